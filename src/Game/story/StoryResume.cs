using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// Picks the block a story scene starts at:
/// <list type="number">
/// <item>"SkipIntroBlock", when it is not empty, names a block of this flowchart, and the story last
/// played ("currentSceneName") is this scene: the level loader's continue copied the block last
/// reached into it (a replay from an ending screen).</item>
/// <item>Otherwise the world's resume key ("SkipIntroBlock" followed by the world), when it names a
/// block: the map entry showed the continue badge.</item>
/// <item>Otherwise the first block.</item>
/// </list>
/// A key that names no block of the flowchart (the story was changed since it was saved) is passed
/// over with a note, and the episode starts fresh. "SkipIntroBlock" is also passed over when it was
/// left by another scene's replay: block names are only meaningful within their own flowchart.
/// </summary>
public static class StoryResume
{
    public static StoryStart Choose(Flowchart flowchart, IPreferenceStore prefs, string sceneName, int world)
    {
        if (flowchart.Blocks.Count == 0)
        {
            throw new InvalidOperationException($"{flowchart.File} has no block to start at");
        }
        var notes = new List<string>();
        var replay = prefs.GetString(SaveKeys.SkipIntroBlock, "");
        if (replay.Length > 0)
        {
            var last = prefs.GetString(SaveKeys.CurrentSceneName, SaveKeys.CurrentSceneNameDefault);
            if (last != sceneName)
            {
                notes.Add($"SkipIntroBlock '{replay}' was left by {last}, not {sceneName}: not used");
            }
            else if (flowchart.HasBlock(replay))
            {
                return new StoryStart(replay, StoryStartKind.Replay, notes);
            }
            else
            {
                notes.Add($"SkipIntroBlock '{replay}' is no longer a block of {flowchart.File}: not used");
            }
        }
        if (world >= 0)
        {
            var key = SaveKeys.SkipIntroBlockOf(world);
            var resume = prefs.GetString(key, SaveKeys.SkipIntroBlockOfDefault);
            if (resume.Length > 0)
            {
                if (flowchart.HasBlock(resume))
                {
                    return new StoryStart(resume, StoryStartKind.Continue, notes);
                }
                notes.Add($"{key} '{resume}' is no longer a block of {flowchart.File}: the episode starts fresh");
            }
        }
        return new StoryStart(flowchart.Blocks[0].Name, StoryStartKind.Fresh, notes);
    }
}
