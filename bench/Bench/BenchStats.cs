namespace JalanCerita.Bench;

/// <summary>Helpers the frame benchmarks share.</summary>
internal static class BenchStats
{
    /// <summary>The nearest-rank percentile (<paramref name="percent"/> 0..100) of a sample.</summary>
    public static double Percentile(double[] values, double percent)
    {
        var sorted = values.Order().ToArray();
        var idx = (int)Math.Ceiling(percent / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(idx, 0, sorted.Length - 1)];
    }

    /// <summary>The middle value of a sample (the nearest-rank 50th percentile).</summary>
    public static double Median(IEnumerable<double> values) => Percentile([.. values], 50);

    /// <summary>The repository's content folder, found above the benchmark's binary.</summary>
    public static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes", "build.yaml")) && Directory.Exists(Path.Combine(dir.FullName, "src")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException($"no content folder above {AppContext.BaseDirectory}");
    }
}
