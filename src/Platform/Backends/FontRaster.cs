using Raylib_cs;
using static Raylib_cs.Raylib;

namespace JalanCerita.Platform.Backends;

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
        var atlas = GenImageFontAtlas(glyphs, &recs, points.Length, size, GlyphPadding, 0);
        // Drawing in the window reads only the atlas; each glyph's own picture would only hold memory.
        for (var i = 0; i < points.Length; i++)
        {
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        return new FontRaster(size, points.Length, glyphs, recs, atlas);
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
