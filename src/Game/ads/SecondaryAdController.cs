using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Ads;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Ads;

/// <summary>
/// The second ad network: initialised once when created, with the game identifier of the
/// configuration (the iPhone one on an iPhone), it keeps the interstitial placement "video" and
/// the rewarded placement "rewardedVideo" loaded, and shows "video" when level loading finds no
/// first-network interstitial ready. Its rewarded placement is reloaded after each completed show
/// but never shown by the game. The banner operations exist but nothing calls them.
/// It must be created after the <see cref="ConfigController"/> (listed after it on the game-master template).
/// </summary>
public sealed class SecondaryAdController : Component, ISecondaryInitListener, ISecondaryLoadListener, ISecondaryShowListener
{
    public const string InterstitialPlacement = SecondaryAdNetwork.VideoPlacement;
    public const string RewardedPlacement = SecondaryAdNetwork.RewardedVideoPlacement;
    public const string BannerPlacementName = SecondaryAdNetwork.BannerPlacement;

    /// <summary>The holder of this engine's SecondaryAdController, kept with the engine so a new engine starts without one.</summary>
    public static SecondaryAdController? instance
    {
        get => Engine.CurrentOrNull?.Services.Slot<SecondaryAdController>();
        set => Engine.Current.Services.SetSlot(value);
    }

    /// <summary>Where the banner goes; scene data may change it.</summary>
    public SecondaryBannerPosition bannerPosition = SecondaryBannerPosition.TopCenter;

    /// <summary>The banner placement.</summary>
    public string bannerPlacementId = BannerPlacementName;

    /// <summary>Set in scene data; not consulted (the network is always initialised with test mode off).</summary>
    [Field] private bool _testMode = false;

    private string _androidGameId = "";
    private string _iOSGameId = "";
    private string _gameId = "";
    private string _androidAdUnitId = "";
    private string _iOsAdUnitId = "";
    private string _adUnitId = "";
    private string _rewardedAndroidAdUnitId = "";
    private string _rewardedIOsAdUnitId = "";
    private string _rewardedAdUnitId = "";

    /// <summary>The game identifier the network was initialised with.</summary>
    public string GameId => _gameId;

    /// <summary>The interstitial placement in use.</summary>
    public string InterstitialAdUnitId => _androidAdUnitId;

    /// <summary>The rewarded placement in use.</summary>
    public string RewardedAdUnitId => _rewardedAdUnitId;

    private static SecondaryAdNetwork Network => SecondaryAdNetwork.Current;

    private static bool OnIPhone => AdSimulator.Current.Settings.Device == AdDevice.IPhone;

    protected override void OnCreate()
    {
        instance = this;
        _androidAdUnitId = InterstitialPlacement;
        _iOsAdUnitId = InterstitialPlacement;
        _rewardedAndroidAdUnitId = RewardedPlacement;
        _rewardedIOsAdUnitId = RewardedPlacement;
        _rewardedAdUnitId = _rewardedAndroidAdUnitId;
        _adUnitId = OnIPhone ? _iOsAdUnitId : _androidAdUnitId;
        bannerPlacementId = BannerPlacementName;
        Log.Info($"SecondaryAdController created: interstitial placement {_adUnitId} (Android {_androidAdUnitId}, iPhone {_iOsAdUnitId}), " +
            $"rewarded placement {_rewardedAdUnitId} (Android {_rewardedAndroidAdUnitId}, iPhone {_rewardedIOsAdUnitId}), test mode in scene data {_testMode}");
        InitializeAds();
    }

    public void InitializeAds()
    {
        Log.Info("InitializeAds()");
        var ids = ConfigController.Config.admob;
        _androidGameId = Admob.Trimmed(ids.secondaryGameId);
        _iOSGameId = Admob.Trimmed(ids.secondaryIOSGameId);
        _gameId = OnIPhone ? _iOSGameId : _androidGameId;
        Network.Initialize(_gameId, testMode: false, this);
        loadInterstitial();
        loadRewarded();
        Network.SetBannerPosition(bannerPosition);
        Log.Info($"Second ad network banner position set to {bannerPosition}");
    }

    // The two load operations keep their lower-case names: scene data and show-result handlers call them so.
#pragma warning disable IDE1006
    public void loadInterstitial()
    {
        Log.Info("Loading Ad: " + _androidAdUnitId);
        Network.Load(_androidAdUnitId, this);
    }

    public void loadRewarded()
    {
        Log.Info("Loading Ad: " + _rewardedAdUnitId);
        Network.Load(_rewardedAdUnitId, this);
    }
#pragma warning restore IDE1006

    /// <summary>Shows the interstitial placement, then at once starts loading the next one.</summary>
    public void ShowSecondaryInterstitial()
    {
        Log.Info("Showing Ad: " + _androidAdUnitId);
        Network.Show(_androidAdUnitId, this);
        loadInterstitial();
    }

    // ---- Banner (no caller in the game) ----

    public void LoadBanner()
    {
        Network.LoadBanner(_adUnitId, OnBannerLoaded, OnBannerError);
        Network.SetBannerPosition(bannerPosition);
    }

    public void OnBannerLoaded()
    {
        Log.Info("Banner loaded");
        ShowBannerAd();
    }

    public void OnBannerError(string message) => Log.Info("Banner Error: " + message);

    public void ShowBannerAd() => Network.ShowBanner(bannerPlacementId, OnBannerClicked, OnBannerHidden, OnBannerShown);

    public void HideBannerAd() => Network.HideBanner(destroy: false);

    public void OnBannerClicked() { }

    public void OnBannerShown() { }

    public void OnBannerHidden() { }

    // ---- Notices ----

    public void SecondaryInitDone() => Log.Info("Second ad network initialisation complete.");

    public void SecondaryInitFailed(SecondaryInitError error, string message) =>
        Log.Info($"Second ad network initialisation failed: {error} - {message}");

    public void SecondaryPlacementLoaded(string placementId) => Log.Info("Ad Loaded: " + placementId);

    public void SecondaryPlacementLoadFailed(string placementId, SecondaryLoadError error, string message) =>
        Log.Info("Error loading Ad Unit: " + placementId + " - " + error + " - " + message);

    public void SecondaryShowFailed(string placementId, SecondaryShowError error, string message) =>
        Log.Info("Error showing Ad Unit " + placementId + ": " + error + " - " + message);

    public void SecondaryShowStarted(string placementId) { }

    public void SecondaryShowClicked(string placementId) { }

    /// <summary>Reloads the rewarded placement after it was watched to the end; pays nothing.</summary>
    public void SecondaryShowFinished(string placementId, SecondaryShowResult result)
    {
        if (placementId == _rewardedAdUnitId && result == SecondaryShowResult.Completed)
        {
            Log.Info("Second ad network rewarded show completed: " + placementId);
            loadRewarded();
        }
    }
}
