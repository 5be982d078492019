/*
 * Renders the whole catalogue twice, compares the two passes with each other and the first with
 * the files on disk, then looks for extra PNG files and an outdated README. Problems are collected
 * and not thrown, so one run reports them all. The result is an exit value: 0 when nothing was
 * found, otherwise 1.
 */
namespace JalanCerita.Tools.ArtGen;

/// <summary>The --check mode: the drawing is deterministic, and the output folder holds exactly what a run makes.</summary>
internal static class Checker
{
    public static int Run(IReadOnlyList<ArtItem> items, string outDir)
    {
        var problems = new List<string>();
        var firstRun = new byte[items.Count][];
        var secondRun = new byte[items.Count][];
        // Each worker writes only to its own index, so the arrays need no lock and the order of
        // finishing does not matter.
        Parallel.For(0, items.Count, i => firstRun[i] = items[i].Render());
        Parallel.For(0, items.Count, i => secondRun[i] = items[i].Render());
        long total = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            total += firstRun[i].Length;
            if (!firstRun[i].AsSpan().SequenceEqual(secondRun[i]))
            {
                problems.Add($"{item.Path}: two runs drew different bytes (something depends on more than the code)");
            }
            var path = Path.Combine(outDir, item.Path);
            if (!File.Exists(path))
            {
                problems.Add($"{item.Path}: missing from {outDir} (run the generator)");
            }
            else if (!File.ReadAllBytes(path).AsSpan().SequenceEqual(firstRun[i]))
            {
                problems.Add($"{item.Path}: differs from what the generator draws now (run the generator and commit)");
            }
        }
        foreach (var extra in Extra(items, outDir))
        {
            problems.Add($"{extra}: not made by the generator (a left-over choice would shift choice numbers)");
        }
        var readme = Path.Combine(outDir, "Textures", "README.md");
        // The test for existence comes first so that a missing file is never read. The text must
        // match exactly, line endings included.
        if (!File.Exists(readme) || File.ReadAllText(readme) != Readme.Build(items, outDir))
        {
            problems.Add("Textures/README.md: missing or out of date (run the generator)");
        }
        foreach (var p in problems)
        {
            Console.Error.WriteLine("ArtGen check: " + p);
        }
        // The size counts the first pass only, in whole KiB rounded down.
        Console.WriteLine(problems.Count == 0
            ? $"ArtGen check: {items.Count} pictures ({total / 1024} KiB) drawn twice identically and up to date"
            : $"ArtGen check: {problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>PNG files under the output's Textures folder that the catalogue does not make (relative paths, '/' separated).</summary>
    public static IEnumerable<string> Extra(IReadOnlyList<ArtItem> items, string outDir)
    {
        var root = Path.Combine(outDir, "Textures");
        // Without the folder the result is empty; enumerating a missing folder would throw.
        if (!Directory.Exists(root)) yield break;
        var known = items.Select(i => i.Path).ToHashSet(StringComparer.Ordinal);
        // Sorted by ordinal value, because the file system promises no order and the report should
        // not vary.
        foreach (var file in Directory.EnumerateFiles(root, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Catalogue paths use forward slashes, so Windows separators are changed before the
            // lookup.
            var rel = Path.GetRelativePath(outDir, file).Replace('\\', '/');
            if (!known.Contains(rel)) yield return rel;
        }
    }
}
