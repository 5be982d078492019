/*
 * Checks FontFileCheck, which looks through a font's bytes and returns a reason for refusing them
 * or null, and FontLocator, which relies on such a check when it picks a font file. Most cases
 * start from TinyFont, a small valid font built in memory: Damaged applies one named fault to it,
 * and the theory expects a matching piece of text in the refusal. The remaining tests use the
 * fonts installed on the machine or write a file to a temporary folder. At least one installed
 * .ttf or .otf font is therefore needed for the whole class to pass.
 */
using System.Buffers.Binary;
using JalanCerita.Platform.Backends;
using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Tests.Backends;

/// <summary>
/// The managed check that stands before the native font loader: every damage the loader would
/// read past, or allocate absurd pictures for, is refused with a reason; real fonts and a tiny
/// valid one pass; a font without the letters asked for passes and is reported as missing them.
/// </summary>
public sealed class FontFileCheckTests
{
    /// <summary>
    /// The two letters the tiny font does have, so a refusal in the damage theory cannot come from
    /// asking for letters it lacks.
    /// </summary>
    private static readonly int[] AB = ['A', 'B'];

    [Fact]
    public void The_tiny_font_passes_and_reports_the_letters_it_lacks()
    {
        var bytes = TinyFont.Bytes();

        // Lacking most of the default charset is not a problem in this sense; Missing reports that
        // separately, in the order the letters were asked for.
        Assert.Null(FontFileCheck.Problem(bytes, FontCharset.Default));
        Assert.Equal(['C', 'a'], FontFileCheck.Missing(bytes, ['A', 'B', 'C', 'a']));
    }

    [Fact]
    public void Every_font_on_this_machine_passes()
    {
        // The folders are filtered first because enumerating one that does not exist throws.
        var fonts = new[] { "/usr/share/fonts", "/usr/local/share/fonts" }.Where(Directory.Exists)
            .SelectMany(d => Directory.EnumerateFiles(d, "*.*", SearchOption.AllDirectories))
            .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            .ToList();
        // Without this, a machine with no fonts would pass the test having checked nothing.
        Assert.NotEmpty(fonts);

        // Keeps the reasons rather than a count, so a failing run shows what was said about the
        // refused fonts.
        var refused = fonts.Select(f => FontFileCheck.FileProblem(f, FontCharset.Default)).Where(p => p != null).ToList();

        Assert.Empty(refused);
    }

    /// <summary>
    /// The first string of each row is a label that Damaged switches on, and the second a fragment
    /// of the expected message. A new kind of damage needs both a row here and a case there.
    /// </summary>
    [Theory]
    [InlineData("empty", "the file is empty")]
    [InlineData("eleven bytes", "too short for a font header")]
    [InlineData("collection", "font collection")]
    [InlineData("unknown version", "is not a TrueType or OpenType one")]
    [InlineData("no tables", "declares 0 tables")]
    [InlineData("table past the end", "runs past the end of the file")]
    [InlineData("directory past the end", "directory of")]
    [InlineData("no head", "required table 'head' is missing")]
    [InlineData("no hhea", "required table 'hhea' is missing")]
    [InlineData("no maxp", "required table 'maxp' is missing")]
    [InlineData("no hmtx", "required table 'hmtx' is missing")]
    [InlineData("no cmap", "required table 'cmap' is missing")]
    [InlineData("no loca", "no 'loca'")]
    [InlineData("no outlines", "neither glyph outlines")]
    [InlineData("head magic", "magic number")]
    [InlineData("no units per em", "units per em")]
    [InlineData("loca format", "glyph index format 7")]
    [InlineData("no glyphs", "no glyphs")]
    [InlineData("flat line", "line height")]
    [InlineData("no metrics", "horizontal metrics")]
    [InlineData("more metrics than glyphs", "horizontal metrics")]
    [InlineData("short hmtx", "'hmtx'")]
    [InlineData("loca backwards", "goes backwards")]
    [InlineData("loca past glyf", "past the end of 'glyf'")]
    [InlineData("cmap format 2", "format 2")]
    [InlineData("cmap without Unicode", "no Unicode subtable")]
    [InlineData("cmap with too many subtables", "subtables, more than it holds")]
    [InlineData("cmap search fields", "search fields")]
    [InlineData("cmap without its last segment", "0xFFFF segment")]
    [InlineData("cmap to a glyph past the end", "maps U+0041 to glyph 165")]
    [InlineData("contour ends out of order", "out of order")]
    [InlineData("glyph cut short", "runs past its")]
    [InlineData("composite of itself", "a loop?")]
    [InlineData("composite of a missing glyph", "does not have")]
    [InlineData("huge glyph box", "line heights")]
    [InlineData("huge advance", "advances 60000 units")]
    public void A_damaged_font_is_refused_with_the_reason(string damage, string reason)
    {
        var bytes = Damaged(damage);

        var problem = FontFileCheck.Problem(bytes, AB);

        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void An_explicit_font_that_is_not_a_font_is_refused_naming_it()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("jc-font-").FullName, "junk.ttf");
        // The text is longer than the 12 bytes of a font header, so it is refused for its content
        // and not for being too short.
        File.WriteAllBytes(path, [.. "not a font at all, only text"u8]);

        // A file that is not a font stops the search with an exception, whereas a sound font that
        // only lacks letters, as in the next test, leads to a fallback.
        var e = Assert.Throws<InvalidDataException>(() => FontLocator.Find(path));

