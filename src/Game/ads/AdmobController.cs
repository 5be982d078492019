using System.Globalization;
using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Ads;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Services;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Ads;

/// <summary>
/// Owns every ad of the first network: the bottom banner, the centred medium rectangle of the
/// ending screens, one interstitial and two rewarded slots. On its first frame it requests the
/// banner, the interstitial and the second rewarded slot; it reloads the interstitial after every
/// close, tells callers whether an interstitial was really shown (so they can fall back to the
/// second network) and writes a status line for every rewarded notice. It decides nothing about
/// frequency or payouts. Unit identifiers come from the configuration, trimmed, except the second
/// rewarded slot's, which is <see cref="SecondRewardedUnitId"/>.
/// </summary>
public sealed class AdmobController : Component, IAdShortcuts
{
    /// <summary>The fixed ad unit of the second rewarded slot.</summary>
    public const string SecondRewardedUnitId = "jc-android/rewarded-2";

    public const string RequestKeyword = Admob.RequestKeyword;
    public const string BackgroundExtraKey = Admob.BackgroundExtraKey;
    public const string BackgroundExtraValue = Admob.BackgroundExtraValue;
    public const string VideoNotAvailable = Admob.VideoNotAvailable;
    public const float VideoNotAvailableSeconds = Admob.VideoNotAvailableSeconds;

    /// <summary>The holder of this engine's AdmobController, kept with the engine so a new engine starts without one.</summary>
    public static AdmobController? instance
    {
        get => Engine.CurrentOrNull?.Services.Slot<AdmobController>();
        set => Engine.Current.Services.SetSlot(value);
    }

    /// <summary>The bottom banner; made on the first frame.</summary>
    [NotStored] public BannerSlot? bannerView;

    /// <summary>The centred medium rectangle; made by <see cref="RequestBannerSquare"/>.</summary>
    [NotStored] public BannerSlot? bannerView2;

    /// <summary>The current interstitial; replaced by every <see cref="RequestInterstitial"/>.</summary>
    [NotStored] public InterstitialSlot? interstitial;

    /// <summary>First rewarded slot (unit androidRewarded); made only by <see cref="InitRewardedVideo"/>.</summary>
    [NotStored] public RewardedSlot? rewardedAd;

    /// <summary>Second rewarded slot (the fixed unit); made on the first frame and by <see cref="InitRewardedVideo2"/>.</summary>
    [NotStored] public RewardedSlot? rewardedAd2;

    /// <summary>Reserved: no rewarded interstitial is ever made.</summary>
    [NotStored] public AdSlot? rewardedInterstitialAd;

    public EventList OnAdLoadedEvent = new();
    public EventList OnAdFailedToLoadEvent = new();
    public EventList OnAdOpeningEvent = new();
    public EventList OnAdFailedToShowEvent = new();
    public EventList OnUserEarnedRewardEvent = new();
    public EventList OnAdClosedEvent = new();

    /// <summary>Optional text that shows every status line.</summary>
    public Text? statusText;

