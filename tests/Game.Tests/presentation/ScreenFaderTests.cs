/*
 * Checks when the screen fader's image and cover appear and vanish around fades and scene loads.
 * Each test takes a world and its fader from Start, then advances time to just before and just
 * after the point where a fade should end, between 0.3 and 0.4 s.
 */
using JalanCerita.Game.Presentation;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Presentation;

public sealed class ScreenFaderTests
{
    /// <summary>
    /// The caller owns the world and must dispose of it.
    /// </summary>
    private static (GameWorld World, ScreenFader Fader) Start()
    {
        var world = GameWorld.Start("mainMenu");
        world.Advance(0.1);
        return (world, ScreenFader.instance ?? throw new InvalidOperationException("the game master brings no fader"));
    }

    private static bool ImageOn(ScreenFader f) => f.GetComponent<Image>()!.Enabled;
    /// <summary>
    /// Relies on the cover being the fader's first child.
    /// </summary>
    private static bool CoverShown(ScreenFader f) => f.GameObject.Children[0].ActiveSelf;

    [Fact]
    public void FadeOutWithoutCompletionStaysDarkWithTheCover()
    {
        var (world, fader) = Start();
        using var _ = world;
        fader.FadeOut(null);
        Assert.True(ImageOn(fader));
        Assert.False(CoverShown(fader));
        world.Advance(0.3);
        Assert.False(CoverShown(fader));
        world.Advance(0.1);
        Assert.True(CoverShown(fader));
        // Two more seconds show that nothing clears the dark screen by itself.
        world.Advance(2);
        Assert.True(ImageOn(fader) && CoverShown(fader));
        Assert.Equal(ScreenFader.DarkState, fader.GetComponent<JalanCerita.Platform.Animation.Animator>()!.CurrentStateName);
    }

    [Fact]
    public void GotoSceneLoadsAfterTheFadeAndClearsAfterTheLoad()
    {
        var (world, fader) = Start();
        using var _ = world;
        var index = world.Engine.Scenes.IndexOf("gameOver");
        fader.GotoScene(index);
        world.Advance(0.3);
        Assert.Equal("mainMenu", world.Engine.Scenes.ActiveScene.Name);
        world.Advance(0.1);
        Assert.Equal("gameOver", world.Engine.Scenes.ActiveScene.Name);
        Assert.False(CoverShown(fader));
        Assert.True(ImageOn(fader));
        world.Advance(0.4);
        Assert.False(ImageOn(fader));
        // The same fader outlives the scene change.
        Assert.Same(fader, ScreenFader.instance);
    }

    [Fact]
    public void ALoadWithoutTheFaderCausesNoFade_AndFadeInRunsItsCompletionAfterTheImageIsOff()
    {
        var (world, fader) = Start();
        using var _ = world;
        // Loads through the script command, bypassing GotoScene, so no fade should follow.
        world.Play("load gameOver\nwait 0.5");
        Assert.False(ImageOn(fader));

        // Null means not called yet, which keeps that case apart from a call made while the image
        // was still on.
        var imageOffWhenCalled = (bool?)null;
        fader.FadeIn(() => imageOffWhenCalled = !ImageOn(fader));
        world.Advance(0.3);
        Assert.Null(imageOffWhenCalled);
        world.Advance(0.1);
        Assert.True(imageOffWhenCalled);
    }
}
