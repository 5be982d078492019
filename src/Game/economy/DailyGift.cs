using System.Globalization;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Economy;

/// <summary>
/// The daily diamond gift (on the diamond shop): once per calendar day of the device's local clock
/// the player can claim <see cref="GameConfig.dailyGiftDiamonds"/> diamonds. A claim stamps the day
/// (action "daily_gift") and credits the diamonds in one save, confirms with a toast and announces
/// itself through <see cref="JobWorker.onDailyGiftReceived"/>; when that save fails the gift stays
/// there, untaken. While the gift
/// of the day is taken the button is off and its caption says when it comes back. A clock set
/// back before the last claim keeps the gift closed until that day has passed.
/// </summary>
public sealed class DailyGift : Component
{
    public const string ACTION_NAME = "daily_gift";
    public const string ClaimedToday = "Hadiah hari ini sudah diambil.";
    public const string TakenCaption = "Besok lagi";
    public const float ToastSeconds = 2f;

    /// <summary>The claim button; the one on this object when not set.</summary>
    public Button? button;

    /// <summary>The button's caption: "+N" while the gift waits, <see cref="TakenCaption"/> once taken.</summary>
    public Text? caption;

    protected override void OnStart()
    {
        button ??= GetComponent<Button>();
        button?.onClick.AddListener(Claim);
        Refresh();
        // The day can turn while the shop is open.
        CallRepeating(nameof(Refresh), 1f, 1f);
    }

    /// <summary>Whether today's gift is still there.</summary>
    public static bool IsAvailable()
    {
        if (!CPrefs.HasKey(SaveKeys.ActionTime(ACTION_NAME)))
        {
            return true;
        }
        return DayOf(CUtils.GetCurrentTime()) > DayOf(CUtils.GetActionTime(ACTION_NAME));
    }

    /// <summary>Gives today's gift, or says it was taken.</summary>
    public void Claim()
    {
        var toast = ClueAndAdRemoval.Toast(nameof(DailyGift));
        if (!IsAvailable())
        {
            toast.ShowMessage(ClaimedToday, ToastSeconds);
            Refresh();
            return;
        }
        var amount = ConfigController.Config.dailyGiftDiamonds;
        if (!CurrencyController.CreditBalance(SaveKeys.DiamondIndex, amount, _ => CUtils.SetActionTime(ACTION_NAME)))
        {
            Refresh();
            return;
        }
        toast.ShowMessage("Hadiah harian: +" + amount.ToString(CultureInfo.InvariantCulture) + " diamond!", ToastSeconds);
        JobWorker.instance?.onDailyGiftReceived?.Invoke();
        Refresh();
    }

    public void Refresh()
    {
        var available = IsAvailable();
        if (button != null)
        {
            button.interactable = available;
        }
        if (caption != null)
        {
            caption.text = available
                ? "+" + ConfigController.Config.dailyGiftDiamonds.ToString(CultureInfo.InvariantCulture)
                : TakenCaption;
        }
    }

    /// <summary>The local calendar day of a time in seconds since 1970-01-01 00:00 local.</summary>
    private static long DayOf(double seconds) => (long)Math.Floor(seconds / 86400.0);
}
