using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// What a story scene keeps of the player's reading: the lines of its flowchart seen so far
/// ("storySeen_" + flowchart, a <see cref="SeenLines"/> set) and the exact place the story stands
/// at ("storyState_" + world, the runner's state as JSON). <see cref="Save"/> writes both and saves
/// once through the <see cref="ProgressLedger"/>; when that save fails both are put back as the
/// file has them (a kill then resumes at the place saved before), the player is told and the story
/// goes on. Inside a change under way (a purchase) the two keys join it.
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

    /// <summary>Keeps the place and the lines seen; false when the save failed (the place saved before stays).</summary>
    public bool Save(StoryState state) =>
        ProgressLedger.For(_store).SaveBookmark(_sceneName, _world, _flowchart, _world >= 0 ? state.ToJson() : "", Seen.Encode());
}
