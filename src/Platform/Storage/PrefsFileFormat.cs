/*
 * Turns the preference dictionary into the bytes of one file and back, wholly in memory;
 * FilePreferenceStore does the disk work. Encode writes the entries first, at a fixed offset, then
 * hashes them and sets the header directly in front, so both lie contiguous in a buffer the caller
 * reuses between saves. TryDecode goes from the outside in (magic, header fields, body length,
 * checksum, then entry by entry) and stops at the first fault. The decode helpers share a position
 * passed by reference. The writing and reading halves mirror each other, so a layout change must
 * be made in both.
 */
using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Unicode;

namespace JalanCerita.Platform.Storage;

/// <summary>
/// Encoder and decoder of the preference file (format version 1, described in FORMAT.md and on
/// <see cref="FilePreferenceStore"/>):
/// <code>
/// JCPREFS 1 &lt;entries&gt; &lt;body bytes&gt; &lt;sha-256 of the body, 64 lowercase hex digits&gt;\n
/// i &lt;key bytes&gt;:&lt;key&gt; &lt;decimal int&gt;\n
/// f &lt;key bytes&gt;:&lt;key&gt; &lt;8 hex digits: the IEEE-754 bits of the float&gt;\n
/// s &lt;key bytes&gt;:&lt;key&gt; &lt;text bytes&gt;:&lt;text&gt;\n
/// </code>
/// Lengths count UTF-8 bytes, so keys and texts may hold newlines, spaces, colons and quotes
/// unescaped. The decoder checks everything and says what is wrong and where.
/// </summary>
internal static class PrefsFileFormat
{
    /// <summary>
    /// Encode writes this number and TryDecode refuses any other, so raising it makes
    /// FilePreferenceStore treat existing files as damaged unless the decoder also learns to read
    /// the old number.
    /// </summary>
    public const int Version = 1;

    /// <summary>Room kept in front of the body for the header line (the longest header is 97 bytes).</summary>
    private const int HeaderRoom = 112;

    /// <summary>
    /// SHA-256 gives 32 bytes, written as two hex digits each.
    /// </summary>
    private const int HashHexLength = 64;
    /// <summary>
    /// Digits in int.MaxValue (2147483647). Encode reserves this much for a byte count, and the
    /// decoder looks no further than this for the colon.
    /// </summary>
    private const int MaxLengthDigits = 10;

    private static ReadOnlySpan<byte> Magic => "JCPREFS"u8;
    private static ReadOnlySpan<byte> HexDigits => "0123456789abcdef"u8;

    /// <summary>
    /// Throws on a lone surrogate instead of silently writing a replacement character.
    /// FilePreferenceStore.CheckText refuses such text earlier, and the decoder validates bytes
    /// before using this, so neither path normally meets the exception.
    /// </summary>
    private static readonly UTF8Encoding Utf8Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Writes the whole file into <paramref name="buffer"/> (grown when too small, reused otherwise)
    /// and returns where it lies in it.
    /// </summary>
    public static (int Start, int Length) Encode(Dictionary<string, PrefValue> values, ref byte[] buffer)
    {
        // The body starts at a fixed offset because the header's length depends on the entry count
        // and body size, known only after the loop.
        int pos = HeaderRoom;
        EnsureCapacity(ref buffer, pos + 4096);
        foreach (var (key, value) in values)
        {
            int keyBytes = Utf8Strict.GetByteCount(key);
            int textBytes = value.Kind == PrefKind.String ? Utf8Strict.GetByteCount(value.Text!) : 0;
            // kind, space, length, colon, key, space, value (at most 11 digits, or length, colon, text), newline
            int need = 2 + MaxLengthDigits + 1 + keyBytes + 1 + 11 + MaxLengthDigits + 1 + textBytes + 1;
            // Must come before the span is taken: growing replaces the array, and a span made
            // earlier would still point into the old one.
            EnsureCapacity(ref buffer, pos + need);
            var span = buffer.AsSpan(pos);
            int w = 0;
            span[w++] = value.Kind switch
            {
                PrefKind.Int => (byte)'i',
                PrefKind.Float => (byte)'f',
                _ => (byte)'s',
            };
            span[w++] = (byte)' ';
            w += WriteLengthPrefixed(key, keyBytes, span[w..]);
            span[w++] = (byte)' ';
            switch (value.Kind)
            {
                case PrefKind.Int:
                    // The result is not checked because the reserved 11 bytes fit the longest int,
                    // -2147483648.
                    value.Int.TryFormat(span[w..], out int digits, default, CultureInfo.InvariantCulture);
                    w += digits;
                    break;
                case PrefKind.Float:
                    // Stores the bits, not a decimal form: 1.0f becomes 3f800000 and negative zero
                    // becomes 80000000.
                    WriteHex32(BitConverter.SingleToUInt32Bits(value.Float), span[w..]);
                    w += 8;
                    break;
                default:
                    w += WriteLengthPrefixed(value.Text!, textBytes, span[w..]);
                    break;
            }
            span[w++] = (byte)'\n';
            pos += w;
        }

        var body = buffer.AsSpan(HeaderRoom, pos - HeaderRoom);
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(body, hash);

        Span<byte> header = stackalloc byte[HeaderRoom];
        int h = 0;
        Magic.CopyTo(header);
        h += Magic.Length;
        header[h++] = (byte)' ';
        Version.TryFormat(header[h..], out int n, default, CultureInfo.InvariantCulture);
        h += n;
        header[h++] = (byte)' ';
        values.Count.TryFormat(header[h..], out n, default, CultureInfo.InvariantCulture);
        h += n;
        header[h++] = (byte)' ';
        body.Length.TryFormat(header[h..], out n, default, CultureInfo.InvariantCulture);
        h += n;
        header[h++] = (byte)' ';
        // High half first, so the byte 0xAF becomes "af". TryDecode compares these digits byte for
        // byte, so the lowercase alphabet is part of the format.
        for (int i = 0; i < hash.Length; i++)
        {
            header[h++] = HexDigits[hash[i] >> 4];
            header[h++] = HexDigits[hash[i] & 0xF];
        }
        header[h++] = (byte)'\n';

        // Right-aligns the header against the body. For an empty store the header is 79 bytes, so
        // the file starts at 112 - 79 = 33 and the returned length is 79.
        int start = HeaderRoom - h;
        header[..h].CopyTo(buffer.AsSpan(start));
        // Callers must write just this range: the bytes before it are unused room, and those after
        // it may be left from an earlier, larger save.
        return (start, pos - start);
    }

