using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Foundation;

/// <summary>
/// Small operations shared across the game. This file: action timing (last-done stamps under the
/// action name + "_time", kept as doubles in the preference store) and the ad shortcuts, above
/// all <see cref="ShowInterstitialAd"/>, the one way the story and the periodic trigger ask for an
/// interstitial. Times are the device's local clock (<see cref="Engine.DeviceClock"/>), so moving
/// the phone's clock back delays an action and moving it forward brings it nearer.
/// </summary>
public static partial class CUtils
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Seconds (with fraction) from 1970-01-01 00:00:00 to the device's local date and time.</summary>
    public static double GetCurrentTime() => (Engine.Current.DeviceClock.Now - Epoch).TotalSeconds;

    /// <summary>The same span in days.</summary>
    public static double GetCurrentTimeInDays() => (Engine.Current.DeviceClock.Now - Epoch).TotalDays;

    /// <summary>The same span in milliseconds.</summary>
    public static double GetCurrentTimeInMills() => (Engine.Current.DeviceClock.Now - Epoch).TotalMilliseconds;

    /// <summary>Stamps the action now.</summary>
    public static void SetActionTime(string action) => SetActionTime(action, GetCurrentTime());

    /// <summary>Stores <paramref name="time"/> as the action's stamp.</summary>
    public static void SetActionTime(string action, double time) => CPrefs.SetDouble(SaveKeys.ActionTime(action), time);

    /// <summary>The action's stamp, 0.0 when it was never stamped.</summary>
    public static double GetActionTime(string action) => CPrefs.GetDouble(SaveKeys.ActionTime(action), SaveKeys.ActionTimeDefault);

    /// <summary>Seconds since the action's stamp; 0 when it was never stamped.</summary>
    public static double GetActionDeltaTime(string action)
    {
        var stamp = GetActionTime(action);
        return stamp == 0.0 ? 0 : GetCurrentTime() - stamp;
    }

    /// <summary>
    /// Whether <paramref name="time"/> seconds have passed since the action's stamp (whole seconds:
    /// the elapsed time is cut toward zero; a difference beyond the integer range, infinity or NaN
    /// counts as the smallest integer, so it is not available). Never stamped: available at once
    /// when <paramref name="availableFirstTime"/>, writing nothing; otherwise the action is stamped
    /// now and becomes available <paramref name="time"/> seconds later.
    /// </summary>
    public static bool IsActionAvailable(string action, int time, bool availableFirstTime)
    {
        if (CPrefs.HasKey(SaveKeys.ActionTime(action)))
        {
            return ToWholeSeconds(GetCurrentTime() - GetActionTime(action)) >= time;
        }
        if (availableFirstTime)
        {
            return true;
        }
        SetActionTime(action);
        return false;
    }

    /// <summary>Truncation toward zero into a 32-bit integer; out of range (or not a number) gives int.MinValue.</summary>
    private static int ToWholeSeconds(double seconds)
    {
        var t = Math.Truncate(seconds);
        return double.IsNaN(t) || t < int.MinValue || t > int.MaxValue ? int.MinValue : (int)t;
    }

    /// <summary>
    /// Shows the first network's interstitial, at most once per <see cref="GameConfig.adPeriod"/>
    /// seconds of device time (the first one at once). A shown interstitial stamps "show_ads"; when
    /// none was loaded a new one is requested and nothing is stamped, so the next call may show it.
    /// </summary>
    public static void ShowInterstitialAd()
    {
        if (!IsActionAvailable(SaveKeys.ShowAdsAction, ConfigController.Config.adPeriod, true))
        {
            return;
        }
        var admob = RequireAdmob(nameof(ShowInterstitialAd));
        if (admob.ShowInterstitial())
        {
            SetActionTime(SaveKeys.ShowAdsAction);
        }
        else
        {
            admob.RequestInterstitial();
        }
    }

    /// <summary>Shows the bottom banner when it exists.</summary>
    public static void ShowBannerAd() => RequireAdmob(nameof(ShowBannerAd)).ShowBanner();

    /// <summary>Hides the bottom banner when it exists.</summary>
    public static void CloseBannerAd() => RequireAdmob(nameof(CloseBannerAd)).HideBanner();

    /// <summary>Fires the fixed-banner hook of the job worker when something listens to it.</summary>
    public static void ShowFixedBannerAd() => JobWorker.instance?.onShowFixedBanner?.Invoke();

    /// <summary>Finds the first ad network's controller of the running game (set by the ad controller; null before one exists).</summary>
    internal static Func<IAdShortcuts?>? FindAds { get; set; }

    private static IAdShortcuts RequireAdmob(string operation) =>
        FindAds?.Invoke() ?? throw new InvalidOperationException(
            $"CUtils.{operation}: no AdmobController has been created (it lives on the game-master template, content/templates/GameMaster.yaml)");
}
