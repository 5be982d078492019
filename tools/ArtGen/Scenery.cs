/*
 * Paints reusable scenery straight onto a canvas that the caller owns, with y growing downwards.
 * Each method composes Shape outlines and fills them directly or passes them to Ink, working from
 * back to front, so reordering calls changes what is hidden. Scattered details come from an Rng
 * created inside the method from a seed, which keeps pictures repeatable. The sequence of random
 * draws is therefore part of the result: adding, dropping or reordering one shifts everything
 * drawn after it. The class holds no state between calls.
 */
using System.Numerics;

namespace JalanCerita.Tools.ArtGen;

/// <summary>Pieces that backgrounds and ending pictures are built from: skies, clouds, the city, trees, windows, floors, furniture.</summary>
internal static class Scenery
{
    public static void Sky(Canvas c, Rgba top, Rgba bottom, float y0 = 0, float y1 = float.NaN)
    {
        // NaN stands for "down to the canvas bottom", because a default argument has to be a
        // constant and cannot read the canvas height.
        var end = float.IsNaN(y1) ? c.Height : y1;
        c.Fill(Shape.Rect(0, y0, c.Width, end - y0), Paint.Linear(0, y0, top, 0, end, bottom));
    }

    public static void Cloud(Canvas c, float x, float y, float s, float opacity = 0.9f, Rgba? color = null)
    {
        var col = color ?? Rgba.Hex("#FFFFFF");
        // The three parts are joined into one shape before filling. Filled one by one at an
        // opacity below 1, they would show denser patches where they overlap.
        var cloud = new Shape()
            .Add(Shape.Ellipse(x, y, 60 * s, 26 * s))
            .Add(Shape.Circle(x - 26 * s, y - 14 * s, 28 * s))
            .Add(Shape.Circle(x + 18 * s, y - 22 * s, 34 * s));
        c.Fill(cloud, col, opacity);
    }

    public static void Sun(Canvas c, float x, float y, float r, Rgba color)
    {
        // The halo goes first, so the solid disc covers its centre and only the fading ring out to
        // 2.2 radii stays visible.
        c.Fill(Shape.Circle(x, y, r * 2.2f), Paint.Radial(x, y, r * 2.2f, color.WithAlpha(0.45f), color.WithAlpha(0)));
        c.Fill(Shape.Circle(x, y, r), color);
    }

    public static void Moon(Canvas c, float x, float y, float r)
    {
        c.Fill(Shape.Circle(x, y, r * 2.5f), Paint.Radial(x, y, r * 2.5f, Rgba.Hex("#FFF8D6").WithAlpha(0.35f), Rgba.Hex("#FFF8D6").WithAlpha(0)));
        var moon = Shape.Circle(x, y, r).WithHole(Shape.Circle(x + r * 0.45f, y - r * 0.3f, r * 0.85f));
        c.Fill(moon, Rgba.Hex("#FFF3C4"));
    }

    public static void Stars(Canvas c, int n, float y0, float y1, ulong seed, float opacity = 0.9f)
    {
        var rng = new Rng(seed);
        for (var i = 0; i < n; i++)
        {
            var x = rng.Range(0, c.Width);
            var y = rng.Range(y0, y1);
            var r = rng.Range(1.2f, 3.2f);
            // Every seventh item, starting with the first, is a four-pointed star. Only the round
            // ones draw a further random number for their opacity, so changing the 7 also moves
            // all the stars that follow.
            if (i % 7 == 0) c.Fill(Shape.Star(x, y, r * 2.6f, r * 0.8f, 4), Rgba.Hex("#FFFFFF"), opacity);
            else c.Fill(Shape.Circle(x, y, r), Rgba.Hex("#FFFFFF"), opacity * rng.Range(0.5f, 1f));
        }
    }

