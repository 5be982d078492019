using System.Globalization;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// Level numbers written by a flowchart ("CurrScoreLevel", "HiScoreLevel") must be whole numbers
/// of its own world's range (<see cref="WorldLevels"/>; the world from the name "sceneN"). The one
/// exception is the next world's first level written by a good end: a write whose block goes on,
/// without a choice, to a load of the success screen. That is how finishing an episode opens the
/// next one on the map. A flowchart with no world may write any level that has a world.
/// </summary>
public sealed class LevelRangeRule(string successScene = LevelRangeRule.SuccessScene) : IFlowchartRule
{
    public const string SuccessScene = "success";

    public static IReadOnlyList<string> LevelKeys { get; } = [SaveKeys.CurrScoreLevel, SaveKeys.HiScoreLevel];

    public IEnumerable<LintFinding> Check(Flowchart flowchart)
    {
        var world = StoryWorlds.Of(flowchart.Name);
        foreach (var block in flowchart.Blocks)
        {
            for (var i = 0; i < block.Commands.Count; i++)
            {
                if (block.Commands[i] is not SetCommand set)
                {
                    continue;
                }
                foreach (var a in set.Assignments.Where(a => a.IsPref && LevelKeys.Contains(a.Name)))
                {
                    var at = set.Place with { Line = a.Line };
                    if (a.Value.Kind != StoryValueKind.Int)
                    {
                        yield return LintFinding.Error(at, "level-range", $"pref.{a.Name} is a level number; {a.Value} is not a whole number");
                        continue;
                    }
                    var level = a.Value.Int;
                    if (world < 0)
                    {
                        if (!WorldLevels.HasWorld(level))
                        {
                            yield return LintFinding.Error(at, "level-range",
                                $"pref.{a.Name} = {N(level)} has no world (level numbers run from {WorldLevels.MinLevel} to {WorldLevels.MaxLevel})");
                        }
                        continue;
                    }
                    var first = WorldLevels.FirstLevelOf(world);
                    var last = WorldLevels.LastLevelOf(world);
                    if (level >= first && level <= last)
                    {
                        continue;
                    }
                    var hasNext = world + 1 < WorldLevels.WorldCount;
                    var next = hasNext ? WorldLevels.FirstLevelOf(world + 1) : -1;
                    if (level == next && ReachesLoad(flowchart, block, i + 1, successScene))
                    {
                        continue;
                    }
                    var allowed = hasNext
                        ? $"; the next world's first level, {N(next)}, only in a good end that goes on to load '{successScene}'"
                        : "";
                    yield return LintFinding.Error(at, "level-range",
                        $"pref.{a.Name} = {N(level)} is outside world {N(world)}'s levels {N(first)} to {N(last)} ({flowchart.Name}){allowed}");
                }
            }
        }
    }

    /// <summary>
    /// Whether the story, from command <paramref name="index"/> of <paramref name="block"/>, always
    /// goes on to load <paramref name="scene"/>: following unconditional jumps, passing over commands
    /// that do not leave the block, and stopping at a menu, an end, a call that may branch, or
    /// another load.
    /// </summary>
    public static bool ReachesLoad(Flowchart flowchart, StoryBlock block, int index, string scene)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (true)
        {
            if (index >= block.Commands.Count || !seen.Add(block.Name + "#" + N(index)))
            {
                return false;
            }
            var c = block.Commands[index];
            if (c.Guard != null)
            {
                index++;
                continue;
            }
            switch (c)
            {
                case LoadCommand load:
                    return load.Scene == scene;
                case JumpCommand jump when flowchart.TryGetBlock(jump.Target, out var target):
                    block = target;
                    index = 0;
                    continue;
                case JumpCommand or MenuCommand or EndCommand:
                    return false;
                case CallCommand call when call.Results.Count > 0 || call.Otherwise != null:
                    return false;
            }
            index++;
        }
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
