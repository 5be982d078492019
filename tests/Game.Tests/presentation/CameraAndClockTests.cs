/*
 * Checks how CCamera fits a portrait or landscape design to a screen size, how TimerText formats
 * and counts, and that a seeded shuffle is repeatable. Camera tests either hand a size straight to
 * SetScreenForTest or change the window of a ResizableBackend and run a frame, which is the path a
 * real resize takes. Clock tests read the Text beside the TimerText, after SetTime or after frames
 * that move the engine's time.
 */
using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Presentation;

public sealed class CameraAndClockTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no objects or time carry over
    /// from one case to the next.
    /// </summary>
    private readonly Engine _engine = new(FilePreferenceStore.InMemory());

    public void Dispose() => _engine.Dispose();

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
        // The size is half the visible height: 3.6 times height over width, with that ratio held
        // at 16:9 or more. 1080x2400 gives 3.6 * 2.222 = 8.0; 1200x1600 would give 4.8, but the
        // clamp keeps 6.4.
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
        // The first fitting is not a change of size and must not raise the callback.
        Assert.Equal(0, calls);
        fit.SetScreenForTest(1080, 2400);
        Assert.Equal(1, calls);
        // Virtual units are 100 to a world unit, over the full height: 8.0 * 2 * 100 = 1600.
        Assert.Equal(1600f, fit.virtualHeight, 1);
    }

    [Fact]
    public void TheWindowChangingSizeBetweenFramesFitsAgainOnceForEachChange()
    {
        var window = new ResizableBackend();
        // This test needs its own engine because the window belongs to the backend; the camera
        // below is driven by this engine's frames, not by those of the shared one.
        using var engine = new Engine(new EngineOptions { Prefs = FilePreferenceStore.InMemory(), Backend = window });
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        var fit = go.AddComponent<CCamera>();
        var calls = 0;
        fit.onScreenSizeChanged = () => calls++;
        engine.RunFrame();
        engine.RunFrame();
        Assert.Equal((0, 6.4f), (calls, cam.orthographicSize));

        window.WindowSize = (1080, 2400); // taller than the design
        engine.RunFrame();
        Assert.Equal((1080, 2400), (fit.screenWidth, fit.screenHeight));
        Assert.Equal(8.0f, cam.orthographicSize, 3);
        Assert.Equal(1600f, fit.virtualHeight, 1);
        engine.RunFrame();
        Assert.Equal(1, calls); // the same size again: no new fitting

        window.WindowSize = (1080, 1920); // only the height changes
        engine.RunFrame();
        Assert.Equal(2, calls);
        Assert.Equal(6.4f, cam.orthographicSize, 3);

        // 1920 / 1200 = 1.6 is under the clamp, so the fitted height has no reason to change, yet
        // the callback must still come: it follows the window's size, not the result of the fit.
        window.WindowSize = (1200, 1920); // only the width changes
        engine.RunFrame();
        Assert.Equal(3, calls);
        Assert.Equal(1200, fit.screenWidth);
    }

    // Landscape designs: aspect is width / height. 1280x720 (same width both ends) fits by width;
    // 1024x768 to 1366x768 and 1024x600 to 1280x720 fit by height, between their two aspects.
    [Theory]
    [InlineData(1280, 720, 1280, 720, 1920, 1080, 3.6f, 6.4f, 3.6f, 1280f)]      // the design's own shape
    [InlineData(1280, 720, 1280, 720, 1280, 1024, 5.12f, 6.4f, 3.6f, 1280f)]     // narrower: the width is kept
    [InlineData(1280, 720, 1280, 720, 2560, 1080, 3.6f, 6.4f, 3.6f, 1706.67f)]   // wider: the height is kept
    [InlineData(1024, 768, 1366, 768, 1920, 1080, 3.84f, 6.8267f, 3.84f, 1365.33f)] // inside the range
    [InlineData(1024, 768, 1366, 768, 1024, 1024, 5.12f, 5.12f, 3.84f, 1024f)]   // below the narrowest aspect
    [InlineData(1024, 768, 1366, 768, 2400, 1080, 3.84f, 6.83f, 3.84f, 1706.67f)] // beyond the widest aspect
    [InlineData(1024, 600, 1280, 720, 1500, 1000, 3.4133f, 5.12f, 3f, 1024f)]   // design heights differ: the narrowest aspect is 1024:600
    [InlineData(1024, 600, 1280, 720, 2400, 1080, 3f, 5.3333f, 3f, 1333.33f)]    // and the widest 1280:720
    public void LandscapeDesignFitsTheScreen(float minW, float minH, float maxW, float maxH, int w, int h,
        float size, float width, float height, float virtualWidth)
    {
        var go = new GameObject("cam");
        // Kept inactive while the design fields are set, so that the camera's start-up code does
        // not run with the default portrait design.
        go.SetActive(false);
        var cam = go.AddComponent<Camera>();
        var fit = go.AddComponent<CCamera>();
        (fit.landscape, fit.minWidth, fit.minHeight, fit.maxWidth, fit.maxHeight) = (true, minW, minH, maxW, maxH);
        go.SetActive(true);
        fit.SetScreenForTest(w, h);
        // Below the narrowest aspect the width is kept and the size grows: 1280x1024 has aspect
        // 1.25, so 6.4 / 1.25 = 5.12. For 1500x1000 it is 5.12 / 1.5 = 3.4133.
        Assert.Equal(size, cam.orthographicSize, 3);
        Assert.Equal(width, fit.GetWidth(), 3);
        // The design's half height, which stays 3.6 on 1280x1024 although the camera shows 5.12.
        Assert.Equal(height, fit.GetHeight(), 3);
        Assert.Equal(size * 200f, fit.virtualHeight, 1);
        // The full visible width, not capped by the design: 2400x1080 gives 3.84 * 200 * 2.222 =
        // 1706.67, while GetWidth stops at 6.83.
        Assert.Equal(virtualWidth, fit.virtualWidth, 1);
    }

    /// <summary>
    /// Builds a stopped clock with its Text on the same object. The flags are set before SetTime
    /// because that call already writes the text, as the format test relies on.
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

    /// <summary>
    /// 3725 is 1 hour, 2 minutes and 5 seconds. With the hour hidden it is dropped, not carried
    /// into the minutes as 62:05, and a negative time shows as zero.
    /// </summary>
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
        // A negative value means not completed yet; it also ends the loop below once a real time
        // replaces it.
        var completedAt = -1.0;
        clock.onCountDownComplete = () => completedAt = _engine.Time.Time;
        clock.Run();
        var text = clock.GameObject.GetComponent<Text>()!;
        // The limit on frames makes a clock that does not complete fail the range check instead of
        // hanging the test.
        for (var i = 0; i < 300 && completedAt < 0; i++)
        {
            _engine.RunFrame();
            if (seen.Count == 0 || seen[^1] != text.text)
            {
                seen.Add(text.text);
            }
        }
        Assert.Equal(["00:03", "00:02", "00:01", "00:00"], seen);
        // Three seconds bring the text to 00:00, which then stays for a full second, so completion
        // falls at about 4; the range allows for frame steps.
        Assert.InRange(completedAt, 3.99, 4.05);
        Assert.False(clock.isRunning);
    }

    [Fact]
    public void RunWithNothingToCountCompletesAtOnce()
    {
        var clock = Clock(true, 0);
        var done = 0;
        clock.onCountDownComplete = () => done++;
        // Completion must come inside this call, since no frame is run afterwards.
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
        // Rules out a shuffle that leaves the list as it was; the sorted comparison after it rules
        // out lost or doubled items.
        Assert.NotEqual(Enumerable.Range(0, 20), a);
        Assert.Equal(Enumerable.Range(0, 20), a.Order());
    }
}
