/*
 * Checks which picture, sound and buttons the success and game over screens offer, from the pure
 * level tables up to real presses. Preferences are seeded while the world starts, so the screen
 * finds its level, scene name and purchases already stored. The clock is then advanced to just
 * before and just after a moment to pin down when something happens. The ad tests read the
 * simulator's requests and the second network's call count, and switch the network off and on
 * through the engine's options.
 */
using JalanCerita.Game.Ads;
using JalanCerita.Game.Endings;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Ads;
using JalanCerita.Platform.Audio;
using JalanCerita.Platform.UI;
using Image = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Game.Tests.Endings;

/// <summary>The two ending screens over their real scene data, started straight into (as with --scene).</summary>
public sealed class EndingScreensTests
{
    /// <summary>
    /// Neighbouring levels pin the edges: 6 is Default and 7 FirstDate, 13 is FirstDate and 14
    /// Default, and 74 is Tees between 73 Default and 75 FirstDate. Far past the other rows, 9999
    /// gives FirstDate, while 0 gives Default, so the two ends do not share a fallback.
    /// </summary>
    [Theory]
    [InlineData(0, GameOverPicture.Default)]
    [InlineData(6, GameOverPicture.Default)]
    [InlineData(7, GameOverPicture.FirstDate)]
    [InlineData(13, GameOverPicture.FirstDate)]
    [InlineData(14, GameOverPicture.Default)]
    [InlineData(27, GameOverPicture.FirstDate)]
    [InlineData(29, GameOverPicture.Tees)]
    [InlineData(73, GameOverPicture.Default)]
    [InlineData(74, GameOverPicture.Tees)]
    [InlineData(75, GameOverPicture.FirstDate)]
    [InlineData(85, GameOverPicture.FirstDate)]
    [InlineData(86, GameOverPicture.Default)]
    [InlineData(134, GameOverPicture.FirstDate)]
    [InlineData(152, GameOverPicture.FirstDate)]
    [InlineData(160, GameOverPicture.Default)]
    [InlineData(201, GameOverPicture.Default)]
    [InlineData(202, GameOverPicture.FirstDate)]
    [InlineData(220, GameOverPicture.FirstDate)]
    [InlineData(257, GameOverPicture.Default)]
    [InlineData(262, GameOverPicture.FirstDate)]
    [InlineData(263, GameOverPicture.Default)]
    [InlineData(264, GameOverPicture.Tees)]
    [InlineData(278, GameOverPicture.FirstDate)]
    [InlineData(289, GameOverPicture.Default)]
    [InlineData(336, GameOverPicture.FirstDate)]
    [InlineData(364, GameOverPicture.FirstDate)]
    [InlineData(375, GameOverPicture.Default)]
    [InlineData(426, GameOverPicture.FirstDate)]
    [InlineData(429, GameOverPicture.Default)]
    [InlineData(436, GameOverPicture.Default)]
    [InlineData(437, GameOverPicture.FirstDate)]
    [InlineData(9999, GameOverPicture.FirstDate)]
    public void The_game_over_picture_follows_the_level_table_at_its_edges(int level, GameOverPicture picture) =>
        Assert.Equal(picture, EndingPictures.GameOverFor(level));

    /// <summary>
    /// A separate table from the game over one: level 289 is Default there and BerpisahDenganRini
    /// here. Level 466 stands alone, with JombloCasual on both sides of it at 465 and 467.
    /// </summary>
    [Theory]
    [InlineData(183, SuccessPicture.Default)]
    [InlineData(184, SuccessPicture.Continue)]
    [InlineData(387, SuccessPicture.Continue)]
    [InlineData(191, SuccessPicture.PutusRini)]
    [InlineData(222, SuccessPicture.JombloCasual)]
    [InlineData(375, SuccessPicture.JombloCasual)]
    [InlineData(289, SuccessPicture.BerpisahDenganRini)]
    [InlineData(417, SuccessPicture.Pdkt)]
    [InlineData(436, SuccessPicture.Default)]
    [InlineData(437, SuccessPicture.JombloCasual)]
    [InlineData(465, SuccessPicture.JombloCasual)]
    [InlineData(466, SuccessPicture.NextSeason)]
    [InlineData(467, SuccessPicture.JombloCasual)]
    [InlineData(165, SuccessPicture.Default)]
    public void The_success_picture_follows_the_level_table_at_its_edges(int level, SuccessPicture picture) =>
        Assert.Equal(picture, EndingPictures.SuccessFor(level));

    /// <summary>
    /// Both ending scenes keep their picture under the same path, so one helper serves them. The
    /// sprite's asset path tells the pictures apart.
    /// </summary>
    private static string PictureOf(GameWorld w) => w.Find("Canvas/Frame/Picture").GetComponent<Image>()!.sprite!.Path;

