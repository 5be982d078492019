using System.Diagnostics;
using JalanCerita.Game.Episodes;
using JalanCerita.Game.Hosting;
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
/// Frame time of the 48-episode map ("selectEpisode") while its pager glides from page to page
/// (every page change also runs the page scale tweens), against a plain scene (the placeholder
/// "room": a background, three texts and a button). Whole frame, and the engine's own CPU work
/// (the frame minus the time inside the backend). Real window, or headless with --headless.
/// </summary>
public static class MapBench
{
    internal const int Frames = 600;

    public static int Run(string[] args)
    {
        var headless = args.Contains("--headless");
        var content = FindContent();
        IBackend raw = headless ? new HeadlessBackend() : new RaylibBackend();
        var backend = new TimingBackend(raw);
        var font = FontLocator.Find();
        backend.Open(new BackendOptions("map bench", 450, 800, FontPath: font, TargetFps: 0));
        var dataDir = Directory.CreateTempSubdirectory("jc-mapbench-").FullName;
        var options = GameOptions.Parse(headless ? ["--content", content, "--headless"] : ["--content", content]);
        using var engine = GameHost.Create(options, new DataFolder(dataDir), backend, font, FilePreferenceStore.InMemory());
        Log.ToConsole = false;
        engine.AddModule(new RenderMark(backend));

        var plain = Measure(engine, backend, "room", glide: false);
        var map = Measure(engine, backend, "selectEpisode", glide: true);

        Console.WriteLine($"map bench ({(headless ? "headless" : "window")}, {Frames} frames each)");
        Print("plain scene 'room'", plain);
        Print("'selectEpisode' gliding", map);
        Console.WriteLine($"  the map was gliding in {map.GlidingShare:P0} of its frames, {map.PageChanges} page changes; graphics drawn per frame: {plain.Graphics} vs {map.Graphics}");
        Console.WriteLine("  " + map.Log.Describe("'selectEpisode' gliding", 1));
        Console.WriteLine($"  scene load: 'room' {plain.LoadMs:0.0} ms, 'selectEpisode' {map.LoadMs:0.0} ms (first load of each in the process)");
        var again = Stopwatch.GetTimestamp();
        engine.Scenes.LoadNow("selectEpisode");
        Console.WriteLine($"  'selectEpisode' loaded again: {Stopwatch.GetElapsedTime(again).TotalMilliseconds:0.0} ms");
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        return 0;
    }

    internal sealed record Result(double[] Total, double[] Own, double GlidingShare, int PageChanges, int Graphics, double LoadMs, FrameLog Log);

    /// <summary>
    /// Loads <paramref name="scene"/> (timed), runs 60 frames, then times <see cref="Frames"/>
    /// frames; with <paramref name="glide"/> the scene's pager is kept gliding from page to page.
    /// </summary>
    internal static Result Measure(Engine engine, TimingBackend backend, string scene, bool glide)
    {
        var t = Stopwatch.GetTimestamp();
        engine.Scenes.LoadNow(scene);
        var loadMs = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        for (var i = 0; i < 60; i++)
        {
            engine.RunFrame();
        }
        return TimeFrames(engine, backend, glide) with { LoadMs = loadMs };
    }

    /// <summary>
    /// Times <see cref="Frames"/> frames of the scene that is loaded; with <paramref name="glide"/>
    /// its pager is kept gliding from page to page (a new page as soon as a glide ends).
    /// </summary>
    internal static Result TimeFrames(Engine engine, TimingBackend backend, bool glide)
    {
        var scene = engine.Scenes.ActiveScene.Name;
        var pager = glide ? GameObject.FindFirst<SnapScrollRect>() ?? throw new InvalidOperationException($"'{scene}' has no pager") : null;
        var step = 1;
        var changes = 0;
        var gliding = 0;
        var log = new FrameLog();
        for (var i = 0; i < Frames; i++)
        {
            log.Time(engine, backend, pager == null ? null : () =>
            {
                // Keep it moving: a new page as soon as a glide ends (or every half second), back and forth.
                if (!pager.lerp || i % 30 == 0)
                {
                    if (pager.index + step is < 0 or >= 48)
                    {
                        step = -step;
                    }
                    pager.MoveToPage(pager.index + step);
                    changes++;
                }
                gliding += pager.lerp ? 1 : 0;
            });
        }
        var graphics = engine.GetModule<UiRenderer>()?.GraphicsDrawn ?? 0;
        return new Result(log.Total, log.Own, gliding / (double)Frames, changes, graphics, 0, log);
    }

    private static void Print(string what, Result r) =>
        Console.WriteLine($"  {what,-26} whole frame median {Percentile(r.Total, 50):0.000} ms  p99 {Percentile(r.Total, 99):0.000} ms   engine CPU median {Percentile(r.Own, 50):0.000} ms  p99 {Percentile(r.Own, 99):0.000} ms");
}
