using JalanCerita.Game.Economy;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// What a story scene keeps of the player's reading: the lines of its flowchart seen so far
/// ("storySeen_" + flowchart, a <see cref="SeenLines"/> set) and the exact place the story stands
/// at ("storyState_" + world, the runner's state as JSON). <see cref="Save"/> writes both and saves
/// once; when that save fails both are put back as the file has them (a kill then resumes at the
/// place saved before) and the story goes on. Inside a purchase under way the two keys join it.
/// </summary>
public sealed class StoryBookmark
{
    private readonly IPreferenceStore _store;
    private readonly string _sceneName;
    private readonly int _world;
    private readonly string _flowchart;

    /// <param name="world">The scene's world, or -1 for a scene without one (only the seen lines are kept).</param>
    public StoryBookmark(IPreferenceStore store, string sceneName, int world, string flowchart)
    {
        _store = store;
        _sceneName = sceneName;
        _world = world;
        _flowchart = flowchart;
        Seen = SeenLines.Decode(store.GetString(SaveKeys.StorySeenOf(flowchart), ""));
    }

    public SeenLines Seen { get; }

    /// <summary>Marks a line shown; true when it had been seen before.</summary>
    public bool Shown(StoryLine line) => !Seen.Add(line.Place.Block, line.Text);

    public void Save(StoryState state)
    {
        void Write()
        {
            if (_world >= 0)
            {
                _store.SetString(SaveKeys.StoryStateOf(_world), state.ToJson());
            }
            _store.SetString(SaveKeys.StorySeenOf(_flowchart), Seen.Encode());
        }
        if (PurchaseTransaction.IsRunning)
        {
            Write();
            return;
        }
        var transaction = PrefsTransaction.Begin(_store);
        Write();
        if (!transaction.Commit(out var failure))
        {
            Log.Warn($"Story {_sceneName}: the story's place could not be saved ({failure.Message}); the place saved before stays");
        }
    }
}
