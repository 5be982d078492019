using System.Buffers.Binary;
using System.Globalization;

namespace JalanCerita.Platform.Backends;

/// <summary>
/// Checks in managed code that bytes are a TrueType or OpenType font the native font loader can
/// read without stepping outside them, before it is handed them: the native loader trusts every
/// offset and count in the file, so a damaged or hostile file crashes the process instead of
/// failing. The check reads what that loader reads, the way it reads it, with every read bounded:
/// <list type="bullet">
/// <item>the sfnt header (version 0x00010000, 'true' or 'OTTO'; 'ttcf' collections are refused),
/// a sane table count, every table inside the file;</item>
/// <item>the tables it needs: head (magic, units per em, loca format), hhea (a line height above
/// zero, the number of metrics), maxp (the glyph count), hmtx (long enough), cmap, and glyf with
/// loca (every offset in order and inside glyf) or CFF;</item>
/// <item>the cmap subtable the loader picks (the last Unicode one), in a format it reads (0, 4, 6,
/// 12, 13), and for each code point asked for, the lookup it does, its glyph inside the font;</item>
/// <item>each such glyph: its header, contour ends in order, flags and coordinates inside the
/// glyph, composite parts that name real glyphs, nested at most <see cref="MaxCompositeDepth"/>
/// deep, and a box and advance of sane size against the line height (they set the size of the
/// pictures the loader allocates).</item>
/// </list>
/// A font that passes may still lack glyphs (<see cref="Missing"/>); that is not an error.
/// </summary>
public static class FontFileCheck
{
    /// <summary>More tables than any real font carries (they have 10 to 40).</summary>
    public const int MaxTables = 512;

    /// <summary>How deep composite glyphs may nest (real fonts nest one or two levels).</summary>
    public const int MaxCompositeDepth = 8;

    /// <summary>How many line heights a glyph's box or advance may span before the pictures the
    /// loader makes for it grow absurd.</summary>
    public const int MaxGlyphLines = 8;

    /// <summary>Null when the font is usable for <paramref name="codepoints"/>; otherwise what is wrong, in one line.</summary>
    public static string? Problem(ReadOnlyMemory<byte> bytes, IReadOnlyList<int> codepoints)
    {
        try
        {
            var font = new Reader(bytes);
            font.CheckTables();
            foreach (var cp in codepoints)
            {
                var glyph = font.GlyphIndex(cp);
                if (glyph > 0)
                {
                    font.CheckGlyph(glyph, cp);
                }
            }
            return null;
        }
        catch (BadFont e)
        {
            return e.Message;
        }
    }

    /// <summary>The code points of <paramref name="codepoints"/> that the font has no glyph for
    /// (all of them when the font is not usable).</summary>
    public static IReadOnlyList<int> Missing(ReadOnlyMemory<byte> bytes, IReadOnlyList<int> codepoints)
    {
        try
        {
            var font = new Reader(bytes);
            font.CheckTables();
            var missing = new List<int>();
            foreach (var cp in codepoints)
            {
                if (font.GlyphIndex(cp) <= 0)
                {
                    missing.Add(cp);
                }
            }
            return missing;
        }
        catch (BadFont)
        {
            return [.. codepoints];
        }
    }

    /// <summary>
    /// The line's ascent and its line height (ascent minus descent) in font units, and for each
    /// code point the glyph it maps to (0 when the font has none for it), that glyph's advance
    /// width and its outline's box (xMin, yMin, xMax, yMax; all zero for a glyph without an
    /// outline, and for every glyph of a font whose outlines are not 'glyf' ones), all in font
    /// units; null when the font is not usable. Read in managed code, for measuring texts without
    /// the native rasteriser.
    /// </summary>
    public static (int Ascent, int LineHeight, (int Glyph, int Advance, int XMin, int YMin, int XMax, int YMax)[] Glyphs)? HorizontalMetrics(
        ReadOnlyMemory<byte> bytes, IReadOnlyList<int> codepoints)
    {
        try
        {
            var font = new Reader(bytes);
            font.CheckTables();
            var glyphs = new (int, int, int, int, int, int)[codepoints.Count];
            for (var i = 0; i < glyphs.Length; i++)
            {
                var glyph = Math.Max(0, font.GlyphIndex(codepoints[i]));
                var (x0, y0, x1, y1) = font.OutlineBox(glyph);
                glyphs[i] = (glyph, font.AdvanceOf(glyph), x0, y0, x1, y1);
            }
            return (font.Ascent, font.LineHeight, glyphs);
        }
        catch (BadFont)
        {
            return null;
        }
    }

