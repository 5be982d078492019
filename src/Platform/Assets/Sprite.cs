using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.Assets;

/// <summary>
/// A picture from content: its pixels (kept until the backend has a texture) and the texture once
/// uploaded. Sprites are shared; copies of objects refer to the same sprite. A sprite made from a
/// file whose size was read from its header decodes its pixels only when they are first needed
/// (its texture, or <see cref="Pixels"/>), so pictures a scene holds but never shows cost neither
/// the decoding time nor the memory; <see cref="Prefetch(IBackend)"/> decodes one ahead on a worker
/// thread. Given a way to decode into native memory, a sprite drawn in a window is decoded there
/// and uploaded from there, so its pixels never sit on the managed heap.
/// <para>A picture whose header reads but whose data does not decode (the decoder's
/// <see cref="InvalidDataException"/>) is damaged: it is reported once, in one log line naming the
/// file and the fault, and drawn from then on as a magenta and black checkerboard of its size, so
/// the screen shows where it is missing and the game goes on.</para>
/// </summary>
public sealed class Sprite : ISharedAsset
{
    /// <summary>The longest side of a damaged picture's checkerboard; larger pictures get a smaller one of their shape.</summary>
    public const int MaxPlaceholderSide = 256;

    private const int CheckerSquare = 8;

    private Image? _pixels;

    /// <summary>The decoding still to do (null once decoded, or for a sprite made from pixels).</summary>
    private Lazy<Image>? _pending;

    /// <summary>The decoding into native memory for a window's upload (null when there is none, or once uploaded).</summary>
    private Lazy<DecodedPicture>? _pendingUpload;

    /// <summary>How to decode the file again after its texture was given back (null for a sprite made from pixels).</summary>
    private readonly Func<Image>? _decode;
    private readonly Func<DecodedPicture>? _decodeForUpload;

    public Sprite(string path, Image pixels)
    {
        Path = path;
        _pixels = pixels;
        Width = pixels.Width;
        Height = pixels.Height;
    }

    /// <summary>
    /// A picture of a known size, decoded by <paramref name="decode"/> on first need (once, on
    /// whichever thread needs it first; a failed decode fails each later use the same way).
    /// </summary>
    public Sprite(string path, int width, int height, Func<Image> decode) : this(path, width, height, decode, null) { }

    /// <summary>
    /// As the constructor above; a window uploads the texture from <paramref name="decodeForUpload"/>
    /// (once, on whichever thread needs it first) instead of from <see cref="Pixels"/>.
    /// </summary>
    public Sprite(string path, int width, int height, Func<Image> decode, Func<DecodedPicture>? decodeForUpload)
    {
        Path = path;
        Width = width;
        Height = height;
        _decode = decode;
        _decodeForUpload = decodeForUpload;
        StartDecoding();
    }

