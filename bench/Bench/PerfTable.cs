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
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Raylib;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Services;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Story;
using static JalanCerita.Bench.BenchStats;

namespace JalanCerita.Bench;

/// <summary>
/// The game's figures in one table, each against its target, in one run in the window
/// (<c>xvfb-run -a dotnet bench/Bench/bin/Release/net10.0/JalanCerita.Bench.dll table [--runs N]</c>;
/// the start-up side runs N rounds, 10 by default):
/// <list type="bullet">
/// <item>process start to the first presented frame: a bare window, the game's first start after an
/// install (fresh data folder, no record of compiled methods) and a later start (the data folder a
/// real session left), in rounds, and the ratios;</item>
/// <item>peak memory of the game process (its peak working set) over a scripted walk through every
/// scene of the build list in the window, and where its memory is at the end;</item>
/// <item>loading and linting every flowchart of the content (the game's lint entry point);</item>
/// <item>a save of a store filled like a real player's after four episodes, and an enciphered
/// balance read from it;</item>
/// <item>frame time (median, p99) and the game's own CPU work (the frame without polling and
/// presenting: updates, layout, draw calls, uploads) of the main menu, the map while its pager
/// glides, the wardrobe room at rest and while choices are stepped, the story scene "scene1" read
/// line after line and the ending screen "success", with the same player's store; the worst of
/// every other scene; and the switch to each (load and first frame), the first time in the
/// process and again. These run in two fresh processes that keep the runtime's record of compiled
/// methods as the game does: a player's first session, then a later one.</item>
/// </list>
/// The other benches give more detail on each line.
/// </summary>
public static class PerfTable
{
    private const double StartRatioTarget = 1.2;
    private const double FrameP99TargetMs = 8;
    private const double OwnP99TargetMs = 1;
    private const double SwitchTargetMs = 30;
    private const double PeakMemoryTargetMB = 200;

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
        // --scenes: only the frame and scene-switch rows; --detail: where the slow frames went.
        var scenesOnly = args.Contains("--scenes");
        var detail = args.Contains("--detail");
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
            // --published DIR: the start-up and memory rows measure the player's build (and the bare
            // window published the same way) that tools/publish/publish.sh --bare left in DIR.
            string[] game = [gameDll];
            string[] bare = [typeof(PerfTable).Assembly.Location, "bare-window"];
            var build = "the development build run through dotnet";
            var published = Array.IndexOf(args, "--published");
            if (published >= 0)
            {
                var dir = published + 1 < args.Length ? args[published + 1] : "";
                var exe = Directory.Exists(dir) ? Directory.GetDirectories(dir, "jalan-cerita-*").Select(d => Path.Combine(d, "JalanCerita")).FirstOrDefault(File.Exists) : null;
                var bareExe = Path.Combine(dir, $"bare-window-{RuntimeInformation.RuntimeIdentifier}", "BareWindow");
                if (exe is null || !File.Exists(bareExe))
                {
                    Console.Error.WriteLine($"table: --published needs a folder with a published game and bare window (tools/publish/publish.sh {RuntimeInformation.RuntimeIdentifier} --bare --out DIR), not '{dir}'");
                    return 2;
                }
                (game, bare, build) = ([exe], [bareExe], "the published build " + Path.GetFileName(Path.GetDirectoryName(exe)));
            }
            if (!scenesOnly)
            {
                Console.WriteLine($"table: start-up of {build}, {runs} runs each side");
                Startup(rows, game, bare, build, runs);
                var content = Path.Combine(root, "content");
                Console.WriteLine($"table: peak memory of {build} over a walk through every scene");
                PeakMemory(rows, game, build, content);
                Log.ToConsole = false;
                Console.WriteLine("table: scene and template documents (YAML, our document, the cache)");
                SceneDocuments(rows, content);
                Console.WriteLine("table: flowcharts, store, balance read");
                Flowcharts(rows, content);
                StoreAndBalance(rows);
            }
            Console.WriteLine("table: scenes in the window, in two fresh processes (a first session, then one with the start-up record)");
            Scenes(rows, detail);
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

