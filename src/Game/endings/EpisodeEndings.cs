using System.Collections.Concurrent;
using JalanCerita.Game.Episodes;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Story;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Endings;

/// <summary>
/// Every ending a reader can reach in a story scene, found by the path explorer the tests and the
/// writers' figures use (every choice, both answers of every payment), once per scene for the
/// process: the flowcharts never change while the game runs. Walking the whole season takes a few
/// hundred milliseconds, so the game does it on another thread after its first frame
/// (<see cref="WarmInBackground"/>); a scene asked for before that is walked there and then.
/// </summary>
public static class EpisodeEndings
{
    private static readonly ConcurrentDictionary<string, IReadOnlyList<EndingId>> Cache = new(StringComparer.Ordinal);

    static EpisodeEndings() => Engine.RegisterReset(Cache.Clear);

    /// <summary>The endings of <paramref name="scene"/> ("scene1") in the game's content <paramref name="assets"/>, good ends first, by level.</summary>
    public static IReadOnlyList<EndingId> Of(AssetStore assets, string scene) =>
        Cache.TryGetValue(scene, out var known) ? known : Cache.GetOrAdd(scene, Explore(StoryFlowcharts.Load(assets, $"story/{scene}.yaml"), scene, StoryMemory.OfGame(assets)));

    /// <summary>Whether the endings of <paramref name="scene"/> are found already.</summary>
    public static bool Known(string scene) => Cache.ContainsKey(scene);

    /// <summary>
    /// Finds every episode's endings under <paramref name="contentRoot"/> on a worker thread: from
    /// the content's <see cref="EndingsTable"/> where it matches the files, else by walking the
    /// flowchart, reading the files itself (the game's flowchart cache belongs to the main thread). A
    /// flowchart that does not load is left to the main thread, which reports it where it is shown.
    /// </summary>
    public static Task WarmInBackground(string contentRoot) => Task.Run(() =>
    {
        // The table in the content holds them for every episode whose files it was written from.
        foreach (var (scene, endings) in EndingsTable.ReadCurrent(contentRoot))
        {
            Cache.TryAdd(scene, endings);
        }
        foreach (var scene in EpisodeScenes(contentRoot).Where(s => !Cache.ContainsKey(s)))
        {
            try
            {
                Cache.TryAdd(scene, ExploreFile(contentRoot, scene));
            }
            catch (FlowchartException)
            {
            }
        }
    });

    /// <summary>The story scene of every episode whose flowchart is under <paramref name="contentRoot"/>, in world order.</summary>
    internal static IEnumerable<string> EpisodeScenes(string contentRoot) =>
        Enumerable.Range(0, WorldLevels.WorldCount).Select(EpisodeRoutes.StoryScene)
            .Where(scene => File.Exists(Path.Combine(contentRoot, "story", scene + ".yaml")));

    /// <summary>The endings of <paramref name="scene"/>, its flowchart read from <paramref name="contentRoot"/> and walked.</summary>
    internal static IReadOnlyList<EndingId> ExploreFile(string contentRoot, string scene) =>
        Explore(Flowchart.LoadFile(Path.Combine(contentRoot, "story", scene + ".yaml"), scene, $"story/{scene}.yaml"), scene, StoryMemory.For(contentRoot));

    internal static IReadOnlyList<EndingId> Explore(Flowchart flowchart, string scene, RememberedValues? remembered = null) =>
        StoryExplorer.ExploreEnds(flowchart, scene, StoryWorlds.Of(scene), remembered ?? StoryMemory.OfInstalledContent()).Segments
            .Where(s => s.End.IsGood || s.End.IsBad)
            .Select(s => new EndingId(s.End.IsGood, s.End.CurrScoreLevel))
            .Distinct().Order().ToList();
}
