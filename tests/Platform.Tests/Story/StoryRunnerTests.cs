/*
 * Drives StoryRunner through small YAML flowcharts and checks what it waits for, refuses and
 * reports. Most tests build a runner with StoryRecorder.Runner, call Start, which plays until the
 * story has to wait or ends, then go on with Continue, Choose or Tick. Two kinds of failure are
 * kept apart: a call that does not fit the current wait throws InvalidOperationException and
 * changes nothing, while an error in the story throws StoryRuntimeException and stops it. Tests
 * needing other handlers or a file-backed store build the runner by hand.
 */
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Story;

namespace JalanCerita.Platform.Tests.Story;

public sealed class StoryRunnerTests
{
    private const string States = """
        Click:
          - say: Halo semua
          - end
        Choice:
          - menu:
              - { text: Satu, jump: Click }
        Time:
          - wait: 2
          - end
        Call:
          - call: Op.Do
            args: [1]
          - end
        Done:
          - end
        """;

    /// <summary>
    /// The state is the name of the block to start at; 'NotStarted' skips Start. The 'Call' state
    /// stays waiting because the recorder leaves calls pending by default.
    /// </summary>
    private static StoryRunner InState(string state, out StoryRecorder recorder)
    {
        var runner = StoryRecorder.Runner(States, out recorder);
        if (state != "NotStarted")
        {
            runner.Start(state);
        }
        return runner;
    }

    /// <summary>
    /// Messages are compared by their beginning, so several rows give only the part that matters to
    /// them.
    /// </summary>
    [Theory]
    [InlineData("Click", "choose", "Choose(0) refused: the story is still waiting for a click on line 2 of block 'Click' in test.yaml (\"Halo semua\")")]
    [InlineData("Click", "result", "CompleteCall(1) refused: the story is still waiting for a click on line 2")]
    [InlineData("Click", "start", "Start(\"Done\") refused: the story is still waiting for a click on line 2")]
    [InlineData("Choice", "continue", "Continue() refused: the story is still waiting for a choice on line 5 of block 'Choice' in test.yaml (1 shown)")]
    [InlineData("Time", "continue", "Continue() refused: the story is still waiting 2 more seconds on line 8")]
    [InlineData("Call", "continue", "Continue() refused: the story is still waiting for the result of Op.Do(1) on line 11")]
    [InlineData("Call", "choose", "Choose(0) refused: the story is still waiting for the result of Op.Do(1)")]
    [InlineData("NotStarted", "continue", "Continue() refused: the story has not started (call Start with a block name first)")]
    [InlineData("Done", "choose", "Choose(0) refused: the story has finished (at line 15 of block 'Done' in test.yaml)")]
    [InlineData("Done", "result", "CompleteCall(1) refused: the story has finished")]
    public void ACallThatDoesNotFitTheStateIsRefusedSayingWhatTheStoryWaitsFor(string state, string call, string message)
    {
        var runner = InState(state, out var recorder);
        // Kept as text, so the later comparison covers the whole saved state and not just a
        // reference to the same object.
        var before = runner.State.ToJson();
        var logged = recorder.Log.Count;

        Action act = call switch
        {
            "choose" => () => runner.Choose(0),
            "result" => () => runner.CompleteCall(1),
            "start" => () => runner.Start("Done"),
            _ => runner.Continue,
        };

        var ex = Assert.Throws<InvalidOperationException>(act);
        Assert.StartsWith(message, ex.Message);
        Assert.Equal(before, runner.State.ToJson());
        Assert.Equal(logged, recorder.Log.Count);
        // Failure stays null because a refused call is the caller's mistake, not an error of the
        // story, which can still go on.
        Assert.Null(runner.Failure);
    }

    [Fact]
    public void TickOutsideAWaitDoesNothing_AndAWaitEndsWhenItsTimeIsUsedUp()
    {
        var runner = InState("Click", out _);
        // Ten seconds pass while the story waits for a click; they neither move it on nor count
        // towards a later wait.
        runner.Tick(10);
        Assert.Equal(StoryWait.Click, runner.WaitingFor);

        runner = InState("Time", out var recorder);
        // The wait is 2 seconds, or 120 ticks of 1/60. After 119 about 0.0167 seconds remain, and
        // the next tick must finish the wait despite rounding in the repeated subtraction.
        for (var i = 0; i < 119; i++)
        {
            runner.Tick(1 / 60.0);
        }
        Assert.Equal(StoryWait.Time, runner.WaitingFor);
        Assert.InRange(runner.RemainingSeconds, 0.01, 0.02);
        runner.Tick(1 / 60.0);
        Assert.True(runner.IsFinished);
        Assert.Equal("finished in block 'Time'", recorder.Log[^1]);
        // A negative time is an argument error even now that the story has finished, when other
        // ticks are ignored.
        Assert.Throws<ArgumentOutOfRangeException>(() => runner.Tick(-1));
    }

