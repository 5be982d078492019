using System.Numerics;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.Backends.Headless;

/// <summary>
/// The headless backend's fonts: glyphs made on the CPU by a <see cref="IFontRasteriser"/> from
/// checked TTF bytes, kept in managed memory. The same file, size and code points give the same
/// handle. Texts are laid out by <see cref="GlyphLayout"/>, in drawing and in measuring alike.
/// </summary>
internal sealed class CpuFontTable(IFontRasteriser rasteriser)
{
    private readonly Dictionary<int, GlyphSet> fonts = [];
    private readonly Dictionary<string, FontHandle> byKey = new(StringComparer.Ordinal);
    private int nextId = 1;

    public FontHandle Load(string path, int size, IReadOnlyList<int> codepoints)
    {
        if (size <= 0 || size > 1024)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, $"Font size for {path} must be 1..1024 pixels");
        }
        var full = Path.GetFullPath(path);
        var points = codepoints.Count > 0 ? codepoints.ToArray() : FontCharset.Default.ToArray();
        var key = $"{full}|{size}|{string.Join(",", points)}";
        if (byKey.TryGetValue(key, out var existing))
        {
            return existing;
        }
        if (!File.Exists(full))
        {
            throw new FileNotFoundException($"Font file not found: {full}", full);
        }
        var bytes = File.ReadAllBytes(full);
        // The native rasteriser trusts every offset in the file; bytes it could not read safely never reach it.
        var problem = FontFileCheck.Problem(bytes, points);
        if (problem != null)
        {
            throw new InvalidDataException($"{full} is not a usable TrueType/OpenType font: {problem}");
        }
        var font = rasteriser.Rasterise(bytes, size, points);
        if (font == null || font.Count == 0 || font.BaseSize == 0)
        {
            throw new InvalidDataException($"Not a usable TrueType/OpenType font: {full}");
        }
        var handle = new FontHandle(nextId++, font.BaseSize, full);
        fonts[handle.Id] = font;
        byKey[key] = handle;
        return handle;
    }

    public GlyphSet Get(FontHandle handle) =>
        fonts.TryGetValue(handle.Id, out var font)
            ? font
            : throw new InvalidOperationException($"Font {handle.Id} ({handle.Path}) was not loaded by this backend");

    public Vector2 Measure(FontHandle handle, string text, float size) => GlyphLayout.Measure(Get(handle), text, size);

    public void Clear()
    {
        fonts.Clear();
        byKey.Clear();
    }
}
