using System.Diagnostics;
using System.Globalization;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;
using static JalanCerita.Bench.BenchStats;

namespace JalanCerita.Bench;

/// <summary>
/// Times <see cref="FilePreferenceStore.Save"/> (one changed key, then the whole store written,
/// flushed to disk and renamed) and <see cref="FilePreferenceStore.Open"/> for stores of 200 and
/// 2,000 keys, and prints the median and spread. Runs once in the system temp folder (a real disk:
/// the flush dominates) and once in /dev/shm when present (memory: the flush is free, so what
/// remains is the store's own work).
/// </summary>
public static class StoreBench
{
    public static int Run()
    {
        Log.ToConsole = false;
        var places = new List<(string Name, string Folder)> { ("disk (" + Path.GetTempPath() + ")", Path.GetTempPath()) };
        if (Directory.Exists("/dev/shm"))
        {
            places.Add(("memory (/dev/shm)", "/dev/shm"));
        }
        Console.WriteLine("store: Save = set one key, then write + flush + rename the whole file; Open = read + verify + parse");
        foreach (var (name, root) in places)
        {
            foreach (int keys in new[] { 200, 2000 })
            {
                var folder = Directory.CreateDirectory(Path.Combine(root, "jc-store-bench-" + Guid.NewGuid().ToString("N"))).FullName;
                try
                {
                    Measure(name, Path.Combine(folder, "prefs.dat"), keys, saves: keys == 200 ? 400 : 200);
                }
                finally
                {
                    Directory.Delete(folder, recursive: true);
                }
            }
        }
        return 0;
    }

    private static void Measure(string place, string path, int keys, int saves)
    {
        var store = FilePreferenceStore.Open(path);
        Fill(store, keys);
        for (int i = 0; i < 20; i++)
        {
            store.SetInt("counter", i);
            store.Save();
        }

        var times = new double[saves];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < saves; i++)
        {
            store.SetInt("counter", i);
            long t0 = Stopwatch.GetTimestamp();
            store.Save();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocatedPerSave = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / saves;

        var opens = new double[50];
        for (int i = 0; i < opens.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            var again = FilePreferenceStore.Open(path);
            opens[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (again.Keys.Count != store.Keys.Count)
            {
                throw new InvalidOperationException($"reopened store has {again.Keys.Count} keys, expected {store.Keys.Count}");
            }
        }

        long fileBytes = new FileInfo(path).Length;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {place,-28} {keys,5} keys ({fileBytes / 1024.0,6:F1} KiB)  Save median {Median(times),6:F3} ms  p90 {Percentile(times, 90),6:F3}  min {times.Min(),6:F3}  " +
            $"alloc {allocatedPerSave,6} B/save   Open median {Median(opens),6:F3} ms"));
    }

    /// <summary>A mix like the game's: a third each of ints, floats and texts, with some non-ASCII keys.</summary>
    private static void Fill(FilePreferenceStore store, int keys)
    {
        for (int i = 0; i < keys - 1; i++)
        {
            switch (i % 3)
            {
                case 0:
                    store.SetInt("episode" + i + "_level", i * 3);
                    break;
                case 1:
                    store.SetFloat("progress_" + i, i / 7f);
                    break;
                default:
                    store.SetString("pilihan/" + i + "/jawaban", "Aku memilih jalan ke-" + i + " — “benar”");
                    break;
            }
        }
    }

}
