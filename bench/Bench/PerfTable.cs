using static JalanCerita.Bench.BenchStats;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Economy;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Hosting;
using JalanCerita.Game.Story;
using JalanCerita.Game.Wardrobe;
using JalanCerita.Platform.Backends;
using JalanCerita.Platform.Raylib;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Services;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Story;

namespace JalanCerita.Bench;

/// <summary>
/// The game's figures in one table, each against its target, in one run in the window
/// (<c>xvfb-run -a dotnet bench/Bench/bin/Release/net10.0/JalanCerita.Bench.dll table [--runs N]</c>;
/// the start-up side runs N times, 10 by default):
/// <list type="bullet">
/// <item>process start to the first presented frame, the game and a bare window alternately (the
/// start-up bench), and their ratio;</item>
/// <item>peak memory of the game process (its peak working set) after a scripted walk through
/// every kind of scene in the window;</item>
/// <item>loading and linting every flowchart of the content (the game's lint entry point);</item>
/// <item>a save of a store filled like a real player's after four episodes, and an enciphered
/// balance read from it;</item>
/// <item>frame time (median, p99) of the main menu, the map while its pager glides (the map
/// bench's driver), the wardrobe room, the story scene "scene1" while a line types (the story
/// scene bench's driver) and the ending screen "success", with the same player's store; and the
/// switch to each of them (load and first frame), the first time in the process and again. These
/// run in two fresh processes that keep the runtime's record of compiled methods as the game
/// does: a player's first session, then a later one.</item>
/// </list>
/// The other benches give more detail on each line.
/// </summary>
public static class PerfTable
{
    private const double StartRatioTarget = 1.5;
    private const double FrameP99TargetMs = 12;
    private const double SwitchTargetMs = 50;
    private const double PeakMemoryTargetMB = 300;

    private sealed record Row(string What, string Figure, string Target, bool? Met);

    /// <summary>Child mode: the scene measurements in a fresh process, as tab-separated lines on standard output.</summary>
    private const string ScenesChild = "--scenes-child";

    public static int Run(string[] args)
    {
        if (args.Length == 2 && args[0] == ScenesChild)
        {
            return ScenesInChild(args[1]);
        }
        var runs = 10;
        var at = Array.IndexOf(args, "--runs");
        if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out runs) || runs < 1))
        {
            Console.Error.WriteLine("table: --runs needs a positive number");
            return 2;
        }
        var problem = DisplayProbe.FindProblem(out var held);
        if (problem is not null)
        {
            Console.Error.WriteLine("table needs a window: " + problem);
            return 2;
        }
#if DEBUG
        Console.WriteLine("note: this bench is a Debug build; run it with -c Release for figures to compare");
