/*
 * Builds outlines as lists of points for the canvas to fill or stroke. MoveTo starts a contour,
 * the To methods append to it and Close ends it; these change the shape and return it for
 * chaining, while Transformed, Translated and MirrorX return a new one. Curves turn into points at
 * once, so no curve survives for later refinement. Add and WithHole rely on winding direction:
 * solid contours run one way and holes the other.
 */
using System.Numerics;

namespace JalanCerita.Tools.ArtGen;

/// <summary>
/// A path made of closed or open contours, flattened to points as it is built (curves become short
/// lines). Fills use the non-zero rule; strokes follow each contour with round joins and caps.
/// </summary>
internal sealed class Shape
{
    /// <summary>
    /// Runs in parallel with _closed: entry i of one describes entry i of the other, so both must
    /// grow together.
    /// </summary>
    private readonly List<List<Vector2>> _contours = [];
    private readonly List<bool> _closed = [];
    /// <summary>
    /// The same list object as the newest entry of _contours, so appending here extends that
    /// contour. It is null before MoveTo and after Close, Add or WithHole, and drawing on then
    /// throws.
    /// </summary>
    private List<Vector2>? _current;

    /// <summary>
    /// Exposes the live lists rather than copies.
    /// </summary>
    public IReadOnlyList<List<Vector2>> Contours => _contours;
    public IReadOnlyList<bool> Closed => _closed;

    /// <summary>
    /// A contour that was in progress stays in the shape as an open one.
    /// </summary>
    public Shape MoveTo(float x, float y)
    {
        _current = [new Vector2(x, y)];
        _contours.Add(_current);
        _closed.Add(false);
        return this;
    }

    public Shape LineTo(float x, float y)
    {
        Current.Add(new Vector2(x, y));
        return this;
    }

    public Shape QuadTo(float cx, float cy, float x, float y)
    {
        var p0 = Last;
        var c = new Vector2(cx, cy);
        var p1 = new Vector2(x, y);
        // The path through the control point is at least as long as the curve, so it gives a
        // safe-side estimate for the step count.
        var n = Steps(Vector2.Distance(p0, c) + Vector2.Distance(c, p1));
        // Starts at 1 because p0 is already in the contour; the last step has t = 1 and lands on
        // the end point.
        for (var i = 1; i <= n; i++)
        {
            var t = i / (float)n;
            var u = 1 - t;
            Current.Add(u * u * p0 + 2 * u * t * c + t * t * p1);
        }
        return this;
    }

    public Shape CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
    {
        var p0 = Last;
        var c1 = new Vector2(c1x, c1y);
        var c2 = new Vector2(c2x, c2y);
        var p1 = new Vector2(x, y);
        // Measures along both control points, as QuadTo does with its one.
        var n = Steps(Vector2.Distance(p0, c1) + Vector2.Distance(c1, c2) + Vector2.Distance(c2, p1));
        for (var i = 1; i <= n; i++)
        {
            var t = i / (float)n;
            var u = 1 - t;
            Current.Add(u * u * u * p0 + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * p1);
        }
        return this;
    }

    /// <summary>A smooth curve through the given points (Catmull-Rom), from the current point on.</summary>
    public Shape SplineTo(params float[] xy)
    {
        // The current point counts as the first spline point. Coordinates come in pairs, and an
        // odd one left over is ignored.
        var pts = new List<Vector2> { Last };
        for (var i = 0; i + 1 < xy.Length; i += 2)
        {
            pts.Add(new Vector2(xy[i], xy[i + 1]));
        }
        for (var i = 0; i + 1 < pts.Count; i++)
        {
            // The ends have no outer neighbour, so the end point stands in for it.
            var p0 = pts[Math.Max(0, i - 1)];
            var p1 = pts[i];
            var p2 = pts[i + 1];
            var p3 = pts[Math.Min(pts.Count - 1, i + 2)];
            // The handle follows the line between the neighbours. For x values 0, 60, 120 the
            // handle after 60 is 60 + 120 / 6 = 80, a third of the way on, so pieces meet without
            // a kink.
            var c1 = p1 + (p2 - p0) / 6f;
            var c2 = p2 - (p3 - p1) / 6f;
            CubicTo(c1.X, c1.Y, c2.X, c2.Y, p2.X, p2.Y);
        }
        return this;
    }

    /// <summary>
    /// Sets a flag and does not repeat the first point. With no contour in progress it does
    /// nothing.
    /// </summary>
    public Shape Close()
    {
        if (_current != null)
        {
            _closed[^1] = true;
            _current = null;
        }
        return this;
    }