    private void StartDecoding()
    {
        _pending = new Lazy<Image>(_decode!, LazyThreadSafetyMode.ExecutionAndPublication);
        _pendingUpload = _decodeForUpload == null ? null : new Lazy<DecodedPicture>(_decodeForUpload, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The store that made the sprite: it keeps the list of uploaded textures and the frame they were last drawn in.</summary>
    internal AssetStore? Owner { get; set; }

    /// <summary>The store's frame number when the texture was last asked for (drawn).</summary>
    internal long LastDrawnFrame { get; private set; }

    /// <summary>Bytes the texture holds (four per pixel), 0 without one.</summary>
    public long TextureBytes => Texture is { } t ? 4L * t.Width * t.Height : 0;

    /// <summary>Whether the texture can be given back and the picture decoded again from its file later.</summary>
    public bool CanRelease => Texture != null && _decode != null && Damage == null && _pixels == null;

    /// <summary>
    /// Gives the texture back to the backend (main thread only), when <see cref="CanRelease"/>:
    /// the next draw decodes the file again and uploads it anew. A window keeps no other copy of
    /// the pixels, so a picture no scene shows any more costs nothing but its file's bytes.
    /// </summary>
    public bool ReleaseTexture(IBackend backend)
    {
        if (!CanRelease)
        {
            return false;
        }
        backend.DestroyTexture(Texture!);
        Texture = null;
        StartDecoding();
        return true;
    }

    /// <summary>Content-relative path ("Textures/YouHair/01.png").</summary>
    public string Path { get; }

    /// <summary>File name without extension.</summary>
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    public int Width { get; }
    public int Height { get; }

    /// <summary>Why the picture did not decode (it is drawn as a placeholder), or null.</summary>
    public string? Damage { get; private set; }

    /// <summary>Whether the pixels still have to be decoded before the sprite can be drawn.</summary>
    public bool NeedsDecoding => Texture == null && _pixels == null && _pending is { IsValueCreated: false } && _pendingUpload is not { IsValueCreated: true };

    /// <summary>The decoded picture (decoded here on first use; dropped after upload unless the backend draws on the CPU).</summary>
    public Image? Pixels
    {
        get
        {
            if (_pending is { } pending && Texture == null)
            {
                try
                {
                    _pixels = pending.Value;
                }
                catch (InvalidDataException ex)
                {
                    _pixels = Damaged(ex);
                }
                _pending = null;
            }
            return _pixels;
        }
        internal set
        {
            _pixels = value;
            _pending = null;
            DropPendingUpload();
        }
    }

    /// <summary>The backend's texture, made on first draw.</summary>
    public TextureHandle? Texture { get; internal set; }

    /// <summary>
    /// Decodes the pixels now, on the calling thread, when they are still to be decoded (a decode
    /// failure is left for the use that needs the pixels). Safe from any thread; used to decode
    /// the pictures a scene is about to show side by side.
    /// </summary>
    public void Prefetch()
    {
        if (_pending is { IsValueCreated: false } pending)
        {
            Prefetch(pending);
        }
    }

    /// <summary>
    /// Decodes ahead what <paramref name="backend"/> will upload: into native memory for a backend that uploads textures
    /// when the sprite can, else the pixels (<see cref="Prefetch()"/>). Safe from any thread.
    /// </summary>
    public void Prefetch(IBackend backend)
    {
        if (backend.UploadsTextures && _pendingUpload is { } upload && _pixels == null && Texture == null)
        {
            Prefetch(upload);
        }
        else
        {
            Prefetch();
        }
    }

    private static void Prefetch<T>(Lazy<T> pending)
    {
        try
        {
            _ = pending.Value;
        }
        catch (Exception)
        {
            // Not lost: the decoding keeps its failure, and the use that needs the pixels
            // raises it again and reports it, naming the picture.
        }
    }

    /// <summary>
    /// Frees a picture decoded ahead into native memory for a window that was not shown after all
    /// (main thread only): it decodes again when it is next needed. A decoding still running, or a
    /// picture with a texture or decoded for the CPU, is left as it is (false).
    /// </summary>
    public bool ForgetDecoded()
    {
        if (Texture != null || _decode == null || _pixels != null || _pendingUpload is not { IsValueCreated: true } upload)
        {
            return false;
        }
        try
        {
            upload.Value.Dispose();
        }
        catch (Exception)
        {
            // A failed decoding has nothing to free; decoding again meets the same fault and reports it.
        }
        StartDecoding();
        return true;
    }

    /// <summary>The texture, uploading the pixels on first use (main thread only).</summary>
    public TextureHandle GetTexture(IBackend backend)
    {
        if (Owner is { } owner)
        {
            LastDrawnFrame = owner.Frame;
        }
        if (Texture == null)
        {
            if (backend.UploadsTextures && _pendingUpload is { } upload && _pixels == null)
            {
                DecodedPicture? picture;
                try
                {
                    picture = upload.Value;
                }
                catch (InvalidDataException ex)
                {
                    // The managed decoding would meet the same damage: the placeholder stands in for both.
                    picture = null;
                    _pending = null;
                    _pendingUpload = null;
                    _pixels = Damaged(ex);
                }
                if (picture != null)
                {
                    // Decoded into native memory and freed once on the graphics card.
                    using (picture)
                    {
                        Texture = backend.CreateTexture(picture);
                    }
                    _pendingUpload = null;
                    _pending = null;
                    Owner?.NoteUpload(this);
                    return Texture;
                }
            }
            Texture = backend.CreateTexture(Pixels ?? throw new InvalidOperationException($"Sprite '{Path}' has no pixels to upload"));
            if (backend.UploadsTextures)
            {
                // The window keeps the picture on the graphics card; the decoded copy would only
                // hold memory (a wardrobe folder is tens of megabytes decoded).
                Pixels = null;
            }
            Owner?.NoteUpload(this);
        }
        return Texture;
    }

    /// <summary>Reports the damage (once: the placeholder then stands in for the pixels) and makes the placeholder.</summary>
    private Image Damaged(InvalidDataException ex)
    {
        var fault = ex.Message.StartsWith(Path, StringComparison.Ordinal) ? ex.Message[Path.Length..].TrimStart(':', ' ') : ex.Message;
        Damage = fault;
        Log.Warn($"picture {Path} is damaged ({fault}); it is drawn as a placeholder");
        return Placeholder(Width, Height);
    }

    /// <summary>A magenta and black checkerboard of <paramref name="width"/> x <paramref name="height"/>,
    /// scaled down to fit <see cref="MaxPlaceholderSide"/> keeping its shape.</summary>
    public static Image Placeholder(int width, int height)
    {
        var scale = Math.Min(1.0, (double)MaxPlaceholderSide / Math.Max(1, Math.Max(width, height)));
        var w = Math.Max(1, (int)Math.Round(width * scale));
        var h = Math.Max(1, (int)Math.Round(height * scale));
        var image = new Image(w, h);
        var rgba = image.Rgba;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                var magenta = (x / CheckerSquare + y / CheckerSquare) % 2 == 0;
                rgba[i] = magenta ? (byte)255 : (byte)0;
                rgba[i + 1] = 0;
                rgba[i + 2] = magenta ? (byte)255 : (byte)0;
                rgba[i + 3] = 255;
            }
        }
        return image;
    }

    private void DropPendingUpload()
    {
        if (_pendingUpload is { IsValueCreated: true } upload)
        {
            try
            {
                upload.Value.Dispose();
            }
            catch (Exception)
            {
                // A failed decoding has nothing to free.
            }
        }
        _pendingUpload = null;
    }

    public override string ToString() => $"sprite '{Path}' ({Width}x{Height})";
}
