using System.Globalization;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// Walks every path of a flowchart at the runner level (no scene), over the game's own progress
/// keys (<see cref="StoryProgress"/>) in a fresh store: it plays from each start, goes past lines
/// and waits, and at every place the player decides it takes every shown choice and, for every
/// coin or diamond payment, both answers (enough, and none). A decision point is one story state
/// (the runner's state and every stored key); a state met before is not walked again, so loops
/// end and paths that join are walked once. Each branch goes on from the point's kept state (the
/// runner's <see cref="StoryRunner.Restore"/>), not by replaying from the start.
/// </summary>
public static class StoryExplorer
{
    /// <summary>The operations that are payments: the runner waits on them and both answers are walked.</summary>
    public static IReadOnlyList<string> PaymentOperations { get; } = ["CoinUse", "DiamondUse"];

    /// <summary>Steps (lines, waits) after which a stretch without a decision counts as endless.</summary>
    public const int MaxStepsWithoutDecision = 100_000;

    /// <summary>
    /// The starts the game can play a flowchart from: its first block (fresh, and with "SkipIntro"
    /// set, as a replay from the level loader leaves it) and every block it writes to
    /// "CurrBlockName" (a resume point) or marks as a part's start. The first one is a fresh start,
    /// what a new reader plays.
    /// </summary>
    public static IReadOnlyList<StoryExploreStart> StartsOf(Flowchart flowchart, RememberedValues? remembered = null)
    {
        if (flowchart.Blocks.Count == 0)
        {
            return [];
        }
        var first = flowchart.Blocks[0].Name;
        var starts = new List<StoryExploreStart> { new(first, 0), new(first, 1) };
        starts.AddRange(flowchart.Commands.OfType<SetCommand>().SelectMany(s => s.Assignments)
            .Where(a => a.IsPref && a.Name == SaveKeys.CurrBlockName && flowchart.HasBlock(a.Value.Text))
            .Select(a => a.Value.Text).Distinct(StringComparer.Ordinal).Select(b => new StoryExploreStart(b, 0)));
        // A part's start (the map's "Bagian N") is played fresh too; it is mostly a resume point already.
        starts.AddRange(flowchart.Blocks.Where(b => b.Part != null && starts.All(s => s.Block != b.Name))
            .Select(b => new StoryExploreStart(b.Name, 0)));
        starts.AddRange(RememberedPresets(flowchart, remembered ?? RememberedValues.None).Select(p => new StoryExploreStart(first, 0, p)));
        return starts;
    }

    /// <summary>The most presets of remembered values a flowchart is also played from.</summary>
    public const int MaxRememberedPresets = 6;

    /// <summary>
    /// What earlier episodes may have left in the remembered values this flowchart's conditions
    /// read, so that the lines only a warm or a cold reader sees are walked too: every value below
    /// the lowest number its conditions compare with, then at each such number, then above the
    /// highest (at most <see cref="MaxRememberedPresets"/>). Only values declared as numbers;
    /// nothing when it reads none.
    /// </summary>
    public static IReadOnlyList<IReadOnlyList<KeyValuePair<string, int>>> RememberedPresets(Flowchart flowchart, RememberedValues declared)
    {
        var numbers = new Dictionary<string, SortedSet<int>>(StringComparer.Ordinal);
        foreach (var condition in flowchart.Commands.SelectMany(c => (c is MenuCommand m ? m.Choices.Select(ch => ch.Condition) : []).Append(c.Guard)))
        {
            foreach (var key in condition?.Prefs.Where(k => declared.OfKey(k) is { Default.Kind: StoryValueKind.Int }) ?? [])
            {
                (numbers.TryGetValue(key, out var set) ? set : numbers[key] = []).UnionWith(condition!.Numbers);
            }
        }
        if (numbers.Count == 0)
        {
            return [];
        }
        var all = numbers.Values.SelectMany(n => n).Distinct().Order().ToList();
        var levels = new List<int>();
        if (all.Count > 0)
        {
            levels.Add(Math.Max(0, all[0] - 1));
        }
        levels.AddRange(all.Take(MaxRememberedPresets - 2));
        levels.Add(all.Count > 0 ? all[^1] + 1 : 1);
        var keys = numbers.Keys.Order(StringComparer.Ordinal).ToList();
        return levels.Distinct().Select(level => (IReadOnlyList<KeyValuePair<string, int>>)keys.Select(k => KeyValuePair.Create(k, level)).ToList()).ToList();
    }

    /// <summary>Explores a flowchart of a story scene from all of <see cref="StartsOf"/>. Remembered
    /// values (<c>ingat.NAME</c>) read as their defaults, as for a reader who skipped ahead; without
    /// <paramref name="remembered"/>, those of the content beside the program.</summary>
    public static StoryMap Explore(Flowchart flowchart, string scene, int world, RememberedValues? remembered = null)
    {
        remembered ??= StoryMemory.OfInstalledContent();
        return Explore(flowchart, scene, world, StartsOf(flowchart, remembered), remembered);
    }

