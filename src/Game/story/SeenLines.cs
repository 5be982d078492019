using System.Buffers.Binary;
using System.Text;

namespace JalanCerita.Game.Story;

/// <summary>
/// The lines of one flowchart the player has seen, as a set of line ids. A line's id is a 32-bit
/// FNV-1a hash of its block's name and its text, so it stays the same when other lines are
/// edited, added or removed (and changes when the line itself is reworded: a reworded line counts
/// as unseen). The set is kept as one string: the ids sorted, four bytes each, in base64 (about
/// 5.3 characters a line).
/// </summary>
public sealed class SeenLines
{
    private readonly HashSet<uint> _ids;

    private SeenLines(HashSet<uint> ids) => _ids = ids;

    public int Count => _ids.Count;

    public static SeenLines Empty() => new([]);

    /// <summary>Reads a set written by <see cref="Encode"/>; damaged text reads as the ids that can be read (a partial id is dropped).</summary>
    public static SeenLines Decode(string text)
    {
        var ids = new HashSet<uint>();
        if (string.IsNullOrEmpty(text))
        {
            return new SeenLines(ids);
        }
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            return new SeenLines(ids);
        }
        for (var i = 0; i + 4 <= bytes.Length; i += 4)
        {
            ids.Add(BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(i, 4)));
        }
        return new SeenLines(ids);
    }

    public string Encode()
    {
        var sorted = _ids.ToArray();
        Array.Sort(sorted);
        var bytes = new byte[sorted.Length * 4];
        for (var i = 0; i < sorted.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(i * 4, 4), sorted[i]);
        }
        return Convert.ToBase64String(bytes);
    }

    public bool Contains(string block, string text) => _ids.Contains(Id(block, text));

    /// <summary>Adds a line; true when it was not in the set yet.</summary>
    public bool Add(string block, string text) => _ids.Add(Id(block, text));

    /// <summary>The id of a line: FNV-1a over the UTF-8 of the block name, a separator and the text.</summary>
    public static uint Id(string block, string text)
    {
        var hash = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(block + "\u001f" + text))
        {
            hash = (hash ^ b) * 16777619u;
        }
        return hash;
    }
}