    /// <summary>The city's towers along a base line, with the national monument's flame-topped obelisk among them.</summary>
    public static void Skyline(Canvas c, float baseY, Rgba color, ulong seed, bool monument = true, float scale = 1f, Rgba? windows = null)
    {
        // Towers, aerials, window lights and gaps share this one generator. Passing windows uses
        // up extra draws, so the same seed gives a different row of towers from the first gap
        // onwards than it does without windows.
        var rng = new Rng(seed);
        var x = -10f;
        // Starts and ends 10 pixels outside the canvas so that no gap shows at the edges. The
        // scale has to be above 0, since it is what moves x forward.
        while (x < c.Width + 10)
        {
            var w = rng.Range(40, 90) * scale;
            var h = rng.Range(80, 260) * scale;
            // The extra 2 pixels reach below the base line, so no seam opens between a tower and
            // the ground.
            var b = Shape.Rect(x, baseY - h, w, h + 2);
            c.Fill(b, color);
            if (rng.Float() < 0.35f)
            {
                c.Fill(Shape.Rect(x + w * 0.4f, baseY - h - 24 * scale, 4 * scale, 24 * scale), color);
            }
            if (windows is { } wc)
            {
                // Rows start 12 below the roof and stop 10 pixels above the base line; about 45%
                // of the windows in the grid are lit.
                for (var wy = baseY - h + 12 * scale; wy < baseY - 10; wy += 20 * scale)
                {
                    for (var wx = x + 8 * scale; wx < x + w - 10 * scale; wx += 16 * scale)
                    {
                        if (rng.Float() < 0.45f) c.Fill(Shape.Rect(wx, wy, 7 * scale, 9 * scale), wc);
                    }
                }
            }
            // The gap may be negative, so neighbours overlap by up to 4 scaled pixels. A tower is
            // at least 40 wide, so x still advances.
            x += w + rng.Range(-4, 10) * scale;
        }
        if (monument)
        {
            // The monument stands at a fixed 62% of the width and is drawn after the towers, in
            // front of them. Its parts stack upwards from the base line: plinth to 40, shaft to
            // 300, platform to 310 and flame to about 352, all times the scale.
            var mx = c.Width * 0.62f;
            var s = scale;
            c.Fill(Shape.Polygon(mx - 60 * s, baseY, mx - 40 * s, baseY - 40 * s, mx + 40 * s, baseY - 40 * s, mx + 60 * s, baseY), color.Shade(0.1f));
            c.Fill(Shape.Polygon(mx - 12 * s, baseY - 40 * s, mx - 7 * s, baseY - 300 * s, mx + 7 * s, baseY - 300 * s, mx + 12 * s, baseY - 40 * s), color.Shade(0.1f));
            c.Fill(Shape.Rect(mx - 16 * s, baseY - 310 * s, 32 * s, 12 * s), color.Shade(0.1f));
            var flame = Shape.Blob(mx, baseY - 352 * s, mx + 12 * s, baseY - 326 * s, mx + 8 * s, baseY - 310 * s, mx - 8 * s, baseY - 310 * s, mx - 12 * s, baseY - 326 * s);
            c.Fill(flame, Rgba.Hex("#F2C94C"));
        }
    }

    public static void Tree(Canvas c, float x, float groundY, float s, Rgba leaves, ulong seed = 1)
    {
        var trunk = Shape.Polygon(x - 10 * s, groundY, x - 6 * s, groundY - 110 * s, x + 6 * s, groundY - 110 * s, x + 10 * s, groundY);
        Ink.Part(c, trunk, "#A47551", 2.5f);
        var rng = new Rng(seed);
        var crown = new Shape();
        for (var i = 0; i < 6; i++)
        {
            // Six circles sit 60 degrees apart on a flattened ring, each nudged and sized at
            // random; the larger circle added afterwards fills the middle. Joining them first lets
            // Ink treat the crown as one piece.
            var a = i * Det.Pi / 3;
            crown.Add(Shape.Circle(x + 44 * s * Det.Cosf(a) + rng.Range(-6, 6) * s, groundY - 160 * s + 34 * s * Det.Sinf(a), rng.Range(34, 46) * s));
        }
        crown.Add(Shape.Circle(x, groundY - 170 * s, 52 * s));
        Ink.Shaded(c, crown, leaves, leaves.Shade(0.2f), 10 * s, 10 * s, 3);
        for (var i = 0; i < 5; i++)
        {
            // Highlights range from 50 left to 30 right of the trunk, so they favour the left,
            // opposite the crown's shadow offset.
            c.Fill(Shape.Ellipse(x + rng.Range(-50, 30) * s, groundY - rng.Range(140, 210) * s, 10 * s, 5 * s, -0.5f), leaves.Tint(0.35f), 0.8f);
        }
    }

