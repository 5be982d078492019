using System.Globalization;
using JalanCerita.Game.Tests.Robustness;

namespace JalanCerita.Bench;

/// <summary>
/// The robustness tests, longer: <c>soak [--kills N] [--lanes N] [--seed N] [--cases N] [--only kills|readers]</c>.
/// <list type="bullet">
/// <item>Kills (default 500 over 8 data folders at once): plays tests/scripts/crash-economy.script
/// in the built game, kills it with SIGKILL at seeded random moments and checks every kill as the
/// test does (the harness is the one of tests/Game.Tests/robustness, compiled in).</item>
/// <item>Readers (default 10,000 cases each): every fuzz test of the suite (the store, scenes and
/// flowcharts, the social fixture, cache names, links, pictures, sounds and fonts in child
/// processes, scripts played by the built game) run with JC_FUZZ_CASES set, the same seeds as
/// the suite; the test projects are the harness, so the soak and the suite cannot drift apart.</item>
/// </list>
/// Exit code 0 when every kill left the store clean and the balances before or after the
/// operation under way and every reader kept its promise; 1 at the first fault (the data
/// folders are kept and named).
/// </summary>
public static class CrashSoak
{
    public static int Run(string[] args)
    {
        int kills = 500, lanes = 8, seed = 20261223, cases = 10_000;
        string? only = null;
        for (var i = 0; i < args.Length; i += 2)
        {
            var value = i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : (int?)null;
            switch (args[i])
            {
                case "--kills" when value > 0: kills = value.Value; break;
                case "--lanes" when value > 0: lanes = value.Value; break;
                case "--seed" when value != null: seed = value.Value; break;
                case "--cases" when value > 0: cases = value.Value; break;
                case "--only" when i + 1 < args.Length && args[i + 1] is "kills" or "readers": only = args[i + 1]; break;
                default:
                    Console.Error.WriteLine($"soak: '{args[i]}' not understood (--kills N, --lanes N, --cases N with N at least 1, --seed N, --only kills|readers)");
                    return 2;
            }
        }

        var gameDll = Path.Combine(AppContext.BaseDirectory, "JalanCerita.dll");
        var scripts = FindScripts();
        if (scripts == null)
        {
            Console.Error.WriteLine($"soak: tests/scripts not found above {AppContext.BaseDirectory}");
            return 2;
        }
        if (only != "kills")
        {
            var readers = Readers(Path.GetDirectoryName(scripts)!, cases);
            if (readers != 0 || only == "readers")
            {
                return readers;
            }
        }
        Console.WriteLine($"soak: {kills} kills over {lanes} data folders at once, seed {seed}, game {gameDll}");
        var work = Directory.CreateTempSubdirectory("jc-soak-").FullName;
        try
        {
            var summary = CrashRun.Run(new CrashOptions
            {
                GameDll = gameDll,
                EconomyScript = Path.Combine(scripts, "crash-economy.script"),
                FinalScript = Path.Combine(scripts, "crash-final.script"),
                Kills = kills,
                Lanes = lanes,
                Seed = seed,
                Progress = Console.WriteLine,
            }, work);
            Console.WriteLine(summary);
            Directory.Delete(work, recursive: true);
            return 0;
        }
        catch (CrashCheckFailure failure)
        {
            Console.WriteLine("soak FAILED: " + failure.Message);
            return 1;
        }
    }

    /// <summary>The suite's fuzz tests with <paramref name="cases"/> cases each; 0 when all kept their promise.</summary>
    private static int Readers(string testsDir, int cases)
    {
        var root = Path.GetDirectoryName(testsDir)!;
        foreach (var project in new[] { "Platform.Tests", "Game.Tests" })
        {
            Console.WriteLine($"soak: the fuzz tests of {project}, {cases} cases each (JC_FUZZ_CASES)");
            var start = new System.Diagnostics.ProcessStartInfo("dotnet") { WorkingDirectory = root, UseShellExecute = false };
            foreach (var a in new[] { "test", Path.Combine("tests", project), "--filter", "FullyQualifiedName~Fuzz", "--logger", "console;verbosity=detailed" })
            {
                start.ArgumentList.Add(a);
            }
            start.Environment["JC_FUZZ_CASES"] = cases.ToString(CultureInfo.InvariantCulture);
            using var run = System.Diagnostics.Process.Start(start) ?? throw new InvalidOperationException("could not start 'dotnet test'");
            run.WaitForExit();
            if (run.ExitCode != 0)
            {
                Console.WriteLine($"soak FAILED: the fuzz tests of {project} at {cases} cases ended with exit code {run.ExitCode}");
                return 1;
            }
        }
        return 0;
    }

    private static string? FindScripts()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "scripts");
            if (File.Exists(Path.Combine(candidate, "crash-economy.script")))
            {
                return candidate;
            }
        }
        return null;
    }
}
