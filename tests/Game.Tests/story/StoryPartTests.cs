/*
 * Checks where the parts of an episode start, from three sides. PartStartRule runs over the small
 * Episode text and altered copies of it, and once through the whole lint on a copy of the content.
 * The episode files and the map beside the test binaries are then read to see that both have three
 * parts. Last come StoryResume.Choose and StoryParts.Picked, which turn a press on the map into a
 * starting block; they depend on the preferences of an in-memory engine and on the static
 * GameState.
 */
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Story;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Tests.Story;

/// <summary>
/// The parts of an episode: each "Bagian" on the map starts at the block its flowchart marks, the
/// lint holds every story to one start per part the map shows, in order, and the content keeps it.
/// </summary>
public sealed class StoryPartTests : IDisposable
{
    private static readonly string StoryDir = Path.Combine(AppContext.BaseDirectory, "content", "story");

    /// <summary>
    /// Preferences are kept in memory, so a case neither reads nor leaves a save on disk.
    /// </summary>
    private readonly Engine _engine = new(FilePreferenceStore.InMemory());

    private const string Episode = """
        Awal:
          - part: 1
          - say: Satu
          - jump: Tengah
        Tengah:
          - part: 2
          - set: { pref.CurrBlockName: Tengah }
          - say: Dua
          - jump: Akhir
        Akhir:
          - part: 3
          - set: { pref.CurrBlockName: Akhir }
          - say: Tiga
          - load: success
        """;

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The name matters beyond the messages: it decides how many parts the rule expects, three for
    /// scene1 and one for scene_kavro.
    /// </summary>
    private static List<LintFinding> Check(string text, string name = "scene1") =>
        new PartStartRule().Check(Flowchart.Parse(text, name, name + ".yaml")).ToList();

    [Fact]
    public void An_episode_with_its_three_parts_in_order_has_no_finding() => Assert.Empty(Check(Episode));

    [Theory]
    // Part 3 not marked: the map's third entry would have nowhere to start.
    [InlineData("  - part: 3\n", "", "part-missing", 1, "no block starts part 3")]
    // The same part on two blocks.
    [InlineData("  - part: 3\n", "  - part: 2\n", "part-twice", 10, "part 2 already starts at block 'Tengah'")]
    // Parts 2 and 3 swapped: part 3 starts at Tengah, which part 2 (from Akhir) never reaches.
    [InlineData("  - part: 2\n", "  - part: 3\n", "part-order", 5, "part 3 starts at block 'Tengah', which the story of part 2 (from block 'Akhir') never reaches")]
    public void A_missing_twice_or_out_of_order_part_start_is_an_error(string mark, string instead, string code, int line, string message)
    {
        var text = Episode;
        if (code == "part-order")
        {
            // Swaps the two marks through a placeholder. Replacing 2 by 3 directly would leave two
            // marks for part 3, and turning them back would change both.
            text = text.Replace("  - part: 3\n", "  - part: X\n").Replace(mark, instead).Replace("  - part: X\n", mark);
        }
        else
        {
            var at = text.LastIndexOf(mark, StringComparison.Ordinal);
            text = text[..at] + instead + text[(at + mark.Length)..];
        }
        // Findings with other codes may come along with the one under test, so the filter on the
        // code comes before the count.
        var finding = Assert.Single(Check(text), f => f.Code == code);
        Assert.Equal((LintSeverity.Error, line), (finding.Severity, finding.Line));
        Assert.Contains(message, finding.Message);
    }

    [Fact]
    public void A_later_part_that_leads_back_to_the_part_before_is_out_of_order()
    {
        // Akhir now jumps to Tengah instead of ending, so part 2 can be reached from part 3. Each
        // part still leads to the next, and the loop alone is the fault.
        var finding = Assert.Single(Check(Episode.Replace("  - load: success", "  - jump: Tengah")));
        Assert.Equal(("part-order", "Akhir"), (finding.Code, finding.Block));
        Assert.Contains("leads back to block 'Tengah'", finding.Message);
    }

    [Fact]
    public void A_story_the_map_shows_as_one_part_has_no_second()
    {
        Assert.Empty(Check("Mulai:\n  - part: 1\n  - load: success\n", "scene_kavro"));
        var findings = Check(Episode, "scene_kavro");
        Assert.Equal(["Tengah", "Akhir"], findings.Select(f => f.Block));
        Assert.All(findings, f => Assert.Equal("part-extra", f.Code));
        Assert.Contains("the map shows 1 part(s) of this story, so nothing starts part 2", findings[0].Message);
    }

    [Fact]
    public void The_lint_over_a_content_folder_reports_a_missing_part()
    {
        using var content = new ContentCopy();
        var path = Path.Combine(content.Root, "story", "scene2.yaml");
        File.WriteAllText(path, File.ReadAllText(path).Replace("  - part: 3\n", ""));
        // Filtered to errors because the copied content may carry warnings. Taking one mark from
        // scene2 must give one error and disturb no other story.
        var finding = Assert.Single(StoryLint.LintFolder(content.Root), f => f.Severity == LintSeverity.Error);
        Assert.Equal(("part-missing", Path.Combine(content.Root, "story", "scene2.yaml")), (finding.Code, finding.File));
    }

    public static TheoryData<string> MainEpisodes()
    {
        var data = new TheoryData<string>();
        for (var n = 1; n <= 48; n++)
        {
            data.Add("scene" + n);
        }
        return data;
    }

