/*
 * Command-line entry that either plays a file through Audition or renders the catalogue's recipes.
 * Generate parses the options, picks recipes, encodes each track as WAV and then writes it or,
 * with --check, compares it with the file on disk. Bad arguments anywhere in the parsing throw
 * UsageException, which Main turns into a message, the usage text and exit code 2. Exit code 1
 * means a check found differences, 0 that all went well.
 */
using System.Globalization;

namespace JalanCerita.Tools.SoundGen;

/// <summary>
/// SoundGen: writes the game's music and effects into content/Sounds (or --out DIR), checks that
/// the files there are what the recipes make (--check), or plays a sound file through the
/// engine's audio (play FILE).
/// </summary>
internal static class Program
{
    private const string Usage =
        """
        usage: SoundGen [--out DIR] [--only NAME,NAME...] [--bars N]
               SoundGen --check
               SoundGen play FILE [--seconds S] [--loop] [--one-shot EFFECT]
        """;

    private static int Main(string[] args)
    {
        try
        {
            // play counts only as the first argument; the rest are passed on without it.
            if (args.Length > 0 && args[0] == "play")
            {
                return Audition.Run(args[1..]);
            }
            return Generate(args);
        }
        catch (UsageException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
    }

    private static int Generate(string[] args)
    {
        string? outDir = null;
        string[]? only = null;
        int? bars = null;
        var check = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out":
                    outDir = Value(args, ref i);
                    break;
                case "--only":
                    only = Value(args, ref i).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    break;
                case "--bars":
                    // NumberStyles.None takes digits only, so a sign, a space or a separator is
                    // refused, as are 0 and numbers too large for an int.
                    bars = int.TryParse(Value(args, ref i), NumberStyles.None, CultureInfo.InvariantCulture, out var b) && b > 0
                        ? b : throw new UsageException("--bars needs a whole number above 0");
                    break;
                case "--check":
                    check = true;
                    break;
                default:
                    throw new UsageException($"unknown argument '{args[i]}'");
            }
        }
        var recipes = Catalog.All.Where(r => only == null || only.Contains(r.Name)).ToList();
        // Except leaves the requested names that matched no recipe. Matching is case-sensitive,
        // and one unknown name stops the run before anything is rendered or written.
        if (only != null && only.Except(recipes.Select(r => r.Name)).ToList() is { Count: > 0 } unknown)
        {
            throw new UsageException($"no sound named {string.Join(", ", unknown)} (known: {string.Join(", ", Catalog.All.Select(r => r.Name))})");
        }
        // The search for the repository runs only without --out, so a given folder works outside
        // it.
        outDir ??= DefaultOutput();
        var stale = new List<string>();
        long total = 0;
        foreach (var r in recipes)
        {
            var track = r.Make(bars);
            var bytes = WavWriter.Encode(track.Samples, track.SampleRate);
            var path = Path.Combine(outDir, r.RelativePath);
            total += bytes.Length;
            var seconds = track.Length / (double)track.SampleRate;
            if (check)
            {
                // A missing file counts as different. The comparison is byte for byte, so it
                // depends on the recipes giving identical samples on each run and machine.
                var same = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
                Console.WriteLine($"{(same ? "same " : "DIFFERS")} {r.RelativePath}");
                if (!same)
                {
                    stale.Add(r.RelativePath);
                }
                // Skips the writing below: a check leaves the disk untouched and goes on to report
                // the remaining sounds.
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.RelativePath,-28} {bytes.Length,9} bytes {seconds,7:0.000} s{(r.Loops ? "  loops" : "")}"));
        }
        if (check)
        {
            // Reported after the loop, so the exit code covers all the chosen recipes rather than
            // the first mismatch.
            if (stale.Count > 0)
            {
                Console.Error.WriteLine($"{stale.Count} file(s) in {outDir} differ from their recipes; run `dotnet run --project tools/SoundGen` and commit them");
                return 1;
            }
            return 0;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{recipes.Count} file(s), {total / 1048576.0:0.00} MB in {outDir}"));
        return 0;
    }

    /// <summary>
    /// Moves the caller's index on to the value, so the parsing loop does not read it again as an
    /// option. On failure i is already one past the option, hence args[i - 1] in the message.
    /// </summary>
    private static string Value(string[] args, ref int i) =>
        ++i < args.Length ? args[i] : throw new UsageException($"{args[i - 1]} needs a value");

    /// <summary>content/Sounds of the repository the tool is run in (or was built in).</summary>
    private static string DefaultOutput()
    {
        // The current folder is tried first, then the folder of the built program. Each search
        // climbs through the parents until one holds the solution file, so the tool can be started
        // from any subfolder.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "JalanCerita.sln")))
                {
                    return Path.Combine(d.FullName, "content", "Sounds");
                }
            }
        }
        throw new UsageException("cannot find the repository (no JalanCerita.sln above the current folder); give --out DIR");
    }
}
