using JalanCerita.Game.Story;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Endings;

/// <summary>
/// Every ending a reader can reach in a story scene, found by the path explorer the tests and the
/// writers' figures use (every choice, both answers of every payment), once per scene for the
/// engine's life: the flowcharts never change while the game runs.
/// </summary>
public static class EpisodeEndings
{
    private static readonly Dictionary<string, IReadOnlyList<EndingId>> Cache = new(StringComparer.Ordinal);

    static EpisodeEndings() => Engine.RegisterReset(Cache.Clear);

    /// <summary>The endings of <paramref name="scene"/> ("scene1"), good ends first, by level.</summary>
    public static IReadOnlyList<EndingId> Of(string scene)
    {
        if (Cache.TryGetValue(scene, out var known))
        {
            return known;
        }
        var flowchart = StoryFlowcharts.Load($"story/{scene}.yaml");
        var map = StoryExplorer.Explore(flowchart, scene, StoryWorlds.Of(scene));
        var endings = map.Segments
            .Where(s => s.End.IsGood || s.End.IsBad)
            .Select(s => new EndingId(s.End.IsGood, s.End.CurrScoreLevel))
            .Distinct().Order().ToList();
        Cache[scene] = endings;
        return endings;
    }
}
