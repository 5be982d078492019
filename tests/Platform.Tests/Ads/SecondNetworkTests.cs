/*
 * Drives the simulated secondary ad network through an AdRig, which moves simulated time forward,
 * and compares the notices a SecondaryRecorder collects with exact, ordered lists. The usual path
 * is Initialize, Load, then Show, with enough time advanced between the steps for the one before
 * to finish. Some tests leave out or overlap steps to pin down what waits, what fails and with
 * which reason. Each test builds its own rig, so loaded ads and events do not carry over.
 */
using JalanCerita.Platform.Ads;
using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Tests.Ads;

public sealed class SecondNetworkTests
{
    /// <summary>
    /// Every Advance in this class is measured against these timings: an initialisation followed by
    /// a load is done after 0.5 + 1 = 1.5 s, so advancing 2 s covers both.
    /// </summary>
    private static readonly AdSimSettings Quick = new() { InitSeconds = 0.5, LoadSeconds = 1, VideoSeconds = 5, SkipDelay = 2 };

    [Fact]
    public void Loads_asked_for_during_initialisation_wait_for_it_and_every_notice_comes_on_the_main_thread()
    {
        using var rig = new AdRig(settings: Quick);
        var net = rig.Sim.Secondary;
        var rec = new SecondaryRecorder();
        net.Initialize("1234", testMode: false, rec);
        net.Load("video", rec);
        net.Load("rewardedVideo", rec);
        Assert.False(net.IsInitialized);

        // 0.7 s is past the 0.5 s initialisation, but the waiting loads start only then and need 1
        // s more. They end near 1.5 s, which the next advance passes at 1.7 s.
        rig.Advance(0.7);
        Assert.Equal(["init done"], rec.Events);
        Assert.False(net.IsReady("video"));
        rig.Advance(1.0);
        Assert.Equal(["init done", "loaded video", "loaded rewardedVideo"], rec.Events);
        Assert.True(net.IsReady("video"));
        // Threads must hold just the id of the thread that runs the test, so a notice raised on a
        // worker thread would break the equality.
        Assert.Equal([Environment.CurrentManagedThreadId], rec.Threads);
        Assert.Equal(("1234", false), (net.GameId, net.TestMode));
    }

    [Theory]
    [InlineData("", false, "init failed InvalidGameId")]
    [InlineData("  ", false, "init failed InvalidGameId")]
    [InlineData("1234", true, "init failed NetworkUnreachable")]
    public void A_failed_initialisation_fails_the_loads_that_waited_for_it(string gameId, bool offline, string expected)
    {
        using var rig = new AdRig(offline, Quick);
        var rec = new SecondaryRecorder();
        rig.Sim.Secondary.Initialize(gameId, false, rec);
        rig.Sim.Secondary.Load("video", rec);
        rig.Advance(2);
        // The initialisation reports its own reason first. The waiting load then fails with
        // NotInitialized, whatever that reason was.
        Assert.Equal([expected, "load failed video NotInitialized"], rec.Events);
        Assert.False(rig.Sim.Secondary.IsReady("video"));
    }

    [Theory]
    [InlineData(false, "nope", "load failed nope UnknownPlacement")]
    [InlineData(false, "BannerAdPlacement", "load failed BannerAdPlacement WrongKind")]
    [InlineData(true, "video", "load failed video NotInitialized")]
    public void Loads_of_unknown_placements_or_without_initialisation_fail(bool skipInit, string placement, string expected)
    {
        using var rig = new AdRig(settings: Quick);
        var rec = new SecondaryRecorder();
        if (!skipInit)
        {
            // With a null listener the initialisation notice does not reach rec, so the list below
            // holds only the outcome of the load.
            rig.Sim.Secondary.Initialize("1234", false, null);
            rig.Advance(1);
        }
        rig.Sim.Secondary.Load(placement, rec);
        // Longer than the 1 s load time, so a load that went through by mistake would show up in
        // the events.
        rig.Advance(1.5);
        Assert.Equal([expected], rec.Events);
    }

