using System.Buffers.Binary;
using JalanCerita.Platform.Backends;

namespace JalanCerita.Platform.Rendering;

/// <summary>
/// PNG and JPEG to and from <see cref="Image"/>, on the CPU (safe off the main thread, no window
/// needed), through the codec <see cref="MachineParts.Pictures"/> holds. Bytes are checked before
/// the codec sees them: the format's signature must be there and the declared size must be
/// 1..<see cref="MaxDimension"/> on each side, so a damaged or hostile file fails with an error
/// naming it instead of reaching the decoder.
/// </summary>
public static class ImageCodec
{
    /// <summary>Largest accepted width or height.</summary>
    public const int MaxDimension = 8192;

    /// <summary>JPEG quality used by the encoder (fixed by the native writer).</summary>
    public const int JpegQuality = 90;

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Reads a PNG or JPEG file.</summary>
    public static Image Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot read picture {path}: {e.Message}", e);
        }
        return Decode(bytes, path);
    }

    /// <summary>Writes a PNG or JPEG (chosen by the extension: .png, .jpg, .jpeg) through a temporary
    /// file, so an interrupted save never leaves half a picture under <paramref name="path"/>.</summary>
    public static void Save(Image image, string path)
    {
        var bytes = Encode(image, Path.GetExtension(path));
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }

    /// <summary>Decodes PNG or JPEG bytes (recognised by their signature) into RGBA8.</summary>
    /// <param name="source">What the bytes are (file path, URL, asset name), used in error messages.</param>
    /// <exception cref="InvalidDataException">Not PNG/JPEG, a bad declared size, or undecodable data.</exception>
    public static Image Decode(ReadOnlySpan<byte> bytes, string source)
    {
        using var picture = DecodePicture(bytes, source);
        return picture.ToImage();
    }

    /// <summary>Decodes PNG or JPEG bytes as <see cref="Decode"/> does, with the same checks and
    /// errors, into the codec's own memory (native for the native codec, for a window to upload;
    /// dispose it after).</summary>
    public static DecodedPicture DecodePicture(ReadOnlySpan<byte> bytes, string source)
    {
        var (kind, width, height) = CheckedHeader(bytes, source);
        var decoded = MachineParts.Pictures.Decode(bytes, kind == "PNG" ? PictureFormat.Png : PictureFormat.Jpeg, source)
            ?? throw new InvalidDataException($"{source}: the {kind} data is damaged or uses a feature the decoder lacks");
        if (decoded.Width != width || decoded.Height != height)
        {
            decoded.Dispose();
            throw new InvalidDataException(
                $"{source}: the {kind} declares {width}x{height} pixels but decodes to {decoded.Width}x{decoded.Height}");
        }
        return decoded;
    }

    /// <summary>
    /// The size a PNG or JPEG declares, read from its header without decoding it, with the checks
    /// <see cref="Decode"/> makes before decoding.
    /// </summary>
    /// <exception cref="InvalidDataException">Not PNG/JPEG, a damaged header or a bad declared size.</exception>
    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> bytes, string source)
    {
        var (_, width, height) = CheckedHeader(bytes, source);
        return ((int)width, (int)height);
    }

    private static (string Kind, long Width, long Height) CheckedHeader(ReadOnlySpan<byte> bytes, string source)
    {
        var (kind, width, height) = ReadHeader(bytes, source);
        if (width <= 0 || height <= 0 || width > MaxDimension || height > MaxDimension)
        {
            throw new InvalidDataException(
                $"{source}: the {kind} declares {width}x{height} pixels; each side must be 1..{MaxDimension}");
        }
        return (kind, width, height);
    }

    /// <summary>Encodes to ".png" or ".jpg"/".jpeg" (JPEG drops the alpha channel).</summary>
    public static byte[] Encode(Image image, string extension) => extension.ToLowerInvariant() switch
    {
        ".png" => EncodePng(image),
        ".jpg" or ".jpeg" => EncodeJpeg(image),
        _ => throw new ArgumentException($"Pictures are saved as .png, .jpg or .jpeg, not '{extension}'", nameof(extension)),
    };

    public static byte[] EncodePng(Image image) =>
        MachineParts.Pictures.Encode(image, PictureFormat.Png) is { Length: > 0 } bytes
            ? bytes
            : throw new InvalidOperationException($"PNG encoding of a {image.Width}x{image.Height} picture failed");

    public static byte[] EncodeJpeg(Image image) =>
        MachineParts.Pictures.Encode(image, PictureFormat.Jpeg) is { Length: > 0 } bytes
            ? bytes
            : throw new InvalidOperationException($"JPEG encoding of a {image.Width}x{image.Height} picture failed");

    private static (string Kind, long Width, long Height) ReadHeader(ReadOnlySpan<byte> b, string source)
    {
        if (b.Length >= 8 && b[..8].SequenceEqual(PngSignature))
        {
            // The first chunk must be IHDR: length 13, then width and height as big-endian uint32.
            if (b.Length < 24 || !b.Slice(12, 4).SequenceEqual("IHDR"u8))
            {
                throw new InvalidDataException($"{source}: PNG without its IHDR header chunk (truncated or damaged)");
            }
            var w = BinaryPrimitives.ReadUInt32BigEndian(b.Slice(16, 4));
            var h = BinaryPrimitives.ReadUInt32BigEndian(b.Slice(20, 4));
            return ("PNG", w, h);
        }
        if (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF)
        {
            var (w, h) = ReadJpegSize(b, source);
            return ("JPEG", w, h);
        }
        var head = Convert.ToHexString(b[..Math.Min(8, b.Length)]);
        throw new InvalidDataException($"{source}: not a PNG or JPEG picture (starts with {(head.Length == 0 ? "nothing" : "0x" + head)})");
    }

    /// <summary>Walks the JPEG segments up to the first start-of-frame and reads its size.</summary>
    private static (int Width, int Height) ReadJpegSize(ReadOnlySpan<byte> b, string source)
    {
        var i = 2;
        while (i + 1 < b.Length)
        {
            if (b[i] != 0xFF)
            {
                throw new InvalidDataException($"{source}: JPEG segment marker expected at byte {i}");
            }
            var marker = b[i + 1];
            if (marker == 0xFF)
            {
                i++; // fill byte
                continue;
            }
            if (marker == 0x01 || marker is >= 0xD0 and <= 0xD8)
            {
                i += 2; // markers without a length
                continue;
            }
            if (marker is 0xD9 or 0xDA)
            {
                break; // end of image or start of scan before any frame header
            }
            if (i + 4 > b.Length)
            {
                break;
            }
            var length = BinaryPrimitives.ReadUInt16BigEndian(b.Slice(i + 2, 2));
            if (length < 2)
            {
                throw new InvalidDataException($"{source}: JPEG segment at byte {i} has an impossible length {length}");
            }
            var isFrame = marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);
            if (isFrame)
            {
                if (i + 9 > b.Length)
                {
                    break;
                }
                return (BinaryPrimitives.ReadUInt16BigEndian(b.Slice(i + 7, 2)), BinaryPrimitives.ReadUInt16BigEndian(b.Slice(i + 5, 2)));
            }
            i += 2 + length;
        }
        throw new InvalidDataException($"{source}: JPEG without a frame header (truncated or damaged)");
    }
}
