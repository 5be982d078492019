using System.Diagnostics;
using System.Globalization;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;
using static JalanCerita.Bench.BenchStats;

namespace JalanCerita.Bench;

/// <summary>
/// Times an enciphered balance read and write through <see cref="CPrefs"/> over a memory-only
/// store (so only the facade's own work is measured): the first use of a key, which derives its
/// cipher set-up with PBKDF2, and later uses, which reuse the cached set-up. Prints median, 90th
/// percentile and allocation per operation. Target: a cached read under 50 µs median; the run
/// exits with 1 when the median misses it.
/// </summary>
public static class CipherBench
{
    private const double ReadTargetMicros = 50;

    public static int Run()
    {
        Log.ToConsole = false;
        var store = FilePreferenceStore.InMemory();
        using (new Engine(store))
        {
            // JIT and crypto provider warm-up on keys that are not measured.
            for (var i = 0; i < 200; i++)
            {
                CPrefs.SetIntEnciphered("warm" + (i % 4), i);
                CPrefs.GetIntEnciphered("warm" + (i % 4), 0, out _);
            }
        }

        const int firstUses = 200;
        var keys = Enumerable.Range(0, firstUses).Select(i => "coins_" + i.ToString(CultureInfo.InvariantCulture)).ToArray();
        double[] firstWrite, firstRead;
        using (new Engine(store))
        {
            firstWrite = Time(firstUses, i => CPrefs.SetIntEnciphered(keys[i], i), out _);
        }
        // A new engine starts with empty caches: each first read derives its set-up again.
        using (new Engine(store))
        {
            firstRead = Time(firstUses, i => Check(CPrefs.GetIntEnciphered(keys[i], 0, out _), i), out _);
        }

        const int cachedUses = 20000;
        double[] cachedWrite, cachedRead;
        long writeBytes, readBytes;
        using (new Engine(store))
        {
            CPrefs.SetIntEnciphered(SaveKeys.Coins, 10);
            CPrefs.GetIntEnciphered(SaveKeys.Coins, 10, out _);
            cachedWrite = Time(cachedUses, i => CPrefs.SetIntEnciphered(SaveKeys.Coins, i), out writeBytes);
            CPrefs.SetIntEnciphered(SaveKeys.Coins, 123456);
            cachedRead = Time(cachedUses, i => Check(CPrefs.GetIntEnciphered(SaveKeys.Coins, 10, out _), 123456), out readBytes);
        }

        Console.WriteLine("cipher: enciphered balance through CPrefs over a memory-only store (µs per operation)");
        Report($"first use, write ({firstUses} keys)", firstWrite, null);
        Report($"first use, read  ({firstUses} keys)", firstRead, null);
        Report($"cached, write    ({cachedUses} ops) ", cachedWrite, writeBytes / (double)cachedUses);
        Report($"cached, read     ({cachedUses} ops) ", cachedRead, readBytes / (double)cachedUses);
        var median = Median(cachedRead);
        var ok = median < ReadTargetMicros;
        Console.WriteLine($"target: cached read median < {ReadTargetMicros} µs: {(ok ? "met" : "MISSED")} ({median:F2} µs)");
        return ok ? 0 : 1;
    }

    private static void Check(int got, int expected)
    {
        if (got != expected)
        {
            throw new InvalidOperationException($"read {got}, expected {expected}");
        }
    }

    private static double[] Time(int n, Action<int> op, out long allocated)
    {
        var micros = new double[n];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < n; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            op(i);
            micros[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return micros;
    }


    private static void Report(string what, double[] micros, double? bytesPerOp)
    {
        var alloc = bytesPerOp is { } b ? $", {b:F0} B allocated/op" : "";
        Console.WriteLine($"  {what}: median {Median(micros),8:F2}  p90 {Percentile(micros, 90),8:F2}  min {micros.Min(),8:F2}{alloc}");
    }
}
