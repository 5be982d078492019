using JalanCerita.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Image = JalanCerita.Platform.Rendering.Image;
using RlImage = Raylib_cs.Image;

namespace JalanCerita.Platform.Raylib.Pictures;

/// <summary>
/// PNG and JPEG through raylib's image loader and writer, on the CPU (any thread, no window).
/// Decoded pictures stay in native memory (<see cref="NativePicture"/>) for the window to upload.
/// </summary>
public sealed class RaylibPictureCodec : IPictureCodec
{
    public static RaylibPictureCodec Instance { get; } = new();

    public unsafe DecodedPicture? Decode(ReadOnlySpan<byte> bytes, PictureFormat format, string source)
    {
        RlImage decoded;
        var type = format == PictureFormat.Png
            ? stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 }
            : stackalloc sbyte[] { (sbyte)'.', (sbyte)'j', (sbyte)'p', (sbyte)'g', 0 };
        fixed (byte* data = bytes)
        fixed (sbyte* fileType = type)
        {
            decoded = LoadImageFromMemory(fileType, data, bytes.Length);
        }
        if (decoded.Data == null)
        {
            return null;
        }
        if (decoded.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            ImageFormat(ref decoded, PixelFormat.UncompressedR8G8B8A8);
        }
        // On the decoding thread: the part a window draws of it.
        var visible = VisibleArea.Of(new ReadOnlySpan<byte>(decoded.Data, 4 * decoded.Width * decoded.Height), decoded.Width, decoded.Height);
        return NativePicture.KeepingVisible(decoded, visible);
    }

    public byte[]? Encode(Image image, PictureFormat format) => format == PictureFormat.Png ? EncodePng(image) : EncodeJpeg(image);

    private static unsafe byte[]? EncodePng(Image image) => RaylibImages.WithPinned(image, view =>
    {
        var size = 0;
        var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
        var data = ExportImageToMemory(view, type, &size);
        if (data == null || size <= 0)
        {
            return null;
        }
        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            MemFree(data);
        }
    });

    /// <summary>The native writer encodes JPEG only to files, so this goes through a temporary one.</summary>
    private static byte[]? EncodeJpeg(Image image)
    {
        var temp = Path.Combine(Path.GetTempPath(), $"jalancerita-{Environment.ProcessId}-{Guid.NewGuid():N}.jpg");
        try
        {
            var ok = RaylibImages.WithPinned(image, view => (bool)ExportImage(view, temp));
            return ok && File.Exists(temp) ? File.ReadAllBytes(temp) : null;
        }
        finally
        {
            File.Delete(temp);
        }
    }
}
