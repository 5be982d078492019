using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace JalanCerita.Game.Tests.Robustness;

/// <summary>
/// Plays damaged copies of the repository's scripts in the built game, each in its own headless
/// process with its own data folder. The damage comes from a fixed seed: numbers swapped for NaN,
/// infinities, huge, negative or malformed ones, words dropped, doubled or swapped, verbs
/// exchanged, stray quotes, backslashes and odd characters, cut files, lines moved in from other
/// scripts. A game may finish (0), fail the script (1) or report broken content (3); a signal, any
/// other exit code, a stack trace on standard error or a game still running after the time limit
/// is a fault. The bench calls <see cref="Run"/> for long runs; the suite runs a few cases.
/// </summary>
internal static class ScriptInputFuzz
{
    private static readonly string[] NastyNumbers = ["NaN", "Infinity", "-Infinity", "1e30", "-1e30", "-1", "1e309", "0x10", "1,5", "99999999999", "-2147483649", "2147483648", "1.5", "0", "-0", "1e-320", "+", "."];
    private static readonly string[] Verbs = ["wait", "load", "click", "key", "drag", "type", "pref", "expect", "screenshot", "balance", "ads", "clock", "dialog", "toast", "place", "story", "music"];
    private static readonly string[] Strays = ["\"", "\\", "#", "\t", "\0", "\uFFFD", "é", "😀", "\"\"", "\\\"", " ", "-", "text:"];

    private static readonly int[] AcceptedExits = [0, 1, 3];

    public static ScriptInputFuzzResult Run(ScriptInputFuzzOptions options)
    {
        var sources = Directory.GetFiles(options.ScriptsFolder, "*.script").Order(StringComparer.Ordinal)
            .Select(p => (Name: Path.GetFileName(p), Lines: File.ReadAllText(p).ReplaceLineEndings("\n").Split('\n'))).ToArray();
        if (sources.Length == 0)
        {
            throw new InvalidOperationException($"no *.script in {options.ScriptsFolder}");
        }
        // Every case is made up front from the one seed, so a case is the same whatever the lanes do.
        var rng = new Random(options.Seed);
        var cases = Enumerable.Range(0, options.Cases).Select(i => MakeCase(rng, sources, options.LongestWait)).ToArray();
        var exits = new ConcurrentDictionary<int, int>();
        var faults = new ConcurrentBag<(int Index, string Text)>();

        Parallel.For(0, cases.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, options.Lanes) }, i =>
        {
            var (source, damage, text) = cases[i];
            var dir = Path.Combine(options.WorkFolder, $"case{i:D4}");
            Directory.CreateDirectory(dir);
            var script = Path.Combine(dir, "fuzz.script");
            File.WriteAllText(script, text, new UTF8Encoding(false));
            using var game = InputProcess.Start(options.GameDll, dir, "--data-dir", Path.Combine(dir, "data"), "--script", script);
            var ended = game.WaitForExit(options.CaseTimeout);
            var what = $"case {i} ({source}: {damage}; seed {options.Seed})";
            string? fault = !ended ? $"{what}: still running after {options.CaseTimeout.TotalSeconds:0} s"
                : !AcceptedExits.Contains(game.ExitCode) ? $"{what}: exit code {game.ExitCode}"
                : game.StackTraceOnStandardError ? $"{what}: a stack trace on standard error"
                : null;
            if (ended)
            {
                exits.AddOrUpdate(game.ExitCode, 1, (_, n) => n + 1);
            }
            if (fault == null)
            {
                Directory.Delete(dir, recursive: true);
                options.Progress?.Invoke($"{what}: exit {game.ExitCode}");
                return;
            }
            var stderr = string.Join("\n    ", game.StandardError.Take(12));
            faults.Add((i, $"{fault}; script and data kept in {dir}\n    {stderr}"));
            options.Progress?.Invoke(fault);
        });
        return new ScriptInputFuzzResult(cases.Length, new Dictionary<int, int>(exits), [.. faults.OrderBy(f => f.Index).Select(f => f.Text)]);
    }

    private static (string Source, string Damage, string Text) MakeCase(Random rng, (string Name, string[] Lines)[] sources, double longestWait)
    {
        var (name, original) = sources[rng.Next(sources.Length)];
        var lines = original.ToList();
        var edits = 1 + rng.Next(3);
        var done = new List<string>();
        for (var e = 0; e < edits && lines.Count > 0; e++)
        {
            var at = rng.Next(lines.Count);
            var words = lines[at].Split(' ');
            switch (rng.Next(8))
            {
                case 0:
                {
                    var numbers = Enumerable.Range(0, words.Length).Where(w => double.TryParse(words[w], NumberStyles.Float, CultureInfo.InvariantCulture, out _)).ToList();
                    var w = numbers.Count > 0 ? numbers[rng.Next(numbers.Count)] : rng.Next(words.Length);
                    words[w] = NastyNumbers[rng.Next(NastyNumbers.Length)];
                    done.Add($"line {at + 1}: word {w + 1} is {words[w]}");
                    break;
                }
                case 1:
                {
                    var w = rng.Next(words.Length);
                    words = [.. words.Take(w), .. words.Skip(w + 1)];
                    done.Add($"line {at + 1}: word {w + 1} dropped");
                    break;
                }
                case 2:
                {
                    var w = rng.Next(words.Length);
                    words = [.. words.Take(w + 1), words[w], .. words.Skip(w + 1)];
                    done.Add($"line {at + 1}: word {w + 1} doubled");
                    break;
                }
                case 3:
                {
                    var (a, b) = (rng.Next(words.Length), rng.Next(words.Length));
                    (words[a], words[b]) = (words[b], words[a]);
                    done.Add($"line {at + 1}: words {a + 1} and {b + 1} swapped");
                    break;
                }
                case 4:
                    words[0] = Verbs[rng.Next(Verbs.Length)];
                    done.Add($"line {at + 1}: verb {words[0]}");
                    break;
                case 5:
                {
                    var text = string.Join(' ', words);
                    var p = rng.Next(text.Length + 1);
                    var stray = Strays[rng.Next(Strays.Length)];
                    words = (text[..p] + stray + text[p..]).Split(' ');
                    done.Add($"line {at + 1}: {Show(stray)} at {p}");
                    break;
                }
                case 6:
                {
                    var other = sources[rng.Next(sources.Length)].Lines;
                    lines.Insert(at, other[rng.Next(other.Length)]);
                    done.Add($"line {at + 1}: a line of another script");
                    continue;
                }
                default:
                {
                    var cut = rng.Next(lines.Count);
                    lines.RemoveRange(cut, lines.Count - cut);
                    done.Add($"cut after line {cut}");
                    continue;
                }
            }
            lines[at] = string.Join(' ', words);
        }
        return (name, string.Join(", ", done), string.Join('\n', lines.Select(l => Shorten(l, longestWait))));
    }

    /// <summary>A valid wait longer than <paramref name="longest"/> seconds made that long; everything else as it is.</summary>
    private static string Shorten(string line, double longest)
    {
        var words = line.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 2 && words[0] == "wait"
            && double.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s)
            && double.IsFinite(s) && s > longest && s <= 24 * 60 * 60)
        {
            return "wait " + longest.ToString(CultureInfo.InvariantCulture);
        }
        return line;
    }

    private static string Show(string s) => string.Concat(s.Select(c => c < ' ' ? $"\\x{(int)c:X2}" : c.ToString()));
}
