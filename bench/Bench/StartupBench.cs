using System.Diagnostics;
using System.Globalization;
using JalanCerita.Platform.Raylib;
using Raylib_cs;
using static JalanCerita.Bench.BenchStats;
using static Raylib_cs.Raylib;

namespace JalanCerita.Bench;

/// <summary>
/// Start-up time: process start to the first presented frame, for a bare 450x800 window (the
/// floor: runtime start, native library load, window and GL context) and for the game. Each side
/// runs as a fresh child process N times; the parent times it from process start to the child's
/// "first-frame &lt;ms&gt;" line, and the child's own figure (measured from its process start time)
/// is shown beside it. Needs a display (xvfb-run -a works).
/// </summary>
public static class StartupBench
{
    private const string Marker = "first-frame";

    /// <summary>Child mode: one bare window, one frame, then out.</summary>
    public static int BareWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("bare-window needs a display (DISPLAY is not set); try xvfb-run -a");
            return 2;
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(450, 800, "bare window");
        BeginDrawing();
        ClearBackground(Color.DarkBlue);
        DrawRectangle(40, 40, 200, 100, Color.Orange);
        EndDrawing();
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine(FormattableString.Invariant($"{Marker} {ms:F1}"));
        Console.Out.Flush();
        CloseWindow();
        return 0;
    }

    /// <summary>Parent mode: <c>startup [--runs N]</c>.</summary>
    public static int Run(string[] args)
    {
        var runs = 15;
        var at = Array.IndexOf(args, "--runs");
        if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], out runs) || runs < 1))
        {
            Console.Error.WriteLine("--runs needs a positive number");
            return 2;
        }

        // Keep one connection to the X server for the whole run: a server resets when its last
        // client leaves, and a child starting during that reset would fail to open its window.
        var problem = DisplayProbe.FindProblem(out var held);
        if (problem is not null)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        try
        {
            var benchDll = typeof(StartupBench).Assembly.Location;
            var root = FindRepoRoot();
            var gameDll = Path.Combine(root, "src", "Game", "bin", "Release", "net10.0", "JalanCerita.dll");
#if DEBUG
            Console.WriteLine("note: this bench is a Debug build; run it with -c Release for figures to compare");
#endif
            Console.WriteLine($"startup: {runs} runs each, process start to first presented frame");

            var bare = Measure("bare window", [benchDll, "bare-window"], runs);
            Report("bare window", bare);

            Sample[]? game = null;
            if (!File.Exists(gameDll))
            {
                Console.WriteLine($"game: missing ({gameDll} not built; dotnet build -c Release src/Game)");
            }
            else
            {
                game = Measure("game", [gameDll, "--exit-after-first-frame"], runs);
                Report("game", game);
            }

            if (bare is { Length: > 0 } && game is { Length: > 0 })
            {
                var ratio = Median(game.Select(s => s.ParentMs)) / Median(bare.Select(s => s.ParentMs));
                Console.WriteLine(FormattableString.Invariant($"ratio game/bare (medians, parent-timed): {ratio:F2}"));
            }
            return bare is { Length: > 0 } ? 0 : 1;
        }
        finally
        {
            DisplayProbe.Release(held);
        }
    }

    internal readonly record struct Sample(double ParentMs, double ChildMs);

    /// <summary>Runs the child <paramref name="runs"/> times (after one untimed warm-up that fills the
    /// disk cache); null when the child never printed its first-frame line.</summary>
    internal static Sample[]? Measure(string name, string[] arguments, int runs)
    {
        var samples = new List<Sample>();
        for (var i = 0; i <= runs; i++)
        {
            var (sample, failure) = RunOnce(arguments);
            if (failure is not null)
            {
                Console.WriteLine($"{name}: {failure}");
                return null;
            }
            if (i > 0)
            {
                samples.Add(sample);
            }
        }
        return [.. samples];
    }

    /// <summary>Runs a command once: a .dll through the dotnet host, anything else (a published binary) as it is.</summary>
    internal static (Sample, string?) RunOnce(string[] arguments)
    {
        var direct = arguments.Length > 0 && !arguments[0].EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(direct ? arguments[0] : DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in direct ? arguments.Skip(1) : arguments)
        {
            start.ArgumentList.Add(a);
        }
        var clock = Stopwatch.StartNew();
        using var child = Process.Start(start) ?? throw new InvalidOperationException($"could not start {start.FileName}");
        var stderr = child.StandardError.ReadToEndAsync();
        double? parentMs = null, childMs = null;
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            if (parentMs is null && line.StartsWith(Marker + " ", StringComparison.Ordinal))
            {
                parentMs = clock.Elapsed.TotalMilliseconds;
                childMs = double.TryParse(line[(Marker.Length + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN;
            }
        }
        if (!child.WaitForExit(30_000))
        {
            child.Kill(entireProcessTree: true);
            return (default, "did not exit within 30 s");
        }
        if (parentMs is null)
        {
            var err = stderr.Result.Trim();
            return (default, $"no '{Marker} <ms>' line on stdout (exit code {child.ExitCode}" +
                (err.Length > 0 ? $"; stderr: {err.Split('\n')[0]}" : "") + ")");
        }
        return (new Sample(parentMs.Value, childMs ?? double.NaN), null);
    }

    private static void Report(string name, Sample[]? samples)
    {
        if (samples is not { Length: > 0 })
        {
            return;
        }
        var parent = samples.Select(s => s.ParentMs).ToArray();
        var child = samples.Select(s => s.ChildMs).Where(double.IsFinite).ToArray();
        Console.WriteLine(FormattableString.Invariant(
            $"{name,-12} median {Median(parent),6:F0} ms  (min {parent.Min():F0}, max {parent.Max():F0}; self-reported median {(child.Length > 0 ? Median(child) : double.NaN):F0} ms)"));
    }

    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? self : "dotnet";
    }

    internal static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "JalanCerita.sln")))
            {
                return dir.FullName;
            }
        }
        return Directory.GetCurrentDirectory();
    }
}