    public static void Palm(Canvas c, float x, float groundY, float s)
    {
        var trunk = new Shape().MoveTo(x - 12 * s, groundY).QuadTo(x - 4 * s, groundY - 160 * s, x + 30 * s, groundY - 300 * s)
            .LineTo(x + 44 * s, groundY - 296 * s).QuadTo(x + 14 * s, groundY - 160 * s, x + 12 * s, groundY).Close();
        Ink.Part(c, trunk, "#C19A6B", 2.5f);
        var top = new Vector2(x + 38 * s, groundY - 300 * s);
        for (var i = 0; i < 6; i++)
        {
            // Spreads six leaves from left to right across the upper half circle. Scaling the sine
            // by 0.6 and adding 0.5 makes them droop: the first tip ends about 53 below the top,
            // while a middle one ends about 10 above it (for s = 1).
            var a = -Det.Pi + i * Det.Pi / 5 + 0.1f;
            var tip = top + new Vector2(Det.Cosf(a), Det.Sinf(a) * 0.6f + 0.5f) * 120 * s;
            // The leaf runs out to the tip and back along a curve whose control point is 30 lower,
            // which gives it its thickness.
            var leaf = new Shape().MoveTo(top.X, top.Y).QuadTo((top.X + tip.X) / 2, MathF.Min(top.Y, tip.Y) - 40 * s, tip.X, tip.Y)
                .QuadTo((top.X + tip.X) / 2, MathF.Min(top.Y, tip.Y) - 10 * s, top.X, top.Y + 8 * s).Close();
            Ink.Part(c, leaf, "#5FB07A", 2.5f);
        }
        // Drawn last to cover the point where the leaves meet.
        for (var i = 0; i < 3; i++) Ink.Part(c, Shape.Circle(top.X - 8 * s + i * 10 * s, top.Y + 8 * s, 8 * s), "#8D6E4A", 2);
    }

    public static void Bush(Canvas c, float x, float y, float s, Rgba color)
    {
        // The rectangle ties the three circles together along the bottom, and the union is inked
        // as one piece. The shading offset stays at 8 pixels whatever the scale.
        var b = new Shape().Add(Shape.Circle(x - 30 * s, y, 30 * s)).Add(Shape.Circle(x, y - 16 * s, 36 * s)).Add(Shape.Circle(x + 32 * s, y, 28 * s))
            .Add(Shape.Rect(x - 60 * s, y, 120 * s, 24 * s));
        Ink.Shaded(c, b, color, color.Shade(0.2f), 8, 8, 3);
    }

    /// <summary>A window with a frame and a cross of bars, showing <paramref name="view"/> inside.</summary>
    public static void Window(Canvas c, float x, float y, float w, float h, Action<Canvas> view, Rgba? frame = null, bool curtains = false, Rgba? curtain = null)
    {
        var f = frame ?? Rgba.Hex("#FFFFFF");
        var glass = Shape.Rect(x, y, w, h);
        // The view paints in canvas coordinates, not window ones, and may cover the whole canvas;
        // the clip trims it to the glass. Whatever the view pushes it has to pop itself, or the
        // PopClip below removes the wrong entry.
        c.PushClip(glass);
        view(c);
        // A faint slanted reflection. Its lower end runs past the left edge of the glass, so it
        // must be drawn before the clip is removed.
        c.Fill(Shape.Polygon(x + w * 0.15f, y, x + w * 0.4f, y, x + w * 0.1f, y + h, x - w * 0.15f, y + h), Rgba.Hex("#FFFFFF"), 0.12f);
        c.PopClip();
        // The frame is 12 pixels wide and lies outside the given rectangle, so callers need to
        // leave room around it, and more for the sill and curtains.
        var outer = Shape.Rect(x - 12, y - 12, w + 24, h + 24).WithHole(Shape.Rect(x, y, w, h));
        Ink.Part(c, outer, f, 2.5f);
        c.Fill(Shape.Rect(x + w / 2 - 5, y, 10, h), f);
        c.Fill(Shape.Rect(x, y + h / 2 - 5, w, 10), f);
        c.Stroke(Shape.Rect(x + w / 2 - 5, y, 10, h), 2, Ink.Outline, 0.6f);
        c.Stroke(Shape.Rect(x, y + h / 2 - 5, w, 10), 2, Ink.Outline, 0.6f);
        Ink.Part(c, Shape.Rect(x - 22, y + h + 10, w + 44, 16), f.Shade(0.08f), 2.5f);
        if (curtains)
        {
            var cc = curtain ?? Rgba.Hex("#F8BBD0");
            foreach (var right in new[] { false, true })
            {
                var cur = new Shape().MoveTo(x - 34, y - 30).LineTo(x + w * 0.22f, y - 30)
                    .QuadTo(x + w * 0.12f, y + h * 0.4f, x + w * 0.02f, y + h * 0.55f)
                    .QuadTo(x - 10, y + h * 0.8f, x - 10, y + h + 30).LineTo(x - 34, y + h + 30).Close();
                // Only the left curtain is modelled; the right one is its mirror image around the
                // window's middle. The fold line is mirrored by the same formula: with x = 100 and
                // w = 200, the left fold at 84 becomes 400 - 84 = 316.
                if (right) cur = cur.MirrorX(x + w / 2);
                Ink.Shaded(c, cur, cc, cc.Shade(0.2f), -8, 0, 2.5f);
                var fold = right ? 2 * (x + w / 2) - (x - 16) : x - 16;
                Ink.Line(c, Shape.Line(fold, y - 20, fold, y + h + 24), 2, cc.Shade(0.3f));
            }
            // The rod comes last because it hides the curtain tops: it spans y - 42 to y - 28 and
            // the cloth starts at y - 30.
            Ink.Part(c, Shape.RoundRect(x - 50, y - 42, w + 100, 14, 7), "#B0785A", 2.5f);
        }
    }

