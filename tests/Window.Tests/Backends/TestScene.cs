/*
 * Draws one fixed frame through any IBackend and checks the captured pixels at places whose colour
 * follows from the layout below. A test loads the font, calls Draw, captures the design area and
 * passes the picture to AssertPixels with the same backend and font, since the text box is
 * measured again there. WithShotOnFailure wraps such checks to keep the picture when they fail.
 * The coordinates in AssertPixels are written out by hand, so moving a shape means moving its
 * samples too.
 */
using System.Numerics;
using JalanCerita.Platform.Backends;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Window.Tests.Backends;

/// <summary>A known picture drawn through any backend, and the places where its pixels are known.</summary>
internal static class TestScene
{
    public static readonly Color Background = new(30, 30, 40);
    public static readonly Color Red = new(220, 20, 20);
    public static readonly Color Green = new(20, 200, 60);
    public static readonly Color Yellow = new(250, 220, 0);
    public static readonly Color TextColor = Color.White;

    public static readonly RectF RedRect = new(40, 40, 200, 100);
    /// <summary>Half-transparent blue laid over the right half of the red rectangle.</summary>
    public static readonly RectF BlueOverlay = new(140, 40, 100, 100);
    public static readonly Color Blue50 = new(0, 0, 255, 128);
    /// <summary>
    /// With radius 60 the top-left corner's arc is centred on (460,100). The sample at (403,43) is
    /// about 81 away from it, so it must show the background.
    /// </summary>
    public static readonly RectF Rounded = new(400, 40, 200, 200);
    public const float RoundedRadius = 60;
    /// <summary>
    /// The band lies inside the rectangle: with thickness 6 it covers x 400 to 406 on the left and
    /// y 494 to 500 at the bottom.
    /// </summary>
    public static readonly RectF Outline = new(400, 400, 200, 100);
    public const float OutlineThickness = 6;
    /// <summary>A yellow band clipped to a box, with a nested clip that takes a bite out of it.</summary>
    public static readonly RectF Clip = new(40, 600, 200, 100);
    /// <summary>
    /// Overlaps the outer clip only in x 140 to 240, y 650 to 700. Nested clips intersect, so green
    /// may appear there and nowhere else in the band.
    /// </summary>
    public static readonly RectF NestedClip = new(140, 650, 300, 300);
    /// <summary>
    /// The empty ring checked around the text reaches down to y = 388 and the white outline starts
    /// at 400; moving either closer would make outline pixels count as stray text.
    /// </summary>
    public static readonly Vector2 TextAt = new(40, 300);
    public const float TextSize = 48;
    public const string Text = "Jalan “Cerita”";
    public static readonly Vector2 EllipsisAt = new(500, 800);
    public const float EllipsisSize = 96;
    public const string Ellipsis = "…";

