/*
 * Stands in for a real window so that engine code can run frames without a display. A test sets
 * WindowSize, runs a frame, and the engine reads the new size from here; drawing calls are
 * accepted and dropped, while textures and fonts still get usable handles.
 */
using System.Numerics;
using JalanCerita.Platform.Rendering;
using PixelImage = JalanCerita.Platform.Rendering.Image;

namespace JalanCerita.Game.Tests.Presentation;

/// <summary>
/// A backend that draws nothing and whose window the test resizes between frames, as a player
/// drags the window's edge or turns the phone; the clock is virtual (60 frames a second).
/// </summary>
internal sealed class ResizableBackend : IBackend
{
    /// <summary>
    /// Shared by textures and fonts, so a handle's number is not reused between the two kinds.
    /// </summary>
    private int _nextId = 1;

    public (int Width, int Height) WindowSize { get; set; } = (720, 1280);

    public bool UploadsTextures => false;

    public bool FacesAPerson => false;
    public bool CloseRequested => false;
    /// <summary>
    /// Worked out on each read, so it follows a resize at once and covers the whole window.
    /// </summary>
    public RectF Viewport => new(0, 0, WindowSize.Width, WindowSize.Height);
    public double Clock { get; private set; }
    public float FrameSeconds => 1f / 60f;
    public InputSnapshot Input { get; } = new();

    public void Open(BackendOptions options) { }
    public void BeginFrame(Color clear) { }
    /// <summary>
    /// Time moves here and nowhere else, so it stands still within a frame and does not depend on
    /// the machine's speed.
    /// </summary>
    public void EndFrame() => Clock += FrameSeconds;
    public TextureHandle CreateTexture(PixelImage image) => new(_nextId++, image.Width, image.Height);
    public void DestroyTexture(TextureHandle texture) { }
    public FontHandle LoadFont(string path, int size, IReadOnlyList<int> codepoints) => new(_nextId++, size, path);
    /// <summary>
    /// Fixed metrics whatever the font: four characters at size 20 measure 40 by 20.
    /// </summary>
    public Vector2 MeasureText(FontHandle font, string text, float size) => new(0.5f * size * text.Length, size);
    public void DrawTexture(TextureHandle texture, RectF source, RectF dest, Color tint, float rotationDegrees = 0f) { }
    public void DrawRect(RectF rect, Color color, float cornerRadius = 0f) { }
    public void DrawRectOutline(RectF rect, Color color, float thickness, float cornerRadius = 0f) { }
    public void DrawText(FontHandle font, string text, Vector2 position, float size, Color color) { }
    public void PushClip(RectF rect) { }
    public void PopClip() { }
    public PixelImage? CaptureDesignArea() => null;
    public void Dispose() { }
}
