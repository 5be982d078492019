/*
 * Drives the real game through short scripts and checks where Escape leads from each kind of
 * scene. The key acts on the topmost thing first: an open dialog or panel closes and the scene
 * stays, and only the next press leaves it. Story scenes and the room return to the map visited
 * last, while maps, the social hub and the success scene return to the main menu. The tests
 * therefore visit a particular map first whenever the result depends on it.
 */
using JalanCerita.Game.Episodes;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Tests.Platform;

/// <summary>The back key, one step back along the way the player came, in the real scenes.</summary>
public sealed class BackKeyTests
{
    [Theory]
    [InlineData("selectEpisode", "mainMenu")]
    [InlineData("selectEpisodeProlog", "mainMenu")]
    [InlineData("selectEpisodeKavro", "mainMenu")]
    [InlineData("socialHub", "mainMenu")]
    [InlineData("success", "mainMenu")]
    public void TheBackKeyLeadsOneStepBack(string scene, string expected)
    {
        using var w = GameWorld.Start("mainMenu");
        // The script enters the Prolog map before it loads the scene under test, so a map has
        // already been visited. Ending on the main menu shows that these scenes do not follow the
        // last-map rule.
        w.Play($"""
            click text:Main
            click text:Prolog
            wait 0.2
            expect scene selectEpisodeProlog
            load {scene}
            wait 0.2
            key Escape
            wait 0.2
            expect scene {expected}
            """);
        Assert.Empty(w.Engine.Errors);
    }

    [Theory]
    [InlineData("scene12")]
    [InlineData("scene_kavro")]
    public void AStorySceneWithoutABackKeyOfItsOwnLeadsToTheMapLastVisited(string scene)
    {
        using var w = GameWorld.Start("mainMenu");
        w.Play($"load selectEpisodeKavro\nwait 0.1\nload {scene}\nwait 0.1");
        // A story scene may pause on the key instead; without that the game master's rule applies.
        foreach (var own in GameObject.FindAll<BackKey>())
        {
            GameObject.Destroy(own);
        }
        w.Play("wait 0.1\nkey Escape\nwait 0.2\nexpect scene selectEpisodeKavro");
    }

    /// <summary>
    /// A null map means that none was visited before the room; the key then falls back to
    /// selectEpisode.
    /// </summary>
    [Theory]
    [InlineData(null, "selectEpisode")]
    [InlineData("selectEpisodeProlog", "selectEpisodeProlog")]
    [InlineData("selectEpisodeKavro", "selectEpisodeKavro")]
    public void TheRoomClosesItsEpisodePanelFirst_ThenLeadsToTheMapLastVisited(string? map, string expected)
    {
        using var w = GameWorld.Start("mainMenu");
        w.Play((map == null ? "" : $"load {map}\nwait 0.1\n") + "load room\nwait 0.2");
        var panel = w.Find("Canvas/BgInfo");
        // The panel is opened directly, so the first Escape has something to close. The room must
        // still be the active scene after it, and only the second Escape leaves.
        panel.SetActive(true);
        w.Play("wait 0.1\nkey Escape\nwait 0.2\nexpect scene room");
        Assert.False(panel.ActiveSelf);
        w.Play($"key Escape\nwait 0.2\nexpect scene {expected}");
    }

    [Fact]
    public void TheSplashIgnoresTheKey()
    {
        using var w = GameWorld.Start("mainMenu");
        // The wait has to stay short, because the splash moves on to the main menu by itself after
        // a few seconds, which would look like a reaction to the key.
        w.Play("load splash\nkey Escape\nwait 0.2\nexpect scene splash");
    }

    [Fact]
    public void OnTheMainMenuTheKeyAsksTheQuitQuestion_ClosesItAgain_AndClosesTheStoryChoiceFirst()
    {
        using var w = GameWorld.Start("mainMenu");
        // The waits of 0.6 give dialogs time to open or close before they are checked. With the
        // story choice open, Escape closes only that, and it takes another press to bring up the
        // quit question.
        w.Play("""
            wait 0.1
            key Escape
            wait 0.6
            expect dialog QuitGame
            expect dialogs 1
            key Escape
            wait 0.6
            expect dialog none
            expect scene mainMenu
            click text:Main
            expect text "Pilih Cerita"
            key Escape
            wait 0.6
            expect no-text "Pilih Cerita"
            expect dialog none
            key Escape
            wait 0.6
            expect dialog QuitGame
            """);
        // Showing the question must not quit the game by itself.
        Assert.False(w.Engine.QuitRequested);
    }

    [Fact]
    public void OnAMapWithADialogOpenTheKeyClosesTheDialogAndStaysOnTheMap()
    {
        using var w = GameWorld.Start("mainMenu");
        // The same key is pressed twice on the same map. The second press reaches the main menu,
        // which shows that the open dialog was what held back the first.
        w.Play("""
            load selectEpisode
            wait 0.2
            dialog open Shop
            wait 0.6
            key Escape
            wait 0.6
            expect dialog none
            expect scene selectEpisode
            key Escape
            wait 0.2
            expect scene mainMenu
            """);
    }

    [Fact]
    public void WhileAFullScreenAdCoversTheGameTheKeyLeavesTheSceneAlone()
    {
        using var w = GameWorld.Start("mainMenu");
        w.Play("load selectEpisode\nwait 1.5\nads interstitial\nwait 0.1\nexpect ad interstitial\nkey Escape\nwait 0.2\nexpect scene selectEpisode");
        // Once the ad is closed the key works again, so the block lasts only as long as the ad.
        w.Play("wait 2\nclick text:Tutup\nwait 0.1\nexpect ad none\nkey Escape\nwait 0.2\nexpect scene mainMenu");
    }

    [Fact]
    public void TheSecondSeriesStoryManagerGoesBackToItsMapBeforeTheGeneralRule()
    {
        using var w = GameWorld.Start("mainMenu");
        // selectEpisode is the map visited last here, so the general rule would return there.
        // Ending on selectEpisodeKavro can only come from the manager's own rule.
        w.Play("load selectEpisode\nwait 0.1\nload scene_kavro\nwait 0.1");
        new GameObject("Manager").AddComponent<KavroGameManager>();
        w.Play("wait 0.1\nkey Escape\nwait 0.2\nexpect scene selectEpisodeKavro");
    }
}