    /// <summary>
    /// A bare window, the game's first start after an install (a fresh data folder: no store, no
    /// record of compiled methods) and a later start (a copy of the data folder a real session
    /// left: the menu, the map, the room and a story read for a while), in rounds, so that a change
    /// in the machine's load falls on all three.
    /// </summary>
    private static void Startup(List<Row> rows, string[] game, string[] bareWindow, string build, int runs)
    {
        var dir = Directory.CreateTempSubdirectory("jc-table-start-").FullName;
        try
        {
            var session = Path.Combine(dir, "session");
            var script = Path.Combine(dir, "session.script");
            File.WriteAllText(script, SessionScript);
            var (_, failure) = StartupBench.RunOnce([.. game, "--data-dir", session, "--script", script]);
            // A natively compiled build keeps no record of compiled methods; its saves are the session's trace.
            if (!File.Exists(Path.Combine(session, GameHost.JitProfileFileName)) && !File.Exists(Path.Combine(session, GameHost.PrefsFileName)))
            {
                rows.Add(new Row("Start to first presented frame", $"not measured: the session left no record ({failure})", F($"at most {StartRatioTarget}x the bare window"), false));
                return;
            }
            var bare = new List<double>();
            var fresh = new List<double>();
            var later = new List<double>();
            // One untimed round first: the disk cache then holds every file of the three.
            for (var i = 0; i <= runs; i++)
            {
                var b = StartupBench.RunOnce(bareWindow);
                var f = StartupBench.RunOnce([.. game, "--data-dir", Path.Combine(dir, "fresh" + i), "--exit-after-first-frame"]);
                var copy = Path.Combine(dir, "later" + i);
                CopyFolder(session, copy);
                var l = StartupBench.RunOnce([.. game, "--data-dir", copy, "--exit-after-first-frame"]);
                if ((b.Item2 ?? f.Item2 ?? l.Item2) is { } problem)
                {
                    rows.Add(new Row("Start to first presented frame", "could not be measured: " + problem, F($"at most {StartRatioTarget}x the bare window"), false));
                    return;
                }
                if (i > 0)
                {
                    bare.Add(b.Item1.ParentMs);
                    fresh.Add(f.Item1.ParentMs);
                    later.Add(l.Item1.ParentMs);
                }
            }
            var bm = Median(bare);
            foreach (var (what, times) in new[] { ("the first start of a fresh install (no record of compiled methods)", fresh), ("a later start (the record a real session left)", later) })
            {
                var ratio = Median(times) / bm;
                rows.Add(new Row(F($"Start to first presented frame of {build}, {what}, median of {runs} (bare Raylib-cs window / game)"),
                    F($"{bm:0} ms / {Median(times):0} ms: ratio {ratio:0.00}"), F($"ratio at most {StartRatioTarget}"), ratio <= StartRatioTarget));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A player's short session: what it leaves in the data folder is what a later start finds.</summary>
    private const string SessionScript = """
        wait 3.3
        load selectEpisode
        wait 1
        load room
        wait 1
        load scene1
        wait 1
        story instant on
        story read 20
        wait 1
        load mainMenu
        wait 1
        quit
        """;

    /// <summary>A copy of a data folder with its sub-folders (the scene cache is in <c>cache/</c>).</summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (var dir in Directory.GetDirectories(from))
        {
            CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }

    // ---- Peak memory ----

    /// <summary>
    /// The game process walks through every scene of the build list (<see cref="MemoryBench.AllScenesWalk"/>)
    /// with a sound device that plays into nothing (so sounds are decoded and buffered as on a
    /// player's machine); at the end of the walk its peak working set is read, and where its
    /// resident memory is then (<c>/proc/PID/smaps</c>).
    /// </summary>
    private static void PeakMemory(List<Row> rows, string[] command, string build, string content)
    {
        var dir = Directory.CreateTempSubdirectory("jc-table-walk-").FullName;
        var script = Path.Combine(dir, "walk.script");
        var walk = MemoryBench.AllScenesWalk(content, 600);
        File.WriteAllText(script, walk);
        var alsa = Path.Combine(dir, "asound.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var direct = !command[0].EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(direct ? command[0] : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dir,
        };
        start.Environment["ALSA_CONFIG_PATH"] = alsa;
        foreach (var a in (direct ? command.Skip(1) : command).Concat(["--data-dir", Path.Combine(dir, "data"), "--script", script]))
        {
            start.ArgumentList.Add(a);
        }
        using var game = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
        var stderr = game.StandardError.ReadToEndAsync();
        long? peak = null, now = null;
        string? line, last = null, split = null;
        while ((line = game.StandardOutput.ReadLine()) is not null)
        {
            last = line;
            if (line.StartsWith("balance walked:", StringComparison.Ordinal))
            {
                game.Refresh();
                peak = game.PeakWorkingSet64;
                now = game.WorkingSet64;
                split = SplitOf(game.Id);
                game.Kill();
            }
        }
        game.WaitForExit();
        if (peak is null)
        {
            rows.Add(new Row("Peak memory of the game after a walk through every scene", $"not measured: the walk stopped (exit code {game.ExitCode}; {last}; {stderr.Result.Trim().Split('\n')[0]})", F($"at most {PeakMemoryTargetMB} MB"), false));
            return;
        }
        var mb = peak.Value / 1e6;
        rows.Add(new Row(F($"Peak memory of {build} (peak working set) over a walk through all {MemoryBench.WalkScenes(walk)} scenes, each shown for a second (a story read up to its first choice), in the window with a sound device"),
            F($"{mb:0} MB = {peak.Value / (1024.0 * 1024.0):0} MiB; at the end {now!.Value / 1e6:0} MB, of it in MiB {split}"), F($"at most {PeakMemoryTargetMB} MB"), mb <= PeakMemoryTargetMB));
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A process's resident memory by kind, in MiB, from its smaps.</summary>
    private static string SplitOf(int pid)
    {
        var (anon, heap, llvm, runtime, other) = ResidentSplit.Of($"/proc/{pid}/smaps");
        static double M(long b) => b / 1048576.0;
        return F($"anonymous (managed heap, textures, code compiled at run time) {M(anon):0}, native allocations {M(heap):0}, software renderer's libraries {M(llvm):0}, runtime's files {M(runtime):0}, other files {M(other):0}");
    }

    // ---- Scene documents ----

    /// <summary>Reading every scene and template file (YAML reader's model, our document parsed,
    /// our document from the cache) and what the kept documents take (<see cref="SceneDocumentBench"/>).</summary>
    private static void SceneDocuments(List<Row> rows, string content)
    {
        var f = SceneDocumentBench.Measure(content);
        var what = F($"Reading every scene and template file ({f.Files} files, {f.YamlBytes / 1024.0:0} KiB of YAML)");
        rows.Add(new Row(what + ": into the YAML reader's document model (as before)", SceneDocumentBench.Show(f.Model), "", null));
        rows.Add(new Row(what + ": into our documents, parsing the YAML", SceneDocumentBench.Show(f.Parse), "", null));
        rows.Add(new Row(what + F($": into our documents, from the scene cache ({f.CacheFileBytes / 1024.0:0} KiB)"), SceneDocumentBench.Show(f.Cache), "", null));
        rows.Add(new Row("Documents of every scene and template file kept in memory (managed heap with them, less without)",
            F($"YAML reader's model {SceneDocumentBench.Mb(f.ModelKept)} MB, ours {SceneDocumentBench.Mb(f.OursKept)} MB"), "", null));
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
    private static void Scenes(List<Row> rows, bool detail)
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
            if (detail)
            {
                Console.WriteLine("table: where the frames over the own CPU target went (the later session):");
                foreach (var d in later.Details)
                {
                    Console.WriteLine("  " + d);
                }
            }
            rows.AddRange(later.Frames.Select(r => r.What.StartsWith("First scene switch", StringComparison.Ordinal) ? r with { What = r.What + ", in a later session" } : r));
            rows.AddRange(first.Frames.Where(r => r.What.StartsWith("First scene switch", StringComparison.Ordinal)).Select(r => r with { What = r.What + ", in a first session" }));
            foreach (var (name, cold, again) in first.Switches)
            {
                var warm = later.Switches.First(w => w.Name == name);
                rows.Add(new Row($"Scene switch to '{name}' (load and first frame)",
                    F($"first visit {cold:0} ms in a first session, {warm.First:0} ms in a later one; again {Math.Max(again, warm.Again):0} ms"),
                    F($"first visit at most {SwitchTargetMs} ms"), Math.Max(cold, warm.First) <= SwitchTargetMs));
            }
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    private sealed record SceneFigures(List<Row> Frames, List<(string Name, double First, double Again)> Switches, List<string> Details);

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
        var figures = new SceneFigures([], [], []);
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            var f = line.Split('\t');
            if (f is ["ROW", var what, var figure, var target, var met])
            {
                figures.Frames.Add(new Row(what, figure, target, met == "" ? null : met == "True"));
            }
            else if (f is ["DETAIL", var detail])
            {
                figures.Details.Add(detail.Replace('\v', '\n'));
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
        var details = new List<string>();
        var switches = MeasureScenes(rows, details, Path.Combine(StartupBench.FindRepoRoot(), "content"));
        foreach (var d in details)
        {
            Console.WriteLine("DETAIL\t" + d.Replace('\n', '\v'));
        }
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

    private static List<(string Name, double First, double Again)> MeasureScenes(List<Row> rows, List<string> details, string content)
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
        engine.AddModule(new RenderMark(backend));
        FillLikeAPlayer(store);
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

        var scenes = new (string Name, string Title, string Drive)[]
        {
            ("mainMenu", "main menu", "rest"),
            ("selectEpisode", "episode map while its pager glides", "glide"),
            ("room", "wardrobe room at rest", "rest"),
            ("room", "wardrobe room while a choice is stepped every 10 frames", "step"),
            ("scene1", "story scene 'scene1' read line after line (each typed at the player's speed, read for half a second, tapped on)", "read"),
            ("success", "ending screen 'success'", "rest"),
        };
        var switches = new List<(string Name, double First, double Again)>();
        foreach (var (name, title, drive) in scenes)
        {
            if (engine.Scenes.ActiveScene.Name != name)
            {
                switches.Add((name, Switch(engine, name), double.NaN));
                for (var i = 0; i < 60; i++)
                {
                    engine.RunFrame();
                }
            }
            double[] total, own;
            string extra;
            FrameLog log;
            if (drive == "read")
            {
                var story = StoryScene.instance ?? throw new InvalidOperationException("scene1 has no story scene");
                int lines;
                (total, own, lines, log) = StorySceneBench.Reading(engine, backend, story, MapBench.Frames, minLines: 8);
                extra = F($"; {lines} lines read");
            }
            else if (drive == "step")
            {
                var mgr = FeatureManager.instance ?? throw new InvalidOperationException("the room has no feature manager");
                var ui = GameObject.FindFirst<UiManager>() ?? throw new InvalidOperationException("the room has no UiManager");
                var step = 0;
                var r = RoomBench.Measure(engine, backend, i =>
                {
                    if (i % 10 == 0)
                    {
                        mgr.NextChoice(ui.selectedTab * 3 + step++ % 3);
                    }
                });
                (total, own, log) = (r.Total, r.Own, r.Log);
                extra = F($"; {step} choices stepped");
            }
            else
            {
                var glide = drive == "glide";
                var r = MapBench.TimeFrames(engine, backend, glide);
                (total, own, log) = (r.Total, r.Own, r.Log);
                extra = glide ? F($"; gliding in {r.GlidingShare:P0} of the frames, {r.Graphics} graphics drawn a frame") : F($"; {r.Graphics} graphics drawn a frame");
            }
            rows.Add(FrameRow(F($"Frame time, {title} ({total.Length} frames{extra})"), total, own));
            details.Add(log.Describe(F($"{name} ({drive})"), OwnP99TargetMs));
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
        // Every other scene of the build list: its first switch and its first frames.
        var worstFrame = (Scene: "", P99: 0.0, OwnP99: 0.0);
        var worstOwn = (Scene: "", OwnP99: 0.0);
        var worstSwitch = (Scene: "", Ms: 0.0);
        var count = 0;
        var allTotal = new List<double>();
        var allOwn = new List<double>();
        foreach (var name in engine.Scenes.BuildList.Where(n => n != GameHost.FirstScene && !switches.Any(w => w.Name == n)))
        {
            var first = Switch(engine, name);
            var log = new FrameLog();
            for (var i = 0; i < OtherSceneFrames; i++)
            {
                log.Time(engine, backend);
            }
            var (total, own) = (log.Total, log.Own);
            allTotal.AddRange(total);
            allOwn.AddRange(own);
            if (Percentile(own, 99) > OwnP99TargetMs)
            {
                details.Add(log.Describe(name, OwnP99TargetMs, worst: 1));
            }
            count++;
            var (p99, ownP99) = (Percentile(total, 99), Percentile(own, 99));
            worstFrame = p99 > worstFrame.P99 ? (name, p99, ownP99) : worstFrame;
            worstOwn = ownP99 > worstOwn.OwnP99 ? (name, ownP99) : worstOwn;
            worstSwitch = first > worstSwitch.Ms ? (name, first) : worstSwitch;
        }
        // Judged scene by scene: each scene's p99 over its first frames after the switch (300, so
        // that the p99 is not simply its slowest frame), the worst scene's shown; all of them
        // together for comparison.
        var (poolP99, poolOwnP99) = (Percentile([.. allTotal], 99), Percentile([.. allOwn], 99));
        rows.Add(new Row(F($"Frame time, each of the other {count} scenes for {OtherSceneFrames} frames after its first switch: the worst scene's p99"),
            F($"frame p99 {worstFrame.P99:0.0} ms ('{worstFrame.Scene}'); the game's own CPU work p99 {worstOwn.OwnP99:0.00} ms ('{worstOwn.Scene}'); all {allTotal.Count} frames together: frame p99 {poolP99:0.0} ms, own CPU p99 {poolOwnP99:0.00} ms (median {Percentile([.. allOwn], 50):0.00} ms)"),
            F($"frame p99 at most {FrameP99TargetMs} ms, own CPU p99 at most {OwnP99TargetMs} ms"), worstFrame.P99 <= FrameP99TargetMs && worstOwn.OwnP99 <= OwnP99TargetMs));
        rows.Add(new Row(F($"First scene switch (load and first frame), each of the other {count} scenes: the slowest"),
            F($"{worstSwitch.Ms:0} ms ('{worstSwitch.Scene}')"), F($"at most {SwitchTargetMs} ms"), worstSwitch.Ms <= SwitchTargetMs));
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        return switches;
    }

    /// <summary>Frames timed for each of the other scenes after its first switch.</summary>
    private const int OtherSceneFrames = 300;

    private static Row FrameRow(string what, double[] total, double[] own)
    {
        var (p99, ownP99) = (Percentile(total, 99), Percentile(own, 99));
        return new Row(what,
            F($"{Percentile(total, 50):0.0} ms median, {p99:0.0} ms p99; the game's own CPU work (updates, draw calls, uploads) {Percentile(own, 50):0.00} ms median, {ownP99:0.00} ms p99"),
            F($"frame p99 at most {FrameP99TargetMs} ms, own CPU p99 at most {OwnP99TargetMs} ms"), p99 <= FrameP99TargetMs && ownP99 <= OwnP99TargetMs);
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