    [Theory]
    [InlineData(466, "Textures/Endings/Success_nextSeason.png")]
    [InlineData(465, "Textures/Endings/Success_jombloCasual.png")]
    [InlineData(436, "Textures/Endings/Success_standard.png")]
    public void The_success_screen_shows_the_picture_of_the_level_and_its_buttons_after_2_seconds(int level, string picture)
    {
        using var w = GameWorld.Start("success", p => p.SetInt(SaveKeys.CurrScoreLevel, level));
        // Read before any time is advanced: the picture is already chosen when the world has
        // started, while the buttons are still to come.
        Assert.Equal(picture, PictureOf(w));
        w.Advance(1.9);
        Assert.False(w.Find("Canvas/PlayAgain").ActiveSelf);
        // 1.9 + 0.2 = 2.1 s, so the two checks lie on either side of the 2 s delay.
        w.Advance(0.2);
        Assert.True(w.Find("Canvas/PlayAgain").ActiveSelf);
        Assert.True(w.Find("Canvas/MainMenu").ActiveSelf);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void The_ring_ending_silences_the_success_screens_own_sound(int boughtRing, bool playing)
    {
        using var w = GameWorld.Start("success", p =>
        {
            // Level 289 gives the same picture in both cases, so the stored ring is the one thing
            // that differs between silence and sound.
            p.SetInt(SaveKeys.CurrScoreLevel, 289);
            p.SetInt(SaveKeys.BoughtRing, boughtRing);
        });
        Assert.Equal("Textures/Endings/Success_berpisahDenganRini.png", PictureOf(w));
        Assert.Equal(playing, w.Find("Canvas/Frame/Picture").GetComponent<AudioSource>()!.IsPlaying);
    }

    [Theory]
    [InlineData(74, "Textures/Endings/GameOver_tees.png")]
    [InlineData(73, "Textures/Endings/GameOver_default.png")]
    [InlineData(437, "Textures/Endings/GameOver_firstDate.png")]
    public void The_game_over_screen_shows_the_picture_of_the_level(int level, string picture)
    {
        using var w = GameWorld.Start("gameOver", p => p.SetInt(SaveKeys.CurrScoreLevel, level));
        Assert.Equal(picture, PictureOf(w));
    }

    [Fact]
    public void Online_the_banner_comes_at_half_a_second_and_at_3_seconds_the_menu_and_the_rewarded_replay()
    {
        using var w = GameWorld.Start("gameOver");
        var sim = AdSimulator.For(w.Engine);
        // Started straight into: the game master and its ad controller are there, and the replay
        // button listens to the first rewarded slot well before the screen needs it.
        w.Advance(0.15);
        Assert.NotNull(AdmobController.instance);
        var replay = w.Find("Screen").GetComponent<RewardedPlayAgainButton>()!;
        // It must be the very same object. A button listening to another slot would miss the video
        // that this controller loads.
        Assert.Same(AdmobController.instance!.rewardedAd, replay.ListeningTo);
        Assert.DoesNotContain(sim.Requests, r => r.Kind == "medium rectangle");
        // 0.15 + 0.4 = 0.55 s, just past the half second at which the banner is requested.
        w.Advance(0.4);
        Assert.Single(sim.Requests, r => r.Kind == "medium rectangle");

        // 0.55 + 2.3 = 2.85 s, still short of 3 s; the next step reaches 3.05 s.
        w.Advance(2.3);
        Assert.False(w.Find("Canvas/MainMenu").ActiveSelf);
        w.Advance(0.2);
        Assert.True(w.Find("Canvas/MainMenu").ActiveSelf);
        Assert.True(w.Find("Canvas/PlayRewardedAgain").ActiveSelf);
        Assert.False(w.Find("Canvas/PlayAgain").ActiveSelf);
        Assert.Equal("", w.Find("Canvas/InternetInfo").GetComponent<Text>()!.text);
        Assert.Equal(1, SecondaryAdNetwork.Current.InitializeCalls);
        // Counted again after 3 s, so a banner requested a second time when the buttons appear
        // would be noticed.
        Assert.Single(sim.Requests, r => r.Kind == "medium rectangle");
    }

    [Fact]
    public void The_square_banner_goes_with_the_game_over_screen_when_the_back_key_leaves_it()
    {
        using var w = GameWorld.Start("gameOver");
        // The first wait goes past the half second at which the banner comes, so there is a banner
        // to remove. The wait after the key gives the scene change time to finish.
        w.Play("wait 1.5\nexpect ad square on\nkey Escape\nwait 1\nexpect scene mainMenu\nexpect ad square off");
    }

    [Fact]
    public void Offline_the_notice_is_refreshed_every_2_seconds_and_the_replay_waits_for_the_network()
    {
        using var w = GameWorld.Start("gameOver", offline: true);
        var notice = w.Find("Canvas/InternetInfo").GetComponent<Text>()!;
        var sim = AdSimulator.For(w.Engine);
        // The check that runs at 3 s is the one that writes the notice; the later ones follow at 5
        // s and 7 s.
        w.Advance(3.1);
        Assert.Equal(GameOverManager.OfflineNotice, notice.text);
        Assert.True(w.Find("Canvas/MainMenu").ActiveSelf);
        Assert.False(w.Find("Canvas/PlayAgain").ActiveSelf || w.Find("Canvas/PlayRewardedAgain").ActiveSelf);
        Assert.DoesNotContain(sim.Requests, r => r.Kind == "medium rectangle");

        // The check comes back every 2 seconds and writes the notice again.
        notice.text = "";
        // 3.1 + 1.8 = 4.9 s, just before the check at 5 s. The blanked text must survive until
        // then, and the next step to 5.2 s brings the notice back.
        w.Advance(1.8);
        Assert.Equal("", notice.text);
        w.Advance(0.3);
        Assert.Equal(GameOverManager.OfflineNotice, notice.text);

        // The network comes back at 5.5 s: the check at 7 s finds it.
        w.Advance(0.3);
        w.Engine.Options.Network!.Offline = false;
        // Taken while the network is back but not yet noticed, so the one extra call counted below
        // belongs to the check at 7 s.
        var calls = SecondaryAdNetwork.Current.InitializeCalls;
        // 5.5 + 1.3 = 6.8 s: the notice stays although the network is already there, since nothing
        // looks before 7 s. The next step ends at 7.2 s.
        w.Advance(1.3);
        Assert.Equal(GameOverManager.OfflineNotice, notice.text);
        w.Advance(0.4);
        Assert.Equal("", notice.text);
        Assert.Equal(calls + 1, SecondaryAdNetwork.Current.InitializeCalls);
        Assert.Single(sim.Requests, r => r.Kind == "medium rectangle");
        // The first slot could not load offline: the plain replay, exactly one of the two.
        Assert.True(w.Find("Canvas/PlayAgain").ActiveSelf);
        Assert.False(w.Find("Canvas/PlayRewardedAgain").ActiveSelf);
    }

    [Fact]
    public void With_the_episodes_ads_removed_the_plain_replay_is_offered_even_with_a_video_loaded()
    {
        using var w = GameWorld.Start("gameOver", p =>
        {
            p.SetString(SaveKeys.CurrentSceneName, "scene2");
            // The removal is stored under an episode's name, so it applies here because scene2 is
            // also the current scene.
            p.SetInt(SaveKeys.AdsRemoved("scene2"), 1);
        });
        w.Advance(3.1);
        // Without this check the plain replay could appear merely because no video was ready, as
        // in the offline test.
        Assert.True(AdmobController.instance!.rewardedAd!.IsLoaded);
        Assert.True(w.Find("Canvas/PlayAgain").ActiveSelf);
        Assert.False(w.Find("Canvas/PlayRewardedAgain").ActiveSelf);
    }

    [Fact]
    public void The_plain_replay_continues_the_current_story_from_its_block_and_the_menu_button_leads_to_the_main_menu()
    {
        using var w = GameWorld.Start("gameOver", p =>
        {
            p.SetString(SaveKeys.CurrentSceneName, "scene2");
            p.SetString(SaveKeys.CurrBlockName, "Perpus");
            // With the ads removed the plain replay is the button on offer, so the click leads to
            // the story without a video.
            p.SetInt(SaveKeys.AdsRemoved("scene2"), 1);
        });
        // The buttons appear at 3 s and take no press for another half second, so 3.6 s is just
        // late enough to click. The story must then resume at the stored block.
        w.Play("wait 3.6\nclick \"text:Coba Lagi\"\nwait 1.2");
        Assert.Equal("scene2", w.Engine.Scenes.ActiveScene.Name);
        Assert.Equal("Perpus", JalanCerita.Game.Story.StoryScene.instance!.Started!.Block);

        w.Play("load gameOver\nwait 3.6\nclick \"text:Menu Utama\"\nwait 1.2\nexpect scene mainMenu");
    }

    /// <summary>
    /// The delays come from the screens' own constants, so the test keeps its timing when one of
    /// them is changed.
    /// </summary>
    [Theory]
    [InlineData("success", "Canvas/PlayAgain", GameSuccessManager.ButtonDelay)]
    [InlineData("success", "Canvas/MainMenu", GameSuccessManager.ButtonDelay)]
    [InlineData("gameOver", "Canvas/MainMenu", GameOverManager.ButtonDelay)]
    public void TheButtonsTakeNoPressForHalfASecondAfterTheyAppear(string scene, string button, float appears)
    {
        using var w = GameWorld.Start(scene);
        var target = w.Find(button);
        w.Advance(appears + 0.1);
        Assert.True(target.ActiveInHierarchy);
        // The point is worked out once and probed twice, so the two answers differ through time
        // alone.
        var at = w.Ui.ScreenRectOf(target)!.Value.Center;
        Assert.NotEqual(target, w.Ui.RaycastAt(at)); // a tap now reaches the screen behind, not the button
        // 0.1 + 0.45 = 0.55 s after the button appeared, just past the half second without
        // presses.
        w.Advance(0.45);
        var hit = w.Ui.RaycastAt(at);
        // The topmost hit may be a child lying over the button, such as its label, so a descendant
        // is accepted as well.
        Assert.True(hit == target || hit!.IsDescendantOf(target), $"{button} takes no press 0.55 s after it appeared ({hit?.Path})");
        Assert.Equal(1f, target.Transform.LocalScale.X, 3);
    }
}
