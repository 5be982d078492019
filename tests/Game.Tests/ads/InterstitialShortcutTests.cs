/*
 * Checks the CUtils.ShowInterstitialAd shortcut: it shows a loaded interstitial and stamps the
 * time, or requests a new one if none is loaded. The stamp in the preferences then holds back
 * further shows until the configured ad period has passed.
 */
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Ads;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Tests.Ads;

public sealed class InterstitialShortcutTests
{
    private const string Stamp = "show_ads_time";

    [Fact]
    public void With_nothing_loaded_the_shortcut_requests_a_new_interstitial_and_writes_no_stamp_so_the_next_call_shows_it()
    {
        // A fill rate of 0 means no request is ever filled, so the interstitial from the first
        // frame cannot load.
        using var w = new AdWorld(settings: new AdSimSettings { FillRate = 0 });
        w.Frame();
        var first = w.Admob.interstitial;
        Assert.Single(w.FirstRequests("interstitial"));

        CUtils.ShowInterstitialAd();
        Assert.NotSame(first, w.Admob.interstitial);
        Assert.Equal(2, w.FirstRequests("interstitial").Count);
        Assert.False(w.Engine.Prefs.HasKey(Stamp));

        // From here requests are filled. The first call below asks again, 1.2 seconds let that ad
        // load, and the second call shows it because no stamp from the failed calls holds it back.
        w.Sim.Settings = new AdSimSettings { FillRate = 1 };
        CUtils.ShowInterstitialAd();
        w.Advance(1.2);
        CUtils.ShowInterstitialAd();
        w.Frame();
        Assert.Equal("Interstitial", w.Sim.FullScreenShowing);
        Assert.Equal(CUtils.GetCurrentTime(), CUtils.GetActionTime("show_ads"));
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(60, 59.9, false)]
    [InlineData(60, 60, true)]
    public void After_one_interstitial_the_next_waits_for_the_ad_period_of_device_time(int adPeriod, double later, bool shownAgain)
    {
        using var w = new AdWorld(c => c.adPeriod = adPeriod, new AdSimSettings { InterstitialCloseDelay = 0 });
        w.Advance(1.2);
        CUtils.ShowInterstitialAd();
        w.Frame();
        Assert.Equal("Interstitial", w.Sim.FullScreenShowing);
        w.Press("AdScreen/Interstitial/Close");
        w.Advance(1.2);
        // The replacement is known to be loaded, so a show that does not happen can be blamed on
        // the ad period alone.
        Assert.True(w.Admob.interstitial!.IsLoaded);
        var requests = w.FirstRequests("interstitial").Count;

        // The period runs on the device clock, not on frames: the 1.2 seconds advanced above do
        // not count, or 59.9 would already pass 60. Exactly 60 is enough.
        w.MoveClock(later);
        CUtils.ShowInterstitialAd();
        w.Frame();
        Assert.Equal(shownAgain ? "Interstitial" : null, w.Sim.FullScreenShowing);
        Assert.Equal(requests, w.FirstRequests("interstitial").Count);
        // A blocked call keeps the loaded ad for later, while a show uses it up. Neither sends a
        // request.
        Assert.Equal(!shownAgain, w.Admob.interstitial.IsLoaded);
    }

    [Fact]
    public void Without_an_ad_controller_the_shortcut_fails_saying_what_is_missing()
    {
        using var w = new AdWorld(admob: false, secondary: false);
        var ex = Assert.Throws<InvalidOperationException>(CUtils.ShowInterstitialAd);
        Assert.Contains("AdmobController", ex.Message);
    }
}
