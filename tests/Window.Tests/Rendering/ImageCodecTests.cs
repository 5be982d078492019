/*
 * Checks the picture codec from three sides: what survives an encode and decode, how files are
 * saved and loaded, and which bad inputs are refused with what message. The round trips use two
 * made-up pictures, a noisy Pattern for lossless PNG and a smooth Gradient for lossy JPEG. Bad
 * supplies the refused bytes, in several cases by encoding a valid picture and spoiling chosen
 * parts of it. xUnit builds a new instance for every test case, so each has its own folder, which
 * Dispose removes.
 */
using System.Buffers.Binary;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Window.Tests.Rendering;

[Collection("window")] // the codec runs in the process-wide native library
public sealed class ImageCodecTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("jalancerita-codec-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Png_keeps_every_pixel_and_alpha()
    {
        var image = Pattern(37, 21);
        var back = ImageCodec.Decode(ImageCodec.EncodePng(image), "round trip");

        Assert.Equal((37, 21), (back.Width, back.Height));
        Assert.Equal(image.Rgba, back.Rgba);
    }

    [Fact]
    public void Jpeg_keeps_the_picture_close_and_opaque()
    {
        var image = Gradient(64, 48);
        var back = ImageCodec.Decode(ImageCodec.EncodeJpeg(image), "round trip");

        Assert.Equal((64, 48), (back.Width, back.Height));
        // JPEG is lossy, so the colour channels are compared by mean difference: 64 * 48 * 3 =
        // 9216 samples, and a mean under 3 allows a summed error below 27648. Alpha is checked
        // apart and must be exactly 255.
        double error = 0;
        for (var i = 0; i < image.Rgba.Length; i += 4)
        {
            error += Math.Abs(image.Rgba[i] - back.Rgba[i]) + Math.Abs(image.Rgba[i + 1] - back.Rgba[i + 1]) + Math.Abs(image.Rgba[i + 2] - back.Rgba[i + 2]);
            Assert.Equal(255, back.Rgba[i + 3]);
        }
        Assert.True(error / (64 * 48 * 3) < 3, $"mean error {error / (64 * 48 * 3):F2}");
    }

    [Theory]
    [InlineData("shot.png")]
    [InlineData("shot.jpg")]
    [InlineData("sub/dir/shot.jpeg")]
    public void Saves_by_extension_and_loads_back_leaving_no_temporary_file(string name)
    {
        var path = Path.Combine(dir, name);
        ImageCodec.Save(Gradient(20, 10), path);

        var back = ImageCodec.Load(path);
        Assert.Equal((20, 10), (back.Width, back.Height));
        // The listing must hold the saved file alone, so a leftover temporary file fails here; the
        // sub/dir case also needs Save to create the missing folders.
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
        Assert.Throws<ArgumentException>(() => ImageCodec.Save(back, Path.Combine(dir, "shot.bmp")));
    }

    [Theory]
    [InlineData("text", "not a PNG or JPEG picture (starts with 0x")]
    [InlineData("empty", "not a PNG or JPEG picture (starts with nothing)")]
    [InlineData("png-zero-width", "the PNG declares 0x10 pixels")]
    [InlineData("png-too-wide", "the PNG declares 9000x10 pixels")]
    [InlineData("png-huge", "the PNG declares 4294967295x10 pixels")]
    [InlineData("png-no-ihdr", "PNG without its IHDR header chunk")]
    [InlineData("png-damaged", "the PNG data is damaged")]
    [InlineData("jpeg-too-tall", "the JPEG declares 16x10000 pixels")]
    [InlineData("jpeg-truncated", "JPEG without a frame header")]
    [InlineData("jpeg-bad-marker", "JPEG segment marker expected at byte 8")]
    public void Rejects_bad_bytes_before_decoding_and_names_the_source(string kind, string expected)
    {
        var bytes = Bad(kind);

        var e = Assert.Throws<InvalidDataException>(() => ImageCodec.Decode(bytes, "pictures/bad-" + kind));
        Assert.StartsWith("pictures/bad-" + kind + ": ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Loading_a_missing_file_names_it()
    {
        var path = Path.Combine(dir, "none.png");
        var e = Assert.ThrowsAny<IOException>(() => ImageCodec.Load(path));
        Assert.Contains(path, e.Message);
    }

    private static byte[] Bad(string kind)
    {
        var png = ImageCodec.EncodePng(Pattern(10, 10));
        var jpeg = ImageCodec.EncodeJpeg(Gradient(16, 16));
        switch (kind)
        {
            case "text":
                return "<html>not found</html>"u8.ToArray();
            case "empty":
                return [];
            case "png-zero-width":
                // A PNG has an 8-byte signature, then the IHDR chunk's 4-byte length and 4-byte
                // type, so the big-endian width starts at byte 16. The chunk's checksum is left
                // stale, so the expected message needs the size to be judged first.
                BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), 0);
                return png;
            case "png-too-wide":
                BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), 9000);
                return png;
            case "png-huge":
                BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), uint.MaxValue);
                return png;
            case "png-no-ihdr":
                return png[..20];
            case "png-damaged":
                // The IHDR chunk ends at 8 + 4 + 4 + 13 + 4 = 33; leaving it whole keeps the 10x10
                // size valid, so the damage lies in the data that follows.
                Array.Fill(png, (byte)0x5A, 33, png.Length - 33);
                return png;
            case "jpeg-too-tall":
                var sof = FindFrameHeader(jpeg);
                // Marker (2 bytes), length (2) and precision (1) come before the height, hence +
                // 5; the width after it stays 16.
                BinaryPrimitives.WriteUInt16BigEndian(jpeg.AsSpan(sof + 5), 10000);
                return jpeg;
            case "jpeg-truncated":
                return jpeg[..20];
            case "jpeg-bad-marker":
                // The segment length 4 counts its own two bytes, so the segment ends at 4 + 4 = 8,
                // where 0x12 stands in place of 0xFF.
                return [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0xAA, 0xBB, 0x12, 0x34, 0x56];
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    private static int FindFrameHeader(byte[] jpeg)
    {
        for (var i = 2; i + 1 < jpeg.Length; i++)
        {
            // The or joins patterns, not conditions, so the 0xFF test applies to all three marker
            // codes.
            if (jpeg[i] == 0xFF && jpeg[i + 1] is 0xC0 or 0xC1 or 0xC2)
            {
                return i;
            }
        }
        throw new InvalidOperationException("the encoder wrote no frame header");
    }

    private static Image Pattern(int w, int h)
    {
        var image = new Image(w, h);
        for (var i = 0; i < image.Rgba.Length; i++)
        {
            // The first pixel gets 0, 138, 25, 163, so alpha varies as well as colour and a codec
            // that drops it is caught.
            image.Rgba[i] = (byte)(i * 7919 % 251);
        }
        return image;
    }

    private static Image Gradient(int w, int h)
    {
        var image = new Image(w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                image.SetPixel(x, y, new Color((byte)(x * 255 / w), (byte)(y * 255 / h), 128));
            }
        }
        return image;
    }
}
