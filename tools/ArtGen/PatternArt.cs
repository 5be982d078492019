/*
 * Fills a garment's outline with a repeated print and draws jersey numbers. Apply walks a grid
 * over the bounding box of the shape and relies on the canvas clip to cut motifs at the garment's
 * edge, so its loops may run past that edge. Number works separately, building each digit from
 * strokes through DigitShape. The scattered prints start a new generator from the seed on every
 * call, so equal arguments give equal prints.
 */
using System.Numerics;

namespace JalanCerita.Tools.ArtGen;

/// <summary>Repeating prints laid inside a garment's shape.</summary>
internal static class PatternArt
{
    public static void Apply(Canvas c, Shape within, Pattern p, Rgba color, int seed = 1)
    {
        // Plain has nothing to draw, and DrawTop in OutfitArt places the other three. Returning
        // before PushClip keeps the clip calls paired.
        if (p is Pattern.Plain or Pattern.Sash or Pattern.SleeveStripes or Pattern.Heart) return;
        var (x0, y0, x1, y1) = within.Bounds();
        c.PushClip(within);
        switch (p)
        {
            case Pattern.Stripes:
                for (var y = y0 + 10; y < y1; y += 28) c.Fill(Shape.Rect(x0 - 5, y, x1 - x0 + 10, 12), color);
                break;
            case Pattern.Dots:
                for (var y = y0 + 8; y < y1; y += 26)
                {
                    // Recovers the row number from y and shifts every second row by 13, half the
                    // spacing. Rows at offsets 8, 34 and 60 give 0, 1 and 2, so the second is
                    // shifted.
                    var odd = (int)((y - y0) / 26) % 2 == 1;
                    for (var x = x0 + (odd ? 13 : 0); x < x1; x += 26) c.Fill(Shape.Circle(x, y, 5), color);
                }
                break;
            case Pattern.Stars:
                var rs = new Rng((ulong)seed * 31 + 7);
                for (var y = y0 + 10; y < y1; y += 40)
                {
                    for (var x = x0 + 10; x < x1; x += 40)
                    {
                        // Each star takes three values in a fixed order: x shift, y shift, turn.
                        // Adding or reordering a draw changes every star after it.
                        var sx = x + rs.Range(-8, 8);
                        var sy = y + rs.Range(-8, 8);
                        c.Fill(Shape.Star(sx, sy, 9, 4, 5, rs.Range(0, 1)), color);
                    }
                }
                break;
            case Pattern.Hearts:
                for (var y = y0 + 14; y < y1; y += 36)
                {
                    var odd = (int)((y - y0) / 36) % 2 == 1;
                    for (var x = x0 + (odd ? 18 : 4); x < x1; x += 36) c.Fill(Shape.Heart(x, y, 14), color);
                }
                break;
            case Pattern.Plaid:
                // Both sets of bands are translucent, so the weave shows where they cross. The
                // thin line at offset 20 falls in the 24-unit gap between horizontal bands.
                for (var y = y0; y < y1; y += 34) c.Fill(Shape.Rect(x0 - 5, y, x1 - x0 + 10, 10), color, 0.55f);
                for (var x = x0; x < x1; x += 34) c.Fill(Shape.Rect(x, y0 - 5, 10, y1 - y0 + 10), color, 0.55f);
                for (var y = y0 + 20; y < y1; y += 34) c.Fill(Shape.Rect(x0 - 5, y, x1 - x0 + 10, 2.5f), color.Shade(0.3f), 0.8f);
                break;
            case Pattern.Batik:
                // kawung-like rings of four petals with small dots between
                for (var y = y0 + 4; y < y1 + 20; y += 44)
                {
                    for (var x = x0 + 4; x < x1 + 20; x += 44)
                    {
                        for (var k = 0; k < 4; k++)
                        {
                            // Petals point at 45, 135, 225 and 315 degrees. Each is also rotated
                            // by its own angle, so its long axis points away from the centre.
                            var a = k * Det.Pi / 2 + Det.Pi / 4;
                            var petal = Shape.Ellipse(x + 11 * Det.Cosf(a), y + 11 * Det.Sinf(a), 10, 5, a);
                            c.Fill(petal, color);
                            c.Fill(Shape.Ellipse(x + 11 * Det.Cosf(a), y + 11 * Det.Sinf(a), 4, 1.8f, a), color.Tint(0.6f));
                        }
                        // Half of the 44-unit step in both directions, which is the middle of four
                        // neighbouring rings.
                        c.Fill(Shape.Circle(x + 22, y + 22, 3), color.Shade(0.2f));
                    }
                }
                break;
            case Pattern.Floral:
                var rf = new Rng((ulong)seed * 17 + 3);
                for (var y = y0 + 10; y < y1 + 10; y += 38)
                {
                    for (var x = x0 + 10; x < x1 + 10; x += 38)
                    {
                        var fx = x + rf.Range(-6, 6);
                        var fy = y + rf.Range(-6, 6);
                        for (var k = 0; k < 5; k++)
                        {
                            // Five petals, 72 degrees apart; the centre is painted after them to
                            // cover their inner edges.
                            var a = k * 2 * Det.Pi / 5;
                            c.Fill(Shape.Circle(fx + 6 * Det.Cosf(a), fy + 6 * Det.Sinf(a), 4.5f), color);
                        }
                        c.Fill(Shape.Circle(fx, fy, 3.5f), Rgba.Hex("#FFE082"));
                    }
                }
                break;
        }
        c.PopClip();
    }

