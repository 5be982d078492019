using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Economy;

/// <summary>
/// The ad-removal button of a story scene: a press buys, for the configured price in coins, the
/// removal of the episode's video ads ("adsRemoved_" + scene name = 1, which every ad point reads
/// through <see cref="CUtils.AreAdsRemoved(string)"/>). Once bought it shows its bought picture,
/// loses its caption and takes no more presses. One coin short: the shortage notice and the coin shop.
/// </summary>
public sealed class ButtonRemoveAdDialog : Component
{
    /// <summary>The button on this object.</summary>
    [NotStored] public Button? button;

    /// <summary>The episode's scene name, read from "currentSceneName" on the first frame only.</summary>
    [NotStored] public string scene_name = SaveKeys.CurrentSceneNameDefault;

    /// <summary>The price caption: the configured price until bought, then empty.</summary>
    public Text? removeAdText;

    /// <summary>The button's picture.</summary>
    public Image? imageRemoveAd;

    /// <summary>The picture shown once the ads are removed.</summary>
    public Sprite? removeAdBoughtSprite;

    protected override void OnStart()
    {
        scene_name = CUtils.CurrentSceneName();
        button = GetComponent<Button>();
        button?.onClick.AddListener(OnButtonClick);
        if (ClueAndAdRemoval.IsBought(SaveKeys.AdsRemoved(scene_name)))
        {
            ShowBought();
        }
        else if (removeAdText != null)
        {
            removeAdText.text = ClueAndAdRemoval.PriceCaption(ClueAndAdRemoval.Price);
        }
    }

    public void OnButtonClick()
    {
        if (ClueAndAdRemoval.IsBought(SaveKeys.AdsRemoved(scene_name)))
        {
            // Bought already (the button should no longer take presses): never charge twice.
            ShowBought();
            return;
        }
        var price = ClueAndAdRemoval.Price;
        if (CurrencyController.GetBalance(SaveKeys.CoinIndex) < price)
        {
            ClueAndAdRemoval.ShowShortage(price, nameof(ButtonRemoveAdDialog));
            return;
        }
        if (!ClueAndAdRemoval.Buy(SaveKeys.AdsRemoved(scene_name), price))
        {
            return;
        }
        ShowBought();
        ClueAndAdRemoval.Toast(nameof(ButtonRemoveAdDialog)).ShowMessage(ClueAndAdRemoval.AdsRemovedDone, ClueAndAdRemoval.ToastSeconds);
    }

    /// <summary>The bought look: the bought picture, no caption, no more presses.</summary>
    public void ShowBought()
    {
        if (imageRemoveAd != null)
        {
            imageRemoveAd.sprite = removeAdBoughtSprite;
        }
        if (button != null)
        {
            button.interactable = false;
        }
        if (removeAdText != null)
        {
            removeAdText.text = "";
        }
    }
}
