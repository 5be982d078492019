/*
 * Checks how StoryResume.Choose picks a start from the flowchart and the saved keys. A saved place
 * that fits wins, provided the world has a resume block; next comes a replay block left for this
 * same scene, then the world's resume block, then the chart's first block. Candidates that are
 * turned down leave notes, which the tests count or search. Each test writes the keys first and
 * calls Choose afterwards, since the choice depends on what the store holds at that moment.
 */
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Story;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Tests.Story;

/// <summary>Where a story scene starts: a replay's block, the world's resume block, or the first block.</summary>
public sealed class StoryResumeTests : IDisposable
{
    private readonly Engine _engine = new(FilePreferenceStore.InMemory());

    /// <summary>
    /// Awal comes first, so it is the block a fresh start must give; Tengah and Akhir can then only
    /// come from a saved key. The tests only read the chart, so one parsed copy serves them all.
    /// </summary>
    private static readonly Flowchart Chart = Flowchart.Parse("""
        Awal:
          - say: Satu
          - jump: Tengah
        Tengah:
          - say: Dua
          - jump: Akhir
        Akhir:
          - load: success
        """, "scene1");

    public void Dispose() => _engine.Dispose();

    [Theory]
    // Nothing saved: fresh.
    [InlineData("", "scene1", "", "Awal", StoryStartKind.Fresh, 0)]
    // A replay of this scene (the loader copied the block into SkipIntroBlock).
    [InlineData("Akhir", "scene1", "Tengah", "Akhir", StoryStartKind.Replay, 0)]
    // The map's continue: the world's resume block.
    [InlineData("", "scene1", "Tengah", "Tengah", StoryStartKind.Continue, 0)]
    // A replay block left by another scene does not apply here; the world's block does.
    [InlineData("Akhir", "scene2", "Tengah", "Tengah", StoryStartKind.Continue, 1)]
    // Blocks that are gone (the story changed since): noted, and fresh.
    [InlineData("Hilang", "scene1", "", "Awal", StoryStartKind.Fresh, 1)]
    [InlineData("", "scene1", "Hilang", "Awal", StoryStartKind.Fresh, 1)]
    [InlineData("Hilang", "scene1", "Juga", "Awal", StoryStartKind.Fresh, 2)]
    // A block name is case-sensitive.
    [InlineData("akhir", "scene1", "", "Awal", StoryStartKind.Fresh, 1)]
    public void The_start_block_follows_the_replay_then_the_world_then_the_beginning(
        string skipIntroBlock, string lastScene, string worldBlock, string block, StoryStartKind kind, int notes)
    {
        var prefs = _engine.Prefs;
        prefs.SetString(SaveKeys.SkipIntroBlock, skipIntroBlock);
        // A replay block counts only when this name equals the scene being started. With "scene2"
        // here, Akhir is passed over with a note and world 0's Tengah is used.
        prefs.SetString(SaveKeys.CurrentSceneName, lastScene);
        prefs.SetString(SaveKeys.SkipIntroBlockOf(0), worldBlock);
        // A decoy for another world: if Choose read the wrong world's key, the rows expecting Awal
        // or Tengah would get Akhir.
        prefs.SetString(SaveKeys.SkipIntroBlockOf(1), "Akhir");
        var start = StoryResume.Choose(Chart, prefs, "scene1", 0);
        Assert.Equal((block, kind), (start.Block, start.Kind));
        Assert.Equal(notes, start.Notes.Count);
        // A note may end in either wording, so "starts fresh" is turned into "not used" and one
        // check covers both. Rows without notes pass this line trivially; the count above covers
        // them.
        Assert.All(start.Notes, n => Assert.Contains("not used", n.Replace("starts fresh", "not used")));
    }

    [Fact]
    public void A_scene_without_a_world_only_resumes_a_replay()
    {
        var prefs = _engine.Prefs;
        // World 0 has a valid block, yet index -1 must not pick it up, so the first call starts
        // fresh.
        prefs.SetString(SaveKeys.SkipIntroBlockOf(0), "Tengah");
        Assert.Equal(StoryStartKind.Fresh, StoryResume.Choose(Chart, prefs, "scene_kavro", -1).Kind);
        prefs.SetString(SaveKeys.SkipIntroBlock, "Akhir");
        prefs.SetString(SaveKeys.CurrentSceneName, "scene_kavro");
        // The "is var s" pattern matches any result, so it only names the value and Choose runs
        // once for both fields; the default branch is not reached.
        Assert.Equal(("Akhir", StoryStartKind.Replay), (StoryResume.Choose(Chart, prefs, "scene_kavro", -1) is var s ? (s.Block, s.Kind) : default));
    }

    /// <summary>The world's saved place comes first when it fits and the world can be continued; else the rules above, with a note.</summary>
    [Theory]
    [InlineData("fits", "Awal", "", StoryStartKind.Resume, "Awal", null)]
    [InlineData("fits", "Awal", "Akhir", StoryStartKind.Resume, "Awal", null)]
    [InlineData("fits", "", "", StoryStartKind.Fresh, "Awal", "was restarted")]
    [InlineData("damaged", "Awal", "", StoryStartKind.Continue, "Awal", "cannot be read")]
    [InlineData("other", "Awal", "", StoryStartKind.Continue, "Awal", "belongs to flowchart 'scene9'")]
    [InlineData("edited", "Awal", "", StoryStartKind.Continue, "Awal", "the commands of block 'Tengah' changed")]
    [InlineData("finished", "Awal", "", StoryStartKind.Continue, "Awal", "finished")]
    public void The_saved_place_is_resumed_when_it_fits_and_the_world_can_be_continued(
        string state, string worldBlock, string replay, StoryStartKind kind, string block, string? note)
    {
        var prefs = _engine.Prefs;
        // Makes the replay block valid for this scene, so the row with "Akhir" shows the saved
        // place winning over a usable replay.
        prefs.SetString(SaveKeys.CurrentSceneName, "scene1");
        prefs.SetString(SaveKeys.SkipIntroBlock, replay);
        prefs.SetString(SaveKeys.SkipIntroBlockOf(0), worldBlock);
        // Starts from a place that fits, at the first command of Tengah, and spoils one aspect per
        // row: flowchart name, fingerprint or finished flag. The expected note then points to that
        // one cause.
        var kept = new StoryState
        {
            Flowchart = state == "other" ? "scene9" : "scene1",
            Started = true,
            Finished = state == "finished",
            Block = "Tengah",
            BlockFingerprint = state == "edited" ? "0000000000000000" : BlockFingerprint.Of(Chart["Tengah"]),
            Index = 0,
            Waiting = state == "finished" ? StoryWait.Nothing : StoryWait.Click,
        };
        // A lone brace is incomplete JSON, so the "damaged" row covers text that cannot be parsed.
        prefs.SetString(SaveKeys.StoryStateOf(0), state == "damaged" ? "{" : kept.ToJson());

        var start = StoryResume.Choose(Chart, prefs, "scene1", 0);
        // On a resume the block reported is the world's Awal, although the saved place lies in
        // Tengah; the exact place travels in start.State.
        Assert.Equal((kind, block), (start.Kind, start.Block));
        // The state is handed over only on a resume; a place that was turned down must not reach
        // the caller.
        Assert.Equal(kind == StoryStartKind.Resume, start.State != null);
        if (note != null)
        {
            Assert.Contains(start.Notes, n => n.Contains(note, StringComparison.Ordinal));
        }
    }
}