    [Fact]
    public void AHandlerCallingBackIntoTheRunnerIsRefusedAndTheStoryGoesOn()
    {
        // Background and line are one handler call apiece, which gives the two refusals; Start
        // then stops at the click.
        var runner = StoryRecorder.Runner("A:\n  - background: kamar\n  - say: Halo\n  - end\n", out var recorder);
        var refusals = new List<string>();
        recorder.During = () =>
        {
            // The refusal is caught here because an exception leaving a handler would stop the
            // story.
            try
            {
                runner.Continue();
            }
            catch (InvalidOperationException ex)
            {
                refusals.Add(ex.Message);
            }
        };
        runner.Start("A");

        Assert.Equal(2, refusals.Count);
        Assert.All(refusals, m => Assert.Contains("refused: the story is busy playing line", m));
        Assert.Equal(StoryWait.Click, runner.WaitingFor);
        // Without this the callback would run again inside the handler for the end of the story
        // and try one more Continue.
        recorder.During = null;
        runner.Continue();
        Assert.True(runner.IsFinished);
    }

    [Fact]
    public void StartingAtANamedBlockResumesThere_WithFreshVariables_AndAnUnknownBlockIsNamed()
    {
        // Reaching Bab2 by way of Bab1 sets sudah to 1, so its first line is shown; starting at
        // Bab2 directly leaves sudah unset and that line is skipped.
        const string yaml = """
            Bab1:
              - set: { sudah: 1 }
              - jump: Bab2
            Bab2:
              - say: Sudah lewat.
                if: sudah == 1
              - say: Mulai dari Bab2.
              - end
            """;
        var runner = StoryRecorder.Runner(yaml, out var recorder);
        Assert.True(runner.HasBlock("Bab2"));
        // Block names are case-sensitive.
        Assert.False(runner.HasBlock("bab2"));

        var ex = Assert.Throws<ArgumentException>(() => runner.Start("Bab3"));
        Assert.Contains("no block 'Bab3' in test.yaml (did you mean 'Bab1'?)", ex.Message);
        // An unknown name is refused before anything is started, so the runner can still be used.
        Assert.False(runner.IsStarted);

        runner.Start("Bab1");
        Assert.Equal("Sudah lewat.", runner.CurrentLine!.Text);
        runner.Continue();
        runner.Continue();
        Assert.True(runner.IsFinished);

        // Start is accepted here because the story has finished; during a wait it would be
        // refused. The variable left over from the first run is gone.
        runner.Start("Bab2");
        Assert.Equal("Bab2", runner.CurrentBlock);
        Assert.Equal("Mulai dari Bab2.", runner.CurrentLine!.Text);
        Assert.Empty(runner.Locals);
    }

    /// <summary>
    /// 1 and 0 have a branch in 'result'; 7 has none, so the story goes on with the command after
    /// the call. The value lands in 'hasil' in all three cases, before or without a jump.
    /// </summary>
    [Theory]
    [InlineData(1, "Bayar")]
    [InlineData(0, "Batal")]
    [InlineData(7, "Lanjut")]
    public void ACallsResultPicksTheBlock_IsKeptInItsVariable_AndFallsThroughWithoutABranch(int result, string expectedLine)
    {
        const string yaml = """
            A:
              - call: GameController.CoinUse
                args: [10]
                result: { 1: Bayar, 0: Batal }
                into: hasil
              - say: Lanjut
              - end
            Bayar:
              - say: Bayar
              - end
            Batal:
              - say: Batal
              - end
            """;
        var runner = StoryRecorder.Runner(yaml, out var recorder);
        // An immediate answer means the story never waits for the call, so Start runs on to the
        // line being checked.
        recorder.OnCall = _ => result;
        runner.Start("A");

        var call = Assert.Single(recorder.Calls);
        Assert.Equal(("GameController", "CoinUse", false), (call.Component, call.Operation, call.IsPrice));
        Assert.Equal([10], call.Args);
        Assert.Equal(expectedLine, runner.CurrentLine!.Text);
        Assert.Equal(StoryValue.Of(result), runner.Locals["hasil"]);
    }