    /// <summary>Reads a whole file and checks it; the problem names the file.</summary>
    public static string? FileProblem(string path, IReadOnlyList<int> codepoints)
    {
        if (Directory.Exists(path))
        {
            return $"{path} is a folder, not a font file";
        }
        if (!File.Exists(path))
        {
            return $"{path} does not exist";
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{path} cannot be read: {e.Message}";
        }
        var problem = Problem(bytes, codepoints);
        return problem == null ? null : $"{path} is not a usable TrueType/OpenType font: {problem}";
    }

    private sealed class BadFont(string message) : Exception(message);

    private sealed class Reader
    {
        private readonly ReadOnlyMemory<byte> _data;
        private int _head, _hhea, _maxp, _hmtx, _cmap, _loca, _glyf, _cff;
        private int _hmtxLength, _cmapLength, _locaLength, _glyfLength, _cffLength;
        private int _numGlyphs, _longMetrics, _locaFormat, _lineHeight;
        private int _map, _mapLength;

        public Reader(ReadOnlyMemory<byte> data) => _data = data;

        private static BadFont Bad(string why) => new(why);

        private int U16(long at) => at >= 0 && at + 2 <= _data.Length
            ? BinaryPrimitives.ReadUInt16BigEndian(_data.Span.Slice((int)at, 2))
            : throw Bad($"a read at byte {at} falls outside the file ({_data.Length} bytes)");

        private int S16(long at) => (short)U16(at);

        private long U32(long at) => at >= 0 && at + 4 <= _data.Length
            ? BinaryPrimitives.ReadUInt32BigEndian(_data.Span.Slice((int)at, 4))
            : throw Bad($"a read at byte {at} falls outside the file ({_data.Length} bytes)");

        private int U8(long at) => at >= 0 && at < _data.Length
            ? _data.Span[(int)at]
            : throw Bad($"a read at byte {at} falls outside the file ({_data.Length} bytes)");

        public int Ascent => S16(_hhea + 4);

        public int LineHeight => _lineHeight;

        /// <summary>The box a glyph's header gives; zeros for a glyph without outline data.</summary>
        public (int XMin, int YMin, int XMax, int YMax) OutlineBox(int glyph)
        {
            if (_glyf == 0 || glyph >= _numGlyphs)
            {
                return (0, 0, 0, 0);
            }
            var start = LocaEntry(glyph);
            if (LocaEntry(glyph + 1) <= start)
            {
                return (0, 0, 0, 0);
            }
            var g = _glyf + start;
            return (S16(g + 2), S16(g + 4), S16(g + 6), S16(g + 8));
        }

        /// <summary>A glyph's advance width; glyphs past the long metrics share the last one's.</summary>
        public int AdvanceOf(int glyph) => U16(_hmtx + 4L * Math.Min(glyph, _longMetrics - 1));

