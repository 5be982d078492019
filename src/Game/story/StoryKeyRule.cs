using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// The preferences a flowchart writes: "CurrBlockName" must name a block of the flowchart (it is
/// where a replay resumes), a resume key ("SkipIntroBlock" followed by a world) must be the
/// flowchart's own world's and name one of its blocks or be "", and the keys the game owns (the
/// balances, the map's progress and the skip keys it writes for the story, the purchase flags)
/// are never written by a story: a write there would bypass the cipher or undo the game's own
/// bookkeeping.
/// </summary>
public sealed class StoryKeyRule : IFlowchartRule
{
    /// <summary>Keys the game writes and a flowchart must not.</summary>
    public static IReadOnlyList<string> GameKeys => ProgressLedger.GameKeys;

    /// <summary>Prefixes of keys the game writes and a flowchart must not.</summary>
    public static IReadOnlyList<string> GamePrefixes => ProgressLedger.GamePrefixes;

    public IEnumerable<LintFinding> Check(Flowchart flowchart)
    {
        var world = StoryWorlds.Of(flowchart.Name);
        foreach (var set in flowchart.Commands.OfType<SetCommand>())
        {
            foreach (var a in set.Assignments.Where(a => a.IsPref))
            {
                var at = set.Place with { Line = a.Line };
                if (a.Name == SaveKeys.CurrBlockName)
                {
                    if (a.Value.Kind != StoryValueKind.Text || !flowchart.HasBlock(a.Value.Text))
                    {
                        yield return LintFinding.Error(at, "unknown-block", $"pref.CurrBlockName = {a.Value} names no block of {flowchart.File}{Near(flowchart, a.Value)}: a replay would start the episode over");
                    }
                }
                else if (StoryContract.IsResumeBlockKey(a.Name, out var w))
                {
                    if (w != world)
                    {
                        yield return LintFinding.Error(at, "resume-key",
                            $"pref.{a.Name} is world {w}'s resume key; " + (world >= 0 ? $"{flowchart.Name} is world {world} (pref.{SaveKeys.SkipIntroBlockOf(world)})" : $"{flowchart.Name} has no world"));
                    }
                    else if (a.Value.Kind != StoryValueKind.Text || (a.Value.Text.Length > 0 && !flowchart.HasBlock(a.Value.Text)))
                    {
                        yield return LintFinding.Error(at, "unknown-block", $"pref.{a.Name} = {a.Value} names no block of {flowchart.File}{Near(flowchart, a.Value)} (\"\" starts the episode fresh)");
                    }
                }
                else if (GameKeys.Contains(a.Name) || GamePrefixes.Any(p => a.Name.StartsWith(p, StringComparison.Ordinal)))
                {
                    yield return LintFinding.Error(at, "game-key",
                        $"pref.{a.Name} is written by the game, not by stories" + (a.Name is SaveKeys.Coins or SaveKeys.Diamond ? " (spend with GameController.CoinUse or DiamondUse)" : ""));
                }
            }
        }
    }

    private static string Near(Flowchart flowchart, StoryValue value)
    {
        if (value.Kind != StoryValueKind.Text || value.Text.Length == 0)
        {
            return "";
        }
        var best = flowchart.Blocks.Select(b => (b.Name, Distance: Distance(value.Text.ToLowerInvariant(), b.Name.ToLowerInvariant())))
            .OrderBy(x => x.Distance).FirstOrDefault();
        return best.Name != null && best.Distance <= Math.Max(2, value.Text.Length / 3) ? $" (did you mean '{best.Name}'?)" : "";
    }

    private static int Distance(string a, string b)
    {
        var prev = Enumerable.Range(0, b.Length + 1).ToArray();
        for (var i = 1; i <= a.Length; i++)
        {
            var cur = new int[b.Length + 1];
            cur[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            }
            prev = cur;
        }
        return prev[b.Length];
    }
}
