using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.Assets;

/// <summary>
/// A picture from content: its pixels (kept until the backend has a texture) and the texture once
/// uploaded. Sprites are shared; copies of objects refer to the same sprite.
/// </summary>
public sealed class Sprite : ISharedAsset
{
    public Sprite(string path, Image pixels)
    {
        Path = path;
        Pixels = pixels;
        Width = pixels.Width;
        Height = pixels.Height;
    }

    /// <summary>Content-relative path ("Textures/YouHair/01.png").</summary>
    public string Path { get; }

    /// <summary>File name without extension.</summary>
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    public int Width { get; }
    public int Height { get; }

    /// <summary>The decoded picture (dropped after upload unless the backend draws on the CPU).</summary>
    public Image? Pixels { get; internal set; }

    /// <summary>The backend's texture, made on first draw.</summary>
    public TextureHandle? Texture { get; internal set; }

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
