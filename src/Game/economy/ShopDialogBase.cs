using System.Globalization;
using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Economy;

/// <summary>
/// What the coin shop and the diamond shop share: the diamond-to-coin exchange along the one offer
/// list of the configuration (<see cref="GameConfig.changeDiamonds"/>, an offer addressed by its
/// position, which is the number its button passes) and the switch to the other shop, which
/// replaces this one. On its first frame the dialog writes each offer's amounts into its rows.
/// </summary>
public abstract class ShopDialogBase : Dialog
{
    public const string NotEnoughDiamonds = "Diamond tidak cukup";
    public const float ToastSeconds = 2f;

    /// <summary>
    /// One row per offer, in offer order: its child "Diamonds" shows the price and its child
    /// "Coins" the coins it buys. Rows beyond the offers are hidden.
    /// </summary>
    public GameObject[] offerRows = [];

    protected override void OnStart()
    {
        base.OnStart();
        // Showing the shop needs no configuration (a scene started on its own may have none yet);
        // an exchange does, and fails saying so.
        var offers = ConfigController.instance?.config?.changeDiamonds;
        if (offers == null)
        {
            Log.Warn($"{GetType().Name} on '{GameObject.Path}' shows no exchange offers: no configuration has been created");
            offers = [];
        }
        for (var i = 0; i < offerRows.Length; i++)
        {
            var row = offerRows[i];
            if (row == null)
            {
                continue;
            }
            if (i >= offers.Length)
            {
                row.SetActive(false);
                continue;
            }
            SetRowText(row, "Diamonds", offers[i].DiamondValue);
            SetRowText(row, "Coins", offers[i].coinValue);
        }
    }

    /// <summary>
    /// Exchanges along offer <paramref name="index"/>: with fewer diamonds than its price only the
    /// toast "Diamond tidak cukup" shows; otherwise the diamonds are debited and the coins
    /// credited in one save (the change refreshes the balance labels). The dialog stays open.
    /// </summary>
    public void OnChangeCoin(int index)
    {
        var offers = Offers;
        if (index < 0 || index >= offers.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index,
                $"{GetType().Name} on '{GameObject.Path}': no exchange offer {index}; the configuration's changeDiamonds has {offers.Length}");
        }
        var offer = offers[index] ?? throw new InvalidOperationException($"Exchange offer {index} of the configuration's changeDiamonds is empty");
        if (CurrencyController.GetBalance(SaveKeys.DiamondIndex) < offer.DiamondValue)
        {
            RequireToast().ShowMessage(NotEnoughDiamonds, ToastSeconds);
            return;
        }
        // One save for both balances: a stop in between must not take the diamonds without paying the coins.
        CurrencyController.ExchangeBalance(SaveKeys.DiamondIndex, offer.DiamondValue, SaveKeys.CoinIndex, offer.coinValue);
    }

    /// <summary>The diamond shop replaces the current dialog.</summary>
    public void OpenShopDiamond() => OpenShop(DialogType.ShopDiamond);

    /// <summary>The coin shop replaces the current dialog.</summary>
    public void OpenShopCoin() => OpenShop(DialogType.Shop);

    private void OpenShop(DialogType type)
    {
        var controller = DialogController.Required(GetType().Name);
        controller.ShowDialog(controller.GetDialog(type), DialogShow.REPLACE_CURRENT);
    }

    private static ChangeDiamondItem[] Offers => ConfigController.Config.changeDiamonds ?? [];

    private static void SetRowText(GameObject row, string child, int value)
    {
        var text = row.Find(child)?.GetComponent<Text>()
            ?? throw new InvalidOperationException($"The shop offer row '{row.Path}' has no child '{child}' with a text");
        text.text = value.ToString(CultureInfo.InvariantCulture);
    }

    internal static Toast RequireToast() => Toast.instance
        ?? throw new InvalidOperationException("The shop has no Toast to show its message (it belongs on the game-master template)");
}