    /// <summary>
    /// Only exactly 1 counts as paid: 2 and -1 are refused just like 0.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void APricedChoiceGoesOnOnlyWhenItsOperationReturnsOne(int result, bool proceeds)
    {
        const string yaml = """
            A:
              - menu:
                  - text: Gratis
                    jump: B
                  - text: Pakai berlian
                    jump: C
                    price: { call: GameController.DiamondUse, args: [3], label: 3 berlian }
            B:
              - end
            C:
              - say: Terbeli
              - end
            """;
        var runner = StoryRecorder.Runner(yaml, out var recorder);
        recorder.OnCall = _ => result;
        runner.Start("A");
        Assert.Equal("3 berlian", runner.CurrentChoices[1].PriceLabel);
        Assert.Null(runner.CurrentChoices[0].PriceLabel);

        runner.Choose(1);

        var call = Assert.Single(recorder.Calls);
        Assert.True(call.IsPrice);
        Assert.Equal("GameController.DiamondUse(3)", call.ToString());
        if (proceeds)
        {
            Assert.Equal("Terbeli", runner.CurrentLine!.Text);
        }
        else
        {
            // A refused price puts the story back at the same menu with both choices still open.
            // The refusal is the last log entry, so no new choices are logged after it, and the
            // free choice still works.
            Assert.Equal(StoryWait.Choice, runner.WaitingFor);
            Assert.Equal(["Gratis", "Pakai berlian"], runner.CurrentChoices.Select(c => c.Text));
            Assert.Equal("refused 1: Pakai berlian", recorder.Log[^1]);
            runner.Choose(0);
            Assert.True(runner.IsFinished);
        }
    }

    /// <summary>
    /// The recorder's default answer is pending, so the first runner is saved halfway through a
    /// purchase. The saved state does not hold an answer, and the restored runner has to make the
    /// price call again.
    /// </summary>
    [Fact]
    public void AStoryRestoredWhileAPriceIsPendingAsksForThePriceAgain()
    {
        const string yaml = """
            A:
              - menu:
                  - text: Beli
                    jump: B
                    price: { call: GameController.CoinUse, args: [15], label: 15 koin }
            B:
              - say: Dibeli
              - end
            """;
        var runner = StoryRecorder.Runner(yaml, out var recorder);
        runner.Start("A");
        runner.Choose(0);
        Assert.Equal(StoryWait.Call, runner.WaitingFor);
        // The menu remains readable while its price is pending.
        Assert.Single(runner.CurrentChoices);
        var state = StoryState.FromJson(runner.State.ToJson());

        var again = new StoryRunner(runner.Flowchart, recorder, recorder);
        // Has to be set before Restore, because Restore itself repeats the call and plays on to
        // the next wait.
        recorder.OnCall = _ => 1;
        again.Restore(state);

        // Both runners share this recorder: one call came from Choose, the second from Restore.
        Assert.Equal(2, recorder.Calls.Count);
        Assert.True(recorder.Calls[1].IsPrice);
        Assert.Equal("Dibeli", again.CurrentLine!.Text);
    }

    /// <summary>
    /// Neither block ever waits, so without a guard Start would not return. The error lists the
    /// blocks in the order they were jumped to.
    /// </summary>
    [Fact]
    public void JumpsThatGoRoundForEverStopTheStoryNamingTheBlocks()
    {
        var runner = StoryRecorder.Runner("A:\n  - jump: B\nB:\n  - jump: A\n", out _);
        var ex = Assert.Throws<StoryRuntimeException>(() => runner.Start("A"));
        Assert.Contains("go round for ever", ex.Message);
        Assert.Contains("'B', 'A'", ex.Message);
        // The exception thrown to the caller is also kept on the runner, as the same object.
        Assert.Same(ex, runner.Failure);
    }

