using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Economy;
using JalanCerita.Game.Foundation;

namespace JalanCerita.Game.Episodes;

/// <summary>
/// The controller of a story scene and the services its flowcharts call: spending coins and
/// diamonds on story items and choices, asking for an interstitial, and showing a toast. A spend
/// either pays and returns 1, or, when the balance is short, leaves it as it is, says so in a
/// toast, opens the matching shop and returns 0. It leaves the music alone on its first frame.
/// </summary>
public sealed class GameController : BaseController
{
    /// <summary>The price of every coin item type the table does not know: out of reach in practice.</summary>
    public const int UnknownItemCost = 100000;

    public const string NotEnoughCoins = "Saldo tidak cukup.";
    public const string NotEnoughDiamonds = "Diamond tidak cukup.";
    public const float ToastSeconds = 2f;

    /// <summary>The first-frame step does nothing here.</summary>
    protected override void OnStart()
    {
    }

    /// <summary>
    /// Pays for a coin item: types 1 to 6 are the story items priced in the configuration, types
    /// 10, 15, ..., 50 cost their own number, any other type <see cref="UnknownItemCost"/>.
    /// Returns 1 when paid, 0 when refused.
    /// </summary>
    public int CoinUse(int type)
    {
        var cost = CoinCost(type);
        if (CurrencyController.GetBalance(SaveKeys.CoinIndex) < cost)
        {
            Refuse(NotEnoughCoins, DialogType.Shop);
            return 0;
        }
        // False after the check above only when the save failed: nothing was taken, the player was told.
        return CurrencyController.DebitBalance(SaveKeys.CoinIndex, cost) ? 1 : 0;
    }

    /// <summary>Pays <paramref name="type"/> diamonds; 1 when paid, 0 when refused. A negative
    /// amount is an error of the caller (paying it would add diamonds).</summary>
    public int DiamondUse(int type)
    {
        if (type < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(type), type, "DiamondUse: a price in diamonds cannot be negative");
        }
        if (CurrencyController.GetBalance(SaveKeys.DiamondIndex) < type)
        {
            Refuse(NotEnoughDiamonds, DialogType.ShopDiamond);
            return 0;
        }
        return CurrencyController.DebitBalance(SaveKeys.DiamondIndex, type) ? 1 : 0;
    }

    /// <summary>Asks for an interstitial (within the ad period) unless the episode's ads were removed.</summary>
    public void ShowInterstitial()
    {
        if (!CUtils.AreAdsRemoved())
        {
            CUtils.ShowInterstitialAd();
        }
    }

    /// <summary>A toast of 2 seconds.</summary>
    public void ToastMsg(string msg) => RequireToast().ShowMessage(msg, ToastSeconds);

    /// <summary>The coin price of an item type.</summary>
    public static int CoinCost(int type)
    {
        switch (type)
        {
            case 10 or 15 or 20 or 25 or 30 or 35 or 40 or 45 or 50:
                return type;
            case >= 1 and <= 6:
                var config = ConfigController.Config;
                return type switch
                {
                    1 => config.youBeachshirtCost,
                    2 => config.youSwimsuitCost,
                    3 => config.riniBikiniCost,
                    4 => config.riniSwimsuitCost,
                    5 => config.youCoupleshirtCost,
                    _ => config.youRingCost,
                };
            default:
                return UnknownItemCost;
        }
    }

    private void Refuse(string message, DialogType shop)
    {
        RequireToast().ShowMessage(message, ToastSeconds);
        var dialogs = DialogController.Required(nameof(GameController));
        dialogs.ShowDialog(dialogs.GetDialog(shop), DialogShow.REPLACE_CURRENT);
    }

    private Toast RequireToast() =>
        Toast.instance ?? throw new InvalidOperationException($"{this}: no Toast exists (it comes with the game master)");
}
