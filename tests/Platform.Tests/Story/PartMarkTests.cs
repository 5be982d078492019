/*
 * Parses short flowcharts from inline YAML and checks how a block's part mark is read. One test
 * follows valid marks through Part, PartStart, PartCount and the block fingerprint; the others
 * cover an explicit mark for part 1 and marks that parsing must refuse with a line number.
 */
using JalanCerita.Platform.Story;

namespace JalanCerita.Platform.Tests.Story;

/// <summary>A block's <c>- part: N</c>: read as a property of the block, never as a command, and refused where it does not belong.</summary>
public sealed class PartMarkTests
{
    /// <summary>
    /// Awal carries no mark, so its Part is null, yet PartStart(1) still finds it as the first
    /// block.
    /// </summary>
    private const string Marked = "Awal:\n  - say: Satu\n  - jump: Dua\nDua:\n  - part: 2\n  - say: Dua\n  - jump: Tiga\nTiga:\n  - part: 3\n  - end\n";

    [Fact]
    public void A_marked_block_names_its_part_and_keeps_its_commands()
    {
        var f = Flowchart.Parse(Marked, "bab");
        Assert.Equal([null, 2, 3], f.Blocks.Select(b => b.Part));
        // Part 4 is marked nowhere, so its start is null instead of an exception.
        Assert.Equal(("Awal", "Dua", "Tiga", (string?)null), (f.PartStart(1), f.PartStart(2), f.PartStart(3), f.PartStart(4)));
        Assert.Equal(3, f.PartCount);
        // The mark is not a command: the block plays and fingerprints as it did without it.
        var plain = Flowchart.Parse(Marked.Replace("  - part: 2\n", "").Replace("  - part: 3\n", ""), "bab");
        Assert.Equal(["say", "jump"], f["Dua"].Commands.Select(c => c.Name));
        // Equal fingerprints mean that adding or removing a mark does not make a block count as
        // changed.
        Assert.Equal(BlockFingerprint.Of(plain["Dua"]), BlockFingerprint.Of(f["Dua"]));
        Assert.Equal(1, plain.PartCount);
    }

    [Fact]
    public void Part_one_is_the_first_block_unless_another_is_marked()
    {
        var f = Flowchart.Parse("Intro:\n  - jump: Awal\nAwal:\n  - part: 1\n  - end\n", "bab");
        Assert.Equal("Awal", f.PartStart(1));
    }

    [Theory]
    [InlineData("A:\n  - say: Halo\n  - part: 2\n  - end\n", 3, "'part' marks the block a part of the episode starts at: write it as the block's first item")]
    [InlineData("A:\n  - part: 2\n    say: Halo\n  - end\n", 3, "'part' stands alone in its item")]
    [InlineData("A:\n  - part: dua\n  - end\n", 2, "'part' is the number of the part that starts at this block, a whole number from 1 to 9")]
    [InlineData("A:\n  - part: 0\n  - end\n", 2, "a whole number from 1 to 9")]
    [InlineData("A:\n  - part: 10\n  - end\n", 2, "a whole number from 1 to 9")]
    public void A_misplaced_or_wrong_mark_is_reported_at_its_line(string yaml, int line, string message)
    {
        var ex = Assert.Throws<FlowchartException>(() => Flowchart.Parse(yaml, "bab", "bab.yaml"));
        var error = Assert.Single(ex.Errors);
        Assert.Equal(line, error.Line);
        Assert.Contains(message, error.Message);
    }
}
