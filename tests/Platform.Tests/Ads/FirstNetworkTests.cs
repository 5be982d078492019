/*
 * Runs the ad slots against a simulated ad network, checking when notices arrive, what is drawn on
 * screen and how failures are reported. Each test builds an AdRig, which supplies the engine, the
 * simulator as Sim, the drawing backend and the UI helpers. A test then creates slots, subscribes
 * to their events, calls Load or Show, and moves the simulated clock with Advance or Frame before
 * it looks at the outcome. Events must be subscribed before the clock moves, since that is when
 * the notices are delivered. The rig is disposed at the end of its scope, so simulator state does
 * not pass from one test to the next.
 */
using JalanCerita.Platform.Ads;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Tests.UI;
using JalanCerita.Platform.UI;

namespace JalanCerita.Platform.Tests.Ads;

public sealed class FirstNetworkTests
{
    /// <summary>
    /// The keyword and the colour are checked again further down: the first test reads them back
    /// from the simulator's record, and the banner test expects 9B30FF as the drawn colour (0x9B,
    /// 0x30, 0xFF). Change them together.
    /// </summary>
    private static AdLoadRequest Request() => new AdLoadRequest().WithKeyword("game").WithExtra("color_bg", "9B30FF");

    [Fact]
    public void A_load_answers_after_the_load_time_on_the_main_thread_and_keeps_its_request()
    {
        using var rig = new AdRig(settings: new AdSimSettings { LoadSeconds = 1.0 });
        var ad = new InterstitialSlot("unit/inter");
        var loadedOn = new List<int>();
        // Collecting thread ids in a list checks two things at once: the notice came on the test's
        // own thread, and it came exactly once.
        ad.Loaded += () => loadedOn.Add(Environment.CurrentManagedThreadId);
        ad.Load(Request());

        // With a load time of 1.0 s, 0.9 s is still too early and the next 0.2 s brings the total
        // to 1.1 s, just past it.
        rig.Advance(0.9);
        Assert.False(ad.IsLoaded);
        Assert.Empty(loadedOn);
        rig.Advance(0.2);
        Assert.True(ad.IsLoaded);
        Assert.Equal([Environment.CurrentManagedThreadId], loadedOn);

        var record = Assert.Single(rig.Sim.Requests);
        Assert.Equal(("first", "interstitial", "unit/inter"), (record.Network, record.Kind, record.Unit));
        Assert.Equal(["game"], record.Request!.Keywords);
        Assert.Equal("9B30FF", Assert.Single(record.Request.Extras, e => e.Key == "color_bg").Value);
    }

