/*
 * Checks how the camera fits the screen, how the clock text counts and formats, and that a seeded
 * shuffle is repeatable. xUnit makes a new instance of the class for each test case, so each has
 * its own engine, disposed afterwards. The camera tests feed in a screen size by hand, while the
 * countdown test steps frames and watches the text.
 */
using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Presentation;

public sealed class CameraAndClockTests : IDisposable
{
    private readonly Engine _engine = new(FilePreferenceStore.InMemory());

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The width is the size divided by the height-to-width ratio, which is held at 16:9 or more.
    /// For 1080x2400 the ratio is 2.22 and 3.6 x 2.22 gives 8.0; for 1200x1600 the ratio 1.33 is
    /// raised to 1.78, which gives 6.4.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 6.4f, 3.6f)]   // the design's own shape
    [InlineData(720, 1280, 6.4f, 3.6f)]
    [InlineData(1080, 2400, 8.0f, 3.6f)]   // taller than the design: the view grows with the aspect
    [InlineData(1200, 1600, 6.4f, 3.6f)]   // wider: the clamped aspect keeps the height
    public void PortraitDesignFitsTheScreen(int w, int h, float size, float width)
    {
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        var fit = go.AddComponent<CCamera>();
        fit.SetScreenForTest(w, h);
        Assert.Equal(size, cam.orthographicSize, 3);
        Assert.Equal(width, fit.GetWidth(), 3);
    }

    [Fact]
    public void AResizeFitsAgainAndTellsOnce()
    {
        var go = new GameObject("cam");
        go.AddComponent<Camera>();
        var fit = go.AddComponent<CCamera>();
        var calls = 0;
        fit.onScreenSizeChanged = () => calls++;
        _engine.RunFrame();
        _engine.RunFrame();
        // Frames with an unchanged screen must not raise the callback.
        Assert.Equal(0, calls);
        fit.SetScreenForTest(1080, 2400);
        Assert.Equal(1, calls);
        // 1600 is 720 x 2400 / 1080, the same ratio that gives size 8.0 above.
        Assert.Equal(1600f, fit.virtualHeight, 1);
    }

    /// <summary>
    /// Builds a clock that is set but not started. The flags are assigned before SetTime, so the
    /// text it writes already follows them; callers that want it to count call Run.
    /// </summary>
    private TimerText Clock(bool countUp, int value, bool showHour = false)
    {
        var go = new GameObject("clock");
        var text = go.AddComponent<Text>();
        var clock = go.AddComponent<TimerText>();
        clock.countUp = countUp;
        clock.showHour = showHour;
        clock.SetTime(value);
        _ = text;
        return clock;
    }

    [Theory]
    [InlineData(3725, true, "01:02:05")]
    [InlineData(3725, false, "02:05")]
    [InlineData(-5, false, "00:00")]
    public void TheClockFormats(int value, bool showHour, string expected)
    {
        var clock = Clock(false, value, showHour);
        Assert.Equal(expected, clock.GameObject.GetComponent<Text>()!.text);
    }

    [Fact]
    public void ACountDownFromThreeShowsEachSecondAndCompletesOneSecondAfterZero()
    {
        var clock = Clock(false, 3);
        var seen = new List<string>();
        // Negative means not completed yet, and the loop below relies on it.
        var completedAt = -1.0;
        clock.onCountDownComplete = () => completedAt = _engine.Time.Time;
        clock.Run();
        var text = clock.GameObject.GetComponent<Text>()!;
        // The limit of 300 frames, 5 seconds at 60 a second, makes a clock that never completes
        // fail instead of hang. Only changes of the text are noted.
        for (var i = 0; i < 300 && completedAt < 0; i++)
        {
            _engine.RunFrame();
            if (seen.Count == 0 || seen[^1] != text.text)
            {
                seen.Add(text.text);
            }
        }
        Assert.Equal(["00:03", "00:02", "00:01", "00:00"], seen);
        // The four texts from 00:03 to 00:00 stand for a second each, so completion comes near 4
        // seconds, not 3.
        Assert.InRange(completedAt, 3.99, 4.05);
        Assert.False(clock.isRunning);
    }

    [Fact]
    public void RunWithNothingToCountCompletesAtOnce()
    {
        // Counting up to 0 leaves nothing to do, so the callback must come from within Run, as no
        // frame is run.
        var clock = Clock(true, 0);
        var done = 0;
        clock.onCountDownComplete = () => done++;
        clock.Run();
        Assert.Equal(1, done);
        Assert.False(clock.isRunning);
    }

    [Fact]
    public void ShuffleWithASeedIsRepeatableAndKeepsTheItems()
    {
        List<int> a = [.. Enumerable.Range(0, 20)], b = [.. Enumerable.Range(0, 20)];
        PluginExtension.Shuffle(a, 7);
        PluginExtension.Shuffle(b, 7);
        Assert.Equal(a, b);
        // Guards against a shuffle that does nothing; the next check guards against lost or
        // doubled items.
        Assert.NotEqual(Enumerable.Range(0, 20), a);
        Assert.Equal(Enumerable.Range(0, 20), a.Order());
    }
}
