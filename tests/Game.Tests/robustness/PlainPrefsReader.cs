/*
 * Checks a preference file's header against its body, then walks the body once and collects its
 * entries in a dictionary. The length and SHA-256 checks come before any entry is parsed. The
 * local functions Counted, Expect and Word share one cursor, a byte offset into the body, and move
 * it past what they accept, so they must be called in the order in which an entry is laid out.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace JalanCerita.Game.Tests.Robustness;

/// <summary>
/// A second reader of the preference file, written from src/Platform/Storage/FORMAT.md alone and
/// sharing no code with the game's, so that a fault in the game's reader cannot hide a damaged
/// file from the crash tests. <see cref="Read"/> returns every entry as its kind letter and its
/// value's text (ints in decimal, floats as their eight hex digits of bits, texts as they are), or
/// throws <see cref="FormatException"/> naming the first fault.
/// </summary>
internal static class PlainPrefsReader
{
    public static Dictionary<string, (char Kind, string Value)> Read(byte[] file)
    {
        var newline = Array.IndexOf(file, (byte)'\n');
        if (newline < 0)
        {
            throw new FormatException("no header line");
        }
        var header = Encoding.ASCII.GetString(file, 0, newline).Split(' ');
        if (header.Length != 5 || header[0] != "JCPREFS" || header[1] != "1")
        {
            throw new FormatException($"header '{string.Join(' ', header)}' is not 'JCPREFS 1 <entries> <bytes> <sha256>'");
        }
        // NumberStyles.None admits digits only, so a sign, a space or an empty field is refused
        // here.
        var entries = int.Parse(header[2], NumberStyles.None, CultureInfo.InvariantCulture);
        var length = int.Parse(header[3], NumberStyles.None, CultureInfo.InvariantCulture);
        var body = file.AsMemory(newline + 1);
        if (body.Length != length)
        {
            throw new FormatException($"the body is {body.Length} bytes, the header says {length}");
        }
        var sum = Convert.ToHexStringLower(SHA256.HashData(body.Span));
        if (sum != header[4])
        {
            throw new FormatException($"the body's SHA-256 is {sum}, the header says {header[4]}");
        }

        // Strict decoding makes bytes that are not UTF-8 throw instead of turning into U+FFFD,
        // which would pass for stored text.
        var strict = new UTF8Encoding(false, throwOnInvalidBytes: true);
        var result = new Dictionary<string, (char, string)>(StringComparer.Ordinal);
        var at = 0;
        // Reads a length in bytes, a colon and that many bytes of UTF-8. Because the length
        // decides where the text ends, keys and texts may hold spaces, quotes and newlines. For
        // 5:level the colon is at 1, n is 5, and the cursor moves by 2 and then by 5.
        string Counted()
        {
            var colon = body.Span[at..].IndexOf((byte)':');
            if (colon < 1)
            {
                throw new FormatException($"byte {at} of the body: a length and ':' expected");
            }
            var n = int.Parse(Encoding.ASCII.GetString(body.Span.Slice(at, colon)), NumberStyles.None, CultureInfo.InvariantCulture);
            at += colon + 1;
            var text = strict.GetString(body.Span.Slice(at, n));
            at += n;
            return text;
        }
        void Expect(byte b)
        {
            if (at >= body.Length || body.Span[at] != b)
            {
                throw new FormatException($"byte {at} of the body: '{(char)b}' expected");
            }
            at++;
        }
        // Takes ASCII up to the next newline but leaves the cursor on it, because the Expect after
        // the value consumes that newline for every kind.
        string Word()
        {
            var end = body.Span[at..].IndexOf((byte)'\n');
            if (end < 0)
            {
                throw new FormatException($"byte {at} of the body: the entry has no end");
            }
            var word = Encoding.ASCII.GetString(body.Span.Slice(at, end));
            at += end;
            return word;
        }
        for (var i = 0; i < entries; i++)
        {
            var kind = (char)body.Span[at++];
            Expect((byte)' ');
            var key = Counted();
            Expect((byte)' ');
            // An int is parsed and written again, so 007 would come out as 7. Float digits are
            // only checked and returned as written, which keeps -0 distinct as 80000000.
            var value = kind switch
            {
                'i' => int.Parse(Word(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture),
                'f' => Word() is { Length: 8 } bits && uint.TryParse(bits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _) ? bits : throw new FormatException($"entry {i + 1}: float bits expected"),
                's' => Counted(),
                _ => throw new FormatException($"entry {i + 1}: kind '{kind}' is not i, f or s"),
            };
            Expect((byte)'\n');
            if (!result.TryAdd(key, (kind, value)))
            {
                throw new FormatException($"entry {i + 1}: the key '{key}' is repeated");
            }
        }
        if (at != body.Length)
        {
            throw new FormatException($"{body.Length - at} bytes after the last of {entries} entries");
        }
        return result;
    }
}