    /// <summary>
    /// Adds every contour of another shape as a union: closed contours are turned to one winding
    /// direction, so overlaps stay filled instead of cancelling out under the non-zero rule.
    /// </summary>
    public Shape Add(Shape other)
    {
        for (var i = 0; i < other._contours.Count; i++)
        {
            // Copies the points, so the reversing below leaves the other shape as it was.
            _contours.Add([.. other._contours[i]]);
            _closed.Add(other._closed[i]);
        }
        _current = null;
        // Covers this shape's own contours too, including holes cut earlier, which would turn
        // solid again. Cut holes after the last Add, and all in one WithHole call.
        for (var i = 0; i < _contours.Count; i++)
        {
            if (_closed[i] && SignedArea(_contours[i]) < 0) _contours[i].Reverse();
        }
        return this;
    }

    /// <summary>Cuts the closed contours of <paramref name="hole"/> out of this shape (they must lie inside it).</summary>
    public Shape WithHole(Shape hole)
    {
        // Adding an empty shape brings in no points but turns the existing closed contours to the
        // positive direction. A hole turned negative then sums to 1 - 1 = 0 where it overlaps,
        // which the non-zero rule leaves unfilled.
        Add(new Shape());
        for (var i = 0; i < hole._contours.Count; i++)
        {
            var c = new List<Vector2>(hole._contours[i]);
            if (SignedArea(c) > 0) c.Reverse();
            _contours.Add(c);
            _closed.Add(true);
        }
        return this;
    }

