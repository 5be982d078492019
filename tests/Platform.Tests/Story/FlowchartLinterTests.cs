/*
 * Checks which faults FlowchartLinter finds in small flowcharts and at which line it reports them.
 * The first tests use the linter with its default options; later ones pass LintOptions that
 * describe a game's operations, scenes, ends and start blocks, and GameRules shows how a game adds
 * a check of its own. Most tests go through Load, which parses before linting, so their YAML has
 * to be free of load faults. The last test hands over paths instead, and there load faults come
 * back as findings among the rest.
 */
using JalanCerita.Platform.Story;

namespace JalanCerita.Platform.Tests.Story;

public sealed class FlowchartLinterTests
{
    /// <summary>
    /// The file name is derived from the chart name, so tests with two charts can tell their
    /// findings apart. Parse throws on a load fault, which would end the test before any linting.
    /// </summary>
    private static Flowchart Load(string yaml, string name = "bab") => Flowchart.Parse(yaml, name, name + ".yaml");

    /// <summary>
    /// Keeps the linter's own order, so an expected string fixes the order too; an empty string
    /// means no findings at all.
    /// </summary>
    private static string Codes(IEnumerable<LintFinding> findings) => string.Join(", ", findings.Select(f => $"{f.Code}@{f.Line}"));

    /// <summary>
    /// The rows draw the line between leaving a block for certain and perhaps. An 'end' or 'jump'
    /// with an 'if' may be skipped, so the block can still run out: no-end. A call whose 'result'
    /// has 'else' always jumps, so what follows is dead, while { 1: B } alone falls through. Dead
    /// commands are reported once, at the first. The menu check does not reason about conditions:
    /// 'pref.a == 1' beside 'pref.a != 1' is still reported, because both choices carry an 'if'.
    /// </summary>
    [Theory]
    [InlineData("A:\n  - say: Halo\n  - end\n", "")]
    [InlineData("A:\n  - menu:\n      - { text: Ya, jump: B }\n      - { text: Tidak, jump: A }\nB:\n  - load: scene2\n", "")]
    [InlineData("A:\n  - end\nB:\n  - end\n", "unreachable@3")]
    [InlineData("A:\n  - jump: C\nB:\n  - jump: C\nC:\n  - end\n", "unreachable@3")]
    [InlineData("A:\n  - say: Halo\n", "no-end@2")]
    [InlineData("A: []\n", "no-end@1")]
    [InlineData("A:\n  - say: Halo\n  - end:\n    if: pref.x == 1\n", "no-end@3")]
    [InlineData("A:\n  - jump: B\n    if: pref.x == 1\n  - say: Halo\nB:\n  - end\n", "no-end@4")]
    [InlineData("A:\n  - jump: B\n  - say: Tidak pernah\nB:\n  - end\n", "dead-command@3")]
    [InlineData("A:\n  - end\n  - say: Tidak pernah\n  - say: Juga tidak\n", "dead-command@3")]
    [InlineData("A:\n  - call: G.Op\n    result: { else: B }\n  - say: Tidak pernah\nB:\n  - end\n", "dead-command@4")]
    [InlineData("A:\n  - call: G.Op\n    result: { 1: B }\nB:\n  - end\n", "no-end@2")]
    [InlineData("A:\n  - call: G.Op\n    result: { 1: B }\n  - end\nB:\n  - end\n", "")]
    [InlineData("A:\n  - say: Halo\n    if: sudah == 1\n  - end\n", "unset-variable@2")]
    [InlineData("A:\n  - set: { sudah: 1 }\n  - say: Halo\n    if: sudah == 1 and pref.lain == 2\n  - end\n", "")]
    [InlineData("A:\n  - call: G.Op\n    into: hasil\n  - end:\n    if: hasil == 1\n  - end\n", "")]
    [InlineData("A:\n  - menu:\n      - { text: Ya, jump: A, if: pref.a == 1 }\n      - { text: Tidak, jump: A, if: pref.a != 1 }\n", "menu-may-be-empty@2")]
    [InlineData("A:\n  - menu:\n      - { text: Ya, jump: A, if: ok == 1 }\n      - { text: Tidak, jump: A }\n", "unset-variable@3")]
    public void FindingsNameTheRuleAndTheLine(string yaml, string expected)
    {
        var findings = new FlowchartLinter().Lint(Load(yaml));
        Assert.Equal(expected, Codes(findings));
        // Holds trivially for the rows that expect no findings.
        Assert.All(findings, f => Assert.Equal("bab.yaml", f.File));
    }

