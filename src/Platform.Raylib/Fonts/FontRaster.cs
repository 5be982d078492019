using JalanCerita.Platform.Backends;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace JalanCerita.Platform.Raylib.Fonts;

/// <summary>
/// A TrueType font rasterised at one size on the CPU, ready for the window's font table to upload:
/// the glyph metrics (their pictures dropped once the atlas holds them), the atlas rectangles and
/// the atlas picture. Rasterising touches no graphics context, so it may run on any thread; the
/// upload belongs on the main thread. The native memory passes to the font made by
/// <see cref="Upload"/>, or is freed by <see cref="Free"/>.
/// </summary>
internal sealed unsafe class FontRaster
{
    /// <summary>Pixels kept free around each glyph in the atlas (raylib's own default).</summary>
    public const int GlyphPadding = 4;

    private readonly int _size;
    private readonly int _count;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Raylib_cs.Image _atlas;

    private FontRaster(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image atlas)
    {
        _size = size;
        _count = count;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    /// <summary>The font of <paramref name="bytes"/> at <paramref name="size"/> pixels with these code points, or null when the bytes are not a usable font.</summary>
    public static FontRaster? Rasterise(byte[] bytes, int size, int[] points)
    {
        // The native loader trusts every offset in the file; bytes it could not read safely never reach it.
        if (FontFileCheck.Problem(bytes, points) != null)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = points)
        {
            glyphs = LoadFontData(data, bytes.Length, size, cps, points.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return null;
        }
        Rectangle* recs = null;
        var atlas = PackAtlas(glyphs, points.Length, &recs) ?? GenImageFontAtlas(glyphs, &recs, points.Length, size, GlyphPadding, 0);
        // Drawing in the window reads only the atlas; each glyph's own picture would only hold memory.
        for (var i = 0; i < points.Length; i++)
        {
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new FontRaster(size, points.Length, glyphs, recs, atlas);
    }

    /// <summary>Width of a packed atlas: the widest glyph with its padding fits many times over.</summary>
    private const int AtlasWidth = 1024;

    /// <summary>
    /// The glyphs' pictures side by side in rows as high as their tallest, each with
    /// <see cref="GlyphPadding"/> free pixels around it, on an atlas exactly as high as the rows
    /// need (white, the coverage in alpha; the rectangles as raylib's own atlas gives them). Raylib's
    /// atlas is a power of two on each side with rows a whole font size high: up to twice the
    /// memory, for every size a window keeps on its graphics card (some 24 MB for the game's
    /// sizes against 14 MB packed). Null when a glyph is not the one-channel picture raylib's
    /// rasteriser makes.
    /// </summary>
    private static Raylib_cs.Image? PackAtlas(GlyphInfo* glyphs, int count, Rectangle** recsOut)
    {
        const int p = GlyphPadding;
        int x = 0, y = 0, rowHeight = 0;
        var placed = new (int X, int Y)[count];
        for (var i = 0; i < count; i++)
        {
            var g = glyphs[i].Image;
            if (g.Width * g.Height > 0 && (g.Data == null || g.Format != PixelFormat.UncompressedGrayscale))
            {
                return null;
            }
            if (g.Width + 2 * p > AtlasWidth)
            {
                return null;
            }
            if (x + g.Width + 2 * p > AtlasWidth)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            placed[i] = (x + p, y + p);
            x += g.Width + 2 * p;
            rowHeight = Math.Max(rowHeight, g.Height + 2 * p);
        }
        var height = Math.Max(1, y + rowHeight);
        var pixels = (byte*)MemAlloc((uint)(AtlasWidth * height * 2));
        for (var k = 0; k < AtlasWidth * height; k++)
        {
            pixels[2 * k] = 255;
            pixels[2 * k + 1] = 0;
        }
        var recs = (Rectangle*)MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            var g = glyphs[i].Image;
            var (gx, gy) = placed[i];
            var src = (byte*)g.Data;
            for (var row = 0; row < g.Height; row++)
            {
                var dst = pixels + (((gy + row) * AtlasWidth) + gx) * 2;
                for (var col = 0; col < g.Width; col++)
                {
                    dst[(2 * col) + 1] = src[(row * g.Width) + col];
                }
            }
            recs[i] = new Rectangle(gx, gy, g.Width, g.Height);
        }
        *recsOut = recs;
        return new Raylib_cs.Image { Data = pixels, Width = AtlasWidth, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>Uploads the atlas (main thread, window open) and gives the font, which now owns the glyph data.</summary>
    public Font Upload()
    {
        var texture = LoadTextureFromImage(_atlas);
        UnloadImage(_atlas);
        var font = new Font { BaseSize = _size, GlyphCount = _count, GlyphPadding = GlyphPadding, Texture = texture, Recs = _recs, Glyphs = _glyphs };
        Forget();
        return font;
    }

    /// <summary>Frees what was rasterised without uploading it.</summary>
    public void Free()
    {
        if (_glyphs != null)
        {
            UnloadImage(_atlas);
            UnloadFontData(_glyphs, _count);
            MemFree(_recs);
            Forget();
        }
    }

    private void Forget()
    {
        _glyphs = null;
        _recs = null;
        _atlas = default;
    }
}
