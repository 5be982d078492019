/*
 * Pins down what a kept story state holds and when it may be put back. The tests play a small
 * flowchart through a runner until it waits, take the runner's state, then pass it through JSON,
 * alter one field, or edit the flowchart beneath it. A second runner then receives the result and
 * its recorder's log shows what the restore did. Unreadable text is refused by the parser with
 * InvalidDataException, while a readable state that does not fit is refused by the restore with
 * ArgumentException.
 */
using JalanCerita.Platform.Story;

namespace JalanCerita.Platform.Tests.Story;

public sealed class StoryStateTests
{
    private const string Yaml = """
        A:
          - set: { nama: Rina, umur: 17 }
          - background: taman
          - show: rina
            expression: senyum
          - music: sore
          - sound: angin
            loop: true
          - say: Halo
          - menu:
              - { text: Satu, jump: B }
              - { text: Dua, jump: B, if: umur > 20 }
              - { text: Tiga, jump: B }
        B:
          - end
        """;

    [Fact]
    public void TheStateKeepsEverythingThatChanges_AndRoundTripsThroughText()
    {
        var runner = StoryRecorder.Runner(Yaml, out _);
        runner.Start("A");
        runner.Continue();
        var state = runner.State;

        // Start stops at the say (command 5) and Continue moves on to the menu, command 6 counting
        // from 0.
        Assert.Equal(("A", 6, StoryWait.Choice), (state.Block, state.Index, state.Waiting));
        // These are positions in the menu as written: umur is 17, so "umur > 20" hides choice 1
        // and leaves 0 and 2.
        Assert.Equal([0, 2], state.ShownChoices);
        Assert.Equal(StoryValue.Of("Rina"), state.Locals["nama"]);
        Assert.Equal(StoryValue.Of(17), state.Locals["umur"]);
        Assert.Equal(("taman", "sore"), (state.Background, state.Music));
        Assert.Equal([new KeyValuePair<string, string?>("rina", "senyum")], state.Portraits);
        Assert.Equal(["angin"], state.Loops);

        var back = StoryState.FromJson(state.ToJson());
        Assert.Equal(state.ToJson(), back.ToJson());
        Assert.Equal(state.Locals, back.Locals);

        var again = StoryRecorder.Runner(Yaml, out var recorder);
        again.Restore(back);
        // Restoring shows the scene again from the state, without the say already passed. The
        // choices are renumbered as shown, so Tiga, menu position 2, is picked with 1.
        Assert.Equal(["background taman", "show rina (senyum)", "music sore", "loop angin", "choices:", "  0: Satu", "  1: Tiga"], recorder.Log);
        again.Choose(1);
        Assert.True(again.IsFinished);
    }

