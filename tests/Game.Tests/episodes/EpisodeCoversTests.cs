using JalanCerita.Game.Episodes;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Episodes;

/// <summary>
/// The map's cards carry their episode's cover, drawn only near the view, and a "BARU" ribbon on
/// the worlds opened since the map was last seen; the map remembers what it has shown.
/// </summary>
public sealed class EpisodeCoversTests
{
    [Theory]
    [InlineData(0, -1, 48, new[] { 0 })]          // a first visit: the first episode is new
    [InlineData(0, 0, 48, new int[0])]            // seen already
    [InlineData(3, 1, 48, new[] { 2, 3 })]        // two opened since
    [InlineData(5, 7, 48, new int[0])]            // seen further than open now (a reset progress): nothing
    [InlineData(50, 45, 48, new[] { 46, 47 })]    // only pages the map has
    [InlineData(6, 2, 4, new[] { 3 })]            // the prologue's four pages
    public void NewWorldsAreThoseOpenedSinceTheMapWasSeen(int open, int seen, int pages, int[] expected) =>
        Assert.Equal(expected, EpisodeCovers.NewWorlds(open, seen, pages));

    private static EpisodeCovers Covers(GameWorld w) => w.Find("Canvas/Map").GetComponent<EpisodeCovers>()!;

    private static string? Ribbon(GameWorld w, int world) =>
        JalanCerita.Platform.Core.GameObject.FindByPath($"Canvas/Map/Content/World{world:00}/New/Label")?.GetComponent<Text>()?.text;

    [Fact]
    public void EveryCardHasItsOwnCoverAndAFirstVisitMarksTheFirstEpisodeOnce()
    {
        using var w = GameWorld.Start("mainMenu");
        w.Play("load selectEpisode\nwait 0.1");
        var covers = Covers(w).covers;
        Assert.Equal(48, covers.Length);
        for (var k = 0; k < covers.Length; k++)
        {
            Assert.Equal($"Textures/Covers/episode{k + 1:00}.png", covers[k]?.sprite?.Path);
            // the cover lies on the card and under the number and the title
            var page = covers[k]!.GameObject.Parent!;
            Assert.True(page.Children.ToList().FindIndex(c => c.Name == "Card") < page.Children.ToList().FindIndex(c => c.Name == "Cover"));
            Assert.True(page.Children.ToList().FindIndex(c => c.Name == "Cover") < page.Children.ToList().FindIndex(c => c.Name == "Title"));
        }
        Assert.Equal(48, covers.Select(c => c!.sprite!.Path).Distinct().Count());
        Assert.Equal("BARU", Ribbon(w, 0));
        Assert.Null(Ribbon(w, 1));
        w.Play("pref expect mapSeenWorld int 0\nload mainMenu\nwait 0.1\nload selectEpisode\nwait 0.1");
        Assert.Null(Ribbon(w, 0));
        Assert.Empty(Covers(w).marked);
        Assert.Empty(w.Engine.Errors);
    }

    [Fact]
    public void OnlyTheWorldsOpenedSinceTheLastVisitCarryTheRibbon()
    {
        using var w = GameWorld.Start("mainMenu", p =>
        {
            p.SetInt(SaveKeys.UnlockedWorld, 3);
            p.SetInt(SaveKeys.MapSeenWorld, 1);
        });
        w.Play("load selectEpisodeProlog\nwait 0.1");
        Assert.Equal([null, null, "BARU", "BARU"], Enumerable.Range(0, 4).Select(k => Ribbon(w, k)));
        w.Play("pref expect mapSeenWorld int 3");
    }

    [Fact]
    public void CoversAreDrawnOnlyNearTheView()
    {
        using var w = GameWorld.Start("mainMenu", p => p.SetInt(SaveKeys.CurrentWorld, 20));
        w.Play("load selectEpisode\nwait 0.1\nexpect page 20");
        var covers = Covers(w).covers;
        Assert.Equal([19, 20, 21], Enumerable.Range(0, 48).Where(k => covers[k]!.Enabled));
        w.Play("click Canvas/Pager/Next\nwait 1.5\nexpect page 21");
        Assert.Equal([20, 21, 22], Enumerable.Range(0, 48).Where(k => covers[k]!.Enabled));
    }

    [Fact]
    public void TheSecondSeriesMapHasCoversAndNoRibbon()
    {
        using var w = GameWorld.Start("mainMenu");
        w.Play("load selectEpisodeKavro\nwait 0.1");
        var covers = Covers(w).covers;
        Assert.Equal(Enumerable.Range(1, covers.Length).Select(k => $"Textures/Covers/kavro{k}.png"), covers.Select(c => c?.sprite?.Path));
        Assert.Null(Ribbon(w, 0));
        Assert.False(w.Prefs.HasKey(SaveKeys.MapSeenWorld));
    }
}
