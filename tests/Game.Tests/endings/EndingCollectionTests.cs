/*
 * Follows reached endings from the ending screens to the stored record, the map badge and the
 * collection screen. The expected totals come from EpisodeEndings, which finds the endings in the
 * story itself, so they move with the story as long as it keeps a good and a bad one. The restart
 * is played by disposing one world and opening a second on the same file. Further tests compare
 * the background search with the direct one and read damaged records.
 */
using JalanCerita.Game.Endings;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Endings;

/// <summary>
/// The endings a player reaches are kept per episode: the ending screens record them, the map
/// card of the episode shows how many of its endings were reached, and the collection screen
/// lists them all, across a restart of the game.
/// </summary>
public sealed class EndingCollectionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("jc-endings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void AGoodAndABadEndingAreCountedOnTheMapAndInTheCollectionAfterARestart()
    {
        IReadOnlyList<EndingId> endings;
        var path = Path.Combine(_dir, "prefs.dat");
        using (var w = GameWorld.StartOn(FilePreferenceStore.Open(path), "mainMenu"))
        {
            endings = EpisodeEndings.Of(w.Engine.Assets, "scene1");
            var good = endings.First(e => e.Good);
            var bad = endings.First(e => !e.Good);
            Assert.True(endings.Count >= 2);
            // The level is stored before each load because the ending screen records what it finds
            // there. The game over screen is loaded twice with the same level to show that a
            // repeated ending counts once.
            w.Play($"""
                pref set currentSceneName string scene1
                pref set CurrScoreLevel int {bad.Level}
                load gameOver
                wait 0.2
                load gameOver
                wait 0.2
                pref set CurrScoreLevel int {good.Level}
                load success
                wait 0.2
                """);
            // The good ending comes first although the bad one was reached first: the list does
            // not follow the order of play.
            Assert.Equal([good, bad], EndingsSeen.Of(w.Prefs, "scene1"));
        }

        // Opening the file anew means this world knows just what the first one saved to disk.
        using (var w = GameWorld.StartOn(FilePreferenceStore.Open(path), "mainMenu"))
        {
            w.Play("pref set currentWorld int 0\nload selectEpisode\nwait 0.2");
            var badge = w.Find("Canvas/Map/Content/World00/Endings");
            Assert.True(badge.ActiveSelf);
            Assert.Equal($"2/{endings.Count} ending", w.Find("Canvas/Map/Content/World00/Endings/Label").GetComponent<Text>()!.text);
            Assert.False(w.Find("Canvas/Map/Content/World01/Endings").ActiveSelf);

            using (var log = JalanCerita.Platform.Core.Log.Capture())
            {
                w.Play("load mainMenu\nwait 0.2\nclick \"text:Koleksi Ending\"\nwait 0.5\nexpect scene endingCollection\nexpect endings 2");
                // Walking every path of 48 stories to count their endings tells the log nothing a player did.
                Assert.False(log.Contains("stays at"), string.Join("\n", log.Texts.Where(t => t.Contains("stays at", StringComparison.Ordinal)).Take(3)));
            }
            var collection = JalanCerita.Platform.Core.GameObject.FindFirst<EndingCollection>()!;
            Assert.Equal($"2/{collection.all} ending ditemukan", w.Find("Canvas/Total").GetComponent<Text>()!.text);
            var row = collection.content!.GameObject.Find("Episode01")!;
            Assert.Equal($"2/{endings.Count}", row.Find("Count")!.GetComponent<Text>()!.text);
            var names = row.Find("Chips")!.Children.Select(c => c.Find("Name")!.GetComponent<Text>()!.text).ToList();
            Assert.Equal(endings.Count, names.Count);
            // There is a chip for each ending of the episode, and those not yet reached carry the
            // Unknown text. With 5 endings, for example, there would be 5 names, 2 of them real.
            Assert.Equal(2, names.Count(n => n != EndingCollection.Unknown));
            Assert.Contains(EndingResolution.LabelOf(endings.First(e => e.Good).Level), names);
        }
    }

    [Fact]
    public async Task TheEndingsFoundInTheBackgroundAreThoseFoundOnTheMainThread()
    {
        IReadOnlyList<EndingId> onMain;
        using (var first = GameWorld.Start("mainMenu"))
        {
            onMain = EpisodeEndings.Of(first.Engine.Assets, "scene2");
        }
        using var fresh = GameWorld.Start("mainMenu"); // a new engine starts with nothing found
        Assert.False(EpisodeEndings.Known("scene2"));
        // Takes the content folder's path instead of the engine's assets. It has to be awaited
        // before the checks below, and finding scene48 known shows that the search went far beyond
        // the scene compared here.
        await EpisodeEndings.WarmInBackground(Path.Combine(AppContext.BaseDirectory, "content"));
        Assert.True(EpisodeEndings.Known("scene48"));
        Assert.Equal(onMain, EpisodeEndings.Of(fresh.Engine.Assets, "scene2"));
        // Two empty lists would also be equal, so the result must hold at least one ending of each
        // sort.
        Assert.Contains(onMain, e => e.Good);
        Assert.Contains(onMain, e => !e.Good);
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("s161", 1)]
    [InlineData("g164,s161,x9,s", 2)] // unreadable tokens are left out, the rest kept
    public void TheRecordReadsWhatItCan(string stored, int count)
    {
        var prefs = FilePreferenceStore.InMemory();
        // In the last case g164 and s161 are read, x9 has a letter that is not accepted and s has
        // no number, which leaves 2.
        prefs.SetString("endingsSeen_scene1", stored);
        Assert.Equal(count, EndingsSeen.Of(prefs, "scene1").Count);
    }
}
