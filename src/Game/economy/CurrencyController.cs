using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Economy;

/// <summary>
/// The coin (index 0) and diamond (index 1) balances. Nothing is kept in memory: every read and
/// write goes to the preference store through <see cref="CPrefs"/> with the cipher on for that one
/// access, and the switch is off again afterwards. A stored balance that cannot be deciphered reads
/// as 0 and is flagged by <see cref="CPrefs.IsDamaged"/> (its text is kept aside), so damage never
/// becomes money and never stops the game. Every write saves the whole store at once.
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
        try
        {
            // An index other than 0 or 1 fails here, before the store is touched.
            var key = CURRENCY[index];
            return CPrefs.GetIntEnciphered(key, DEFAULT_CURRENCY[index], out _);
        }
        finally
        {
            CPrefs.useRijndael(false);
        }
    }

    /// <summary>Stores a balance enciphered and saves the store at once. Fires nothing.</summary>
    public static void SetBalance(int index, int value)
    {
        try
        {
            CPrefs.SetIntEnciphered(CURRENCY[index], value);
            CPrefs.Save();
        }
        finally
        {
            CPrefs.useRijndael(false);
        }
    }

    /// <summary>Adds to a balance, then fires <see cref="onBalanceChanged"/> and <see cref="onBallanceIncreased"/>.</summary>
    public static void CreditBalance(int index, int value)
    {
        SetBalance(index, GetBalance(index) + value);
        onBalanceChanged?.Invoke();
        onBallanceIncreased?.Invoke(value);
    }

    /// <summary>
    /// Takes from a balance when enough is there: false (nothing stored, nothing fired) when the
    /// balance would drop below 0; spending the whole balance is allowed and leaves 0.
    /// </summary>
    public static bool DebitBalance(int index, int value)
    {
        var remaining = GetBalance(index) - value;
        if (remaining < 0)
        {
            return false;
        }
        SetBalance(index, remaining);
        onBalanceChanged?.Invoke();
        return true;
    }

    /// <summary>Fires <see cref="onBalanceChanged"/> (after a balance was set directly, so the labels follow).</summary>
    public static void NotifyBalanceChanged() => onBalanceChanged?.Invoke();
}
