using System.Numerics;
using JalanCerita.Platform.Backends;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Raylib.Fonts;
using JalanCerita.Platform.Raylib.Pictures;
using JalanCerita.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = JalanCerita.Platform.Rendering.Color;
using Image = JalanCerita.Platform.Rendering.Image;
using RlColor = Raylib_cs.Color;

namespace JalanCerita.Platform.Raylib;

/// <summary>
/// The real window. The frame is drawn into a design-size render texture and blitted, letterboxed
/// (centred, aspect kept), into the resizable window at the end of each frame; the bars beside it
/// show the backdrop (<see cref="SetBackdrop"/>). Two such
/// textures alternate, so the last presented frame can be read back at any moment, even while the
/// next one is being drawn. The window library is a process-wide singleton: one window at a time,
/// and every call on the thread that opened it.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private static readonly object WindowGate = new();
    private static bool windowInUse;

    private readonly Dictionary<int, Texture2D> textures = [];
    private readonly Dictionary<int, PixelRect> visibleParts = []; // textures of which only a part can show
    private readonly Dictionary<int, PixelRect> keptParts = [];    // textures that hold only that part (in the picture's pixels)
    private readonly RaylibFontTable fonts = new();
    private readonly Stack<PixelRect> clips = new();
    private PixelRect? scissor; // the clip the GPU's scissor test is set to (null: off)
    private readonly RenderTexture2D[] targets = new RenderTexture2D[2];
    private int drawing;        // index of the target the current frame draws into
    private int presented = -1; // index of the target last blitted to the window
    private int nextTextureId = 1;
    private int ownerThread;
    private bool open;
    private bool inFrame;
    private bool inForeground = true;
    private int designWidth;
    private int designHeight;
    private RectF viewport;
    private TextureHandle? backdropPicture;
    private Color backdropTint = Color.Black;
    private RenderTexture2D blur;   // the backdrop picture, shrunk: drawn stretched it is its blurred copy
    private int blurOf;             // the texture id the blur was made from (0: none)

    /// <summary>Textures go to the graphics card; pictures decoded into native memory upload from there.</summary>
    public bool UploadsTextures => true;

    public bool FacesAPerson => true;

    /// <summary>Font sizes rasterised ahead on another thread are only uploaded when loaded.</summary>
    public bool PreparesFontsAhead => true;

    public void PrepareFontsAhead(string path, IReadOnlyList<int> sizes, IReadOnlyList<int> codepoints) =>
        FontsAhead.Prepare(path, sizes, [.. codepoints]);

    public bool CloseRequested => open && WindowShouldClose();

    public (int Width, int Height) WindowSize => open ? (GetScreenWidth(), GetScreenHeight()) : (0, 0);

    /// <summary>The letterbox for the window size seen at the last <see cref="BeginFrame"/> (or at opening).</summary>
    public RectF Viewport => viewport;

    public double Clock => open ? GetTime() : 0;

    public float FrameSeconds => open ? GetFrameTime() : 0;

    public InputSnapshot Input { get; } = new();

    /// <summary>The window has the focus and is not minimised (polled each frame).</summary>
    public bool InForeground => !open || inForeground;

    public void Open(BackendOptions options)
    {
        if (open)
        {
            throw new InvalidOperationException("This window backend is already open");
        }
        var problem = DisplayProbe.FindProblem(out var probe);
        try
        {
            if (problem is not null)
            {
                throw new BackendUnavailableException(problem);
            }
            OpenWindow(options);
        }
        finally
        {
            DisplayProbe.Release(probe); // only now: the window holds its own connection
        }
    }

    private void OpenWindow(BackendOptions options)
    {
        lock (WindowGate)
        {
            if (windowInUse)
            {
                throw new InvalidOperationException("A window is already open in this process; close it before opening another");
            }
            windowInUse = true;
        }

        designWidth = options.DesignWidth;
        designHeight = options.DesignHeight;
        try
        {
            SetTraceLogLevel(TraceLogLevel.Warning);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            lock (WindowGate)
            {
                windowInUse = false;
            }
            throw new BackendUnavailableException($"The native window library is missing ({e.Message}): {DisplayProbe.Advice}");
        }
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        if (!IsWindowReady())
        {
            lock (WindowGate)
            {
                windowInUse = false;
            }
            throw new BackendUnavailableException(
                $"The window could not be created (display {Environment.GetEnvironmentVariable("DISPLAY")}, no usable OpenGL 3.3?): {DisplayProbe.Advice}");
        }
        open = true;
        ownerThread = Environment.CurrentManagedThreadId;
        if (options.IconPath is { } icon)
        {
            SetIcon(icon);
        }
        SetExitKey(KeyboardKey.Null); // Escape is the back key, not a close request
        SetWindowMinSize(90, 160);
        // A window asked larger than the screen (720x1280 on a 1024-pixel-high one) keeps its shape
        // and fits on it instead of running off the bottom.
        var asked = new WindowPlace((int)GetWindowPosition().X, (int)GetWindowPosition().Y, GetScreenWidth(), GetScreenHeight());
        var fitted = OnScreen(asked);
        if (fitted != asked)
        {
            SetWindowSize(fitted.Width, fitted.Height);
            SetWindowPosition(fitted.X, fitted.Y);
        }
        if (options.TargetFps > 0)
        {
            SetTargetFPS(options.TargetFps);
        }
        // The second target is made when the second frame needs it: a few milliseconds the first
        // frame does not wait for.
        MakeTarget(0);
        viewport = Letterbox.Fit(GetScreenWidth(), GetScreenHeight(), designWidth, designHeight);
    }

    private void MakeTarget(int index)
    {
        targets[index] = LoadColourTarget(designWidth, designHeight);
        SetTextureFilter(targets[index].Texture, TextureFilter.Bilinear);
    }

    /// <summary>
    /// A render texture with a colour buffer only. The UI draws in order with no depth test, so the
    /// depth buffer raylib's own render texture attaches would only take memory: a 720x1280 one is
    /// another 3.5 MiB per target, process memory under a software renderer. Falls back to
    /// raylib's render texture where the driver does not take a colour-only framebuffer.
    /// </summary>
    private static unsafe RenderTexture2D LoadColourTarget(int width, int height)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo != 0)
        {
            Rlgl.EnableFramebuffer(fbo);
            var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            var complete = Rlgl.FramebufferComplete(fbo);
            Rlgl.DisableFramebuffer();
            if (complete)
            {
                return new RenderTexture2D
                {
                    Id = fbo,
                    Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
                };
            }
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(colour);
        }
        return LoadRenderTexture(width, height);
    }

    /// <summary>Gives the window the picture at <paramref name="path"/> as its icon; a file that is
    /// missing or does not decode is a warning, never a failure.</summary>
    private static void SetIcon(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warn($"window icon not found: {path} (the window keeps the desktop's default icon)");
            return;
        }
        var image = LoadImage(path);
        unsafe
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                Log.Warn($"window icon not readable as a picture: {path} (the window keeps the desktop's default icon)");
                return;
            }
        }
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        SetWindowIcon(image);
        UnloadImage(image);
    }

    public void BeginFrame(Color clear)
    {
        RequireOpen();
        if (inFrame)
        {
            throw new InvalidOperationException("BeginFrame called twice without EndFrame");
        }
        viewport = Letterbox.Fit(GetScreenWidth(), GetScreenHeight(), designWidth, designHeight);
        PollInto(Input);
        inForeground = IsWindowFocused() && !IsWindowMinimized();

        drawing = presented == 0 ? 1 : 0;
        if (targets[drawing].Id == 0)
        {
            MakeTarget(drawing);
        }
        BeginTextureMode(targets[drawing]);
        // Colour blends as usual; alpha accumulates as "over" so translucent drawing leaves the
        // design area opaque where it was opaque (the default blend would lower its alpha and
        // darken the picture when it is blitted onto the black window).
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        BeginBlendMode(BlendMode.CustomSeparate);
        ClearBackground(ToRl(clear));
        inFrame = true;
    }

    public void EndFrame()
    {
        CheckThread();
        if (!inFrame)
        {
            throw new InvalidOperationException("EndFrame called without BeginFrame");
        }
        var unclosed = clips.Count;
        clips.Clear();
        Scissor(null);
        EndBlendMode();
        EndTextureMode();
        presented = drawing;
        inFrame = false;
        PrepareBackdrop();

        BeginDrawing();
        DrawBars();
        BlitPresented();
        EndDrawing(); // presents, then polls input for the next frame

        if (unclosed > 0)
        {
            throw new InvalidOperationException($"{unclosed} PushClip call(s) had no PopClip in this frame");
        }
    }

    public TextureHandle CreateTexture(Image image)
    {
        RequireOpen();
        return AddTexture(RaylibImages.WithPinned(image, LoadTextureFromImage), image.Width, image.Height);
    }

    public TextureHandle CreateTexture(DecodedPicture picture)
    {
        RequireOpen();
        if (picture is not NativePicture native)
        {
            return CreateTexture(picture.ToImage());
        }
        // A picture cut down to its visible part uploads only that part; the handle keeps the
        // whole picture's size, and drawing reads the part at its place (see DrawTexture).
        var handle = AddTexture(LoadTextureFromImage(native.Native), picture.Width, picture.Height);
        var v = picture.Visible;
        if (VisibleArea.IsWorthCutting(v, picture.Width, picture.Height))
        {
            visibleParts[handle.Id] = v;
        }
        if (native.IsCutDown)
        {
            keptParts[handle.Id] = native.Kept;
        }
        return handle;
    }

    private TextureHandle AddTexture(Texture2D texture, int width, int height)
    {
        if (texture.Id == 0)
        {
            throw new InvalidOperationException($"The GPU refused a {width}x{height} texture");
        }
        SetTextureFilter(texture, TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        var handle = new TextureHandle(nextTextureId++, width, height); // the whole picture's size, also for one that holds only a part
        textures[handle.Id] = texture;
        return handle;
    }

    public void DestroyTexture(TextureHandle texture)
    {
        CheckThread();
        if (textures.Remove(texture.Id, out var t))
        {
            UnloadTexture(t);
        }
        visibleParts.Remove(texture.Id);
        keptParts.Remove(texture.Id);
    }

    public FontHandle LoadFont(string path, int size, IReadOnlyList<int> codepoints)
    {
        RequireOpen(); // the glyph atlas is uploaded with the font
        return fonts.Load(path, size, codepoints);
    }

    public Vector2 MeasureText(FontHandle font, string text, float size) => fonts.Measure(font, text, size);

    /// <summary>Draws <paramref name="source"/> (texture pixels; a negative width or height mirrors)
    /// into <paramref name="dest"/>, rotated clockwise about the centre of <paramref name="dest"/>.</summary>
    public void DrawTexture(TextureHandle texture, RectF source, RectF dest, Color tint, float rotationDegrees = 0f)
    {
        CheckFrame();
        if (!textures.TryGetValue(texture.Id, out var t))
        {
            throw new InvalidOperationException($"Texture {texture.Id} ({texture.Width}x{texture.Height}) was destroyed or not created by this window");
        }
        // Rotation turns about the centre of the whole destination, whatever part of it is drawn.
        var pivot = new Vector2(dest.X + dest.Width / 2f, dest.Y + dest.Height / 2f);
        if (visibleParts.TryGetValue(texture.Id, out var visible) && !VisiblePart(visible, texture.Width, texture.Height, ref source, ref dest))
        {
            return;
        }
        if (rotationDegrees == 0f && clips.TryPeek(out var clip) && dest.Width > 0 && dest.Height > 0)
        {
            // Clipped here rather than by the GPU's scissor, whose every change hands the batch
            // drawn so far to the driver: the visible part of the quad, with the texture
            // coordinates it has there (the same pixels, sampled the same way).
            var x0 = Math.Max(dest.X, clip.X);
            var y0 = Math.Max(dest.Y, clip.Y);
            var x1 = Math.Min(dest.Right, clip.Right);
            var y1 = Math.Min(dest.Bottom, clip.Bottom);
            if (x1 <= x0 || y1 <= y0)
            {
                return;
            }
            Unscissored(clip);
            source = ClippedSource(source, dest, x0, y0, x1, y1);
            dest = new RectF(x0, y0, x1 - x0, y1 - y0);
        }
        else
        {
            ScissorToClip();
        }
        if (keptParts.TryGetValue(texture.Id, out var kept))
        {
            // The texture holds only the kept part, which the source lies in (VisiblePart cut it to it).
            source = new RectF(source.X - kept.X, source.Y - kept.Y, source.Width, source.Height);
        }
        var origin = new Vector2(pivot.X - dest.X, pivot.Y - dest.Y);
        DrawTexturePro(t, ToRl(source), new Rectangle(pivot.X, pivot.Y, dest.Width, dest.Height), origin, rotationDegrees, ToRl(tint));
    }

    /// <summary>
    /// Cuts a draw of a texture down to the part where its picture is not transparent
    /// (<paramref name="visible"/>, widened by a texel each way for the bilinear filter, which
    /// blends each pixel's neighbours): what is left out would draw fully transparent pixels, which
    /// change nothing. False when the source holds none of the visible part.
    /// </summary>
    internal static bool VisiblePart(PixelRect visible, int textureWidth, int textureHeight, ref RectF source, ref RectF dest)
    {
        if (dest.Width <= 0 || dest.Height <= 0 || source.Width == 0 || source.Height == 0)
        {
            return true;
        }
        var (uL, uR) = source.Width >= 0 ? (source.X, source.X + source.Width) : (source.X - source.Width, source.X);
        var (vT, vB) = source.Height >= 0 ? (source.Y, source.Y + source.Height) : (source.Y - source.Height, source.Y);
        float lo = Math.Max(Math.Min(uL, uR), Math.Max(0, visible.X - 1)), hi = Math.Min(Math.Max(uL, uR), Math.Min(textureWidth, visible.Right + 1));
        float top = Math.Max(Math.Min(vT, vB), Math.Max(0, visible.Y - 1)), bottom = Math.Min(Math.Max(vT, vB), Math.Min(textureHeight, visible.Bottom + 1));
        if (hi <= lo || bottom <= top || visible.Width <= 0 || visible.Height <= 0)
        {
            return false;
        }
        if (lo == Math.Min(uL, uR) && hi == Math.Max(uL, uR) && top == Math.Min(vT, vB) && bottom == Math.Max(vT, vB))
        {
            return true;
        }
        // Where those texture coordinates fall in the destination.
        var sx = dest.Width / (uR - uL);
        var sy = dest.Height / (vB - vT);
        var (xa, xb) = (dest.X + (lo - uL) * sx, dest.X + (hi - uL) * sx);
        var (ya, yb) = (dest.Y + (top - vT) * sy, dest.Y + (bottom - vT) * sy);
        var (x0, x1, y0, y1) = (Math.Min(xa, xb), Math.Max(xa, xb), Math.Min(ya, yb), Math.Max(ya, yb));
        source = ClippedSource(source, dest, x0, y0, x1, y1);
        dest = new RectF(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    /// <summary>
    /// The part of <paramref name="source"/> drawn into the part (x0, y0)-(x1, y1) of
    /// <paramref name="dest"/>. A negative source width or height mirrors: the texture coordinate at
    /// the left edge is then the source's right one, and the clipped source keeps the sign.
    /// </summary>
    internal static RectF ClippedSource(RectF source, RectF dest, float x0, float y0, float x1, float y1)
    {
        // Texture coordinates at the destination's edges, as the window library maps them.
        var (uL, uR) = source.Width >= 0 ? (source.X, source.X + source.Width) : (source.X - source.Width, source.X);
        var (vT, vB) = source.Height >= 0 ? (source.Y, source.Y + source.Height) : (source.Y - source.Height, source.Y);
        var du = (uR - uL) / dest.Width;
        var dv = (vB - vT) / dest.Height;
        var l = uL + (x0 - dest.X) * du;
        var r = uL + (x1 - dest.X) * du;
        var top = vT + (y0 - dest.Y) * dv;
        var bottom = vT + (y1 - dest.Y) * dv;
        return new RectF(Math.Min(l, r), Math.Min(top, bottom), r - l, bottom - top);
    }

    public void DrawRect(RectF rect, Color color, float cornerRadius = 0f)
    {
        CheckFrame();
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }
        var roundness = Roundness(rect, cornerRadius);
        if (roundness <= 0 && clips.TryPeek(out var clip))
        {
            var x0 = Math.Max(rect.X, clip.X);
            var y0 = Math.Max(rect.Y, clip.Y);
            var x1 = Math.Min(rect.Right, clip.Right);
            var y1 = Math.Min(rect.Bottom, clip.Bottom);
            if (x1 > x0 && y1 > y0)
            {
                Unscissored(clip);
                DrawRectangleRec(new Rectangle(x0, y0, x1 - x0, y1 - y0), ToRl(color));
            }
            return;
        }
        if (!Clipped(rect))
        {
            return;
        }
        if (roundness <= 0)
        {
            DrawRectangleRec(ToRl(rect), ToRl(color));
        }
        else
        {
            DrawRectangleRounded(ToRl(rect), roundness, 0, ToRl(color));
        }
    }

    /// <summary>The outline lies inside <paramref name="rect"/>: its outer edge is the rectangle's edge.</summary>
    public void DrawRectOutline(RectF rect, Color color, float thickness, float cornerRadius = 0f)
    {
        CheckFrame();
        if (rect.Width <= 0 || rect.Height <= 0 || thickness <= 0)
        {
            return;
        }
        if (!Clipped(rect))
        {
            return;
        }
        var t = Math.Min(thickness, Math.Min(rect.Width, rect.Height) / 2f);
        if (cornerRadius <= t)
        {
            DrawRectangleLinesEx(ToRl(rect), t, ToRl(color));
            return;
        }
        // The rounded outline grows outwards from its rectangle, so trace the inner edge.
        var inner = new RectF(rect.X + t, rect.Y + t, rect.Width - 2 * t, rect.Height - 2 * t);
        DrawRectangleRoundedLinesEx(ToRl(inner), Roundness(inner, cornerRadius - t), 0, t, ToRl(color));
    }

    public void DrawText(FontHandle font, string text, Vector2 position, float size, Color color)
    {
        CheckFrame();
        // Line by line, so line breaks follow the same layout as measuring (and the CPU renderer).
        if (clips.Count == 0)
        {
            Scissor(null);
        }
        else
        {
            // Glyph quads reach past the advances (the atlas padding): a generous box.
            var box = fonts.Measure(font, text, size);
            var margin = size / 2f + 2f;
            if (!Clipped(new RectF(position.X - margin, position.Y - margin, box.X + 2 * margin, box.Y + 2 * margin)))
            {
                return;
            }
        }
        var f = fonts.Get(font);
        var tint = ToRl(color);
        var y = position.Y;
        // Line by line without splitting, each handed over as UTF-8 from the stack (a long line
        // from a rented buffer): no garbage a frame for the texts on the screen.
        var rest = text.AsSpan();
        while (true)
        {
            var end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            if (!line.IsEmpty)
            {
                DrawLine(f, line, new Vector2(position.X, y), size, tint);
            }
            if (end < 0)
            {
                break;
            }
            rest = rest[(end + 1)..];
            y += size + GlyphLayout.LineGap;
        }
    }

    private static unsafe void DrawLine(Font f, ReadOnlySpan<char> line, Vector2 at, float size, RlColor tint)
    {
        var bytes = System.Text.Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        byte[]? rented = null;
        var buffer = bytes <= 1024 ? stackalloc byte[bytes] : (rented = System.Buffers.ArrayPool<byte>.Shared.Rent(bytes));
        try
        {
            var n = System.Text.Encoding.UTF8.GetBytes(line, buffer);
            buffer[n] = 0;
            fixed (byte* p = buffer)
            {
                DrawTextEx(f, (sbyte*)p, at, size, 0, tint);
            }
        }
        finally
        {
            if (rented != null)
            {
                System.Buffers.ArrayPool<byte>.Shared.Return(rented);
            }
        }
    }

    public void PushClip(RectF rect)
    {
        CheckFrame();
        var r = PixelRect.From(rect);
        var outer = clips.Count > 0 ? clips.Peek() : new PixelRect(0, 0, designWidth, designHeight);
        var x0 = Math.Max(r.X, outer.X);
        var y0 = Math.Max(r.Y, outer.Y);
        var clip = new PixelRect(x0, y0, Math.Max(0, Math.Min(r.Right, outer.Right) - x0), Math.Max(0, Math.Min(r.Bottom, outer.Bottom) - y0));
        // The scissor is set only when a draw needs it (see Clipped).
        clips.Push(clip);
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

    /// <summary>
    /// Before a draw within <paramref name="bounds"/> that cannot be clipped here: false when it
    /// lies wholly outside the clip (nothing to draw); else the GPU's scissor is set to the clip
    /// when the draw crosses its edge, and left off (or as it is, when already on the clip) when it
    /// lies inside. Each change of the scissor hands the batch so far to the driver, so draws clipped
    /// here (textures, plain rectangles) and draws inside the clip change nothing.
    /// </summary>
    private bool Clipped(RectF bounds)
    {
        if (!clips.TryPeek(out var clip))
        {
            Scissor(null);
            return true;
        }
        if (bounds.X >= clip.Right || bounds.Right <= clip.X || bounds.Y >= clip.Bottom || bounds.Bottom <= clip.Y || clip.Width <= 0 || clip.Height <= 0)
        {
            return false;
        }
        if (bounds.X >= clip.X && bounds.Right <= clip.Right && bounds.Y >= clip.Y && bounds.Bottom <= clip.Bottom)
        {
            Unscissored(clip);
        }
        else
        {
            Scissor(clip);
        }
        return true;
    }

    /// <summary>For a draw lying inside <paramref name="clip"/>: a scissor on another rectangle is turned off.</summary>
    private void Unscissored(PixelRect clip)
    {
        if (scissor is { } on && on != clip)
        {
            Scissor(null);
        }
    }

    /// <summary>The scissor on the current clip (off without one), for a draw that cannot be clipped here.</summary>
    private void ScissorToClip() => Scissor(clips.TryPeek(out var clip) ? clip : null);

    private void Scissor(PixelRect? to)
    {
        if (scissor == to)
        {
            return;
        }
        if (to is { } clip)
        {
            BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
        }
        else
        {
            EndScissorMode();
        }
        scissor = to;
    }

    /// <summary>The last presented design area (design size, top row first), or null before the first frame.</summary>
    public Image? CaptureDesignArea()
    {
        CheckThread();
        if (!open || presented < 0)
        {
            return null;
        }
        var shot = LoadImageFromTexture(targets[presented].Texture);
        try
        {
            return RaylibImages.ToImage(ref shot, flipVertically: true); // GL rows run bottom-up
        }
        finally
        {
            UnloadImage(shot);
        }
    }

    /// <summary>
    /// The whole window as it was last presented, bars included (window pixels, top row first).
    /// Composes the last frame again into the back buffer and reads it, without presenting and
    /// without touching input. Call it between frames.
    /// </summary>
    public Image? CaptureWindow()
    {
        CheckThread();
        if (inFrame)
        {
            throw new InvalidOperationException("CaptureWindow must be called between EndFrame and BeginFrame");
        }
        if (!open || presented < 0)
        {
            return null;
        }
        BeginDrawing();
        DrawBars();
        BlitPresented();
        Rlgl.DrawRenderBatchActive();
        var shot = LoadImageFromScreen();
        try
        {
            return RaylibImages.ToImage(ref shot);
        }
        finally
        {
            UnloadImage(shot);
        }
    }

    public bool IsFullscreen => open && IsWindowState(ConfigFlags.BorderlessWindowMode);

    public WindowPlace? Place
    {
        get
        {
            if (!open || IsFullscreen)
            {
                return null;
            }
            var at = GetWindowPosition();
            return new WindowPlace((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight());
        }
    }

    public void MoveTo(WindowPlace place)
    {
        CheckThread();
        if (!open || IsFullscreen)
        {
            return;
        }
        var fit = OnScreen(place);
        SetWindowSize(fit.Width, fit.Height);
        SetWindowPosition(fit.X, fit.Y);
    }

    /// <summary>A place kept inside the monitor the window is on (leaving room for a title bar).</summary>
    private static WindowPlace OnScreen(WindowPlace place)
    {
        var monitor = GetCurrentMonitor();
        var origin = GetMonitorPosition(monitor);
        var (w, h) = (GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        return w <= 0 || h <= 0 ? place : place.Within((int)origin.X, (int)origin.Y, w, h - TitleBarRoom);
    }

    /// <summary>Pixels kept free above the window for the desktop's title bar.</summary>
    private const int TitleBarRoom = 48;

    /// <summary>
    /// Fills the screen with a borderless window at the screen's own size (no change of video
    /// mode, so going back is quick); the letterbox keeps the portrait design area in it.
    /// </summary>
    public void SetFullscreen(bool on)
    {
        CheckThread();
        if (open && on != IsFullscreen)
        {
            ToggleBorderlessWindowed();
        }
    }

    /// <summary>Asks the window for a new size in pixels; the letterbox follows from the next frame.</summary>
    public void Resize(int width, int height)
    {
        CheckThread();
        if (open)
        {
            SetWindowSize(width, height);
        }
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }
        CheckThread();
        if (inFrame)
        {
            EndBlendMode();
            EndTextureMode();
            inFrame = false;
        }
        foreach (var t in textures.Values)
        {
            UnloadTexture(t);
        }
        textures.Clear();
        fonts.Dispose(); // before the GL context goes
        foreach (var target in targets)
        {
            if (target.Id != 0)
            {
                UnloadRenderTexture(target);
            }
        }
        if (blurOf != 0)
        {
            UnloadRenderTexture(blur);
            blurOf = 0;
        }
        CloseWindow();
        open = false;
        lock (WindowGate)
        {
            windowInUse = false;
        }
    }

    private void PollInto(InputSnapshot input)
    {
        input.ClearEdges();
        input.Pointer = Letterbox.ToDesign(GetMousePosition(), viewport, designWidth, designHeight);
        input.PointerHeld = IsMouseButtonDown(MouseButton.Left);
        input.PointerPressed = IsMouseButtonPressed(MouseButton.Left);
        input.PointerReleased = IsMouseButtonReleased(MouseButton.Left);
        input.Wheel = GetMouseWheelMove();
        input.KeysHeld.Clear();
        foreach (var (key, source) in KeyMap.Pairs)
        {
            if (IsKeyDown(source))
            {
                input.KeysHeld.Add(key);
            }
            if (IsKeyPressed(source) || (KeyMap.Repeats(key) && IsKeyPressedRepeat(source)))
            {
                input.KeysPressed.Add(key);
            }
        }
        for (var c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            if (c is >= 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                input.Typed.AddRange(char.ConvertFromUtf32(c));
            }
        }
    }

    private void BlitPresented()
    {
        if (presented < 0 || viewport.Width <= 0 || viewport.Height <= 0)
        {
            return;
        }
        var texture = targets[presented].Texture;
        // Render textures are stored bottom row first: a negative source height turns them upright.
        DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height), Vector2.Zero, 0, RlColor.White);
    }

    public void SetBackdrop(TextureHandle? picture, Color tint)
    {
        backdropPicture = picture;
        backdropTint = tint;
    }

    /// <summary>How dark the bars are beside the design area: the backdrop's colours times this.</summary>
    private const float BackdropShade = 0.42f;

    /// <summary>The blurred copy's size: the design size divided by 2 to the power of this.</summary>
    private const int BlurHalvings = 4;

    private bool Letterboxed => viewport.Width > 0 && viewport.Height > 0
        && (viewport.X > 0.5f || viewport.Y > 0.5f || viewport.Width < GetScreenWidth() - 0.5f || viewport.Height < GetScreenHeight() - 0.5f);

    /// <summary>
    /// Makes the blurred copy of a new backdrop picture, once (not every frame): the picture is
    /// halved again and again on the GPU, each halving averaging 2x2 pixels, down to a copy a
    /// sixteenth of the design size; drawn stretched over the bars, that copy is the picture
    /// heavily blurred. Only while the window shows bars.
    /// </summary>
    private void PrepareBackdrop()
    {
        if (backdropPicture is not { } picture || picture.Id == blurOf || !Letterboxed || !textures.TryGetValue(picture.Id, out var source))
        {
            return;
        }
        var (w, h) = (Math.Max(1, designWidth / 2), Math.Max(1, designHeight / 2));
        var previous = default(RenderTexture2D);
        var havePrevious = false;
        var from = source;
        var fromRect = new Rectangle(0, 0, source.Width, source.Height);
        // A picture that holds only its visible part is drawn at that part's place in the whole.
        var first = keptParts.TryGetValue(picture.Id, out var kept)
            ? new Rectangle(kept.X * (float)w / picture.Width, kept.Y * (float)h / picture.Height, kept.Width * (float)w / picture.Width, kept.Height * (float)h / picture.Height)
            : new Rectangle(0, 0, w, h);
        for (var i = 0; i < BlurHalvings; i++)
        {
            var step = LoadRenderTexture(w, h);
            SetTextureFilter(step.Texture, TextureFilter.Bilinear);
            SetTextureWrap(step.Texture, TextureWrap.Clamp);
            BeginTextureMode(step);
            ClearBackground(RlColor.Black);
            DrawTexturePro(from, fromRect, i == 0 ? first : new Rectangle(0, 0, w, h), Vector2.Zero, 0, RlColor.White);
            EndTextureMode();
            if (havePrevious)
            {
                UnloadRenderTexture(previous);
            }
            previous = step;
            havePrevious = true;
            from = step.Texture;
            // Render textures hold their rows bottom-up: read them with a negative height.
            fromRect = new Rectangle(0, 0, w, -h);
            (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
        }
        if (blurOf != 0)
        {
            UnloadRenderTexture(blur);
        }
        blur = previous;
        blurOf = picture.Id;
    }

    /// <summary>The window around the design area: the blurred backdrop, darkened, over the bars only.</summary>
    private void DrawBars()
    {
        var shade = new Color(Shade(backdropTint.R), Shade(backdropTint.G), Shade(backdropTint.B));
        if (!Letterboxed || backdropPicture is not { } picture || picture.Id != blurOf || blurOf == 0)
        {
            // No bars, or bars of one colour (black while a new picture's copy is not made yet).
            ClearBackground(Letterboxed && backdropPicture == null ? ToRl(shade) : RlColor.Black);
            return;
        }
        // The bars and the design area between them cover the whole window (the letterbox is in
        // whole pixels), so the window is not cleared first: on a software renderer a clear is a
        // pass over every pixel.
        var (sw, sh) = (GetScreenWidth(), GetScreenHeight());
        // The copy covers the window as the design area would if it filled it, centred.
        var t = blur.Texture;
        var scale = Math.Max(sw / (float)designWidth, sh / (float)designHeight);
        var cover = new RectF((sw - designWidth * scale) / 2f, (sh - designHeight * scale) / 2f, designWidth * scale, designHeight * scale);
        var v = viewport;
        Span<RectF> bars =
        [
            new(0, 0, v.X, sh),
            new(v.Right, 0, sw - v.Right, sh),
            new(v.X, 0, v.Width, v.Y),
            new(v.X, v.Bottom, v.Width, sh - v.Bottom),
        ];
        foreach (var bar in bars)
        {
            if (bar.Width < 0.5f || bar.Height < 0.5f)
            {
                continue;
            }
            var sx = (bar.X - cover.X) / cover.Width * t.Width;
            var sy = (bar.Y - cover.Y) / cover.Height * t.Height;
            var swidth = bar.Width / cover.Width * t.Width;
            var sheight = bar.Height / cover.Height * t.Height;
            // Bottom-up rows: the source runs from the bottom with a negative height.
            var source = new Rectangle(sx, t.Height - sy - sheight, swidth, -sheight);
            DrawTexturePro(t, source, ToRl(bar), Vector2.Zero, 0, ToRl(shade));
        }
    }

    private static byte Shade(byte c) => (byte)Math.Clamp(MathF.Round(c * BackdropShade), 0, 255);

    /// <summary>raylib's roundness is the corner radius relative to half the short side.</summary>
    private static float Roundness(RectF rect, float radius)
    {
        var half = Math.Min(rect.Width, rect.Height) / 2f;
        return radius <= 0 || half <= 0 ? 0 : Math.Min(1f, radius / half);
    }

    private void CheckFrame()
    {
        CheckThread();
        if (!inFrame)
        {
            throw new InvalidOperationException("Drawing happens between BeginFrame and EndFrame");
        }
    }

    private void CheckThread()
    {
        if (open && Environment.CurrentManagedThreadId != ownerThread)
        {
            throw new InvalidOperationException("Window and GPU calls belong on the thread that opened the window");
        }
    }

    private void RequireOpen()
    {
        CheckThread();
        if (!open)
        {
            throw new InvalidOperationException("The window backend is not open");
        }
    }

    private static RlColor ToRl(Color c) => new(c.R, c.G, c.B, c.A);

    private static Rectangle ToRl(RectF r) => new(r.X, r.Y, r.Width, r.Height);
}
