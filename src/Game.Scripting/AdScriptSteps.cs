using System.Globalization;
using JalanCerita.Game.Ads;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Ads;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Scripting;

namespace JalanCerita.Game.Scripting;

/// <summary>
/// Script steps for ads and the device clock:
/// <list type="bullet">
/// <item><c>ads set NAME VALUE ...</c>: simulator settings by pairs: <c>load</c> seconds,
/// <c>fill</c> 0..1, <c>seed</c> N, <c>close</c> (interstitial close delay), <c>rewarded</c>
/// (countdown), <c>video</c> and <c>skip</c> (second network), <c>device</c> android|iphone.</item>
/// <item><c>ads interstitial</c> (the shared shortcut, with its interval), <c>ads square</c> and
/// <c>ads hide-square</c> (the centred medium rectangle), <c>ads banner show|hide</c>,
/// <c>ads rewarded</c> (the second rewarded slot, or the toast), <c>ads secondary</c> (the second
/// network's interstitial).</item>
/// <item><c>expect ad interstitial|rewarded|video|landing|none</c>: the full-screen ad on the
/// screen; <c>expect ad banner|square on|off</c>: whether that banner is drawn.</item>
/// <item><c>clock advance SECONDS</c> and <c>clock set YYYY-MM-DDTHH:MM:SS</c>: the device clock.</item>
/// </list>
/// The simulated ads are clicked like any button: <c>click text:Tutup</c> (interstitial, rewarded),
/// <c>click text:Lewati</c> (second network video), or by path ("AdScreen/Interstitial/Close").
/// </summary>
internal static class AdScriptSteps
{
    /// <summary>How far one <c>clock advance</c> may move the device clock: a hundred years either way.</summary>
    public const double MaxClockMoveSeconds = 100 * 365.25 * 24 * 60 * 60;

    /// <summary>The dates <c>clock set</c> accepts: wide enough for any test, far enough from the
    /// ends of <see cref="DateTime"/> that later moves and intervals cannot overflow it.</summary>
    public static readonly DateTime EarliestClock = new(1900, 1, 1);
    public static readonly DateTime LatestClock = new(2200, 1, 1);

    /// <summary>The longest delay or video an ad setting may ask for: an hour.</summary>
    public const double MaxAdSeconds = 60 * 60;

