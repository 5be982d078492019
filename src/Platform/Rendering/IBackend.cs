using System.Numerics;

namespace JalanCerita.Platform.Rendering;

/// <summary>
/// Everything the engine needs from the machine: a surface to draw the 720x1280 design area on,
/// input, a clock and texture/font resources. Two implementations exist: a real window and a
/// headless one with a virtual clock. The engine picks one at run time and never asks which:
/// where code must behave differently it asks what the backend can do (<see cref="UploadsTextures"/>,
/// <see cref="PreparesFontsAhead"/>, <see cref="FacesAPerson"/>, <see cref="ClockIsVirtual"/>).
/// All coordinates handed to and from a backend are design units (0..DesignWidth, 0..DesignHeight,
/// y down); the backend maps them to the window (letterboxing) itself.
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>Textures live on a graphics card: the backend uploads them from a picture decoded
    /// into native memory (<see cref="CreateTexture(DecodedPicture)"/>) and keeps no copy of the
    /// pixels it can draw from, so whoever uploaded them may drop their own. False for a backend
    /// that draws on the CPU from the pixels it was given.</summary>
    bool UploadsTextures { get; }

    /// <summary>A person sees this surface and acts on it (a window). False for one driven only by
    /// code (tests, scripts, servers): there, for instance, a link opened in a browser would reach
    /// no one, so it is only recorded.</summary>
    bool FacesAPerson { get; }

    /// <summary>Fonts can be rasterised ahead on another thread (<see cref="PrepareFontsAhead"/>)
    /// so that a later <see cref="LoadFont"/> only has to upload them.</summary>
    bool PreparesFontsAhead => false;

    /// <summary>Rasterises the font at each size ahead of its first <see cref="LoadFont"/>, on the
    /// calling thread (any thread); does nothing unless <see cref="PreparesFontsAhead"/>.</summary>
    void PrepareFontsAhead(string path, IReadOnlyList<int> sizes, IReadOnlyList<int> codepoints)
    {
    }

    /// <summary>Opens the surface. Throws <see cref="BackendUnavailableException"/> with a clear
    /// message when it cannot (for example: no display).</summary>
    void Open(BackendOptions options);

    /// <summary>The player asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Window size in pixels (for the headless backend, the design size).</summary>
    (int Width, int Height) WindowSize { get; }

    /// <summary>The design-area rectangle inside the window, in window pixels (the letterbox).</summary>
    RectF Viewport { get; }

    /// <summary>Seconds since the backend opened: the wall clock for a window, a virtual clock headless.</summary>
    double Clock { get; }

    /// <summary>Seconds the last frame took (headless: the fixed virtual frame length).</summary>
    float FrameSeconds { get; }

    /// <summary>True when <see cref="Clock"/> is virtual: it moves only as frames run, not with the
    /// wall clock. Such a clock must not run ahead of work in flight in real time (a fetch), so the
    /// engine waits for that work before each frame. A window's clock is the wall clock.</summary>
    bool ClockIsVirtual => false;

    /// <summary>Whether the window fills the screen (the design area letterboxed in it); false for a
    /// backend without a screen.</summary>
    bool IsFullscreen => false;

    /// <summary>Where the window stands (not while it fills the screen), or null for a backend without one.</summary>
    WindowPlace? Place => null;

    /// <summary>Moves and sizes the window to <paramref name="place"/>, kept on the screen it is on.</summary>
    void MoveTo(WindowPlace place)
    {
    }

    /// <summary>Fills the screen with the window, or gives the window back; a backend without a
    /// screen keeps the wish (<see cref="IsFullscreen"/>) and draws as before.</summary>
    void SetFullscreen(bool on)
    {
    }

    /// <summary>False while the application is in the background (a window minimised or without
    /// the focus), as polled by the last <see cref="BeginFrame"/>; the engine turns each change
    /// into its application paused or resumed notice. A backend without a window stays in front.</summary>
    bool InForeground => true;

    /// <summary>
    /// What a window shows beside the design area when its shape differs from the design's (the
    /// letterbox bars): a darkened, blurred copy of <paramref name="picture"/> (the screen's
    /// background) tinted by <paramref name="tint"/>, or, without a picture, the darkened
    /// <paramref name="tint"/>. Given once a frame; a backend without a window ignores it.
    /// </summary>
    void SetBackdrop(TextureHandle? picture, Color tint)
    {
    }

    /// <summary>Polls input and starts a frame. Input read afterwards belongs to this frame.</summary>
    void BeginFrame(Color clear);

    /// <summary>Finishes drawing and presents the frame (headless: advances the virtual clock).</summary>
    void EndFrame();

    /// <summary>Input polled by the last <see cref="BeginFrame"/>, in design units.</summary>
    InputSnapshot Input { get; }

    TextureHandle CreateTexture(Image image);

    /// <summary>A texture from a picture decoded into native memory; the caller still disposes the
    /// picture. A window uploads it as it is; other backends take a managed copy.</summary>
    TextureHandle CreateTexture(DecodedPicture picture) => CreateTexture(picture.ToImage());
    void DestroyTexture(TextureHandle texture);

    /// <summary>Loads a TTF font for the given pixel size and code points (CPU-side in both backends).</summary>
    FontHandle LoadFont(string path, int size, IReadOnlyList<int> codepoints);

    /// <summary>Width and height of a single line of text at a size.</summary>
    Vector2 MeasureText(FontHandle font, string text, float size);

    void DrawTexture(TextureHandle texture, RectF source, RectF dest, Color tint, float rotationDegrees = 0f);
    void DrawRect(RectF rect, Color color, float cornerRadius = 0f);
    void DrawRectOutline(RectF rect, Color color, float thickness, float cornerRadius = 0f);
    void DrawText(FontHandle font, string text, Vector2 position, float size, Color color);

    /// <summary>Clips later drawing to a rectangle until <see cref="PopClip"/>.</summary>
    void PushClip(RectF rect);
    void PopClip();

    /// <summary>The last presented design area as an RGBA image, or null when the backend cannot
    /// capture (headless without a CPU renderer).</summary>
    Image? CaptureDesignArea();
}

/// <summary>
/// Settings for opening a backend. <paramref name="IconPath"/> is the window's icon (a PNG) for a
/// backend with a window: a missing or unreadable file is logged as a warning and the window opens
/// with the desktop's default icon.
/// </summary>
public sealed record BackendOptions(
    string Title,
    int WindowWidth = 450,
    int WindowHeight = 800,
    int DesignWidth = 720,
    int DesignHeight = 1280,
    string? FontPath = null,
    int TargetFps = 60,
    string? IconPath = null);

/// <summary>The surface cannot be opened on this machine; the message says why and what to do.</summary>
public sealed class BackendUnavailableException(string message) : Exception(message);
