/*
 * Writes sound file bytes by hand so tests need no files on disk. Make fills a sample buffer and
 * wraps it using Fmt, Chunk and Riff, which tests can also call directly to put together unusual
 * or inconsistent files. Ogg goes another way: it joins three pages from OggPage that carry
 * headers but no decodable audio. Numbers are written little-endian, as both formats require.
 */
using System.Buffers.Binary;

namespace JalanCerita.Platform.Tests.Audio;

/// <summary>Builds small sound files in memory: WAV in any of the supported sample formats, and
/// the two Ogg pages whose headers the clip reader looks at.</summary>
internal static class TestWav
{
    /// <summary>A WAV of a quiet sine; <paramref name="tag"/> 1 is integer PCM, 3 is float.</summary>
    public static byte[] Make(double seconds, int rate = 8000, int channels = 1, int bits = 16, int tag = 1)
    {
        // For example, 0.5 s at 8000 Hz is 4000 frames; in 16-bit mono a block is 2 bytes, so the
        // data takes 8000 bytes.
        var frames = (int)Math.Round(seconds * rate);
        var block = channels * bits / 8;
        var data = new byte[frames * block];
        for (var f = 0; f < frames; f++)
        {
            for (var c = 0; c < channels; c++)
            {
                // The peak is a quarter of full scale, and each channel gets the same value.
                var v = 0.25 * Math.Sin(2 * Math.PI * 440 * f / rate);
                var at = data.AsSpan(f * block + c * bits / 8);
                // The float case must come before the default, which takes 32-bit samples with any
                // other tag. The 8, 16 and 24-bit cases ignore the tag.
                switch (bits, tag)
                {
                    case (32, 3): BinaryPrimitives.WriteSingleLittleEndian(at, (float)v); break;
                    // 8-bit WAV samples are unsigned with silence at 128, so this sine stays
                    // between 97 and 159.
                    case (8, _): at[0] = (byte)(128 + (int)(v * 127)); break;
                    case (16, _): BinaryPrimitives.WriteInt16LittleEndian(at, (short)(v * 32767)); break;
                    case (24, _):
                        var i24 = (int)(v * 8388607);
                        // Low byte first; the third byte carries the sign, so -1 becomes FF FF FF.
                        at[0] = (byte)i24; at[1] = (byte)(i24 >> 8); at[2] = (byte)(i24 >> 16);
                        break;
                    default: BinaryPrimitives.WriteInt32LittleEndian(at, (int)(v * int.MaxValue)); break;
                }
            }
        }
        return Riff(Fmt(tag, channels, rate, bits), Chunk("data", data));
    }

    /// <summary>
    /// The block size normally follows from the format (2 channels of 16 bits give 4); passing
    /// blockAlign makes a header that disagrees with its other fields.
    /// </summary>
    public static byte[] Fmt(int tag, int channels, int rate, int bits, int? blockAlign = null)
    {
        var b = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(b, (ushort)tag);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(12), (ushort)(blockAlign ?? channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(14), (ushort)bits);
        return Chunk("fmt ", b);
    }

    /// <summary>
    /// An odd body gets one zero byte of padding that the size field leaves out: 5 bytes make a
    /// 14-byte chunk declaring 5. A declaredSize makes the header disagree with the real body. The
    /// id should be four ASCII characters, since the size is written at offset 4.
    /// </summary>
    public static byte[] Chunk(string id, byte[] body, int? declaredSize = null)
    {
        var b = new byte[8 + body.Length + (body.Length & 1)];
        System.Text.Encoding.ASCII.GetBytes(id).CopyTo(b, 0);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), declaredSize ?? body.Length);
        body.CopyTo(b, 8);
        return b;
    }

    public static byte[] Riff(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        var b = new byte[12 + body.Length];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own first 8 bytes but counts the 4 of "WAVE".
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 4 + body.Length);
        "WAVE"u8.CopyTo(b.AsSpan(8));
        body.CopyTo(b, 12);
        return b;
    }

    /// <summary>An Ogg Vorbis file's first page (identification header) and a last page with the
    /// granule position; <paramref name="endOfStream"/> false makes a stream that was cut off.</summary>
    public static byte[] Ogg(int rate, int channels, long frames, bool endOfStream = true)
    {
        // Bytes 7 to 10, the Vorbis version, stay zero as the format demands; fields after the
        // rate are left zero too.
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), rate);
        var filler = new byte[200]; // stands in for the comment, setup and audio packets
        // Flag 0x02 marks the first page and 0x04 the last. The length in frames is carried only
        // by the last page's granule position.
        return [.. OggPage(0x02, 0, id), .. OggPage(0x00, 0, filler), .. OggPage((byte)(endOfStream ? 0x04 : 0x00), frames, new byte[40])];
    }

    private static byte[] OggPage(byte flags, long granule, byte[] packet)
    {
        var segments = new List<byte>();
        var left = packet.Length;
        // Ogg stores a packet's length as a run of 255s closed by a smaller value: 200 gives one
        // entry, 255 gives 255 and 0. The closing entry is needed even when it is zero. The count
        // must fit in one byte, so a packet may have at most 65024 bytes.
        while (left >= 255)
        {
            segments.Add(255);
            left -= 255;
        }
        segments.Add((byte)left);
        var b = new byte[27 + segments.Count + packet.Length];
        "OggS"u8.CopyTo(b);
        b[5] = flags;
        BinaryPrimitives.WriteInt64LittleEndian(b.AsSpan(6), granule);
        b[26] = (byte)segments.Count;
        segments.ToArray().CopyTo(b, 27);
        packet.CopyTo(b, 27 + segments.Count);
        return b;
    }
}
