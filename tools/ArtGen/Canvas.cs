/*
 * Rasterises vector shapes into a float pixel buffer and blends them source-over. Fill and Stroke
 * turn a shape into a coverage mask for its bounding box only (Cover or CoverStroke), then
 * Composite combines that mask with clip, paint and opacity and blends it into the buffer.
 * PushClip and Erase reuse Cover, one to build a canvas-sized clip, the other to fade pixels. The
 * current transform and clip are fields read at draw time, so each push needs its own pop, in
 * reverse order. ToRgba8 converts the finished buffer to bytes.
 */
using System.Numerics;

namespace JalanCerita.Tools.ArtGen;

/// <summary>
/// An RGBA picture being drawn, kept premultiplied in floats. Shapes are filled with analytic
/// anti-aliasing: each pixel row is sampled on eight sub-rows and every span's horizontal coverage
/// is exact, so edges are smooth without a larger canvas. Strokes use the distance to each segment.
/// A transform stack places and scales shapes; a clip stack limits drawing to a shape.
/// </summary>
internal sealed class Canvas
{
    /// <summary>
    /// Sets the vertical precision: a shape covering the top 0.3 of a row catches the samples at
    /// 0.0625 and 0.1875 and so gets 0.25.
    /// </summary>
    private const int SubRows = 8;

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Four floats per pixel at (y * Width + x) * 4, colour already multiplied by alpha:
    /// half-transparent red is 0.5, 0, 0, 0.5.
    /// </summary>
    private readonly float[] _px;
    private readonly Stack<Matrix3x2> _transforms = new();
    private readonly Stack<float[]?> _clips = new();
    private Matrix3x2 _m = Matrix3x2.Identity;
    /// <summary>
    /// One coverage value per canvas pixel, indexed without the factor of four; null means drawing
    /// is not limited.
    /// </summary>
    private float[]? _clip;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    // ---- transform and clip ----

    /// <summary>Applies <paramref name="m"/> to everything drawn until the matching <see cref="Pop"/>.</summary>
    public void Push(Matrix3x2 m)
    {
        _transforms.Push(_m);
        // Row-vector order: the new matrix acts first, then the outer one, so nested drawing uses
        // its parent's coordinates. Moving by 10 inside a scale of 2 sends x = 1 to 22, where the
        // reverse order would give 12.
        _m = m * _m;
    }

    public void Pop() => _m = _transforms.Pop();

    public void PushTranslateScale(float dx, float dy, float scale) =>
        Push(Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(dx, dy));

