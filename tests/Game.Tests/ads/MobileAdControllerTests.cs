/*
 * Checks the periodic trigger that calls for an interstitial every 200 seconds of game time. The
 * tests count interstitial requests or look for the ad on screen, at chosen times, after a late
 * start, and with the flag that removes ads from an episode.
 */
using JalanCerita.Game.Ads;
using JalanCerita.Platform.Ads;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Tests.Ads;

public sealed class MobileAdControllerTests
{
    // With no ad ever filled, every request of the periodic trigger shows up as one more
    // interstitial request of the first network (the shortcut asks for a new one).
    private static AdWorld NothingFills(bool mobile = true) =>
        new(settings: new AdSimSettings { FillRate = 0 }, secondary: false, mobile: mobile);

    [Fact]
    public void With_the_defaults_it_asks_after_200_seconds_of_game_time_then_every_200()
    {
        using var w = NothingFills();
        w.Frame();
        // The first frame sends one interstitial request of its own, which is subtracted to leave
        // those of the trigger.
        var asked = () => w.FirstRequests("interstitial").Count - 1;
        var seen = new List<(double, int)>();
        foreach (var t in new[] { 199.9, 200.1, 399.9, 400.1, 600.1 })
        {
            // Advances to an absolute time, since the step is the target minus the time already
            // run. The samples lie 0.1 seconds either side of a due time.
            w.Advance(t - w.Engine.Time.Time);
            seen.Add((t, asked()));
        }
        Assert.Equal([(199.9, 0), (200.1, 1), (399.9, 1), (400.1, 2), (600.1, 3)], seen);
    }

    [Fact]
    public void A_trigger_made_after_650_seconds_catches_up_one_request_a_frame_then_keeps_the_schedule()
    {
        // The world starts without the trigger so that the test can add it late, at 650 seconds.
        using var w = NothingFills(mobile: false);
        w.Advance(650);
        var baseline = w.FirstRequests("interstitial").Count;
        var trigger = w.Master.AddComponent<MobileAdController>();
        var perFrame = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            w.Frame();
            perFrame.Add(w.FirstRequests("interstitial").Count - baseline);
        }
        // The due times 200, 400 and 600 have passed, and each frame makes up one of them. After
        // three frames the next is 800, so the count stays at 3.
        Assert.Equal([1, 2, 3, 3, 3], perFrame);
        Assert.Equal(800f, trigger.nextActionTime);
        w.Advance(800.1 - w.Engine.Time.Time);
        Assert.Equal(4, w.FirstRequests("interstitial").Count - baseline);
    }

    [Fact]
    public void When_the_first_catch_up_request_shows_an_interstitial_the_ad_period_stops_the_rest()
    {
        using var w = new AdWorld(secondary: false);
        w.Advance(650);
        var baseline = w.FirstRequests("interstitial").Count;
        w.Master.AddComponent<MobileAdController>();
        w.Advance(0.1);
        Assert.Equal("Interstitial", w.Sim.FullScreenShowing);
        // The first call shows the ad that was already loaded and writes the stamp. The remaining
        // catch-up calls fall within the ad period, so they neither show nor request anything.
        Assert.Equal(baseline, w.FirstRequests("interstitial").Count);
        Assert.True(w.Engine.Prefs.HasKey("show_ads_time"));
    }

    [Theory]
    [InlineData("scene5", 1, false)]
    [InlineData("scene6", 1, true)]
    [InlineData("scene5", 0, true)]
    public void An_episode_whose_ads_were_removed_never_asks(string removedFor, int flag, bool asks)
    {
        using var w = NothingFills();
        w.Engine.Prefs.SetString("currentSceneName", "scene5");
        w.Engine.Prefs.SetInt("adsRemoved_" + removedFor, flag);
        w.Frame();
        w.Advance(700);
        // 700 seconds cover the due times 200, 400 and 600. With the request of the first frame
        // that makes 4, or just 1 when the flag matches the current scene and is 1.
        Assert.Equal(asks ? 4 : 1, w.FirstRequests("interstitial").Count);
    }

    [Fact]
    public void Without_a_current_scene_the_first_episodes_flag_counts()
    {
        using var w = NothingFills();
        // No currentSceneName is stored, so the flag of scene1 must apply. 450 seconds would
        // otherwise have added requests at 200 and 400.
        w.Engine.Prefs.SetInt("adsRemoved_scene1", 1);
        w.Advance(450);
        Assert.Single(w.FirstRequests("interstitial"));
        Assert.Empty(w.Engine.Errors);
    }
}
