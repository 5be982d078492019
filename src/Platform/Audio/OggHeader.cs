using System.Buffers.Binary;

namespace JalanCerita.Platform.Audio;

/// <summary>
/// Reads the first and last pages of an Ogg Vorbis file: channels and rate from the
/// identification header, the length from the granule position of the end-of-stream page. A
/// file cut short has no complete end-of-stream page and is refused.
/// </summary>
internal static class OggHeader
{
    private const int PageHeader = 27;

    public static bool LooksLikeOgg(ReadOnlySpan<byte> b) => b.Length >= 4 && b[..4].SequenceEqual("OggS"u8);

    public static SoundFileInfo Read(ReadOnlySpan<byte> b, string path)
    {
        if (!LooksLikeOgg(b))
        {
            throw Bad(path, "not an Ogg file (no OggS page)");
        }
        var first = PageLength(b, 0) ?? throw Bad(path, "truncated: the first page is incomplete");
        var segments = b[26];
        var packet = b[(PageHeader + segments)..first];
        if (packet.Length >= 8 && packet[..8].SequenceEqual("OpusHead"u8))
        {
            throw Bad(path, "Opus audio is not supported (Vorbis only)");
        }
        if (packet.Length < 30 || packet[0] != 1 || !packet.Slice(1, 6).SequenceEqual("vorbis"u8))
        {
            throw Bad(path, "the first Ogg page is not a Vorbis identification header");
        }
        int channels = packet[11];
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(packet[12..]);
        if (channels is < 1 or > 2)
        {
            throw Bad(path, $"{channels} channels are not supported (mono or stereo only)");
        }
        if (rate is < 1000 or > 384000)
        {
            throw Bad(path, $"sample rate {rate} Hz is out of range");
        }

        // The last complete page must close the stream; its granule position is the frame count.
        for (var pos = b.Length - PageHeader; pos >= first; pos--)
        {
            if (b[pos] != (byte)'O' || !b.Slice(pos, 4).SequenceEqual("OggS"u8) || PageLength(b, pos) is not { } end || end != b.Length)
            {
                continue;
            }
            var endOfStream = (b[pos + 5] & 0x04) != 0;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(b[(pos + 6)..]);
            if (!endOfStream || granule <= 0)
            {
                break;
            }
            return new SoundFileInfo(AudioClipFormat.Ogg, channels, (int)rate, 16, false, granule, 0, b.Length);
        }
        throw Bad(path, "truncated: the file does not end with a complete end-of-stream page");
    }

    /// <summary>The end offset of the page starting at <paramref name="pos"/>, or null when it does not fit.</summary>
    private static int? PageLength(ReadOnlySpan<byte> b, int pos)
    {
        if (pos + PageHeader > b.Length || b[pos + 4] != 0)
        {
            return null;
        }
        int segments = b[pos + 26];
        var header = pos + PageHeader + segments;
        if (header > b.Length)
        {
            return null;
        }
        var body = 0;
        foreach (var s in b[(pos + PageHeader)..header])
        {
            body += s;
        }
        return header + body <= b.Length ? header + body : null;
    }

    private static InvalidDataException Bad(string path, string what) => new($"{path}: {what}");
}