    /// <summary>
    /// Half the sum of cross products of neighbouring points, the last paired with the first. A
    /// Rect(0, 0, 2, 1) gives (0 + 2 + 2 + 0) / 2 = 2, and the same points reversed give -2.
    /// </summary>
    private static float SignedArea(List<Vector2> c)
    {
        var a = 0f;
        for (var i = 0; i < c.Count; i++)
        {
            var p = c[i];
            var q = c[(i + 1) % c.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a / 2;
    }

    /// <summary>
    /// Works on the flattened points, so enlarging a shape also lengthens its straight pieces. The
    /// copy has no contour in progress.
    /// </summary>
    public Shape Transformed(Matrix3x2 m)
    {
        var s = new Shape();
        for (var i = 0; i < _contours.Count; i++)
        {
            s._contours.Add(_contours[i].Select(p => Vector2.Transform(p, m)).ToList());
            s._closed.Add(_closed[i]);
        }
        return s;
    }

    public Shape Translated(float dx, float dy) => Transformed(Matrix3x2.CreateTranslation(dx, dy));

    /// <summary>Mirrored around the vertical line x = <paramref name="axis"/>.</summary>
    public Shape MirrorX(float axis) => Transformed(new Matrix3x2(-1, 0, 0, 1, 2 * axis, 0));

    /// <summary>
    /// A shape without points returns an inverted box, with X0 above X1.
    /// </summary>
    public (float X0, float Y0, float X1, float Y1) Bounds()
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in _contours)
        {
            foreach (var p in c)
            {
                x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y);
                x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
            }
        }
        return (x0, y0, x1, y1);
    }

    // ---- ready-made shapes ----

    public static Shape Ellipse(float cx, float cy, float rx, float ry, float rotation = 0) =>
        Ellipse(cx, cy, rx, ry, Det.Cosf(rotation), Det.Sinf(rotation));

    /// <summary>An ellipse whose x axis points along (ca, sa), the cosine and sine of its rotation.</summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry, float ca, float sa)
    {
        var s = new Shape();
        // Larger ellipses get more corners: a circle of radius 20 has 32, while one of radius 10
        // would have 16 and is raised to 24.
        var n = Math.Clamp((int)((rx + ry) * 0.8f), 24, 256);
        for (var i = 0; i < n; i++)
        {
            var a = 2 * Det.Pi * i / n;
            var x = rx * Det.Cosf(a);
            var y = ry * Det.Sinf(a);
            var px = cx + x * ca - y * sa;
            var py = cy + x * sa + y * ca;
            if (i == 0) s.MoveTo(px, py); else s.LineTo(px, py);
        }
        return s.Close();
    }

    public static Shape Circle(float cx, float cy, float r) => Ellipse(cx, cy, r, r);

    public static Shape Rect(float x, float y, float w, float h) =>
        new Shape().MoveTo(x, y).LineTo(x + w, y).LineTo(x + w, y + h).LineTo(x, y + h).Close();

    public static Shape RoundRect(float x, float y, float w, float h, float r)
    {
        // Caps the radius at half the shorter side so that corners cannot overlap; at the cap, the
        // short ends become half circles.
        r = MathF.Min(r, MathF.Min(w, h) / 2);
        var s = new Shape();
        // Handle length as a share of the radius that makes a cubic closely follow a quarter
        // circle.
        const float k = 0.5523f;
        s.MoveTo(x + r, y).LineTo(x + w - r, y)
            .CubicTo(x + w - r + r * k, y, x + w, y + r - r * k, x + w, y + r)
            .LineTo(x + w, y + h - r)
            .CubicTo(x + w, y + h - r + r * k, x + w - r + r * k, y + h, x + w - r, y + h)
            .LineTo(x + r, y + h)
            .CubicTo(x + r - r * k, y + h, x, y + h - r + r * k, x, y + h - r)
            .LineTo(x, y + r)
            .CubicTo(x, y + r - r * k, x + r - r * k, y, x + r, y);
        return s.Close();
    }

    /// <summary>
    /// Takes x, y pairs and needs at least one pair.
    /// </summary>
    public static Shape Polygon(params float[] xy)
    {
        var s = new Shape().MoveTo(xy[0], xy[1]);
        for (var i = 2; i + 1 < xy.Length; i += 2)
        {
            s.LineTo(xy[i], xy[i + 1]);
        }
        return s.Close();
    }

    /// <summary>An open line through the points.</summary>
    public static Shape Line(params float[] xy)
    {
        var s = new Shape().MoveTo(xy[0], xy[1]);
        for (var i = 2; i + 1 < xy.Length; i += 2)
        {
            s.LineTo(xy[i], xy[i + 1]);
        }
        return s;
    }

    /// <summary>An open smooth curve through the points.</summary>
    public static Shape Curve(params float[] xy) => new Shape().MoveTo(xy[0], xy[1]).SplineTo(xy[2..]);

    /// <summary>A closed smooth blob through the points.</summary>
    public static Shape Blob(params float[] xy)
    {
        var n = xy.Length / 2;
        var pts = new Vector2[n];
        for (var i = 0; i < n; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        var s = new Shape().MoveTo(pts[0].X, pts[0].Y);
        for (var i = 0; i < n; i++)
        {
            // Neighbours wrap around, unlike in SplineTo, so the seam is as smooth as the rest.
            // Adding n keeps the index from going negative: for i = 0 it picks the last point.
            var p0 = pts[(i - 1 + n) % n];
            var p1 = pts[i];
            var p2 = pts[(i + 1) % n];
            var p3 = pts[(i + 2) % n];
            var c1 = p1 + (p2 - p0) / 6f;
            var c2 = p2 - (p3 - p1) / 6f;
            s.CubicTo(c1.X, c1.Y, c2.X, c2.Y, p2.X, p2.Y);
        }
        return s.Close();
    }

    /// <summary>A heart with its centre at (cx, cy) and the given width.</summary>
    public static Shape Heart(float cx, float cy, float size)
    {
        var s = size / 2;
        // Starts at the bottom tip, climbs the left side to the notch and comes down the right
        // with mirrored numbers; change both sides together.
        return new Shape().MoveTo(cx, cy + s * 0.9f)
            .CubicTo(cx - s * 0.3f, cy + s * 0.6f, cx - s * 1.05f, cy + s * 0.15f, cx - s, cy - s * 0.3f)
            .CubicTo(cx - s * 0.95f, cy - s * 0.85f, cx - s * 0.2f, cy - s * 0.95f, cx, cy - s * 0.45f)
            .CubicTo(cx + s * 0.2f, cy - s * 0.95f, cx + s * 0.95f, cy - s * 0.85f, cx + s, cy - s * 0.3f)
            .CubicTo(cx + s * 1.05f, cy + s * 0.15f, cx + s * 0.3f, cy + s * 0.6f, cx, cy + s * 0.9f)
            .Close();
    }

    /// <summary>A star with <paramref name="points"/> tips.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points = 5, float rotation = 0)
    {
        var s = new Shape();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Subtracting a quarter turn points the first tip straight up. Five tips make ten
            // corners, 36 degrees apart, alternating between the outer and inner radius.
            var a = rotation - Det.Pi / 2 + Det.Pi * i / points;
            var x = cx + r * Det.Cosf(a);
            var y = cy + r * Det.Sinf(a);
            if (i == 0) s.MoveTo(x, y); else s.LineTo(x, y);
        }
        return s.Close();
    }

    private List<Vector2> Current => _current ?? throw new InvalidOperationException("shape: MoveTo first");
    private Vector2 Last => Current[^1];

    /// <summary>
    /// One piece per 4 units of length, within limits: 100 gives 25, 10 is raised to 4 and 1000 is
    /// held at 96.
    /// </summary>
    private static int Steps(float length) => Math.Clamp((int)(length / 4f), 4, 96);
}
