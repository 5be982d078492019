/*
 * Turns a valid text or byte array into a damaged copy, or builds noise from nothing. Text picks
 * an edit at random for each round, leaving whole-line edits to DropLine and DoubleLine and noise
 * to RandomText. All rolls come from the one generator seeded in the constructor, so a case comes
 * back only when the same calls are made in the same order from the start.
 */
using System.Text;

namespace JalanCerita.Tests.Fuzz;

/// <summary>Seeded damage to a valid input: flipped bytes, cuts, dropped or doubled lines, stray
/// syntax, random bytes. The same seed gives the same cases.</summary>
internal sealed class Mutator(int seed)
{
    private static readonly string[] Stray = ["{", "}", "[", "]", ":", "- ", "\"", "'", "#", "&a", "*a", "!!str ", "\t", "\0", "\uFFFD", "\ud800", "999999999999", "-", "|", ">", "%", "@", "`", "\r", "\n  "];
    private readonly Random _rng = new(seed);

    public int Next(int max) => _rng.Next(max);

    public string Text(string valid)
    {
        var s = valid;
        var edits = 1 + _rng.Next(3);
        // A cut can leave an empty string, and the loop then stops early because the next edit
        // needs a character to aim at.
        for (var e = 0; e < edits && s.Length > 0; e++)
        {
            var at = _rng.Next(s.Length);
            s = _rng.Next(7) switch
            {
                0 => s[..at],
                1 => s.Remove(at, Math.Min(s.Length - at, 1 + _rng.Next(40))),
                2 => s.Insert(at, Stray[_rng.Next(Stray.Length)]),
                3 => DropLine(s, at),
                4 => DoubleLine(s, at),
                5 => s.Insert(at, RandomText(1 + _rng.Next(20))),
                _ => s[..at] + (char)_rng.Next(32, 0x2FF) + s[Math.Min(s.Length, at + 1)..],
            };
        }
        return s;
    }

    public byte[] Bytes(byte[] valid)
    {
        // The bit flips below write in place, so they work on a copy and the caller's array stays
        // as it was.
        var b = valid.ToArray();
        switch (_rng.Next(4))
        {
            case 0:
                return b[..Math.Max(0, _rng.Next(b.Length))];
            case 1:
                for (var i = 0; i < 1 + _rng.Next(8); i++)
                {
                    b[_rng.Next(b.Length)] ^= (byte)(1 << _rng.Next(8));
                }
                return b;
            case 2:
                var junk = new byte[_rng.Next(64)];
                _rng.NextBytes(junk);
                return [.. b[..(_rng.Next(b.Length))], .. junk];
            default:
                var all = new byte[_rng.Next(256)];
                _rng.NextBytes(all);
                return all;
        }
    }

    public string RandomText(int length)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < length; i++)
        {
            sb.Append(_rng.Next(5) == 0 ? Stray[_rng.Next(Stray.Length)] : ((char)_rng.Next(32, 127)).ToString());
        }
        return sb.ToString();
    }

    private static string DropLine(string s, int at)
    {
        // Searching from one before the index makes a newline at the index count as the end of its
        // own line: in "ab\ncd" with at 2, start is 0, end is 2 and "cd" is left.
        var start = s.LastIndexOf('\n', Math.Max(0, at - 1)) + 1;
        var end = s.IndexOf('\n', at);
        return end < 0 ? s[..start] : s[..start] + s[(end + 1)..];
    }

    private static string DoubleLine(string s, int at)
    {
        var start = s.LastIndexOf('\n', Math.Max(0, at - 1)) + 1;
        var end = s.IndexOf('\n', at);
        // A last line without a newline is joined straight to its copy, so "ab" becomes "abab".
        var line = end < 0 ? s[start..] : s[start..(end + 1)];
        return s.Insert(start, line);
    }
}
