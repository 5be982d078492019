/*
 * Drives the headless backend frame by frame and checks its clock, injected input, text measuring,
 * CPU capture and error reports. Each test gets its own opened backend, so the clock and frame
 * count start from zero. Input is queued between frames and read after BeginFrame; a picture is
 * captured only after EndFrame. Frames runs empty frames where only time matters, while Frame runs
 * one and turns its input into a string that a test can compare whole.
 */
using System.Numerics;
using JalanCerita.Platform.Backends;
using JalanCerita.Platform.Backends.Headless;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Window.Tests.Backends;

[Collection("window")] // fonts go through the process-wide native library
public sealed class HeadlessBackendTests : IDisposable
{
    private readonly HeadlessBackend b = new();

    public HeadlessBackendTests() => b.Open(new BackendOptions("headless"));

    public void Dispose() => b.Dispose();

    [Fact]
    public void The_virtual_clock_advances_one_frame_length_per_frame()
    {
        // 600 frames of 1/60 s make 10 s. The new length counts only for later frames, so one more
        // frame of 0.5 s gives 10.5 s, not a clock recomputed from 601 frames.
        Assert.Equal(1.0 / 60, b.FrameSeconds, 6);
        Frames(600);
        Assert.Equal(10.0, b.Clock, 9);

        b.FrameLength = 0.5;
        Frames(1);
        Assert.Equal(10.5, b.Clock, 9);
        Assert.Equal(601, b.FrameCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => b.FrameLength = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => b.FrameLength = double.NaN);

        // Without an explicit FrameLength the step follows from TargetFps: 30 gives 1/30 s.
        using var slow = new HeadlessBackend();
        slow.Open(new BackendOptions("t", TargetFps: 30));
        Assert.Equal(1.0 / 30, slow.FrameLength, 9);
    }

    [Fact]
    public void Injected_edges_reach_exactly_the_next_frame()
    {
        var at = new Vector2(100, 200);
        b.PointerDown(at);
        b.PressKey(Key.Enter);
        b.TypeText("ab");
        b.Scroll(1);
        b.Scroll(2);
        var f1 = Frame();
        var f2 = Frame();
        b.PointerUp(at + new Vector2(5, 0));
        var f3 = Frame();
        var f4 = Frame();

        // The two scrolls add up to 3 in one frame. Held and the position are states and last into
        // the second frame; the press, key, text and wheel are edges and are gone by then.
        Assert.Equal("pressed held @100,200 keys:Enter typed:ab wheel:3", f1);
        Assert.Equal("held @100,200", f2);
        Assert.Equal("released @105,200", f3);
        Assert.Equal("@105,200", f4);
    }

    [Fact]
    public void A_press_and_release_before_one_frame_arrive_together()
    {
        b.PointerDown(new Vector2(1, 2));
        b.PointerUp(new Vector2(1, 2));

        Assert.Equal("pressed released @1,2", Frame());
    }

    [Fact]
    public void Measures_text_without_a_window()
    {
        var font = TestScene.LoadFont(b);
        var word = b.MeasureText(font, "Cerita", 48);
        var twice = b.MeasureText(font, "CeritaCerita", 48);
        var big = b.MeasureText(font, "Cerita", 96);
        var lines = b.MeasureText(font, "Cerita\nJalan panjang", 48);

        Assert.InRange(word.X, 100, 200);
        Assert.Equal(48, word.Y);
        // Width grows in proportion to both the repeated text and the size, so neither the join
        // between two words nor scaling may add anything beyond rounding.
        Assert.Equal(word.X * 2, twice.X, 2);
        Assert.Equal(word.X * 2, big.X, 2);
        // Two lines of 48 plus a gap of 2 make 98; the width is that of the longer line.
        Assert.Equal(2 * 48 + 2, lines.Y);
        Assert.Equal(b.MeasureText(font, "Jalan panjang", 48).X, lines.X, 2);
        Assert.Equal(font, TestScene.LoadFont(b)); // loaded once
    }

    [Fact]
    public void Captures_the_scene_on_the_cpu()
    {
        // Before the first frame there is no picture, and the capture is null.
        Assert.Null(b.CaptureDesignArea());
        var font = TestScene.LoadFont(b);
        TestScene.Draw(b, font);
        var shot = b.CaptureDesignArea()!;

        TestScene.WithShotOnFailure(shot, "headless-only", () => TestScene.AssertPixels(shot, b, font));
    }

