using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace JalanCerita.Game.Tests.Robustness;

/// <summary>
/// Plays the economy script in the built game over several data folders at once and kills each
/// game at seeded random moments (SIGKILL), restarting it on the same folder every time. After
/// each kill the folder is checked by its <see cref="CrashLedger"/>; after the last one a short
/// script must start the game and end with exit code 0. The first fault stops the run and is
/// thrown as <see cref="CrashCheckFailure"/>; the folder it was found in is kept.
/// </summary>
internal static class CrashRun
{
    public const string CycleMarker = "# ---- cycle ----";

    public static CrashSummary Run(CrashOptions options, string workDir)
    {
        var clock = Stopwatch.StartNew();
        var runScript = Path.Combine(workDir, "crash-run.script");
        File.WriteAllText(runScript, RepeatCycle(File.ReadAllText(options.EconomyScript), options.Cycles));

        var lanes = Math.Clamp(options.Lanes, 1, options.Kills);
        var ledgers = new CrashLedger[lanes];
        var failures = new List<Exception>();
        var stop = false;
        var threads = new List<Thread>();
        for (var lane = 0; lane < lanes; lane++)
        {
            var index = lane;
            var kills = options.Kills / lanes + (index < options.Kills % lanes ? 1 : 0);
            ledgers[index] = new CrashLedger($"lane {index + 1}");
            var thread = new Thread(() =>
            {
                try
                {
                    RunLane(options, runScript, Path.Combine(workDir, "lane" + (index + 1)), ledgers[index], kills, options.Seed + index, () => Volatile.Read(ref stop));
                }
                catch (Exception ex)
                {
                    lock (failures)
                    {
                        failures.Add(ex);
                    }
                    Volatile.Write(ref stop, true);
                }
            })
            { IsBackground = true, Name = "crash lane " + (index + 1) };
            threads.Add(thread);
            thread.Start();
        }
        foreach (var t in threads)
        {
            t.Join();
        }
        if (failures.Count > 0)
        {
            var first = failures[0];
            if (first is CrashCheckFailure)
            {
                throw new CrashCheckFailure(first.Message + $" (data folders kept in {workDir})");
            }
            throw new InvalidOperationException($"a crash lane failed (data folders kept in {workDir}): {first.Message}", first);
        }
        return new CrashSummary(ledgers, clock.Elapsed);
    }

    /// <summary>The script's start, then its cycle <paramref name="cycles"/> times.</summary>
    public static string RepeatCycle(string script, int cycles)
    {
        var at = script.IndexOf(CycleMarker, StringComparison.Ordinal);
        if (at < 0)
        {
            throw new InvalidOperationException($"the crash script has no '{CycleMarker}' line");
        }
        var text = new StringBuilder(script[..at]);
        for (var i = 0; i < cycles; i++)
        {
            text.Append(script, at, script.Length - at).Append('\n');
        }
        return text.ToString();
    }

    private static void RunLane(CrashOptions options, string runScript, string dataDir, CrashLedger ledger, int kills, int seed, Func<bool> stopped)
    {
        Directory.CreateDirectory(dataDir);
        var scratch = dataDir + "-check";
        var rng = new Random(seed);
        for (var k = 1; k <= kills && !stopped(); k++)
        {
            var delay = rng.Next(options.MinKillMs, options.MaxKillMs + 1);
            var where = string.Create(CultureInfo.InvariantCulture, $"{ledger}, kill {k} of {kills} at {delay} ms (seed {seed})");
            using (var game = CrashProcess.Start(options.GameDll, dataDir, runScript))
            {
                if (!game.KillAfter(delay))
                {
                    throw new CrashCheckFailure($"{where}: the game ended by itself before the kill, exit code {game.ExitCode}"
                        + (game.ExitCode == 0 ? " (the script is too short for the kill times)" : "") + ":\n" + game.Tail);
                }
            }
            var point = ledger.ReadRun(TakeLog(dataDir), where);
            ledger.CheckStore(point, CrashStoreState.Read(dataDir, scratch), where);
            CheckNothingKeptAside(dataDir, where);
        }
        if (stopped())
        {
            return;
        }

        var final = $"{ledger}, final run";
        using (var game = CrashProcess.Start(options.GameDll, dataDir, options.FinalScript))
        {
            if (!game.WaitForExit(TimeSpan.FromSeconds(60)))
            {
                throw new CrashCheckFailure($"{final}: the game did not end within 60 seconds:\n{game.Tail}");
            }
            if (game.ExitCode != 0)
            {
                throw new CrashCheckFailure($"{final}: the game ended with exit code {game.ExitCode}:\n{game.Tail}");
            }
        }
        var last = ledger.ReadRun(TakeLog(dataDir), final);
        if (!last.Started)
        {
            throw new CrashCheckFailure($"{final}: the game never reported its balances");
        }
        ledger.CheckStore(last, CrashStoreState.Read(dataDir, scratch), final, afterKill: false);
        CheckNothingKeptAside(dataDir, final);
        options.Progress?.Invoke($"{ledger}: {ledger.Describe()}");
    }

    /// <summary>
    /// The log of the run that just ended, moved out of the way: a game killed before it opens its
    /// log must not show the previous run's lines again.
    /// </summary>
    private static string TakeLog(string dataDir)
    {
        var path = Path.Combine(dataDir, "game.log");
        if (!File.Exists(path))
        {
            return "";
        }
        var text = File.ReadAllText(path);
        File.Move(path, path + ".checked", overwrite: true);
        return text;
    }

    private static void CheckNothingKeptAside(string dataDir, string where)
    {
        var damaged = Directory.GetFiles(dataDir, "prefs.dat.damaged-*");
        if (damaged.Length > 0)
        {
            throw new CrashCheckFailure($"{where}: the game found its store damaged and kept {string.Join(", ", damaged.Select(Path.GetFileName))}");
        }
    }
}
