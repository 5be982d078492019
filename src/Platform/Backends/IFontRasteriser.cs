namespace JalanCerita.Platform.Backends;

/// <summary>
/// Turns the bytes of a TrueType or OpenType font into glyphs at one pixel size, on the CPU (any
/// thread, no window). The headless backend lays out and draws its texts from these; the bytes
/// have passed <see cref="FontFileCheck"/> before they get here.
/// </summary>
public interface IFontRasteriser
{
    /// <summary>True when the glyphs come with their pictures (<see cref="Glyph.Coverage"/>); false
    /// for a rasteriser that only measures, whose texts take their place but draw nothing.</summary>
    bool DrawsGlyphs { get; }

    /// <summary>The glyphs of <paramref name="codepoints"/> at <paramref name="size"/> pixels, or
    /// null when the font cannot be read.</summary>
    GlyphSet? Rasterise(byte[] bytes, int size, int[] codepoints);
}