        public void CheckTables()
        {
            if (_data.Length < 12)
            {
                throw Bad(_data.Length == 0 ? "the file is empty" : $"the file is only {_data.Length} bytes, too short for a font header");
            }
            var version = U32(0);
            if (version == 0x74746366)
            {
                throw Bad("it is a font collection ('ttcf'); give one font of it");
            }
            if (version is not (0x00010000 or 0x74727565 or 0x4F54544F))
            {
                throw Bad($"the version tag 0x{version:X8} is not a TrueType or OpenType one");
            }
            var count = U16(4);
            if (count == 0 || count > MaxTables)
            {
                throw Bad($"it declares {count} tables");
            }
            if (12 + 16L * count > _data.Length)
            {
                throw Bad($"its directory of {count} tables runs past the end of the file");
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                var rec = 12 + 16 * i;
                var tag = Tag(rec);
                var offset = U32(rec + 8);
                var length = U32(rec + 12);
                if (offset + length > _data.Length)
                {
                    throw Bad($"table '{tag}' ({length} bytes at {offset}) runs past the end of the file ({_data.Length} bytes)");
                }
                // The loader takes the first table of a tag.
                if (!seen.Add(tag))
                {
                    continue;
                }
                var (o, n) = ((int)offset, (int)length);
                switch (tag)
                {
                    case "head": _head = o; Need(tag, n, 54); break;
                    case "hhea": _hhea = o; Need(tag, n, 36); break;
                    case "maxp": _maxp = o; Need(tag, n, 6); break;
                    case "hmtx": (_hmtx, _hmtxLength) = (o, n); break;
                    case "cmap": (_cmap, _cmapLength) = (o, n); Need(tag, n, 4); break;
                    case "loca": (_loca, _locaLength) = (o, n); break;
                    case "glyf": (_glyf, _glyfLength) = (o, n); break;
                    case "CFF ": (_cff, _cffLength) = (o, n); Need(tag, n, 4); break;
                }
                // The loader reads a table at offset 0 as missing.
                if (o == 0 && tag is "head" or "hhea" or "maxp" or "hmtx" or "cmap" or "loca" or "glyf" or "CFF ")
                {
                    throw Bad($"table '{tag}' starts at byte 0, inside the header");
                }
            }
            foreach (var (tag, at) in new[] { ("head", _head), ("hhea", _hhea), ("maxp", _maxp), ("hmtx", _hmtx), ("cmap", _cmap) })
            {
                if (at == 0)
                {
                    throw Bad($"the required table '{tag}' is missing");
                }
            }
            if (_glyf == 0 && _cff == 0)
            {
                throw Bad("it has neither glyph outlines ('glyf' with 'loca') nor 'CFF '");
            }
            if (_glyf != 0 && _loca == 0)
            {
                throw Bad("it has 'glyf' but no 'loca' to find the glyphs in it");
            }

            if (U32(_head + 12) != 0x5F0F3CF5)
            {
                throw Bad("the 'head' table's magic number is wrong");
            }
            var unitsPerEm = U16(_head + 18);
            if (unitsPerEm is < 16 or > 16384)
            {
                throw Bad($"'head' says {unitsPerEm} units per em (16 to 16384 expected)");
            }
            _locaFormat = S16(_head + 50);
            if (_glyf != 0 && _locaFormat is not (0 or 1))
            {
                throw Bad($"'head' gives the glyph index format {_locaFormat} (0 or 1 expected)");
            }
            _numGlyphs = U16(_maxp + 4);
            if (_numGlyphs == 0)
            {
                throw Bad("'maxp' says the font has no glyphs");
            }
            _lineHeight = S16(_hhea + 4) - S16(_hhea + 6);
            if (_lineHeight < unitsPerEm / 16 || _lineHeight <= 0)
            {
                throw Bad($"'hhea' gives a line height of {_lineHeight} units for {unitsPerEm} units per em");
            }
            _longMetrics = U16(_hhea + 34);
            if (_longMetrics == 0 || _longMetrics > _numGlyphs)
            {
                throw Bad($"'hhea' gives {_longMetrics} horizontal metrics for {_numGlyphs} glyphs");
            }
            if (_hmtxLength < 4L * _longMetrics + 2L * (_numGlyphs - _longMetrics))
            {
                throw Bad($"'hmtx' ({_hmtxLength} bytes) is too short for {_longMetrics} metrics of {_numGlyphs} glyphs");
            }
            if (_glyf != 0)
            {
                CheckLoca();
            }
            else
            {
                CheckCff();
            }
            FindCmap();
        }

        private string Tag(int at)
        {
            Span<char> c = stackalloc char[4];
            for (var i = 0; i < 4; i++)
            {
                var b = U8(at + i);
                c[i] = b is >= 0x20 and < 0x7F ? (char)b : '?';
            }
            return new string(c);
        }

        private static void Need(string tag, int length, int least)
        {
            if (length < least)
            {
                throw Bad($"table '{tag}' is {length} bytes, shorter than its {least}-byte header");
            }
        }

