using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Economy;

/// <summary>
/// Every purchase and earning (a debit or credit of coins or diamonds and what it buys or stamps)
/// runs through <see cref="Run"/>: a change of the <see cref="ProgressLedger"/>, written into the
/// store and saved once. When the save fails (disk full, no permission, the data folder gone) the
/// change is undone in memory as well, so the balances and flags stay as the file on disk has them;
/// the player is told by the toast <see cref="SaveFailedMessage"/>, the balance labels are
/// refreshed and the game goes on. The next save of anything writes the state from before the
/// change, never half of it.
/// <para>
/// A <see cref="Run"/> inside another one (or inside any open change of the ledger) joins it: its
/// change becomes part of the outer one and is saved, or undone, with it.
/// </para>
/// Main thread only.
/// </summary>
public static class PurchaseTransaction
{
    public const string SaveFailedMessage = ProgressLedger.SaveFailedMessage;
    public const float ToastSeconds = ProgressLedger.SaveFailedSeconds;

    /// <summary>Whether a change is being written right now.</summary>
    public static bool IsRunning => ProgressLedger.Current.InChange;

    /// <summary>
    /// Writes <paramref name="change"/> into the store and saves it. True when saved (or, inside
    /// another change, written as part of it). False when the save failed: every key is back as
    /// before, the failure is logged naming <paramref name="what"/>, and the toast shows. The change
    /// must not save by itself. An exception from the change undoes what it wrote and goes on to the caller.
    /// </summary>
    public static bool Run(string what, Action<IPreferenceStore> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        var ledger = ProgressLedger.Current;
        using var open = ledger.Begin(what);
        change(ledger.Store);
        if (open.Commit())
        {
            return true;
        }
        // A joined change may have announced a balance already; the labels read it again.
        CurrencyController.NotifyBalanceChanged();
        return false;
    }
}
