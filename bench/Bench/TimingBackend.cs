using System.Diagnostics;
using System.Numerics;
using JalanCerita.Platform.Raylib;
using JalanCerita.Platform.Rendering;
using Rlgl = Raylib_cs.Rlgl;

namespace JalanCerita.Bench;

/// <summary>
/// Wraps a backend, forwarding every call the game makes (uploads from native memory included, as
/// the window does them), and adds up the time spent starting a frame (polling input) and
/// presenting it, so that a frame's own CPU work is the frame time minus this: updates, layout,
/// the draw calls the game issues and the textures it uploads all count as the game's work. It
/// also counts the textures made and given back.
/// <para>The window batches draw calls and hands them to the graphics driver when the frame ends
/// (or a clip changes); under a software renderer that hand-over is where the driver sets up the
/// game's triangles. So that this counts as the game's work and not as presenting, the batch is
/// handed over just before the frame ends, timed on its own (<see cref="FrameParts.FlushMs"/>).</para>
/// <para>Each frame is also split (<see cref="TakeFrame"/>): the time until the renderer starts
/// (input, updates, routines, layout; see <see cref="RenderMark"/>), the renderer's time, and within
/// it the uploads and the draw calls, so that a slow frame says where it went.</para>
/// </summary>
public sealed class TimingBackend(IBackend inner) : IBackend
{
    private long _ticks;
    private long _beganAt;
    private long _renderAt;
    private long _endAt;
    private long _uploadTicks;
    private int _uploads;
    private long _uploadBytes;
    private long _drawTicks;
    private int _draws;
    private long _flushTicks;
    private long _textTicks;
    private long _clipTicks;

    /// <summary>Seconds spent inside the backend starting and presenting frames since the last <see cref="TakeSeconds"/>.</summary>
    public double TakeSeconds()
    {
        var s = _ticks / (double)Stopwatch.Frequency;
        _ticks = 0;
        return s;
    }

    /// <summary>The parts of the frame that ended last (call after the frame, with <see cref="TakeSeconds"/>).</summary>
    public FrameParts TakeFrame()
    {
        static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        var render = _renderAt != 0 ? _renderAt : _endAt;
        var parts = new FrameParts(Ms(render - _beganAt), Ms(_endAt - render), Ms(_uploadTicks), _uploads, _uploadBytes, Ms(_drawTicks), _draws, Ms(_flushTicks), Ms(_textTicks), Ms(_clipTicks));
        _renderAt = 0;
        _uploadTicks = _drawTicks = _flushTicks = _uploadBytes = _textTicks = _clipTicks = 0;
        _uploads = _draws = 0;
        return parts;
    }

    /// <summary>Called by <see cref="RenderMark"/> as the renderer starts.</summary>
    internal void MarkRender() => _renderAt = Stopwatch.GetTimestamp();

    private void Drawn(long since)
    {
        _drawTicks += Stopwatch.GetTimestamp() - since;
        _draws++;
    }

    private void DrawnText(long since)
    {
        _textTicks += Stopwatch.GetTimestamp() - since;
        Drawn(since);
    }