    [Theory]
    [InlineData("flowchart", "lain", "it belongs to flowchart 'lain', this runner plays 'test'")]
    [InlineData("block", "C", "block 'C' is no longer in test.yaml")]
    [InlineData("index", "9", "command 9 of block 'A' does not exist (it has 7)")]
    [InlineData("index", "5", "it waits on a 'menu' at command 5 of block 'A', which is now a 'say' (line 9): the flowchart changed")]
    [InlineData("choices", "[0, 5]", "its shown choices [0, 5] do not fit the menu on line 10 (3 choices)")]
    [InlineData("choices", "[]", "its shown choices [] do not fit")]
    [InlineData("paying", "0", "the choice being paid (0) does not fit what it waits for")]
    [InlineData("version", "1", "its format version is 1")]
    public void AStateThatDoesNotFitTheFlowchartIsRefusedAndChangesNothing(string field, string value, string message)
    {
        var runner = StoryRecorder.Runner(Yaml, out _);
        runner.Start("A");
        runner.Continue();
        var s = runner.State;
        // One field is altered in a state that otherwise fits, so each case meets its own refusal;
        // any field name not listed here falls through to the version.
        var broken = field switch
        {
            "flowchart" => s with { Flowchart = value },
            "block" => s with { Block = value },
            "index" => s with { Index = int.Parse(value) },
            "choices" => s with { ShownChoices = value.Trim('[', ']').Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToList() },
            "paying" => s with { PayingChoice = int.Parse(value) },
            _ => s with { Version = int.Parse(value) },
        };

        var other = StoryRecorder.Runner(Yaml, out var recorder);
        // Block B ends at once, giving this runner a finished state and a one-line log, so
        // anything a refused restore altered or presented would show in the last two assertions.
        other.Start("B");
        var ex = Assert.Throws<ArgumentException>(() => other.Restore(broken));

        Assert.Contains("cannot restore the story state: " + message, ex.Message);
        Assert.True(other.IsFinished);
        Assert.Equal(["finished in block 'B'"], recorder.Log);
    }

    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("[]", "expected a JSON object")]
    [InlineData("{\"version\":2}", "'waiting' is missing")]
    [InlineData("{\"version\":3,\"waiting\":\"click\"}", "format version 3 is not known")]
    [InlineData("{\"version\":2,\"waiting\":\"sleep\"}", "'waiting' is 'sleep'")]
    [InlineData("{\"version\":2,\"waiting\":\"7\"}", "'waiting' is '7'")]
    [InlineData("{\"version\":2,\"waiting\":\"click\",\"locals\":{\"a\":1.5}}", "local 'a' is neither a whole number nor a text")]
    [InlineData("{\"version\":\"2\"}", "'version' should be number, is string")]
    public void DamagedStateTextIsRefusedNamingWhatIsWrong(string json, string message)
    {
        var ex = Assert.Throws<InvalidDataException>(() => StoryState.FromJson(json));
        Assert.Contains(message, ex.Message);
    }

    /// <summary>
    /// A state kept before the flowchart was edited: edits outside its block (even ones that move
    /// the block's lines) keep it restorable; any change to its block's commands refuses it, even
    /// when the command it waits on is still of the same kind.
    /// </summary>
    [Theory]
    [InlineData("other block edited", "B:\n  - end", "B:\n  - say: Baru\n  - end", null)]
    [InlineData("lines moved down", "A:\n", "# a comment\n\nA:\n", null)]
    [InlineData("a line of the block reworded", "say: Halo", "say: Hai", "the commands of block 'A' changed")]
    [InlineData("a command added before", "  - background: taman", "  - background: taman\n  - wait: 1", "the commands of block 'A' changed")]
    [InlineData("a choice retargeted", "{ text: Tiga, jump: B }", "{ text: Tiga, jump: C }\nC:\n  - end", "the commands of block 'A' changed")]
    public void AStateKeepsItsBlocksFingerprint_EditsElsewhereKeepItEditsInsideRefuseIt(string edit, string from, string to, string? refusal)
    {
        Assert.NotEmpty(edit);
        var runner = StoryRecorder.Runner(Yaml, out _);
        runner.Start("A");
        // The state goes through text first, so the fingerprint compared is the one that survives
        // saving.
        var kept = StoryState.FromJson(runner.State.ToJson());
        Assert.Equal(BlockFingerprint.Of(runner.Flowchart["A"]), kept.BlockFingerprint);

        var edited = Yaml.Replace(from, to, StringComparison.Ordinal);
        // Guards the case itself: a search text that no longer matches would leave the flowchart
        // unedited and prove nothing.
        Assert.NotEqual(Yaml, edited);
        var again = StoryRecorder.Runner(edited, out var recorder);
        // The reason is cut to the length of the expected refusal, so only its beginning must
        // match. With no refusal expected, a reason is cut to an empty string, which still differs
        // from null and fails.
        Assert.Equal(refusal, StoryRunner.WhyNotFit(again.Flowchart, kept) is { } why ? why[..Math.Min(why.Length, refusal?.Length ?? 0)] : null);
        if (refusal == null)
        {
            again.Restore(kept);
            Assert.Equal("Halo", again.CurrentLine?.Text);
            Assert.Contains("say: Halo", recorder.Log);
        }
    }
}
