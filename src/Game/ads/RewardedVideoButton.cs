using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Economy;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Ads;
using JalanCerita.Platform.Core;
using Timer = JalanCerita.Game.Foundation.Timer;

namespace JalanCerita.Game.Ads;

/// <summary>
/// "Watch a video for coins" on the second rewarded slot. A press shows the slot's video when it is
/// loaded (otherwise the toast <see cref="NotAvailable"/>); a reward opens the reward dialog with
/// <see cref="GameConfig.rewardedVideoAmount"/>, credits that many coins, re-creates the slot (a
/// new video starts loading) and stamps the "rewarded_video" time. The handler goes on the slot
/// 0.1 seconds after the first frame and follows the slot to each new ad object, so every video
/// watched in the scene pays once.
/// </summary>
public sealed class RewardedVideoButton : RewardedSlotListener
{
    public const string NotAvailable = "Reward is not available yet.";
    public const float ToastSeconds = 2f;
    public const float DialogDelay = 0.3f;

    /// <summary>The second network's game identifier (kept for scene data; not read).</summary>
    public string gameId = "";

    /// <summary>The second network's placement (kept for scene data; not read).</summary>
    public string myPlacementId = "rewardedVideo";

    protected override bool ListensToFirstSlot => false;

    protected override void OnReward(AdReward args) => HandleRewardBasedVideoRewarded2(this, args);

    public void OnClick() => showRewardedAd2();

    public void RewardedBtn() => showRewardedAd2();

#pragma warning disable IDE1006 // scene data binds the operation by this name
    public void showRewardedAd2()
#pragma warning restore IDE1006
    {
        var admob = AdmobController.instance;
        if (admob?.rewardedAd2 is { IsLoaded: true })
        {
            admob.ShowRewardBasedVideo2();
        }
        else
        {
            RequireToast().ShowMessage(NotAvailable, ToastSeconds);
        }
    }

    /// <summary>The payout of a second-slot reward.</summary>
    public void HandleRewardBasedVideoRewarded2(object? sender, AdReward args)
    {
        var amount = ConfigController.Config.rewardedVideoAmount;
        // The coins and the cool-down's stamp go into one save; the reward dialog only for coins saved.
        var paid = CurrencyController.CreditBalance(SaveKeys.CoinIndex, amount, _ => CUtils.SetActionTime(ACTION_NAME));
        if (paid)
        {
            ShowRewardDialog(amount);
        }
        RequireAdmob().InitRewardedVideo2();
    }

    /// <summary>The second network's show result (0 failed, 1 skipped, 2 finished): a finished video
    /// credits the coins and stamps the cool-down at once, the reward dialog follows 0.3 s later.
    /// Nothing passes it to the network.</summary>
    public void HandleShowResult(int result)
    {
        switch (result)
        {
            case 0:
                Log.Info("The ad failed to be shown.");
                break;
            case 1:
                Log.Info("The ad was skipped before reaching the end.");
                break;
            case 2:
                Log.Info("The ad was successfully shown.");
                var amount = ConfigController.Config.rewardedVideoAmount;
                // The coins are credited with the stamp, in one save, not with the dialog 0.3 s later:
                // a stop in between would otherwise start the cool-down and lose the reward.
                if (!CurrencyController.CreditBalance(SaveKeys.CoinIndex, amount, _ => CUtils.SetActionTime(ACTION_NAME)))
                {
                    SecondaryAdController.instance?.loadRewarded();
                    break;
                }
                Timer.Schedule(this, DialogDelay, () =>
                {
                    ShowRewardDialog(amount);
                    SecondaryAdController.instance?.loadRewarded();
                });
                break;
        }
    }

    public bool IsAvailableToShow() => true;

    public bool IsActionAvailable() => CUtils.IsActionAvailable(ACTION_NAME, ConfigController.Config.rewardedVideoPeriod, true);

    public bool IsAdAvailable() => AdmobController.instance?.rewardedAd2 is { IsLoaded: true };

    public void PlayMatchThree()
    {
    }

    private static void ShowRewardDialog(int amount)
    {
        var dialogs = DialogController.Required(nameof(RewardedVideoButton));
        var dialog = dialogs.GetDialog(DialogType.RewardedVideo);
        (dialog as RewardedVideoDialog ?? throw new InvalidOperationException(
            $"the RewardedVideo dialog template must carry a RewardedVideoDialog, not {dialog.GetType().Name}")).SetAmount(amount);
        dialogs.ShowDialog(dialog, DialogShow.REPLACE_CURRENT);
    }

    private static AdmobController RequireAdmob() => AdmobController.instance
        ?? throw new InvalidOperationException("RewardedVideoButton: no AdmobController exists (it comes with the game master)");

    private static Toast RequireToast() => Toast.instance
        ?? throw new InvalidOperationException("RewardedVideoButton: no Toast exists (it comes with the game master)");
}