    [Fact]
    public void A_show_uses_the_loaded_ad_up_and_ends_completed_after_the_video_or_skipped_by_the_button()
    {
        using var rig = new AdRig(settings: Quick);
        var net = rig.Sim.Secondary;
        var rec = new SecondaryRecorder();
        net.Initialize("1234", false, null);
        net.Load("video", rec);
        net.Load("rewardedVideo", rec);
        rig.Advance(2);
        rec.Events.Clear();

        net.Show("rewardedVideo", rec);
        // Read before any frame runs: the Show call itself spends the loaded ad.
        Assert.False(net.IsReady("rewardedVideo"));
        rig.Frame();
        Assert.Equal("Video", rig.Sim.FullScreenShowing);
        Assert.False(rig.IsActive("AdScreen/Video/Skip"));
        // Just past the 5 s video, so it ends by itself and reports Completed.
        rig.Advance(5.1);
        Assert.Equal(["started rewardedVideo", "finished rewardedVideo Completed"], rec.Events);
        Assert.Null(rig.Sim.FullScreenShowing);

        rec.Events.Clear();
        net.Show("video", rec);
        rig.Frame();
        rig.Click("AdScreen/Video");
        // Together with the frame above this passes the 2 s SkipDelay, so the skip button is
        // active.
        rig.Advance(2);
        Assert.True(rig.IsActive("AdScreen/Video/Skip"));
        Assert.NotNull(rig.Ui.FindButtonByText("Lewati"));
        rig.Click("AdScreen/Video/Skip");
        rig.Frame();
        Assert.Equal(["started video", "clicked video", "finished video Skipped"], rec.Events);

        rec.Events.Clear();
        // The single loaded "video" ad was spent by the previous show, and nothing was loaded
        // since.
        net.Show("video", rec);
        rig.Frame();
        Assert.Equal(["show failed video NotReady"], rec.Events);
    }

    [Fact]
    public void A_load_asked_for_right_after_a_show_proceeds()
    {
        using var rig = new AdRig(settings: Quick);
        var net = rig.Sim.Secondary;
        var rec = new SecondaryRecorder();
        net.Initialize("1234", false, null);
        net.Load("video", rec);
        rig.Advance(2);
        net.Show("video", rec);
        net.Load("video", rec);
        // Enough for the 1 s load but not for the 5 s video, so the second "loaded" arrives while
        // the ad still plays and no "finished" is in the list.
        rig.Advance(1.2);
        Assert.True(net.IsReady("video"));
        Assert.Equal(["loaded video", "started video", "loaded video"], rec.Events);
    }

    [Fact]
    public void The_banner_is_drawn_at_its_position_and_hides()
    {
        using var rig = new AdRig(settings: Quick);
        var net = rig.Sim.Secondary;
        net.Initialize("1234", false, null);
        rig.Advance(1);
        var log = new List<string>();
        net.SetBannerPosition(SecondaryBannerPosition.TopRight);
        net.LoadBanner("video", () => log.Add("loaded"), e => log.Add("error " + e));
        rig.Advance(1.2);
        Assert.Equal(["loaded"], log);
        net.ShowBanner("BannerAdPlacement", () => log.Add("clicked"), () => log.Add("hidden"), () => log.Add("shown"));
        rig.Frame();
        Assert.True(net.BannerOnScreen);
        var view = GameObject.FindByPath("AdBanners/SecondaryBanner")!;
        // 400 + 320 puts the right edge at x = 720, and y = 0 puts the banner against the top.
        Assert.Equal(new Rendering.RectF(400, 0, 320, 50), rig.Ui.ScreenRectOf(view));
        rig.Click("AdBanners/SecondaryBanner");
        net.HideBanner();
        rig.Frame();
        Assert.False(net.BannerOnScreen);
        Assert.Equal(["loaded", "shown", "clicked", "hidden"], log);
    }
}
