/*
 * Checks that Timer.Schedule runs its task later, once, on game time, and only if its host stays
 * active until then. The tests put a Scheduler on a new object and move time by hand with RunFrame
 * or Advance. Scheduler notes the frame in which it asked and the frame in which the task ran, for
 * the tests to compare.
 */
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;
using Timer = JalanCerita.Game.Foundation.Timer;

namespace JalanCerita.Game.Tests.Foundation;

public sealed class TimerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test has its own engine,
    /// built before its first GameObject.
    /// </summary>
    private readonly Engine _engine = new(FilePreferenceStore.InMemory());

    public void Dispose() => _engine.Dispose();

    /// <summary>Schedules a task from inside its own OnUpdate, once, the way game code does.</summary>
    private sealed class Scheduler : Component
    {
        public float delay;
        public int runs;
        public long scheduledAt = -1;
        public long ranAt = -1;

        protected override void OnUpdate()
        {
            // Frame counts are not negative, so -1 means nothing was asked for yet. The guard
            // limits each host to one task, even after it is reactivated.
            if (scheduledAt < 0)
            {
                scheduledAt = Engine.Time.FrameCount;
                Timer.Schedule(this, delay, () => { runs++; ranAt = Engine.Current.Time.FrameCount; });
            }
        }
    }

    [Fact]
    public void AZeroDelayTaskDoesNotRunInsideSchedule_NorInTheFrameItWasAskedFor()
    {
        var host = new GameObject("Host").AddComponent<Scheduler>();
        var ran = false;
        Timer.Schedule(host, 0f, () => ran = true);
        Assert.False(ran);
        Assert.Same(host, Timer.behaviour);

        // Asked for in an update, before the engine resumes routines in that same frame.
        _engine.RunFrame();
        _engine.RunFrame();
        Assert.True(ran);
        Assert.Equal(1, host.runs);
        Assert.True(host.ranAt > host.scheduledAt);
    }

    [Fact]
    public void TheTaskRunsOnceAfterTheDelayOfGameTime_WhichStopsAtTimeScaleZero()
    {
        var host = new GameObject("Host").AddComponent<Scheduler>();
        host.delay = 0.5f;
        _engine.Advance(0.4);
        Assert.Equal(0, host.runs);
        _engine.Time.TimeScale = 0f;
        // 0.4 of the 0.5 seconds have passed. These 2 seconds must count for nothing at scale
        // zero; the later 0.2 brings the total to 0.6 and the task runs.
        _engine.Advance(2);
        Assert.Equal(0, host.runs);
        _engine.Time.TimeScale = 1f;
        _engine.Advance(0.2);
        Assert.Equal(1, host.runs);
        _engine.Advance(1);
        Assert.Equal(1, host.runs);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void ATaskWhoseHostGoesAwayBeforeTheDelayNeverRuns(string how)
    {
        var go = new GameObject("Dialog");
        var host = go.AddComponent<Scheduler>();
        host.delay = 0.3f;
        _engine.Advance(0.1);
        if (how == "deactivate")
        {
            go.SetActive(false);
        }
        else
        {
            GameObject.Destroy(go);
        }
        _engine.Advance(0.1);
        if (how == "deactivate")
        {
            go.SetActive(true); // coming back does not revive the stopped wait
        }
        // Long enough to pass the 0.3 second delay, so a task that was still waiting would have
        // run by now.
        _engine.Advance(1);
        Assert.Equal(0, host.runs);
    }
}
