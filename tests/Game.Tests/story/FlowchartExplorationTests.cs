using JalanCerita.Game.Endings;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Story;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Tests.Story;

/// <summary>
/// Walks every flowchart of the game at the runner level (no scene): from the start, with and
/// without "SkipIntro", and from every resume point, every reachable state is visited once (a memo
/// of the runner's state and the stored keys, so loops end), taking every choice and, for every
/// coin or diamond payment, both answers (enough coins or diamonds, and none). Every path must end on an ending
/// screen; a good end writes the next world's first level, a bad end stays in the episode's range,
/// and the world the ending screen then opens is the one those levels belong to.
/// </summary>
public sealed class FlowchartExplorationTests
{
    private static readonly string StoryDir = Path.Combine(AppContext.BaseDirectory, "content", "story");

    public static TheoryData<string> Episodes()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(StoryDir, "*.yaml").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileNameWithoutExtension(f));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Episodes))]
    public void EveryPathEndsOnAnEndingScreenWithTheLevelsOfItsWorld(string scene)
    {
        var flowchart = Flowchart.LoadFile(Path.Combine(StoryDir, scene + ".yaml"), scene);
        var world = StoryWorlds.Of(scene);
        var resumePoints = flowchart.Commands.OfType<SetCommand>().SelectMany(s => s.Assignments)
            .Where(a => a.IsPref && a.Name == SaveKeys.CurrBlockName).Select(a => a.Value.Text).Distinct().ToList();
        var starts = new List<(string Block, int SkipIntro)> { (flowchart.Blocks[0].Name, 0), (flowchart.Blocks[0].Name, 1) };
        starts.AddRange(resumePoints.Where(flowchart.HasBlock).Select(b => (b, 0)));

        var seen = new HashSet<string>();
        var problems = new List<string>();
        int goods = 0, bads = 0;
        foreach (var (block, skip) in starts)
        {
            var pending = new Stack<List<int>>();
            pending.Push([]);
            while (pending.Count > 0)
            {
                var decisions = pending.Pop();
                var walk = new Walk(flowchart, scene, world, block, skip, decisions, seen);
                walk.Run();
                if (walk.Branches > 0)
                {
                    for (var i = walk.Branches - 1; i >= 0; i--)
                    {
                        pending.Push([.. decisions, i]);
                    }
                    continue;
                }
                if (walk.Pruned)
                {
                    continue;
                }
                var where = $"{scene} from {block}{(skip == 1 ? " (SkipIntro)" : "")} [{string.Join(" > ", walk.Taken)}]";
                if (walk.Error != null)
                {
                    problems.Add($"{where}: {walk.Error}");
                    continue;
                }
                var hi = walk.Prefs.GetInt(SaveKeys.HiScoreLevel);
                var curr = walk.Prefs.GetInt(SaveKeys.CurrScoreLevel);
                switch (walk.Loaded)
                {
                    case "success":
                        goods++;
                        if (world >= 0)
                        {
                            var next = world + 1 < WorldLevels.WorldCount ? WorldLevels.FirstLevelOf(world + 1) : WorldLevels.MaxLevel;
                            if (hi != next)
                            {
                                problems.Add($"{where}: a good end must reach level {next}, HiScoreLevel is {hi}");
                            }
                            if (EndingResolution.UnlockedWorldOf(hi) != Math.Min(world + 1, WorldLevels.WorldCount - 1))
                            {
                                problems.Add($"{where}: the ending screen would open world {EndingResolution.UnlockedWorldOf(hi)}");
                            }
                        }
                        break;
                    case "gameOver":
                        bads++;
                        if (world >= 0)
                        {
                            var (first, last) = (WorldLevels.FirstLevelOf(world), WorldLevels.LastLevelOf(world));
                            if (curr < first || curr > last || hi > last)
                            {
                                problems.Add($"{where}: a bad end must stay in {first}..{last} (CurrScoreLevel {curr}, HiScoreLevel {hi})");
                            }
                            else if (EndingResolution.UnlockedWorldOf(hi) != world)
                            {
                                problems.Add($"{where}: the ending screen would open world {EndingResolution.UnlockedWorldOf(hi)}, not {world}");
                            }
                        }
                        break;
                    default:
                        problems.Add($"{where}: ends without an ending screen (loaded '{walk.Loaded ?? "nothing"}')");
                        break;
                }
            }
        }
        Assert.True(goods > 0, $"{scene}: no path reaches the success screen");
        Assert.True(bads > 0, $"{scene}: no path reaches the game-over screen");
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems.Take(20)));
    }

    /// <summary>A replay that walks every choice and both answers of every payment, and stops at a
    /// choice point it has seen before with the same keys.</summary>
    private sealed class Walk(Flowchart flowchart, string scene, int world, string block, int skipIntro, List<int> decisions, HashSet<string> seen)
        : StoryWalk(flowchart, scene, world, decisions)
    {
        public bool Pruned { get; private set; }

        public void Run() => Run(block, skipIntro);

        protected override bool AtChoice(StoryRunner runner)
        {
            // Only a new decision point is remembered: the replayed prefix passes through old ones.
            if (Branches == 0 && IsNewPoint && !seen.Add(Key(runner)))
            {
                Pruned = true;
                Stopped = true;
                return false;
            }
            return true;
        }

        // Every decision taken adds one entry to Taken, so past the list it is a point not replayed.
        private bool IsNewPoint => Taken.Count >= decisions.Count;

        private string Key(StoryRunner runner) =>
            runner.State.ToJson() + "|" + string.Join(";", Prefs.Keys.Order(StringComparer.Ordinal).Select(k => k + "=" + Prefs.GetString(k, Prefs.GetInt(k).ToString(System.Globalization.CultureInfo.InvariantCulture))));

        public override CallOutcome Call(StoryCall call)
        {
            if (call.Operation is "CoinUse" or "DiamondUse")
            {
                // Both answers are walked: paid (1) and refused (0).
                if (!TryDecide(2, out var d))
                {
                    throw new InvalidOperationException("a payment to decide");
                }
                Taken.Add(d == 0 ? "(paid)" : "(refused)");
                return CallOutcome.Done(d == 0 ? 1 : 0);
            }
            return CallOutcome.Done(0);
        }
    }
}
