/*
 * Turns the leading chunks of a WAV file into a SoundFileInfo, or throws InvalidDataException with
 * the path in its message. Read walks the chunks in file order, lets ReadFormat check 'fmt ' and
 * keeps its block size, which it needs to count the frames in 'data'. The first 'data' chunk ends
 * the walk, so 'fmt ' must precede it and whatever follows is not examined. No state is kept
 * between calls, and samples are located but not decoded.
 */
using System.Buffers.Binary;
using System.Text;

namespace JalanCerita.Platform.Audio;

/// <summary>
/// Reads and checks the RIFF/WAVE header of a sound file before its bytes reach the native
/// decoder: every chunk must lie inside the file, the format must be one the decoder handles,
/// and the sample data must hold whole frames. A file that fails a check is refused with a
/// message naming it, never handed on.
/// </summary>
internal static class WavHeader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// The length test comes first so that the slices cannot run past a short span; the size at
    /// bytes 4 to 7 is left to Read.
    /// </summary>
    public static bool LooksLikeWav(ReadOnlySpan<byte> b) =>
        b.Length >= 12 && b[..4].SequenceEqual("RIFF"u8) && b.Slice(8, 4).SequenceEqual("WAVE"u8);

    public static SoundFileInfo Read(ReadOnlySpan<byte> b, string path)
    {
        if (!LooksLikeWav(b))
        {
            throw Bad(path, "not a WAV file (no RIFF/WAVE header)");
        }
        // The size field leaves out the first 8 bytes. Adding in long keeps a size near 4 GB from
        // wrapping, and the check below makes the cast to int exact.
        var riffEnd = 8L + BinaryPrimitives.ReadUInt32LittleEndian(b[4..]);
        if (riffEnd > b.Length)
        {
            throw Bad(path, $"truncated: the file is {b.Length} bytes but its RIFF header says {riffEnd}");
        }
        var limit = (int)riffEnd;

        (int Channels, int Rate, int Bits, bool Float, int BlockAlign)? fmt = null;
        var pos = 12;
        // Fewer than 8 bytes left cannot hold a chunk header, so such a tail is ignored.
        while (pos + 8 <= limit)
        {
            var id = Encoding.ASCII.GetString(b.Slice(pos, 4));
            var size = BinaryPrimitives.ReadUInt32LittleEndian(b[(pos + 4)..]);
            var body = pos + 8;
            if (body + (long)size > limit)
            {
                throw Bad(path, $"truncated: chunk '{id.TrimEnd()}' at byte {pos} says {size} bytes but only {limit - body} follow");
            }
            if (id == "fmt ")
            {
                fmt = ReadFormat(b.Slice(body, (int)size), path);
            }
            else if (id == "data")
            {
                if (fmt is not { } f)
                {
                    throw Bad(path, "the 'data' chunk comes before the 'fmt ' chunk");
                }
                // Catches an empty chunk as well as one shorter than a single frame.
                if (size < f.BlockAlign)
                {
                    throw Bad(path, "the 'data' chunk holds no samples");
                }
                if (size % f.BlockAlign != 0)
                {
                    throw Bad(path, $"truncated: the 'data' chunk ({size} bytes) does not hold whole frames of {f.BlockAlign} bytes");
                }
                // With 16-bit stereo a frame is 4 bytes, so 176400 bytes give 44100 frames.
                return new SoundFileInfo(AudioClipFormat.Wav, f.Channels, f.Rate, f.Bits, f.Float,
                    size / f.BlockAlign, body, (int)size);
            }
            // Chunks are padded to even length and the size omits the pad byte: size 5 at body 20
            // puts the next header at 26.
            pos = body + (int)size + (int)(size & 1);
        }
        throw Bad(path, fmt == null ? "no 'fmt ' chunk" : "no 'data' chunk (truncated?)");
    }

    private static (int, int, int, bool, int) ReadFormat(ReadOnlySpan<byte> c, string path)
    {
        if (c.Length < 16)
        {
            throw Bad(path, $"the 'fmt ' chunk is {c.Length} bytes, at least 16 are needed");
        }
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(c);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(c[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(c[4..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(c[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(c[14..]);
        // The extensible tag only says that the real one opens the sub-format at byte 24; swapping
        // it in lets the checks below serve both layouts.
        if (tag == FormatExtensible)
        {
            if (c.Length < 40)
            {
                throw Bad(path, "the extensible 'fmt ' chunk is too short for its sub-format");
            }
            tag = BinaryPrimitives.ReadUInt16LittleEndian(c[24..]);
        }
        var isFloat = tag == FormatFloat;
        if (tag != FormatPcm && !isFloat)
        {
            throw Bad(path, $"sample format {tag} is not supported (only integer PCM and 32-bit float)");
        }
        if (isFloat ? bits != 32 : bits is not (8 or 16 or 24 or 32))
        {
            throw Bad(path, $"{bits}-bit {(isFloat ? "float" : "integer")} samples are not supported");
        }
        // The decoder feeds at most two output channels; more would overrun its buffers.
        if (channels is < 1 or > 2)
        {
            throw Bad(path, $"{channels} channels are not supported (mono or stereo only)");
        }
        if (rate is < 1000 or > 384000)
        {
            throw Bad(path, $"sample rate {rate} Hz is out of range");
        }
        // Read divides by this value; the checks above make the expected product at least 1, so
        // zero is refused here. Mono 24-bit must give 3.
        if (blockAlign != channels * bits / 8)
        {
            throw Bad(path, $"block size {blockAlign} does not match {channels} channel(s) of {bits} bits");
        }
        return (channels, (int)rate, bits, isFloat, blockAlign);
    }

    /// <summary>
    /// Returns the exception so that callers write throw themselves and the compiler sees the path
    /// end there.
    /// </summary>
    private static InvalidDataException Bad(string path, string what) => new($"{path}: {what}");
}
