/*
 * Measures flowchart parsing and linting on text that Generate builds before any clock starts. Run
 * times one parse alone, then a full cold pass through Once, and only then the repeated warm
 * passes, so this order decides what counts as cold. Each pass parses the same texts afresh and
 * hands the results to one shared linter. The cold pass also checks that the generated text and
 * the lint options agree, since a single finding stops the benchmark.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using JalanCerita.Platform.Story;

namespace JalanCerita.Bench;

/// <summary>
/// Loads and lints a set of flowcharts the size of the game's story (50 files of about 200
/// commands each: lines with speakers and audio markers, menus with conditions and prices,
/// calls with result branches, preference writes, audio and pictures), generated in memory, and
/// prints the median and spread of load, lint and both over repeated runs, with the memory
/// allocated per run. The first flowchart and the first (cold) run are printed on their own: they
/// include compiling the code on first use.
/// </summary>
public static class StoryBench
{
    private const int Files = 50;
    private const int BlocksPerFile = 20;
    private const int Runs = 30;

    public static int Run()
    {
        var texts = Enumerable.Range(0, Files).Select(Generate).ToList();
        // These names must cover what Generate writes: its calls to CoinUse, DiamondUse and
        // ShowInterstitial, and its load of endingJadian. A new call or scene there may need an
        // entry here to keep the lint free of findings.
        var options = new LintOptions
        {
            Operations =
            [
                new StoryOperation("GameController", "CoinUse", typeof(int)),
                new StoryOperation("GameController", "DiamondUse", typeof(int)),
                new StoryOperation("GameController", "ShowInterstitial"),
                new StoryOperation("GameController", "ToastMsg", typeof(string)),
            ],
            Scenes = ["endingJadian", "endingJomblo"],
            StartBlocks = f => [f.Blocks[0].Name, f.Blocks[BlocksPerFile / 2].Name],
        };
        var linter = new FlowchartLinter(options);

        // What a story scene pays when it opens its flowchart first in a fresh process.
        var t0 = Stopwatch.GetTimestamp();
        Flowchart.Parse(texts[0], "first");
        var first = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        // The first text is parsed again here, so the cold load no longer includes the first-use
        // cost already paid above.
        var (coldLoad, coldLint, commands, findings) = Once(texts, linter);
        if (findings != 0)
        {
            throw new InvalidOperationException($"the generated flowcharts should lint clean, {findings} finding(s)");
        }
        var loads = new double[Runs];
        var lints = new double[Runs];
        // Counts this thread's allocations only. The difference also takes in the command counting
        // inside Once, which its two timings leave out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Runs; i++)
        {
            (loads[i], lints[i], _, _) = Once(texts, linter);
        }
        long allocatedPerRun = (GC.GetAllocatedBytesForCurrentThread() - before) / Runs;
        // Adds load and lint of the same run, so the median total is that of real runs and can
        // differ from the sum of the two medians.
        var totals = loads.Zip(lints, (a, b) => a + b).ToArray();
        var kib = texts.Sum(t => Encoding.UTF8.GetByteCount(t)) / 1024.0;

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"story: {Files} flowcharts, {commands} commands, {kib:F0} KiB of YAML; {Runs} runs after one cold run"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  first flowchart in a fresh process: {first:F1} ms; then, still cold:"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  cold   load {coldLoad,7:F1} ms  lint {coldLint,6:F1} ms  total {coldLoad + coldLint,7:F1} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  warm   load {Median(loads),7:F1} ms  lint {Median(lints),6:F1} ms  total {Median(totals),7:F1} ms (median; total min {totals.Min():F1}, max {totals.Max():F1})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  allocated {allocatedPerRun / (1024.0 * 1024.0):F1} MiB per run (load + lint)"));
        return 0;
    }

    private static (double Load, double Lint, int Commands, int Findings) Once(List<string> texts, FlowchartLinter linter)
    {
        var t0 = Stopwatch.GetTimestamp();
        // ToList forces the parsing to happen here; a lazy Select would move its cost into the
        // lint timing.
        var flowcharts = texts.Select((t, i) => Flowchart.Parse(t, "scene" + (i + 1))).ToList();
        var load = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        t0 = Stopwatch.GetTimestamp();
        var findings = linter.Lint(flowcharts);
        var lint = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return (load, lint, flowcharts.Sum(f => f.Commands.Count()), findings.Count);
    }

    /// <summary>One episode: blocks of about ten commands, each block ending in a menu, a jump, a branching call or an ending.</summary>
    private static string Generate(int file)
    {
        var sb = new StringBuilder();
        var speakers = new[] { "Rina", "Dimas", "Ibu", "Bu Guru" };
        // Each block writes nine entries plus one (menu or call) or two (wait and jump, or the
        // ending): 13 blocks of 10 and 7 of 11 make 207 per file.
        for (var b = 0; b < BlocksPerFile; b++)
        {
            var next = $"Bab{b + 1}";
            // Clamped to the last block: for b = 18 both targets are Bab19, as Bab20 is never
            // written.
            var later = $"Bab{Math.Min(b + 2, BlocksPerFile - 1)}";
            sb.Append(CultureInfo.InvariantCulture, $"Bab{b}:\n");
            // Doubled braces come out as single ones in the YAML. The sudah flag set here is the
            // one the block's fifth line tests in its condition.
            sb.Append(CultureInfo.InvariantCulture, $"  - set: {{ pref.CurrBlockName: Bab{b}, pref.CurrScoreLevel: {160 + b}, sudah{b}: 1 }}\n");
            sb.Append(CultureInfo.InvariantCulture, $"  - background: latar_{file}_{b % 4}\n");
            sb.Append("  - show: rina\n    expression: senyum\n");
            for (var l = 0; l < 5; l++)
            {
                var who = speakers[(b + l) % speakers.Length];
                // The audio markers sit in plain string literals, so their single braces reach the
                // text unchanged.
                sb.Append(CultureInfo.InvariantCulture, $"  - say: \"{(l == 0 ? "{loop:hujan}" : "")}Kalimat ke-{l} di bab {b}, episode {file}: aku tidak tahu harus bilang apa.{(l == 2 ? "{sfx:pintu}" : "")}\"\n");
                sb.Append(CultureInfo.InvariantCulture, $"    who: {who}\n");
                if (l == 4)
                {
                    sb.Append(CultureInfo.InvariantCulture, $"    if: sudah{b} == 1 and pref.SkipIntro != 1\n");
                }
            }
            sb.Append("  - music: sore\n");
            // Must be tested first: 19 % 3 is 1, so the last block would otherwise become a call
            // whose else branch names the missing Bab20.
            if (b == BlocksPerFile - 1)
            {
                sb.Append("  - call: GameController.ShowInterstitial\n  - load: endingJadian\n");
            }
            else if (b % 3 == 0)
            {
                // The closing quotes set the indentation that is stripped, leaving two spaces
                // before the menu entry. The blank last line supplies the newline that keeps the
                // next block's header on its own line.
                sb.Append(CultureInfo.InvariantCulture, $"""
                      - menu:
                          - text: Ikut dengan Rina
                            jump: {next}
                          - text: Beli cincin untuk Rina
                            jump: {later}
                            price: {"{"} call: GameController.DiamondUse, args: [3], label: 3 berlian {"}"}
                          - text: Pulang saja
                            jump: {next}
                            if: pref.HiScoreLevel >= {160 + b}

                    """);
            }
            else if (b % 3 == 1)
            {
                sb.Append(CultureInfo.InvariantCulture, $"  - call: GameController.CoinUse\n    args: [10]\n    result: {{ 1: {later}, else: {next} }}\n    into: hasil{b}\n");
            }
            else
            {
                sb.Append(CultureInfo.InvariantCulture, $"  - wait: 0.5\n  - jump: {next}\n");
            }
        }
        return sb.ToString();
    }

    private static double Median(double[] values)
    {
        // Sorts a copy, so the caller's array keeps its run order. With an even count the upper
        // middle value is taken, not an average: for 30 runs, index 15.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
