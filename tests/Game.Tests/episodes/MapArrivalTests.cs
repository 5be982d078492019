using JalanCerita.Game.Episodes;

namespace JalanCerita.Game.Tests.Episodes;

/// <summary>
/// The map opens where the player is (the episode last played, else the furthest open one) without
/// a glide, and the page caption opens a grid of every episode to jump to, coloured by progress.
/// </summary>
public sealed class MapArrivalTests
{
    [Theory]
    [InlineData("pref set currentWorld int 19", 19)]
    [InlineData("pref set unlockedWorld int 7", 7)]                                     // nothing played yet: the furthest open
    [InlineData("pref set unlockedWorld int 7\npref set currentWorld int 2", 2)]
    [InlineData("pref set unlockedWorld int 3\npref set currentWorld int 99", 3)]        // no such page: the furthest open
    [InlineData("pref delete currentWorld", 0)]
    public void TheMapOpensOnThePlayersEpisode(string prefs, int page)
    {
        using var w = GameWorld.Start("mainMenu");
        w.Play($"{prefs}\nload selectEpisode\nwait 0.05\nexpect page {page}");
        var pager = w.Find("Canvas/Map").GetComponent<SnapScrollRect>()!;
        Assert.False(pager.lerp); // shown at once, no glide
        w.Play($"wait 1\nexpect page {page}");
    }

    [Fact]
    public void TheCaptionOpensTheGridAndACellShowsItsPage()
    {
        using var w = GameWorld.Start("mainMenu", p =>
        {
            p.SetInt("currentWorld", 19);
            p.SetInt("unlockedWorld", 6);
            p.SetInt("HiScoreLevel", JalanCerita.Game.Foundation.WorldLevels.FirstLevelOf(4));
            p.SetInt("paidWorld_5", 1);
        });
        w.Play("load selectEpisode\nwait 0.3\nexpect page 19\nexpect text \"Episode 20\"\nclick Canvas/Pager/Jump\nwait 0.1\nexpect text \"Pilih Episode\"");
        var grid = w.Find("Canvas/JumpGrid").GetComponent<EpisodeJumpGrid>()!;
        Assert.True(grid.IsOpen);
        var entries = JalanCerita.Platform.Core.GameObject.FindAll<WorldItem>().Where(i => i.subWorld == 0).ToDictionary(i => i.world);
        Assert.Equal(EpisodeJumpGrid.CellState.Finished, grid.StateOf(0, entries[0]));
        Assert.Equal(EpisodeJumpGrid.CellState.Paid, grid.StateOf(5, entries[5]));
        Assert.Equal(EpisodeJumpGrid.CellState.Open, grid.StateOf(4, entries[4]));
        Assert.Equal(EpisodeJumpGrid.CellState.Locked, grid.StateOf(30, entries[30]));

        w.Play("click Canvas/JumpGrid/Screen/Panel/Cells/Episode33\nwait 0.1\nexpect page 32\nexpect text \"Episode 33\"");
        Assert.False(grid.IsOpen);
    }
}
