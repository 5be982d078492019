using JalanCerita.Game.Story;
using JalanCerita.Platform.Ads;

namespace JalanCerita.Game.Tests.Story;

/// <summary>A full-screen ad holds the story still: the line being typed waits under it and goes on once it closes.</summary>
public sealed class StoryUnderAdTests
{
    [Fact]
    public void TheLineDoesNotTypeOnUnderAnInterstitial()
    {
        using var w = GameWorld.Start("mainMenu");
        w.Play("ads set load 0.1 close 1\nwait 1.5\nload scene1\nwait 0.3");
        var writer = StoryScene.instance!.Writer!;
        Assert.False(writer.IsComplete);
        w.Play("ads interstitial\nwait 0.05\nexpect ad interstitial");
        var shown = writer.Shown;
        var line = writer.Line;

        w.Advance(5);
        Assert.Equal("Interstitial", AdSimulator.Current.FullScreenShowing);
        Assert.Same(line, writer.Line);
        Assert.Equal(shown, writer.Shown);

        w.Play("click AdScreen/Interstitial/Close\nwait 0.3\nexpect ad none");
        Assert.True(writer.Shown > shown, "the line goes on once the ad has closed");
    }
}
