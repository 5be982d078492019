using JalanCerita.Platform.Backends;

namespace JalanCerita.Platform.Rendering;

/// <summary>
/// A picture as its codec decoded it (RGBA8), held where the codec put it: the native codec keeps
/// it in native memory, for a window backend to upload without a managed copy
/// (<see cref="IBackend.CreateTexture(DecodedPicture)"/>). A decoded picture is some megabytes; as
/// a managed array it stays on the large-object heap until a full collection long after its
/// upload, while native memory goes back to the system at <see cref="Dispose"/>.
/// </summary>
public abstract class DecodedPicture : IDisposable
{
    protected DecodedPicture(int width, int height)
        : this(width, height, new PixelRect(0, 0, width, height))
    {
    }

    /// <summary>A picture of which only <paramref name="visible"/> is not wholly transparent (<see cref="VisibleArea"/>).</summary>
    protected DecodedPicture(int width, int height, PixelRect visible)
    {
        Width = width;
        Height = height;
        Visible = visible;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The part of the picture holding every pixel that is not wholly transparent (the
    /// whole picture when the codec did not work it out); a window draws only this part.</summary>
    public PixelRect Visible { get; }

    public abstract bool IsDisposed { get; }

    /// <summary>The pixels as a managed image (a copy, unless the picture is managed already).</summary>
    public abstract Image ToImage();

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    /// <summary>Releases the pixels; called once by <see cref="Dispose"/> and safe to call again.</summary>
    protected abstract void Free();
}
