using System.Diagnostics;
using System.Numerics;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Bench;

/// <summary>
/// Wraps a backend and adds up the time spent inside it (drawing, presenting, polling), so that a
/// frame's own CPU work is the frame time minus this.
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

    private T Time<T>(Func<T> f)
    {
        var t = Stopwatch.GetTimestamp();
        try
        {
            return f();
        }
        finally
        {
            _ticks += Stopwatch.GetTimestamp() - t;
        }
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

    public void Open(BackendOptions options) => inner.Open(options);
    public bool CloseRequested => inner.CloseRequested;
    public (int Width, int Height) WindowSize => inner.WindowSize;
    public RectF Viewport => inner.Viewport;
    public double Clock => inner.Clock;
    public float FrameSeconds => inner.FrameSeconds;
    public void BeginFrame(Color clear) => Time(() => inner.BeginFrame(clear));
    public void EndFrame() => Time(inner.EndFrame);
    public InputSnapshot Input => inner.Input;
    public TextureHandle CreateTexture(Image image) => Time(() => inner.CreateTexture(image));
    public void DestroyTexture(TextureHandle texture) => inner.DestroyTexture(texture);
    public FontHandle LoadFont(string path, int size, IReadOnlyList<int> codepoints) => Time(() => inner.LoadFont(path, size, codepoints));
    public Vector2 MeasureText(FontHandle font, string text, float size) => inner.MeasureText(font, text, size);
    public void DrawTexture(TextureHandle texture, RectF source, RectF dest, Color tint, float rotationDegrees = 0) =>
        Time(() => inner.DrawTexture(texture, source, dest, tint, rotationDegrees));
    public void DrawRect(RectF rect, Color color, float cornerRadius = 0) => Time(() => inner.DrawRect(rect, color, cornerRadius));
    public void DrawRectOutline(RectF rect, Color color, float thickness, float cornerRadius = 0) =>
        Time(() => inner.DrawRectOutline(rect, color, thickness, cornerRadius));
    public void DrawText(FontHandle font, string text, Vector2 position, float size, Color color) =>
        Time(() => inner.DrawText(font, text, position, size, color));
    public void PushClip(RectF rect) => Time(() => inner.PushClip(rect));
    public void PopClip() => Time(inner.PopClip);
    public Image? CaptureDesignArea() => inner.CaptureDesignArea();
    public void SetBackdrop(TextureHandle? picture, Color tint) => inner.SetBackdrop(picture, tint);
    public void Dispose() => inner.Dispose();
}
