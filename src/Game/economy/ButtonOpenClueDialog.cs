using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Economy;

/// <summary>
/// The clue button of a story scene. The first press buys the episode's clue (its answer key) for
/// the configured price in coins and opens it; once bought ("clueOpened_" + scene name is 1) every
/// press opens it free. One coin short: the shortage notice and the coin shop instead.
/// </summary>
public sealed class ButtonOpenClueDialog : MyButton
{
    /// <summary>The dialog opened once the clue is available.</summary>
    public DialogType dialogType = DialogType.OpenClue;

    /// <summary>How that dialog is shown.</summary>
    public DialogShow dialogShow = DialogShow.REPLACE_CURRENT;

    /// <summary>The episode's scene name, read from "currentSceneName".</summary>
    [NotStored] public string scene_name = SaveKeys.CurrentSceneNameDefault;

    /// <summary>The button on this object; its click buys or opens (also the base's <c>button</c>).</summary>
    [NotStored] public Button? buttonOpenClue;

    /// <summary>Optional caption that shows the price until the clue is bought, then is emptied.</summary>
    public Text? priceText;

    /// <summary>Replaces the base's hook-up: the click calls <see cref="OnButtonClick"/> directly.</summary>
    protected override void OnStart()
    {
        scene_name = CUtils.CurrentSceneName();
        buttonOpenClue = GetComponent<Button>();
        button = buttonOpenClue;
        buttonOpenClue?.onClick.AddListener(OnButtonClick);
        UpdatePrice();
    }

    public override void OnButtonClick()
    {
        scene_name = CUtils.CurrentSceneName();
        var key = SaveKeys.ClueOpened(scene_name);
        if (!ClueAndAdRemoval.IsBought(key))
        {
            var price = ClueAndAdRemoval.Price;
            if (CurrencyController.GetBalance(SaveKeys.CoinIndex) < price)
            {
                ClueAndAdRemoval.ShowShortage(price, nameof(ButtonOpenClueDialog));
                return;
            }
            if (!ClueAndAdRemoval.Buy(key, price))
            {
                return;
            }
            ClueAndAdRemoval.Toast(nameof(ButtonOpenClueDialog)).ShowMessage(ClueAndAdRemoval.ClueBought, ClueAndAdRemoval.ToastSeconds);
            UpdatePrice();
        }
        var controller = DialogController.Required(nameof(ButtonOpenClueDialog));
        controller.ShowDialog(controller.GetDialog(dialogType), dialogShow);
    }

    private void UpdatePrice()
    {
        if (priceText != null)
        {
            priceText.text = ClueAndAdRemoval.IsBought(SaveKeys.ClueOpened(scene_name)) ? "" : ClueAndAdRemoval.PriceCaption(ClueAndAdRemoval.Price);
        }
    }
}
