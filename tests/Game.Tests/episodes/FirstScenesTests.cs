/*
 * Runs the splash scene and the main menu in a simulated world, moving its clock by hand and
 * driving clicks through small scripts.
 */
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Tests.Episodes;

public sealed class FirstScenesTests
{
    [Fact]
    public void SplashLoadsTheMainMenuAfterThreeSeconds_WhosePlayButtonAnswersAClick()
    {
        using var world = GameWorld.Start("splash");
        Assert.Equal("Textures/UI/Logo.png", world.Find("Canvas/Logo").GetComponent<JalanCerita.Platform.UI.Image>()?.sprite?.Path);
        Assert.Contains("Kisah cinta dari bangku sekolah", world.Texts);
        world.Advance(2.9);
        Assert.Equal("splash", world.Engine.Scenes.ActiveScene.Name);
        // 2.9 s and then 0.15 s make 3.05 s, so the two checks bracket the three-second mark.
        world.Advance(0.15);
        Assert.Equal("mainMenu", world.Engine.Scenes.ActiveScene.Name);

        world.Play("""
            expect no-text "Pilih Cerita"
            click text:Main
            expect text "Pilih Cerita"
            """);
        Assert.Empty(world.Engine.Errors);
    }

    [Fact]
    public void AFailingStepNamesItsLineAndWhatItSaw()
    {
        using var world = GameWorld.Start("mainMenu");
        // The click stands on the second line of the script, hence "test:2" in the message
        // expected below.
        var ex = Assert.Throws<ScriptFailure>(() => world.Play("wait 0.1\nclick text:Mulai"));
        Assert.Contains("test:2: click text:Mulai: no active button reads \"Mulai\"; visible texts: \"Main\", \"Keluar\"", ex.Message);
    }
}