    /// <summary>A 64x64 picture with four solid quadrants: red, green / blue, white (top row first).</summary>
    public static Image Quadrants()
    {
        var image = new Image(64, 64);
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                image.SetPixel(x, y, (x < 32, y < 32) switch
                {
                    (true, true) => Red,
                    (false, true) => Green,
                    (true, false) => new Color(0, 0, 255),
                    _ => Color.White,
                });
            }
        }
        return image;
    }

    /// <summary>Where the quadrant picture goes, turned a quarter clockwise.</summary>
    public static readonly RectF Turned = new(60, 900, 200, 200);

    /// <summary>
    /// One path, size and character set for all callers, so a repeated load on one backend can be
    /// compared with the first handle.
    /// </summary>
    public static FontHandle LoadFont(IBackend backend) => backend.LoadFont(FontLocator.Find(), 48, FontCharset.Default);

    /// <summary>
    /// Draws exactly one frame, and later shapes cover earlier ones: blue must follow red to blend
    /// with it. The texture is made before the frame and destroyed only after EndFrame, when no
    /// drawing needs it. The font must come from the same backend.
    /// </summary>
    public static void Draw(IBackend b, FontHandle font)
    {
        var texture = b.CreateTexture(Quadrants());
        b.BeginFrame(Background);
        b.DrawTexture(texture, new RectF(0, 0, 64, 64), Turned, Color.White, 90);
        b.DrawRect(RedRect, Red);
        b.DrawRect(BlueOverlay, Blue50);
        b.DrawRect(Rounded, Green, RoundedRadius);
        b.DrawRectOutline(Outline, Color.White, OutlineThickness);
        b.PushClip(Clip);
        // The band is wider and taller than the clip on every side, so the visible edges come from
        // the clip alone.
        b.DrawRect(new RectF(0, 550, 720, 250), Yellow);
        b.PushClip(NestedClip);
        b.DrawRect(new RectF(0, 550, 720, 250), Green);
        // Both clips must be popped before EndFrame, which reports one left open.
        b.PopClip();
        b.PopClip();
        b.DrawText(font, Text, TextAt, TextSize, TextColor);
        b.DrawText(font, Ellipsis, EllipsisAt, EllipsisSize, TextColor);
        b.EndFrame();
        b.DestroyTexture(texture);
    }

    /// <summary>Checks the picture against what the scene put where; every failure names the place.</summary>
    public static void AssertPixels(Image shot, IBackend backend, FontHandle font)
    {
        Assert.Equal((720, 1280), (shot.Width, shot.Height));
        AssertColor(shot, 10, 10, Background, "background corner");
        AssertColor(shot, 60, 90, Red, "red rectangle");
        AssertColor(shot, 39, 90, Background, "left of the red rectangle");
        // Alpha 128 is about 0.502: red 220 x 0.498 = 110, green 20 x 0.498 = 10, blue 20 x 0.498
        // + 255 x 0.502 = 138. The wider tolerance leaves room for rounding in the blend.
        AssertColor(shot, 200, 90, new Color(110, 10, 138), "blue at half alpha over red", tolerance: 4);
        AssertColor(shot, 500, 140, Green, "centre of the rounded rectangle");
        AssertColor(shot, 500, 41, Green, "top edge middle of the rounded rectangle");
        AssertColor(shot, 403, 43, Background, "cut-off corner of the rounded rectangle");
        AssertColor(shot, 402, 450, Color.White, "outline, left band");
        AssertColor(shot, 500, 497, Color.White, "outline, bottom band");
        AssertColor(shot, 500, 450, Background, "inside the outline");
        AssertColor(shot, 410, 450, Background, "just inside the outline's band");
        AssertColor(shot, 90, 650, Yellow, "inside the clip");
        AssertColor(shot, 90, 599, Background, "above the clip");
        AssertColor(shot, 300, 650, Background, "right of the clip");
        AssertColor(shot, 200, 680, Green, "inside both clips");
        AssertColor(shot, 200, 620, Yellow, "inside the outer clip only");
        AssertColor(shot, 260, 680, Background, "inside the nested clip but outside the outer");
        // A quarter turn clockwise: the top-left quadrant moves to the top right, and so on.
        AssertColor(shot, 210, 950, Red, "turned picture, top right");
        AssertColor(shot, 210, 1050, Green, "turned picture, bottom right");
        AssertColor(shot, 110, 950, new Color(0, 0, 255), "turned picture, top left");
        AssertColor(shot, 110, 1050, Color.White, "turned picture, bottom left");
        // Turning a square about its centre keeps it in the same box, x 60 to 260, so this pixel
        // just outside stays background.
        AssertColor(shot, 58, 1000, Background, "left of the turned picture");

        var box = BoxOf(backend.MeasureText(font, Text, TextSize), TextAt);
        var inside = CountNear(shot, Inflate(box, 0), TextColor);
        // Subtracting the box grown by 10 from the one grown by 40 leaves a ring. The first 10
        // pixels are not judged, which allows for glyphs that reach slightly past the measured
        // box.
        var around = CountNear(shot, Inflate(box, 40), TextColor) - CountNear(shot, Inflate(box, 10), TextColor);
        Assert.True(inside > 800, $"only {inside} text-coloured pixels inside the text's box {box}");
        Assert.True(around == 0, $"{around} text-coloured pixels more than 10 px outside the text's box {box}");

        // The ellipsis sits on the baseline: a missing glyph would be drawn as the font's fallback,
        // which reaches the top half of the line.
        var eBox = BoxOf(backend.MeasureText(font, Ellipsis, EllipsisSize), EllipsisAt);
        // The 96 high line is split at y = 848; the dots must all be below that.
        var top = new RectF(eBox.X, eBox.Y, eBox.Width, eBox.Height / 2);
        var bottom = new RectF(eBox.X, eBox.Y + eBox.Height / 2, eBox.Width, eBox.Height / 2);
        Assert.True(CountNear(shot, bottom, TextColor) > 100, "the ellipsis left no dots on the baseline");
        Assert.True(CountNear(shot, top, TextColor) == 0, "the ellipsis drew in the top half of its line: the fallback glyph?");
    }

    /// <summary>Runs checks on a picture; when they fail, saves it and names the file in the failure.</summary>
    public static void WithShotOnFailure(Image shot, string name, Action checks)
    {
        try
        {
            checks();
        }
        catch (Exception e) when (e is Xunit.Sdk.XunitException)
        {
            var path = Path.Combine(Path.GetTempPath(), $"jalancerita-{name}-{Environment.ProcessId}.png");
            ImageCodec.Save(shot, path);
            throw new Xunit.Sdk.XunitException($"{e.Message}{Environment.NewLine}(picture saved to {path})");
        }
    }

    /// <summary>
    /// Compares all four channels, alpha included, each within the tolerance, and names the place
    /// in the failure.
    /// </summary>
    public static void AssertColor(Image shot, int x, int y, Color expected, string where, int tolerance = 2)
    {
        var actual = shot.GetPixel(x, y);
        var ok = Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance &&
                 Math.Abs(actual.B - expected.B) <= tolerance && Math.Abs(actual.A - expected.A) <= tolerance;
        Assert.True(ok, $"{where} at ({x},{y}): expected {expected}, got {actual}");
    }

    private static RectF BoxOf(Vector2 size, Vector2 at) => new(at.X, at.Y, size.X, size.Y);

    /// <summary>
    /// Grows the rectangle by the same amount on all four sides, so width and height gain twice
    /// that.
    /// </summary>
    private static RectF Inflate(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>Pixels within a few levels of <paramref name="c"/> in a rectangle.</summary>
    public static int CountNear(Image shot, RectF r, Color c, int tolerance = 40)
    {
        // Fractional edges widen to whole pixels: x from 10.4 to 12.2 covers columns 10, 11 and
        // 12. Parts beyond the image are cut off and add nothing. Alpha is ignored, and with the
        // default tolerance white takes in channels from 215 up, which includes the brighter edge
        // pixels of glyphs.
        var n = 0;
        for (var y = Math.Max(0, (int)r.Y); y < Math.Min(shot.Height, (int)MathF.Ceiling(r.Bottom)); y++)
        {
            for (var x = Math.Max(0, (int)r.X); x < Math.Min(shot.Width, (int)MathF.Ceiling(r.Right)); x++)
            {
                var p = shot.GetPixel(x, y);
                if (Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance)
                {
                    n++;
                }
            }
        }
        return n;
    }
}
