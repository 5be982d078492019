using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Economy;

/// <summary>
/// The coin (index 0) and diamond (index 1) balances. Nothing is kept in memory: every read and
/// write goes to the preference store through <see cref="CPrefs"/> with the cipher on for that one
/// access, and the switch is off again afterwards. A stored balance that cannot be deciphered reads
/// as 0 and is flagged by <see cref="CPrefs.IsDamaged"/> (its text is kept aside), so damage never
/// becomes money and never stops the game. Every write saves the whole store at once; an exchange
/// and a purchase save the balances and what they buy in that one save, through
/// <see cref="PurchaseTransaction"/>: when that save fails, nothing of it stays in memory either.
/// </summary>
public static class CurrencyController
{
    /// <summary>The preference key of each currency, by index.</summary>
    public static readonly string[] CURRENCY = [SaveKeys.Coins, SaveKeys.Diamond];

    /// <summary>The balance reported while a key was never written: 10 coins, 0 diamonds.</summary>
    public static readonly int[] DEFAULT_CURRENCY = [SaveKeys.CoinsDefault, SaveKeys.DiamondDefault];

    /// <summary>Fired after every successful credit or debit (the balance labels listen).</summary>
    public static event Action? onBalanceChanged;

    /// <summary>Fired after every credit, with the amount credited.</summary>
    public static event Action<int>? onBallanceIncreased;

    static CurrencyController() => Engine.RegisterReset(() =>
    {
        onBalanceChanged = null;
        onBallanceIncreased = null;
    });

    /// <summary>The balance of a currency (the default while never written).</summary>
    public static int GetBalance(int index)
    {
        // The cipher is on for the read and off afterwards, also when an index other than 0 or 1
        // fails before the store is touched.
        CPrefs.useRijndael(true);
        try
        {
            return CPrefs.GetIntChecked(CURRENCY[index], DEFAULT_CURRENCY[index], out _);
        }
        finally
        {
            CPrefs.useRijndael(false);
        }
    }

    /// <summary>
    /// Stores a balance enciphered and saves the store at once. Fires nothing. When the save fails
    /// the balance stays as it was (see <see cref="PurchaseTransaction"/>) and false is returned.
    /// </summary>
    public static bool SetBalance(int index, int value) =>
        PurchaseTransaction.Run("Setting " + CURRENCY[index], _ => WriteBalance(index, value));

    /// <summary>Adds to a balance, then fires <see cref="onBalanceChanged"/> and <see cref="onBallanceIncreased"/>.</summary>
    public static bool CreditBalance(int index, int value) => CreditBalance(index, value, null);

    /// <summary>
    /// An earning: adds <paramref name="value"/> to a balance and, in the same save, stores what
    /// goes with it (<paramref name="alongWith"/> writes its keys, a stamp of when it was earned for
    /// example). False, with nothing changed and nothing fired, when the save fails.
    /// </summary>
    public static bool CreditBalance(int index, int value, Action<IPreferenceStore>? alongWith)
    {
        var credited = GetBalance(index) + value;
        if (!PurchaseTransaction.Run($"Crediting {value} {CURRENCY[index]}", store =>
            {
                alongWith?.Invoke(store);
                WriteBalance(index, credited);
            }))
        {
            return false;
        }
        onBalanceChanged?.Invoke();
        onBallanceIncreased?.Invoke(value);
        return true;
    }

    /// <summary>
    /// Takes from a balance when enough is there: false (nothing stored, nothing fired) when the
    /// balance would drop below 0, or when the save fails; spending the whole balance is allowed and leaves 0.
    /// </summary>
    public static bool DebitBalance(int index, int value) => DebitBalance(index, value, null);

    /// <summary>
    /// A purchase: takes <paramref name="value"/> from a balance as <see cref="DebitBalance(int, int)"/>
    /// does and, in the same save, stores what it buys: <paramref name="alongWith"/> writes its keys
    /// into the store just before the balance is written, and nothing is saved in between. A stop
    /// at any moment therefore leaves the price unpaid and nothing bought, or both. When the
    /// balance is short, <paramref name="alongWith"/> is not called. When the save fails, the
    /// balance and every key <paramref name="alongWith"/> wrote are back as before (the player is
    /// told) and false is returned: a caller that checked the balance first knows it was the save.
    /// </summary>
    public static bool DebitBalance(int index, int value, Action<IPreferenceStore>? alongWith)
    {
        var remaining = GetBalance(index) - value;
        if (remaining < 0)
        {
            return false;
        }
        if (!PurchaseTransaction.Run($"Debiting {value} {CURRENCY[index]}", store =>
            {
                alongWith?.Invoke(store);
                WriteBalance(index, remaining);
            }))
        {
            return false;
        }
        onBalanceChanged?.Invoke();
        return true;
    }

    /// <summary>
    /// Changes <paramref name="price"/> of one currency into <paramref name="amount"/> of another
    /// (diamonds into coins in the shops): false, with nothing stored or fired, when the price is
    /// not there or the save fails. Both balances are written and then saved together, so the price
    /// is never taken without the amount being paid. Fires <see cref="onBalanceChanged"/> for each
    /// of the two balances, as a debit and a credit would, and <see cref="onBallanceIncreased"/> with the amount.
    /// </summary>
    public static bool ExchangeBalance(int fromIndex, int price, int toIndex, int amount)
    {
        if (fromIndex == toIndex)
        {
            throw new ArgumentException($"an exchange needs two currencies, both are {fromIndex}", nameof(toIndex));
        }
        var remaining = GetBalance(fromIndex) - price;
        if (remaining < 0)
        {
            return false;
        }
        var credited = GetBalance(toIndex) + amount;
        if (!PurchaseTransaction.Run($"Exchanging {price} {CURRENCY[fromIndex]} for {amount} {CURRENCY[toIndex]}", _ =>
            {
                WriteBalance(fromIndex, remaining);
                WriteBalance(toIndex, credited);
            }))
        {
            return false;
        }
        onBalanceChanged?.Invoke();
        onBalanceChanged?.Invoke();
        onBallanceIncreased?.Invoke(amount);
        return true;
    }

    /// <summary>Writes a balance enciphered into the open change (the ledger's); the cipher switch ends off.</summary>
    private static void WriteBalance(int index, int value) => ProgressLedger.Current.WriteBalance(CURRENCY[index], value);

    /// <summary>Fires <see cref="onBalanceChanged"/> (after a balance was set directly, so the labels follow).</summary>
    public static void NotifyBalanceChanged() => onBalanceChanged?.Invoke();
}
