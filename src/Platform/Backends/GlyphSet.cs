namespace JalanCerita.Platform.Backends;

/// <summary>
/// The glyphs of a font at one pixel size, in the order of the code points it was loaded with,
/// looked up by code point: a code point the font was not loaded with finds the glyph of '?'
/// (or the first glyph when there is none), as the window's own text drawing does.
/// </summary>
public sealed class GlyphSet
{
    private readonly Glyph[] _glyphs;
    private readonly Dictionary<int, int> _byCodepoint;
    private readonly int _fallback;

    public GlyphSet(int baseSize, Glyph[] glyphs)
    {
        ArgumentNullException.ThrowIfNull(glyphs);
        BaseSize = baseSize;
        _glyphs = glyphs;
        _byCodepoint = new Dictionary<int, int>(glyphs.Length);
        for (var i = 0; i < glyphs.Length; i++)
        {
            // The first glyph of a code point wins; the fallback is the last '?'.
            _byCodepoint.TryAdd(glyphs[i].Codepoint, i);
            if (glyphs[i].Codepoint == '?')
            {
                _fallback = i;
            }
        }
    }

    /// <summary>The pixel size the glyphs were made at.</summary>
    public int BaseSize { get; }

    public int Count => _glyphs.Length;

    public ref readonly Glyph this[int index] => ref _glyphs[index];

    /// <summary>The index of the glyph that draws <paramref name="codepoint"/>.</summary>
    public int IndexOf(int codepoint) => _byCodepoint.TryGetValue(codepoint, out var i) ? i : _fallback;
}
