using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Story;

namespace JalanCerita.Game.Tests.Platform;

/// <summary>
/// The game without a mouse: number keys pick a story choice; the arrow keys move a focus over
/// what the pointer could press now (an open dialog's buttons, not the screen under it) and Enter
/// presses it; a press of the pointer ends the focus.
/// </summary>
public sealed class KeyboardPlayTests
{
    private static GameWorld AtTheFirstChoice()
    {
        var w = GameWorld.Start("mainMenu");
        w.Play("""
            covers close
            load scene1
            wait 0.5
            story instant on
            story read
            expect story block Mulai
            """);
        return w;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ANumberKeyPicksThatChoice(int key)
    {
        using var w = AtTheFirstChoice();
        var shown = StoryScene.instance!.Choices.Select(c => c.Text).ToList();
        Assert.True(shown.Count >= 2);
        w.Play($"key {key}\nwait 0.1");
        Assert.Contains(StoryScene.instance.History, h => h.IsChoice && h.Text == shown[key - 1]);
        Assert.DoesNotContain(StoryScene.instance.History, h => h.IsChoice && h.Text == shown[2 - key]);
    }

    [Fact]
    public void ArrowsAndEnterTakeAChoiceAsAClickWould()
    {
        using var w = AtTheFirstChoice();
        var ui = w.Ui;
        var shown = StoryScene.instance!.Choices.Select(c => c.Text).ToList();
        // The first arrow goes to the first choice, the next one down to the second.
        w.Play("key Down\nwait 0.05");
        Assert.Equal("Choice0", ui.KeyboardFocus?.GameObject.Name);
        w.Play("key Down\nwait 0.05");
        Assert.Equal("Choice1", ui.KeyboardFocus?.GameObject.Name);
        Assert.True(ui.KeyboardFocus!.IsHighlighted);
        w.Play("key Enter\nwait 0.1");
        Assert.Contains(StoryScene.instance.History, h => h.IsChoice && h.Text == shown[1]);
    }

    [Fact]
    public void InADialogOnlyItsButtonsTakeTheFocus_AndAClickEndsIt()
    {
        using var w = GameWorld.Start("mainMenu");
        w.Play("dialog yesno Judul \"Yakin?\"\nwait 0.4\nkey Down\nwait 0.05");
        var dialog = DialogController.instance!.current!.GameObject;
        var ui = w.Ui;
        var pressable = ui.Pressable();
        Assert.NotEmpty(pressable);
        Assert.All(pressable, s => Assert.True(s.GameObject.IsDescendantOf(dialog), s.GameObject.Path + " is not in the dialog"));
        Assert.True(ui.KeyboardFocus!.GameObject.IsDescendantOf(dialog));

        w.Play("click text:Tidak\nwait 0.4\nexpect dialog none");
        Assert.Null(ui.KeyboardFocus);
    }
}
