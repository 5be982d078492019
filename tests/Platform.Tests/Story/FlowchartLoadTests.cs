/*
 * Checks how YAML text becomes a Flowchart, and how its faults are reported when it cannot. Parse
 * throws one FlowchartException that carries all problems with line and block and, in Partial,
 * whatever could be loaded; the Errors helper unwraps it for the tests that look at messages.
 * Other tests load every kind of command and compare the resulting model, load from disk, and run
 * the examples of FORMAT.md through the parser, so the description and the parser have to change
 * together.
 */
using JalanCerita.Platform.Story;

namespace JalanCerita.Platform.Tests.Story;

public sealed class FlowchartLoadTests
{
    /// <summary>
    /// Fails the test when the YAML loads without a fault.
    /// </summary>
    private static IReadOnlyList<StoryError> Errors(string yaml)
    {
        var ex = Assert.Throws<FlowchartException>(() => Flowchart.Parse(yaml, "bab", "bab.yaml"));
        Assert.Equal("bab.yaml", ex.File);
        // The exception text has to contain every error, so a log that prints just the message
        // still shows them all.
        Assert.All(ex.Errors, e => Assert.Contains(e.ToString(), ex.Message));
        return ex.Errors;
    }

    [Theory]
    // A command with a problem is left out of what loaded and its block marked; the rest is whole.
    [InlineData("A:\n  - say: Satu\n  - sya: Dua\n  - jump: B\nB:\n  - end\n", "A", 2, true, new[] { 3 })]
    // A tab is reported at each line it indents, and the file is read on as if indented with two spaces.
    [InlineData("A:\n\t- say: Satu\n\t- salah\n  - jump: B\nB:\n  - end\n", "A", 2, true, new[] { 2, 3, 3 })]
    [InlineData("A:\n\t- say: Satu\n  - jump: B\nB:\n  - end\n", null, 2, false, new[] { 2 })]
    public void What_loaded_of_a_file_with_problems_is_handed_on_with_its_incomplete_blocks_marked(string yaml, string? incomplete, int commandsOfA, bool partial, int[] lines)
    {
        var ex = Assert.Throws<FlowchartException>(() => Flowchart.Parse(yaml, "bab", "bab.yaml"));
        Assert.Equal(lines, ex.Errors.Select(e => e.Line));
        var f = Assert.IsType<Flowchart>(ex.Partial);
        Assert.Equal(incomplete == null ? [] : [incomplete], f.IncompleteBlocks);
        Assert.Equal(partial, !f.IsComplete);
        // The count for A leaves out the faulty command: three are written and two load.
        Assert.Equal((commandsOfA, 1), (f["A"].Commands.Count, f["B"].Commands.Count));
        // The advice to put a text in quotes belongs to faults such as 'say: Hari ini: hujan'; a
        // tab or an unknown command must not bring it up.
        Assert.DoesNotContain(ex.Errors, e => e.Message.Contains("quotes", StringComparison.Ordinal));
    }

