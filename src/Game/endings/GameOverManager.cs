using JalanCerita.Game.Ads;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Ads;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Endings;

/// <summary>
/// The game-over screen. The main-menu button appears after 3 seconds; the replay waits for a
/// network connection: until there is one the notice <see cref="OfflineNotice"/> shows, checked
/// again every 2 seconds. Once connected, exactly one replay button shows: the rewarded one when
/// the episode's ads are not removed and a first-slot rewarded ad is loaded, the plain one
/// otherwise. The centred medium rectangle is asked for 0.5 seconds after opening when online, or
/// once the connection comes (the second ad network is then initialised too, as it could not be
/// at start-up), and hidden when the screen goes. Buttons are hidden in scene data; this only shows them.
/// </summary>
public sealed class GameOverManager : Component
{
    public const string OfflineNotice = "Aktifkan internet untuk Coba Lagi.";
    public const float BannerDelay = 0.5f;
    public const float ButtonDelay = 3f;
    public const float RecheckSeconds = 2f;

    public Button? btnPlayRewardedAgain;
    public Button? btnPlayAgain;
    public Button? btnMainMenu;
    public Text? internetInfo;
    [NotStored] public bool hasInternetFirst;

    protected override void OnStart()
    {
        hasInternetFirst = false;
        if (HasInternetConnection())
        {
            hasInternetFirst = true;
            CallLater(nameof(RequestBanner), BannerDelay);
        }
        CallLater(nameof(CheckConnectionDelay), ButtonDelay);
        CallLater(nameof(ShowButton), ButtonDelay);
    }

    /// <summary>
    /// The screen's square banner goes with the screen. Level loading hides it on the way to the
    /// main menu or a story, but the back key leaves without it, and the banner then stayed over
    /// the main menu's play button.
    /// </summary>
    protected override void OnDestroy() => AdmobController.instance?.DestroyBannerSquare();

    public void RequestBanner() =>
        (AdmobController.instance ?? throw new InvalidOperationException($"{this} asks for the square banner, but no AdmobController exists (it comes with the game master)"))
            .RequestBannerSquare();

    public void ShowButton() => btnMainMenu?.GameObject.SetActive(true);

    public void CheckConnectionDelay() => StartRoutine(CheckConnection());

    public bool HasInternetConnection() => Engine.Options.Network?.IsReachable ?? true;

    private IEnumerator<object?> CheckConnection()
    {
        while (!HasInternetConnection())
        {
            SetInfo(OfflineNotice);
            yield return Wait.Seconds(RecheckSeconds);
        }
        if (!hasInternetFirst)
        {
            SecondaryAdNetwork.Current.Initialize(Admob.Trimmed(ConfigController.Config.admob.secondaryGameId), testMode: false, SecondaryAdController.instance);
        }
        SetInfo("");
        var rewardedReady = AdmobController.instance?.rewardedAd is { IsLoaded: true };
        var replay = !CUtils.AreAdsRemoved() && rewardedReady ? btnPlayRewardedAgain : btnPlayAgain;
        replay?.GameObject.SetActive(true);
        if (!hasInternetFirst)
        {
            RequestBanner();
        }
    }

    private void SetInfo(string text)
    {
        if (internetInfo != null)
        {
            internetInfo.text = text;
        }
    }
}
