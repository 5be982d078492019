namespace JalanCerita.Platform.Backends;

/// <summary>
/// The font rasteriser of a run without the native one: it reads each glyph's advance width from
/// the font file in managed code, scaled as the native rasteriser scales it (the font's line
/// height to the pixel size), and draws no glyph pictures. Texts therefore measure and wrap as
/// with the native rasteriser (the advances agree to the pixel), but a CPU screenshot shows no
/// letters.
/// </summary>
public sealed class MeasuringFontRasteriser : IFontRasteriser
{
    public static MeasuringFontRasteriser Instance { get; } = new();

    public bool DrawsGlyphs => false;

    public GlyphSet? Rasterise(byte[] bytes, int size, int[] codepoints)
    {
        if (FontFileCheck.HorizontalMetrics(bytes, codepoints) is not { } metrics)
        {
            return null;
        }
        var (_, lineHeight, advances) = metrics;
        var scale = (float)size / lineHeight;
        var glyphs = new Glyph[codepoints.Length];
        for (var i = 0; i < glyphs.Length; i++)
        {
            glyphs[i] = new Glyph(codepoints[i], 0, 0, (int)(advances[i] * scale), 0, 0, null);
        }
        return new GlyphSet(size, glyphs);
    }
}
