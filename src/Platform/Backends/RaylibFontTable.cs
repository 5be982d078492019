using System.Numerics;
using Raylib_cs;
using JalanCerita.Platform.Rendering;
using static Raylib_cs.Raylib;

namespace JalanCerita.Platform.Backends;

/// <summary>
/// Fonts loaded through raylib from TTF bytes, shared by both backends. The window's table uploads
/// each glyph atlas to the GPU (bilinear filtered); the headless table builds the same glyphs and
/// metrics on the CPU only, so it never touches a GL context (not even one a closed window left
/// behind). The same file, size and code points give the same handle. Texts are laid out by
/// <see cref="GlyphLayout"/>, in drawing and in measuring alike.
/// </summary>
internal sealed class RaylibFontTable(bool uploadToGpu) : IDisposable
{
    /// <summary>Pixels kept free around each glyph in the atlas (raylib's own default).</summary>
    private const int GlyphPadding = 4;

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
        var font = uploadToGpu ? LoadFontFromMemory(type, bytes, size, points, points.Length) : LoadCpuFont(bytes, size, points);
        if (font.GlyphCount == 0 || font.BaseSize == 0)
        {
            throw new InvalidDataException($"Not a usable TrueType/OpenType font: {full}");
        }
        if (font.Texture.Id != 0)
        {
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            DropGlyphPictures(font);
        }

        var handle = new FontHandle(nextId++, font.BaseSize, full);
        fonts[handle.Id] = font;
        byKey[key] = handle;
        return handle;
    }

    /// <summary>
    /// The window draws glyphs from the atlas on the graphics card; raylib also keeps a picture of
    /// every glyph in memory, which only drawing on the CPU reads (a few megabytes per size at the
    /// large sizes). The glyph metrics stay.
    /// </summary>
    private static unsafe void DropGlyphPictures(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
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