    public static void Planks(Canvas c, float y0, Rgba wood)
    {
        c.Fill(Shape.Rect(0, y0, c.Width, c.Height - y0), Paint.Linear(0, y0, wood, 0, c.Height, wood.Shade(0.15f)));
        // The seed is fixed, so floors starting at the same height on canvases of the same size
        // get the same joints.
        var rng = new Rng(9);
        for (var y = y0; y < c.Height; y += 46)
        {
            c.Fill(Shape.Rect(0, y, c.Width, 3), wood.Shade(0.25f), 0.7f);
            // A random start per row staggers the joints, which then repeat every 220 pixels along
            // the board.
            var off = rng.Range(0, 200);
            for (var x = off; x < c.Width; x += 220) c.Fill(Shape.Rect(x, y, 3, 46), wood.Shade(0.25f), 0.5f);
        }
        c.Fill(Shape.Rect(0, y0, c.Width, 12), wood.Shade(0.3f));
    }

    public static void Tiles(Canvas c, float y0, Rgba a, Rgba b, float size = 80)
    {
        c.Fill(Shape.Rect(0, y0, c.Width, c.Height - y0), a);
        var row = 0;
        for (var y = y0; y < c.Height; y += size, row++)
        {
            // Colour a already covers the floor, so only the b squares are drawn. At size 80, even
            // rows have them at 0, 160, 320 and odd rows at 80, 240, 400. The size must be above 0
            // for the loops to advance.
            for (var x = row % 2 == 0 ? 0 : size; x < c.Width; x += size * 2) c.Fill(Shape.Rect(x, y, size, size), b);
        }
        c.Fill(Shape.Rect(0, y0, c.Width, c.Height - y0), Paint.Linear(0, y0, Rgba.Hex("#000000").WithAlpha(0.12f), 0, c.Height, Rgba.Hex("#000000").WithAlpha(0)));
    }

    public static void WallPattern(Canvas c, float y0, float y1, Rgba dot, int kind)
    {
        for (var y = y0 + 30; y < y1; y += 60)
        {
            // Rows lie 30, 90, 150 below y0, which divide down to 0, 1, 2; odd rows shift by half
            // a step. The loop runs 30 past the right edge so that motifs cut by it are still
            // drawn.
            var odd = (int)((y - y0) / 60) % 2 == 1;
            for (var x = odd ? 30f : 0f; x < c.Width + 30; x += 60)
            {
                switch (kind)
                {
                    case 0: c.Fill(Shape.Heart(x, y, 14), dot, 0.5f); break;
                    case 1: c.Fill(Shape.Circle(x, y, 5), dot, 0.5f); break;
                    default: c.Fill(Shape.Star(x, y, 8, 3.5f, 4), dot, 0.5f); break;
                }
            }
        }
    }

    /// <summary>
    /// Fades to the same colour at alpha 0, so the rim of the circle leaves no visible edge.
    /// </summary>
    public static void Glow(Canvas c, float x, float y, float r, Rgba color, float strength = 0.55f) =>
        c.Fill(Shape.Circle(x, y, r), Paint.Radial(x, y, r, color.WithAlpha(strength), color.WithAlpha(0)));

    public static void Plant(Canvas c, float x, float y, float s)
    {
        for (var i = 0; i < 5; i++)
        {
            // Fans the leaves around straight up in steps of 0.45 radians, from -0.9 to +0.9. Each
            // ellipse is centred halfway to its tip, and the pot drawn afterwards hides the lower
            // ends.
            var a = -Det.Pi / 2 + (i - 2) * 0.45f;
            var tip = new Vector2(x + 70 * s * Det.Cosf(a), y - 30 * s + 70 * s * Det.Sinf(a));
            var leaf = Shape.Ellipse((x + tip.X) / 2, (y - 30 * s + tip.Y) / 2, 40 * s, 14 * s, a);
            Ink.Part(c, leaf, "#6DBE8C", 2.5f);
        }
        var pot = Shape.Polygon(x - 30 * s, y - 30 * s, x + 30 * s, y - 30 * s, x + 22 * s, y + 20 * s, x - 22 * s, y + 20 * s);
        Ink.Part(c, pot, "#E88D7A", 2.5f);
        c.Fill(Shape.Rect(x - 30 * s, y - 30 * s, 60 * s, 10 * s), Rgba.Hex("#D9735F"));
    }

