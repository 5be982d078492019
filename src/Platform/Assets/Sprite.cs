using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.Assets;

/// <summary>
/// A picture from content: its pixels (kept until the backend has a texture) and the texture once
/// uploaded. Sprites are shared; copies of objects refer to the same sprite. A sprite made from a
/// file whose size was read from its header decodes its pixels only when they are first needed
/// (its texture, or <see cref="Pixels"/>), so pictures a scene holds but never shows cost neither
/// the decoding time nor the memory; <see cref="Prefetch"/> decodes one ahead on a worker thread.
/// </summary>
public sealed class Sprite : ISharedAsset
{
    private Image? _pixels;

    /// <summary>The decoding still to do (null once decoded, or for a sprite made from pixels).</summary>
    private Lazy<Image>? _pending;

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
    public Sprite(string path, int width, int height, Func<Image> decode)
    {
        Path = path;
        Width = width;
        Height = height;
        _pending = new Lazy<Image>(decode, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>Content-relative path ("Textures/YouHair/01.png").</summary>
    public string Path { get; }

    /// <summary>File name without extension.</summary>
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    public int Width { get; }
    public int Height { get; }

    /// <summary>Whether the pixels still have to be decoded before the sprite can be drawn.</summary>
    public bool NeedsDecoding => _pending is { IsValueCreated: false } && Texture == null;

    /// <summary>The decoded picture (decoded here on first use; dropped after upload unless the backend draws on the CPU).</summary>
    public Image? Pixels
    {
        get
        {
            if (_pending is { } pending && Texture == null)
            {
                _pixels = pending.Value;
                _pending = null;
            }
            return _pixels;
        }
        internal set
        {
            _pixels = value;
            _pending = null;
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
    }

    /// <summary>The texture, uploading the pixels on first use (main thread only).</summary>
    public TextureHandle GetTexture(IBackend backend)
    {
        if (Texture == null)
        {
            Texture = backend.CreateTexture(Pixels ?? throw new InvalidOperationException($"Sprite '{Path}' has no pixels to upload"));
            if (!backend.IsHeadless)
            {
                // The window keeps the picture on the graphics card; the decoded copy would only
                // hold memory (a wardrobe folder is tens of megabytes decoded).
                Pixels = null;
            }
        }
        return Texture;
    }

    public override string ToString() => $"sprite '{Path}' ({Width}x{Height})";
}
