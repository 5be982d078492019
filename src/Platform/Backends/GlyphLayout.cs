using System.Numerics;

namespace JalanCerita.Platform.Backends;

/// <summary>
/// Where each glyph of a text goes, computed from the font's own metrics: both backends place and
/// measure text with this, so a text measures the same with and without a window. (The native
/// measuring call gives zero for a font without a GPU texture once any window has existed in the
/// process, so it is not used.) Lines are separated by '\n'; line n starts at
/// y + n·(size + <see cref="LineGap"/>). Glyphs advance by the font's advance widths, with no extra
/// spacing, as the native text drawing places them.
/// </summary>
public static class GlyphLayout
{
    /// <summary>Extra pixels between lines, beyond the font size.</summary>
    public const float LineGap = 2f;

    /// <summary>Width of the widest line and total height (size per line plus the gaps).</summary>
    public static Vector2 Measure(GlyphSet font, string text, float size)
    {
        if (font.BaseSize <= 0)
        {
            return Vector2.Zero;
        }
        var scale = size / font.BaseSize;
        float widest = 0, line = 0;
        var lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = Math.Max(widest, line);
                line = 0;
                lines++;
                continue;
            }
            line += Advance(in font[font.IndexOf(rune.Value)]) * scale;
        }
        widest = Math.Max(widest, line);
        return new Vector2(widest, lines * size + (lines - 1) * LineGap);
    }

    /// <summary>Calls <paramref name="glyph"/> with each visible glyph's index and destination box.</summary>
    public static void Place(GlyphSet font, string text, Vector2 position, float size, Action<int, Vector2, Vector2> glyph)
    {
        if (font.BaseSize <= 0)
        {
            return;
        }
        var scale = size / font.BaseSize;
        var pen = position;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                pen = new Vector2(position.X, pen.Y + size + LineGap);
                continue;
            }
            var index = font.IndexOf(rune.Value);
            ref readonly var info = ref font[index];
            if (rune.Value != ' ' && rune.Value != '\t')
            {
                glyph(index, new Vector2(pen.X + info.OffsetX * scale, pen.Y + info.OffsetY * scale), new Vector2(info.Width * scale, info.Height * scale));
            }
            pen.X += Advance(in info) * scale;
        }
    }

    private static float Advance(in Glyph glyph) => glyph.AdvanceX > 0 ? glyph.AdvanceX : glyph.Width;
}
