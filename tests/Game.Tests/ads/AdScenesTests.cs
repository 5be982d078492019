/*
 * Starts a headless game for each test and drives its ads two ways: by script steps such as "ads
 * interstitial", and by direct calls on AdmobController.instance. The outcome is then read from
 * the visible texts, the UI's hit test, the slots' states and AdSimulator.Current. Ads load in
 * simulated time, so most tests advance the game first: too short a wait meets an ad that is not
 * loaded yet. The last tests cover running offline and the messages of ad steps that fail.
 */
using JalanCerita.Game.Ads;
using JalanCerita.Platform.Ads;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Game.Tests.Ads;

/// <summary>The ads in the real game, headless: the main menu places the game master, and the
/// simulated ads are clicked through the UI like the player's buttons.</summary>
public sealed class AdScenesTests
{
    [Fact]
    public void The_window_script_plays_to_the_end_headless()
    {
        // A failing step already throws out of PlayScriptFile; the Errors check catches what the
        // engine recorded without stopping the script.
        using var w = GameWorld.Start("splash");
        w.PlayScriptFile("ads-window.script");
        Assert.Empty(w.Engine.Errors);
    }

    /// <summary>
    /// The creatives name their ad unit and request only under the debug overlay; a normal run
    /// shows a plain line (the simulator's records keep the unit and request either way).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ad_units_and_keywords_show_only_under_the_debug_overlay(bool debug)
    {
        using var w = GameWorld.Start("mainMenu", options: debug ? ["--debug-overlay"] : []);
        w.Advance(1.2);
        w.Play("ads interstitial\nwait 0.1\nexpect ad interstitial");
        var texts = w.Texts.ToList();
        string[] details = ["jc-android/banner-bottom", "jc-android/interstitial", "kata kunci: game"];
        foreach (var d in details)
        {
            // Each detail must be present exactly when debug is true, so one loop checks both
            // rows: all three found with the overlay, none without it.
            Assert.Equal(debug, texts.Any(t => t.Contains(d, StringComparison.Ordinal)));
        }
        Assert.Equal(!debug, texts.Contains("Iklan contoh"));
    }

    [Fact]
    public void The_main_menu_shows_the_banner_at_the_bottom_and_the_menu_under_an_interstitial_cannot_be_pressed()
    {
        using var w = GameWorld.Start("mainMenu");
        w.Advance(1.2);
        var banner = AdmobController.instance!.bannerView!;
        // A 320 by 50 banner from x 200 leaves 200 on either side of a 720-wide screen, and 1230 +
        // 50 puts its lower edge at 1280.
        Assert.Equal(new RectF(200, 1230, 320, 50), w.Ui.ScreenRectOf(banner.View!));

        w.Play("ads interstitial\nwait 0.1\nexpect ad interstitial");
        // The centre of Main is taken while the ad is up, and the hit test there must return the
        // ad. Once the ad is closed the same button has to work again, which shows it was covered,
        // not disabled.
        var main = w.Ui.ScreenRectOf(w.Ui.FindButtonByText("Main")!)!.Value.Center;
        Assert.Equal("AdScreen/Interstitial", w.Ui.RaycastAt(main)!.Path);
        w.Play("wait 2\nclick text:Tutup\nwait 0.1\nexpect ad none\nclick text:Main\nexpect text \"Pilih Cerita\"");
    }

    [Fact]
    public void A_rewarded_video_that_is_not_loaded_says_so_in_a_toast_and_plays_once_it_is()
    {
        using var w = GameWorld.Start("mainMenu");
        var admob = AdmobController.instance!;
        // Pressed on the first frame, before the slot has had time to load, so only the toast may
        // appear and no full-screen ad.
        admob.ShowRewardBasedVideo2();
        w.Advance(0.5);
        Assert.Contains(AdmobController.VideoNotAvailable, w.Texts);
        Assert.Null(AdSimulator.Current.FullScreenShowing);

        w.Advance(3);
        // The reward countdown starts at 5 seconds, so waiting 5.1 passes its end and the ad must
        // be gone without a click. The slot then reads Used.
        w.Play("ads rewarded\nwait 0.1\nexpect ad rewarded\nexpect text \"Hadiah dalam 5 detik\"\nwait 5.1\nexpect ad none");
        Assert.Equal(AdSlotState.Used, admob.rewardedAd2!.State);
    }

    [Fact]
    public void The_first_rewarded_slot_is_made_on_its_first_use_so_a_later_press_can_play_it()
    {
        using var w = GameWorld.Start("mainMenu");
        var admob = AdmobController.instance!;
        // Unlike the second slot, this one is null until ShowRewardBasedVideo is first called.
        // That call creates it but can only show the toast; 1.5 seconds later the second call
        // finds it loaded and plays it.
        Assert.Null(admob.rewardedAd);
        admob.ShowRewardBasedVideo();
        Assert.NotNull(admob.rewardedAd);
        w.Advance(0.5);
        Assert.Contains(AdmobController.VideoNotAvailable, w.Texts);
        w.Advance(1);
        admob.ShowRewardBasedVideo();
        w.Advance(0.1);
        Assert.Equal("Rewarded", AdSimulator.Current.FullScreenShowing);
    }

    [Fact]
    public void Offline_nothing_loads_and_nothing_breaks()
    {
        using var w = GameWorld.Start("mainMenu", offline: true);
        // Three seconds is longer than the online tests wait for a load, so the interstitial must
        // have reached Failed and not still be loading.
        w.Advance(3);
        var admob = AdmobController.instance!;
        Assert.False(admob.bannerView!.IsOnScreen);
        Assert.Equal(AdSlotState.Failed, admob.interstitial!.State);
        Assert.False(SecondaryAdNetwork.Current.IsInitialized);
        w.Play("ads interstitial\nads secondary\nwait 1.5\nexpect ad none");
        Assert.Empty(w.Engine.Errors);
    }

    [Theory]
    [InlineData("ads set fill 2", "FillRate must be between 0 and 1")]
    [InlineData("ads set speed 2", "unknown ad setting 'speed'")]
    [InlineData("ads set fill", "pairs of NAME VALUE")]
    [InlineData("expect ad interstitial", "expected full-screen ad interstitial, saw none")]
    [InlineData("expect ad square on", "expected the square on the screen, it is off (state not made)")]
    [InlineData("clock advance soon", "expected 'clock advance SECONDS'")]
    public void Ad_script_steps_fail_with_what_was_wrong(string line, string message)
    {
        // Each row is one step in a fresh game. The square row relies on the main menu never
        // having made that ad, hence "state not made" in its message.
        using var w = GameWorld.Start("mainMenu");
        var ex = Assert.Throws<ScriptFailure>(() => w.Play(line));
        Assert.Contains(message, ex.Message);
    }
}
