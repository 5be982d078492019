using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Globalization;
using JalanCerita.Platform.Backends;
using JalanCerita.Tests.Fuzz;
using Xunit.Abstractions;

namespace JalanCerita.Platform.Tests.Backends;

/// <summary>
/// Damaged fonts from a fixed seed, each checked and, when the check passes, loaded by the native
/// font loader, in child processes (FontChild) so that a crash inside native code ends a child and
/// not the test run. Every case must end refused by the check, loaded, or refused by the loader
/// with its <see cref="InvalidDataException"/>; a child that dies or hangs on a case is a fault
/// naming the case. The damage is aimed at the tables the loader reads, of the tiny font and of
/// the system font. The case count is <see cref="DefaultCases"/>, or the environment variable
/// JC_FUZZ_CASES for a longer run.
/// </summary>
public sealed class FontFuzzTests(ITestOutputHelper output) : IDisposable
{
    private const int Seed = 20270102;
    private const int DefaultCases = 400;
    private const int BatchSize = 100;
    private const int ChildTimeoutMs = 60_000;

    private static readonly string[] LoaderTables = ["head", "hhea", "maxp", "hmtx", "cmap", "loca", "glyf"];

    private readonly string _dir = Directory.CreateTempSubdirectory("jc-font-fuzz-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // A killed child may still hold a file; the system cleans its temp folder later.
        }
    }

    [Fact]
    public void Damaged_fonts_are_refused_or_loaded_and_never_crash_the_loader()
    {
        var count = FuzzCases.Or(DefaultCases);
        var child = ChildProgram.Prepare("FontChild", Path.Combine(_dir, "child"), wholeOutput: true);
        var cases = BuildCases(count);
        var faults = new ConcurrentBag<string>();
        var outcomes = new ConcurrentDictionary<string, int>();
        var batches = cases.Chunk(BatchSize).ToArray();

        Parallel.For(0, batches.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 8) },
            b => RunBatch(child, Path.Combine(_dir, $"batch{b}.cases"), batches[b], faults, outcomes));

        int Count(string k) => outcomes.GetValueOrDefault(k);
        output.WriteLine($"seed {Seed}: {cases.Length} cases; {Count("refused")} refused by the check, {Count("ok")} loaded, {Count("error")} refused by the loader, {faults.Count} faults");
        Assert.True(faults.IsEmpty, $"{faults.Count} of {cases.Length} cases (seed {Seed}) went wrong:\n" + string.Join("\n", faults.Take(20)));
        // Damage that the check always refuses, or never meets, would test nothing past it.
        Assert.True(Count("refused") >= cases.Length / 20 && Count("ok") >= cases.Length / 20,
            $"{Count("refused")} refused and {Count("ok")} loaded: the damage is too wild or too mild");
    }

    private sealed record FontCase(int Index, string Damage, byte[] Bytes);

    private static FontCase[] BuildCases(int count)
    {
        var rng = new Random(Seed);
        var tiny = TinyFont.Bytes();
        var system = File.ReadAllBytes(FontLocator.Find());
        var cases = new FontCase[count];
        for (var i = 0; i < count; i++)
        {
            // One in five from the system font: it is big, and most of its bytes are glyphs no one asks for.
            var (name, source) = i % 5 == 4 ? ("system", system) : ("tiny", tiny);
            var (damage, bytes) = Damage(rng, source);
            cases[i] = new FontCase(i, $"{name}: {damage}", bytes);
        }
        return cases;
    }

    private static (string, byte[]) Damage(Random rng, byte[] source)
    {
        var b = source.ToArray();
        var tables = Tables(source);
        switch (rng.Next(6))
        {
            case 0:
            {
                var cut = rng.Next(b.Length);
                return ($"cut at {cut}", b[..cut]);
            }
            case 1:
            {
                // The header and the table directory.
                var end = Math.Min(b.Length, 12 + 16 * tables.Count);
                var flips = 1 + rng.Next(3);
                for (var k = 0; k < flips; k++)
                {
                    b[rng.Next(end)] ^= (byte)(1 << rng.Next(8));
                }
                return ($"{flips} bits flipped in the directory", b);
            }
            case 2:
            {
                // Words of a table the loader reads set to the values that break loops and offsets.
                var (tag, at, length) = Pick(rng, tables);
                if (length < 2)
                {
                    return ($"empty '{tag}'", b);
                }
                var words = 1 + rng.Next(3);
                for (var k = 0; k < words; k++)
                {
                    var offset = at + 2 * rng.Next(Math.Min(length, 4096) / 2);
                    ushort[] nasty = [0, 1, 0xFFFF, 0x7FFF, 0x8000, 0xFFFE, (ushort)rng.Next(65536)];
                    BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(offset), nasty[rng.Next(nasty.Length)]);
                }
                return ($"{words} words of '{tag}' changed", b);
            }
            case 3:
            {
                var (tag, at, length) = Pick(rng, tables);
                var flips = 1 + rng.Next(8);
                for (var k = 0; k < flips && length > 0; k++)
                {
                    b[at + rng.Next(Math.Min(length, 4096))] ^= (byte)(1 << rng.Next(8));
                }
                return ($"{flips} bits flipped in '{tag}'", b);
            }
            case 4:
            {
                var (tag, at, length) = Pick(rng, tables);
                var junk = new byte[Math.Min(length, 1 + rng.Next(64))];
                rng.NextBytes(junk);
                junk.CopyTo(b, at + rng.Next(Math.Max(1, length - junk.Length)));
                return ($"{junk.Length} random bytes in '{tag}'", b);
            }
            default:
            {
                var all = new byte[rng.Next(512)];
                rng.NextBytes(all);
                if (all.Length >= 4 && rng.Next(2) == 0)
                {
                    BinaryPrimitives.WriteUInt32BigEndian(all, 0x00010000);
                }
                return ($"{all.Length} random bytes", all);
            }
        }
    }

    private static (string Tag, int At, int Length) Pick(Random rng, List<(string Tag, int At, int Length)> tables) =>
        tables.Count == 0 ? ("none", 0, 0) : tables[rng.Next(tables.Count)];

    /// <summary>The tables the loader reads, as the directory of a valid font gives them.</summary>
    private static List<(string Tag, int At, int Length)> Tables(byte[] font)
    {
        var list = new List<(string, int, int)>();
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var rec = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(font, rec, 4);
            if (LoaderTables.Contains(tag))
            {
                list.Add((tag, (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 12))));
            }
        }
        return list;
    }

    private void RunBatch(string childDll, string path, FontCase[] cases, ConcurrentBag<string> faults, ConcurrentDictionary<string, int> outcomes)
    {
        var batch = new ChildBatch(childDll, path, [.. cases.Select(c => c.Bytes)]) { TimeoutMs = ChildTimeoutMs };
        var problem = batch.Run(
            (local, verdict, said) =>
            {
                var c = cases[local];
                if (verdict == "error" && !said.StartsWith(typeof(InvalidDataException).FullName!, StringComparison.Ordinal))
                {
                    faults.Add($"case {c.Index} ({c.Damage}): the loader threw {said}");
                }
                outcomes.AddOrUpdate(verdict, 1, (_, k) => k + 1);
            },
            (local, exit, _) =>
            {
                var c = cases[local];
                var kept = Path.Combine(Path.GetTempPath(), $"jc-font-fault-{Seed}-{c.Index}.ttf");
                File.WriteAllBytes(kept, c.Bytes);
                faults.Add($"case {c.Index} ({c.Damage}, {c.Bytes.Length} bytes): " + (exit is null ? "the child hung" : $"the child died (exit code {exit})") + $"; kept as {kept}");
            });
        if (problem != null)
        {
            faults.Add(problem);
        }
    }
}
