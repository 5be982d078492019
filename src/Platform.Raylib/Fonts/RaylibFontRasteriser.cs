using JalanCerita.Platform.Backends;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace JalanCerita.Platform.Raylib.Fonts;

/// <summary>
/// Glyphs rasterised by raylib's font loader on the CPU (no window, no GPU), copied into managed
/// memory: the same glyph pictures and metrics the window draws with, for the headless backend's
/// CPU screenshots.
/// </summary>
public sealed class RaylibFontRasteriser : IFontRasteriser
{
    public static RaylibFontRasteriser Instance { get; } = new();

    public bool DrawsGlyphs => true;

    public unsafe GlyphSet? Rasterise(byte[] bytes, int size, int[] codepoints)
    {
        // The native loader trusts every offset in the file; bytes it could not read safely never reach it.
        if (FontFileCheck.Problem(bytes, codepoints) != null)
        {
            return null;
        }
        GlyphInfo* infos;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            infos = LoadFontData(data, bytes.Length, size, cps, codepoints.Length, FontType.Default);
        }
        if (infos == null)
        {
            return null;
        }
        try
        {
            var glyphs = new Glyph[codepoints.Length];
            for (var i = 0; i < glyphs.Length; i++)
            {
                var info = infos[i];
                glyphs[i] = new Glyph(info.Value, info.OffsetX, info.OffsetY, info.AdvanceX, info.Image.Width, info.Image.Height, Coverage(info.Image));
            }
            return new GlyphSet(size, glyphs);
        }
        finally
        {
            UnloadFontData(infos, codepoints.Length);
        }
    }

    /// <summary>One byte of coverage per pixel: the grey level of a one-channel glyph, else its alpha.</summary>
    private static unsafe byte[]? Coverage(Raylib_cs.Image image)
    {
        var channels = image.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (image.Data == null || image.Width <= 0 || image.Height <= 0 || channels == 0)
        {
            return null;
        }
        var pixels = image.Width * image.Height;
        var src = new ReadOnlySpan<byte>(image.Data, pixels * channels);
        if (channels == 1)
        {
            return src.ToArray();
        }
        var coverage = new byte[pixels];
        for (var i = 0; i < pixels; i++)
        {
            coverage[i] = src[i * channels + channels - 1];
        }
        return coverage;
    }
}
