/*
 * Builds a whole PNG file in memory from an RGBA8 image. Encode tries the five filters on each row
 * and keeps the best, compresses all the filtered rows as one zlib stream, then has Chunk frame
 * the header, data and end marker in the order the format demands. Chunk seals each one with a
 * checksum from Crc, which reads the table built once at type initialisation.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace JalanCerita.Platform.Rendering;

/// <summary>Encodes RGBA8 pictures as 8-bit RGBA PNG files in managed code, each row with the
/// filter whose output sums smallest (the usual heuristic).</summary>
internal static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(Image image)
    {
        var stride = image.Width * 4;
        var filtered = new byte[image.Height * (stride + 1)];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (var y = 0; y < image.Height; y++)
        {
            var row = image.Rgba.AsSpan(y * stride, stride);
            var up = y > 0 ? image.Rgba.AsSpan((y - 1) * stride, stride) : default;
            var bestSum = long.MaxValue;
            byte bestFilter = 0;
            for (byte f = 0; f <= 4; f++)
            {
                long sum = 0;
                for (var i = 0; i < stride; i++)
                {
                    // Neighbours are 4 bytes back, one RGBA pixel, and come from the unfiltered
                    // image, which a decoder will have restored by then. Those outside the picture
                    // count as 0.
                    int a = i >= 4 ? row[i - 4] : 0, b = up.IsEmpty ? 0 : up[i], c = i >= 4 && !up.IsEmpty ? up[i - 4] : 0;
                    var predicted = f switch
                    {
                        0 => 0,
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        _ => Paeth(a, b, c),
                    };
                    // The difference wraps at 256 and is weighed as a signed distance from 0: 5 -
                    // 10 is stored as 251 and adds 5 to the sum.
                    var v = (byte)(row[i] - predicted);
                    candidate[i] = v;
                    sum += v < 128 ? v : 256 - v;
                }
                // On a tie the lower filter number stays. The row is copied because the next
                // filter overwrites candidate.
                if (sum < bestSum)
                {
                    bestSum = sum;
                    bestFilter = f;
                    candidate.CopyTo(best, 0);
                }
            }
            filtered[y * (stride + 1)] = bestFilter;
            best.CopyTo(filtered, y * (stride + 1) + 1);
        }

        using var compressed = new MemoryStream();
        // The inner using must end before compressed is read, since disposing z writes the last of
        // the stream.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(filtered);
        }
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0: standard compression, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8; // bits per sample
        header[9] = 6; // RGBA
        Chunk(file, "IHDR"u8, header);
        Chunk(file, "IDAT"u8, compressed.ToArray());
        Chunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length counts the data alone, while the CRC covers tag and data. Crc carries its running
    /// value from one call to the next, so the inversion is done here, once at each end.
    /// </summary>
    private static void Chunk(Stream file, ReadOnlySpan<byte> tag, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        file.Write(tag);
        file.Write(data);
        var crc = Crc(0xFFFFFFFFu, tag);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    /// <summary>
    /// Each entry is the effect of one byte on the CRC, worked out bit by bit: 128 is shifted down
    /// to 1 in seven steps, and the eighth gives 0xEDB88320.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
