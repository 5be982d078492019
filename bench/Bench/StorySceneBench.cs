using System.Diagnostics;
using System.Globalization;
using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Hosting;
using JalanCerita.Game.Story;
using JalanCerita.Platform.Backends;
using JalanCerita.Platform.Backends.Headless;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Raylib;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Services;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Story;
using static JalanCerita.Bench.BenchStats;

namespace JalanCerita.Bench;

/// <summary>
/// The game's story content and its scene: (1) loading every flowchart of content/story and
/// linting them with the game's rules, the first (cold) run of the process and the median of
/// warm runs; (2) the story scene "scene1" frame by frame while a line is being typed (the slow
/// speed, so a line types for seconds), against the same scene waiting on a complete line.
/// Whole frame, and the engine's own CPU work (the frame minus the time inside the backend). Real
/// window, or headless with --headless; --window WxH opens the window at that size (1280x720: the
/// letterbox bars beside the design area drawn too).
/// </summary>
public static class StorySceneBench
{
    private const int Runs = 30;
    private const int Frames = 600;

    public static int Run(string[] args)
    {
        var headless = args.Contains("--headless");
        var at = Array.IndexOf(args, "--window");
        var size = at >= 0 && at + 1 < args.Length && args[at + 1].Split('x') is [var w, var h]
            ? (int.Parse(w, CultureInfo.InvariantCulture), int.Parse(h, CultureInfo.InvariantCulture))
            : (450, 800);
        var content = FindContent();
        Log.ToConsole = false;
        Flowcharts(content);
        Scene(content, headless, size);
        return 0;
    }

