/*
 * Plays one story chart once without a screen, then times repeated saves of the resulting progress
 * in one or two folders. Run loads the chart, gets the state and seen set from PlayToPerpus, and
 * passes the same pair to Measure for each place, so the printed rows differ only in where the
 * file lives. Measure opens its own store file, fills it and prints one row of timings.
 * PlayToPerpus drives a StoryRunner through Quiet, whose line counter tells it when to stop.
 */
using System.Diagnostics;
using System.Globalization;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Story;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Story;

namespace JalanCerita.Bench;

/// <summary>
/// Times what the story screen does at each line the player reaches: the runner's state as JSON
/// and the flowchart's seen lines encoded, both written into a store of 200 keys and saved once
/// (recorded first so that a failed save puts both back). The state is a real one: episode 2
/// (content/story/scene2.yaml) played to the third line of its block Perpus, with a seen set of
/// every line of the episode. On disk (the temp folder) and in memory (/dev/shm) when present.
/// </summary>
public static class StoryPlaceBench
{
    public static int Run()
    {
        Log.ToConsole = false;
        var root = StartupBench.FindRepoRoot();
        var chart = Flowchart.LoadFile(Path.Combine(root, "content", "story", "scene2.yaml"), "scene2", "story/scene2.yaml");
        var (state, seen) = PlayToPerpus(chart);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"storyplace: state {state.Length} characters, seen set {seen.Count} lines in {seen.Encode().Length} characters"));
        var places = new List<(string Name, string Folder)> { ("disk (" + Path.GetTempPath() + ")", Path.GetTempPath()) };
        if (Directory.Exists("/dev/shm"))
        {
            places.Add(("memory (/dev/shm)", "/dev/shm"));
        }
        foreach (var (name, folderRoot) in places)
        {
            // A fresh GUID in the name keeps runs from sharing a folder, and the finally below
            // removes it even when a save throws.
            var folder = Directory.CreateDirectory(Path.Combine(folderRoot, "jc-place-bench-" + Guid.NewGuid().ToString("N"))).FullName;
            try
            {
                Measure(name, Path.Combine(folder, "prefs.dat"), chart, state, seen);
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        return 0;
    }

    private static void Measure(string place, string path, Flowchart chart, string stateJson, SeenLines seen)
    {
        var store = FilePreferenceStore.Open(path);
        // 198 filler keys plus the two written in the timed loop, state and seen lines, make the
        // 200 of the target.
        for (var i = 0; i < 198; i++)
        {
            store.SetString("pilihan/" + i, "Aku memilih jalan ke-" + i);
        }
        var state = StoryState.FromJson(stateJson);
        var times = new double[400];
        // The 20 negative rounds are full saves whose times are dropped, so warm-up costs stay out
        // of the 400 kept.
        for (var i = -20; i < times.Length; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            var transaction = PrefsTransaction.Begin(store);
            // The index alternates between +0 and +1 (-19 & 1 is 1 too), so each save writes a
            // state unlike the previous one. Building the JSON and encoding the seen set are
            // inside the measured time.
            store.SetString(SaveKeys.StoryStateOf(1), (state with { Index = state.Index + (i & 1) }).ToJson());
            store.SetString(SaveKeys.StorySeenOf(chart.Name), seen.Encode());
            if (!transaction.Commit(out var failure))
            {
                throw failure;
            }
            if (i >= 0)
            {
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
        }
        // Ascending order lets positions serve as percentiles: of 400 times, index 200 is the
        // median, 360 the p90 and the last one the maximum.
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {place,-28} {store.Keys.Count} keys ({new FileInfo(path).Length / 1024.0:F1} KiB)  place saved: median {times[times.Length / 2]:F3} ms  p90 {times[(int)(times.Length * 0.9)]:F3}  max {times[^1]:F3}  (target: 200 keys under 2 ms)"));
    }

    private static (string State, SeenLines Seen) PlayToPerpus(Flowchart chart)
    {
        var seen = SeenLines.Empty();
        // Filled from the chart rather than from the play below, so lines on branches not taken
        // count as well.
        foreach (var block in chart.Blocks)
        {
            foreach (var say in block.Commands.OfType<SayCommand>())
            {
                seen.Add(block.Name, say.Text.Text);
            }
        }
        var handlers = new Quiet();
        var runner = new StoryRunner(chart, new PreferenceVariables(FilePreferenceStore.InMemory(), saveAfterWrite: false), handlers);
        runner.Start(chart.Blocks[0].Name);
        // The limit of 200 steps keeps a story that circles back from running forever.
        for (var guard = 0; guard < 200 && !(runner.CurrentBlock == "Perpus" && handlers.LinesInBlock == 3); guard++)
        {
            if (runner.WaitingFor == StoryWait.Choice)
            {
                runner.Choose(0);
            }
            else if (runner.WaitingFor == StoryWait.Click)
            {
                runner.Continue();
            }
            else
            {
                break;
            }
            // ShowLine counts lines in any block, so the count is cleared after each step that
            // ends outside Perpus. From 0, the first Perpus line makes it 1, and two more end the
            // loop at 3.
            handlers.LinesInBlock = runner.CurrentBlock == "Perpus" ? handlers.LinesInBlock : 0;
        }
        return (runner.State.ToJson(), seen);
    }

    private sealed class Quiet : IStoryHandlers
    {
        public int LinesInBlock;

        public void ShowLine(StoryLine line) => LinesInBlock++;
        public void ShowChoices(IReadOnlyList<StoryChoice> choices) { }
        public CallOutcome Call(StoryCall call) => 1;
        public void SetBackground(string? picture) { }
        public void ShowPortrait(string portrait, string? expression) { }
        public void HidePortrait(string portrait) { }
        public void PlayAudio(StoryAudio audio) { }
        public void LoadScene(string scene) { }
    }
}
