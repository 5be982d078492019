using System.Numerics;
using Raylib_cs;
using JalanCerita.Platform.Rendering;
using static Raylib_cs.Raylib;

namespace JalanCerita.Platform.Backends;

/// <summary>
/// Fonts loaded through raylib from TTF bytes, shared by both backends. The window's table uploads
/// each glyph atlas to the GPU (bilinear filtered) and keeps only the glyph metrics beside it (see
/// <see cref="FontRaster"/>; a size rasterised ahead by <see cref="FontsAhead"/> is only uploaded);
/// the headless table builds the same glyphs and
/// metrics on the CPU only, so it never touches a GL context (not even one a closed window left
/// behind). The same file, size and code points give the same handle. Texts are laid out by
/// <see cref="GlyphLayout"/>, in drawing and in measuring alike.
/// </summary>
internal sealed class RaylibFontTable(bool uploadToGpu) : IDisposable
{
    /// <summary>Pixels kept free around each glyph in the atlas (raylib's own default).</summary>
    private const int GlyphPadding = FontRaster.GlyphPadding;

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
        var key = FontsAhead.Key(full, size, points);
        if (byKey.TryGetValue(key, out var existing))
        {
            return existing;
        }
        if (!File.Exists(full))
        {
            throw new FileNotFoundException($"Font file not found: {full}", full);
        }

        Font font;
        if (uploadToGpu)
        {
            // Rasterised ahead on another thread when it was asked for (FontsAhead); only the upload is left.
            var raster = FontsAhead.Take(key) ?? FontRaster.Rasterise(File.ReadAllBytes(full), size, points)
                ?? throw new InvalidDataException(FontFileCheck.FileProblem(full, points) ?? $"Not a usable TrueType/OpenType font: {full}");
            font = raster.Upload();
            if (font.Texture.Id != 0)
            {
                SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            }
        }
        else
        {
            var bytes = File.ReadAllBytes(full);
            // The native loader trusts every offset in the file; bytes it could not read safely never reach it.
            var problem = FontFileCheck.Problem(bytes, points);
            if (problem != null)
            {
                throw new InvalidDataException($"{full} is not a usable TrueType/OpenType font: {problem}");
            }
            font = LoadCpuFont(bytes, size, points);
        }
        if (font.GlyphCount == 0 || font.BaseSize == 0)
        {
            throw new InvalidDataException($"Not a usable TrueType/OpenType font: {full}");
        }

        var handle = new FontHandle(nextId++, font.BaseSize, full);
        fonts[handle.Id] = font;
        byKey[key] = handle;
        return handle;
    }

    /// <summary>Glyph pictures and atlas rectangles without the GPU texture (what raylib's loader
    /// does, minus the upload).</summary>
    private static unsafe Font LoadCpuFont(byte[] bytes, int size, int[] points)
    {
        var font = new Font { BaseSize = size, GlyphCount = points.Length, GlyphPadding = GlyphPadding };
        fixed (byte* data = bytes)
        fixed (int* cps = points)
        {
            font.Glyphs = LoadFontData(data, bytes.Length, size, cps, points.Length, FontType.Default);
        }
        if (font.Glyphs == null)
        {
            return default;
        }
        Rectangle* recs = null;
        var atlas = GenImageFontAtlas(font.Glyphs, &recs, points.Length, size, GlyphPadding, 0);
        UnloadImage(atlas);
        font.Recs = recs;
        return font;
    }

    public Font Get(FontHandle handle) =>
        fonts.TryGetValue(handle.Id, out var font)
            ? font
            : throw new InvalidOperationException($"Font {handle.Id} ({handle.Path}) was not loaded by this backend");

    public Vector2 Measure(FontHandle handle, string text, float size) =>
        GlyphLayout.Measure(Get(handle), text, size);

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
