/*
 * Holds the flowchart lint to its rules by writing small YAML stories into a temporary content
 * folder and comparing the codes and lines that come back. The constructor lays out scenes and one
 * background, so a story can name those without a finding. Lint writes one story and then checks
 * the whole folder; a test that needs several episodes calls it once for each. The speaker
 * narration rule is called directly on strings, and the last test lints the repository's own
 * content, which ContentFolder finds.
 */
using JalanCerita.Game.Hosting;
using JalanCerita.Game.Story;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Tests.Story;

/// <summary>The game's flowchart lint over small broken flowcharts in a content folder of their own, and over the real content.</summary>
public sealed class StoryLintTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets a folder of
    /// its own and stories cannot leak from one into another.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("jc-lint-").FullName;

    /// <summary>
    /// Lays out the least content the stories refer to: a build list, a file for each listed scene
    /// and one picture. A name outside it is what the faulty stories use, such as sucess, scene9 or
    /// pantai.
    /// </summary>
    public StoryLintTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "story"));
        Directory.CreateDirectory(Path.Combine(_root, "Textures", "Backgrounds"));
        File.WriteAllText(Path.Combine(_root, "scenes", "build.yaml"), "scenes: [mainMenu, success, gameOver, scene1, scene2]\n");
        foreach (var scene in new[] { "mainMenu", "success", "gameOver", "scene1", "scene2" })
        {
            File.WriteAllText(Path.Combine(_root, "scenes", scene + ".yaml"), "objects: []\n");
        }
        // An empty file is enough here: the story in Clean names park as its background and has no
        // finding.
        File.WriteAllBytes(Path.Combine(_root, "Textures", "Backgrounds", "park.png"), []);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Writes or overwrites one story, then lints the whole folder, so the result also holds
    /// findings from stories written earlier in the same test. Line breaks become plain \n whatever
    /// the source file uses.
    /// </summary>
    private IReadOnlyList<LintFinding> Lint(string name, string text)
    {
        File.WriteAllText(Path.Combine(_root, "story", name + ".yaml"), text.Replace("\r\n", "\n"));
        return WithoutParts(StoryLint.LintFolder(_root));
    }

    /// <summary>The findings besides the part starts: these small stories mark none (the part rule's
    /// own fixtures are in <see cref="StoryPartTests"/>).</summary>
    private static List<LintFinding> WithoutParts(IEnumerable<LintFinding> findings) =>
        findings.Where(f => !f.Code.StartsWith("part-", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// 160 is the first of world 0's levels, which scene1 may write, and the path ends by loading a
    /// scene from the build list.
    /// </summary>
    private const string Clean = """
        Mulai:
          - set: { pref.CurrScoreLevel: 160 }
          - background: park
          - load: success
        """;

    [Fact]
    public void A_flowchart_that_keeps_the_rules_has_no_finding() => Assert.Empty(Lint("scene1", Clean));

    [Theory]
    // A resume point that is not a block (a replay would start over).
    [InlineData("Mulai:\n  - set: { pref.CurrBlockName: Kelass }\n  - jump: Kelas\nKelas:\n  - load: success\n", "unknown-block", 2)]
    // A block no start or resume point leads to.
    [InlineData("Mulai:\n  - load: success\nSisa:\n  - load: gameOver\n", "unreachable", 3)]
    // A path that runs out, and an 'end' that leads nowhere.
    [InlineData("Mulai:\n  - say: Halo\n", "no-end", 2)]
    [InlineData("Mulai:\n  - say: Halo\n  - end\n", "not-an-end", 3)]
    // Levels outside world 0 (160 to 164); the next world's first level without a good end.
    [InlineData("Mulai:\n  - set: { pref.CurrScoreLevel: 170 }\n  - load: success\n", "level-range", 2)]
    [InlineData("Mulai:\n  - set: { pref.HiScoreLevel: 165 }\n  - load: gameOver\n", "level-range", 2)]
    [InlineData("Mulai:\n  - set: { pref.CurrScoreLevel: 159 }\n  - load: success\n", "level-range", 2)]
    [InlineData("Mulai:\n  - set: { pref.CurrScoreLevel: \"161\" }\n  - load: success\n", "level-range", 2)]
    // Only paid choices.
    [InlineData("Mulai:\n  - menu:\n      - text: Beli\n        jump: A\n        price: { call: GameController.CoinUse, args: [10], label: 10 koin }\n      - text: Beli juga\n        jump: A\n        price: { call: GameController.DiamondUse, args: [1], label: 1 diamond }\nA:\n  - load: success\n", "premium-only", 2)]
    // Operations, commands, scenes and pictures the game does not have.
    [InlineData("Mulai:\n  - call: GameController.CoinUsee\n    args: [10]\n  - load: success\n", "unknown-operation", 2)]
    [InlineData("Mulai:\n  - call: GameController.CoinUse\n    args: [\"sepuluh\"]\n  - load: success\n", "arguments", 2)]
    [InlineData("Mulai:\n  - sya: Halo\n  - load: success\n", "parse", 2)]
    [InlineData("Mulai:\n  - load: sucess\n", "unknown-scene", 2)]
    [InlineData("Mulai:\n  - background: pantai\n  - load: success\n", "unknown-asset", 2)]
    [InlineData("Mulai:\n  - say: \"{loop:ombak}Deburan ombak.\"\n  - load: success\n", "unknown-asset", 2)]
    // Keys the game owns, and another world's resume key.
    [InlineData("Mulai:\n  - set: { pref.coins: 999 }\n  - load: success\n", "game-key", 2)]
    [InlineData("Mulai:\n  - set: { pref.SkipIntroBlock3: Mulai }\n  - load: success\n", "resume-key", 2)]
    // A resume point that opens on a blank stage (a warning).
    [InlineData("Mulai:\n  - set: { pref.CurrBlockName: Lanjut }\n  - jump: Lanjut\nLanjut:\n  - say: Halo\n  - load: success\n", "resume-scene", 5)]
    public void Each_fault_is_found_at_its_line(string text, string code, int line)
    {
        var findings = Lint("scene1", text);
        var f = Assert.Single(findings);
        Assert.Equal((code, line), (f.Code, f.Line));
        Assert.Equal(Path.Combine(_root, "story", "scene1.yaml"), f.File);
        Assert.StartsWith($"{f.File}:{line}: ", f.ToString());
    }

    /// <summary>
    /// These rows sit close to the faulty ones above: 165 is refused on a path to gameOver but
    /// allowed on one to success, and an end is refused after a plain line but allowed after
    /// ContinueLevel.
    /// </summary>
    [Theory]
    // A good end writes the next world's first level on its way to the success screen, jumps included.
    [InlineData("Mulai:\n  - set: { pref.CurrScoreLevel: 165, pref.HiScoreLevel: 165 }\n  - load: success\n")]
    [InlineData("Mulai:\n  - set: { pref.HiScoreLevel: 165 }\n  - say: Dadah\n  - jump: Akhir\nAkhir:\n  - load: success\n")]
    // Leaving through the level loader ends a path.
    [InlineData("Mulai:\n  - call: LoadLevelScript.ContinueLevel\n    args: [false]\n  - end\n")]
    // A paid choice with a free one; a block reached only as a resume point.
    [InlineData("Mulai:\n  - set: { pref.CurrBlockName: Lanjut }\n  - menu:\n      - text: Beli\n        jump: Lanjut\n        price: { call: GameController.CoinUse, args: [10], label: 10 koin }\n      - text: Gratis\n        jump: Lanjut\nLanjut:\n  - load: success\n")]
    public void What_the_rules_allow_is_not_a_finding(string text) => Assert.Empty(Lint("scene1", text));

    [Fact]
    public void The_last_world_may_end_on_its_own_last_level_and_no_further()
    {
        // For scene48 the upper bound is 466 even on the way to success, where an earlier world
        // may go one level past its own. One more, 467, is out of range.
        Assert.Empty(Lint("scene48", "Mulai:\n  - set: { pref.CurrScoreLevel: 466, pref.HiScoreLevel: 466 }\n  - load: success\n"));
        File.Delete(Path.Combine(_root, "story", "scene48.yaml"));
        Assert.Equal("level-range", Assert.Single(Lint("scene48", "Mulai:\n  - set: { pref.HiScoreLevel: 467 }\n  - load: success\n")).Code);
    }

    [Fact]
    public void Every_finding_of_every_file_is_listed_in_file_and_line_order_and_the_command_fails()
    {
        // The result of this call is dropped: it is there to put a second, faultless story in the
        // folder, so the findings compared next all come from scene1.
        Lint("scene2", "Mulai:\n  - load: success\n");
        var findings = Lint("scene1", """
            Mulai:
              - set: { pref.CurrScoreLevel: 175 }
              - bakground: park
              - menu:
                  - text: Beli
                    jump: Akhir
                    price: { call: GameController.CoinUse, args: [10], label: 10 koin }
            Akhir:
              - say: Selesai
            Lupa:
              - load: scene9
            """);
        // The unknown command does not hide the file's other faults; only what depends on the paths
        // through the block that lost it (here: whether Lupa is reached) waits for the fix.
        Assert.Equal([(2, "level-range"), (3, "parse"), (4, "premium-only"), (9, "no-end"), (11, "unknown-scene")], findings.Select(f => (f.Line, f.Code)));

        File.WriteAllText(Path.Combine(_root, "story", "scene1.yaml"), """
            Mulai:
              - set: { pref.CurrScoreLevel: 175 }
              - menu:
                  - text: Beli
                    jump: Akhir
                    price: { call: GameController.CoinUse, args: [10], label: 10 koin }
            Akhir:
              - say: Selesai
            Lupa:
              - load: scene9
            """);
        // 160 is fine in scene1 but not in scene2, whose world starts at 165, so this story adds
        // one finding and shows that the files come in order.
        File.WriteAllText(Path.Combine(_root, "story", "scene2.yaml"), "Mulai:\n  - set: { pref.CurrScoreLevel: 160 }\n  - load: success\n");
        findings = WithoutParts(StoryLint.LintFolder(_root));
        Assert.Equal(
            [("scene1", 2, "level-range"), ("scene1", 3, "premium-only"), ("scene1", 8, "no-end"), ("scene1", 9, "unreachable"), ("scene1", 10, "unknown-scene"), ("scene2", 2, "level-range")],
            findings.Select(f => (Path.GetFileNameWithoutExtension(f.File), f.Line, f.Code)));

        var output = new StringWriter();
        // Run gives its exit code as the return value, and 1 stands for a lint that found errors.
        // The report goes to the writer, where the test can read it.
        Assert.Equal(1, StoryLint.Run(_root, output, SceneLint.Check));
        // Both stories also lack parts 2 and 3: two more errors each, left out of the lines compared.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.Contains("[part-", StringComparison.Ordinal)).ToArray();
        // Six findings and the closing summary make 7 lines. The summary still counts the part
        // errors filtered out above: 6 + 2 + 2 = 10.
        Assert.Equal(7, lines.Length);
        Assert.EndsWith("2 flowchart(s) in " + Path.GetRelativePath(Directory.GetCurrentDirectory(), Path.Combine(_root, "story")) + ", 10 error(s), 0 warning(s)", lines[^1].TrimEnd());
        Assert.Matches(@"scene1\.yaml:2: error \[level-range\]: in block 'Mulai': pref\.CurrScoreLevel = 175 is outside world 0's levels 160 to 164", lines[0]);
    }

    [Fact]
    public void A_tab_in_the_indentation_is_reported_at_its_line_and_the_rest_of_the_file_is_still_checked()
    {
        var findings = Lint("scene1", "Mulai:\n  - set: { pref.CurrScoreLevel: 175 }\n\t- say: Halo\n  - load: sucess\n");
        Assert.Equal([(2, "level-range"), (3, "parse"), (4, "unknown-scene")], findings.Select(f => (f.Line, f.Code)));
        Assert.Contains("a tab in the indentation", findings[1].Message, StringComparison.Ordinal);
        // The message must name the tab as the cause and not send the writer looking at quotes.
        Assert.DoesNotContain("quotes", findings[1].Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The expected value is the narrating sentence without its full stop, or null for plain
    /// speech. For Mama, "Mama liat lama" is passed over, because elders may name themselves, and
    /// the tag "Bagus, katanya" is what gets reported. In the martabak line more words follow
    /// katanya, which makes it hearsay and not a tag.
    /// </summary>
    [Theory]
    // The speaker's name and an action open the line, or a later sentence of it; a speech tag.
    [InlineData("Rini", "Rini ketawa. Kecil, serak, tapi beneran ketawa.", "Rini ketawa")]
    [InlineData("Raka", "Raka lewat di sebelah meja gue. Ada yang bingung, Nad?", "Raka lewat di sebelah meja gue")]
    [InlineData("Raka", "Kita makan cokelat. Raka nyanyiin lagunya.", "Raka nyanyiin lagunya")]
    [InlineData("Kak Tara", "Kak Tara ngeliatin gue lama. Terus dia ngangkat bahu.", "Kak Tara ngeliatin gue lama")]
    [InlineData("Mama", "Mama liat lama. Bagus, katanya. Bagus.", "Bagus, katanya")]
    // Speech: a name called, a name not the speaker's, elders naming themselves, hearsay.
    [InlineData("Rini", "Rini! Tunggu gue!", null)]
    [InlineData("Rini", "Raka ketawa mulu dari tadi.", null)]
    [InlineData("Rini", "Rini yang bayar kok.", null)]
    [InlineData("Mama", "Mama dulu mau jadi penjahit. Mama nurut.", null)]
    [InlineData("Papa", "Papa suka dia. Papa liat. Kamu juga liat, kan?", null)]
    [InlineData("Mama", "Bawa martabak, katanya buat sogokan.", null)]
    public void A_line_that_narrates_its_own_speaker_is_found(string speaker, string text, string? found) =>
        Assert.Equal(found, SpeakerNarrationRule.NarratesSpeaker(speaker, text));

    [Fact]
    public void A_story_value_read_before_any_episode_writes_it_is_a_warning()
    {
        // This later episode writes sudahJadian and reads ketemuKucing, which scene1 writes before
        // it, so that read gives no warning. Neither does the read of pref.Mute, although no story
        // here writes it.
        Lint("scene2", "Mulai:\n  - set: { pref.CurrScoreLevel: 165, pref.sudahJadian: 1 }\n  - say: Halo.\n    if: pref.ketemuKucing == 1 or pref.Mute == 1\n  - load: success\n");
        // Both reads are too early or misspelt: sudahJadian is written one episode later, and
        // sudahJadiann nowhere. The findings carry the line of the say command, 3 and 5, not that
        // of its if.
        var findings = Lint("scene1", "Mulai:\n  - set: { pref.CurrScoreLevel: 160, pref.ketemuKucing: 1 }\n  - say: Halo.\n    if: pref.sudahJadian == 1\n  - say: Hai.\n    if: pref.sudahJadiann == 1\n  - load: success\n");
        Assert.Equal([("scene1", 3), ("scene1", 5)], findings.Select(f => (Path.GetFileNameWithoutExtension(f.File), f.Line)));
        Assert.Contains("pref.sudahJadian is read here, but only later episodes write it (scene2)", findings[0].Message, StringComparison.Ordinal);
        Assert.Contains("pref.sudahJadiann is read here, but no flowchart writes it", findings[1].Message, StringComparison.Ordinal);
        Assert.Contains("did you mean 'sudahJadian'", findings[1].Message, StringComparison.Ordinal);
        Assert.All(findings, f => Assert.Equal((LintSeverity.Warning, UnwrittenValueRule.Code), (f.Severity, f.Code)));
    }

    [Fact]
    public void Remembered_values_are_checked_against_their_declarations_across_the_episodes()
    {
        File.WriteAllText(Path.Combine(_root, StoryMemory.FileName), """
            rakaDekat:
              default: 2
              notice: "Raka akan mengingat itu."
              about: Seberapa dekat Nadia dan Raka.
            julukan:
              default: Nad
              about: Panggilan.
            sisa:
              default: 0
              about: Tidak dipakai.
            """);
        // Reading rakaDekat here is what gives the additions in scene1 a purpose. The misspelt
        // rakaDeket and the number given to the text julukan are this story's two errors.
        Lint("scene2", """
            Mulai:
              - set: { pref.CurrScoreLevel: 165 }
              - say: Hai
                if: ingat.rakaDekat > 2 and ingat.rakaDeket > 0
              - set: { ingat.julukan: 3 }
              - load: success
            """);
        var findings = Lint("scene1", """
            Mulai:
              - set: { pref.CurrScoreLevel: 160 }
              - add: { ingat.rakaDekat: 1, ingat.julukan: 1 }
              - add: { ingat.rakaDekat: 1 }
              - load: success
            """).Where(f => f.Code == RememberedValueRule.Code).Select(f => $"{Path.GetFileName(f.File)}:{f.Line}: {f.Severity} {f.Message}").ToList();

        // The formatted strings are sorted by ordinal value, so the comparison does not depend on
        // the order in which the rule reports. Within one line Error sorts before Warning.
        Assert.Equal([
            "remembered.yaml:8: Warning ingat.sisa is declared, but no flowchart uses it",
            "scene1.yaml:3: Error 'add' adds a number to ingat.julukan, which is declared as a text",
            "scene1.yaml:3: Warning ingat.julukan is written here, but no later episode reads it: it is remembered for nothing",
            "scene2.yaml:3: Error ingat.rakaDeket is not declared in remembered.yaml (give it a default, what it means and its notice there) (did you mean 'rakaDekat'?)",
            "scene2.yaml:5: Error ingat.julukan is declared as a text, but is given 3",
            "scene2.yaml:5: Warning ingat.julukan is written here, but no later episode reads it: it is remembered for nothing",
        ], findings.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_games_own_flowcharts_lint_clean()
    {
        var content = ContentFolder();
        var findings = StoryLint.LintFolder(content);
        // Warnings may stand in the content, errors may not. On failure the message lists all
        // findings, warnings included. Part findings count too, as WithoutParts is not applied
        // here.
        Assert.True(findings.All(f => f.Severity == LintSeverity.Warning), string.Join("\n", findings));
        // Guards against a pass over nothing: a folder without stories would have no errors
        // either.
        Assert.Contains(StoryLint.Files(content), f => f.EndsWith("scene1.yaml", StringComparison.Ordinal));
        Assert.Contains(StoryLint.Files(content), f => f.EndsWith("scene2.yaml", StringComparison.Ordinal));
    }

    /// <summary>The repository's content folder (the source, not the copy next to the tests).</summary>
    internal static string ContentFolder()
    {
        // Climbs from the test output folder towards the root and stops with an exception when no
        // parent is left.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "story");
            // The solution file must lie beside the content folder as well, because the output
            // folder has a content/story of its own and would otherwise be taken first.
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "JalanCerita.sln")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }
        throw new DirectoryNotFoundException("the repository's content folder was not found above " + AppContext.BaseDirectory);
    }
}
