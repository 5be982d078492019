using JalanCerita.Platform.Backends;
using JalanCerita.Platform.Rendering;
using static Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace JalanCerita.Platform.Raylib.Pictures;

/// <summary>
/// A picture decoded by raylib into native memory as RGBA8, owned by this object; the window
/// uploads it from there. A picture that is mostly transparent keeps only its visible part with
/// a transparent texel around it (<see cref="Kept"/>): the wardrobe's full-screen layers show a
/// fifth or less of their area, and under a software renderer both the decoded pixels and the
/// texture are process memory.
/// </summary>
public sealed class NativePicture : DecodedPicture
{
    private RlImage _native;

    internal NativePicture(RlImage rgba8) : this(rgba8, new PixelRect(0, 0, rgba8.Width, rgba8.Height)) { }

    internal NativePicture(RlImage rgba8, PixelRect visible) : this(rgba8, visible, new PixelRect(0, 0, rgba8.Width, rgba8.Height), rgba8.Width, rgba8.Height) { }

    /// <summary>A picture <paramref name="width"/> x <paramref name="height"/> of which only
    /// <paramref name="kept"/> is held, in <paramref name="rgba8"/> (of the size of that part).</summary>
    private NativePicture(RlImage rgba8, PixelRect visible, PixelRect kept, int width, int height) : base(width, height, visible)
    {
        _native = rgba8;
        Kept = kept;
    }

    /// <summary>Whether only a part of the picture is held.</summary>
    public bool IsCutDown => Kept != new PixelRect(0, 0, Width, Height);

    ~NativePicture() => Free();

    /// <summary>The part of the picture its pixels hold (the whole picture unless it was cut down to its visible part).</summary>
    public PixelRect Kept { get; }

    /// <summary>The native pixels of <see cref="Kept"/> (RGBA8); owned by this object.</summary>
    internal RlImage Native => IsDisposed ? throw new ObjectDisposedException($"DecodedPicture {Width}x{Height}") : _native;

    public override unsafe bool IsDisposed => _native.Data == null;

    /// <summary>A managed copy of the whole picture (transparent outside the part kept).</summary>
    public override Image ToImage()
    {
        var native = Native;
        var part = RaylibImages.ToImage(ref native);
        if (!IsCutDown)
        {
            return part;
        }
        var whole = new Image(Width, Height);
        for (var y = 0; y < Kept.Height; y++)
        {
            part.Rgba.AsSpan(y * Kept.Width * 4, Kept.Width * 4).CopyTo(whole.Rgba.AsSpan((((Kept.Y + y) * Width) + Kept.X) * 4));
        }
        return whole;
    }

    /// <summary>
    /// The picture of <paramref name="rgba8"/> (owned from now on), cut down to its visible part and
    /// a texel around it (for the bilinear filter, which blends each pixel with its neighbours) where
    /// that part is under nine tenths of it.
    /// </summary>
    internal static NativePicture KeepingVisible(RlImage rgba8, PixelRect visible)
    {
        var (w, h) = (rgba8.Width, rgba8.Height);
        if (visible.Width <= 0 || visible.Height <= 0 || !VisibleArea.IsWorthCutting(visible, w, h))
        {
            return new NativePicture(rgba8, visible);
        }
        var x0 = Math.Max(0, visible.X - 1);
        var y0 = Math.Max(0, visible.Y - 1);
        var kept = new PixelRect(x0, y0, Math.Min(w, visible.Right + 1) - x0, Math.Min(h, visible.Bottom + 1) - y0);
        ImageCrop(ref rgba8, new Raylib_cs.Rectangle(kept.X, kept.Y, kept.Width, kept.Height));
        return new NativePicture(rgba8, visible, kept, w, h);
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
