using System.Globalization;
using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Economy;

/// <summary>
/// The ad-removal question (dialog kind OpenRemoveAds), for scene data that wants the player to
/// confirm before paying. Yes keeps its promise: the episode being played ("currentSceneName")
/// has its video ads removed through the same flag the ad-removal button writes and every ad
/// point reads ("adsRemoved_" + scene name), charged once. With too few coins Yes shows the
/// shortage notice and the coin shop; when the ads are already removed it charges nothing.
/// No only closes.
/// </summary>
public sealed class RemoveAdDialog : YesNoDialog
{
    public const string AlreadyRemoved = "Iklan episode ini sudah dihapus.";

    /// <summary>Not read: the flag is keyed by the scene name being played, like the button's.</summary>
    public int scene_number;

    /// <summary>The price in coins when above 0; 0 (the stock template) means the configured price.</summary>
    public int coin_amount;

    /// <summary>The price Yes charges.</summary>
    public int Price => coin_amount > 0 ? coin_amount : ClueAndAdRemoval.Price;

    /// <summary>The first-frame step of the base dialog, then the price written into a message that has a "{0}".</summary>
    protected override void OnStart()
    {
        base.OnStart();
        if (message?.GetComponent<Text>() is { } text && text.text.Contains("{0}", StringComparison.Ordinal))
        {
            text.text = text.text.Replace("{0}", Price.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
    }

    public override void OnYesClick()
    {
        base.OnYesClick();
        var price = Price;
        var key = SaveKeys.AdsRemoved(CUtils.CurrentSceneName());
        if (ClueAndAdRemoval.IsBought(key))
        {
            ClueAndAdRemoval.Toast(nameof(RemoveAdDialog)).ShowMessage(AlreadyRemoved, ClueAndAdRemoval.ToastSeconds);
            return;
        }
        if (CurrencyController.GetBalance(SaveKeys.CoinIndex) < price)
        {
            ClueAndAdRemoval.ShowShortage(price, nameof(RemoveAdDialog));
            return;
        }
        if (!ClueAndAdRemoval.Buy(key, price))
        {
            return;
        }
        ClueAndAdRemoval.Toast(nameof(RemoveAdDialog)).ShowMessage(ClueAndAdRemoval.AdsRemovedDone, ClueAndAdRemoval.ToastSeconds);
    }

    public override void OnNoClick() => base.OnNoClick();
}
