using System.Diagnostics;
using System.Globalization;
using JalanCerita.Platform.Reading;
using JalanCerita.Platform.Scenes;
using static JalanCerita.Bench.BenchStats;

namespace JalanCerita.Bench;

/// <summary>
/// Reading every scene and template file of the content three ways, each warm (median of
/// <see cref="Rounds"/> passes) with the bytes one pass allocates: into the YAML reader's own
/// document model (what the scenes were built from before), into our <see cref="SceneDocument"/>
/// by parsing the YAML, and into the same documents from the scene cache. Then the memory the
/// documents of every file take while kept (the managed heap with them and without them), for
/// the YAML model and for ours, and the size of the cache file
/// (<c>dotnet bench/Bench/bin/Release/net10.0/JalanCerita.Bench.dll scenedocs</c>; also rows of the table).
/// </summary>
internal static class SceneDocumentBench
{
    private const int Rounds = 10;

    public sealed record Figures(int Files, long YamlBytes, Way Model, Way Parse, Way Cache, long ModelKept, long OursKept, long CacheFileBytes);

    public sealed record Way(double FirstMs, double MedianMs, long Allocated);

    public static int Run()
    {
        var f = Measure(FindContent());
        foreach (var line in Lines(f))
        {
            Console.WriteLine(line);
        }
        return 0;
    }

    public static IEnumerable<string> Lines(Figures f)
    {
        yield return F($"{f.Files} scene and template files, {f.YamlBytes / 1024.0:0} KiB of YAML; cache file {f.CacheFileBytes / 1024.0:0} KiB");
        yield return F($"into the YAML reader's document model: {Show(f.Model)}");
        yield return F($"into our documents, parsing the YAML: {Show(f.Parse)}");
        yield return F($"into our documents, from the cache: {Show(f.Cache)}");
        yield return F($"kept documents of every file: YAML reader's model {Mb(f.ModelKept)} MB, ours {Mb(f.OursKept)} MB");
    }

    public static string Show(Way w) => F($"{w.MedianMs:0.0} ms warm (median of {Rounds}; {w.FirstMs:0.0} ms the first pass), {Mb(w.Allocated)} MB allocated a pass");

    public static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.00", CultureInfo.InvariantCulture);

    public static Figures Measure(string content)
    {
        var files = Files(content);
        var yamlBytes = files.Sum(f => new FileInfo(Path.Combine(content, f)).Length);
        var dir = Directory.CreateTempSubdirectory("jc-scenedocs-").FullName;
        try
        {
            var cacheFile = Path.Combine(dir, "scene-documents.bin");
            // The cache as a run that read every file leaves it.
            var writer = new SceneDocumentCache(cacheFile, content, TimeSpan.FromMinutes(1));
            foreach (var f in files)
            {
                var full = Path.Combine(content, f);
                writer.Parsed(f, SceneDocumentCache.Stamp(full), SceneDocument.Parse(File.ReadAllText(full), f));
            }
            writer.FlushAsync().GetAwaiter().GetResult();
            if (new SceneDocumentCache(cacheFile, content).Count != files.Count)
            {
                throw new InvalidOperationException($"the cache holds {new SceneDocumentCache(cacheFile, content).Count} of {files.Count} files");
            }

            var model = Time(() => files.Select(f => (object)GuardedYaml.LoadFile(Path.Combine(content, f))).ToList());
            var parse = Time(() => files.Select(f => (object)SceneDocument.Parse(GuardedYaml.ReadFile(Path.Combine(content, f)), f)).ToList());
            var cache = Time(() =>
            {
                var c = new SceneDocumentCache(cacheFile, content);
                return files.Select(f => (object)(c.TryRead(f) ?? throw new InvalidOperationException($"{f} not read from the cache"))).ToList();
            });
            var modelKept = Kept(() => files.Select(f => (object)GuardedYaml.LoadFile(Path.Combine(content, f))).ToList());
            var oursKept = Kept(() =>
            {
                var c = new SceneDocumentCache(cacheFile, content);
                return files.Select(f => (object)c.TryRead(f)!).ToList();
            });
            return new Figures(files.Count, yamlBytes, model, parse, cache, modelKept, oursKept, new FileInfo(cacheFile).Length);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The scene and template files, as the cache names them.</summary>
    private static List<string> Files(string content) =>
        [.. new[] { "scenes", "templates" }.SelectMany(folder => Directory.GetFiles(Path.Combine(content, folder), "*.yaml")
            .Select(f => folder + "/" + Path.GetFileName(f))).Order(StringComparer.Ordinal)];

    private static Way Time(Func<List<object>> read)
    {
        var t = Stopwatch.GetTimestamp();
        GC.KeepAlive(read());
        var first = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        var times = new double[Rounds];
        long allocated = 0;
        for (var i = 0; i < Rounds; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            t = Stopwatch.GetTimestamp();
            GC.KeepAlive(read());
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return new Way(first, Median(times), allocated);
    }

    /// <summary>The managed heap with the documents of every file kept, less the heap without them.</summary>
    private static long Kept(Func<List<object>> read)
    {
        var before = GC.GetTotalMemory(forceFullCollection: true);
        var kept = read();
        var after = GC.GetTotalMemory(forceFullCollection: true);
        GC.KeepAlive(kept);
        return after - before;
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
