using System.Globalization;
using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Economy;

/// <summary>
/// What the per-episode purchases (the clue and the removal of video ads) share: the configured
/// price, the flag test and the shortage notice with the coin shop. The bought flag is written by
/// <see cref="Buy"/> in the same save as the debit of its price.
/// </summary>
internal static class ClueAndAdRemoval
{
    public const float ToastSeconds = 2f;
    public const string ClueBought = "Berhasil membuka kunci jawaban episode.";
    public const string AdsRemovedDone = "Iklan video berhasil dihilangkan pada episode ini.";

    /// <summary>The price of one episode's clue or ad removal, read at the moment of use.</summary>
    public static int Price => ConfigController.Config.removeEpisodeAdCost;

    /// <summary>A price caption: "30 koin".</summary>
    public static string PriceCaption(int price) => price.ToString(CultureInfo.InvariantCulture) + " koin";

    public static string ShortageMessage(int price) =>
        "Koin tidak cukup, kamu perlu " + price.ToString(CultureInfo.InvariantCulture) + " koin.";

    /// <summary>A flag counts as bought when it holds exactly 1.</summary>
    public static bool IsBought(string key) => ProgressLedger.Current.IsBought(key);

    /// <summary>
    /// Takes <paramref name="price"/> coins and writes 1 under the flag, in one save. False when the
    /// coins are short or the save failed (then nothing changed and the player was told).
    /// </summary>
    public static bool Buy(string key, int price) =>
        CurrencyController.DebitBalance(SaveKeys.CoinIndex, price, _ => ProgressLedger.Current.MarkEpisodeBought(key));

    /// <summary>The shortage toast naming the price, then the coin shop replacing the current dialog.</summary>
    public static void ShowShortage(int price, string caller)
    {
        Toast(caller).ShowMessage(ShortageMessage(price), ToastSeconds);
        var controller = DialogController.Required(caller);
        controller.ShowDialog(controller.GetDialog(DialogType.Shop), DialogShow.REPLACE_CURRENT);
    }

    public static Toast Toast(string caller) => Dialogs.Toast.instance
        ?? throw new InvalidOperationException($"{caller} shows a message, but no Toast exists (it belongs on the game-master template)");
}