        /// <summary>The CFF header and the four indexes that follow it (names, top dictionaries,
        /// strings, global subroutines) lie inside the table. The loader reads them without
        /// knowing where the table ends.</summary>
        private void CheckCff()
        {
            long end = (long)_cff + _cffLength;
            long at = _cff + U8(_cff + 2);
            foreach (var name in new[] { "name", "top dictionary", "string", "global subroutine" })
            {
                if (at + 2 > end)
                {
                    throw Bad($"'CFF ' is cut before its {name} index");
                }
                var count = U16(at);
                if (count == 0)
                {
                    at += 2;
                    continue;
                }
                var offSize = U8(at + 2);
                if (offSize is < 1 or > 4)
                {
                    throw Bad($"'CFF ' gives its {name} index an offset size of {offSize}");
                }
                var offsets = at + 3;
                if (offsets + (count + 1L) * offSize > end)
                {
                    throw Bad($"'CFF ' {name} index runs past the end of the table");
                }
                long previous = 1, last = 1;
                for (var i = 0; i <= count; i++)
                {
                    long v = 0;
                    for (var k = 0; k < offSize; k++)
                    {
                        v = (v << 8) | (long)U8(offsets + (long)i * offSize + k);
                    }
                    if (v < previous)
                    {
                        throw Bad($"'CFF ' {name} index has offsets out of order");
                    }
                    previous = last = v;
                }
                at = offsets + (count + 1L) * offSize + last - 1;
                if (at > end)
                {
                    throw Bad($"'CFF ' {name} index runs past the end of the table");
                }
            }
        }

        private long LocaEntry(int glyph) => _locaFormat == 0 ? U16(_loca + 2L * glyph) * 2L : U32(_loca + 4L * glyph);

        private void CheckLoca()
        {
            var entry = _locaFormat == 0 ? 2L : 4L;
            if (_locaLength < (_numGlyphs + 1) * entry)
            {
                throw Bad($"'loca' ({_locaLength} bytes) is too short for {_numGlyphs} glyphs");
            }
            long previous = 0;
            for (var g = 0; g <= _numGlyphs; g++)
            {
                var at = LocaEntry(g);
                if (at < previous)
                {
                    throw Bad($"'loca' goes backwards at glyph {g}");
                }
                if (at > _glyfLength)
                {
                    throw Bad($"'loca' puts glyph {g} at {at}, past the end of 'glyf' ({_glyfLength} bytes)");
                }
                previous = at;
            }
        }

        /// <summary>The subtable the loader uses: the last record for Unicode (platform 0, or
        /// platform 3 encoding 1 or 10).</summary>
        private void FindCmap()
        {
            var records = U16(_cmap + 2);
            if (4L + 8L * records > _cmapLength)
            {
                throw Bad($"'cmap' declares {records} subtables, more than it holds");
            }
            long map = -1;
            for (var i = 0; i < records; i++)
            {
                var rec = _cmap + 4 + 8 * i;
                var platform = U16(rec);
                var encoding = U16(rec + 2);
                if (platform == 0 || (platform == 3 && encoding is 1 or 10))
                {
                    map = U32(rec + 4);
                }
            }
            if (map < 0)
            {
                throw Bad("'cmap' has no Unicode subtable");
            }
            if (map + 4 > _cmapLength)
            {
                throw Bad("'cmap' points its Unicode subtable outside the table");
            }
            _map = _cmap + (int)map;
            var format = U16(_map);
            long length = format switch
            {
                0 or 4 or 6 => U16(_map + 2),
                12 or 13 => map + 16 <= _cmapLength ? U32(_map + 4) : throw Bad("'cmap' cuts its Unicode subtable's header"),
                _ => throw Bad($"the Unicode 'cmap' subtable has format {format}, which the loader does not read"),
            };
            if (map + length > _cmapLength)
            {
                throw Bad($"the Unicode 'cmap' subtable ({length} bytes) runs past the end of 'cmap'");
            }
            _mapLength = (int)length;
            switch (format)
            {
                case 0:
                    Need("cmap format 0", _mapLength, 262);
                    break;
                case 6:
                    Need("cmap format 6", _mapLength, 10);
                    if (10 + 2L * U16(_map + 8) > _mapLength)
                    {
                        throw Bad("the format 6 'cmap' subtable holds fewer glyphs than it declares");
                    }
                    break;
                case 4:
                {
                    Need("cmap format 4", _mapLength, 16);
                    var segments = U16(_map + 6) / 2;
                    if (segments == 0 || 16 + 8L * segments > _mapLength)
                    {
                        throw Bad($"the format 4 'cmap' subtable declares {segments} segments, more than it holds");
                    }
                    // The loader's binary search trusts these three fields; they must be the ones the
                    // segment count implies.
                    var power = 1;
                    var log = 0;
                    while (power * 2 <= segments)
                    {
                        power *= 2;
                        log++;
                    }
                    if (U16(_map + 8) != 2 * power || U16(_map + 10) != log || U16(_map + 12) != 2 * segments - 2 * power)
                    {
                        throw Bad("the format 4 'cmap' subtable's search fields do not match its segment count");
                    }
                    if (U16(_map + 14 + 2L * (segments - 1)) != 0xFFFF)
                    {
                        throw Bad("the format 4 'cmap' subtable does not end with the 0xFFFF segment");
                    }
                    break;
                }
                default:
                    if (16 + 12L * U32(_map + 12) > _mapLength)
                    {
                        throw Bad($"the format {format} 'cmap' subtable holds fewer groups than it declares");
                    }
                    break;
            }
        }

