using System.Diagnostics;
using System.Numerics;
using JalanCerita.Platform.Backends;
using JalanCerita.Platform.Backends.Headless;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Window.Tests.Backends;

[Collection("window")]
public sealed class RaylibBackendTests
{
    [WindowFact]
    public void Draws_rects_clips_and_text_into_the_design_area()
    {
        using var session = new WindowSession();
        var b = session.Backend;
        var font = TestScene.LoadFont(b);

        TestScene.Draw(b, font);
        var shot = b.CaptureDesignArea();

        Assert.NotNull(shot);
        TestScene.WithShotOnFailure(shot, "window-scene", () => TestScene.AssertPixels(shot, b, font));
    }

    [WindowFact]
    public void Headless_capture_matches_the_window_capture_of_the_same_frame()
    {
        Image window;
        // The session ends with this block, so the window is closed before the headless backend
        // opens; the captured image is kept for the comparison.
        using (var session = new WindowSession())
        {
            var font = TestScene.LoadFont(session.Backend);
            TestScene.Draw(session.Backend, font);
            window = session.Backend.CaptureDesignArea()!;
        }
        using var headless = new HeadlessBackend();
        headless.Open(new BackendOptions("headless"));
        var hFont = TestScene.LoadFont(headless);
        TestScene.Draw(headless, hFont);
        var cpu = headless.CaptureDesignArea()!;

        // Checking the CPU picture by itself first means a fault there is reported by place, not
        // just as a difference in numbers.
        TestScene.WithShotOnFailure(cpu, "headless-scene", () => TestScene.AssertPixels(cpu, headless, hFont));
        long total = 0;
        var far = 0;
        // Compares channel by channel, four values per pixel. A missing red rectangle would change
        // 200 x 100 pixels by 190 in the red channel alone: 20,000 far values, ten times the
        // limit. The mean catches small shifts spread over the whole picture.
        for (var i = 0; i < window.Rgba.Length; i++)
        {
            var d = Math.Abs(window.Rgba[i] - cpu.Rgba[i]);
            total += d;
            far += d > 64 ? 1 : 0;
        }
        var mean = (double)total / window.Rgba.Length;
        // Anti-aliased glyph and curve edges may differ a little; whole shapes may not.
        Assert.True(mean < 0.5, $"mean channel difference {mean:F3} between window and CPU pictures");
        Assert.True(far < 2000, $"{far} channel values differ by more than 64 between window and CPU pictures");
    }

    [WindowTheory]
    [InlineData(450, 800, 0, 0, 450, 800)]     // the default size is exactly the design aspect
    [InlineData(900, 800, 225, 0, 450, 800)]   // wider than portrait: bars left and right
    [InlineData(450, 1000, 0, 100, 450, 800)]  // taller: bars above and below
    [InlineData(720, 1280, 0, 0, 720, 1280)]   // one window pixel per design unit
    public void Letterboxes_the_design_area_into_a_resized_window(int w, int h, int vx, int vy, int vw, int vh)
    {
        using var session = new WindowSession();
        var b = session.Backend;
        var fill = new Color(200, 30, 30);
        b.Resize(w, h);
        // The window system resizes in its own time, so frames run until the new size is reported;
        // the extra frame after that is drawn wholly at that size.
        session.FramesUntil(() => b.WindowSize == (w, h), $"window size {w}x{h}", clear: fill);
        b.BeginFrame(fill);
        b.EndFrame();

        Assert.Equal(new RectF(vx, vy, vw, vh), b.Viewport);
        var screen = b.CaptureWindow()!;
        Assert.Equal((w, h), (screen.Width, screen.Height));
        // Samples lie two pixels inside the corners, clear of the exact edge. With 900x800 the
        // area spans x 225 to 674, so the checks fall at 227 and 672.
        TestScene.AssertColor(screen, vx + 2, vy + 2, fill, "design area, top left");
        TestScene.AssertColor(screen, vx + vw - 3, vy + vh - 3, fill, "design area, bottom right");
        // Bars exist on one axis at most, and in the cases with the design's own aspect on
        // neither, so each pair is checked only where there is a bar.
        if (vx > 0)
        {
            TestScene.AssertColor(screen, vx / 2, h / 2, Color.Black, "left bar");
            TestScene.AssertColor(screen, vx + vw + vx / 2, h / 2, Color.Black, "right bar");
            TestScene.AssertColor(screen, vx - 1, h / 2, Color.Black, "last bar pixel on the left");
            TestScene.AssertColor(screen, vx, h / 2, fill, "first design pixel on the left");
        }
        if (vy > 0)
        {
            TestScene.AssertColor(screen, w / 2, vy / 2, Color.Black, "top bar");
            TestScene.AssertColor(screen, w / 2, vy + vh + vy / 2, Color.Black, "bottom bar");
            TestScene.AssertColor(screen, w / 2, vy - 1, Color.Black, "last bar pixel at the top");
        }

        // The pointer in window pixels comes back in design units through the same letterbox.
        Raylib_cs.Raylib.SetMousePosition(vx + vw / 2, vy + vh / 4);
        b.BeginFrame(fill);
        b.EndFrame();
        // Half the width and a quarter of the height are (360,320) in design units. The margin of
        // 3 is needed because at 450x800 one window pixel covers 1.6 units.
        Assert.InRange(b.Input.Pointer.X, 357, 363);
        Assert.InRange(b.Input.Pointer.Y, 317, 323);
    }