    public static StoryMap Explore(Flowchart flowchart, string scene, int world, IReadOnlyList<StoryExploreStart> starts, RememberedValues? remembered = null) =>
        new Walker(flowchart, scene, world, starts, remembered ?? StoryMemory.OfInstalledContent(), keepLines: true).Run();

    /// <summary>
    /// As <see cref="Explore(Flowchart, string, int, RememberedValues?)"/>, but the segments carry no
    /// lines (<see cref="StorySegment.Lines"/> empty): for a caller that wants only where the paths
    /// lead. The lines of every segment are most of what a walk holds (over 100 MB for the first
    /// episode).
    /// </summary>
    public static StoryMap ExploreEnds(Flowchart flowchart, string scene, int world, RememberedValues remembered) =>
        new Walker(flowchart, scene, world, StartsOf(flowchart, remembered), remembered, keepLines: false).Run();

    private sealed class Walker(Flowchart flowchart, string scene, int world, IReadOnlyList<StoryExploreStart> starts, RememberedValues remembered, bool keepLines)
    {
        private readonly List<StoryDecisionPoint> _points = [];
        private readonly List<(StoryState State, Dictionary<string, (PrefKind Kind, string Value)> Prefs)> _kept = [];
        private readonly Dictionary<string, int> _byKey = new(StringComparer.Ordinal);
        private readonly List<StorySegment> _segments = [];
        private readonly Stack<int> _todo = new();

        public StoryMap Run()
        {
            for (var i = 0; i < starts.Count; i++)
            {
                var start = starts[i];
                var play = new Play(flowchart, scene, world, null, remembered, keepLines);
                var ledger = ProgressLedger.For(play.Prefs);
                using (var change = ledger.Begin("The explorer's start"))
                {
                    ledger.SetSkipIntro(start.SkipIntro != 0);
                    foreach (var (key, value) in start.Remembered ?? [])
                    {
                        ledger.Remember(key, value);
                    }
                    change.Commit();
                }
                var decision = new StoryDecision(StoryDecisionKind.Start, start.ToString(), null, false, start.Block, 0);
                Segment(-1, i, decision, play, () =>
                {
                    play.Progress.Begin(start.Block);
                    play.Runner.Start(start.Block);
                });
                while (_todo.TryPop(out var p))
                {
                    Branch(p);
                }
            }
            return new StoryMap(flowchart, scene, world, starts, _points, _segments);
        }

        private void Branch(int id)
        {
            var point = _points[id];
            var (state, prefs) = _kept[id];
            // A point is branched once: its state is not needed after, and keeping every state of
            // the walk to its end held most of the walk's memory (over 100 MB for the first episode).
            _kept[id] = default;
            if (point.Kind == StoryPointKind.Choice)
            {
                for (var i = 0; i < point.Choices.Count; i++)
                {
                    var c = point.Choices[i];
                    var play = new Play(flowchart, scene, world, prefs, remembered, keepLines);
                    play.Restore(state);
                    var pick = i;
                    Segment(id, -1, new StoryDecision(StoryDecisionKind.Choice, c.Text, c.PriceLabel, false, c.Place.Block, c.Place.Line), play,
                        () => play.Runner.Choose(pick));
                }
                return;
            }
            foreach (var paid in new[] { true, false })
            {
                var play = new Play(flowchart, scene, world, prefs, remembered, keepLines);
                play.Restore(state);
                Segment(id, -1, new StoryDecision(StoryDecisionKind.Payment, paid ? "paid" : "refused", null, paid, point.Block, point.Line), play,
                    () => play.Runner.CompleteCall(paid ? 1 : 0));
            }
        }

        private void Segment(int from, int start, StoryDecision decision, Play play, Action first)
        {
            var end = play.Go(first);
            if (end == null)
            {
                end = new StorySegmentEnd(StoryEndKind.Point, PointOf(play), null, play.Runner.CurrentBlock ?? "", 0, 0, null);
            }
            _segments.Add(new StorySegment(_segments.Count, from, start, decision, play.Lines, end));
        }

