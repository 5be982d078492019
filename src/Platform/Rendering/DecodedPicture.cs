using JalanCerita.Platform.Backends;
using static Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace JalanCerita.Platform.Rendering;

/// <summary>
/// A picture decoded into native memory as RGBA8, for a window backend to upload without a
/// managed copy (<see cref="IBackend.CreateTexture(DecodedPicture)"/>). A decoded picture is some
/// megabytes; as a managed array it stays on the large-object heap until a full collection long
/// after its upload, while this memory goes back to the system at <see cref="Dispose"/>.
/// </summary>
public sealed class DecodedPicture : IDisposable
{
    private RlImage _native;

    internal DecodedPicture(RlImage rgba8)
    {
        _native = rgba8;
        Width = rgba8.Width;
        Height = rgba8.Height;
    }

    ~DecodedPicture() => Free();

    public int Width { get; }
    public int Height { get; }

    /// <summary>The native picture (RGBA8); owned by this object.</summary>
    internal RlImage Native => IsDisposed ? throw new ObjectDisposedException($"DecodedPicture {Width}x{Height}") : _native;

    public unsafe bool IsDisposed => _native.Data == null;

    /// <summary>A managed copy of the pixels.</summary>
    public Image ToImage()
    {
        var native = Native;
        return RaylibImages.ToImage(ref native);
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private unsafe void Free()
    {
        if (_native.Data != null)
        {
            UnloadImage(_native);
            _native = default;
        }
    }
}