    private static void Flowcharts(string content)
    {
        var files = StoryLint.Files(content);
        var scenes = StoryLint.BuildScenes(content);
        var t = Stopwatch.GetTimestamp();
        var charts = Load(files);
        var coldLoad = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        t = Stopwatch.GetTimestamp();
        var findings = StoryLint.Lint(charts, scenes, content);
        var coldLint = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        var loads = new double[Runs];
        var lints = new double[Runs];
        for (var i = 0; i < Runs; i++)
        {
            t = Stopwatch.GetTimestamp();
            charts = Load(files);
            loads[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            t = Stopwatch.GetTimestamp();
            StoryLint.Lint(charts, scenes, content);
            lints[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        var commands = charts.Sum(c => c.Commands.Count());
        var kib = files.Sum(f => new FileInfo(f).Length) / 1024.0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"story content: {files.Count} flowcharts, {commands} commands, {kib:F0} KiB; {findings.Count} finding(s)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  cold (first run in the process): load {coldLoad:F1} ms, lint {coldLint:F1} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  warm, median of {Runs}: load {Percentile(loads, 50):F2} ms (p90 {Percentile(loads, 90):F2}), lint {Percentile(lints, 50):F2} ms (p90 {Percentile(lints, 90):F2}), both {Percentile(loads.Zip(lints, (a, b) => a + b).ToArray(), 50):F2} ms"));
    }

    private static List<Flowchart> Load(IReadOnlyList<string> files) =>
        files.Select(f => Flowchart.Parse(File.ReadAllText(f), Path.GetFileNameWithoutExtension(f), f)).ToList();

    private static void Scene(string content, bool headless, (int Width, int Height) size)
    {
        IBackend raw = headless ? new HeadlessBackend() : new RaylibBackend();
        var backend = new TimingBackend(raw);
        var font = FontLocator.Find();
        backend.Open(new BackendOptions("story scene bench", size.Width, size.Height, FontPath: font, TargetFps: 0));
        var dataDir = Directory.CreateTempSubdirectory("jc-storybench-").FullName;
        var options = GameOptions.Parse(headless ? ["--content", content, "--headless"] : ["--content", content]);
        using var engine = GameHost.Create(options, new DataFolder(dataDir), backend, font, FilePreferenceStore.InMemory());
        engine.Prefs.SetInt(TextSpeed.Key, 0);

        var t = Stopwatch.GetTimestamp();
        engine.Scenes.LoadNow("scene1");
        engine.RunFrame();
        var firstLoad = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        var scene = StoryScene.instance ?? throw new InvalidOperationException("scene1 has no story scene");

        var (typing, typingOwn, lines) = Typing(engine, backend, scene, Frames);

        // The same scene resting on a complete line.
        scene.Writer!.Finish();
        var resting = new double[Frames];
        var restingOwn = new double[Frames];
        backend.TakeSeconds();
        for (var i = 0; i < Frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            engine.RunFrame();
            resting[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            restingOwn[i] = resting[i] - backend.TakeSeconds() * 1000;
        }

        t = Stopwatch.GetTimestamp();
        engine.Scenes.LoadNow("scene1");
        engine.RunFrame();
        var again = Stopwatch.GetElapsedTime(t).TotalMilliseconds;

        Console.WriteLine($"story scene 'scene1' ({(headless ? "headless" : $"window {backend.WindowSize.Width}x{backend.WindowSize.Height}")}, {Frames} frames each, {lines} lines gone past, typed at {TextSpeed.Rates[0]} characters a second)");
        Print("while a line is typed", typing, typingOwn);
        Print("resting on a whole line", resting, restingOwn);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  scene load and first frame: {firstLoad:F1} ms the first time, {again:F1} ms again"));
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// At least <paramref name="frames"/> frames of the story scene as a player reads it line after
    /// line, and on until <paramref name="minLines"/> lines have gone past (at most 40 times as
    /// many frames: frames run faster than a player reads, so a fixed count of them may not get
    /// past the first line): each line types at the stored text speed, stays whole for
    /// <paramref name="readFrames"/> frames and is then tapped on; a choice is answered with its
    /// first option; every frame is kept. Whole frame and the game's own CPU work in ms, and the
    /// lines gone past.
    /// </summary>
    internal static (double[] Total, double[] Own, int Lines, FrameLog Log) Reading(Engine engine, TimingBackend backend, StoryScene scene, int frames, int readFrames = 30, int minLines = 0)
    {
        var log = new FrameLog();
        var lines = 0;
        var whole = 0;
        for (var i = 0; i < frames || (lines < minLines && i < frames * 40); i++)
        {
            log.Time(engine, backend, () =>
            {
                // The player's tap, handled in the frame that polled it.
                if (scene.Runner!.WaitingFor == StoryWait.Choice)
                {
                    scene.Choose(0);
                }
                else if (scene.LineComplete && ++whole > readFrames)
                {
                    scene.OnAdvance();
                    whole = 0;
                    lines++;
                }
            });
        }
        return (log.Total, log.Own, lines, log);
    }

    /// <summary>
    /// <paramref name="frames"/> frames of the story scene while a line is being typed: a whole
    /// line is advanced and a choice answered with its first option as they come, and only the
    /// frames in which a line was typing are kept. Whole frame and the engine's own CPU work, in ms.
    /// </summary>
    internal static (double[] Total, double[] Own, int Lines) Typing(Engine engine, TimingBackend backend, StoryScene scene, int frames)
    {
        var typing = new List<double>();
        var typingOwn = new List<double>();
        backend.TakeSeconds();
        var lines = 0;
        for (var guard = 0; typing.Count < frames; guard++)
        {
            if (guard > frames * 100)
            {
                throw new InvalidOperationException($"the story scene typed in only {typing.Count} of {guard} frames");
            }
            if (scene.LineComplete)
            {
                scene.OnAdvance();
                lines++;
            }
            if (scene.Runner!.WaitingFor == StoryWait.Choice)
            {
                scene.Choose(0);
            }
            var t0 = Stopwatch.GetTimestamp();
            engine.RunFrame();
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var own = ms - backend.TakeSeconds() * 1000;
            if (scene.Writer!.Line != null && !scene.LineComplete)
            {
                typing.Add(ms);
                typingOwn.Add(own);
            }
        }
        return ([.. typing], [.. typingOwn], lines);
    }

    private static void Print(string what, double[] total, double[] own) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what,-26} whole frame median {Percentile(total, 50):0.000} ms  p99 {Percentile(total, 99):0.000} ms   engine CPU median {Percentile(own, 50):0.000} ms  p99 {Percentile(own, 99):0.000} ms"));
}