        /// <summary>The glyph of a code point as the loader finds it (0: none), with every read checked.</summary>
        public int GlyphIndex(int cp)
        {
            var format = U16(_map);
            long end = (long)_map + _mapLength;
            int Checked(long at) => at >= _map && at + 2 <= end ? U16(at) : throw Bad($"the 'cmap' lookup of U+{cp:X4} reads outside its subtable");
            int glyph;
            switch (format)
            {
                case 0:
                    glyph = cp < _mapLength - 6 ? U8(_map + 6 + cp) : 0;
                    break;
                case 6:
                {
                    var first = U16(_map + 6);
                    var count = U16(_map + 8);
                    glyph = cp >= first && cp < first + count ? Checked(_map + 10 + 2L * (cp - first)) : 0;
                    break;
                }
                case 4:
                {
                    if (cp > 0xFFFF)
                    {
                        return 0;
                    }
                    // The loader's binary search, step by step (its fields were checked against
                    // the segment count, so it stays among the segment ends).
                    var segments = U16(_map + 6) / 2;
                    var searchRange = U16(_map + 8) / 2;
                    var entrySelector = U16(_map + 10);
                    var rangeShift = U16(_map + 12) / 2;
                    long ends = _map + 14;
                    var search = ends;
                    if (cp >= Checked(search + rangeShift * 2L))
                    {
                        search += rangeShift * 2L;
                    }
                    search -= 2;
                    while (entrySelector > 0)
                    {
                        searchRange >>= 1;
                        if (cp > Checked(search + searchRange * 2L))
                        {
                            search += searchRange * 2L;
                        }
                        entrySelector--;
                    }
                    search += 2;
                    var item = (int)((search - ends) >> 1);
                    if (item < 0 || item >= segments || cp > Checked(ends + 2L * item))
                    {
                        return 0;
                    }
                    var start = Checked(ends + 2L * segments + 2 + 2L * item);
                    if (cp < start)
                    {
                        return 0;
                    }
                    var rangeAt = ends + 6L * segments + 2 + 2L * item;
                    var rangeOffset = Checked(rangeAt);
                    if (rangeOffset == 0)
                    {
                        glyph = (cp + (short)Checked(ends + 4L * segments + 2 + 2L * item)) & 0xFFFF;
                    }
                    else
                    {
                        glyph = Checked(rangeAt + rangeOffset + 2L * (cp - start));
                    }
                    break;
                }
                default:
                {
                    var groups = U32(_map + 12);
                    glyph = 0;
                    long low = 0, high = groups;
                    while (low < high)
                    {
                        var mid = low + ((high - low) >> 1);
                        var at = _map + 16 + 12 * mid;
                        var first = U32(at);
                        var last = U32(at + 4);
                        if (cp < first)
                        {
                            high = mid;
                        }
                        else if (cp > last)
                        {
                            low = mid + 1;
                        }
                        else
                        {
                            var id = U32(at + 8);
                            var value = format == 12 ? id + (cp - first) : id;
                            // The loader takes the value as a signed int: above 2^31 it is no glyph.
                            glyph = value > int.MaxValue ? 0 : (int)value;
                            break;
                        }
                    }
                    break;
                }
            }
            if (glyph >= _numGlyphs)
            {
                throw Bad($"'cmap' maps U+{cp:X4} to glyph {glyph}, but the font has {_numGlyphs}");
            }
            return glyph;
        }

        public void CheckGlyph(int glyph, int cp)
        {
            var advance = U16(_hmtx + 4L * Math.Min(glyph, _longMetrics - 1));
            if (advance > MaxGlyphLines * _lineHeight)
            {
                throw Bad($"the glyph of U+{cp:X4} advances {advance} units, over {MaxGlyphLines} line heights");
            }
            if (_glyf != 0)
            {
                CheckOutline(glyph, cp, 0);
            }
        }

