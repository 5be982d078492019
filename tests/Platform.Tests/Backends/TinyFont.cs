using System.Buffers.Binary;

namespace JalanCerita.Platform.Tests.Backends;

/// <summary>
/// A TrueType font of three glyphs built byte by byte: .notdef (empty), a triangle for 'A' and a
/// composite 'B' made of the triangle. Tests change one table and assemble it again to show
/// exactly what a check refuses. <see cref="Tables"/> holds the tables by tag, in file order.
/// </summary>
internal sealed class TinyFont
{
    public const int UnitsPerEm = 1000;

    public SortedDictionary<string, byte[]> Tables { get; } = new(StringComparer.Ordinal);

    /// <summary>The sfnt version tag written in the header.</summary>
    public uint Version { get; set; } = 0x00010000;

    public TinyFont()
    {
        Tables["head"] = Head();
        Tables["hhea"] = Hhea(glyphs: 3);
        Tables["maxp"] = Maxp(glyphs: 3);
        Tables["hmtx"] = Hmtx(3);
        Tables["cmap"] = Cmap();
        var (glyf, loca) = Glyphs();
        Tables["glyf"] = glyf;
        Tables["loca"] = loca;
    }

    public static byte[] Bytes() => new TinyFont().Assemble();

    /// <summary>The font file: header, table directory, then each table padded to four bytes.</summary>
    public byte[] Assemble()
    {
        var count = Tables.Count;
        var header = 12 + 16 * count;
        var total = header + Tables.Values.Sum(t => (t.Length + 3) & ~3);
        var file = new byte[total];
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(0), Version);
        BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(4), (ushort)count);
        var at = header;
        var i = 0;
        foreach (var (tag, table) in Tables)
        {
            var rec = 12 + 16 * i++;
            for (var k = 0; k < 4; k++)
            {
                file[rec + k] = (byte)tag[k];
            }
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(rec + 8), (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(rec + 12), (uint)table.Length);
            table.CopyTo(file, at);
            at += (table.Length + 3) & ~3;
        }
        return file;
    }

    /// <summary>Writes a big-endian 16-bit value into a table.</summary>
    public void Set16(string tag, int offset, int value) => BinaryPrimitives.WriteUInt16BigEndian(Tables[tag].AsSpan(offset), (ushort)value);

    private static byte[] Head()
    {
        var t = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(0), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(12), 0x5F0F3CF5);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(18), UnitsPerEm);
        BinaryPrimitives.WriteInt16BigEndian(t.AsSpan(40), 500);
        BinaryPrimitives.WriteInt16BigEndian(t.AsSpan(42), 700);
        return t; // indexToLocFormat 0: short offsets
    }

    private static byte[] Hhea(int glyphs)
    {
        var t = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(0), 0x00010000);
        BinaryPrimitives.WriteInt16BigEndian(t.AsSpan(4), 800);
        BinaryPrimitives.WriteInt16BigEndian(t.AsSpan(6), -200);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(10), 500);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(34), (ushort)glyphs);
        return t;
    }

    private static byte[] Maxp(int glyphs)
    {
        var t = new byte[6];
        BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(0), 0x00005000);
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(4), (ushort)glyphs);
        return t;
    }

    private static byte[] Hmtx(int glyphs)
    {
        var t = new byte[4 * glyphs];
        for (var g = 0; g < glyphs; g++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(4 * g), 500);
        }
        return t;
    }

    /// <summary>One Unicode subtable of format 4: 'A'..'B' to glyphs 1..2, then the closing segment.</summary>
    private static byte[] Cmap()
    {
        var t = new byte[12 + 32];
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(2), 1);           // one subtable
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(4), 3);           // platform: Windows
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(6), 1);           // encoding: Unicode BMP
        BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(8), 12);
        var m = t.AsSpan(12);
        ushort[] words = [4, 32, 0, 4, 4, 1, 0, /* ends */ 'B', 0xFFFF, /* pad */ 0, /* starts */ 'A', 0xFFFF, /* deltas */ unchecked((ushort)-64), 1, /* range offsets */ 0, 0];
        for (var i = 0; i < words.Length; i++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(m[(2 * i)..], words[i]);
        }
        return t;
    }

    /// <summary>.notdef empty; glyph 1 a triangle of three on-curve points; glyph 2 glyph 1 moved by (0, 0).</summary>
    private static (byte[] Glyf, byte[] Loca) Glyphs()
    {
        var triangle = new List<byte>();
        void W16(List<byte> b, int v) { b.Add((byte)(v >> 8)); b.Add((byte)v); }
        W16(triangle, 1);                                   // one contour
        W16(triangle, 0); W16(triangle, 0); W16(triangle, 500); W16(triangle, 700);
        W16(triangle, 2);                                   // its last point
        W16(triangle, 0);                                   // no instructions
        triangle.AddRange([1, 1, 1]);                       // on curve, 16-bit coordinates
        W16(triangle, 0); W16(triangle, 500); W16(triangle, -250);
        W16(triangle, 0); W16(triangle, 0); W16(triangle, 700);
        if (triangle.Count % 2 == 1)
        {
            triangle.Add(0);
        }
        var composite = new List<byte>();
        W16(composite, -1);
        W16(composite, 0); W16(composite, 0); W16(composite, 500); W16(composite, 700);
        W16(composite, 3);                                  // word arguments, x and y offsets
        W16(composite, 1);                                  // the triangle
        W16(composite, 0); W16(composite, 0);
        var glyf = triangle.Concat(composite).ToArray();
        var loca = new byte[8];
        BinaryPrimitives.WriteUInt16BigEndian(loca.AsSpan(2), 0);
        BinaryPrimitives.WriteUInt16BigEndian(loca.AsSpan(4), (ushort)(triangle.Count / 2));
        BinaryPrimitives.WriteUInt16BigEndian(loca.AsSpan(6), (ushort)(glyf.Length / 2));
        return (glyf, loca);
    }
}
