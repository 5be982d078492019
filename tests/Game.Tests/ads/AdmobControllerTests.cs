/*
 * Drives the first ad network's controller inside a simulated AdWorld and checks what it requests,
 * shows, logs and reports. Most tests build a world, let the first frame send the initial
 * requests, advance simulated time until loads finish, then call the controller or the CUtils
 * shortcuts and read back the request list, log and ad fields. Time moves when a test calls Frame
 * or Advance, so a result that arrives a frame later has to be waited for explicitly.
 */
using JalanCerita.Game.Ads;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Ads;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Ads;

public sealed class AdmobControllerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_frame_requests_banner_interstitial_and_second_rewarded_slot_each_with_the_game_request(bool offline)
    {
        // The second network is left out of this world. The three requests must be the same in
        // both cases; going offline changes just the log line checked at the end.
        using var w = new AdWorld(offline: offline, secondary: false);
        Assert.Empty(w.FirstRequests());
        w.Frame();

        var requests = w.FirstRequests();
        // The list is compared in order. The first rewarded slot is missing from it and its field
        // is still null, because that slot is requested by InitRewardedVideo and not by the first
        // frame.
        Assert.Equal(
            [("banner", "t/banner"), ("interstitial", "t/interstitial"), ("rewarded ad", AdmobController.SecondRewardedUnitId)],
            requests.Select(r => (r.Kind, r.Unit)).ToList());
        Assert.Null(w.Admob.rewardedAd);
        Assert.All(requests, r =>
        {
            Assert.Equal(["game"], r.Request!.Keywords);
            Assert.Equal(new Dictionary<string, string> { ["color_bg"] = "9B30FF" }, r.Request.Extras);
        });
        Assert.Equal(!offline, w.Logged("Second ad network game id: 1111"));
    }

    [Theory]
    [InlineData("  {0}  ")]
    [InlineData("\t{0}\r\n")]
    public void Identifiers_entered_with_surrounding_spaces_are_used_trimmed(string padding)
    {
        // string.Format wraps each identifier, so "  {0}  " turns t/banner into "  t/banner  ".
        // The expected values below are the bare identifiers, which proves the trimming.
        using var w = new AdWorld(c =>
        {
            var a = c.admob;
            a.androidBanner = string.Format(padding, "t/banner");
            a.androidBannerSquare = string.Format(padding, "t/square");
            a.androidInterstitial = string.Format(padding, "t/interstitial");
            a.androidRewarded = string.Format(padding, "t/rewarded-1");
            a.secondaryGameId = string.Format(padding, "1111");
        });
        w.Frame();
        w.Admob.RequestBannerSquare();
        w.Admob.InitRewardedVideo();
        // The first three units come from the first frame, the last two from the explicit calls
        // above, in call order. The second rewarded unit is a constant of the controller, so the
        // padded settings do not touch it.
        Assert.Equal(["t/banner", "t/interstitial", AdmobController.SecondRewardedUnitId, "t/square", "t/rewarded-1"],
            w.FirstRequests().Select(r => r.Unit).ToList());
        Assert.Equal("1111", w.Sim.Secondary.GameId);
        Assert.True(w.Logged("Second ad network game id: 1111"));
        w.Advance(1.2);
        Assert.True(w.Admob.bannerView!.IsOnScreen);
        Assert.True(w.Admob.ShowInterstitial());
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_identifier_gets_the_networks_own_load_failure_logged_and_the_game_goes_on(string id)
    {
        // Both a truly empty text and one of three spaces are tried. Trimming reduces the second
        // to the first, so both must reach the network as "".
        using var w = new AdWorld(c => { c.admob.androidBanner = id; c.admob.androidInterstitial = id; });
        w.Frame();
        w.Advance(1.5);
        Assert.Equal(["", ""], w.FirstRequests().Where(r => r.Kind is "banner" or "interstitial").Select(r => r.Unit).ToList());
        // Two warnings are expected, one for the banner and one for the interstitial.
        Assert.Equal(2, w.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("failed to load: The ad unit identifier is empty.")));
        Assert.False(w.Admob.bannerView!.IsOnScreen);
        Assert.False(w.Admob.ShowInterstitial());
        // Calling the shortcut with no interstitial loaded must not raise an engine error; the
        // half second after it gives a late failure time to appear.
        CUtils.ShowInterstitialAd();
        w.Advance(0.5);
        Assert.Empty(w.Engine.Errors);
        // The second rewarded slot does not take its unit from the emptied settings, so it still
        // loads and shows that one failure does not stop the others.
        Assert.True(w.Admob.rewardedAd2!.IsLoaded);
    }

    [Fact]
    public void An_interstitial_shows_once_and_its_close_requests_the_next_one()
    {
        // The close button is held back for 1 second, so the 1.1 seconds advanced after showing
        // are enough for the press further down to find it.
        using var w = new AdWorld(settings: new AdSimSettings { InterstitialCloseDelay = 1 });
        w.Advance(1.2);
        var first = w.Admob.interstitial;
        Assert.True(w.Admob.ShowInterstitial());
        // A loaded interstitial can be shown once. The second call returns false even though the
        // same object stays in the field until the ad is closed.
        Assert.False(w.Admob.ShowInterstitial());
        w.Advance(1.1);
        Assert.True(w.Logged("Interstitial ad opened"));
        Assert.Same(first, w.Admob.interstitial);

        w.Press("AdScreen/Interstitial/Close");
        Assert.True(w.Logged("Interstitial ad closed"));
        Assert.NotSame(first, w.Admob.interstitial);
        Assert.Equal(2, w.FirstRequests("interstitial").Count);
        // The replacement was requested by the close and has had no time to load, so showing fails
        // now and succeeds after another 1.1 seconds.
        Assert.False(w.Admob.ShowInterstitial());
        w.Advance(1.1);
        Assert.True(w.Admob.ShowInterstitial());
    }

    [Fact]
    public void Every_rewarded_notice_writes_its_status_line_and_fires_its_event_list_and_the_slot_is_not_reloaded()
    {
        using var w = new AdWorld(settings: new AdSimSettings { RewardedSeconds = 3, RewardAmount = 1 });
        var status = new GameObject("Status").AddComponent<Text>();
        w.Admob.statusText = status;
        var fired = new List<string>();
        w.Admob.OnAdLoadedEvent.AddListener(() => fired.Add("loaded"));
        w.Admob.OnAdOpeningEvent.AddListener(() => fired.Add("opening"));
        w.Admob.OnUserEarnedRewardEvent.AddListener(() => fired.Add("earned"));
        w.Admob.OnAdClosedEvent.AddListener(() => fired.Add("closed"));
        w.Admob.OnAdFailedToShowEvent.AddListener(() => fired.Add("failed to show"));
        w.Advance(1.2);
        // Kept so that the end of the test can prove the field still holds this same, now used up,
        // slot.
        var slot = w.Admob.rewardedAd2!;

        w.Admob.ShowRewardBasedVideo2();
        // The rewarded ad lasts 3 seconds, so 3.2 seconds run it to its end, reward and close
        // included, without a button press.
        w.Advance(3.2);

        // Other log lines of the world are filtered out by prefix. "Reward" also matches the paid
        // event line, which starts with "Rewarded".
        var lines = w.Log.Texts.Where(t => t.StartsWith("Reward", StringComparison.Ordinal) || t.StartsWith("User", StringComparison.Ordinal)).ToList();
        Assert.Equal("Reward ad loaded.", lines[0]);
        Assert.Equal("Reward ad opening.", lines[1]);
        Assert.Equal("Reward ad recorded an impression.", lines[2]);
        Assert.Matches(@"^Rewarded ad received a paid event\. \(currency: IDR, value: \d+$", lines[3]);
        Assert.Equal(["User earned Reward ad reward: 1", "Reward ad closed."], lines[4..]);
        // Six lines are logged but four events fire: the impression and the paid event have no
        // listener here, and the failure list must stay silent.
        Assert.Equal(["loaded", "opening", "earned", "closed"], fired);
        Assert.Equal("Reward ad closed.", status.text);
        Assert.Same(slot, w.Admob.rewardedAd2);
        Assert.Single(w.FirstRequests("rewarded ad"));
        Assert.False(slot.IsLoaded);
    }

    [Fact]
    public void Showing_a_rewarded_slot_that_has_not_loaded_passes_the_request_on_and_reports_the_failure()
    {
        using var w = new AdWorld();
        var status = new GameObject("Status").AddComponent<Text>();
        w.Admob.statusText = status;
        var failed = 0;
        w.Admob.OnAdFailedToShowEvent.AddListener(() => failed++);
        w.Frame();

        w.Admob.ShowRewardedAd2();
        w.Frame();
        Assert.True(w.Logged("Reward ad failed to show with error: The ad is not ready."));
        // The log line is there after one frame, while the event and the status text are checked
        // after a second one. Dropping this frame would make the test depend on the order within a
        // frame.
        w.Frame();
        Assert.Equal(1, failed);
        Assert.Equal("Reward ad failed to show with error: The ad is not ready.", status.text);

        // The first rewarded slot was never requested, so the controller reports this itself. The
        // log gets the line at once, but the status text keeps the older message until the next
        // frame.
        w.Admob.ShowRewardedAd();
        Assert.True(w.Logged("Rewarded ad is not ready yet."));
        Assert.Equal("Reward ad failed to show with error: The ad is not ready.", status.text);
        w.Frame();
        Assert.Equal("Rewarded ad is not ready yet.", status.text);
    }

    [Fact]
    public void A_new_medium_rectangle_replaces_the_old_one_and_hiding_keeps_the_banners_for_later()
    {
        using var w = new AdWorld();
        w.Frame();
        w.Admob.RequestBannerSquare();
        w.Advance(1.2);
        // The view is held here because the next request puts a new one in the field, and the old
        // one must be seen leaving the screen.
        var old = w.Admob.bannerView2!;
        Assert.True(old.IsOnScreen);
        w.Admob.RequestBannerSquare();
        w.Advance(1.2);
        Assert.False(old.IsOnScreen);
        Assert.True(w.Admob.bannerView2!.IsOnScreen);
        // Children already marked for destruction are skipped, so the count covers living
        // rectangles: one after two requests.
        Assert.Single(GameObject.FindByPath("AdBanners")!.Children, c => c.Name == "MediumRectangle" && !c.IsDestroying);

        // Despite their names these two calls hide the views and leave them in their fields.
        // ShowBanner below brings the banner back at once, with no new request or loading time.
        w.Admob.DestroyBannerSquare();
        w.Admob.DestroyBanner();
        w.Frame();
        Assert.False(w.Admob.bannerView2.IsOnScreen);
        Assert.False(w.Admob.bannerView!.IsOnScreen);
        w.Admob.ShowBanner();
        Assert.True(w.Admob.bannerView.IsOnScreen);
        CUtils.CloseBannerAd();
        Assert.False(w.Admob.bannerView.IsOnScreen);
        CUtils.ShowBannerAd();
        Assert.True(w.Admob.bannerView.IsOnScreen);
    }
}
