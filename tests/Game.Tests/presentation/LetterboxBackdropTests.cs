using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Presentation;

/// <summary>
/// What the window's letterbox bars are given to show: the picture the screen's background draws
/// (the first opaque image covering the whole design area), or, without one, that image's colour
/// or the scene's clear colour. The window darkens and blurs it (window tests).
/// </summary>
public sealed class LetterboxBackdropTests
{
    [Fact]
    public void A_story_gives_its_background_picture_and_follows_it_when_it_changes()
    {
        using var w = GameWorld.Start("scene1", p => p.SetString(SaveKeys.SkipIntroBlockOf(0), "Kelas"));
        w.Play("ads set fill 0\nwait 0.2");
        var background = w.Find("StoryScene/Canvas/Background").GetComponent<Image>()!;
        Assert.Equal("classroom", background.sprite!.Name);
        Assert.Equal(background.sprite.Texture, w.Backend.Backdrop.Picture);

        // Shown on top of the background, the choices' shade and the full-screen click area change nothing.
        w.Play("story instant on\nwait 1.6\nstory read\nwait 0.2");
        Assert.Equal(background.sprite.Texture, w.Backend.Backdrop.Picture);
    }

    [Fact]
    public void A_screen_without_a_full_screen_picture_gives_a_colour()
    {
        using var w = GameWorld.Start("gameOver");
        w.Advance(0.2);
        Assert.Null(w.Backend.Backdrop.Picture);
        Assert.Equal(w.Find("Canvas/Background").GetComponent<Image>()!.color, w.Backend.Backdrop.Tint);
    }
}
