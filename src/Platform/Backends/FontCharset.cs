namespace JalanCerita.Platform.Backends;

/// <summary>
/// The code points every font is loaded with: Latin-1 (U+0020..U+00FF) plus the typographic
/// punctuation the story texts use (curly quotes, en and em dash, ellipsis, bullet). A glyph
/// missing from this list is drawn as the font's fallback glyph, so the list must cover the texts.
/// </summary>
public static class FontCharset
{
    private static readonly int[] Extras =
    [
        0x2018, 0x2019, 0x201C, 0x201D, // ‘ ’ “ ”
        0x2013, 0x2014,                 // – —
        0x2026,                         // …
        0x2022,                         // •
    ];

    /// <summary>Latin-1 printable range and the extras, in ascending order.</summary>
    public static IReadOnlyList<int> Default { get; } = [.. Enumerable.Range(0x20, 0x100 - 0x20), .. Extras];
}
