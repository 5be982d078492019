using System.Globalization;
using JalanCerita.Game.Tests.Robustness;

namespace JalanCerita.Bench;

/// <summary>
/// The crash test's run, longer: <c>soak [--kills N] [--lanes N] [--seed N]</c> (default 500 kills
/// over 8 data folders at once) plays tests/scripts/crash-economy.script in the built game, kills
/// it with SIGKILL at seeded random moments and checks every kill as the test does (the harness
/// is the one of tests/Game.Tests/robustness, compiled in). Exit code 0 when every kill left the
/// store clean and the balances before or after the operation under way, 1 at the first fault
/// (the data folders are kept and named).
/// </summary>
public static class CrashSoak
{
    public static int Run(string[] args)
    {
        int kills = 500, lanes = 8, seed = 20261223;
        for (var i = 0; i < args.Length; i += 2)
        {
            var value = i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : (int?)null;
            switch (args[i])
            {
                case "--kills" when value > 0: kills = value.Value; break;
                case "--lanes" when value > 0: lanes = value.Value; break;
                case "--seed" when value != null: seed = value.Value; break;
                default:
                    Console.Error.WriteLine($"soak: '{args[i]}' not understood (--kills N, --lanes N with N at least 1, --seed N)");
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