    /// <summary>
    /// A fault in a key is reported at the line of that key ('whom' at 3), a missing part at the
    /// line of the command or choice that lacks it. The two {sfx:pintu} rows differ because an
    /// unquoted brace opens a YAML mapping: with 'Tok' behind it the YAML is broken, while alone it
    /// is valid but not a text, so each needs its own message.
    /// </summary>
    [Theory]
    [InlineData("A:\n  - sya: Halo\n", 2, "unknown command 'sya' (did you mean 'say'?)")]
    [InlineData("A:\n  - Halo semua\n", 2, "'Halo semua' is not a command (a line of text is written 'say: ...')")]
    [InlineData("A:\n  - jump\n", 2, "'jump' needs a value: write 'jump: ...'")]
    [InlineData("A:\n  - say: Halo\n    whom: Rina\n", 3, "'say' does not take 'whom' (did you mean 'who'?)")]
    [InlineData("A:\n  - say: Halo\n    jump: A\n", 2, "one command per item: 'say' and 'jump' are both commands")]
    [InlineData("A:\n  - say: Halo\n    say: Lagi\n", 3, "'say' is written twice in one place (first at line 2)")]
    [InlineData("A:\n  - jump: Bab2\nBab1:\n  - end\n", 2, "jump leads to unknown block 'Bab2' (did you mean 'Bab1'?)")]
    [InlineData("A:\n  - menu:\n      - { text: Ya, jump: Tidak }\n", 3, "choice 'Ya' leads to unknown block 'Tidak'")]
    [InlineData("A:\n  - menu:\n      - { text: Ya }\n", 3, "choice 'Ya' needs 'jump:'")]
    [InlineData("A:\n  - menu:\n      - { jump: A }\n", 3, "a choice needs 'text:'")]
    [InlineData("A:\n  - menu:\n      - { text: Ya, jump: A, harga: 2 }\n", 3, "a choice does not take 'harga'")]
    [InlineData("A:\n  - menu: []\n", 2, "'menu' needs a list of choices")]
    [InlineData("A:\n  - menu:\n      - { text: Ya, jump: A, price: { call: GameController.CoinUse, args: [5] } }\n", 3, "a price needs 'label:'")]
    [InlineData("A:\n  - call: CoinUse\n", 2, "'CoinUse' is not Component.Operation (like GameController.CoinUse)")]
    [InlineData("A:\n  - call: { component: GameController }\n", 2, "a call needs 'component:' and 'op:'")]
    [InlineData("A:\n  - call: G.Op\n    args: [1.5]\n", 3, "argument '1.5' is not a whole number")]
    [InlineData("A:\n  - call: G.Op\n    result: { ya: A }\n", 3, "'result' keys are whole numbers or 'else', not 'ya'")]
    [InlineData("A:\n  - call: G.Op\n    into: 2x\n", 3, "'2x' cannot be a variable name")]
    [InlineData("A:\n  - set: { pref.boughtRing: true }\n", 2, "'pref.boughtRing': write 1 or 0 for a flag")]
    [InlineData("A:\n  - set: { level: 1.5 }\n", 2, "'level': '1.5' is not a whole number")]
    [InlineData("A:\n  - set: { HiScoreLevel: 1, and: 2 }\n", 2, "'and' cannot be a variable name")]
    [InlineData("A:\n  - set: { pref.Skip-Intro: 1 }\n", 2, "'pref.Skip-Intro': a preference key is letters, digits and _")]
    [InlineData("A:\n  - set: { kosong: }\n", 2, "'kosong' needs a value (write \"\" for an empty text)")]
    [InlineData("A:\n  - wait: -1\n", 2, "'wait' expects a number of seconds, not '-1'")]
    [InlineData("A:\n  - wait: sebentar\n", 2, "'wait' expects a number of seconds, not 'sebentar'")]
    [InlineData("A:\n  - fade: hujan\n    over: 2\n", 2, "'fade' needs 'to: VOLUME'")]
    [InlineData("A:\n  - fade: hujan\n    to: 2\n    over: 1\n", 3, "'to' expects a volume from 0 to 1, not '2'")]
    [InlineData("A:\n  - sound: pintu\n    over: 2\n", 3, "'over' fades a looping sound in: it needs 'loop: true'")]
    [InlineData("A:\n  - end: sekarang\n", 2, "'end' takes no value")]
    [InlineData("A:\n  - say: Halo\n    if: x = 1\n", 3, "condition 'x = 1': write '==' to compare")]
    [InlineData("A:\n  - say: Bunyi {lonceng}\n", 2, "unknown marker '{lonceng}'")]
    [InlineData("A:\n  - say: {sfx:pintu}Tok\n", 2, "not valid YAML")]
    [InlineData("A:\n  - say: {sfx:pintu}\n", 2, "a text that starts with a {marker} must be in quotes")]
    [InlineData("A:\n  - say: Hari ini: hujan\n", 2, "must be in quotes")]
    [InlineData("A:\n  - say:\n", 2, "'say' has no text")]
    [InlineData("A: halo\n", 1, "block 'A' needs a list of commands under it")]
    [InlineData("- say: Halo\n", 1, "expected block names at the top of the file")]
    [InlineData("", 1, "the file is empty")]
    [InlineData("A:\n  - end\n---\nB:\n  - end\n", 4, "only one YAML document per flowchart")]
    [InlineData("A:\n  - end\nB:\n  - end\nA:\n  - say: lagi\n", 5, "block 'A' is defined twice (first at line 1)")]
    public void AFaultInAFlowchartIsReportedWithItsLine(string yaml, int line, string message)
    {
        var errors = Errors(yaml);
        // Asks for one matching error at the line; further errors from the same YAML do not fail
        // the row.
        Assert.Contains(errors, e => e.Line == line && e.Message.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void EveryProblemOfAFileIsReportedTogether_InLineOrder_WithItsBlock()
    {
        var errors = Errors("""
            Mulai:
              - say: Selamat pagi.
                fase: senyum
              - jump: Sekolh
            Sekolah:
              - tunggu: 2
              - menu:
                  - { text: Masuk, jump: Kelas }
            Mulai:
              - end
              - lompat: Rumah
            Rumah:
              - set: { pref.HiScoreLevel: tinggi, sudah: true }
            """);

        // The duplicate has no block (null), because the fault lies in the block name itself and
        // not in a command.
        Assert.Equal(
            [
                (3, "Mulai", "'say' does not take 'fase'"),
                (4, "Mulai", "jump leads to unknown block 'Sekolh' (did you mean 'Sekolah'?)"),
                (6, "Sekolah", "unknown command 'tunggu'"),
                (8, "Sekolah", "choice 'Masuk' leads to unknown block 'Kelas'"),
                (9, null, "block 'Mulai' is defined twice (first at line 1)"),
                (11, "Mulai", "unknown command 'lompat'"),
                (13, "Rumah", "'sudah': write 1 or 0 for a flag"),
            ],
            errors.Select(e => (e.Line, e.Block, Cut(e.Message))));

        static string Cut(string m) => m.Contains(" (it takes") ? m[..m.IndexOf(" (", StringComparison.Ordinal)] :
            m.StartsWith("unknown command", StringComparison.Ordinal) ? m[..m.IndexOf(" (", StringComparison.Ordinal)] :
            m.StartsWith("'sudah'", StringComparison.Ordinal) ? m[..m.IndexOf(" (", StringComparison.Ordinal)] : m;
    }

    [Fact]
    public void EveryCommandLoadsIntoItsModel()
    {
        var f = Flowchart.Parse("""
            # komentar
            Mulai:
              - say: "Halo, {sfx:bel}Rina!"
                who: Dimas
                portrait: dimas
                expression: kaget
              - set: { pref.HiScoreLevel: 165, pref.currentSceneName: scene2, pref.angka: "7", tanda: -1 }
              - call: GameController.ToastMsg
                args: ["Halo", 3, true, sebuah teks]
              - call: { component: LevelLoader, op: LoadLevel, args: [4] }
                result: { 1: Mulai, -1: Akhir, else: Akhir }
                into: hasil
                if: tanda == -1
              - background: none
              - show: rina
              - hide: rina
              - music: pagi
              - sound: hujan
                loop: true
                over: 3
              - stop: hujan
                over: 1.5
              - fade: pagi
                to: 0.3
                over: 2
              - wait: 0.25
              - load: endingJadian
            Akhir:
              - end
            """, "scene2", "content/story/scene2.yaml");

        Assert.Equal(["Mulai", "Akhir"], f.Blocks.Select(b => b.Name));
        var c = f["Mulai"].Commands;
        var say = Assert.IsType<SayCommand>(c[0]);
        // The speaker's text comes without its {sfx:bel} marker.
        Assert.Equal(("Dimas", "dimas", "kaget", "Halo, Rina!"), (say.Speaker, say.Portrait, say.Expression, say.Text.Text));
        Assert.Equal(new StoryPlace("content/story/scene2.yaml", 3, "Mulai"), say.Place);
        // Quotes in the YAML decide the kind: "7" stays a text, while a bare 165 or -1 becomes a
        // whole number. An unquoted word such as scene2 is a text.
        Assert.Equal(["pref.HiScoreLevel = 165", "pref.currentSceneName = \"scene2\"", "pref.angka = \"7\"", "tanda = -1"],
            Assert.IsType<SetCommand>(c[1]).Assignments.Select(a => a.ToString()));
        // Call arguments keep their types: 3 is an int and true a bool. A 'set' refuses true and
        // wants 1 or 0.
        Assert.Equal(["Halo", 3, true, "sebuah teks"], Assert.IsType<CallCommand>(c[2]).Call.Args);
        var call = Assert.IsType<CallCommand>(c[3]);
        // The written-out form with 'component' and 'op' gives the same kind of call as the dotted
        // one. 'else' goes to Otherwise, so Results holds just the numbered outcomes.
        Assert.Equal(("LevelLoader.LoadLevel(4)", "Akhir", "hasil", "tanda == -1"), (call.Call.ToString(), call.Otherwise, call.Into, call.Guard?.Text));
        Assert.Equal(new Dictionary<int, string> { [1] = "Mulai", [-1] = "Akhir" }, call.Results);
        // 'none' is read as no picture, not as a picture of that name.
        Assert.Null(Assert.IsType<BackgroundCommand>(c[4]).Picture);
        // Skips the five commands checked above; the rest must follow in the order of the file.
        Assert.Equal(["show", "hide", "music", "sound", "stop", "fade", "wait", "load"], c.Skip(5).Select(x => x.Name));
        // Music, sound, stop and fade share one command type and differ in their StoryAudio.
        // 'loop: true' turns a sound into the Loop kind, and only then is 'over' allowed.
        Assert.Equal(
            [new StoryAudio(StoryAudioKind.Music, "pagi"), new StoryAudio(StoryAudioKind.Loop, "hujan", 1f, 3f),
             new StoryAudio(StoryAudioKind.Stop, "hujan", 0f, 1.5f), new StoryAudio(StoryAudioKind.Fade, "pagi", 0.3f, 2f)],
            c.OfType<AudioCommand>().Select(a => a.Audio));
        Assert.IsType<EndCommand>(Assert.Single(f["Akhir"].Commands));
    }

    [Fact]
    public void AFileIsNamedAfterItself_AndAMissingFileIsAProblemOfThatFile()
    {
        var folder = Directory.CreateTempSubdirectory("jc-story-").FullName;
        try
        {
            var path = Path.Combine(folder, "scene7.yaml");
            File.WriteAllText(path, "Mulai:\n  - say: Aku datang dari berkas.\n  - end\n");
            var f = Flowchart.LoadFile(path);
            // The name is the file name without its extension, while File keeps the path as it was
            // passed.
            Assert.Equal(("scene7", path), (f.Name, f.File));

            // An unreadable file raises the same exception type as a faulty one, so a caller
            // handles both in one place.
            var missing = Assert.Throws<FlowchartException>(() => Flowchart.LoadFile(Path.Combine(folder, "tidak-ada.yaml")));
            Assert.Contains("tidak-ada.yaml", missing.Message);
            Assert.Contains("cannot be read", missing.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheExamplesOfTheFormatDescriptionLoad()
    {
        // Climbs four levels from the golden folder to the root that holds 'src'. Moving that
        // folder to another depth breaks this path.
        var root = Path.GetFullPath(Path.Combine(GoldenTranscriptTests.GoldenFolder(), "..", "..", "..", ".."));
        var text = File.ReadAllText(Path.Combine(root, "src", "Platform", "Story", "FORMAT.md"));
        // Skip(1) drops the prose before the first fence, and each piece is cut at its closing
        // fence. The fence is matched with a bare line feed, so a copy of FORMAT.md with CRLF
        // endings would yield no blocks.
        var blocks = text.Split("```yaml\n").Skip(1).Select(b => b[..b.IndexOf("```", StringComparison.Ordinal)]).ToList();
        // Keeps the test from passing with nothing checked if the fences are no longer found.
        Assert.True(blocks.Count >= 5);

        // The first example has to be a whole flowchart and pass the linter without findings; the
        // later ones only have to parse.
        var whole = Flowchart.Parse(blocks[0], "scene1");
        Assert.Empty(new FlowchartLinter().Lint(whole));
        // An example that starts with 'if:' is a list of conditions, and each line becomes the
        // guard of its own 'end' command.
        foreach (var fragment in blocks.Skip(1))
        {
            // The other examples are commands or conditions out of a block: put them in one.
            var yaml = fragment.TrimStart().StartsWith("if:", StringComparison.Ordinal)
                ? string.Concat(fragment.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => "  - end:\n    " + l.Trim() + "\n"))
                : fragment;
            // Parse refuses a jump to an unknown block, so every name the examples lead to is
            // supplied here. A new target in FORMAT.md has to be added to this list, and an
            // example that defines one of these blocks itself would fail as a duplicate.
            var blockNames = "Lanjutan Pasar Cincin Pulang Diskon Batal Setuju".Split(' ').Select(n => $"{n}:\n  - end\n");
            // A fragment that starts with a block name is a block of its own.
            var head = char.IsLetter(yaml[0]) ? "" : "A:\n";
            // Needs no assertion, since Parse throws on any problem.
            Flowchart.Parse(head + yaml + string.Concat(blockNames), "fragment");
        }
    }
}