#endif
        var machine = Machine();
        var rows = new List<Row>();
        try
        {
            var root = StartupBench.FindRepoRoot();
            var gameDll = Path.Combine(root, "src", "Game", "bin", "Release", "net10.0", "JalanCerita.dll");
            if (!File.Exists(gameDll))
            {
                Console.Error.WriteLine($"table: {gameDll} is not built (dotnet build -c Release src/Game)");
                return 2;
            }
            Console.WriteLine($"table: start-up, {runs} runs each side");
            Startup(rows, gameDll, runs);
            Console.WriteLine("table: peak memory over a walk through every kind of scene");
            PeakMemory(rows, gameDll);
            var content = Path.Combine(root, "content");
            Log.ToConsole = false;
            Console.WriteLine("table: flowcharts, store, balance read");
            Flowcharts(rows, content);
            StoreAndBalance(rows);
            Console.WriteLine("table: scenes in the window, in two fresh processes (a first session, then one with the start-up record)");
            Scenes(rows);
        }
        finally
        {
            DisplayProbe.Release(held);
        }

        Console.WriteLine();
        Console.WriteLine("Measured on " + machine + ":");
        Console.WriteLine();
        Console.WriteLine("| Measure | Figure | Target | Met |");
        Console.WriteLine("|---|---|---|---|");
        foreach (var r in rows)
        {
            Console.WriteLine($"| {r.What} | {r.Figure} | {r.Target} | {(r.Met switch { true => "yes", false => "**no**", null => "" })} |");
        }
        return 0;
    }

    // ---- Start-up ----

    private static void Startup(List<Row> rows, string gameDll, int runs)
    {
        var benchDll = typeof(PerfTable).Assembly.Location;
        // Alternate the two sides in rounds, so that a change in the machine's load falls on both.
        var bare = new List<double>();
        var game = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var b = StartupBench.Measure("bare window", [benchDll, "bare-window"], 1);
            var g = StartupBench.Measure("game", [gameDll, "--exit-after-first-frame"], 1);
            if (b is null || g is null)
            {
                rows.Add(new Row("Start to first presented frame", "could not be measured (see above)", "at most 1.5x the bare window", false));
                return;
            }
            bare.AddRange(b.Select(s => s.ParentMs));
            game.AddRange(g.Select(s => s.ParentMs));
        }
        var (bm, gm) = (StartupBench.Median(bare), StartupBench.Median(game));
        var ratio = gm / bm;
        rows.Add(new Row($"Start to first presented frame, median of {runs} (bare Raylib-cs window / game)",
            F($"{bm:0} ms / {gm:0} ms: ratio {ratio:0.00}"), F($"ratio at most {StartRatioTarget}"), ratio <= StartRatioTarget));
    }

    // ---- Peak memory ----

    /// <summary>Every kind of scene once, in the window; the last step logs a marker and the game then idles until it is stopped.</summary>
    private const string WalkScript = """
        wait 3.3
        expect scene mainMenu
        click Canvas/Coins
        wait 1
        click text:Tutup
        wait 0.6
        load selectEpisode
        wait 1
        click Canvas/Pager/Next
        wait 1.5
        click Canvas/Pager/Next
        wait 1.5
        load selectEpisodeProlog
        wait 1
        load room
        wait 2
        load scene1
        wait 6
        load success
        wait 2
        load gameOver
        wait 2
        load socialHub
        wait 2
        load mainMenu
        wait 1
        balance log walked
        wait 120
        """;

    private static void PeakMemory(List<Row> rows, string gameDll)
    {
        var dir = Directory.CreateTempSubdirectory("jc-table-walk-").FullName;
        var script = Path.Combine(dir, "walk.script");
        File.WriteAllText(script, WalkScript);
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dir,
        };
        foreach (var a in new[] { gameDll, "--data-dir", Path.Combine(dir, "data"), "--script", script })
        {
            start.ArgumentList.Add(a);
        }
        using var game = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
        var stderr = game.StandardError.ReadToEndAsync();
        long? peak = null, now = null;
        string? line, last = null;
        while ((line = game.StandardOutput.ReadLine()) is not null)
        {
            last = line;
            if (line.StartsWith("balance walked:", StringComparison.Ordinal))
            {
                game.Refresh();
                peak = game.PeakWorkingSet64;
                now = game.WorkingSet64;
                game.Kill();
            }
        }
        game.WaitForExit();
        if (peak is null)
        {
            rows.Add(new Row("Peak memory of the game after a walk through every scene", $"not measured: the walk stopped (exit code {game.ExitCode}; {last}; {stderr.Result.Trim().Split('\n')[0]})", "under 300 MB", false));
            return;
        }
        var mb = peak.Value / 1e6;
        rows.Add(new Row("Peak memory of the game process (peak working set) after a walk through the menu, a shop, both maps, the room, a story scene, both endings and the social hub, in the window",
            F($"{mb:0} MB = {peak.Value / (1024.0 * 1024.0):0} MiB (working set at the end {now!.Value / 1e6:0} MB)"), F($"under {PeakMemoryTargetMB} MB"), mb < PeakMemoryTargetMB));
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    // ---- Flowcharts ----

    private static void Flowcharts(List<Row> rows, string content)
    {
        var t = Stopwatch.GetTimestamp();
        var files = StoryLint.Files(content);
        var scenes = StoryLint.BuildScenes(content);
        var charts = files.Select(f => Flowchart.Parse(File.ReadAllText(f), Path.GetFileNameWithoutExtension(f), f)).ToList();
        var findings = StoryLint.Lint(charts, scenes, content);
        var cold = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        var warm = new double[20];
        for (var i = 0; i < warm.Length; i++)
        {
            t = Stopwatch.GetTimestamp();
            var again = files.Select(f => Flowchart.Parse(File.ReadAllText(f), Path.GetFileNameWithoutExtension(f), f)).ToList();
            StoryLint.Lint(again, StoryLint.BuildScenes(content), content);
            warm[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        rows.Add(new Row(F($"Loading and linting every flowchart ({files.Count} files, {charts.Sum(c => c.Commands.Count())} commands; {findings.Count} findings)"),
            F($"{cold:0} ms the first time in the process, {Percentile(warm, 50):0.0} ms warm (median of {warm.Length})"), "", null));
    }

    // ---- Store and balance ----

    private static void StoreAndBalance(List<Row> rows)
    {
        var dir = Directory.CreateTempSubdirectory("jc-table-store-").FullName;
        try
        {
            var store = FilePreferenceStore.Open(Path.Combine(dir, "prefs.dat"));
            using var engine = new Engine(store);
            FillLikeAPlayer(store);
            store.Save();
            for (var i = 0; i < 20; i++)
            {
                store.SetInt(SaveKeys.Score, i);
                store.Save();
            }
            var saves = new double[300];
            for (var i = 0; i < saves.Length; i++)
            {
                store.SetInt(SaveKeys.Score, i);
                var t = Stopwatch.GetTimestamp();
                store.Save();
                saves[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }
            var kib = new FileInfo(store.FilePath!).Length / 1024.0;
            rows.Add(new Row(F($"A save of a player's store after four episodes ({store.Count} keys, {kib:0.0} KiB; written, flushed to disk, renamed) in {Path.GetTempPath()}"),
                F($"{Percentile(saves, 50):0.00} ms median, {Percentile(saves, 99):0.00} ms p99"), "", null));

            CurrencyController.GetBalance(SaveKeys.CoinIndex);
            var reads = new double[20000];
            for (var i = 0; i < reads.Length; i++)
            {
                var t = Stopwatch.GetTimestamp();
                CurrencyController.GetBalance(SaveKeys.CoinIndex);
                reads[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
            }
            rows.Add(new Row("An enciphered balance read (CurrencyController.GetBalance, after the key's first use)",
                F($"{Percentile(reads, 50):0.0} µs median, {Percentile(reads, 99):0.0} µs p99"), "", null));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The store of a player four episodes in: both balances, progress and the resume keys of each
    /// episode, the episodes bought, a dressed character with some parts bought, a clue and an
    /// ad removal bought, settings, cool-down stamps and visit counters. Needs an engine over the store.
    /// </summary>
    internal static void FillLikeAPlayer(IPreferenceStore p)
    {
        CurrencyController.SetBalance(SaveKeys.CoinIndex, 85);
        CurrencyController.SetBalance(SaveKeys.DiamondIndex, 3);
        const int world = 4;
        p.SetInt(SaveKeys.UnlockedWorld, world);
        p.SetInt(SaveKeys.UnlockedSubWorld, 0);
        p.SetInt(SaveKeys.HiScoreLevel, WorldLevels.WORLD_FIRST_LEVEL[world]);
        p.SetInt(SaveKeys.CurrScoreLevel, WorldLevels.WORLD_FIRST_LEVEL[world]);
        p.SetInt(SaveKeys.CurrentWorld, world);
        p.SetString(SaveKeys.CurrentSceneName, "scene5");
        p.SetString(SaveKeys.CurrBlockName, "Mulai");
        p.SetInt(SaveKeys.SkipIntro, 0);
        p.SetString(SaveKeys.MapSkipIntroBlock, "");
        for (var w = 0; w <= world; w++)
        {
            p.SetString(SaveKeys.SkipIntroBlockOf(w), "");
            p.SetInt(SaveKeys.NumOfEnterScene("scene" + (w + 1).ToString(CultureInfo.InvariantCulture)), 1 + w % 3);
            if (w > 0)
            {
                p.SetInt(SaveKeys.PaidWorld(w), 1);
            }
        }
        for (var i = 0; i < FeatureRules.Count; i++)
        {
            var part = FeatureRules.PartNames[i];
            p.SetInt(SaveKeys.Room(part), i % 3);
            if (i % 3 == 1)
            {
                p.SetInt(SaveKeys.PaidPart(part, 1), 1);
            }
        }
        p.SetInt(SaveKeys.ClueOpened("scene1"), 1);
        p.SetInt(SaveKeys.ClueOpened("scene3"), 1);
        p.SetInt(SaveKeys.AdsRemoved("scene2"), 1);
        p.SetInt(SaveKeys.AdsRemovedDialog(2), 1);
        p.SetInt(SaveKeys.Mute, 0);
        p.SetInt(SaveKeys.MusicEnabled, 1);
        p.SetInt(SaveKeys.SoundEnabled, 1);
        p.SetInt(TextSpeed.Key, 1);
        p.SetInt(SaveKeys.Score, 0);
        p.SetInt(SaveKeys.InitGame, 1);
        p.SetInt(SaveKeys.LoggedInFb, 0);
        p.SetInt(SaveKeys.LikePage("jalancerita"), 1);
        p.SetInt(SaveKeys.BoughtRing, 0);
        var stamp = 1.7e9;
        foreach (var action in new[] { SaveKeys.RewardedVideoAction, SaveKeys.ShowAdsAction, "daily_gift", "rewarded_diamond", SaveKeys.RateGame })
        {
            CPrefs.SetDouble(SaveKeys.ActionTime(action), stamp);
            stamp += 3600.5;
        }
    }

    // ---- Scenes ----

    /// <summary>
    /// The scenes measured twice, each time in a fresh process that starts the runtime's record of
    /// compiled methods as the game does: the first process is a player's first session (nothing
    /// recorded yet), the second starts with what the first recorded, as every later session does.
    /// Frame times come from the second.
    /// </summary>
    private static void Scenes(List<Row> rows)
    {
        var profile = Directory.CreateTempSubdirectory("jc-table-profile-").FullName;
        try
        {
            var first = RunScenesChild(profile);
            var later = RunScenesChild(profile);
            if (first == null || later == null)
            {
                rows.Add(new Row("Frame times and scene switches", "not measured: the measuring process failed (see above)", "", false));
                return;
            }
            rows.AddRange(later.Frames);
            foreach (var (name, cold, again) in first.Switches)
            {
                var warm = later.Switches.First(w => w.Name == name);
                var worst = new[] { cold, again, warm.First, warm.Again }.Max();
                rows.Add(new Row($"Scene switch to '{name}' (load and first frame)",
                    F($"first visit {cold:0} ms in a first session, {warm.First:0} ms in a later one; again {Math.Max(again, warm.Again):0} ms"),
                    F($"under {SwitchTargetMs} ms"), worst < SwitchTargetMs));
            }
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    private sealed record SceneFigures(List<Row> Frames, List<(string Name, double First, double Again)> Switches);

    private static SceneFigures? RunScenesChild(string profileDir)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { typeof(PerfTable).Assembly.Location, "table", ScenesChild, profileDir })
        {
            start.ArgumentList.Add(a);
        }
        using var child = Process.Start(start) ?? throw new InvalidOperationException("could not start the scene measurements");
        var stderr = child.StandardError.ReadToEndAsync();
        var figures = new SceneFigures([], []);
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            var f = line.Split('\t');
            if (f is ["ROW", var what, var figure, var target, var met])
            {
                figures.Frames.Add(new Row(what, figure, target, met == "" ? null : met == "True"));
            }
            else if (f is ["SWITCH", var name, var first, var again])
            {
                figures.Switches.Add((name, double.Parse(first, CultureInfo.InvariantCulture), double.Parse(again, CultureInfo.InvariantCulture)));
            }
        }
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            Console.WriteLine($"table: the scene measurements failed (exit code {child.ExitCode}): {stderr.Result.Trim().Split('\n').LastOrDefault(l => !l.StartsWith("ALSA", StringComparison.Ordinal))}");
            return null;
        }
        return figures;
    }

    private static int ScenesInChild(string profileDir)
    {
        GameHost.StartJitProfile(new DataFolder(profileDir));
        Log.ToConsole = false;
        var rows = new List<Row>();
        var switches = MeasureScenes(rows, Path.Combine(StartupBench.FindRepoRoot(), "content"));
        foreach (var r in rows)
        {
            Console.WriteLine(string.Join('\t', "ROW", r.What, r.Figure, r.Target, r.Met?.ToString() ?? ""));
        }
        foreach (var (name, first, again) in switches)
        {
            Console.WriteLine(string.Join('\t', "SWITCH", name, first.ToString("R", CultureInfo.InvariantCulture), again.ToString("R", CultureInfo.InvariantCulture)));
        }
        return 0;
    }

    private static List<(string Name, double First, double Again)> MeasureScenes(List<Row> rows, string content)
    {
        var backend = new TimingBackend(new RaylibBackend());
        var font = FontLocator.Find();
        backend.Open(new BackendOptions("perf table", 450, 800, FontPath: font, TargetFps: 0));
        var dataDir = Directory.CreateTempSubdirectory("jc-table-scenes-").FullName;
        var data = new DataFolder(dataDir);
        var options = GameOptions.Parse(["--content", content]);
        var store = FilePreferenceStore.InMemory();
        // As the game starts: the store and the first scene's files read, the window open, the
        // splash shown, then every other scene prepared in the background.
        var ready = GameHost.Prepare(options, data, store);
        using var engine = GameHost.Create(options, data, backend, font, ready);
        FillLikeAPlayer(store);
        store.SetInt(TextSpeed.Key, 0); // the slowest speed: a line types for seconds
        engine.Scenes.LoadNow(GameHost.FirstScene);
        engine.RunFrame();
        // As the game does: the preparation starts after the first frame while the splash keeps
        // drawing (it shows for three seconds; what is made ahead is loaded one a frame).
        var prepared = GameHost.PrepareInBackground(engine, ready);
        var splashEnds = engine.Time.UnscaledTime + 2.5;
        for (var after = 0; after < 30 && engine.Time.UnscaledTime < splashEnds;)
        {
            engine.RunFrame();
            after += prepared.IsCompleted ? 1 : 0;
        }
        prepared.Wait();

        var scenes = new (string Name, string Title, bool Glide)[]
        {
            ("mainMenu", "main menu", false),
            ("selectEpisode", "episode map while its pager glides", true),
            ("room", "wardrobe room", false),
            ("scene1", "story scene 'scene1' while a line types", false),
            ("success", "ending screen 'success'", false),
        };
        var switches = new List<(string Name, double First, double Again)>();
        foreach (var (name, title, glide) in scenes)
        {
            var first = Switch(engine, name);
            for (var i = 0; i < 60; i++)
            {
                engine.RunFrame();
            }
            double[] total, own;
            string extra;
            if (StoryScene.instance is { } story && name == "scene1")
            {
                int lines;
                (total, own, lines) = StorySceneBench.Typing(engine, backend, story, MapBench.Frames);
                extra = F($"; {lines} lines at {TextSpeed.Rates[0]} characters a second");
            }
            else
            {
                var r = MapBench.TimeFrames(engine, backend, glide);
                (total, own) = (r.Total, r.Own);
                extra = glide ? F($"; gliding in {r.GlidingShare:P0} of the frames, {r.Graphics} graphics drawn a frame") : F($"; {r.Graphics} graphics drawn a frame");
            }
            var p99 = Percentile(total, 99);
            rows.Add(new Row($"Frame time, {title} ({total.Length} frames{extra})",
                F($"{Percentile(total, 50):0.0} ms median, {p99:0.0} ms p99 (the engine's own CPU work {Percentile(own, 50):0.00} / {Percentile(own, 99):0.00} ms)"),
                F($"p99 under {FrameP99TargetMs} ms"), p99 < FrameP99TargetMs));
            switches.Add((name, first, double.NaN));
        }
        // Each scene again, now that every one was built once.
        for (var i = 0; i < switches.Count; i++)
        {
            var again = Switch(engine, switches[i].Name);
            switches[i] = switches[i] with { Again = again };
            for (var f = 0; f < 30; f++)
            {
                engine.RunFrame();
            }
        }
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        return switches;
    }

    /// <summary>Loads a scene and runs its first frame: the time until the player sees it.</summary>
    private static double Switch(Engine engine, string scene)
    {
        if (scene == "scene1")
        {
            // A replay of the first episode from its start.
            engine.Prefs.SetString(SaveKeys.SkipIntroBlockOf(0), "");
            engine.Prefs.SetInt(SaveKeys.SkipIntro, 0);
        }
        var t = Stopwatch.GetTimestamp();
        engine.Scenes.LoadNow(scene);
        engine.RunFrame();
        return Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }

    // ---- Helpers ----

    private static string Machine()
    {
        string Read(string path, string prefix)
        {
            try
            {
                return File.ReadLines(path).FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal))?[prefix.Length..].Trim(' ', '\t', ':', '=', '"') ?? "?";
            }
            catch (IOException)
            {
                return "?";
            }
        }
        var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
        return $"{RuntimeInformation.OSArchitecture}, {Read("/proc/cpuinfo", "model name")}, {Environment.ProcessorCount} hardware threads, "
            + $"{Read("/etc/os-release", "PRETTY_NAME")}, {RuntimeInformation.FrameworkDescription}, window on DISPLAY {Environment.GetEnvironmentVariable("DISPLAY")}, "
            + $"load average {load} at the start";
    }

    private static string F(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