    /// <summary>
    /// Each row has a single cause of failure. The blank units are online with a full fill rate,
    /// the offline row has a valid unit, and the last row is online but has a fill rate of 0.
    /// </summary>
    [Theory]
    [InlineData("", false, 1.0, AdFailureCode.InvalidUnitId)]
    [InlineData("   ", false, 1.0, AdFailureCode.InvalidUnitId)]
    [InlineData("unit/a", true, 1.0, AdFailureCode.NetworkUnreachable)]
    [InlineData("unit/a", false, 0.0, AdFailureCode.NoFill)]
    public void Loads_that_cannot_succeed_fail_with_their_reason_and_a_log_line(string unit, bool offline, double fill, AdFailureCode code)
    {
        // Capture starts before the rig exists and, because using declarations are disposed in
        // reverse order, ends after the rig is gone.
        using var log = Log.Capture();
        using var rig = new AdRig(offline, new AdSimSettings { FillRate = fill });
        var banner = new BannerSlot(unit, BannerShape.Standard, BannerAnchor.Bottom);
        AdFailure? failure = null;
        banner.LoadFailed += f => failure = f;
        banner.Load(Request());
        rig.Advance(1.2);

        // This must come before the log check: with no failure raised, the null code differs from
        // the expected one and the test stops here, so failure!.Message below is never read from
        // null.
        Assert.Equal(code, failure?.Code);
        Assert.False(banner.IsLoaded);
        Assert.False(banner.IsOnScreen);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("failed to load") && l.Text.Contains(failure!.Message));
        // A failed load is an ordinary outcome: it is logged as a warning and must not count as an
        // engine error.
        Assert.Empty(rig.Engine.Errors);
    }

    [Fact]
    public void The_same_seed_gives_the_same_fills_and_another_seed_other_ones()
    {
        // Builds a new rig for every run, so the random sequence starts again from the seed. A
        // load time of 0 lets one short step settle all 24 loads, and the result lists the fills
        // in slot order.
        List<bool> Run(int seed)
        {
            using var rig = new AdRig(settings: new AdSimSettings { FillRate = 0.5, Seed = seed, LoadSeconds = 0 });
            var ads = Enumerable.Range(0, 24).Select(i => new InterstitialSlot("unit/" + i)).ToList();
            ads.ForEach(a => a.Load(Request()));
            rig.Advance(0.1);
            return ads.Select(a => a.IsLoaded).ToList();
        }

        var first = Run(7);
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first, Run(8));
        // Without a mix of filled and unfilled ads, equal lists for the same seed would prove
        // nothing about the random choice.
        Assert.Contains(true, first);
        Assert.Contains(false, first);
    }

    [Fact]
    public void Banners_are_drawn_above_the_game_where_they_belong_in_the_request_colour_and_hide_and_show()
    {
        using var rig = new AdRig();
        var game = new GameObject("Game");
        game.SetTransform(new RectTransform());
        // A high sort order makes the check stricter: the banner has to come out above a game
        // canvas that itself asks to be far in front.
        game.AddComponent<Canvas>().sortOrder = 500;
        var panel = UiRig.Rect(game, "Panel", 0, 0, 720, 1280);
        panel.AddComponent<JalanCerita.Platform.UI.Image>().color = new Color(1, 2, 3);

        var bottom = new BannerSlot("unit/bottom", BannerShape.Standard, BannerAnchor.Bottom);
        var square = new BannerSlot("unit/square", BannerShape.MediumRectangle, BannerAnchor.Center);
        bottom.Load(Request());
        square.Load(new AdLoadRequest());
        rig.Advance(1.2);

        Assert.True(bottom.IsOnScreen);
        // The expected places follow from a 720 by 1280 screen. The bottom banner sits at x = (720
        // - 320) / 2 = 200 and y = 1280 - 50 = 1230; the centred square at x = (720 - 300) / 2 =
        // 210 and y = (1280 - 250) / 2 = 515.
        Assert.Equal(new RectF(200, 1230, 320, 50), rig.Ui.ScreenRectOf(bottom.View!));
        Assert.Equal(new RectF(210, 515, 300, 250), rig.Ui.ScreenRectOf(square.View!));
        Assert.Equal("AdBanners/Banner", bottom.View!.Path);

        var draws = rig.Backend.Draws;
        var gameIndex = draws.FindIndex(d => d.Color == new Color(1, 2, 3));
        var bannerIndex = draws.FindIndex(d => d.Kind == "rect" && d.Rect == new RectF(200, 1230, 320, 50));
        // FindIndex gives -1 for a draw that is missing, so this one condition fails both when
        // either draw is absent and when their order is wrong.
        Assert.True(gameIndex >= 0 && bannerIndex > gameIndex, "the banner is drawn after (over) the game's canvas");
        Assert.Equal(new Color(0x9B, 0x30, 0xFF), draws[bannerIndex].Color);
        // The square was requested without color_bg, so it is drawn in the simulator's own colour
        // instead of the requested purple.
        Assert.Contains(draws, d => d.Kind == "rect" && d.Rect == new RectF(210, 515, 300, 250) && d.Color == new Color(58, 110, 165));
        // The unit is a developer detail (the simulator's records keep it): outside the debug overlay a plain line.
        Assert.Contains(draws, d => d.Text == "Iklan contoh");
        Assert.DoesNotContain(draws, d => d.Text == "unit/bottom");

        bottom.Hide();
        // The draws are those of a rendered frame, so a frame must pass after Hide before the list
        // can show that the banner is gone.
        rig.Frame();
        Assert.False(bottom.IsOnScreen);
        Assert.DoesNotContain(rig.Backend.Draws, d => d.Rect == new RectF(200, 1230, 320, 50));
        bottom.Show();
        rig.Frame();
        Assert.True(bottom.IsOnScreen);

        bottom.Destroy();
        rig.Frame();
        Assert.False(bottom.IsOnScreen);
        // The square banner has not been destroyed, so this also relies on its view not being
        // found under the same path.
        Assert.Null(GameObject.FindByPath("AdBanners/Banner"));
    }

    [Fact]
    public void A_banner_hidden_before_it_loads_stays_hidden_and_a_click_opens_and_closes_the_advertiser_page()
    {
        using var rig = new AdRig();
        var banner = new BannerSlot("unit/b", BannerShape.Standard, BannerAnchor.Top);
        var events = new List<string>();
        banner.Opened += () => events.Add("opened");
        banner.Closed += () => events.Add("closed");
        // Hiding comes before Load on purpose: the wish to stay hidden has to survive the load,
        // which leaves the banner loaded but off screen until Show.
        banner.Hide();
        banner.Load(Request());
        rig.Advance(1.2);
        Assert.True(banner.IsLoaded);
        Assert.False(banner.IsOnScreen);

        banner.Show();
        rig.Frame();
        Assert.Equal(new RectF(200, 0, 320, 50), rig.Ui.ScreenRectOf(banner.View!));
        rig.Click("AdBanners/Banner");
        // The click opens the landing page, and a frame is run before the events are compared so
        // that the notice has been delivered.
        rig.Frame();
        Assert.Equal(["opened"], events);
        Assert.Equal("Landing", rig.Sim.FullScreenShowing);
        rig.Click("AdScreen/Landing/Back");
        rig.Frame();
        Assert.Equal(["opened", "closed"], events);
        Assert.Null(rig.Sim.FullScreenShowing);
    }

    [Fact]
    public void An_interstitial_covers_the_game_its_close_button_comes_after_the_delay_and_it_shows_only_once()
    {
        using var rig = new AdRig(settings: new AdSimSettings { InterstitialCloseDelay = 2 });
        var game = new GameObject("Game");
        game.SetTransform(new RectTransform());
        game.AddComponent<Canvas>();
        // A button that fills the screen beneath the ad: any click the ad lets through would be
        // counted in gameClicks.
        var (_, _, gameClicks) = UiRig.Button(game, "Under", 0, 0, 720, 1280);

        var ad = new InterstitialSlot("unit/i");
        var events = new List<string>();
        ad.Opened += () => events.Add("opened");
        ad.Closed += () => events.Add("closed");
        ad.ShowFailed += f => events.Add("show failed " + f.Code);
        // Showing before any load is refused as NotReady. The same call at the end of the test,
        // after the ad has been seen, gives AlreadyUsed instead.
        ad.Show();
        rig.Frame();
        Assert.Equal(["show failed NotReady"], events);
        events.Clear();

        ad.Load(Request());
        rig.Advance(1.2);
        ad.Show();
        rig.Frame();
        Assert.Equal(["opened"], events);
        // Showing uses the loaded ad up at once, while it is still on screen, not only when it
        // closes.
        Assert.False(ad.IsLoaded);
        Assert.Equal("Interstitial", rig.Sim.FullScreenShowing);
        Assert.False(rig.IsActive("AdScreen/Interstitial/Close"));
        Assert.Contains(rig.Ui.VisibleTexts(), t => t.StartsWith("Tutup dalam", StringComparison.Ordinal));

        rig.Click("AdScreen/Interstitial");
        Assert.Equal(0, gameClicks.Count);
        // Together with the frame already run since Show, this carries the clock past the 2 s
        // close delay.
        rig.Advance(2.0);
        Assert.True(rig.IsActive("AdScreen/Interstitial/Close"));
        Assert.Equal(rig.Ui.FindButtonByText("Tutup"), GameObject.FindByPath("AdScreen/Interstitial/Close"));
        rig.Click("AdScreen/Interstitial/Close");
        rig.Frame();
        Assert.Equal(["opened", "closed"], events);
        Assert.Null(rig.Sim.FullScreenShowing);
        Assert.Null(GameObject.FindByPath("AdScreen/Interstitial"));
        Assert.Equal(0, gameClicks.Count);

        ad.Show();
        rig.Frame();
        Assert.Equal("show failed AlreadyUsed", events[^1]);
        // The counterpart to the zero counts above: the button does work once the ad is gone, so
        // it was the ad that held the earlier clicks back.
        rig.Click("Game/Under");
        Assert.Equal(1, gameClicks.Count);
    }

    [Fact]
    public void A_rewarded_ad_counts_down_then_pays_and_closes_and_leaving_early_pays_nothing()
    {
        using var rig = new AdRig(settings: new AdSimSettings { RewardedSeconds = 5, RewardAmount = 3 });
        var watched = new RewardedSlot("unit/r1");
        var left = new RewardedSlot("unit/r2");
        var events = new List<string>();
        // The loop variables are new in each round, so every handler keeps its own prefix, and the
        // shared list shows the order across both ads.
        foreach (var (ad, name) in new[] { (watched, "w"), (left, "l") })
        {
            ad.Opened += () => events.Add(name + " opened");
            ad.ImpressionRecorded += () => events.Add(name + " impression");
            // Only the currency and whether the value is above zero are recorded, so the test does
            // not depend on the exact amount.
            ad.Paid += v => events.Add($"{name} paid {v.CurrencyCode} {(v.ValueMicros > 0 ? "+" : "0")}");
            ad.RewardEarned += r => events.Add($"{name} reward {r.Amount}");
            ad.Closed += () => events.Add(name + " closed");
            ad.Load(Request());
        }
        rig.Advance(1.2);

        watched.Show();
        // At 4.8 of 5 seconds the impression and the payment are already in but the reward is not,
        // and the 0.2 s left still reads as 1. The next 0.4 s passes the end, which pays the
        // reward first and then closes the ad.
        rig.Advance(4.8);
        Assert.Equal(["w opened", "w impression", "w paid IDR +"], events);
        Assert.Contains(rig.Ui.VisibleTexts(), t => t == "Hadiah dalam 1 detik");
        rig.Advance(0.4);
        Assert.Equal(["w opened", "w impression", "w paid IDR +", "w reward 3", "w closed"], events);
        Assert.Null(rig.Sim.FullScreenShowing);

        events.Clear();
        left.Show();
        rig.Advance(1);
        rig.Click("AdScreen/Rewarded/Close");
        // One second before closing plus six after it goes well beyond the 5 s countdown, so a
        // reward that was merely late would show up here.
        rig.Advance(6);
        Assert.Equal(["l opened", "l impression", "l paid IDR +", "l closed"], events);
    }

    [Fact]
    public void A_second_full_screen_ad_is_refused_while_one_is_showing()
    {
        using var rig = new AdRig();
        var a = new InterstitialSlot("unit/a");
        var b = new RewardedSlot("unit/b");
        AdFailure? refused = null;
        b.ShowFailed += f => refused = f;
        a.Load(Request());
        b.Load(Request());
        rig.Advance(1.2);
        a.Show();
        // Both calls are made with no frame between them, so the refusal cannot depend on the
        // first ad having been drawn.
        b.Show();
        rig.Frame();
        Assert.Equal(AdFailureCode.AnotherAdShowing, refused?.Code);
        // A refused show does not use the ad up: it stays loaded and can be shown later.
        Assert.True(b.IsLoaded);
        Assert.Equal("Interstitial", rig.Sim.FullScreenShowing);
    }

    [Fact]
    public void A_notice_handler_that_throws_is_reported_and_the_frame_goes_on()
    {
        using var rig = new AdRig();
        var ad = new InterstitialSlot("unit/x");
        ad.Loaded += () => throw new InvalidOperationException("handler broke");
        var second = new InterstitialSlot("unit/y");
        var secondLoaded = false;
        second.Loaded += () => secondLoaded = true;
        // The ad with the throwing handler is loaded first, so the second ad's notice tests that
        // delivery carries on after the exception.
        ad.Load(Request());
        second.Load(Request());
        rig.Advance(1.2);
        Assert.Contains(rig.Engine.Errors, e => e.Contains("handler broke"));
        Assert.True(secondLoaded);
    }

    [Fact]
    public void A_main_thread_action_runs_at_the_next_frame()
    {
        using var rig = new AdRig();
        var ran = 0;
        AdSimulator.RunOnMainThread(() => ran++);
        // The action is queued even when the caller is already on the main thread, so nothing has
        // run until a frame passes.
        Assert.Equal(0, ran);
        rig.Frame();
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Each_engine_has_its_own_simulator_and_settings_are_checked()
    {
        // The inner scope disposes the first engine before the next one is made, so the second rig
        // must start with no requests and default settings.
        using (var rig = new AdRig(settings: new AdSimSettings { FillRate = 0 }))
        {
            new InterstitialSlot("u").Load(Request());
            // The request is recorded as soon as Load is called; no time has passed yet.
            Assert.Single(rig.Sim.Requests);
            Assert.Throws<ArgumentOutOfRangeException>(() => rig.Sim.Settings = new AdSimSettings { FillRate = 1.5 });
            Assert.Throws<ArgumentOutOfRangeException>(() => rig.Sim.Settings = new AdSimSettings { LoadSeconds = -1 });
        }
        using var next = new AdRig();
        Assert.Empty(next.Sim.Requests);
        // The default fill rate of 1.0 is what lets the other tests count on their loads
        // succeeding without setting a rate.
        Assert.Equal(1.0, next.Sim.Settings.FillRate);
    }
}