        private int PointOf(Play play)
        {
            var runner = play.Runner;
            var key = runner.State.ToJson() + "|" + string.Join(";", play.Prefs.Keys.Order(StringComparer.Ordinal)
                .Select(k => k + "=" + play.Prefs.GetString(k, play.Prefs.GetInt(k).ToString(CultureInfo.InvariantCulture))));
            // Points are told apart by a digest of their state: the states' text, kept for every
            // point to the walk's end, was tens of megabytes for the longest episodes.
            key = Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(key)));
            if (_byKey.TryGetValue(key, out var id))
            {
                return id;
            }
            id = _points.Count;
            var place = runner.CurrentPlace!;
            var paying = runner.WaitingFor == StoryWait.Call;
            var choices = runner.CurrentChoices;
            if (paying && runner.State.PayingChoice >= 0)
            {
                choices = [choices[runner.State.PayingChoice]];
            }
            var at = paying && choices.Count == 1 ? choices[0].Place : place;
            _points.Add(new StoryDecisionPoint(id, paying ? StoryPointKind.Payment : StoryPointKind.Choice, at.Block, at.Line, choices, play.PendingOperation));
            _kept.Add((runner.State, play.Snapshot()));
            _byKey[key] = id;
            _todo.Push(id);
            return id;
        }
    }

    /// <summary>One stretch of play: a fresh runner over a store holding the given keys.</summary>
    private sealed class Play : IStoryHandlers
    {
        private bool _restoring;
        private readonly bool _keepLines;

        public Play(Flowchart flowchart, string scene, int world, Dictionary<string, (PrefKind Kind, string Value)>? prefs, RememberedValues remembered, bool keepLines)
        {
            _keepLines = keepLines;
            Prefs = FilePreferenceStore.InMemory();
            var ledger = ProgressLedger.For(Prefs);
            using (var change = ledger.Begin("The explorer's kept keys"))
            {
                foreach (var (k, (kind, value)) in prefs ?? [])
                {
                    ledger.WritePreset(k, kind, value);
                }
                change.Commit();
            }
            Progress = new StoryProgress(Prefs, scene, world) { Notes = false };
            Runner = new StoryRunner(flowchart, new RememberedVariables(Progress, remembered), this);
        }

        public IPreferenceStore Prefs { get; }
        public StoryProgress Progress { get; }
        public StoryRunner Runner { get; }
        public List<StoryShownLine> Lines { get; } = [];
        public string? Loaded { get; private set; }
        public string? PendingOperation { get; private set; }

        public Dictionary<string, (PrefKind Kind, string Value)> Snapshot() => Prefs.Keys.ToDictionary(k => k, k =>
        {
            var kind = Prefs.KindOf(k) ?? PrefKind.String;
            return (kind, kind switch
            {
                PrefKind.Int => Prefs.GetInt(k).ToString(CultureInfo.InvariantCulture),
                PrefKind.Float => Prefs.GetFloat(k).ToString("R", CultureInfo.InvariantCulture),
                _ => Prefs.GetString(k),
            });
        }, StringComparer.Ordinal);

        public void Restore(StoryState state)
        {
            _restoring = true;
            try
            {
                Runner.Restore(state);
            }
            finally
            {
                _restoring = false;
            }
        }

        /// <summary>Runs <paramref name="first"/>, then plays on until a decision (null) or the end of the story.</summary>
        public StorySegmentEnd? Go(Action first)
        {
            try
            {
                first();
                for (var steps = 0; !Runner.IsFinished; steps++)
                {
                    if (steps > MaxStepsWithoutDecision)
                    {
                        return Error("the story runs on without end");
                    }
                    switch (Runner.WaitingFor)
                    {
                        case StoryWait.Click:
                            Runner.Continue();
                            break;
                        case StoryWait.Time:
                            Runner.Tick(Runner.RemainingSeconds + 1);
                            break;
                        case StoryWait.Choice:
                        case StoryWait.Call when PendingOperation != null:
                            return null;
                        default:
                            return Error($"the story waits for {Runner.WaitingFor} at {Runner.CurrentPlace}");
                    }
                }
                if (Runner.Failure != null)
                {
                    return Error(Runner.Failure.Message);
                }
                return new StorySegmentEnd(StoryEndKind.Ending, -1, Loaded, Runner.EndPlace?.Block ?? "",
                    Prefs.GetInt(SaveKeys.CurrScoreLevel), Prefs.GetInt(SaveKeys.HiScoreLevel), null);
            }
            catch (Exception ex) when (ex is StoryRuntimeException or InvalidOperationException or ArgumentException)
            {
                return Error(ex.Message);
            }
        }

        private StorySegmentEnd Error(string message) =>
            new(StoryEndKind.Error, -1, null, Runner.CurrentBlock ?? "", Prefs.GetInt(SaveKeys.CurrScoreLevel), Prefs.GetInt(SaveKeys.HiScoreLevel), message);

        public CallOutcome Call(StoryCall call)
        {
            if (PaymentOperations.Contains(call.Operation))
            {
                PendingOperation = call.ToString();
                return CallOutcome.Pending;
            }
            return CallOutcome.Done(0);
        }

        public void ShowLine(StoryLine line)
        {
            if (!_restoring && _keepLines)
            {
                Lines.Add(new StoryShownLine(line.Speaker, line.Text, line.Place.Block, line.Place.Line));
            }
        }

        public void LoadScene(string scene) => Loaded = scene;
        public void ShowChoices(IReadOnlyList<StoryChoice> choices) { }
        public void SetBackground(string? picture) { }
        public void ShowPortrait(string portrait, string? expression) { }
        public void HidePortrait(string portrait) { }
        public void PlayAudio(StoryAudio audio) { }
    }
}
