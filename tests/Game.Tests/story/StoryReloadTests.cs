using JalanCerita.Game.Story;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Tests.Story;

/// <summary>
/// Live reload of the story on screen (--watch), headless: a copy of scene1's flowchart is watched
/// while the real scene plays, the test writes it and drives the poll; and where a story goes on
/// in a changed flowchart.
/// </summary>
public sealed class StoryReloadTests : IDisposable
{
    private readonly string _file = Path.Combine(Directory.CreateTempSubdirectory("jc-reload-").FullName, "scene1.yaml");
    private readonly string _original = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "story", "scene1.yaml"));

    public StoryReloadTests() => File.WriteAllText(_file, _original);

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_file)!, recursive: true);

    private static StoryScene Scene => StoryScene.instance ?? throw new InvalidOperationException("no story scene");

    private const string FirstLine = "Halo...? Siapa sih pagi-pagi gini...";

    private (GameWorld World, StoryReload Reload) Start()
    {
        var w = GameWorld.Start("scene1");
        var reload = new StoryReload(_ => _file);
        w.Engine.AddModule(reload);
        w.Play("story instant on");
        w.Engine.RunFrame();
        w.Play("click StoryScene/Canvas/ClickArea"); // past the phone's ring to Nadia's line
        Assert.Equal(FirstLine, Scene.Runner!.CurrentLine!.Text);
        return (w, reload);
    }

    private void Write(string text) => File.WriteAllText(_file, text);

    [Fact]
    public void A_saved_change_shows_at_the_same_line_a_broken_save_shows_its_problems_and_the_next_good_save_recovers()
    {
        var (w, reload) = Start();
        using var _ = w;
        var line = Scene.Runner!.CurrentPlace!.Line;

        // The writer edits the line on screen: the story shows the new text there, with the notice.
        Write(_original.Replace(FirstLine, "Halo? Siapa nih, pagi buta begini?"));
        Assert.True(reload.Poll());
        w.Engine.RunFrame();
        Assert.Equal("Halo? Siapa nih, pagi buta begini?", Scene.Runner!.CurrentLine!.Text);
        Assert.Equal(("Mulai", line), (Scene.Runner.CurrentBlock, Scene.Runner.CurrentPlace!.Line));
        Assert.Contains(w.Texts, t => t.Contains("Halo? Siapa nih", StringComparison.Ordinal));
        Assert.True(JalanCerita.Game.Dialogs.Toast.instance!.isShowing);
        w.Advance(0.3); // the toast slides in
        Assert.Contains(StoryReload.ReloadedNotice, w.Texts);

        // A save with a mistake holds the story and lists the problem with its line; a click does nothing.
        var hide = _original.IndexOf("  - hide: Sari", StringComparison.Ordinal);
        var hideLine = _original[..hide].Count(c => c == '\n') + 1;
        Write(_original[..hide] + "  - hid: Sari" + _original[(hide + "  - hide: Sari".Length)..]);
        Assert.True(reload.Poll());
        w.Engine.RunFrame();
        Assert.Null(Scene.Runner);
        Assert.Contains(w.Texts, t => t.StartsWith(StoryScene.ErrorPrefix, StringComparison.Ordinal) && t.Contains($":{hideLine}: ", StringComparison.Ordinal) && t.Contains("'hid'", StringComparison.Ordinal));
        w.Play("click StoryScene/Canvas/ClickArea");
        Assert.Null(Scene.Runner);

        // The next good save goes on from the line the story was held at; nothing read twice, nothing skipped.
        Write(_original);
        w.Advance(StoryReload.PollSeconds + 0.1); // the poll of the frame clock finds it
        Assert.Equal(FirstLine, Scene.Runner!.CurrentLine!.Text);
        Assert.Null(reload.Broken);
        Assert.Equal(2, reload.Reloads);
        w.Play("click StoryScene/Canvas/ClickArea");
        Assert.StartsWith("WOY, NADIA!", Scene.Runner.CurrentLine!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_save_that_changes_nothing_the_story_reads_is_not_a_reload_and_no_poll_means_no_change()
    {
        var (w, reload) = Start();
        using var _ = w;
        Write(_original.Replace(FirstLine, "Siapa?"));
        w.Engine.RunFrame(); // within the second: not looked at yet
        Assert.Equal(FirstLine, Scene.Runner!.CurrentLine!.Text);
        File.WriteAllText(_file, _original); // saved again as it was
        Assert.False(reload.Poll());
        Assert.Equal(0, reload.Reloads);
    }

    private const string Before = """
        Mulai:
          - say: Satu.
          - say: Dua.
          - menu:
              - { text: Ke Taman, jump: Taman }
        Taman:
          - say: Di taman.
          - wait: 2
          - say: Pulang.
          - load: success
        """;

    [Theory]
    // A line put in before the one shown: the same text, found where it moved.
    [InlineData("Mulai", 1, "Mulai:\n  - say: Nol.\n  - say: Satu.\n  - say: Dua.\n  - jump: Taman\nTaman:\n  - load: success\n", "Mulai", 2)]
    // The line shown rewritten: the line at the same place among the block's lines.
    [InlineData("Mulai", 1, "Mulai:\n  - say: Satu.\n  - say: Dua, diubah.\n  - jump: Taman\nTaman:\n  - load: success\n", "Mulai", 1)]
    // The menu waited on, after a line is cut: the block's first menu still.
    [InlineData("Mulai", 2, "Mulai:\n  - say: Satu.\n  - menu:\n      - { text: Ke Taman, jump: Taman }\nTaman:\n  - load: success\n", "Mulai", 1)]
    // The wait, the block now shorter and without it: the start of the block.
    [InlineData("Taman", 1, "Mulai:\n  - jump: Taman\nTaman:\n  - say: Di taman saja.\n  - load: success\n", "Taman", 0)]
    // The block renamed: the start of the story.
    [InlineData("Taman", 2, "Mulai:\n  - jump: Kebun\nKebun:\n  - say: Pulang.\n  - load: success\n", "Mulai", 0)]
    public void The_story_goes_on_at_the_same_line_else_the_same_block_else_the_start(string block, int index, string after, string toBlock, int toIndex)
    {
        var from = Flowchart.Parse(Before, "scene1");
        var state = new StoryState { Flowchart = "scene1", Started = true, Block = block, Index = index, Waiting = StoryWait.Click, Background = "park" };
        var (moved, _) = StoryReload.Relocate(state, from, Flowchart.Parse(after, "scene1"));
        Assert.Equal((toBlock, toIndex, StoryWait.Nothing, "park"), (moved.Block, moved.Index, moved.Waiting, moved.Background));
    }
}
