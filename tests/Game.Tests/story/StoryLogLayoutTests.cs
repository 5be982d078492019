namespace JalanCerita.Game.Tests.Story;

/// <summary>The story log (Riwayat): its close button stands clear of the panel above it.</summary>
public sealed class StoryLogLayoutTests
{
    [Fact]
    public void The_logs_close_button_is_clear_of_its_panel()
    {
        using var w = GameWorld.Start("scene1");
        w.Play("ads set fill 0\nwait 1.7\nclick StoryScene/Canvas/Controls/Log\nwait 0.2");
        var panel = w.Ui.ScreenRectOf(w.Find("StoryScene/Canvas/History/Scroll"))!.Value;
        var close = w.Ui.ScreenRectOf(w.Find("StoryScene/Canvas/History/Close"))!.Value;
        Assert.True(close.Y >= panel.Bottom + 8f, $"the panel reaches {panel.Bottom:0}, the button starts at {close.Y:0}");
    }
}
