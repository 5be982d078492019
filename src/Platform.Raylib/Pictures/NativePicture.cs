using JalanCerita.Platform.Backends;
using JalanCerita.Platform.Rendering;
using static Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace JalanCerita.Platform.Raylib.Pictures;

/// <summary>A picture decoded by raylib into native memory as RGBA8, owned by this object; the
/// window uploads it from there.</summary>
public sealed class NativePicture : DecodedPicture
{
    private RlImage _native;

    internal NativePicture(RlImage rgba8) : this(rgba8, new PixelRect(0, 0, rgba8.Width, rgba8.Height)) { }

    internal NativePicture(RlImage rgba8, PixelRect visible) : base(rgba8.Width, rgba8.Height, visible) => _native = rgba8;

    ~NativePicture() => Free();

    /// <summary>The native picture (RGBA8); owned by this object.</summary>
    internal RlImage Native => IsDisposed ? throw new ObjectDisposedException($"DecodedPicture {Width}x{Height}") : _native;

    public override unsafe bool IsDisposed => _native.Data == null;

    /// <summary>A managed copy of the pixels.</summary>
    public override Image ToImage()
    {
        var native = Native;
        return RaylibImages.ToImage(ref native);
    }

    protected override unsafe void Free()
    {
        if (_native.Data != null)
        {
            UnloadImage(_native);
            _native = default;
        }
    }
}
