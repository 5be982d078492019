using JalanCerita.Game.Endings;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Story;
using JalanCerita.Platform.Storage;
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
                var walk = new Walk(flowchart, scene, world, block, skip, decisions);
                walk.Run(seen);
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

    /// <summary>One replay from a start, following a list of decisions (choices and price answers).</summary>
    private sealed class Walk(Flowchart flowchart, string scene, int world, string block, int skipIntro, List<int> decisions) : IStoryHandlers
    {
        private int _taken;

        public IPreferenceStore Prefs { get; } = FilePreferenceStore.InMemory();
        public List<string> Taken { get; } = [];
        public int Branches { get; private set; }
        public bool Pruned { get; private set; }
        public string? Loaded { get; private set; }
        public string? Error { get; private set; }

        public void Run(HashSet<string> seen)
        {
            Prefs.SetInt(SaveKeys.SkipIntro, skipIntro);
            var progress = new StoryProgress(Prefs, scene, world);
            var runner = new StoryRunner(flowchart, progress, this);
            try
            {
                progress.Begin(block);
                runner.Start(block);
                for (var guard = 0; !runner.IsFinished && Loaded == null; guard++)
                {
                    if (guard > 100_000)
                    {
                        Error = "the story runs on without end";
                        return;
                    }
                    switch (runner.WaitingFor)
                    {
                        case StoryWait.Click:
                            runner.Continue();
                            break;
                        case StoryWait.Time:
                            runner.Tick(1000);
                            break;
                        case StoryWait.Choice:
                            // A decision point: the same runner state with the same keys is walked once.
                            if (_taken >= decisions.Count && !seen.Add(Key(runner)))
                            {
                                Pruned = true;
                                return;
                            }
                            var shown = runner.CurrentChoices;
                            if (_taken >= decisions.Count)
                            {
                                Branches = shown.Count;
                                return;
                            }
                            var pick = decisions[_taken++];
                            Taken.Add(shown[pick].Text);
                            runner.Choose(pick);
                            break;
                        default:
                            Error = $"the story waits for {runner.WaitingFor} at {runner.CurrentPlace}";
                            return;
                    }
                }
                if (runner.Failure != null)
                {
                    Error = runner.Failure.Message;
                }
            }
            catch (Exception ex) when (ex is StoryRuntimeException or InvalidOperationException)
            {
                Error = ex.Message;
            }
        }

        private string Key(StoryRunner runner) =>
            runner.State.ToJson() + "|" + string.Join(";", Prefs.Keys.Order(StringComparer.Ordinal).Select(k => k + "=" + Prefs.GetString(k, Prefs.GetInt(k).ToString(System.Globalization.CultureInfo.InvariantCulture))));

        public CallOutcome Call(StoryCall call)
        {
            if (call.Operation is "CoinUse" or "DiamondUse")
            {
                // Both answers are walked: paid (1) and refused (0). The answer is a decision too.
                if (_taken >= decisions.Count)
                {
                    Branches = 2;
                    throw new BranchHere();
                }
                var paid = decisions[_taken++] == 0 ? 1 : 0;
                Taken.Add(paid == 1 ? "(paid)" : "(refused)");
                return CallOutcome.Done(paid);
            }
            return CallOutcome.Done(0);
        }

        public void LoadScene(string scene) => Loaded = scene;
        public void ShowLine(StoryLine line) { }
        public void ShowChoices(IReadOnlyList<StoryChoice> choices) { }
        public void SetBackground(string? picture) { }
        public void ShowPortrait(string portrait, string? expression) { }
        public void HidePortrait(string portrait) { }
        public void PlayAudio(StoryAudio audio) { }
    }

    private sealed class BranchHere() : InvalidOperationException("branch");
}
