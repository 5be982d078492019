/*
 * Turns the bytes of a PNG file into an RGBA8 image, or null when they cannot be decoded. Decode
 * wraps DecodeOrThrow, which walks the chunks once to gather header, palette, transparency and the
 * joined IDAT data, and only then inflates it. RawSize tells Inflate exactly how many bytes to
 * deliver. Each row then goes through Unfilter, which needs the restored row above it, and Put
 * writes its pixels one by one.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace JalanCerita.Platform.Rendering;

/// <summary>
/// Decodes PNG files in managed code into RGBA8: every colour type and bit depth of the format,
/// palettes with their transparency, single-colour transparency, Adam7 interlacing. Sixteen-bit
/// samples keep their high byte and low grey depths are stretched to 0..255, as the native decoder
/// does; colour-space chunks are ignored, as there.
/// </summary>
internal static class PngReader
{
    /// <summary>
    /// These four tables share the Adam7 pass number as index and give each pass its first pixel
    /// and its spacing. Pass 1 starts at x 4 with step 8, so it holds columns 4, 12, 20 of rows 0,
    /// 8, 16.
    /// </summary>
    private static readonly int[] PassX = [0, 4, 0, 2, 0, 1, 0];
    private static readonly int[] PassY = [0, 0, 4, 0, 2, 0, 1];
    private static readonly int[] StepX = [8, 8, 4, 4, 2, 2, 1];
    private static readonly int[] StepY = [8, 8, 8, 4, 4, 2, 2];

    /// <summary>The pixels, or null when the data is damaged or not a PNG this reader knows.</summary>
    public static Image? Decode(ReadOnlySpan<byte> b)
    {
        // Damage may show only as a bad slice or index deep in the decoding, so these exception
        // types become the same null as the explicit checks. Other exceptions still reach the
        // caller.
        try
        {
            return DecodeOrThrow(b);
        }
        catch (Exception e) when (e is InvalidDataException or IndexOutOfRangeException or ArgumentException or OverflowException)
        {
            return null;
        }
    }

    private static Image? DecodeOrThrow(ReadOnlySpan<byte> b)
    {
        var at = 8;
        int width = 0, height = 0, depth = 0, type = -1, interlace = 0;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        int[]? key = null; // the colour (grey, or r g b) that tRNS makes transparent
        using var idat = new MemoryStream();
        var ended = false;
        while (at + 12 <= b.Length && !ended)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(b.Slice(at, 4));
            // Length, tag and CRC take 12 bytes besides the data. The length is read as signed, so
            // 2^31 or more turns negative and is refused; 12L keeps the sum from overflowing.
            if (length < 0 || at + 12L + length > b.Length)
            {
                return null;
            }
            var tag = b.Slice(at + 4, 4);
            var data = b.Slice(at + 8, length);
            switch (System.Text.Encoding.ASCII.GetString(tag))
            {
                case "IHDR":
                    if (length < 13)
                    {
                        return null;
                    }
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    (depth, type, interlace) = (data[8], data[9], data[12]);
                    break;
                case "PLTE":
                    palette = data.ToArray();
                    break;
                case "tRNS":
                    // The layout of tRNS depends on the colour type, so IHDR must have been read
                    // first: one alpha byte per palette entry, or one grey or RGB colour in 16-bit
                    // samples. Types 4 and 6 carry their own alpha and ignore it.
                    if (type == 3)
                    {
                        paletteAlpha = data.ToArray();
                    }
                    else if (type == 0 && length >= 2)
                    {
                        key = [BinaryPrimitives.ReadUInt16BigEndian(data)];
                    }
                    else if (type == 2 && length >= 6)
                    {
                        key = [BinaryPrimitives.ReadUInt16BigEndian(data), BinaryPrimitives.ReadUInt16BigEndian(data[2..]), BinaryPrimitives.ReadUInt16BigEndian(data[4..])];
                    }
                    break;
                case "IDAT":
                    // The compressed data is one stream that may be cut anywhere between IDAT
                    // chunks, so the pieces are joined in file order before inflating.
                    idat.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
            at += 12 + length;
        }
        // An unknown colour type, or the initial -1 when no IHDR came, gives 0 channels and is
        // refused below.
        var channels = type switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        var depthOk = type switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            _ => depth is 8 or 16,
        };
        if (width <= 0 || height <= 0 || channels == 0 || !depthOk || interlace > 1 || idat.Length == 0 || (type == 3 && palette == null))
        {
            return null;
        }

        var raw = Inflate(idat, RawSize(width, height, channels, depth, interlace));
        var image = new Image(width, height);
        var pos = 0;
        for (var pass = 0; pass < (interlace == 1 ? 7 : 1); pass++)
        {
            var (x0, y0, dx, dy) = interlace == 1 ? (PassX[pass], PassY[pass], StepX[pass], StepY[pass]) : (0, 0, 1, 1);
            // Rounds up: with x0 4 and dx 8, a width of 5 gives (5 - 4 + 7) / 8 = 1 and a width of
            // 4 gives 0. An empty pass has no bytes in the data, not even filter bytes, so it is
            // skipped without moving pos.
            var pw = (width - x0 + dx - 1) / dx;
            var ph = (height - y0 + dy - 1) / dy;
            if (pw <= 0 || ph <= 0)
            {
                continue;
            }
            // Rows are padded to whole bytes: 3 pixels of 4 bits need (12 + 7) / 8 = 2. The
            // filters look bpp bytes back for the pixel on the left, at least 1 when pixels share
            // a byte.
            var stride = (pw * channels * depth + 7) / 8;
            var bpp = Math.Max(1, channels * depth / 8);
            // New for each pass, because the filters take the row above a pass's first row as
            // zeros.
            var previous = new byte[stride];
            var row = new byte[stride];
            for (var y = 0; y < ph; y++)
            {
                if (pos + 1 + stride > raw.Length)
                {
                    return null;
                }
                var filter = raw[pos];
                raw.AsSpan(pos + 1, stride).CopyTo(row);
                pos += 1 + stride;
                if (!Unfilter(filter, row, previous, bpp))
                {
                    return null;
                }
                for (var x = 0; x < pw; x++)
                {
                    Put(image, x0 + x * dx, y0 + y * dy, row, x, type, depth, palette, paletteAlpha, key);
                }
                (previous, row) = (row, previous);
            }
        }
        return image;
    }

    /// <summary>
    /// Adds one filter byte and the padded row for each row of each non-empty pass. The pass sizes
    /// must match those in DecodeOrThrow, or pos would run out of step with the data. A 5x3 picture
    /// of 1-bit grey, not interlaced, gives 3 * (1 + 1) = 6.
    /// </summary>
    private static long RawSize(int width, int height, int channels, int depth, int interlace)
    {
        if (interlace == 0)
        {
            return height * (1 + ((long)width * channels * depth + 7) / 8);
        }
        long total = 0;
        for (var pass = 0; pass < 7; pass++)
        {
            var pw = (width - PassX[pass] + StepX[pass] - 1) / StepX[pass];
            var ph = (height - PassY[pass] + StepY[pass] - 1) / StepY[pass];
            if (pw > 0 && ph > 0)
            {
                total += ph * (1 + ((long)pw * channels * depth + 7) / 8);
            }
        }
        return total;
    }

    /// <summary>
    /// Returns exactly the expected number of bytes or throws, which Decode turns into null. A
    /// single Read may return less than asked for, hence the loop.
    /// </summary>
    private static byte[] Inflate(MemoryStream compressed, long expected)
    {
        if (expected > int.MaxValue)
        {
            throw new InvalidDataException("too large");
        }
        compressed.Position = 0;
        using var z = new ZLibStream(compressed, CompressionMode.Decompress);
        var raw = new byte[expected];
        var read = 0;
        while (read < raw.Length)
        {
            var n = z.Read(raw, read, raw.Length - read);
            if (n == 0)
            {
                break;
            }
            read += n;
        }
        return read == raw.Length ? raw : throw new InvalidDataException("image data ends early");
    }

    /// <summary>
    /// Undoes a row's filter in place, from left to right, so that row[i - bpp] is already restored
    /// when it is used. Additions wrap at 256, as the format requires: 200 + 100 gives 44. False
    /// means an unknown filter number.
    /// </summary>
    private static bool Unfilter(byte filter, byte[] row, byte[] up, int bpp)
    {
        switch (filter)
        {
            case 0:
                return true;
            case 1:
                for (var i = bpp; i < row.Length; i++)
                {
                    row[i] += row[i - bpp];
                }
                return true;
            case 2:
                for (var i = 0; i < row.Length; i++)
                {
                    row[i] += up[i];
                }
                return true;
            case 3:
                for (var i = 0; i < row.Length; i++)
                {
                    var left = i >= bpp ? row[i - bpp] : 0;
                    row[i] += (byte)((left + up[i]) >> 1);
                }
                return true;
            case 4:
                for (var i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, bb = up[i], c = i >= bpp ? up[i - bpp] : 0;
                    // The neighbour nearest to a + bb - c is the prediction; ties go to a, then
                    // bb, as in PngWriter.Paeth. With a 10, bb 20 and c 15 the estimate is 15, so
                    // c is taken.
                    var p = a + bb - c;
                    int pa = Math.Abs(p - a), pb = Math.Abs(p - bb), pc = Math.Abs(p - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? bb : c);
                }
                return true;
            default:
                return false;
        }
    }

    /// <summary>Sample <paramref name="index"/> of a row (bit depths below 8 packed from the high bit).</summary>
    private static int Sample(byte[] row, int index, int depth) => depth switch
    {
        16 => (row[2 * index] << 8) | row[2 * index + 1],
        8 => row[index],
        _ => (row[index * depth / 8] >> (8 - depth - (index * depth % 8))) & ((1 << depth) - 1),
    };

    /// <summary>
    /// The factors repeat the bits so that the largest sample becomes 255: 15 * 0x11, 3 * 0x55 and
    /// 1 * 0xFF.
    /// </summary>
    private static byte To8(int v, int depth) => depth switch
    {
        16 => (byte)(v >> 8),
        8 => (byte)v,
        4 => (byte)(v * 0x11),
        2 => (byte)(v * 0x55),
        _ => (byte)(v * 0xFF),
    };

    private static void Put(Image image, int x, int y, byte[] row, int px, int type, int depth, byte[]? palette, byte[]? paletteAlpha, int[]? key)
    {
        var o = (y * image.Width + x) * 4;
        var rgba = image.Rgba;
        switch (type)
        {
            case 0:
            {
                // The key is compared with the full sample, not the 8-bit result: 0x1234 and
                // 0x1235 both become 0x12, yet only one of them can be the transparent grey.
                var v = Sample(row, px, depth);
                var g = To8(v, depth);
                (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = (g, g, g, key != null && key[0] == v ? (byte)0 : (byte)255);
                break;
            }
            case 2:
            {
                int r = Sample(row, px * 3, depth), g = Sample(row, px * 3 + 1, depth), bl = Sample(row, px * 3 + 2, depth);
                var clear = key != null && key[0] == r && key[1] == g && key[2] == bl;
                (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = (To8(r, depth), To8(g, depth), To8(bl, depth), clear ? (byte)0 : (byte)255);
                break;
            }
            case 3:
            {
                var i = Sample(row, px, depth);
                // An index past the palette's end leaves the colour bytes as the new image had
                // them; an entry without a tRNS byte is opaque.
                if (3 * i + 2 < palette!.Length)
                {
                    (rgba[o], rgba[o + 1], rgba[o + 2]) = (palette[3 * i], palette[3 * i + 1], palette[3 * i + 2]);
                }
                rgba[o + 3] = paletteAlpha != null && i < paletteAlpha.Length ? paletteAlpha[i] : (byte)255;
                break;
            }
            case 4:
            {
                var g = To8(Sample(row, px * 2, depth), depth);
                (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = (g, g, g, To8(Sample(row, px * 2 + 1, depth), depth));
                break;
            }
            // Only type 6 gets here, since DecodeOrThrow has refused the values not handled above.
            default:
                for (var c = 0; c < 4; c++)
                {
                    rgba[o + c] = To8(Sample(row, px * 4 + c, depth), depth);
                }
                break;
        }
    }
}
