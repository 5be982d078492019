using System.Diagnostics;
using System.Numerics;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Bench;

/// <summary>
/// Wraps a backend, forwarding every call the game makes (uploads from native memory included, as
/// the window does them), and adds up the time spent starting a frame (polling input) and
/// presenting it, so that a frame's own CPU work is the frame time minus this: updates, layout,
/// the draw calls the game issues and the textures it uploads all count as the game's work. It
/// also counts the textures made and given back.
/// </summary>
public sealed class TimingBackend(IBackend inner) : IBackend
{
    private long _ticks;

    /// <summary>Seconds spent inside the backend since the last <see cref="TakeSeconds"/>.</summary>
    public double TakeSeconds()
    {
        var s = _ticks / (double)Stopwatch.Frequency;
        _ticks = 0;
        return s;
    }

    private void Time(Action a)
    {
        var t = Stopwatch.GetTimestamp();
        a();
        _ticks += Stopwatch.GetTimestamp() - t;
    }

    public bool UploadsTextures => inner.UploadsTextures;

    public bool FacesAPerson => inner.FacesAPerson;

    public bool PreparesFontsAhead => inner.PreparesFontsAhead;

    public void PrepareFontsAhead(string path, IReadOnlyList<int> sizes, IReadOnlyList<int> codepoints) => inner.PrepareFontsAhead(path, sizes, codepoints);

    public bool ClockIsVirtual => inner.ClockIsVirtual;
    public bool IsFullscreen => inner.IsFullscreen;
    public WindowPlace? Place => inner.Place;
    public void MoveTo(WindowPlace place) => inner.MoveTo(place);
    public void SetFullscreen(bool on) => inner.SetFullscreen(on);
    public bool InForeground => inner.InForeground;

    public void Open(BackendOptions options) => inner.Open(options);
    public bool CloseRequested => inner.CloseRequested;
    public (int Width, int Height) WindowSize => inner.WindowSize;
    public RectF Viewport => inner.Viewport;
    public double Clock => inner.Clock;
    public float FrameSeconds => inner.FrameSeconds;
    public void BeginFrame(Color clear) => Time(() => inner.BeginFrame(clear));
    public void EndFrame() => Time(inner.EndFrame);
    public InputSnapshot Input => inner.Input;

    /// <summary>Textures made since opening, and the bytes of their pixels (four a pixel).</summary>
    public int TexturesCreated { get; private set; }

    public long TextureBytesCreated { get; private set; }

    /// <summary>Textures given back since opening.</summary>
    public int TexturesDestroyed { get; private set; }

    private TextureHandle Count(TextureHandle t)
    {
        TexturesCreated++;
        TextureBytesCreated += 4L * t.Width * t.Height;
        return t;
    }

    public TextureHandle CreateTexture(Image image) => Count(inner.CreateTexture(image));
    public TextureHandle CreateTexture(DecodedPicture picture) => Count(inner.CreateTexture(picture));

    public void DestroyTexture(TextureHandle texture)
    {
        TexturesDestroyed++;
        inner.DestroyTexture(texture);
    }

    public FontHandle LoadFont(string path, int size, IReadOnlyList<int> codepoints) => inner.LoadFont(path, size, codepoints);
    public Vector2 MeasureText(FontHandle font, string text, float size) => inner.MeasureText(font, text, size);
    public void DrawTexture(TextureHandle texture, RectF source, RectF dest, Color tint, float rotationDegrees = 0) =>
        inner.DrawTexture(texture, source, dest, tint, rotationDegrees);
    public void DrawRect(RectF rect, Color color, float cornerRadius = 0) => inner.DrawRect(rect, color, cornerRadius);
    public void DrawRectOutline(RectF rect, Color color, float thickness, float cornerRadius = 0) =>
        inner.DrawRectOutline(rect, color, thickness, cornerRadius);
    public void DrawText(FontHandle font, string text, Vector2 position, float size, Color color) =>
        inner.DrawText(font, text, position, size, color);
    public void PushClip(RectF rect) => inner.PushClip(rect);
    public void PopClip() => inner.PopClip();
    public Image? CaptureDesignArea() => inner.CaptureDesignArea();
    public void SetBackdrop(TextureHandle? picture, Color tint) => inner.SetBackdrop(picture, tint);
    public void Dispose() => inner.Dispose();
}