    /// <summary>
    /// Reads a whole file into <paramref name="into"/> (which it clears first). On failure
    /// <paramref name="error"/> says what is wrong, in words fit for the log, and
    /// <paramref name="into"/> holds no usable contents.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, Dictionary<string, PrefValue> into, [NotNullWhen(false)] out string? error)
    {
        into.Clear();
        if (data.IsEmpty)
        {
            error = "the file is empty";
            return false;
        }
        // The second test refuses a longer word such as "JCPREFSX". Data that ends right after the
        // magic passes here and is reported below as a truncated header.
        if (!data.StartsWith(Magic) || (data.Length > Magic.Length && data[Magic.Length] != (byte)' '))
        {
            error = "it is not a preference file (it does not start with 'JCPREFS')";
            return false;
        }
        // The search is capped so that a large file without line ends is not scanned in full; a
        // valid header always ends inside this window.
        int eol = data[..Math.Min(data.Length, HeaderRoom)].IndexOf((byte)'\n');
        if (eol < 0)
        {
            error = data.Length < HeaderRoom
                ? "the header line is cut short (the file is truncated)"
                : "the header line is malformed (no line end within its first " + HeaderRoom + " bytes)";
            return false;
        }

        // The checks above guarantee a space right after the magic, so the line end is at index 8
        // or later and this range cannot be inverted.
        var header = data[(Magic.Length + 1)..eol];
        var body = data[(eol + 1)..];
        Span<Range> fields = stackalloc Range[4];
        if (!TrySplitFields(header, fields))
        {
            error = "the header line is malformed (expected 'JCPREFS <version> <entries> <bytes> <checksum>')";
            return false;
        }
        var versionText = header[fields[0]];
        if (!int.TryParse(versionText, NumberStyles.None, CultureInfo.InvariantCulture, out int version))
        {
            error = "the header line is malformed (the format version '" + Show(versionText) + "' is not a number)";
            return false;
        }
        if (version != Version)
        {
            error = "it is written in format version " + version + ", and this build reads only version " + Version;
            return false;
        }
        // NumberStyles.None refuses signs and spaces, so both numbers are non-negative, and values
        // above int.MaxValue fail to parse. Only the checksum's length is checked here; its digits
        // are compared after hashing.
        if (!int.TryParse(header[fields[1]], NumberStyles.None, CultureInfo.InvariantCulture, out int entries)
            || !int.TryParse(header[fields[2]], NumberStyles.None, CultureInfo.InvariantCulture, out int bodyLength)
            || header[fields[3]].Length != HashHexLength)
        {
            error = "the header line is malformed (bad entry count, length or checksum field)";
            return false;
        }
        // Sizes are compared before hashing so that a cut or extended file gets a precise message
        // instead of a plain checksum mismatch.
        if (body.Length < bodyLength)
        {
            error = "the file is truncated: the header announces " + bodyLength + " bytes of entries, " + body.Length + " are present";
            return false;
        }
        if (body.Length > bodyLength)
        {
            error = "the file has " + (body.Length - bodyLength) + " unexpected bytes after the " + bodyLength + " announced by its header";
            return false;
        }

        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(body, hash);
        Span<byte> hashHex = stackalloc byte[HashHexLength];
        for (int i = 0; i < hash.Length; i++)
        {
            hashHex[2 * i] = HexDigits[hash[i] >> 4];
            hashHex[2 * i + 1] = HexDigits[hash[i] & 0xF];
        }
        if (!hashHex.SequenceEqual(header[fields[3]]))
        {
            error = "checksum mismatch: the contents do not match the SHA-256 recorded in the header (the file is damaged)";
            return false;
        }

        int pos = 0;
        int index = 0;
        // A matching checksum proves only that the body is what was hashed, not that it is well
        // formed, so each entry is still checked. Every successful decode moves pos past a line
        // end, so the loop terminates.
        while (pos < body.Length)
        {
            index++;
            int entryStart = pos;
            if (!TryDecodeEntry(body, ref pos, out string? key, out PrefValue value, out string? what))
            {
                // Converts the body offset to a zero-based file offset: with a 79-byte header, eol
                // is 78 and the first entry is reported at byte 79.
                error = "entry " + index + " (byte " + (eol + 1 + entryStart) + " of the file) is malformed: " + what;
                return false;
            }
            // A repeated key is refused rather than letting one value win. Entries added before a
            // fault stay in the dictionary, which is why FilePreferenceStore.TryRead clears it
            // again on failure.
            if (!into.TryAdd(key, value))
            {
                error = "entry " + index + " repeats the key \"" + Show(key) + "\"";
                return false;
            }
        }
        // The checksum does not cover the header, so the entry count needs this check of its own.
        if (index != entries)
        {
            error = "the header announces " + entries + " entries, the file holds " + index;
            return false;
        }
        error = null;
        return true;
    }

