using System.Numerics;
using JalanCerita.Platform.Rendering;
using PixelImage = JalanCerita.Platform.Rendering.Image;

namespace JalanCerita.Platform.Tests.UI;

/// <summary>
/// A backend that draws nothing: it records the draw and clip calls of the current frame, lets a
/// test set the pointer and keys before a frame (edges are cleared when the frame ends) and
/// measures text as half the size per character, one size high.
/// </summary>
internal sealed class FakeBackend : IBackend
{
    public sealed record Call(string Kind, RectF Rect, Color Color, string? Text = null, Vector2 Position = default, float Size = 0f, float Radius = 0f, RectF Source = default);

    private int _nextId = 1;

    public List<Call> Draws { get; } = [];

    /// <summary>"push x,y,w,h" and "pop" in order, for the current frame.</summary>
    public List<string> Clips { get; } = [];

    public int MeasureCalls { get; private set; }
    public List<int> FontSizesLoaded { get; } = [];

    /// <summary>False by default: the fake draws from the pixels it was given, as a CPU renderer does.
    /// A test sets it to behave as a window that keeps textures on a graphics card.</summary>
    public bool UploadsTextures { get; set; }

    /// <summary>Ids of the textures made and not yet destroyed.</summary>
    public HashSet<int> LiveTextures { get; } = [];

    public bool FacesAPerson => false;
    public bool CloseRequested => false;
    public (int Width, int Height) WindowSize => (720, 1280);
    public RectF Viewport => new(0, 0, 720, 1280);
    public double Clock { get; private set; }
    public float FrameSeconds => 1f / 60f;
    public InputSnapshot Input { get; } = new();

    /// <summary>Whether the window is in front; a test flips it between frames.</summary>
    public bool InForeground { get; set; } = true;

    public void Open(BackendOptions options) { }

    public void BeginFrame(Color clear)
    {
        Draws.Clear();
        Clips.Clear();
    }

    public void EndFrame()
    {
        Clock += FrameSeconds;
        Input.ClearEdges();
    }

    public TextureHandle CreateTexture(PixelImage image)
    {
        var t = new TextureHandle(_nextId++, image.Width, image.Height);
        LiveTextures.Add(t.Id);
        return t;
    }

    public void DestroyTexture(TextureHandle texture) => Assert.True(LiveTextures.Remove(texture.Id), $"texture {texture.Id} destroyed twice or never made");

    public FontHandle LoadFont(string path, int size, IReadOnlyList<int> codepoints)
    {
        FontSizesLoaded.Add(size);
        return new FontHandle(_nextId++, size, path);
    }

    public Vector2 MeasureText(FontHandle font, string text, float size)
    {
        MeasureCalls++;
        return new Vector2(0.5f * size * text.Length, size);
    }

    public void DrawTexture(TextureHandle texture, RectF source, RectF dest, Color tint, float rotationDegrees = 0f) =>
        Draws.Add(new Call("texture", dest, tint, Source: source));

    public void DrawRect(RectF rect, Color color, float cornerRadius = 0f) =>
        Draws.Add(new Call("rect", rect, color, Radius: cornerRadius));

    public void DrawRectOutline(RectF rect, Color color, float thickness, float cornerRadius = 0f) =>
        Draws.Add(new Call("outline", rect, color, Radius: cornerRadius));

    public void DrawText(FontHandle font, string text, Vector2 position, float size, Color color) =>
        Draws.Add(new Call("text", default, color, text, position, size));

    public void PushClip(RectF rect) => Clips.Add($"push {rect.X},{rect.Y},{rect.Width},{rect.Height}");
    public void PopClip() => Clips.Add("pop");

    public PixelImage? CaptureDesignArea() => null;

    public void Dispose() { }
}
