using System.Globalization;
using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Economy;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Ads;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Ads;

/// <summary>
/// Pays coins for a first-slot reward: credits <see cref="GameConfig.rewardedVideoAmount"/>,
/// shows "You got N coin" for 3 seconds and stamps the "rewarded_video" time. It makes the first
/// slot on its first frame when there is none yet, puts its handler on it 0.1 seconds later, and
/// follows the slot when it is replaced.
/// </summary>
public sealed class RewardedVideoCallBack : RewardedSlotListener
{
    public const float ToastSeconds = 3f;

    protected override bool ListensToFirstSlot => true;

    protected override void OnReward(AdReward args) => HandleRewardBasedVideoRewarded(this, args);

    public void HandleRewardBasedVideoRewarded(object? sender, AdReward args)
    {
        var amount = ConfigController.Config.rewardedVideoAmount;
        // The coins and the cool-down's stamp go into one save: a failed save leaves neither.
        if (!CurrencyController.CreditBalance(SaveKeys.CoinIndex, amount, _ => CUtils.SetActionTime(ACTION_NAME)))
        {
            return;
        }
        (Toast.instance ?? throw new InvalidOperationException("RewardedVideoCallBack: no Toast exists (it comes with the game master)"))
            .ShowMessage("You got " + amount.ToString(CultureInfo.InvariantCulture) + " coin", ToastSeconds);
    }
}
