using System.Diagnostics;
using JalanCerita.Game.Hosting;
using JalanCerita.Game.Wardrobe;
using JalanCerita.Platform.Backends;
using JalanCerita.Platform.Backends.Headless;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Raylib;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Services;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.UI;
using static JalanCerita.Bench.BenchStats;

namespace JalanCerita.Bench;

/// <summary>
/// Frame time of the wardrobe room ("room"): the dressed character, the rows and the screen's
/// every-frame step, which reads the bought flag of every feature not on its free choice (here all
/// twelve, the worst case) and rewrites every label. Two runs: the room at rest, and the room while
/// a choice is stepped every 10 frames (a new picture and a burst of sparkles each time). Whole
/// frame, the engine's own CPU work (the frame minus the time inside the backend), and the
/// screen's step alone (its time and the bytes it allocates). Real window, or headless with --headless.
/// </summary>
public static class RoomBench
{
    private const int Frames = 600;
    private const double BudgetMs = 1000.0 / 60.0;

    public static int Run(string[] args)
    {
        var headless = args.Contains("--headless");
        var content = FindContent();
        IBackend raw = headless ? new HeadlessBackend() : new RaylibBackend();
        var backend = new TimingBackend(raw);
        var font = FontLocator.Find();
        backend.Open(new BackendOptions("room bench", 450, 800, FontPath: font, TargetFps: 0));
        var dataDir = Directory.CreateTempSubdirectory("jc-roombench-").FullName;
        var options = GameOptions.Parse(headless ? ["--content", content, "--headless"] : ["--content", content]);
        var prefs = FilePreferenceStore.InMemory();
        // Every feature on choice 1, half of them bought: all twelve flags are read each frame.
        for (var i = 0; i < FeatureRules.Count; i++)
        {
            prefs.SetInt(FeatureRules.PartNames[i] + "_room", 1);
            if (i % 2 == 0)
            {
                prefs.SetInt("paid_" + FeatureRules.PartNames[i] + "_1", 1);
            }
        }
        prefs.SetInt("currentWorld", 4); // no information panel over the room
        using var engine = GameHost.Create(options, new DataFolder(dataDir), backend, font, prefs);
        Log.ToConsole = false;
        engine.AddModule(new RenderMark(backend));

        var t = Stopwatch.GetTimestamp();
        engine.Scenes.LoadNow("room");
        var loadMs = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        for (var i = 0; i < 60; i++)
        {
            engine.RunFrame();
        }
        var mgr = FeatureManager.instance ?? throw new InvalidOperationException("the room has no feature manager");
        var ui = GameObject.FindFirst<UiManager>() ?? throw new InvalidOperationException("the room has no UiManager");

        var rest = Measure(engine, backend, null);
        var step = 0;
        var stepping = Measure(engine, backend, i =>
        {
            if (i % 10 == 0)
            {
                // The shown style's three features in turn, so the change is on screen.
                mgr.NextChoice(ui.selectedTab * 3 + step++ % 3);
            }
        });
        var (stepUs, stepBytes) = MeasureStep(ui);

        Console.WriteLine($"room bench ({(headless ? "headless" : "window")}, {Frames} frames each)");
        Print("room at rest", rest);
        Print("stepping every 10 frames", stepping);
        Console.WriteLine("  " + rest.Log.Describe("at rest", 1));
        Console.WriteLine("  " + stepping.Log.Describe("stepping", 1));
        Console.WriteLine($"  the screen's every-frame step alone: {stepUs:0.00} µs median, {stepBytes:0} bytes allocated per step");
        Console.WriteLine($"  graphics drawn per frame: {engine.GetModule<UiRenderer>()?.GraphicsDrawn ?? 0}; scene load {loadMs:0} ms (first in the process: pictures decoded)");
        Console.WriteLine($"  frame budget at 60 fps: {BudgetMs:0.0} ms; engine CPU target p99 < 2 ms");
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        return Percentile(stepping.Own, 99) < 2.0 && Percentile(rest.Own, 99) < 2.0 ? 0 : 1;
    }

    internal sealed record Result(double[] Total, double[] Own, FrameLog Log);

    internal static Result Measure(Engine engine, TimingBackend backend, Action<int>? beforeFrame)
    {
        var log = new FrameLog();
        for (var i = 0; i < Frames; i++)
        {
            // A press handled in this frame.
            log.Time(engine, backend, beforeFrame == null ? null : () => beforeFrame(i));
        }
        return new Result(log.Total, log.Own, log);
    }

    /// <summary>The screen's step on its own: median of 200 batches of 100 calls, and bytes per call.</summary>
    private static (double MedianUs, double Bytes) MeasureStep(UiManager ui)
    {
        for (var i = 0; i < 1000; i++)
        {
            ui.Refresh();
        }
        var batches = new double[200];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var b = 0; b < batches.Length; b++)
        {
            var t0 = Stopwatch.GetTimestamp();
            for (var i = 0; i < 100; i++)
            {
                ui.Refresh();
            }
            batches[b] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000 / 100;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)(batches.Length * 100);
        return (Percentile(batches, 50), bytes);
    }

    private static void Print(string what, Result r) =>
        Console.WriteLine($"  {what,-26} whole frame median {Percentile(r.Total, 50):0.000} ms  p99 {Percentile(r.Total, 99):0.000} ms   engine CPU median {Percentile(r.Own, 50):0.000} ms  p99 {Percentile(r.Own, 99):0.000} ms");
}
