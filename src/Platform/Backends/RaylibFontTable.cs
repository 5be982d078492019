using System.Numerics;
using Raylib_cs;
using JalanCerita.Platform.Rendering;
using static Raylib_cs.Raylib;

namespace JalanCerita.Platform.Backends;

/// <summary>
/// Fonts loaded through raylib from TTF bytes, shared by both backends. Loading and measuring are
/// CPU-side and work without a window; when a window is open raylib also uploads the glyph atlas,
/// which is then bilinear filtered. The same file, size and code points give the same handle.
/// Texts are laid out with no extra spacing between glyphs, in drawing and in measuring alike.
/// </summary>
internal sealed class RaylibFontTable : IDisposable
{
    /// <summary>Extra pixels between glyphs; zero for a TTF, which carries its own advances.</summary>
    public const float Spacing = 0f;

    private readonly Dictionary<int, Font> fonts = [];
    private readonly Dictionary<string, FontHandle> byKey = [];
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
        var type = Path.GetExtension(full).Equals(".otf", StringComparison.OrdinalIgnoreCase) ? ".otf" : ".ttf";
        var font = LoadFontFromMemory(type, bytes, size, points, points.Length);
        if (font.GlyphCount == 0 || font.BaseSize == 0)
        {
            throw new InvalidDataException($"Not a usable TrueType/OpenType font: {full}");
        }
        if (font.Texture.Id != 0)
        {
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }

        var handle = new FontHandle(nextId++, font.BaseSize, full);
        fonts[handle.Id] = font;
        byKey[key] = handle;
        return handle;
    }

    public Font Get(FontHandle handle) =>
        fonts.TryGetValue(handle.Id, out var font)
            ? font
            : throw new InvalidOperationException($"Font {handle.Id} ({handle.Path}) was not loaded by this backend");

    public Vector2 Measure(FontHandle handle, string text, float size) =>
        text.Length == 0 ? new Vector2(0, size) : MeasureTextEx(Get(handle), text, size, Spacing);

    /// <summary>
    /// Frees every font. The GPU atlas is released only while the window that made it is still
    /// open; without a window only the CPU-side glyph data exists (raylib's own unload would
    /// call into a GL context that is not there).
    /// </summary>
    public unsafe void Dispose()
    {
        var windowOpen = IsWindowReady();
        foreach (var font in fonts.Values)
        {
            if (font.Texture.Id != 0 && windowOpen)
            {
                UnloadTexture(font.Texture);
            }
            UnloadFontData(font.Glyphs, font.GlyphCount);
            MemFree(font.Recs);
        }
        fonts.Clear();
        byKey.Clear();
    }
}
