using System.Collections.Concurrent;

namespace JalanCerita.Tools.ArtGen;

/// <summary>
/// Draws every picture of the game into content/ (or --out DIR). Pictures are made from code
/// alone, so a run always gives the same bytes; files whose bytes are already right are not
/// rewritten. --check draws everything twice in memory, fails when the two runs differ, and
/// reports every file in the output folder that is missing, stale or left over.
/// --preview DIR writes one dressed character per style and contact sheets for looking over.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        string? outDir = null;
        string? preview = null;
        var check = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--preview" when i + 1 < args.Length: preview = args[++i]; break;
                case "--check": check = true; break;
                case "--sheet" when i + 2 < args.Length:
                    // a contact sheet of every picture whose path starts with a prefix (for looking over)
                    var prefix = args[++i];
                    var file = args[++i];
                    var chosen = Catalog.All().Where(a => a.Path.StartsWith(prefix, StringComparison.Ordinal)).ToList();
                    var cell = chosen.Count > 0 && chosen.Max(a => a.Width) <= 160 ? 160 : 360;
                    File.WriteAllBytes(file, Sheet.MakeAny(chosen, Math.Min(6, Math.Max(1, chosen.Count)), cell, cell * (chosen.Max(a => a.Height) > chosen.Max(a => a.Width) ? 2 : 1)));
                    return 0;
                default:
                    Console.Error.WriteLine($"ArtGen: unknown or incomplete option '{args[i]}'. Usage: ArtGen [--out DIR] [--check] [--preview DIR]");
                    return 2;
            }
        }
        outDir ??= DefaultOutput();
        if (outDir == null)
        {
            Console.Error.WriteLine("ArtGen: cannot find the repository (JalanCerita.sln) above the current folder; pass --out DIR");
            return 2;
        }
        var items = Catalog.All();
        if (preview != null)
        {
            Previews.Write(preview);
        }
        return check ? Checker.Run(items, outDir) : Generate(items, outDir);
    }

    private static int Generate(IReadOnlyList<ArtItem> items, string outDir)
    {
        var written = 0;
        var bytesTotal = 0L;
        Parallel.ForEach(items, item =>
        {
            var bytes = item.Render();
            var path = Path.Combine(outDir, item.Path);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            {
                File.WriteAllBytes(path, bytes);
                Interlocked.Increment(ref written);
            }
            Interlocked.Add(ref bytesTotal, bytes.Length);
        });
        var removed = 0;
        foreach (var stale in Checker.Extra(items, outDir))
        {
            File.Delete(Path.Combine(outDir, stale));
            removed++;
        }
        var readme = Readme.Build(items, outDir);
        var readmePath = Path.Combine(outDir, "Textures", "README.md");
        if (!File.Exists(readmePath) || File.ReadAllText(readmePath) != readme)
        {
            File.WriteAllText(readmePath, readme);
        }
        Console.WriteLine($"ArtGen: {items.Count} pictures ({bytesTotal / 1024} KiB) in {outDir}; {written} written, {removed} left-over removed");
        return 0;
    }

    private static string? DefaultOutput()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "JalanCerita.sln")))
                {
                    return Path.Combine(dir.FullName, "content");
                }
            }
        }
        return null;
    }
}