    /// <summary>A number drawn with rounded strokes (for jerseys), centred on (cx, cy).</summary>
    public static void Number(Canvas c, int n, float cx, float cy, float h, Rgba color, Rgba? outline = null)
    {
        var digits = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var w = h * 0.5f;
        var gap = h * 0.22f;
        // There is one gap fewer than digits. For h = 70 a digit is 35 wide and a gap 15.4, so two
        // digits take 85.4 and start 42.7 left of cx.
        var total = digits.Length * w + (digits.Length - 1) * gap;
        var x = cx - total / 2;
        foreach (var d in digits)
        {
            var s = DigitShape(d - '0', x, cy - h / 2, w, h);
            // The wider stroke goes first and shows as a rim on both sides of the coloured one.
            // Its width equals the gap, so neighbouring rims meet without covering the other
            // digit's colour.
            if (outline is { } o) c.Stroke(s, h * 0.22f, o);
            c.Stroke(s, h * 0.14f, color);
            x += w + gap;
        }
    }

    private static Shape DigitShape(int d, float x, float y, float w, float h)
    {
        // segments: a top, b upper right, c lower right, d bottom, e lower left, f upper left, g middle
        var segs = d switch
        {
            0 => "abcdef",
            1 => "bc",
            2 => "abged",
            3 => "abgcd",
            4 => "fgbc",
            5 => "afgcd",
            6 => "afgedc",
            7 => "abc",
            8 => "abcdefg",
            _ => "abcdfg",
        };
        var s = new Shape();
        var m = h / 2;
        foreach (var seg in segs)
        {
            var (ax, ay, bx, by) = seg switch
            {
                'a' => (0f, 0f, w, 0f),
                'b' => (w, 0f, w, m),
                'c' => (w, m, w, h),
                'd' => (0f, h, w, h),
                'e' => (0f, m, 0f, h),
                'f' => (0f, 0f, 0f, m),
                _ => (0f, m, w, m),
            };
            // Each segment begins its own open path, so the shape is meant for stroking; it
            // encloses no area to fill.
            s.MoveTo(x + ax, y + ay).LineTo(x + bx, y + by);
        }
        return s;
    }

    /// <summary>
    /// The angle is in radians, and (cx, cy) is the point that stays in place.
    /// </summary>
    public static Shape Rotated(Shape s, float angle, float cx, float cy) =>
        s.Transformed(Matrix3x2.CreateRotation(angle, new Vector2(cx, cy)));
}