    /// <summary>Splits on single spaces into exactly <c>fields.Length</c> non-empty fields.</summary>
    private static bool TrySplitFields(ReadOnlySpan<byte> line, Span<Range> fields)
    {
        int start = 0;
        for (int i = 0; i < fields.Length; i++)
        {
            int space = line[start..].IndexOf((byte)' ');
            bool last = i == fields.Length - 1;
            // A space must follow each field but the last. With too few fields the space is
            // missing early; with too many, one is still found in the last field. Both give a
            // mismatch.
            if (last != (space < 0))
            {
                return false;
            }
            int end = last ? line.Length : start + space;
            // Catches doubled, leading or trailing spaces, which would give an empty field.
            if (end == start)
            {
                return false;
            }
            fields[i] = start..end;
            start = end + 1;
        }
        return true;
    }

    /// <summary>
    /// Expects pos at a type letter and, on success, leaves it just past the entry's line end. On
    /// failure pos may have moved partway, so the caller reports the start it saved.
    /// </summary>
    private static bool TryDecodeEntry(ReadOnlySpan<byte> body, ref int pos, [NotNullWhen(true)] out string? key, out PrefValue value, [NotNullWhen(false)] out string? what)
    {
        key = null;
        value = default;
        if (body.Length - pos < 2 || body[pos + 1] != (byte)' ')
        {
            what = "expected a type letter and a space";
            return false;
        }
        byte kind = body[pos];
        if (kind is not ((byte)'i' or (byte)'f' or (byte)'s'))
        {
            what = "unknown type letter '" + Show(body.Slice(pos, 1)) + "' (expected i, f or s)";
            return false;
        }
        pos += 2;
        if (!TryReadLengthPrefixed(body, ref pos, out key, out what))
        {
            what = "key: " + what;
            return false;
        }
        if (pos >= body.Length || body[pos] != (byte)' ')
        {
            what = "expected a space after the key";
            return false;
        }
        pos++;
        // Relative to pos, and used for ints and floats alone: a text may itself contain newlines,
        // so its end comes from its byte count.
        int end = body[pos..].IndexOf((byte)'\n');
        switch (kind)
        {
            case (byte)'i':
                if (end < 0 || !int.TryParse(body.Slice(pos, end), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i))
                {
                    what = "the int value of \"" + Show(key) + "\" is not a whole number in range";
                    return false;
                }
                value = PrefValue.OfInt(i);
                pos += end;
                break;
            case (byte)'f':
                // The exact length matters because the parser alone would accept fewer digits; it
                // also covers -1, when no line end was found.
                if (end != 8 || !uint.TryParse(body.Slice(pos, 8), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
                {
                    what = "the float value of \"" + Show(key) + "\" is not 8 hex digits";
                    return false;
                }
                value = PrefValue.OfFloat(BitConverter.UInt32BitsToSingle(bits));
                pos += 8;
                break;
            default: // 's', the only letter left
                if (!TryReadLengthPrefixed(body, ref pos, out string? text, out what))
                {
                    what = "the text value of \"" + Show(key) + "\": " + what;
                    return false;
                }
                value = PrefValue.OfString(text);
                break;
        }
        // Matters chiefly for texts, whose byte count may be too small: in "s 1:k 2:abc" the text
        // read is "ab" and pos stops at "c", so the entry is refused.
        if (pos >= body.Length || body[pos] != (byte)'\n')
        {
            what = "expected the line to end after the value of \"" + Show(key) + "\"";
            return false;
        }
        pos++;
        what = null;
        return true;
    }

    /// <summary>
    /// Reads "count:text" and advances pos only on success. For "3:abc" the colon is at 1 and the
    /// length is 3, so pos moves by 1 + 1 + 3 = 5.
    /// </summary>
    private static bool TryReadLengthPrefixed(ReadOnlySpan<byte> body, ref int pos, [NotNullWhen(true)] out string? text, [NotNullWhen(false)] out string? what)
    {
        text = null;
        var rest = body[pos..];
        int colon = rest[..Math.Min(rest.Length, MaxLengthDigits + 1)].IndexOf((byte)':');
        // Zero means the count is empty, as in ":abc"; -1 means no colon within ten digits.
        if (colon <= 0 || !int.TryParse(rest[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out int length))
        {
            what = "expected a byte count and ':'";
            return false;
        }
        // Subtracting from the remaining size avoids the overflow that adding to a count near
        // int.MaxValue would cause.
        if (length > rest.Length - colon - 1)
        {
            what = "the byte count " + length + " runs past the end of the file";
            return false;
        }
        var bytes = rest.Slice(colon + 1, length);
        if (!Utf8.IsValid(bytes))
        {
            what = "the text is not valid UTF-8";
            return false;
        }
        text = Utf8Strict.GetString(bytes);
        pos += colon + 1 + length;
        what = null;
        return true;
    }

    /// <summary>
    /// Needs byteCount to be the exact UTF-8 size of the text, not its char count, and enough room
    /// in the span. "é" gives "2:" plus two bytes, so it returns 4.
    /// </summary>
    private static int WriteLengthPrefixed(string text, int byteCount, Span<byte> into)
    {
        byteCount.TryFormat(into, out int w, default, CultureInfo.InvariantCulture);
        into[w++] = (byte)':';
        w += Utf8Strict.GetBytes(text, into[w..]);
        return w;
    }

    private static void WriteHex32(uint value, Span<byte> into)
    {
        Span<byte> raw = stackalloc byte[4];
        // Big-endian puts the most significant digits first, the order in which the decoder's hex
        // parse reads them.
        BinaryPrimitives.WriteUInt32BigEndian(raw, value);
        for (int i = 0; i < 4; i++)
        {
            into[2 * i] = HexDigits[raw[i] >> 4];
            into[2 * i + 1] = HexDigits[raw[i] & 0xF];
        }
    }

    private static void EnsureCapacity(ref byte[] buffer, int needed)
    {
        if (buffer.Length < needed)
        {
            // Doubling keeps repeated growth cheap, and Resize copies the entries already written.
            // From an empty buffer the first call gives 112 + 4096 = 4208 bytes.
            Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
        }
    }

    /// <summary>A short printable form of bytes or text for error messages.</summary>
    private static string Show(ReadOnlySpan<byte> bytes) => Show(Encoding.UTF8.GetString(bytes[..Math.Min(bytes.Length, 40)]));

    private static string Show(string text)
    {
        // Cuts to 40 characters, then escapes line breaks, so a key holding newlines cannot split
        // a log message over several lines.
        var s = text.Length > 40 ? text[..40] + "..." : text;
        return s.Replace("\n", "\\n", StringComparison.Ordinal).Replace("\r", "\\r", StringComparison.Ordinal);
    }
}