    [ScriptSteps]
    private static void Register(ScriptRunner runner)
    {
        runner.AddCoverRemedy(cover => AdSimulator.Current.RemedyFor(cover));
        runner.AddStep("ads", step =>
        {
            var op = step.Arg(0, "set, interstitial, square, hide-square, banner, rewarded or secondary");
            switch (op)
            {
                case "set":
                    Set(runner, step);
                    break;
                case "interstitial":
                    CUtils.ShowInterstitialAd();
                    break;
                case "square":
                    Admob(runner, step).RequestBannerSquare();
                    break;
                case "hide-square":
                    Admob(runner, step).DestroyBannerSquare();
                    break;
                case "banner":
                    var how = step.Arg(1, "show or hide");
                    if (how == "show")
                    {
                        Admob(runner, step).ShowBanner();
                    }
                    else if (how == "hide")
                    {
                        Admob(runner, step).HideBanner();
                    }
                    else
                    {
                        throw runner.Fail(step, $"'{how}' is not show or hide");
                    }
                    break;
                case "rewarded":
                    Admob(runner, step).ShowRewardBasedVideo2();
                    break;
                case "secondary":
                    (SecondaryAdController.instance ?? throw runner.Fail(step, "there is no SecondaryAdController")).ShowSecondaryInterstitial();
                    break;
                default:
                    throw runner.Fail(step, $"unknown ads operation '{op}' (set, interstitial, square, hide-square, banner, rewarded, secondary)");
            }
        });
        runner.AddStep("expect ad", step =>
        {
            var what = step.Arg(1, "interstitial, rewarded, video, landing, none, banner or square");
            var sim = AdSimulator.Current;
            if (what is "banner" or "square")
            {
                var want = step.Arg(2, "on or off") switch
                {
                    "on" => true,
                    "off" => false,
                    var other => throw runner.Fail(step, $"'{other}' is not on or off"),
                };
                var admob = Admob(runner, step);
                var slot = what == "banner" ? admob.bannerView : admob.bannerView2;
                var on = slot?.IsOnScreen ?? false;
                if (on != want)
                {
                    throw runner.Fail(step, $"expected the {what} {(want ? "on" : "off")} the screen, it is {(on ? "on" : "off")} (state {slot?.State.ToString() ?? "not made"})");
                }
                return;
            }
            var showing = sim.FullScreenShowing ?? "none";
            if (!string.Equals(showing, what, StringComparison.OrdinalIgnoreCase))
            {
                throw runner.Fail(step, $"expected full-screen ad {what}, saw {showing}");
            }
        });
        runner.AddStep("clock", step =>
        {
            var clock = runner.Engine.DeviceClock;
            var op = step.Arg(0, "advance or set");
            var value = step.Arg(1, op == "set" ? "a date and time" : "a number of seconds");
            if (op == "advance")
            {
                try
                {
                    clock.Advance(step.Number(1, "the seconds to move the clock by", -MaxClockMoveSeconds, MaxClockMoveSeconds));
                }
                catch (ScriptSyntaxException ex)
                {
                    throw runner.Fail(step, $"expected 'clock advance SECONDS' within a hundred years: {ex.Reason}");
                }
            }
            else if (op == "set" && DateTime.TryParse(value, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
            {
                if (at < EarliestClock || at > LatestClock)
                {
                    throw runner.Fail(step, $"the date {value} is out of range ({EarliestClock:yyyy-MM-dd} to {LatestClock:yyyy-MM-dd})");
                }
                clock.Set(at);
            }
            else
            {
                throw runner.Fail(step, $"expected 'clock advance SECONDS' or 'clock set YYYY-MM-DDTHH:MM:SS', saw '{op} {value}'");
            }
        });
    }

    private static AdmobController Admob(ScriptRunner runner, ScriptStep step) =>
        AdmobController.instance ?? throw runner.Fail(step, "there is no AdmobController (the game-master template is not placed)");

    private static void Set(ScriptRunner runner, ScriptStep step)
    {
        var sim = AdSimulator.Current;
        var next = sim.Settings.Copy();
        if (step.Args.Count < 3 || step.Args.Count % 2 == 0)
        {
            throw runner.Fail(step, "expected pairs of NAME VALUE after 'ads set'");
        }
        for (var i = 1; i + 1 < step.Args.Count; i += 2)
        {
            var name = step.Args[i];
            var value = step.Args[i + 1];
            if (name == "device")
            {
                next.Device = value switch
                {
                    "android" => AdDevice.Android,
                    "iphone" => AdDevice.IPhone,
                    _ => throw runner.Fail(step, $"device '{value}' is not android or iphone"),
                };
                continue;
            }
            double Seconds() => step.NumberIn(value, name, 0, MaxAdSeconds);
            switch (name)
            {
                case "load": next.LoadSeconds = Seconds(); break;
                // Any finite number here: the simulator's own check of 0..1 says what is wrong.
                case "fill": next.FillRate = step.NumberIn(value, name, double.MinValue, double.MaxValue); break;
                case "seed": next.Seed = step.WholeIn(value, name); break;
                case "close": next.InterstitialCloseDelay = Seconds(); break;
                case "rewarded": next.RewardedSeconds = Seconds(); break;
                case "video": next.VideoSeconds = Seconds(); break;
                case "skip": next.SkipDelay = Seconds(); break;
                default: throw runner.Fail(step, $"unknown ad setting '{name}' (load, fill, seed, close, rewarded, video, skip, device)");
            }
        }
        try
        {
            sim.Settings = next;
        }
        catch (ArgumentOutOfRangeException ex)
        {
            throw runner.Fail(step, ex.Message);
        }
    }
}