    /// <summary>
    /// A picture crossing a clip is cut to the clip by the window itself (not by the GPU's
    /// scissor): what shows must be the very pixels the same draw leaves without a clip, plain and
    /// mirrored, and nothing may show outside the clip. A draw the window cannot cut (a rounded
    /// rectangle crossing the edge) sets the scissor; the draws after the clip is gone must not be
    /// clipped by it any more.
    /// </summary>
    [WindowFact]
    public void A_picture_cut_by_a_clip_shows_the_pixels_it_shows_unclipped_plain_or_mirrored()
    {
        using var session = new WindowSession();
        var b = session.Backend;
        // A gradient, so that a picture shifted or mirrored by the cut shows in every pixel.
        var picture = new Image(64, 64);
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                picture.SetPixel(x, y, new Color((byte)(x * 4), (byte)(y * 4), 128));
            }
        }
        var texture = b.CreateTexture(picture);
        var background = new Color(10, 10, 10);
        var yellow = new Color(250, 220, 0);
        var red = new Color(220, 20, 20);
        var unclipped = new RectF(100, 100, 300, 300);
        var clipped = unclipped with { Y = unclipped.Y + 500 };
        var clip = new RectF(180, 650, 150, 300); // cuts the second copy left, right and below its top
        var sources = new (string Name, RectF Source)[]
        {
            ("plain", new RectF(0, 0, 64, 64)),
            ("mirrored left to right", new RectF(0, 0, -64, 64)),
            ("mirrored top to bottom", new RectF(0, 0, 64, -64)),
            ("a part, mirrored both ways", new RectF(8, 8, -40, -40)),
        };
        foreach (var (name, source) in sources)
        {
            b.BeginFrame(background);
            b.DrawTexture(texture, source, unclipped, Color.White);
            b.PushClip(clip);
            b.DrawTexture(texture, source, clipped, Color.White);
            b.DrawRect(new RectF(200, 930, 100, 60), yellow, 20);
            b.PopClip();
            b.DrawRect(new RectF(420, 1000, 100, 100), red, 10);
            b.DrawRect(new RectF(420, 1150, 100, 50), red);
            b.EndFrame();
            var shot = b.CaptureDesignArea()!;
            TestScene.WithShotOnFailure(shot, "window-clipped-picture", () =>
            {
                var worst = 0;
                for (var y = (int)clip.Y; y < (int)clipped.Bottom; y++)
                {
                    for (var x = (int)clip.X; x < (int)clip.Right; x++)
                    {
                        var cut = shot.GetPixel(x, y);
                        var whole = shot.GetPixel(x, y - 500);
                        worst = Math.Max(worst, Math.Max(Math.Abs(cut.R - whole.R), Math.Max(Math.Abs(cut.G - whole.G), Math.Abs(cut.B - whole.B))));
                    }
                }
                Assert.True(worst <= 2, $"{name}: the cut picture differs from the whole one by up to {worst} levels");
                TestScene.AssertColor(shot, 150, 700, background, $"{name}: left of the clip");
                TestScene.AssertColor(shot, 350, 700, background, $"{name}: right of the clip");
                TestScene.AssertColor(shot, 250, 620, background, $"{name}: above the clip");
                TestScene.AssertColor(shot, 250, 940, yellow, $"{name}: rounded rectangle inside the clip");
                TestScene.AssertColor(shot, 250, 970, background, $"{name}: rounded rectangle below the clip");
                TestScene.AssertColor(shot, 470, 1050, red, $"{name}: rounded rectangle after the clip");
                TestScene.AssertColor(shot, 470, 1175, red, $"{name}: rectangle after the clip");
            });
        }
        b.DestroyTexture(texture);
    }

    /// <summary>
    /// A picture decoded by the native codec is drawn only where it is not transparent: scaled,
    /// turned, cut to a part, mirrored or clipped, the screen must be what the whole picture
    /// (uploaded from pixels, so drawn whole) leaves, the soft edges the bilinear filter blends in
    /// included.
    /// </summary>
    [WindowFact]
    public void A_picture_drawn_only_where_it_is_not_transparent_leaves_the_screen_the_whole_one_leaves()
    {
        using var session = new WindowSession();
        var b = session.Backend;
        var picture = new Image(128, 128);
        for (var y = 30; y < 100; y++)
        {
            for (var x = 40; x < 90; x++)
            {
                // Opaque inside, fading out towards the shape's edge.
                var edge = Math.Min(Math.Min(x - 40, 89 - x), Math.Min(y - 30, 99 - y));
                picture.SetPixel(x, y, new Color((byte)(x * 2), (byte)(y * 2), 200, (byte)Math.Min(255, 40 + edge * 40)));
            }
        }
        using var decoded = JalanCerita.Platform.Raylib.Pictures.RaylibPictureCodec.Instance.Decode(ImageCodec.EncodePng(picture), PictureFormat.Png, "shape.png")!;
        Assert.Equal(new PixelRect(40, 30, 50, 70), decoded.Visible);
        // Held and uploaded as that part and a texel around it; as pixels it is still the whole picture.
        Assert.Equal(new PixelRect(39, 29, 52, 72), ((JalanCerita.Platform.Raylib.Pictures.NativePicture)decoded).Kept);
        Assert.Equal(picture.Rgba, decoded.ToImage().Rgba);
        var part = b.CreateTexture(decoded);
        var whole = b.CreateTexture(picture);
        var background = new Color(30, 60, 30);
        var cases = new (string Name, RectF Source, RectF Dest, float Turn, RectF? Clip)[]
        {
            ("scaled up", new RectF(0, 0, 128, 128), new RectF(50, 50, 500, 500), 0, null),
            ("turned", new RectF(0, 0, 128, 128), new RectF(100, 300, 400, 400), 30, null),
            ("a part across the shape's edge", new RectF(60, 20, 50, 50), new RectF(0, 600, 600, 600), 0, null),
            ("a part beside the shape", new RectF(0, 0, 30, 128), new RectF(0, 0, 300, 1280), 0, null),
            ("mirrored both ways", new RectF(0, 0, -128, -128), new RectF(100, 100, 513, 377), 0, null),
            ("clipped", new RectF(0, 0, 128, 128), new RectF(50, 50, 600, 600), 0, new RectF(300, 100, 200, 400)),
        };
        foreach (var (name, source, dest, turn, clip) in cases)
        {
            Image Shot(TextureHandle texture)
            {
                b.BeginFrame(background);
                if (clip is { } c)
                {
                    b.PushClip(c);
                }
                b.DrawTexture(texture, source, dest, Color.White, turn);
                if (clip != null)
                {
                    b.PopClip();
                }
                b.EndFrame();
                return b.CaptureDesignArea()!;
            }
            var expected = Shot(whole);
            var actual = Shot(part);
            var worst = 0;
            var differing = 0;
            for (var i = 0; i < expected.Rgba.Length; i++)
            {
                var d = Math.Abs(expected.Rgba[i] - actual.Rgba[i]);
                worst = Math.Max(worst, d);
                differing += d > 2 ? 1 : 0;
            }
            TestScene.WithShotOnFailure(actual, "window-visible-part", () =>
                Assert.True(differing == 0, $"{name}: {differing} channels differ from the whole picture's, by up to {worst} levels"));
        }
        b.DestroyTexture(part);
        b.DestroyTexture(whole);
    }

    [WindowFact]
    public void The_bars_beside_the_design_area_show_the_backdrop_darkened_and_blurred_or_its_colour()
    {
        using var session = new WindowSession();
        var b = session.Backend;
        // A backdrop red in its left eighth and blue elsewhere, with a sharp edge between.
        var picture = new Image(720, 1280);
        for (var y = 0; y < 1280; y++)
        {
            for (var x = 0; x < 720; x++)
            {
                picture.SetPixel(x, y, x < 90 ? new Color(240, 20, 20) : new Color(20, 20, 240));
            }
        }
        var texture = b.CreateTexture(picture);
        var fill = new Color(40, 200, 40);
        b.Resize(1280, 720);
        session.FramesUntil(() => b.WindowSize == (1280, 720), "window size 1280x720", clear: fill);
        b.SetBackdrop(texture, Color.White);
        b.BeginFrame(fill);
        b.EndFrame();
        var v = b.Viewport;
        Assert.True(v.X > 100, $"no bars in {v}");
        var screen = b.CaptureWindow()!;
        TestScene.AssertColor(screen, (int)v.X + 4, 360, fill, "the design area");
        // The bars show the picture's sides, darkened: red at the left, blue at the right.
        var left = screen.GetPixel(20, 360);
        var right = screen.GetPixel(1259, 360);
        Assert.True(left.R is > 60 and < 140 && left.B < 30, $"left bar {left}");
        Assert.True(right.B is > 60 and < 140 && right.R < 30, $"right bar {right}");
        // Blurred: the sharp edge (window x 160, the picture covering the window) blends over
        // many pixels; drawn sharp, no pixel would be both red and blue.
        var blend = 0;
        for (var x = 0; x < (int)v.X; x++)
        {
            var p = screen.GetPixel(x, 360);
            blend += p.R > 25 && p.B > 25 ? 1 : 0;
        }
        Assert.True(blend >= 12, $"{blend} pixels blend the two colours across the edge");

        // Without a picture the bars take the darkened colour.
        b.SetBackdrop(null, new Color(200, 100, 50));
        b.BeginFrame(fill);
        b.EndFrame();
        TestScene.AssertColor(b.CaptureWindow()!, 20, 360, new Color(84, 42, 21), "left bar, plain colour", tolerance: 3);
        b.DestroyTexture(texture);
    }

    [WindowFact]
    public void Window_input_arrives_as_frame_edges_and_escape_does_not_close()
    {
        using var session = new WindowSession();
        var b = session.Backend;
        session.FramesUntil(() => true, "first frame");
        // The unique title picks out this window; --sync makes xdotool wait until it exists, and
        // the first line of the output is its id.
        var id = Xdotool("search", "--sync", "--name", session.Title).Split('\n')[0].Trim();
        // Key events go to the focused window, so focus must be set before any key is sent.
        Xdotool("windowfocus", "--sync", id);
        Xdotool("mousemove", "--window", id, "225", "200");

        // A press and its release in different frames; a click inside one frame can be missed.
        var seen = new List<string>();
        var typed = "";
        // Runs n frames and gathers their edges in order of arrival, together with the typed
        // characters.
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                b.BeginFrame(Color.Black);
                var input = b.Input;
                if (input.PointerPressed) seen.Add($"press@{input.Pointer.X:F0},{input.Pointer.Y:F0}");
                if (input.PointerReleased) seen.Add($"release@{input.Pointer.X:F0},{input.Pointer.Y:F0}");
                seen.AddRange(input.KeysPressed.Select(k => "key:" + k));
                typed += new string([.. input.Typed]);
                b.EndFrame();
            }
        }
        Xdotool("mousedown", "1");
        Frames(5);
        Xdotool("mousemove", "--window", id, "45", "400");
        Frames(3);
        Xdotool("mouseup", "1");
        Frames(5);
        Xdotool("keydown", "Escape");
        Frames(5);
        Xdotool("keyup", "Escape");
        Frames(5);
        Xdotool("keydown", "BackSpace");
        Frames(5);
        Xdotool("keyup", "BackSpace");
        Frames(3);
        // Typing below produces key edges too, so the list is copied before they can join it.
        var edges = seen.ToList();
        // Typed text arrives as characters, whatever the frame rate (a quick tap can miss the key edge).
        Xdotool("type", "--delay", "30", "Jalan 7!");
        Frames(20);

        Assert.False(b.CloseRequested, "Escape asked the window to close");
        // At 1.6 units per pixel (225,200) becomes (360,320) and (45,400) becomes (72,640). The
        // exact list also shows that a key held for several frames gives one edge.
        Assert.Equal(["press@360,320", "release@72,640", "key:Escape", "key:Backspace"], edges);
        // The text is gathered from the start of the test, so Escape and Backspace must not have
        // added characters.
        Assert.Equal("Jalan 7!", typed);
    }

    /// <summary>
    /// Runs xdotool to its end and returns its standard output. A nonzero exit code fails the test
    /// with the tool's error text. Arguments are passed one by one, so a title or text with spaces
    /// stays whole.
    /// </summary>
    private static string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var p = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(10_000), $"xdotool {string.Join(' ', args)} hung");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed ({p.ExitCode}): {error}");
        return output;
    }
}