    [Fact]
    public void FindingsReadClearly()
    {
        // One chart with three faults pins the full printed form: file, line, severity, code,
        // block, message. 'sudh' gets a suggestion because 'sudah' is set in the same chart.
        var findings = new FlowchartLinter().Lint(Load("Mulai:\n  - say: Halo\n    if: sudh == 1\n  - set: { sudah: 1 }\nSisa:\n  - end\n"));
        Assert.Equal(
            [
                "bab.yaml:2: error [unset-variable]: in block 'Mulai': variable 'sudh' is read but never set in this flowchart (it reads as 0 or \"\") (did you mean 'sudah'?)",
                "bab.yaml:4: error [no-end]: in block 'Mulai': block 'Mulai' can run past its last command without reaching an end (a 'load' or an 'end'); finish it with a jump, a menu or an end",
                "bab.yaml:5: error [unreachable]: in block 'Sisa': block 'Sisa' is never reached from 'Mulai'",
            ],
            findings.Select(f => f.ToString()));
        Assert.All(findings, f => Assert.Equal(LintSeverity.Error, f.Severity));
    }

    private const string Episode = """
        Mulai:
          - set: { pref.CurrBlockName: Mulai }
          - menu:
              - text: Cincin emas
                jump: Emas
                price: { call: GameController.DiamondUse, args: [5], label: 5 berlian }
              - text: Cincin perak
                jump: Perak
                price: { call: GameController.CoinUse, args: ["10"], label: 10 koin }
        Emas:
          - set: { pref.CurrBlockName: Emas, pref.HiScoreLevel: 170 }
          - call: GameController.ShowInterstitial
          - load: endingJadian
        Perak:
          - set: { pref.CurrBlockName: Perak, pref.HiScoreLevel: 999 }
          - call: GameController.ToastMgs
            args: ["Terima kasih"]
          - load: mainMenu
        Lanjut:
          - set: { pref.CurrBlockName: Lanjut }
          - call: LevelLoader.LoadLevel
            args: [3]
        """;

    /// <summary>What the game passes in: its operations, its scenes, its ends, its resume blocks and its own rules.</summary>
    private static LintOptions GameOptions(params IFlowchartRule[] rules) => new()
    {
        Operations =
        [
            new StoryOperation("GameController", "CoinUse", typeof(int)),
            new StoryOperation("GameController", "DiamondUse", typeof(int)),
            new StoryOperation("GameController", "ShowInterstitial"),
            new StoryOperation("GameController", "ToastMsg", typeof(string)),
            new StoryOperation("LevelLoader", "LoadLevel", typeof(int)),
        ],
        Scenes = ["endingJadian", "endingJomblo", "mainMenu", "scene2"],
        IsTerminal = c => c is EndCommand || c is LoadCommand { Scene: "endingJadian" or "endingJomblo" } ||
                          c is CallCommand { Call: { Component: "LevelLoader", Operation: "LoadLevel" } },
        TerminalDescription = "an ending screen or a level load",
        StartBlocks = f => f.Commands.OfType<SetCommand>().SelectMany(s => s.Assignments)
            .Where(a => a.IsPref && a.Name == "CurrBlockName").Select(a => a.Value.Text),
        Rules = rules,
    };

    [Fact]
    public void TheGameSaysWhatItsOperationsScenesEndsAndStartBlocksAre()
    {
        var findings = new FlowchartLinter(GameOptions()).Lint(Load(Episode, "scene9"));
        Assert.Equal(
            [
                "arguments@7: GameController.CoinUse(\"10\") does not fit GameController.CoinUse(Int32)",
                "unknown-operation@16: 'GameController.ToastMgs' is not an operation flowcharts can call (did you mean 'GameController.ToastMsg'?)",
                "not-an-end@18: the story stops at this 'load', which is not one of its ends (an ending screen or a level load)",
            ],
            findings.Select(f => $"{f.Code}@{f.Line}: {f.Message}"));
    }

    [Fact]
    public void AnUnknownSceneOrStartBlockIsFound()
    {
        // 'Bab2' is not unreachable although nothing jumps to it, because it is named as a start.
        // IsTerminal is left at its default, under which a 'load' is an end, so the unknown scene
        // is the sole finding.
        var options = new LintOptions { Scenes = ["scene2"], StartBlocks = _ => ["Mulai", "Bab2"] };
        var findings = new FlowchartLinter(options).Lint(Load("Mulai:\n  - load: scene3\nBab2:\n  - load: scene2\n"));
        Assert.Equal(["unknown-scene@2: scene 'scene3' is not a known scene (did you mean 'scene2'?)"],
            findings.Select(f => $"{f.Code}@{f.Line}: {f.Message}"));

        // Given start blocks replace the default start at the first block: with 'Mula' unknown
        // nothing leads to 'Mulai', and it is reported as unreachable as well.
        findings = new FlowchartLinter(new LintOptions { StartBlocks = _ => ["Mula"] }).Lint(Load("Mulai:\n  - end\n"));
        Assert.Equal("unknown-block@1, unreachable@1", Codes(findings));
        Assert.Contains("start block 'Mula' does not exist (did you mean 'Mulai'?)", findings[0].Message);
    }

