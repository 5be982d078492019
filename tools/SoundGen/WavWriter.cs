/*
 * Builds a complete WAV file in memory and returns its bytes: a 44-byte header, then two
 * little-endian bytes per sample. The header sizes are worked out from the sample count before the
 * samples are written.
 */
using System.Buffers.Binary;

namespace JalanCerita.Tools.SoundGen;

/// <summary>Writes 16-bit PCM mono WAV files (a plain RIFF header and one data chunk).</summary>
internal static class WavWriter
{
    public static byte[] Encode(double[] samples, int rate)
    {
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the tag and this field, 8 bytes in all, hence 44 - 8 = 36 plus
        // the data.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + data);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1); // integer PCM
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], data);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping comes before scaling so that a loud sample flattens at ±32767 and still
            // fits a short.
            var v = Math.Round(Math.Clamp(samples[i], -1.0, 1.0) * 32767.0);
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + 2 * i)..], (short)v);
        }
        return bytes;
    }
}
