using JalanCerita.Game.Endings;
using JalanCerita.Game.Tests.Story;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Tests.Endings;

/// <summary>
/// The content's table of every episode's endings, which the game reads at start-up instead of
/// walking every flowchart: it must say what the walk finds, and an episode whose files changed
/// since must never be given the old list.
/// </summary>
public sealed class EndingsTableTests
{
    [Fact]
    public void The_shipped_table_holds_what_walking_every_episode_finds()
    {
        var content = StoryLintTests.ContentFolder();
        var shipped = File.ReadAllText(EndingsTable.PathIn(content)).ReplaceLineEndings("\n");
        Assert.True(shipped == EndingsTable.Text(content),
            "content/story/endings.txt is not what the flowcharts give now: run `dotnet run --project src/Game -- --write-endings`");
        Assert.Equal(48, EndingsTable.ReadCurrent(content).Count);
    }

    [Fact]
    public void An_episode_whose_flowchart_changed_or_whose_line_does_not_read_is_left_to_the_walk()
    {
        using var copy = new ContentCopy();
        var table = EndingsTable.PathIn(copy.Root);
        var lines = File.ReadAllLines(table);
        var broken = Array.FindIndex(lines, l => l.StartsWith("scene3 ", StringComparison.Ordinal));
        lines[broken] = "scene3 acf745 s61";
        File.WriteAllLines(table, lines);
        File.AppendAllText(Path.Combine(copy.Root, "story", "scene2.yaml"), "\n# edited after the table was written\n");

        using var log = Log.Capture();
        var current = EndingsTable.ReadCurrent(copy.Root);

        Assert.DoesNotContain("scene2", current.Keys);
        Assert.DoesNotContain("scene3", current.Keys);
        Assert.Equal(46, current.Count);
        Assert.Contains($"story/endings.txt:{broken + 1}: not a line of scene, digest and endings", string.Join("\n", log.Texts));
        // What is left to the walk is what the table would say for it once written again.
        var scene2 = EndingsTable.Lines(copy.Root).Single(l => l.StartsWith("scene2 ", StringComparison.Ordinal));
        Assert.Equal(EndingsTable.Digest(copy.Root, "scene2"), scene2.Split(' ')[1]);
    }
}
