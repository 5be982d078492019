/*
 * Turns a headless frame's recorded drawing commands into an image when HeadlessBackend captures
 * it. Render clears the pixels, then replays the commands in recorded order, so later ones cover
 * earlier ones. Each drawing method first narrows its work to a pixel area within the command's
 * clip, then tests or samples at every pixel centre and passes the colour to Blend. Nothing is
 * kept between calls; the image being drawn is the only thing written to.
 */
using System.Numerics;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.Backends.Headless;

/// <summary>
/// Draws a recorded frame on the CPU, the way the window's GPU path draws it: hard edges decided
/// at pixel centres, textures and glyphs sampled bilinearly, colour blended as
/// src·a + dst·(1−a) and alpha as a + dstA·(1−a). Texts use the same glyph metrics and layout as
/// the window (the glyphs' own pictures, placed by their offsets and advances).
/// </summary>
internal static class CpuCanvas
{
    public static Image Render(int width, int height, Color clear, IReadOnlyList<DrawCommand> commands)
    {
        var image = new Image(width, height);
        var px = image.Rgba;
        // The clear colour is stored as it is, alpha included, not blended, so a transparent clear
        // leaves the untouched parts of the capture transparent.
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = clear.R;
            px[i + 1] = clear.G;
            px[i + 2] = clear.B;
            px[i + 3] = clear.A;
        }
        var bounds = new PixelRect(0, 0, width, height);
        foreach (var command in commands)
        {
            // Blend computes array positions without checking x and y. Limiting the clip to the
            // image here keeps every later loop inside the pixel array, even for shapes that hang
            // over an edge.
            var clip = Intersect(command.Clip, bounds);
            switch (command)
            {
                case FillCommand f:
                    Fill(image, clip, f.Rect, f.Radius, 0, f.Color);
                    break;
                case OutlineCommand o:
                    Fill(image, clip, o.Rect, o.Radius, o.Thickness, o.Color);
                    break;
                case TextureCommand t:
                    DrawTexture(image, clip, t);
                    break;
                case TextCommand t:
                    DrawText(image, clip, t);
                    break;
            }
        }
        return image;
    }

    /// <summary>Fills a (rounded) rectangle, or with <paramref name="thickness"/> &gt; 0 the band of
    /// that width inside its edge.</summary>
    private static void Fill(Image image, PixelRect clip, RectF rect, float radius, float thickness, Color color)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A == 0)
        {
            return;
        }
        // The early return above guarantees a positive upper limit here; Math.Clamp throws when
        // its maximum is below its minimum.
        var r = Math.Clamp(radius, 0, Math.Min(rect.Width, rect.Height) / 2f);
        // The outline lies wholly inside the rectangle. A 10×10 rectangle at 0,0 with thickness 2
        // has a hole from 2 to 8: pixel 1 (centre 1.5) is painted, pixel 2 (centre 2.5) is not.
        // Taking the thickness off the radius as well keeps the corner arcs concentric, so the
        // band is equally wide around the bends.
        var inner = new RectF(rect.X + thickness, rect.Y + thickness, rect.Width - 2 * thickness, rect.Height - 2 * thickness);
        var innerRadius = Math.Max(0, r - thickness);
        var area = Intersect(clip, Bounds(rect));
        for (var y = area.Y; y < area.Bottom; y++)
        {
            for (var x = area.X; x < area.Right; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // A hole with no width or height left is ignored, so an outline as thick as half
                // the short side paints the whole shape.
                if (!Inside(rect, r, p) || (thickness > 0 && inner.Width > 0 && inner.Height > 0 && Inside(inner, innerRadius, p)))
                {
                    continue;
                }
                Blend(image.Rgba, (y * image.Width + x) * 4, color.R, color.G, color.B, color.A / 255f);
            }
        }
    }

    /// <summary>
    /// Gives the midpoint when the limits have crossed, where Math.Clamp would throw.
    /// </summary>
    private static float Clamp(float v, float lo, float hi) => lo > hi ? (lo + hi) / 2f : Math.Clamp(v, lo, hi);

    private static bool Inside(RectF rect, float radius, Vector2 p)
    {
        // Left and top edges belong to the rectangle, right and bottom do not, so a pixel centre
        // exactly on the edge shared by two touching rectangles is painted once, which matters for
        // translucent colours.
        if (p.X < rect.X || p.X >= rect.Right || p.Y < rect.Y || p.Y >= rect.Bottom)
        {
            return false;
        }
        if (radius <= 0)
        {
            return true;
        }
        // A radius of half the short side (a pill or a dot) can leave the inner box a hair below
        // zero through float rounding; the inner box then collapses to its centre line.
        radius = Math.Min(radius, Math.Min(rect.Width, rect.Height) / 2f);
        // Finds the nearest point of the box left after shrinking the rectangle by the radius;
        // only in the corners do both distances differ from zero. For a 10×10 rectangle at 0,0
        // with radius 3, centre (0.5, 0.5) is nearest to (3, 3): 6.25 + 6.25 = 12.5 exceeds 9, so
        // it is outside. Centre (1.5, 0.5) gives 8.5 and is inside.
        var cx = Clamp(p.X, rect.X + radius, rect.Right - radius);
        var cy = Clamp(p.Y, rect.Y + radius, rect.Bottom - radius);
        var dx = p.X - cx;
        var dy = p.Y - cy;
        return dx * dx + dy * dy <= radius * radius;
    }

    private static void DrawTexture(Image image, PixelRect clip, TextureCommand t)
    {
        var dest = t.Dest;
        if (dest.Width == 0 || dest.Height == 0 || t.Source.Width == 0 || t.Source.Height == 0 || t.Tint.A == 0)
        {
            return;
        }
        var centre = dest.Center;
        var angle = t.Rotation * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(angle);
        // Bounding box of the rotated destination.
        var half = new Vector2(MathF.Abs(dest.Width) / 2f, MathF.Abs(dest.Height) / 2f);
        // A 20×10 picture turned by 90° has half sizes (10, 5) and an extent of about (5, 10), so
        // the scanned box becomes 10×20.
        var extent = new Vector2(MathF.Abs(half.X * cos) + MathF.Abs(half.Y * sin), MathF.Abs(half.X * sin) + MathF.Abs(half.Y * cos));
        var box = new RectF(centre.X - extent.X, centre.Y - extent.Y, extent.X * 2, extent.Y * 2);
        var area = Intersect(clip, Bounds(box));
        // The command holds the image itself, so a texture destroyed after being recorded can
        // still be drawn.
        var tex = t.Texture;
        for (var y = area.Y; y < area.Bottom; y++)
        {
            for (var x = area.X; x < area.Right; x++)
            {
                // Undo the clockwise rotation (y down) about the centre, then map into the source.
                var d = new Vector2(x + 0.5f - centre.X, y + 0.5f - centre.Y);
                var local = new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos);
                // A negative destination width mirrors the picture: with width −10, local x −5
                // gives u = 1 and +5 gives u = 0. Height works likewise.
                var u = (local.X + dest.Width / 2f) / dest.Width;
                var v = (local.Y + dest.Height / 2f) / dest.Height;
                if (u < 0 || u >= 1 || v < 0 || v >= 1)
                {
                    continue;
                }
                var s = SampleRgba(tex, t.Source.X + u * t.Source.Width, t.Source.Y + v * t.Source.Height);
                var a = s.W / 255f * t.Tint.A / 255f;
                Blend(image.Rgba, (y * image.Width + x) * 4, s.X * t.Tint.R / 255f, s.Y * t.Tint.G / 255f, s.Z * t.Tint.B / 255f, a);
            }
        }
    }

    private static void DrawText(Image image, PixelRect clip, TextCommand t)
    {
        if (t.Color.A == 0)
        {
            return;
        }
        var font = t.Font;
        // Place has already scaled the offsets and sizes and calls back glyph by glyph, so
        // overlapping glyphs in a translucent colour blend twice.
        GlyphLayout.Place(font, t.Text, t.Position, t.Size, (index, at, size) =>
            DrawGlyph(image, clip, in font[index], new RectF(at.X, at.Y, size.X, size.Y), t.Color));
    }

    private static void DrawGlyph(Image image, PixelRect clip, in Glyph glyph, RectF dest, Color color)
    {
        if (glyph.Coverage is not { } data || glyph.Width <= 0 || glyph.Height <= 0 || dest.Width <= 0 || dest.Height <= 0)
        {
            return;
        }
        var area = Intersect(clip, Bounds(dest));
        for (var y = area.Y; y < area.Bottom; y++)
        {
            for (var x = area.X; x < area.Right; x++)
            {
                // There is no inside test here: a centre slightly outside the box mixes in the
                // zero coverage beyond it, which softens the edges of glyphs at fractional
                // positions.
                var gx = (x + 0.5f - dest.X) / dest.Width * glyph.Width;
                var gy = (y + 0.5f - dest.Y) / dest.Height * glyph.Height;
                var coverage = SampleCoverage(data, glyph.Width, glyph.Height, gx, gy);
                if (coverage > 0)
                {
                    Blend(image.Rgba, (y * image.Width + x) * 4, color.R, color.G, color.B, coverage * color.A / 255f);
                }
            }
        }
    }

    /// <summary>Bilinear sample at a position in texel units (texel centres at +0.5), edges clamped.</summary>
    private static Vector4 SampleRgba(Image tex, float sx, float sy)
    {
        // The half shift puts texel centres on whole numbers: 2.5 reads texel 2 alone, 3.0 mixes
        // texels 2 and 3 equally. Floor is needed below zero: 0.25 becomes −0.25, giving texel −1
        // and weight 0.75, where a plain cast would give a negative weight.
        var fx = sx - 0.5f;
        var fy = sy - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        var c00 = Texel(tex, x0, y0);
        var c10 = Texel(tex, x0 + 1, y0);
        var c01 = Texel(tex, x0, y0 + 1);
        var c11 = Texel(tex, x0 + 1, y0 + 1);
        return Vector4.Lerp(Vector4.Lerp(c00, c10, tx), Vector4.Lerp(c01, c11, tx), ty);
    }

    private static Vector4 Texel(Image tex, int x, int y)
    {
        // Clamping is to the whole texture, not to the command's source rectangle, so samples at
        // the rim of a sub-rectangle can mix in neighbouring texels.
        x = Math.Clamp(x, 0, tex.Width - 1);
        y = Math.Clamp(y, 0, tex.Height - 1);
        var i = (y * tex.Width + x) * 4;
        var p = tex.Rgba;
        return new Vector4(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    /// <summary>Glyph coverage 0..1 (alpha channel, or the grey level of a one-channel glyph), bilinear.</summary>
    private static float SampleCoverage(ReadOnlySpan<byte> data, int w, int h, float gx, float gy)
    {
        var fx = gx - 0.5f;
        var fy = gy - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        var a00 = CoverageAt(data, w, h, x0, y0);
        var a10 = CoverageAt(data, w, h, x0 + 1, y0);
        var a01 = CoverageAt(data, w, h, x0, y0 + 1);
        var a11 = CoverageAt(data, w, h, x0 + 1, y0 + 1);
        var top = a00 + (a10 - a00) * tx;
        var bottom = a01 + (a11 - a01) * tx;
        return top + (bottom - top) * ty;
    }

    /// <summary>Coverage of one glyph texel; transparent outside the glyph's box.</summary>
    private static float CoverageAt(ReadOnlySpan<byte> data, int w, int h, int x, int y) =>
        x < 0 || y < 0 || x >= w || y >= h ? 0 : data[y * w + x] / 255f;

    /// <summary>
    /// Takes colour as 0..255, not premultiplied, and alpha as 0..1. White at 0.5 over opaque black
    /// gives 127.5, stored as 128, and alpha stays 255.
    /// </summary>
    private static void Blend(byte[] px, int i, float r, float g, float b, float a)
    {
        if (a <= 0)
        {
            return;
        }
        a = Math.Min(a, 1f);
        var keep = 1f - a;
        px[i] = ToByte(r * a + px[i] * keep);
        px[i + 1] = ToByte(g * a + px[i + 1] * keep);
        px[i + 2] = ToByte(b * a + px[i + 2] * keep);
        px[i + 3] = ToByte(a * 255f + px[i + 3] * keep);
    }

    /// <summary>
    /// Rounds because truncating would turn a float result just under 255 into 254.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);

    /// <summary>Pixels whose centres can fall inside <paramref name="r"/>.</summary>
    private static PixelRect Bounds(RectF r)
    {
        // Rounds outwards: 1.2 to 3.7 gives pixels 1, 2 and 3. Some centres may still lie outside,
        // so callers decide per pixel.
        var x0 = (int)MathF.Floor(Math.Min(r.X, r.Right));
        var y0 = (int)MathF.Floor(Math.Min(r.Y, r.Bottom));
        var x1 = (int)MathF.Ceiling(Math.Max(r.X, r.Right));
        var y1 = (int)MathF.Ceiling(Math.Max(r.Y, r.Bottom));
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    private static PixelRect Intersect(PixelRect a, PixelRect b)
    {
        var x0 = Math.Max(a.X, b.X);
        var y0 = Math.Max(a.Y, b.Y);
        var x1 = Math.Min(a.Right, b.Right);
        var y1 = Math.Min(a.Bottom, b.Bottom);
        // Areas that do not meet get size zero instead of a negative one, so loops over them do
        // not run.
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