    private void Clipped(long since)
    {
        _clipTicks += Stopwatch.GetTimestamp() - since;
        Drawn(since);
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

    public void BeginFrame(Color clear)
    {
        var t = Stopwatch.GetTimestamp();
        inner.BeginFrame(clear);
        _beganAt = Stopwatch.GetTimestamp();
        _ticks += _beganAt - t;
    }

    public void EndFrame()
    {
        _endAt = Stopwatch.GetTimestamp();
        if (inner is RaylibBackend)
        {
            // The game's batched draw calls, handed to the driver inside the game's time.
            var t = Stopwatch.GetTimestamp();
            Rlgl.DrawRenderBatchActive();
            _flushTicks += Stopwatch.GetTimestamp() - t;
        }
        var p = Stopwatch.GetTimestamp();
        inner.EndFrame();
        _ticks += Stopwatch.GetTimestamp() - p;
    }

    public InputSnapshot Input => inner.Input;

    /// <summary>Textures made since opening, and the bytes of their pixels (four a pixel).</summary>
    public int TexturesCreated { get; private set; }

    public long TextureBytesCreated { get; private set; }

    /// <summary>Textures given back since opening.</summary>
    public int TexturesDestroyed { get; private set; }

    private TextureHandle Uploaded(TextureHandle t, long since)
    {
        _uploadTicks += Stopwatch.GetTimestamp() - since;
        _uploads++;
        _uploadBytes += 4L * t.Width * t.Height;
        TexturesCreated++;
        TextureBytesCreated += 4L * t.Width * t.Height;
        return t;
    }

    public TextureHandle CreateTexture(Image image)
    {
        var t = Stopwatch.GetTimestamp();
        return Uploaded(inner.CreateTexture(image), t);
    }

    public TextureHandle CreateTexture(DecodedPicture picture)
    {
        var t = Stopwatch.GetTimestamp();
        return Uploaded(inner.CreateTexture(picture), t);
    }

    public void DestroyTexture(TextureHandle texture)
    {
        TexturesDestroyed++;
        inner.DestroyTexture(texture);
    }

    public FontHandle LoadFont(string path, int size, IReadOnlyList<int> codepoints) => inner.LoadFont(path, size, codepoints);
    public Vector2 MeasureText(FontHandle font, string text, float size) => inner.MeasureText(font, text, size);
    // The draw calls are timed inline: a lambda would allocate in every call and count a
    // collection against the game that the game does not cause.
    public void DrawTexture(TextureHandle texture, RectF source, RectF dest, Color tint, float rotationDegrees = 0)
    {
        var t = Stopwatch.GetTimestamp();
        inner.DrawTexture(texture, source, dest, tint, rotationDegrees);
        Drawn(t);
    }

    public void DrawRect(RectF rect, Color color, float cornerRadius = 0)
    {
        var t = Stopwatch.GetTimestamp();
        inner.DrawRect(rect, color, cornerRadius);
        Drawn(t);
    }

    public void DrawRectOutline(RectF rect, Color color, float thickness, float cornerRadius = 0)
    {
        var t = Stopwatch.GetTimestamp();
        inner.DrawRectOutline(rect, color, thickness, cornerRadius);
        Drawn(t);
    }

    public void DrawText(FontHandle font, string text, Vector2 position, float size, Color color)
    {
        var t = Stopwatch.GetTimestamp();
        inner.DrawText(font, text, position, size, color);
        DrawnText(t);
    }

    public void PushClip(RectF rect)
    {
        var t = Stopwatch.GetTimestamp();
        inner.PushClip(rect);
        Clipped(t);
    }

    public void PopClip()
    {
        var t = Stopwatch.GetTimestamp();
        inner.PopClip();
        Clipped(t);
    }

    public Image? CaptureDesignArea() => inner.CaptureDesignArea();
    public void SetBackdrop(TextureHandle? picture, Color tint) => inner.SetBackdrop(picture, tint);
    public void Dispose() => inner.Dispose();
}

/// <summary>
/// One frame split into its parts, in ms: until the renderer starts (input, updates, routines,
/// layout), the renderer (its uploads and draw calls within it; of the draw calls, the texts and
/// the clips, which hand the batch so far to the driver), and the hand-over of the batched
/// draw calls to the driver at the end.
/// </summary>
public readonly record struct FrameParts(double UpdateMs, double RenderMs, double UploadMs, int Uploads, long UploadBytes, double DrawMs, int Draws, double FlushMs,
    double TextMs, double ClipMs);

/// <summary>The first module to render: marks where a frame's updates end and its drawing begins.</summary>
public sealed class RenderMark(TimingBackend backend) : JalanCerita.Platform.Core.EngineModule
{
    public override int Order => int.MinValue;

    public override void Render() => backend.MarkRender();
}