    /// <summary>Each of the 48 episodes has its three parts, each reached from the one before, and
    /// parts 2 and 3 open where the story writes "unlockedSubWorld" 1 and 2 with its resume point.</summary>
    [Theory]
    [MemberData(nameof(MainEpisodes))]
    public void Every_episode_starts_its_three_parts_in_order_where_it_opens_them(string scene)
    {
        var f = Flowchart.LoadFile(Path.Combine(StoryDir, scene + ".yaml"));
        Assert.Equal(StoryParts.MainEpisodeParts, f.PartCount);
        Assert.Equal(f.Blocks[0].Name, f.PartStart(1));
        for (var part = 2; part <= 3; part++)
        {
            var start = f.PartStart(part)!;
            // Reachability is measured from the start of the part before, not from the first
            // block, so part 3 must follow from part 2.
            Assert.Contains(start, StoryParts.Reachable(f, f.PartStart(part - 1)!));
            Assert.Equal(part, StoryParts.Of(f, start));
            // A single set command must write both values: for part 2 the block's own name and 1,
            // for part 3 its name and 2. Two separate commands would not pass.
            Assert.Contains(f[start].Commands.OfType<SetCommand>(), set =>
                set.Assignments.Any(a => a.IsPref && a.Name == SaveKeys.CurrBlockName && a.Value == StoryValue.Of(start))
                && set.Assignments.Any(a => a.IsPref && a.Name == SaveKeys.UnlockedSubWorld && a.Value == StoryValue.Of(part - 1)));
        }
        // PartStart gives one block name, which would not reveal a second mark, so the blocks are
        // counted as well.
        Assert.Single(f.Blocks, b => b.Part == 2);
        Assert.Single(f.Blocks, b => b.Part == 3);
    }

    [Fact]
    public void The_map_shows_as_many_parts_of_each_main_episode_as_the_stories_have()
    {
        var map = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "scenes", "selectEpisode.yaml"));
        for (var part = 1; part <= StoryParts.MainEpisodeParts; part++)
        {
            // The closing quote belongs to the text searched for, so "Bagian 1" would not also
            // match a label such as "Bagian 10".
            Assert.Equal(48, CountOf(map, $"text: \"Bagian {part}\""));
        }
        Assert.Equal(0, CountOf(map, $"text: \"Bagian {StoryParts.MainEpisodeParts + 1}\""));
    }

    /// <summary>
    /// Removes all occurrences and divides the length lost by the length of one: 48 labels of 16
    /// characters shorten the text by 768, and 768 / 16 = 48. The text searched for must not be
    /// empty, or the division fails.
    /// </summary>
    private static int CountOf(string text, string what) => (text.Length - text.Replace(what, "").Length) / what.Length;

    [Theory]
    // Picked on the map, nothing to continue: part 2 or 3 starts at its own block, part 1 at the first.
    [InlineData(1, "", "Awal", StoryStartKind.Fresh)]
    [InlineData(2, "", "Tengah", StoryStartKind.Part)]
    [InlineData(3, "", "Akhir", StoryStartKind.Part)]
    // The world can be continued: the continue goes where the story stands, whichever part was picked.
    [InlineData(3, "Tengah", "Tengah", StoryStartKind.Continue)]
    public void A_fresh_start_of_a_later_part_starts_at_that_parts_block(int part, string worldBlock, string block, StoryStartKind kind)
    {
        var prefs = _engine.Prefs;
        // Stored under world 0, the same world that is passed to Choose; a block kept for another
        // world would not test the continue.
        prefs.SetString(SaveKeys.SkipIntroBlockOf(0), worldBlock);
        var start = StoryResume.Choose(Flowchart.Parse(Episode, "scene1"), prefs, "scene1", 0, part);
        Assert.Equal((block, kind), (start.Block, start.Kind));
        Assert.Empty(start.Notes);
    }

    [Fact]
    public void A_part_the_flowchart_does_not_mark_starts_at_the_first_block_with_a_note()
    {
        // The story has one block and no part marks, so asking for part 3 falls back to A and says
        // so in a note instead of failing.
        var start = StoryResume.Choose(Flowchart.Parse("A:\n  - load: success\n", "scene1"), _engine.Prefs, "scene1", 0, 3);
        Assert.Equal(("A", StoryStartKind.Fresh), (start.Block, start.Kind));
        Assert.Contains("marks no start for part 3", Assert.Single(start.Notes));
    }

    [Theory]
    [InlineData(1, 2, 1, 3)]
    [InlineData(1, 0, 1, 1)]
    // An entry of another world, or no world: the first part.
    [InlineData(4, 2, 1, 1)]
    [InlineData(-1, 2, -1, 1)]
    public void The_part_picked_is_the_entry_last_pressed_on_the_map_of_the_same_world(int pickedWorld, int subWorld, int world, int part)
    {
        // The press is held in static fields, so each row sets both before asking. Sub-worlds
        // count from 0 and parts from 1: sub-world 2 of world 1 gives part 3. In the last row the
        // worlds match, but -1 is no world, so the answer is still 1.
        GameState.currentWorld = pickedWorld;
        GameState.currentSubWorld = subWorld;
        Assert.Equal(part, StoryParts.Picked(world));
    }
}
