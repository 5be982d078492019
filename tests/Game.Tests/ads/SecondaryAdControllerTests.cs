/*
 * Checks the controller of the second ad network: its start-up, reloads after a show, failures and
 * banner. Creating the world already initialises the network and asks for both placements, so
 * tests advance past that before showing anything. The simulator's load list and ready state tell
 * whether a placement was asked for again.
 */
using JalanCerita.Platform.Ads;

namespace JalanCerita.Game.Tests.Ads;

public sealed class SecondaryAdControllerTests
{
    /// <summary>
    /// Start-up takes 0.5 seconds and a load 1, so the 1.7 seconds advanced in these tests cover
    /// both one after the other.
    /// </summary>
    private static readonly AdSimSettings Quick = new() { InitSeconds = 0.5, LoadSeconds = 1, VideoSeconds = 3, SkipDelay = 1 };

    [Theory]
    [InlineData(AdDevice.Android, "1111")]
    [InlineData(AdDevice.IPhone, "2222")]
    public void Creation_initialises_with_the_devices_trimmed_game_id_and_test_mode_off_then_loads_both_placements(AdDevice device, string id)
    {
        // The static settings are shared by the tests, so the device is set on a copy.
        var settings = Quick.Copy();
        settings.Device = device;
        using var w = new AdWorld(c => { c.admob.secondaryGameId = " 1111 "; c.admob.secondaryIOSGameId = "\t2222 "; }, settings, admob: false);
        var net = w.Sim.Secondary;
        Assert.Equal((id, false, 1), (net.GameId, net.TestMode, net.InitializeCalls));
        Assert.Equal(id, w.Secondary.GameId);
        // Both loads are recorded at creation, before the network has finished starting; they
        // complete once it has.
        Assert.Equal(["video", "rewardedVideo"], w.SecondLoads());
        Assert.Equal(SecondaryBannerPosition.TopCenter, net.BannerPosition);
        Assert.True(w.Logged("InitializeAds()"));

        w.Advance(1.7);
        Assert.True(w.Logged("Second ad network initialisation complete."));
        Assert.True(w.Logged("Ad Loaded: video"));
        Assert.True(w.Logged("Ad Loaded: rewardedVideo"));
    }

    [Theory]
    [InlineData("video", false, false)]
    [InlineData("rewardedVideo", false, true)]
    [InlineData("rewardedVideo", true, false)]
    public void Only_a_completed_show_of_the_rewarded_placement_reloads_it(string placement, bool skip, bool reloads)
    {
        using var w = new AdWorld(settings: Quick, admob: false);
        w.Advance(1.7);
        var before = w.SecondLoads().Count(p => p == "rewardedVideo");

        w.Sim.Secondary.Show(placement, w.Secondary);
        w.Frame();
        if (skip)
        {
            // Skipping is possible after 1 second, so 1.1 is enough for the button. The other
            // branch waits 3.2 seconds, longer than the 3 second video, to let the show complete.
            w.Advance(1.1);
            w.Press("AdScreen/Video/Skip");
        }
        else
        {
            w.Advance(3.2);
        }
        w.Frame();
        Assert.Null(w.Sim.FullScreenShowing);
        Assert.Equal(before + (reloads ? 1 : 0), w.SecondLoads().Count(p => p == "rewardedVideo"));
        w.Advance(1.2);
        // A completed rewarded show is ready again through its reload and a skipped one is not.
        // Showing "video" leaves the rewarded placement loaded as it was.
        Assert.Equal(reloads || placement != "rewardedVideo", w.Sim.Secondary.IsReady("rewardedVideo"));
    }

    [Fact]
    public void Showing_the_interstitial_before_it_loaded_logs_the_failure_and_the_load_asked_right_after_proceeds()
    {
        using var w = new AdWorld(settings: Quick, admob: false);
        w.Secondary.ShowSecondaryInterstitial();
        // Showing asks for the next load at once, without waiting for the result of the show. That
        // is the third entry, added although the show itself fails.
        Assert.Equal(["video", "rewardedVideo", "video"], w.SecondLoads());
        w.Frame();
        Assert.True(w.Logged("Error showing Ad Unit video: NotInitialized - The network is not initialised."));
        w.Advance(1.7);
        Assert.True(w.Sim.Secondary.IsReady("video"));

        w.Secondary.ShowSecondaryInterstitial();
        w.Frame();
        Assert.Equal("Video", w.Sim.FullScreenShowing);
        Assert.Equal("video", w.SecondLoads()[^1]);
        // The fourth load comes from the second show. It was asked for while the loaded video was
        // being shown and must not spoil that show.
        Assert.Equal(4, w.SecondLoads().Count);
        Assert.False(w.Logged("Error showing Ad Unit video: NotReady"));
        w.Advance(3.2);
        Assert.True(w.Sim.Secondary.IsReady("video"));
        Assert.Empty(w.Engine.Errors);
    }

    [Fact]
    public void The_banner_operations_load_show_and_hide_the_second_networks_banner()
    {
        using var w = new AdWorld(settings: Quick, admob: false);
        w.Advance(1);
        w.Secondary.LoadBanner();
        w.Advance(1.2);
        Assert.True(w.Logged("Banner loaded"));
        // The banner is on screen once loaded, before ShowBannerAd is called; that call is needed
        // after hiding.
        Assert.True(w.Sim.Secondary.BannerOnScreen);
        w.Secondary.HideBannerAd();
        Assert.False(w.Sim.Secondary.BannerOnScreen);
        w.Secondary.ShowBannerAd();
        Assert.True(w.Sim.Secondary.BannerOnScreen);
    }
}