    /// <summary>The kind of rule the game adds: a level number out of the episode's range; a paid choice with no free one beside it.</summary>
    private sealed class GameRules(int first, int last) : IFlowchartRule
    {
        /// <summary>
        /// An iterator: the checks run while the caller enumerates the findings.
        /// </summary>
        public IEnumerable<LintFinding> Check(Flowchart flowchart)
        {
            foreach (var c in flowchart.Commands)
            {
                if (c is SetCommand set)
                {
                    // Both bounds are allowed values: with 165 to 170, level 170 passes while 160
                    // and 999 are reported.
                    foreach (var a in set.Assignments.Where(a => a.IsPref && a.Name == "HiScoreLevel" && (a.Value.Int < first || a.Value.Int > last)))
                    {
                        // Keeps the file and block of the command but takes the line of the
                        // assignment, so a 'set' written over several lines points at the right
                        // entry.
                        yield return LintFinding.Error(c.Place with { Line = a.Line }, "level-range", $"HiScoreLevel {a.Value.Int} is outside {first} to {last}");
                    }
                }
                // All is true for an empty list, but a menu without choices is already refused
                // when the flowchart loads.
                if (c is MenuCommand menu && menu.Choices.All(ch => ch.Price != null))
                {
                    yield return LintFinding.Warning(c.Place, "premium-only", "every choice has a price: give the player a free one");
                }
            }
        }
    }

    [Fact]
    public void TheGamesOwnRulesRunOverEveryFlowchartAndTheirFindingsAreListedWithTheRest()
    {
        var linter = new FlowchartLinter(GameOptions(new GameRules(165, 170)));
        // scene9 is passed first, yet scene8 is expected first: findings are sorted by file, then
        // by line as a number (3, 7, 15). Findings of the game's rule are mixed in by line, not
        // appended.
        var findings = linter.Lint([Load(Episode, "scene9"), Load("Mulai:\n  - set: { pref.CurrBlockName: Mulai, pref.HiScoreLevel: 160 }\n  - end\n", "scene8")]);

        Assert.Equal(
            [
                "scene8.yaml:2 level-range",
                "scene9.yaml:3 premium-only",
                "scene9.yaml:7 arguments",
                "scene9.yaml:15 level-range",
                "scene9.yaml:16 unknown-operation",
                "scene9.yaml:18 not-an-end",
            ],
            findings.Select(f => $"{f.File}:{f.Line} {f.Code}"));
        // Index 1 is premium-only, the one finding that GameRules makes a warning.
        Assert.Equal(LintSeverity.Warning, findings[1].Severity);
    }

    [Fact]
    public void LintingFilesListsLoadProblemsWithTheOtherFindings()
    {
        var folder = Directory.CreateTempSubdirectory("jc-lint-").FullName;
        try
        {
            var good = Path.Combine(folder, "scene1.yaml");
            var broken = Path.Combine(folder, "scene2.yaml");
            // Same file name in another folder: both charts would be called 'scene1', and the
            // later one is reported as the duplicate.
            var again = Path.Combine(folder, "sub", "scene1.yaml");
            // WriteAllText does not create folders, so 'sub' has to exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(again)!);
            // Loads well but has no end, which shows that a file is still linted when another one
            // in the list is broken.
            File.WriteAllText(good, "Mulai:\n  - say: Halo\n");
            // Two load faults, the misspelt command and the unknown block, become two separate
            // 'parse' findings.
            File.WriteAllText(broken, "Mulai:\n  - sya: Halo\n  - jump: Akhir\n");
            File.WriteAllText(again, "Mulai:\n  - end\n");

            var findings = new FlowchartLinter().LintFiles([good, broken, again]);

            Assert.Equal(
                [
                    $"{good}:2 no-end",
                    $"{broken}:2 parse",
                    $"{broken}:3 parse",
                    $"{again}:1 duplicate-flowchart",
                ],
                findings.Select(f => $"{f.File}:{f.Line} {f.Code}"));
            Assert.Contains("unknown command 'sya'", findings[1].Message);
            Assert.Contains("unknown block 'Akhir'", findings[2].Message);
        }
        finally
        {
            // Runs even when an assertion fails, so no folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}