    /// <summary>Limits drawing to the inside of <paramref name="s"/> (within any clip already set).</summary>
    public void PushClip(Shape s)
    {
        // The shape is placed with the transform in force now; later transform pushes do not move
        // the clip.
        _clips.Push(_clip);
        var (x0, y0, w, h, cov) = Cover(s);
        // Starts at zero, so pixels outside the shape's box are closed, and an empty shape hides
        // all clipped drawing. The old array is left untouched, which lets PopClip restore it by
        // reference.
        var clip = new float[Width * Height];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = (y0 + y) * Width + x0 + x;
                clip[i] = cov[y * w + x] * (_clip?[i] ?? 1f);
            }
        }
        _clip = clip;
    }

    public void PopClip() => _clip = _clips.Pop();

    // ---- drawing ----

    public void Fill(Shape s, Paint paint, float opacity = 1f)
    {
        var mask = Cover(s);
        // The paint gets the same matrix as the shape because Composite asks it for colours in
        // canvas pixels.
        Composite(mask, paint.Transformed(_m), opacity);
    }

    public void Stroke(Shape s, float width, Paint paint, float opacity = 1f)
    {
        var mask = CoverStroke(s, width);
        Composite(mask, paint.Transformed(_m), opacity);
    }

    /// <summary>Clears the inside of <paramref name="s"/> back to transparent.</summary>
    public void Erase(Shape s, float amount = 1f)
    {
        var (x0, y0, w, h, cov) = Cover(s);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = cov[y * w + x];
                if (c <= 0) continue;
                var pi = (y0 + y) * Width + x0 + x;
                if (_clip != null) c *= _clip[pi];
                // The share of the pixel that stays. Scaling all four premultiplied channels alike
                // lowers the alpha but leaves the straight colour unchanged.
                var k = 1 - MathF.Min(1f, c) * amount;
                var i = pi * 4;
                _px[i] *= k; _px[i + 1] *= k; _px[i + 2] *= k; _px[i + 3] *= k;
            }
        }
    }

    /// <summary>Fills the whole canvas (within the clip).</summary>
    public void Clear(Paint paint) => Fill(Shape.Rect(0, 0, Width, Height).Transformed(InverseOrIdentity()), paint);

    /// <summary>Draws another canvas of the same size over this one.</summary>
    public void Draw(Canvas layer, float opacity = 1f)
    {
        if (layer.Width != Width || layer.Height != Height)
        {
            throw new ArgumentException($"layer is {layer.Width}x{layer.Height}, canvas is {Width}x{Height}");
        }
        // Pixel p lands on pixel p: neither the transform nor the clip is applied here. The
        // layer's colours already contain their alpha, so they are multiplied by opacity alone.
        for (var p = 0; p < Width * Height; p++)
        {
            var i = p * 4;
            var a = layer._px[i + 3] * opacity;
            if (a <= 0) continue;
            var k = 1 - a;
            _px[i] = layer._px[i] * opacity + _px[i] * k;
            _px[i + 1] = layer._px[i + 1] * opacity + _px[i + 1] * k;
            _px[i + 2] = layer._px[i + 2] * opacity + _px[i + 2] * k;
            _px[i + 3] = a + _px[i + 3] * k;
        }
    }

    /// <summary>
    /// Draws <paramref name="src"/> (any size) over this canvas, scaled by <paramref name="scale"/>
    /// with its point (<paramref name="srcX"/>, <paramref name="srcY"/>) at this canvas's top-left,
    /// sampled bilinearly and limited by the clip, mirrored left to right when <paramref name="mirror"/>
    /// is set. Used to frame a part of a full-screen picture.
    /// </summary>
    public void DrawScaled(Canvas src, float srcX, float srcY, float scale, float opacity = 1f, bool mirror = false)
    {
        Span<float> acc = stackalloc float[4];
        for (var y = 0; y < Height; y++)
        {
            // Maps pixel centre to pixel centre, so scale 1 with a whole offset copies exactly. At
            // scale 2 and srcY 0, rows 0 and 1 sample at -0.25 and 0.25. The scale is a divisor
            // and must be positive.
            var sy = srcY + (y + 0.5f) / scale - 0.5f;
            for (var x = 0; x < Width; x++)
            {
                var pi = y * Width + x;
                var k = opacity * (_clip?[pi] ?? 1f);
                if (k <= 0) continue;
                var sx = srcX + (x + 0.5f) / scale - 0.5f;
                // Reflects about the full source width after srcX is added, so srcX then counts
                // from the source's right edge.
                if (mirror) sx = src.Width - 1 - sx;
                // Floor, not a plain cast: -0.25 must give cell -1 with fraction 0.75, while a
                // cast would give cell 0 and a negative weight.
                var x0 = (int)MathF.Floor(sx);
                var y0 = (int)MathF.Floor(sy);
                var fx = sx - x0;
                var fy = sy - y0;
                acc.Clear();
                for (var j = 0; j < 2; j++)
                {
                    for (var i = 0; i < 2; i++)
                    {
                        var w = (i == 0 ? 1 - fx : fx) * (j == 0 ? 1 - fy : fy);
                        // Samples beyond the source repeat its edge pixels instead of fading to
                        // transparent.
                        var qx = Math.Clamp(x0 + i, 0, src.Width - 1);
                        var qy = Math.Clamp(y0 + j, 0, src.Height - 1);
                        var q = (qy * src.Width + qx) * 4;
                        for (var ch = 0; ch < 4; ch++) acc[ch] += src._px[q + ch] * w;
                    }
                }
                var o = pi * 4;
                var a = acc[3] * k;
                var keep = 1 - a;
                _px[o] = acc[0] * k + _px[o] * keep;
                _px[o + 1] = acc[1] * k + _px[o + 1] * keep;
                _px[o + 2] = acc[2] * k + _px[o + 2] * keep;
                _px[o + 3] = a + _px[o + 3] * keep;
            }
        }
    }

    /// <summary>Straight RGBA8, top row first.</summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[Width * Height * 4];
        for (var p = 0; p < Width * Height; p++)
        {
            var i = p * 4;
            var a = _px[i + 3];
            // Alpha this small would round to byte 0 anyway (255 / 512 + 0.5 is below 1), and
            // skipping it also avoids dividing by zero.
            if (a <= 1f / 512)
            {
                continue; // fully transparent pixels are stored as 0,0,0,0
            }
            var inv = 1f / a;
            bytes[i] = ToByte(_px[i] * inv);
            bytes[i + 1] = ToByte(_px[i + 1] * inv);
            bytes[i + 2] = ToByte(_px[i + 2] * inv);
            bytes[i + 3] = ToByte(a);
        }
        return bytes;
    }

    /// <summary>The straight colour at a pixel (for tests of the tool itself).</summary>
    public Rgba PixelAt(int x, int y)
    {
        var i = (y * Width + x) * 4;
        var a = _px[i + 3];
        return a <= 0 ? new Rgba(0, 0, 0, 0) : new Rgba(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>
    /// Clear sends its rectangle through this inverse so that Cover's transform brings it back to
    /// the full canvas. A transform that cannot be inverted, such as scale 0, yields the identity.
    /// </summary>
    private Matrix3x2 InverseOrIdentity() => Matrix3x2.Invert(_m, out var inv) ? inv : Matrix3x2.Identity;

    private void Composite((int X0, int Y0, int W, int H, float[] Cov) mask, Paint paint, float opacity)
    {
        var (x0, y0, w, h, cov) = mask;
        var solid = paint.IsSolid;
        var sc = paint.Color;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = cov[y * w + x];
                if (c <= 0) continue;
                // Summed sub-row weights can drift just above 1 through rounding.
                if (c > 1) c = 1;
                var pi = (y0 + y) * Width + x0 + x;
                if (_clip != null)
                {
                    c *= _clip[pi];
                    if (c <= 0) continue;
                }
                var col = solid ? sc : paint.At(x0 + x + 0.5f, y0 + y + 0.5f);
                var a = col.A * c * opacity;
                if (a <= 0) continue;
                var k = 1 - a;
                var i = pi * 4;
                // Paint colours are straight, so they are multiplied by the final alpha here.
                // Opaque red at coverage 0.5 over opaque white gives 1, 0.5, 0.5, 1.
                _px[i] = col.R * a + _px[i] * k;
                _px[i + 1] = col.G * a + _px[i + 1] * k;
                _px[i + 2] = col.B * a + _px[i + 2] * k;
                _px[i + 3] = a + _px[i + 3] * k;
            }
        }
    }

    /// <summary>
    /// Stored top to bottom, so Y0 is less than Y1; Dir keeps the original direction, 1 for down
    /// and -1 for up, for the winding count.
    /// </summary>
    private readonly record struct Edge(float X0, float Y0, float X1, float Y1, int Dir);

    private (int X0, int Y0, int W, int H, float[] Cov) Cover(Shape shape)
    {
        var s = shape.Transformed(_m);
        var edges = new List<Edge>();
        float bx0 = float.MaxValue, by0 = float.MaxValue, bx1 = float.MinValue, by1 = float.MinValue;
        foreach (var c in s.Contours)
        {
            for (var i = 0; i < c.Count; i++)
            {
                var p = c[i];
                // Wraps to the first point, so a filled contour is closed whether or not it is
                // marked so.
                var q = c[(i + 1) % c.Count];
                bx0 = MathF.Min(bx0, p.X); by0 = MathF.Min(by0, p.Y);
                bx1 = MathF.Max(bx1, p.X); by1 = MathF.Max(by1, p.Y);
                // Horizontal edges cross no sample line and would divide by zero below; they still
                // count towards the bounds.
                if (p.Y == q.Y) continue;
                edges.Add(p.Y < q.Y ? new Edge(p.X, p.Y, q.X, q.Y, 1) : new Edge(q.X, q.Y, p.X, p.Y, -1));
            }
        }
        var ix0 = Math.Max(0, (int)MathF.Floor(bx0));
        var iy0 = Math.Max(0, (int)MathF.Floor(by0));
        var ix1 = Math.Min(Width, (int)MathF.Ceiling(bx1) + 1);
        var iy1 = Math.Min(Height, (int)MathF.Ceiling(by1) + 1);
        if (edges.Count == 0 || ix1 <= ix0 || iy1 <= iy0)
        {
            return (0, 0, 0, 0, []);
        }
        var w = ix1 - ix0;
        var h = iy1 - iy0;
        var cov = new float[w * h];

        // edges listed per pixel row they touch
        var rows = new List<int>?[h];
        for (var e = 0; e < edges.Count; e++)
        {
            // Rows above the box are cut off, but edges left of it stay listed, since their
            // crossings still set the winding.
            var r0 = Math.Max(0, (int)MathF.Floor(edges[e].Y0) - iy0);
            var r1 = Math.Min(h - 1, (int)MathF.Floor(edges[e].Y1) - iy0);
            for (var r = r0; r <= r1; r++)
            {
                (rows[r] ??= []).Add(e);
            }
        }

        var xs = new List<(float X, int Dir)>();
        const float weight = 1f / SubRows;
        for (var r = 0; r < h; r++)
        {
            var list = rows[r];
            if (list == null) continue;
            var rowOff = r * w;
            for (var k = 0; k < SubRows; k++)
            {
                var sy = iy0 + r + (k + 0.5f) / SubRows;
                xs.Clear();
                foreach (var ei in list)
                {
                    var e = edges[ei];
                    // Top included, bottom excluded, so a vertex shared by two stacked edges is
                    // counted once.
                    if (sy < e.Y0 || sy >= e.Y1) continue;
                    var t = (sy - e.Y0) / (e.Y1 - e.Y0);
                    xs.Add((e.X0 + (e.X1 - e.X0) * t, e.Dir));
                }
                if (xs.Count < 2) continue;
                xs.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Dir.CompareTo(b.Dir));
                var wind = 0;
                var start = 0f;
                foreach (var (x, dir) in xs)
                {
                    var before = wind;
                    wind += dir;
                    // Non-zero winding: a span opens on leaving 0 and closes on returning. Nested
                    // contours in the same direction count 1, 2, 1, 0 and fill solid; an opposite
                    // inner one counts 1, 0, 1, 0 and leaves a hole.
                    if (before == 0 && wind != 0) start = x;
                    else if (before != 0 && wind == 0) AddSpan(cov, rowOff, w, start - ix0, x - ix0, weight);
                }
            }
        }
        return (ix0, iy0, w, h, cov);
    }

    /// <summary>
    /// Takes a and b relative to the box's left edge. A span from 1.25 to 3.5 adds 0.75, 1 and 0.5
    /// of the weight to pixels 1, 2 and 3.
    /// </summary>
    private static void AddSpan(float[] cov, int rowOff, int w, float a, float b, float weight)
    {
        a = MathF.Max(a, 0);
        b = MathF.Min(b, w);
        if (b <= a) return;
        var ia = (int)a;
        var ib = (int)b;
        if (ia == ib)
        {
            cov[rowOff + ia] += (b - a) * weight;
            return;
        }
        cov[rowOff + ia] += (ia + 1 - a) * weight;
        for (var i = ia + 1; i < ib; i++) cov[rowOff + i] += weight;
        // When b is clamped to w, ib equals w and the index would fall in the next row or past the
        // array.
        if (ib < w) cov[rowOff + ib] += (b - ib) * weight;
    }

    private (int X0, int Y0, int W, int H, float[] Cov) CoverStroke(Shape shape, float width)
    {
        var s = shape.Transformed(_m);
        // Square root of the area factor, so line width stays even under unequal scaling: 2 by 8
        // widens strokes by 4.
        var scale = MathF.Sqrt(MathF.Abs(_m.M11 * _m.M22 - _m.M12 * _m.M21));
        var half = width * scale / 2;
        var (bx0, by0, bx1, by1) = s.Bounds();
        var ix0 = Math.Max(0, (int)MathF.Floor(bx0 - half - 1));
        var iy0 = Math.Max(0, (int)MathF.Floor(by0 - half - 1));
        var ix1 = Math.Min(Width, (int)MathF.Ceiling(bx1 + half + 2));
        var iy1 = Math.Min(Height, (int)MathF.Ceiling(by1 + half + 2));
        if (ix1 <= ix0 || iy1 <= iy0) return (0, 0, 0, 0, []);
        var w = ix1 - ix0;
        var h = iy1 - iy0;
        var cov = new float[w * h];
        for (var ci = 0; ci < s.Contours.Count; ci++)
        {
            var c = s.Contours[ci];
            var n = s.Closed[ci] ? c.Count : c.Count - 1;
            // A lone point has no segment, so it is drawn as a round dot.
            if (c.Count == 1) StrokeSegment(cov, ix0, iy0, w, h, c[0], c[0], half);
            for (var i = 0; i < n; i++)
            {
                StrokeSegment(cov, ix0, iy0, w, h, c[i], c[(i + 1) % c.Count], half);
            }
        }
        return (ix0, iy0, w, h, cov);
    }

    private static void StrokeSegment(float[] cov, int ox, int oy, int w, int h, Vector2 a, Vector2 b, float half)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - half - 1) - ox);
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - half - 1) - oy);
        var x1 = Math.Min(w, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + half + 1) - ox);
        var y1 = Math.Min(h, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + half + 1) - oy);
        var d = b - a;
        var len2 = Vector2.Dot(d, d);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = new Vector2(ox + x + 0.5f, oy + y + 0.5f);
                // Clamping to the segment's ends gives round caps and joins; zero length falls
                // back to point a.
                var t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, d) / len2, 0f, 1f) : 0f;
                var dist = Vector2.Distance(p, a + d * t);
                // A one-pixel ramp centred on the stroke's edge: with half = 2, distances 1.5, 2
                // and 2.5 give 1, 0.5 and 0.
                var c = Math.Clamp(half + 0.5f - dist, 0f, 1f);
                ref var slot = ref cov[y * w + x];
                // Keeps the larger value instead of adding, so overlapping segments do not darken
                // joins.
                if (c > slot) slot = c;
            }
        }
    }
}
