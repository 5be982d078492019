using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Image = JalanCerita.Platform.Rendering.Image;
using RlImage = Raylib_cs.Image;

namespace JalanCerita.Platform.Raylib.Pictures;

/// <summary>Copies pictures between our RGBA8 <see cref="Image"/> and raylib's image struct (CPU side).</summary>
internal static class RaylibImages
{
    /// <summary>Copies a raylib image (any uncompressed format) into a new RGBA8 image. The raylib
    /// image is converted in place; the caller still owns and unloads it.</summary>
    public static unsafe Image ToImage(ref RlImage image, bool flipVertically = false)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        }
        var result = new Image(image.Width, image.Height);
        var rowBytes = image.Width * 4;
        var src = new ReadOnlySpan<byte>(image.Data, rowBytes * image.Height);
        for (var y = 0; y < image.Height; y++)
        {
            var from = flipVertically ? image.Height - 1 - y : y;
            src.Slice(from * rowBytes, rowBytes).CopyTo(result.Rgba.AsSpan(y * rowBytes, rowBytes));
        }
        return result;
    }

    /// <summary>
    /// Runs <paramref name="use"/> with a raylib image that points straight at <paramref name="image"/>'s
    /// pixels (pinned for the call; nothing is copied, nothing must be unloaded).
    /// </summary>
    public static unsafe T WithPinned<T>(Image image, Func<RlImage, T> use)
    {
        var handle = GCHandle.Alloc(image.Rgba, GCHandleType.Pinned);
        try
        {
            var view = new RlImage
            {
                Data = (void*)handle.AddrOfPinnedObject(),
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return use(view);
        }
        finally
        {
            handle.Free();
        }
    }
}