        private void CheckOutline(int glyph, int cp, int depth)
        {
            if (depth > MaxCompositeDepth)
            {
                throw Bad($"the glyph of U+{cp:X4} nests composite glyphs over {MaxCompositeDepth} deep (a loop?)");
            }
            var from = LocaEntry(glyph);
            var to = LocaEntry(glyph + 1);
            if (from == to)
            {
                return;
            }
            var size = to - from;
            if (size < 10)
            {
                throw Bad($"glyph {glyph} (for U+{cp:X4}) is {size} bytes, shorter than a glyph header");
            }
            long g = _glyf + from;
            long end = g + size;
            var contours = S16(g);
            var (x0, y0, x1, y1) = (S16(g + 2), S16(g + 4), S16(g + 6), S16(g + 8));
            var limit = MaxGlyphLines * _lineHeight;
            if (x1 < x0 || y1 < y0 || x1 - x0 > limit || y1 - y0 > limit)
            {
                throw Bad(string.Create(CultureInfo.InvariantCulture, $"glyph {glyph} (for U+{cp:X4}) has the box ({x0}, {y0})-({x1}, {y1}), inverted or over {MaxGlyphLines} line heights"));
            }
            if (contours > 0)
            {
                CheckSimple(glyph, cp, g, end, contours);
            }
            else if (contours < 0)
            {
                CheckComposite(glyph, cp, g, end, depth);
            }
        }

        private void CheckSimple(int glyph, int cp, long g, long end, int contours)
        {
            BadFont Cut() => Bad($"glyph {glyph} (for U+{cp:X4}) runs past its {end - g} bytes");
            int In16(long at) => at + 2 <= end ? U16(at) : throw Cut();
            int In8(long at) => at < end ? U8(at) : throw Cut();
            var previous = -1;
            for (var i = 0; i < contours; i++)
            {
                var last = In16(g + 10 + 2L * i);
                if (last <= previous)
                {
                    throw Bad($"glyph {glyph} (for U+{cp:X4}) has contour ends out of order");
                }
                previous = last;
            }
            var points = previous + 1;
            var instructions = In16(g + 10 + 2L * contours);
            long at = g + 12 + 2L * contours + instructions;
            // Flags, with their repeat counts, then the x and y coordinates they describe.
            var flags = new byte[points];
            for (var i = 0; i < points;)
            {
                var f = (byte)In8(at++);
                flags[i++] = f;
                if ((f & 8) != 0)
                {
                    var repeat = In8(at++);
                    for (var r = 0; r < repeat && i < points; r++)
                    {
                        flags[i++] = f;
                    }
                }
            }
            long xBytes = 0, yBytes = 0;
            foreach (var f in flags)
            {
                xBytes += (f & 2) != 0 ? 1 : (f & 16) != 0 ? 0 : 2;
                yBytes += (f & 4) != 0 ? 1 : (f & 32) != 0 ? 0 : 2;
            }
            if (at + xBytes + yBytes > end)
            {
                throw Cut();
            }
        }

        private void CheckComposite(int glyph, int cp, long g, long end, int depth)
        {
            long at = g + 10;
            for (var parts = 0; ; parts++)
            {
                if (parts > 256)
                {
                    throw Bad($"glyph {glyph} (for U+{cp:X4}) has over 256 parts");
                }
                if (at + 4 > end)
                {
                    throw Bad($"glyph {glyph} (for U+{cp:X4}) runs past its {end - g} bytes");
                }
                var flags = U16(at);
                var part = S16(at + 2);
                at += 4;
                at += (flags & 2) != 0 ? ((flags & 1) != 0 ? 4 : 2) : 0;
                at += (flags & 8) != 0 ? 2 : (flags & 64) != 0 ? 4 : (flags & 128) != 0 ? 8 : 0;
                if (at > end)
                {
                    throw Bad($"glyph {glyph} (for U+{cp:X4}) runs past its {end - g} bytes");
                }
                if (part < 0 || part >= _numGlyphs)
                {
                    throw Bad($"glyph {glyph} (for U+{cp:X4}) is made of glyph {part}, which the font does not have");
                }
                CheckOutline(part, cp, depth + 1);
                if ((flags & 32) == 0)
                {
                    return;
                }
            }
        }
    }
}