        Assert.Contains(path, e.Message);
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }

    [Fact]
    public void An_explicit_font_without_the_letters_falls_back_to_a_system_font_and_says_so()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("jc-font-").FullName, "tiny.ttf");
        File.WriteAllBytes(path, TinyFont.Bytes());
        using var log = Log.Capture();

        var chosen = FontLocator.Find(path);

        Assert.NotEqual(path, chosen);
        // This shows that the fallback is a well-formed font. It does not show that it has the
        // letters, since a font without them passes this check too.
        Assert.Null(FontFileCheck.FileProblem(chosen, FontCharset.Default));
        // The warning has to name both files, the one asked for and the one used instead, so that
        // the swap can be understood from the log.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(path, StringComparison.Ordinal) && l.Text.Contains(chosen, StringComparison.Ordinal));
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }

    /// <summary>The tiny font with one damage (the offsets are those of its tables, see <see cref="TinyFont"/>).</summary>
    internal static byte[] Damaged(string damage)
    {
        // A new font for every call, so one damage never adds to another.
        var font = new TinyFont();
        // Most cases change a table and leave the switch to be assembled at the end. Damage to the
        // header or the table directory, which exist only once the file is put together, is
        // written into the assembled bytes and returned directly.
        switch (damage)
        {
            case "empty": return [];
            case "eleven bytes": return font.Assemble()[..11];
            case "collection": font.Version = 0x74746366; break;
            case "unknown version": font.Version = 0x12345678; break;
            case "no tables": font.Tables.Clear(); break;
            case "table past the end":
            {
                var bytes = font.Assemble();
                // The directory starts after the 12-byte header, and a record holds tag, checksum,
                // offset and length in 4 bytes each, so this overwrites the length of the first
                // table.
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(12 + 12), 0x7FFFFFF0);
                return bytes;
            }
            case "directory past the end":
            {
                var bytes = font.Assemble();
                // Offset 4 holds the number of tables. A directory of 400 records would need 12 +
                // 400 * 16 = 6412 bytes, far more than the file has.
                BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(4), 400);
                return bytes;
            }
            case "no head": font.Tables.Remove("head"); break;
            case "no hhea": font.Tables.Remove("hhea"); break;
            case "no maxp": font.Tables.Remove("maxp"); break;
            case "no hmtx": font.Tables.Remove("hmtx"); break;
            case "no cmap": font.Tables.Remove("cmap"); break;
            case "no loca": font.Tables.Remove("loca"); break;
            // Both tables go, because removing 'loca' alone is the case above and gives a
            // different reason.
            case "no outlines": font.Tables.Remove("loca"); font.Tables.Remove("glyf"); break;
            case "head magic": font.Set16("head", 12, 0); break;
            case "no units per em": font.Set16("head", 18, 0); break;
            case "loca format": font.Set16("head", 50, 7); break;
            case "no glyphs": font.Set16("maxp", 4, 0); break;
            // Ascender and descender are both set to zero, which leaves a line with no height.
            case "flat line": font.Set16("hhea", 4, 0); font.Set16("hhea", 6, 0); break;
            case "no metrics": font.Set16("hhea", 34, 0); break;
            case "more metrics than glyphs": font.Set16("hhea", 34, 9); break;
            case "short hmtx": font.Tables["hmtx"] = new byte[4]; break;
            // This case and the next overwrite the same entry: 1 is lower than the entry before
            // it, while 500 points beyond the glyph data.
            case "loca backwards": font.Set16("loca", 6, 1); break;
            case "loca past glyf": font.Set16("loca", 6, 500); break;
            case "cmap format 2": font.Set16("cmap", 12, 2); break;
            // The platform of the only subtable record becomes 1, Macintosh, so no Unicode mapping
            // is left.
            case "cmap without Unicode": font.Set16("cmap", 4, 1); break;
            case "cmap with too many subtables": font.Set16("cmap", 2, 50); break;
            case "cmap search fields": font.Set16("cmap", 12 + 8, 8); break;
            // The subtable starts at 12 and its segment end codes at 12 + 14, so this is the
            // second and last one, which the format requires to be 0xFFFF.
            case "cmap without its last segment": font.Set16("cmap", 12 + 16, 0xFFFE); break;
            // With two segments, the offset skips the end codes (4 bytes), the padding (2) and the
            // start codes (4) to reach the first segment's delta. 'A' is 65, and 65 + 100 gives
            // the glyph 165 named in the expected message.
            case "cmap to a glyph past the end": font.Set16("cmap", 12 + 14 + 4 + 2 + 4, 100); break;
            // The glyph now claims two contours, so the two bytes after its first contour end,
            // really the instruction length, are read as a second end.
            case "contour ends out of order": font.Set16("glyf", 0, 2); break;
            case "glyph cut short": font.Set16("glyf", 12, 400); break;
            // The composite glyph starts at byte 30, with a 10-byte header and 2 bytes of flags
            // before the index of its component. It is glyph 2 itself, so the value 2 makes it
            // refer to itself; 9 below is a glyph the font does not have.
            case "composite of itself": font.Set16("glyf", 30 + 12, 2); break;
            case "composite of a missing glyph": font.Set16("glyf", 30 + 12, 9); break;
            case "huge glyph box": font.Set16("glyf", 6, 30000); break;
            // Each full metric takes 4 bytes, so offset 4 is the advance of glyph 1.
            case "huge advance": font.Set16("hmtx", 4, 60000); break;
            // A misspelt label throws here, so a row cannot quietly test an undamaged font.
            default: throw new ArgumentException($"no damage '{damage}'", nameof(damage));
        }
        return font.Assemble();
    }
}
