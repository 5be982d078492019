using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// Picks the block a story scene starts at:
/// <list type="number">
/// <item>The world's saved story state ("storyState_" followed by the world), when the world can
/// be continued (its resume key is not empty) and the state still fits the flowchart (its block is
/// there with the same commands): the story goes on at the very line it was left at. The state is
/// deleted when a story ends and by a replay, so a replay ("Coba Lagi", a restart) keeps the rules
/// below; a state that no longer fits is passed over with a note saying why.</item>
/// <item>"SkipIntroBlock", when it is not empty, names a block of this flowchart, and the story last
/// played ("currentSceneName") is this scene: the level loader's continue copied the block last
/// reached into it (a replay from an ending screen).</item>
/// <item>Otherwise the world's resume key ("SkipIntroBlock" followed by the world), when it names a
/// block: the map entry showed the continue badge.</item>
/// <item>Otherwise the start of the part picked on the map (the argument <c>part</c>: the block
/// marked <c>part: N</c>), for a part other than the first; the first block when the flowchart
/// marks no start for that part (said in a note).</item>
/// <item>Otherwise the first block.</item>
/// </list>
/// A key that names no block of the flowchart (the story was changed since it was saved) is passed
/// over with a note, and the episode starts fresh. "SkipIntroBlock" is also passed over when it was
/// left by another scene's replay: block names are only meaningful within their own flowchart.
/// </summary>
public static class StoryResume
{
    /// <param name="part">The part (from 1) the map entry picked stands for; 1 when the story was not picked on the map.</param>
    public static StoryStart Choose(Flowchart flowchart, IPreferenceStore prefs, string sceneName, int world, int part = 1)
    {
        if (flowchart.Blocks.Count == 0)
        {
            throw new InvalidOperationException($"{flowchart.File} has no block to start at");
        }
        var notes = new List<string>();
        if (world >= 0 && ResumeFromState(flowchart, prefs, world, notes) is { } resumed)
        {
            return resumed;
        }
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
        if (part > 1)
        {
            if (flowchart.PartStart(part) is { } start)
            {
                return new StoryStart(start, StoryStartKind.Part, notes);
            }
            notes.Add($"{flowchart.File} marks no start for part {part}: the episode starts at its first block");
        }
        return new StoryStart(flowchart.Blocks[0].Name, StoryStartKind.Fresh, notes);
    }

    /// <summary>
    /// Deletes a world's saved story state (the story ended, or a replay starts it over), so the
    /// map's continue goes by the resume block again (<see cref="ProgressLedger.ForgetStoryState"/>).
    /// </summary>
    public static void Forget(IPreferenceStore prefs, int world) => ProgressLedger.For(prefs).ForgetStoryState(world);

    private static StoryStart? ResumeFromState(Flowchart flowchart, IPreferenceStore prefs, int world, List<string> notes)
    {
        var key = SaveKeys.StoryStateOf(world);
        var json = prefs.GetString(key, "");
        if (json.Length == 0)
        {
            return null;
        }
        var resumeKey = SaveKeys.SkipIntroBlockOf(world);
        var block = prefs.GetString(resumeKey, SaveKeys.SkipIntroBlockOfDefault);
        if (block.Length == 0)
        {
            notes.Add($"{key} is kept but {resumeKey} is empty (the episode was restarted): not used");
            return null;
        }
        StoryState state;
        try
        {
            state = StoryState.FromJson(json);
        }
        catch (InvalidDataException ex)
        {
            notes.Add($"{key} cannot be read ({ex.Message}): not used");
            return null;
        }
        if (StoryRunner.WhyNotFit(flowchart, state) is { } problem)
        {
            notes.Add($"{key} no longer fits {flowchart.File}: {problem}; not used");
            return null;
        }
        if (!state.Started || state.Finished)
        {
            notes.Add($"{key} holds a story that is {(state.Finished ? "finished" : "not started")}: not used");
            return null;
        }
        if (!flowchart.HasBlock(block))
        {
            // The position fits, but the resume block it belongs to is gone: "CurrBlockName" keeps the state's block.
            block = state.Block!;
        }
        return new StoryStart(block, StoryStartKind.Resume, notes, state);
    }
}
