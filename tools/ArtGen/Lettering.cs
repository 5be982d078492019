using System.Globalization;

namespace JalanCerita.Tools.ArtGen;

/// <summary>
/// Capital letters drawn as strokes (the generator uses no font files): each glyph is a few pen
/// paths on a grid 14 units tall, stroked with round caps and joins. Used for signs and the logo.
/// Paths are written as "M x y L x y Q cx cy x y", with ';' starting a new pen stroke.
/// </summary>
internal static class Lettering
{
    public const float CapUnits = 14;

    private static readonly Dictionary<char, (float Width, string Path)> Glyphs = new()
    {
        ['A'] = (10, "M0 14 L5 0 L10 14;M1.9 9 L8.1 9"),
        ['B'] = (9, "M0 14 L0 0 L4.5 0 Q8.5 0 8.5 3.5 Q8.5 7 4.5 7 L0 7;M4.5 7 Q9 7 9 10.5 Q9 14 4.5 14 L0 14"),
        ['C'] = (10, "M10 3 Q8.5 0 5.5 0 Q0 0 0 7 Q0 14 5.5 14 Q8.5 14 10 11"),
        ['D'] = (10, "M0 0 L4 0 Q10 0 10 7 Q10 14 4 14 L0 14 L0 0"),
        ['E'] = (8, "M8 0 L0 0 L0 14 L8 14;M0 7 L6.5 7"),
        ['F'] = (8, "M8 0 L0 0 L0 14;M0 7 L6.5 7"),
        ['G'] = (10, "M10 3 Q8.5 0 5.5 0 Q0 0 0 7 Q0 14 5.5 14 Q10 14 10 9 L10 8 L6 8"),
        ['H'] = (9, "M0 0 L0 14;M9 0 L9 14;M0 7 L9 7"),
        ['I'] = (0, "M0 0 L0 14"),
        ['J'] = (7, "M7 0 L7 10 Q7 14 3.5 14 Q0 14 0 11"),
        ['K'] = (9, "M0 0 L0 14;M9 0 L0 8.5;M3.2 5.6 L9 14"),
        ['L'] = (8, "M0 0 L0 14 L8 14"),
        ['M'] = (12, "M0 14 L0 0 L6 9 L12 0 L12 14"),
        ['N'] = (10, "M0 14 L0 0 L10 14 L10 0"),
        ['O'] = (11, "M5.5 0 Q11 0 11 7 Q11 14 5.5 14 Q0 14 0 7 Q0 0 5.5 0"),
        ['P'] = (9, "M0 14 L0 0 L5 0 Q9 0 9 4 Q9 8 5 8 L0 8"),
        ['Q'] = (11, "M5.5 0 Q11 0 11 7 Q11 14 5.5 14 Q0 14 0 7 Q0 0 5.5 0;M7 10 L11 14"),
        ['R'] = (9, "M0 14 L0 0 L5 0 Q9 0 9 4 Q9 8 5 8 L0 8;M5 8 L9 14"),
        ['S'] = (9, "M9 2.5 Q7.5 0 4.5 0 Q0 0 0 3.5 Q0 7 4.5 7 Q9 7 9 10.5 Q9 14 4.5 14 Q1.5 14 0 11.5"),
        ['T'] = (10, "M0 0 L10 0;M5 0 L5 14"),
        ['U'] = (10, "M0 0 L0 9 Q0 14 5 14 Q10 14 10 9 L10 0"),
        ['V'] = (10, "M0 0 L5 14 L10 0"),
        ['W'] = (14, "M0 0 L3.5 14 L7 4 L10.5 14 L14 0"),
        ['X'] = (10, "M0 0 L10 14;M10 0 L0 14"),
        ['Y'] = (10, "M0 0 L5 7 L10 0;M5 7 L5 14"),
        ['Z'] = (9, "M0 0 L9 0 L0 14 L9 14"),
        ['0'] = (9, "M4.5 0 Q9 0 9 7 Q9 14 4.5 14 Q0 14 0 7 Q0 0 4.5 0"),
        ['1'] = (5, "M0 3 L5 0 L5 14"),
        ['2'] = (9, "M0 3 Q1 0 4.5 0 Q9 0 9 4 Q9 7 0 14 L9 14"),
        ['3'] = (9, "M0 1.5 Q2 0 4.5 0 Q8.5 0 8.5 3.5 Q8.5 7 4 7 Q9 7 9 10.5 Q9 14 4.5 14 Q1.5 14 0 12"),
        ['4'] = (9, "M7 14 L7 0 L0 10 L9 10"),
        ['5'] = (9, "M8.5 0 L1 0 L0 6 Q2 5 4.5 5 Q9 5 9 9.5 Q9 14 4.5 14 Q1.5 14 0 12"),
        ['6'] = (9, "M8 1 Q6.5 0 4.5 0 Q0 0 0 8 Q0 14 4.5 14 Q9 14 9 10 Q9 6 4.5 6 Q1 6 0 8.5"),
        ['7'] = (9, "M0 0 L9 0 L3 14"),
        ['8'] = (9, "M4.5 7 Q0.5 7 0.5 3.5 Q0.5 0 4.5 0 Q8.5 0 8.5 3.5 Q8.5 7 4.5 7 Q0 7 0 10.5 Q0 14 4.5 14 Q9 14 9 10.5 Q9 7 4.5 7"),
        ['9'] = (9, "M9 5.5 Q8 8 4.5 8 Q0 8 0 4 Q0 0 4.5 0 Q9 0 9 6 Q9 14 4.5 14 Q2.5 14 1 13"),
        ['-'] = (6, "M0 8 L6 8"),
        ['.'] = (0, "M0 14 L0 14"),
        [' '] = (6, ""),
    };

