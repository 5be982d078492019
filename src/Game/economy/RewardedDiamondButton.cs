using System.Globalization;
using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Ads;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Economy;

/// <summary>
/// The diamond shop's video button: a rewarded video watched to the end pays
/// <see cref="GameConfig.rewardedDiamondAmount"/> diamonds (<c>CreditBalance(1, n)</c>), at most
/// once per <see cref="GameConfig.rewardedVideoPeriod"/> seconds (action "rewarded_diamond").
/// It keeps its own rewarded ad object on the first network's rewarded unit, so a diamond video
/// never pays the coin rewards that listen to the controller's slots, and a reward always pays
/// diamonds only. After each video, watched or left early, a fresh ad object starts loading and
/// the button follows it.
/// The caption says whether a video is ready, loading or cooling down.
/// </summary>
public sealed class RewardedDiamondButton : Component
{
    public const string ACTION_NAME = "rewarded_diamond";
    public const string LoadingCaption = "Memuat...";
    public const string UnavailableCaption = "Tidak ada";
    public const float RewardToastSeconds = 3f;

    /// <summary>The watch button; the one on this object when not set.</summary>
    public Button? button;

    /// <summary>The caption: "+N" when a video is ready, otherwise why not.</summary>
    public Text? caption;

    /// <summary>The ad object in use.</summary>
    [NotStored] public RewardedSlot? rewardedAd;

    protected override void OnStart()
    {
        button ??= GetComponent<Button>();
        button?.onClick.AddListener(OnClick);
        Request();
        CallRepeating(nameof(Refresh), 1f, 1f);
    }

    protected override void OnDestroy()
    {
        // A video still on the screen keeps its handler, so the player who watches it is paid.
        if (rewardedAd != null && rewardedAd.State != AdSlotState.Showing)
        {
            Detach(rewardedAd);
            rewardedAd.Destroy();
        }
    }

    /// <summary>Whether the cool-down since the last diamond video is over (the first one at once).</summary>
    public static bool IsActionAvailable() =>
        CUtils.IsActionAvailable(ACTION_NAME, ConfigController.Config.rewardedVideoPeriod, true);

    public bool IsAdAvailable() => rewardedAd is { IsLoaded: true };

    /// <summary>Shows the video when the cool-down is over and one is loaded; otherwise says why not.</summary>
    public void OnClick()
    {
        var toast = ClueAndAdRemoval.Toast(nameof(RewardedDiamondButton));
        if (!IsActionAvailable())
        {
            toast.ShowMessage("Video berikutnya dalam " + WaitText() + ".", 2f);
            return;
        }
        if (!IsAdAvailable())
        {
            toast.ShowMessage(Admob.VideoNotAvailable, Admob.VideoNotAvailableSeconds);
            if (rewardedAd is not { State: AdSlotState.Loading })
            {
                Request();
            }
            return;
        }
        rewardedAd!.Show();
        Refresh();
    }

    /// <summary>
    /// The payout: stamp and diamonds in one save, a toast; then the next ad object starts loading.
    /// When the save fails the video pays nothing and starts no cool-down (the player was told).
    /// </summary>
    public void HandleRewarded(AdReward reward)
    {
        var amount = ConfigController.Config.rewardedDiamondAmount;
        if (CurrencyController.CreditBalance(SaveKeys.DiamondIndex, amount, _ => CUtils.SetActionTime(ACTION_NAME)))
        {
            Toast.instance?.ShowMessage("Kamu dapat " + amount.ToString(CultureInfo.InvariantCulture) + " diamond!", RewardToastSeconds);
        }
        if (!IsDestroyed)
        {
            Request();
        }
    }

    public void Refresh()
    {
        if (IsDestroyed)
        {
            return;
        }
        var ready = IsActionAvailable() && IsAdAvailable();
        if (button != null)
        {
            button.interactable = ready || rewardedAd is { State: AdSlotState.Failed };
        }
        if (caption != null)
        {
            caption.text = !IsActionAvailable() ? WaitText()
                : IsAdAvailable() ? "+" + ConfigController.Config.rewardedDiamondAmount.ToString(CultureInfo.InvariantCulture)
                : rewardedAd is { State: AdSlotState.Failed } ? UnavailableCaption
                : LoadingCaption;
        }
    }

    /// <summary>Time left of the cool-down as minutes:seconds.</summary>
    private static string WaitText()
    {
        var left = ConfigController.Config.rewardedVideoPeriod - (int)Math.Floor(CUtils.GetActionDeltaTime(ACTION_NAME));
        left = Math.Max(left, 0);
        return string.Create(CultureInfo.InvariantCulture, $"{left / 60:D2}:{left % 60:D2}");
    }

    private void Request()
    {
        if (rewardedAd != null)
        {
            Detach(rewardedAd);
            if (rewardedAd.State != AdSlotState.Showing)
            {
                rewardedAd.Destroy();
            }
        }
        var ad = new RewardedSlot(Admob.Trimmed(ConfigController.Config.admob.androidRewarded));
        ad.RewardEarned += HandleRewarded;
        ad.Loaded += Refresh;
        ad.LoadFailed += OnLoadFailed;
        ad.Closed += OnClosed;
        rewardedAd = ad;
        ad.Load(new AdLoadRequest().WithKeyword(Admob.RequestKeyword)
            .WithExtra(Admob.BackgroundExtraKey, Admob.BackgroundExtraValue));
        Refresh();
    }

    private void OnLoadFailed(AdFailure failure)
    {
        Log.Info("Diamond video failed to load: " + failure.Message);
        Refresh();
    }

    /// <summary>A video left before its end pays nothing and is spent: the next one starts loading.</summary>
    private void OnClosed()
    {
        if (!IsDestroyed)
        {
            Request();
        }
    }

    private void Detach(RewardedSlot ad)
    {
        ad.RewardEarned -= HandleRewarded;
        ad.Loaded -= Refresh;
        ad.LoadFailed -= OnLoadFailed;
        ad.Closed -= OnClosed;
    }
}
