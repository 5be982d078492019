using System.Numerics;
using JalanCerita.Platform.Backends;
using JalanCerita.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace JalanCerita.Platform.Raylib.Fonts;

/// <summary>
/// The window's fonts, loaded through raylib from TTF bytes: each glyph atlas is uploaded to the
/// GPU (bilinear filtered) with only the glyph metrics kept beside it (see <see cref="FontRaster"/>;
/// a size rasterised ahead by <see cref="FontsAhead"/> is only uploaded). The same file, size and
/// code points give the same handle. Texts are measured by <see cref="GlyphLayout"/> from a
/// managed copy of the metrics, as the headless backend measures them.
/// </summary>
internal sealed class RaylibFontTable : IDisposable
{
    private readonly Dictionary<int, (Font Font, GlyphSet Metrics)> fonts = [];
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
        var key = FontsAhead.Key(full, size, points);
        if (byKey.TryGetValue(key, out var existing))
        {
            return existing;
        }
        if (!File.Exists(full))
        {
            throw new FileNotFoundException($"Font file not found: {full}", full);
        }

        // Rasterised ahead on another thread when it was asked for (FontsAhead); only the upload is left.
        var raster = FontsAhead.Take(key) ?? FontRaster.Rasterise(File.ReadAllBytes(full), size, points)
            ?? throw new InvalidDataException(FontFileCheck.FileProblem(full, points) ?? $"Not a usable TrueType/OpenType font: {full}");
        var font = raster.Upload();
        if (font.Texture.Id != 0)
        {
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        if (font.GlyphCount == 0 || font.BaseSize == 0)
        {
            throw new InvalidDataException($"Not a usable TrueType/OpenType font: {full}");
        }

        var handle = new FontHandle(nextId++, font.BaseSize, full);
        fonts[handle.Id] = (font, Metrics(font));
        byKey[key] = handle;
        return handle;
    }

    /// <summary>The glyph metrics of a loaded font, without pictures.</summary>
    private static unsafe GlyphSet Metrics(Font font)
    {
        var glyphs = new Glyph[font.GlyphCount];
        for (var i = 0; i < glyphs.Length; i++)
        {
            var g = font.Glyphs[i];
            var rec = font.Recs[i];
            glyphs[i] = new Glyph(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, (int)rec.Width, (int)rec.Height, null);
        }
        return new GlyphSet(font.BaseSize, glyphs);
    }

    public Font Get(FontHandle handle) =>
        fonts.TryGetValue(handle.Id, out var font)
            ? font.Font
            : throw new InvalidOperationException($"Font {handle.Id} ({handle.Path}) was not loaded by this backend");

    public Vector2 Measure(FontHandle handle, string text, float size) =>
        fonts.TryGetValue(handle.Id, out var font)
            ? GlyphLayout.Measure(font.Metrics, text, size)
            : throw new InvalidOperationException($"Font {handle.Id} ({handle.Path}) was not loaded by this backend");

    /// <summary>
    /// Frees every font. The GPU atlas is released only while the window that made it is still
    /// open (raylib's own unload would call into a GL context that is not there).
    /// </summary>
    public unsafe void Dispose()
    {
        var windowOpen = IsWindowReady();
        foreach (var (font, _) in fonts.Values)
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
