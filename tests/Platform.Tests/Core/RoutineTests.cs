/*
 * Checks how routines and calls scheduled by method name advance with the engine's virtual clock.
 * Each test starts them on a shared Host component, moves time with RunFrame or Advance, and reads
 * the host's step log and call count. Steps is the usual routine body; the value it yields decides
 * what the engine waits for.
 */
using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly Engine _engine = CoreFixture.NewEngine();
    private readonly Host _host;

    /// <summary>
    /// The engine field is initialised before this body runs, so the host object has an engine to
    /// belong to.
    /// </summary>
    public RoutineTests() => _host = new GameObject("host").AddComponent<Host>();

    public void Dispose() => _engine.Dispose();

    public sealed class Host : Component
    {
        public readonly List<string> steps = [];
        public int calls;
        /// <summary>
        /// Scheduled by its name, so the call count shows how often the engine found and ran it.
        /// </summary>
        public void Ping() => calls++;
    }

    private IEnumerator<object?> Steps(object? wait, int count = 3)
    {
        for (var i = 0; i < count; i++)
        {
            // Logs "index@frame", which shows both the order and the frame of each step. After the
            // last yield the routine needs one more resume before it counts as finished.
            _host.steps.Add($"{i}@{_engine.Time.FrameCount}");
            yield return wait;
        }
    }

    [Fact]
    public void FirstStepRunsAtOnce_NullWaitsOneFrame()
    {
        _engine.RunFrame();
        var r = _host.StartRoutine(Steps(null));
        Assert.Equal(["0@1"], _host.steps);
        _engine.RunFrame();
        _engine.RunFrame();
        Assert.Equal(["0@1", "1@2", "2@3"], _host.steps);
        // Three steps have run, but the routine still sits at its third yield; the next frame
        // resumes it and it ends.
        Assert.False(r.IsFinished);
        _engine.RunFrame();
        Assert.True(r.IsFinished);
    }

    [Fact]
    public void GameSecondsStopAtTimeScaleZero_RealSecondsDoNot()
    {
        var game = _host.StartRoutine(Steps(Wait.Seconds(0.5f), 1));
        var real = _host.StartRoutine(Steps(Wait.RealSeconds(0.5f), 1));
        _engine.Time.TimeScale = 0;
        _engine.Advance(1.0);
        Assert.False(game.IsFinished);
        Assert.True(real.IsFinished);
        _engine.Time.TimeScale = 1;
        // The second at scale zero added nothing to the game wait, so 0.45 s is still short of 0.5
        // and the further 0.1 s completes it.
        _engine.Advance(0.45);
        Assert.False(game.IsFinished);
        _engine.Advance(0.1);
        Assert.True(game.IsFinished);
    }

    [Theory]
    [InlineData("deactivate", true)]
    [InlineData("destroy", true)]
    [InlineData("disable-component", false)]
    public void RoutinesAndDelayedCallsStopWithTheirObject(string how, bool stops)
    {
        // Half a second at 60 fps is about 30 frames, and 42 with the extra 0.2 s, so 100 steps
        // cannot run out by themselves; a finished routine here was stopped.
        var r = _host.StartRoutine(Steps(null, 100));
        _host.CallLater(nameof(Host.Ping), 0.1f);
        switch (how)
        {
            case "deactivate": _host.GameObject.SetActive(false); break;
            case "destroy": GameObject.Destroy(_host.GameObject); break;
            default: _host.Enabled = false; break;
        }
        _engine.Advance(0.5);
        // Switching the object back on shows that stopped work does not resume.
        if (how == "deactivate")
        {
            _host.GameObject.SetActive(true);
            _engine.Advance(0.2);
        }
        Assert.Equal(stops, r.IsFinished);
        Assert.Equal(stops ? 0 : 1, _host.calls);
    }

    [Fact]
    public void NestedRoutinesAndEndOfFrameAndFixedStep()
    {
        IEnumerator<object?> Outer()
        {
            _host.steps.Add("outer-start");
            // The nested routine's first step runs in the same frame, and the outer one continues
            // only after the nested one has ended.
            yield return Steps(null, 2);
            _host.steps.Add("outer-after-nested");
            yield return Wait.EndOfFrame;
            _host.steps.Add("end-of-frame");
            yield return Wait.FixedStep;
            _host.steps.Add("fixed");
        }
        _engine.RunFrame();
        var r = _host.StartRoutine(Outer());
        _engine.Advance(0.2);
        Assert.True(r.IsFinished);
        Assert.Equal(["outer-start", "0@1", "1@2", "outer-after-nested", "end-of-frame", "fixed"], _host.steps);
    }

    [Fact]
    public void RepeatingCallsRunOnScheduleUntilCancelled()
    {
        _host.CallRepeating(nameof(Host.Ping), 0.5f, 0.25f);
        _engine.Advance(0.4);
        Assert.Equal(0, _host.calls);
        _engine.Advance(0.65);
        // At 1.05 s in total the calls due at 0.5, 0.75 and 1.0 have run.
        Assert.Equal(3, _host.calls);
        Assert.True(_host.IsCallPending(nameof(Host.Ping)));
        _host.CancelCalls(nameof(Host.Ping));
        _engine.Advance(1);
        Assert.Equal(3, _host.calls);
        // An unknown method name fails when the call is scheduled, not when it falls due.
        var ex = Assert.Throws<MissingMethodException>(() => _host.CallLater("Nope", 1));
        Assert.Contains("Host has no operation 'Nope'", ex.Message);
    }

    [Fact]
    public void ARoutineCannotStartOnAnInactiveObject()
    {
        _host.GameObject.SetActive(false);
        using var log = Log.Capture();
        var r = _host.StartRoutine(Steps(null));
        // The caller still gets a routine object, already finished, and its body never ran a step.
        Assert.True(r.IsFinished);
        Assert.Empty(_host.steps);
        Assert.True(log.Contains("inactive"));
    }
}