    public static void StringLights(Canvas c, float y, float sag, ulong seed)
    {
        var line = Shape.Curve(-10, y, c.Width * 0.25f, y + sag, c.Width * 0.5f, y + 10, c.Width * 0.75f, y + sag, c.Width + 10, y);
        Ink.Line(c, line, 2.5f, Rgba.Hex("#7A5C66"));
        var rng = new Rng(seed);
        var colors = new[] { "#FFE082", "#F8BBD0", "#B2EBF2", "#C5E1A5" };
        // Bulbs hang on every ninth point that Shape made when flattening the curve, so their
        // spacing follows from Shape's step length and changes along with it.
        var pts = line.Contours[0];
        for (var i = 4; i < pts.Count; i += 9)
        {
            var p = pts[i];
            var col = Rgba.Hex(colors[rng.Int(0, colors.Length)]);
            Glow(c, p.X, p.Y + 10, 22, col, 0.5f);
            Ink.Part(c, Shape.Ellipse(p.X, p.Y + 10, 6, 9), col, 1.5f);
        }
    }

    public static void Rain(Canvas c, int n, ulong seed, float opacity = 0.55f)
    {
        var rng = new Rng(seed);
        for (var i = 0; i < n; i++)
        {
            // Starting up to 40 pixels outside the left and top edges lets drops enter the picture
            // partway. All share one slant: a drop 40 long moves 12 to the right.
            var x = rng.Range(-40, c.Width);
            var y = rng.Range(-40, c.Height);
            var len = rng.Range(18, 40);
            c.Stroke(Shape.Line(x, y, x + len * 0.3f, y + len), 2.2f, Rgba.Hex("#DCEBFA"), opacity);
        }
    }

    public static void Hearts(Canvas c, int n, float x0, float y0, float x1, float y1, ulong seed, float opacity = 0.85f)
    {
        var rng = new Rng(seed);
        var colors = new[] { "#F48FB1", "#F06292", "#FFB3C7", "#FF8A80" };
        for (var i = 0; i < n; i++)
        {
            // The box limits the centres only; a heart up to 40 wide can reach about 20 beyond it.
            var x = rng.Range(x0, x1);
            var y = rng.Range(y0, y1);
            var s = rng.Range(16, 40);
            var h = Shape.Heart(x, y, s);
            c.Fill(h, Rgba.Hex(colors[rng.Int(0, colors.Length)]), opacity);
            c.Fill(Shape.Ellipse(x - s * 0.2f, y - s * 0.15f, s * 0.12f, s * 0.07f, -0.6f), Rgba.Hex("#FFFFFF"), 0.6f * opacity);
        }
    }

    public static void Firework(Canvas c, float x, float y, float r, Rgba color, int rays = 14)
    {
        Glow(c, x, y, r * 1.3f, color, 0.3f);
        for (var i = 0; i < rays; i++)
        {
            // Rays are spread evenly over the full circle and start at a quarter of the radius,
            // leaving the centre to the glow.
            var a = i * 2 * Det.Pi / rays;
            var p0 = new Vector2(x + r * 0.25f * Det.Cosf(a), y + r * 0.25f * Det.Sinf(a));
            var p1 = new Vector2(x + r * Det.Cosf(a), y + r * Det.Sinf(a));
            c.Stroke(Shape.Line(p0.X, p0.Y, p1.X, p1.Y), 4, color);
            c.Fill(Shape.Circle(p1.X, p1.Y, 4.5f), color.Tint(0.4f));
        }
    }

    /// <summary>
    /// y is the top of the seat: the back rises 60 above it and the legs end 60 below, where the
    /// ground should be.
    /// </summary>
    public static void Bench(Canvas c, float x, float y, float w, Rgba color)
    {
        Ink.Part(c, Shape.RoundRect(x, y - 60, w, 16, 6), color, 2.5f);
        Ink.Part(c, Shape.RoundRect(x, y - 30, w, 16, 6), color, 2.5f);
        Ink.Part(c, Shape.RoundRect(x - 6, y, w + 12, 16, 6), color.Shade(0.1f), 2.5f);
        foreach (var lx in new[] { x + 16, x + w - 26 }) Ink.Part(c, Shape.Rect(lx, y + 16, 10, 44), "#6B5560", 2);
    }
}
