namespace JalanCerita.Platform.Backends;

/// <summary>
/// The font rasteriser of a run without the native one: it reads each glyph's advance width from
/// the font file in managed code, scaled as the native rasteriser scales it (the font's line
/// height to the pixel size), and draws no glyph pictures. Texts therefore measure and wrap as
/// with the native rasteriser (the advances agree to the pixel), but a CPU screenshot shows no
/// letters. As there, a glyph that would draw nothing (missing from the font, or an empty or
/// sub-pixel outline) advances by nothing, except the space.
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
        var (_, lineHeight, found) = metrics;
        var scale = (float)size / lineHeight;
        var glyphs = new Glyph[codepoints.Length];
        for (var i = 0; i < glyphs.Length; i++)
        {
            var (glyph, advance, x0, y0, x1, y1) = found[i];
            // The box the glyph's picture would get (y up in the font, down in pixels).
            var width = (int)MathF.Ceiling(x1 * scale) - (int)MathF.Floor(x0 * scale);
            var height = (int)MathF.Ceiling(-y0 * scale) - (int)MathF.Floor(-y1 * scale);
            var drawn = glyph > 0 && width > 0 && height > 0;
            glyphs[i] = new Glyph(codepoints[i], 0, 0, drawn || codepoints[i] == ' ' ? (int)(advance * scale) : 0, 0, 0, null);
        }
        return new GlyphSet(size, glyphs);
    }
}