    [Theory]
    [InlineData("A:\n  - set: { nama: Rina }\n  - say: x\n    if: nama == 1\n  - end\n", 3, "'==' compares the text \"Rina\" with the number 1")]
    [InlineData("A:\n  - menu:\n      - { text: Ya, jump: A, if: pref.x == 1 }\n", 2, "the menu has no choice to show")]
    public void AStoryThatCannotGoOnStopsWithTheFileLineAndBlock_AndRefusesToContinue(string yaml, int line, string message)
    {
        var runner = StoryRecorder.Runner(yaml, out _);
        var ex = Assert.Throws<StoryRuntimeException>(() => runner.Start("A"));
        Assert.Equal(new StoryPlace("test.yaml", line, "A"), ex.Place);
        Assert.Contains($"test.yaml:{line}: in block 'A': {message}", ex.Message);
        Assert.Equal(StoryWait.Nothing, runner.WaitingFor);
        // A stopped story answers Continue with the ordinary refusal type, repeating where it went
        // wrong, instead of running the failing command again.
        var refused = Assert.Throws<InvalidOperationException>(runner.Continue);
        Assert.Contains("the story stopped after an error: test.yaml:" + line, refused.Message);
    }

    [Fact]
    public void AFailingHandlerStopsTheStoryWithThePlace_AndTheStoryCanStartAgain()
    {
        var flowchart = Flowchart.Parse("A:\n  - say: Halo\n  - background: kamr\n  - end\n", "test", "test.yaml");
        var handlers = new StoryRecorder();
        var throwing = new ThrowingBackground(handlers);
        // The runner takes variables first and handlers second, so preferences still go to the
        // recorder while effects pass through the throwing wrapper.
        var runner = new StoryRunner(flowchart, handlers, throwing);
        runner.Start("A");

        var ex = Assert.Throws<StoryRuntimeException>(runner.Continue);
        Assert.Equal(3, ex.Place.Line);
        // The handler's own exception is kept as the inner one, and its message follows the file,
        // line and block in the outer text.
        Assert.IsType<FileNotFoundException>(ex.InnerException);
        Assert.Contains("test.yaml:3: in block 'A': no picture 'kamr'", ex.Message);

        // Unlike a story waiting for a click, a failed one may be started again without a new
        // runner.
        runner.Start("A");
        Assert.Equal(StoryWait.Click, runner.WaitingFor);
    }

    /// <summary>
    /// Passes handler calls on to the recorder except SetBackground, which throws. PriceRefused and
    /// Finished are left to the interface's default bodies, so those two do not reach the
    /// recorder's log.
    /// </summary>
    private sealed class ThrowingBackground(StoryRecorder inner) : IStoryHandlers
    {
        public void ShowLine(StoryLine line) => inner.ShowLine(line);
        public void ShowChoices(IReadOnlyList<StoryChoice> choices) => inner.ShowChoices(choices);
        public CallOutcome Call(StoryCall call) => inner.Call(call);
        public void SetBackground(string? picture) => throw new FileNotFoundException($"no picture '{picture}'");
        public void ShowPortrait(string portrait, string? expression) => inner.ShowPortrait(portrait, expression);
        public void HidePortrait(string portrait) => inner.HidePortrait(portrait);
        public void PlayAudio(StoryAudio audio) => inner.PlayAudio(audio);
        public void LoadScene(string scene) => inner.LoadScene(scene);
    }

    [Fact]
    public void PreferenceWritesReachTheStoreAndAreSavedAtOnce()
    {
        var folder = Directory.CreateTempSubdirectory("jc-story-").FullName;
        try
        {
            var path = Path.Combine(folder, "prefs.dat");
            var store = FilePreferenceStore.Open(path);
            // The quoted values test types: "" must be stored as a string and not dropped, and
            // "12" must stay text although it looks like a number.
            var flowchart = Flowchart.Parse("""
                A:
                  - set: { pref.HiScoreLevel: 172, pref.currentSceneName: scene3, pref.kosong: "", pref.angka: "12" }
                  - say: Tersimpan
                  - end
                """, "test");
            // saveAfterWrite is left at its default here, unlike in the recorder. The story is
            // still waiting at 'Tersimpan' and nothing saves the store explicitly, so the values
            // can be in the file only if the writes saved them.
            new StoryRunner(flowchart, new PreferenceVariables(store), new StoryRecorder()).Start("A");

            // A second store reads the file afresh, so the checks see what is on disk and not what
            // the first store holds in memory.
            var reopened = FilePreferenceStore.Open(path);
            Assert.Equal(172, reopened.GetInt("HiScoreLevel"));
            Assert.Equal("scene3", reopened.GetString("currentSceneName"));
            Assert.Equal(PrefKind.String, reopened.KindOf("kosong"));
            Assert.Equal("12", reopened.GetString("angka"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