    /// <summary>Letters between glyphs, in grid units (the pen's own width is added on top).</summary>
    private const float Gap = 3.5f;

    /// <summary>How wide <paramref name="text"/> is at cap height <paramref name="cap"/> drawn with a pen <paramref name="pen"/> wide.</summary>
    public static float Width(string text, float cap, float pen)
    {
        var u = cap / CapUnits;
        var w = 0f;
        foreach (var ch in Upper(text))
        {
            w += Glyph(ch).Width * u + pen;
        }
        return w + Math.Max(0, text.Length - 1) * Gap * u;
    }

    /// <summary>The pen paths of <paramref name="text"/> with its top-left at (x, y).</summary>
    public static Shape Paths(string text, float x, float y, float cap, float pen)
    {
        var u = cap / CapUnits;
        var s = new Shape();
        var pos = x + pen / 2;
        foreach (var ch in Upper(text))
        {
            var (w, path) = Glyph(ch);
            foreach (var stroke in path.Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                AddStroke(s, stroke, pos, y, u);
            }
            pos += w * u + pen + Gap * u;
        }
        return s;
    }

    /// <summary>
    /// Draws <paramref name="text"/> centred on <paramref name="cx"/> with its top at <paramref name="y"/>:
    /// an outline of <paramref name="outline"/> around a pen of <paramref name="pen"/> in <paramref name="fill"/>.
    /// </summary>
    public static void Centered(Canvas c, string text, float cx, float y, float cap, float pen, Paint fill, float outline = 0, Rgba? outlineColor = null)
    {
        var w = Width(text, cap, pen);
        var s = Paths(text, cx - w / 2, y, cap, pen);
        if (outline > 0) c.Stroke(s, pen + 2 * outline, outlineColor ?? Ink.Outline);
        c.Stroke(s, pen, fill);
    }

    private static readonly System.Text.RegularExpressions.Regex Tokens = new(@"[A-Z]|-?[0-9]+(\.[0-9]+)?");

    private static string Upper(string text) => text.ToUpperInvariant();

    private static (float Width, string Path) Glyph(char ch) =>
        Glyphs.TryGetValue(ch, out var g) ? g : throw new ArgumentException($"the lettering has no glyph for '{ch}' (U+{(int)ch:X4})");

    private static void AddStroke(Shape s, string stroke, float x, float y, float u)
    {
        var t = Tokens.Matches(stroke).Select(m => m.Value).ToArray();
        float N(int i) => float.Parse(t[i], CultureInfo.InvariantCulture);
        for (var i = 0; i < t.Length;)
        {
            switch (t[i])
            {
                case "M": s.MoveTo(x + N(i + 1) * u, y + N(i + 2) * u); i += 3; break;
                case "L": s.LineTo(x + N(i + 1) * u, y + N(i + 2) * u); i += 3; break;
                case "Q": s.QuadTo(x + N(i + 1) * u, y + N(i + 2) * u, x + N(i + 3) * u, y + N(i + 4) * u); i += 5; break;
                default: throw new FormatException($"lettering path '{stroke}': unknown command '{t[i]}'");
            }
        }
    }
}