    [Fact]
    public void A_texture_keeps_the_pixels_it_was_made_from()
    {
        var image = new Image(4, 4);
        Fill(image, new Color(0, 255, 0));
        var texture = b.CreateTexture(image);
        // Repainting the source red must not reach the texture, which is expected to stay green.
        Fill(image, new Color(255, 0, 0));

        b.BeginFrame(Color.Black);
        b.DrawTexture(texture, new RectF(0, 0, 4, 4), new RectF(0, 0, 40, 40), Color.White);
        b.EndFrame();

        TestScene.AssertColor(b.CaptureDesignArea()!, 20, 20, new Color(0, 255, 0), "texture drawn after its image changed");
        // A handle is dead once destroyed: drawing with it throws. The frame is still closed
        // afterwards, so Begin and End stay paired.
        b.DestroyTexture(texture);
        b.BeginFrame(Color.Black);
        var e = Assert.Throws<InvalidOperationException>(() => b.DrawTexture(texture, new RectF(0, 0, 4, 4), new RectF(0, 0, 4, 4), Color.White));
        Assert.Contains("destroyed", e.Message);
        b.EndFrame();
    }

    [Fact]
    public void Unbalanced_clips_are_reported()
    {
        b.BeginFrame(Color.Black);
        Assert.Throws<InvalidOperationException>(b.PopClip);
        b.PushClip(new RectF(0, 0, 10, 10));
        // EndFrame throws while a clip is still open, and the message points to the PushClip that
        // has no partner.
        var e = Assert.Throws<InvalidOperationException>(b.EndFrame);
        Assert.Contains("PushClip", e.Message);

        b.BeginFrame(Color.Black); // the next frame starts clean
        b.DrawRect(new RectF(0, 0, 720, 1280), Color.White);
        b.EndFrame();
        // (500,500) lies far outside the 10x10 clip left open before, so white there proves the
        // clip did not carry over.
        TestScene.AssertColor(b.CaptureDesignArea()!, 500, 500, Color.White, "outside the forgotten clip");
    }

    [Theory]
    [InlineData("missing", typeof(FileNotFoundException))]
    [InlineData("garbage", typeof(InvalidDataException))]
    public void A_bad_font_file_is_named(string kind, Type expected)
    {
        var path = Path.Combine(Path.GetTempPath(), $"jalancerita-{kind}-{Guid.NewGuid():N}.ttf");
        if (kind == "garbage")
        {
            File.WriteAllText(path, "this is not a font");
        }
        try
        {
            var e = Assert.Throws(expected, () => b.LoadFont(path, 32, FontCharset.Default));
            Assert.Contains(path, e.Message);
        }
        finally
        {
            // File.Delete does nothing when the file is absent, so the missing case can share this
            // cleanup.
            File.Delete(path);
        }
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            b.BeginFrame(Color.Black);
            b.EndFrame();
        }
    }

    /// <summary>
    /// Runs one frame and describes its input in a fixed order: pressed, released, held, position,
    /// keys, typed, wheel. Parts with nothing to report are left out, except the position, so a
    /// string match also proves that no other listed input arrived.
    /// </summary>
    private string Frame()
    {
        b.BeginFrame(Color.Black);
        var i = b.Input;
        var parts = new List<string>();
        if (i.PointerPressed) parts.Add("pressed");
        if (i.PointerReleased) parts.Add("released");
        if (i.PointerHeld) parts.Add("held");
        parts.Add($"@{i.Pointer.X:F0},{i.Pointer.Y:F0}");
        if (i.KeysPressed.Count > 0) parts.Add("keys:" + string.Join(",", i.KeysPressed));
        if (i.Typed.Count > 0) parts.Add("typed:" + new string([.. i.Typed]));
        if (i.Wheel != 0) parts.Add($"wheel:{i.Wheel}");
        b.EndFrame();
        return string.Join(" ", parts);
    }

    private static void Fill(Image image, Color c)
    {
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                image.SetPixel(x, y, c);
            }
        }
    }
}
