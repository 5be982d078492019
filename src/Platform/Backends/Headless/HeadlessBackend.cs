using System.Numerics;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.Backends.Headless;

/// <summary>
/// The backend without a window, for tests, scripts and servers. The window is the design area
/// itself; the clock is virtual and advances by <see cref="FrameLength"/> at every
/// <see cref="EndFrame"/>, never sleeping. Drawing calls are recorded per frame and only turned
/// into pixels when <see cref="CaptureDesignArea"/> asks, so frames cost next to nothing.
/// Fonts are rasterised on the CPU by the <see cref="IFontRasteriser"/> it is given (by default
/// the one <see cref="MachineParts"/> holds) and measured by the same layout as the window's.
/// <para>
/// Input: whoever drives the game (a script, a test) writes into <see cref="NextInput"/> or uses
/// the helpers (<see cref="PointerDown"/>, <see cref="PointerUp"/>, <see cref="PressKey"/>, ...)
/// at any time. <see cref="BeginFrame"/> copies that state into <see cref="Input"/> for the frame
/// and then clears the edges of <see cref="NextInput"/> (pressed, released, wheel, keys, typed
/// text), keeping the pointer position and held state. So an edge is seen by exactly one frame,
/// the next one to begin. A click is a press before one frame and a release before a later one;
/// both before the same frame arrive together in it, as a press and release within one frame.
/// </para>
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly CpuFontTable fonts;
    private readonly Dictionary<int, Image> textures = [];
    private readonly Stack<PixelRect> clips = new();
    private List<DrawCommand> drawing = [];
    private List<DrawCommand>? presented;
    private Color drawingClear;
    private Color presentedClear;
    private double frameLength = 1.0 / 60.0;
    private int nextTextureId = 1;
    private bool open;
    private bool inFrame;
    private int designWidth = 720;
    private int designHeight = 1280;

    /// <summary>A backend on the fonts and pictures of <see cref="MachineParts"/>.</summary>
    public HeadlessBackend() : this(MachineParts.Fonts)
    {
    }

    public HeadlessBackend(IFontRasteriser fonts)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        Rasteriser = fonts;
        this.fonts = new CpuFontTable(fonts);
    }

    /// <summary>What makes this backend's glyphs.</summary>
    public IFontRasteriser Rasteriser { get; }

    /// <summary>Textures are the pixels given, kept here and drawn on the CPU.</summary>
    public bool UploadsTextures => false;

    public bool FacesAPerson => false;

    public bool CloseRequested { get; private set; }

    public (int Width, int Height) WindowSize => (designWidth, designHeight);

    public RectF Viewport => new(0, 0, designWidth, designHeight);

    /// <summary>Virtual seconds since opening: the sum of the frame lengths of all finished frames.</summary>
    public double Clock { get; private set; }

    public float FrameSeconds => (float)frameLength;

    public bool ClockIsVirtual => true;

    /// <summary>Frames finished so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Seconds each frame adds to the clock; 1/TargetFps from the options, 1/60 when that is 0.</summary>
    public double FrameLength
    {
        get => frameLength;
        set => frameLength = value > 0 && double.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A frame lasts a positive, finite number of seconds");
    }

    /// <summary>The input of the current frame (filled from <see cref="NextInput"/> by <see cref="BeginFrame"/>).</summary>
    public InputSnapshot Input { get; } = new();

    /// <summary>Input waiting for the next frame. Edges are cleared once a frame has taken them.</summary>
    public InputSnapshot NextInput { get; } = new();

    public void Open(BackendOptions options)
    {
        if (open)
        {
            throw new InvalidOperationException("This headless backend is already open");
        }
        designWidth = options.DesignWidth;
        designHeight = options.DesignHeight;
        frameLength = options.TargetFps > 0 ? 1.0 / options.TargetFps : 1.0 / 60.0;
        open = true;
    }

    /// <summary>Makes <see cref="CloseRequested"/> true, as the player closing the window would.</summary>
    public void RequestClose() => CloseRequested = true;

    public void PointerMove(Vector2 designPosition) => NextInput.Pointer = designPosition;

    public void PointerDown(Vector2 designPosition)
    {
        NextInput.Pointer = designPosition;
        NextInput.PointerHeld = true;
        NextInput.PointerPressed = true;
    }

    public void PointerUp(Vector2 designPosition)
    {
        NextInput.Pointer = designPosition;
        NextInput.PointerHeld = false;
        NextInput.PointerReleased = true;
    }

    public void Scroll(float wheel) => NextInput.Wheel += wheel;

    public void PressKey(Key key) => NextInput.KeysPressed.Add(key);

    /// <summary>Holds a key down from the next frame on (it also counts as pressed in that frame) until <see cref="ReleaseKey"/>.</summary>
    /// <summary>There is no screen to fill: the wish is kept, so that what asks for it can be checked.</summary>
    public bool IsFullscreen { get; private set; }

    public void SetFullscreen(bool on) => IsFullscreen = on;

    public void HoldKey(Key key)
    {
        NextInput.KeysHeld.Add(key);
        NextInput.KeysPressed.Add(key);
    }

    public void ReleaseKey(Key key) => NextInput.KeysHeld.Remove(key);

    public void TypeText(string text) => NextInput.Typed.AddRange(text);

    /// <summary>The backdrop given for the window's bars (kept, not drawn: there is no window).</summary>
    public (TextureHandle? Picture, Color Tint) Backdrop { get; private set; }

    public void SetBackdrop(TextureHandle? picture, Color tint) => Backdrop = (picture, tint);

    public void BeginFrame(Color clear)
    {
        RequireOpen();
        if (inFrame)
        {
            throw new InvalidOperationException("BeginFrame called twice without EndFrame");
        }
        Input.ClearEdges();
        Input.Pointer = NextInput.Pointer;
        Input.PointerHeld = NextInput.PointerHeld;
        Input.PointerPressed = NextInput.PointerPressed;
        Input.PointerReleased = NextInput.PointerReleased;
        Input.Wheel = NextInput.Wheel;
        Input.KeysPressed.UnionWith(NextInput.KeysPressed);
        Input.KeysHeld.Clear();
        Input.KeysHeld.UnionWith(NextInput.KeysHeld);
        Input.Typed.AddRange(NextInput.Typed);
        NextInput.ClearEdges();

        drawing = [];
        drawingClear = clear;
        inFrame = true;
    }

    public void EndFrame()
    {
        RequireOpen();
        if (!inFrame)
        {
            throw new InvalidOperationException("EndFrame called without BeginFrame");
        }
        var unclosed = clips.Count;
        clips.Clear();
        presented = drawing;
        presentedClear = drawingClear;
        inFrame = false;
        Clock += frameLength;
        FrameCount++;
        if (unclosed > 0)
        {
            throw new InvalidOperationException($"{unclosed} PushClip call(s) had no PopClip in this frame");
        }
    }

    /// <summary>Keeps a copy of the pixels, as an upload to a GPU would.</summary>
    public TextureHandle CreateTexture(Image image)
    {
        var copy = new Image(image.Width, image.Height, (byte[])image.Rgba.Clone());
        var handle = new TextureHandle(nextTextureId++, image.Width, image.Height);
        textures[handle.Id] = copy;
        return handle;
    }

    public void DestroyTexture(TextureHandle texture) => textures.Remove(texture.Id);

    public FontHandle LoadFont(string path, int size, IReadOnlyList<int> codepoints) => fonts.Load(path, size, codepoints);

    public Vector2 MeasureText(FontHandle font, string text, float size) => fonts.Measure(font, text, size);

    public void DrawTexture(TextureHandle texture, RectF source, RectF dest, Color tint, float rotationDegrees = 0f)
    {
        CheckFrame();
        if (!textures.TryGetValue(texture.Id, out var image))
        {
            throw new InvalidOperationException($"Texture {texture.Id} ({texture.Width}x{texture.Height}) was destroyed or not created by this backend");
        }
        drawing.Add(new TextureCommand(CurrentClip, image, source, dest, tint, rotationDegrees));
    }

    public void DrawRect(RectF rect, Color color, float cornerRadius = 0f)
    {
        CheckFrame();
        drawing.Add(new FillCommand(CurrentClip, rect, color, cornerRadius));
    }

    public void DrawRectOutline(RectF rect, Color color, float thickness, float cornerRadius = 0f)
    {
        CheckFrame();
        if (thickness > 0)
        {
            var t = Math.Min(thickness, Math.Min(rect.Width, rect.Height) / 2f);
            drawing.Add(new OutlineCommand(CurrentClip, rect, color, t, cornerRadius));
        }
    }

    public void DrawText(FontHandle font, string text, Vector2 position, float size, Color color)
    {
        CheckFrame();
        drawing.Add(new TextCommand(CurrentClip, fonts.Get(font), text, position, size, color));
    }

    public void PushClip(RectF rect)
    {
        CheckFrame();
        var r = PixelRect.From(rect);
        var outer = CurrentClip;
        var x0 = Math.Max(r.X, outer.X);
        var y0 = Math.Max(r.Y, outer.Y);
        clips.Push(new PixelRect(x0, y0, Math.Max(0, Math.Min(r.Right, outer.Right) - x0), Math.Max(0, Math.Min(r.Bottom, outer.Bottom) - y0)));
    }

    public void PopClip()
    {
        CheckFrame();
        if (clips.Count == 0)
        {
            throw new InvalidOperationException("PopClip without a matching PushClip");
        }
        clips.Pop();
    }

    /// <summary>Renders the last finished frame on the CPU; null before the first frame ends.</summary>
    public Image? CaptureDesignArea() =>
        presented is null ? null : CpuCanvas.Render(designWidth, designHeight, presentedClear, presented);

    public void Dispose()
    {
        fonts.Clear();
        textures.Clear();
        drawing = [];
        presented = null;
        open = false;
    }

    private PixelRect CurrentClip => clips.Count > 0 ? clips.Peek() : new PixelRect(0, 0, designWidth, designHeight);

    private void RequireOpen()
    {
        if (!open)
        {
            throw new InvalidOperationException("The headless backend is not open");
        }
    }

    private void CheckFrame()
    {
        if (!inFrame)
        {
            throw new InvalidOperationException("Drawing happens between BeginFrame and EndFrame");
        }
    }
}