    static AdmobController()
    {
        CUtils.FindAds = static () => instance;
    }

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        RequestBanner();
        RequestInterstitial();
        InitRewardedVideo2();
        if (HasInternetConnection())
        {
            Log.Info("Second ad network game id: " + Admob.Trimmed(ConfigController.Config.admob.secondaryGameId));
        }
    }

    private static Admob Ids => ConfigController.Config.admob;

    // ---- Banners ----

    public void RequestBanner()
    {
        bannerView?.Destroy();
        bannerView = new BannerSlot(Admob.Trimmed(Ids.androidBanner), BannerShape.Standard, BannerAnchor.Bottom);
        AttachBannerNotices(bannerView, "Banner");
        bannerView.Load(CreateAdRequest());
    }

    /// <summary>Makes a new centred medium rectangle and loads it (the previous one is taken off the screen).</summary>
    public void RequestBannerSquare()
    {
        bannerView2?.Destroy();
        bannerView2 = new BannerSlot(Admob.Trimmed(Ids.androidBannerSquare), BannerShape.MediumRectangle, BannerAnchor.Center);
        AttachBannerNotices(bannerView2, "Square banner");
        bannerView2.Load(CreateAdRequest());
    }

    private static void AttachBannerNotices(BannerSlot banner, string name)
    {
        banner.Loaded += () => Log.Info($"{name} ad loaded");
        banner.Opened += () => Log.Info($"{name} ad opening");
        banner.Closed += () => Log.Info($"{name} ad closed");
        // A failed banner is neither reported nor retried.
    }

    public void ShowBanner() => bannerView?.Show();

    public void HideBanner() => bannerView?.Hide();

    /// <summary>Hides the bottom banner (it is kept for a later <see cref="ShowBanner"/>).</summary>
    public void DestroyBanner() => bannerView?.Hide();

    /// <summary>Hides the medium rectangle.</summary>
    public void DestroyBannerSquare() => bannerView2?.Hide();

    // ---- Interstitial ----

    public void RequestInterstitial()
    {
        var ad = new InterstitialSlot(Admob.Trimmed(Ids.androidInterstitial));
        ad.Loaded += () => Log.Info("Interstitial ad loaded");
        ad.Opened += () => Log.Info("Interstitial ad opened");
        ad.Closed += () =>
        {
            Log.Info("Interstitial ad closed; requesting the next one");
            RequestInterstitial();
        };
        interstitial = ad;
        ad.Load(CreateAdRequest());
    }

    /// <summary>Shows the interstitial when one is loaded; false (and nothing else) otherwise.</summary>
    public bool ShowInterstitial()
    {
        if (interstitial is { IsLoaded: true } ad)
        {
            ad.Show();
            return true;
        }
        return false;
    }

    /// <summary>Shows the given interstitial when it exists and is loaded.</summary>
    public void ShowInterstitial(InterstitialSlot? ad)
    {
        if (ad is { IsLoaded: true })
        {
            ad.Show();
        }
    }

    // ---- Rewarded ----

    public void InitRewardedVideo()
    {
        rewardedAd = NewRewarded(Admob.Trimmed(Ids.androidRewarded));
    }

    public void InitRewardedVideo2()
    {
        rewardedAd2 = NewRewarded(SecondRewardedUnitId);
    }

    private RewardedSlot NewRewarded(string unit)
    {
        var ad = new RewardedSlot(unit);
        ad.Loaded += () => { PrintStatus("Reward ad loaded."); OnAdLoadedEvent.Invoke(); };
        ad.LoadFailed += _ => { PrintStatus("Reward ad failed to load."); OnAdFailedToLoadEvent.Invoke(); };
        ad.Opened += () => { PrintStatus("Reward ad opening."); OnAdOpeningEvent.Invoke(); };
        ad.ShowFailed += f => { PrintStatus("Reward ad failed to show with error: " + f.Message); OnAdFailedToShowEvent.Invoke(); };
        ad.Closed += () => { PrintStatus("Reward ad closed."); OnAdClosedEvent.Invoke(); };
        ad.RewardEarned += r =>
        {
            PrintStatus("User earned Reward ad reward: " + r.Amount.ToString(CultureInfo.InvariantCulture));
            OnUserEarnedRewardEvent.Invoke();
        };
        ad.ImpressionRecorded += () => PrintStatus("Reward ad recorded an impression.");
        ad.Paid += v => PrintStatus(string.Format(CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}",
            "Rewarded ad received a paid event.", v.CurrencyCode, v.ValueMicros));
        ad.Load(CreateAdRequest());
        return ad;
    }

    /// <summary>Shows the first rewarded slot when loaded; otherwise the toast "Video ad is not
    /// available". A slot not made yet is made now, so that a later press can show it.</summary>
    public void ShowRewardBasedVideo()
    {
        if (rewardedAd == null)
        {
            InitRewardedVideo();
        }
        ShowLoadedOrToast(rewardedAd);
    }

    /// <summary>Shows the second rewarded slot when loaded; otherwise the toast "Video ad is not available".</summary>
    public void ShowRewardBasedVideo2() => ShowLoadedOrToast(rewardedAd2);

    private static void ShowLoadedOrToast(RewardedSlot? ad)
    {
        if (ad is { IsLoaded: true })
        {
            ad.Show();
        }
        else
        {
            var toast = Toast.instance ?? throw new InvalidOperationException(
                "AdmobController: no Toast has been created to say \"" + VideoNotAvailable + "\" (it belongs on the game-master template)");
            toast.ShowMessage(VideoNotAvailable, VideoNotAvailableSeconds);
        }
    }

    /// <summary>Passes the show request for the first slot to the network, loaded or not.</summary>
    public void ShowRewardedAd() => ShowUnchecked(rewardedAd);

    /// <summary>Passes the show request for the second slot to the network, loaded or not.</summary>
    public void ShowRewardedAd2() => ShowUnchecked(rewardedAd2);

    private void ShowUnchecked(RewardedSlot? ad)
    {
        if (ad != null)
        {
            ad.Show();
        }
        else
        {
            PrintStatus("Rewarded ad is not ready yet.");
        }
    }

    // ---- Helpers ----

    /// <summary>A fresh request: keyword "game" and the extra "color_bg" = "9B30FF".</summary>
    public AdLoadRequest CreateAdRequest() =>
        new AdLoadRequest().WithKeyword(RequestKeyword).WithExtra(BackgroundExtraKey, BackgroundExtraValue);

    /// <summary>Whether the device reports any internet reachability.</summary>
    public bool HasInternetConnection() => Engine.Options.Network?.IsReachable ?? NetworkStatus.InterfaceIsUp();

    /// <summary>Logs the line, then sets <see cref="statusText"/> to it on the main thread at the next frame.</summary>
    public void PrintStatus(string message)
    {
        Log.Info(message);
        AdSimulator.RunOnMainThread(() =>
        {
            if (statusText != null)
            {
                statusText.text = message;
            }
        });
    }
}
