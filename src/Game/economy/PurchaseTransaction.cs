using JalanCerita.Game.Dialogs;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Economy;

/// <summary>
/// Every purchase and earning (a debit or credit of coins or diamonds and what it buys or stamps)
/// runs through <see cref="Run"/>: the change is written into the store and saved once. When the
/// save fails (disk full, no permission, the data folder gone) the change is undone in memory as
/// well, so the balances and flags stay as the file on disk has them; the player is told by the
/// toast <see cref="SaveFailedMessage"/>, the balance labels are refreshed and the game goes on.
/// The next save of anything writes the state from before the change, never half of it.
/// <para>
/// A <see cref="Run"/> inside another one joins it: its change becomes part of the outer one and
/// is saved, or undone, with it.
/// </para>
/// Main thread only.
/// </summary>
public static class PurchaseTransaction
{
    public const string SaveFailedMessage = "Gagal menyimpan data. Coba lagi nanti.";
    public const float ToastSeconds = 2f;

    private static int _depth;

    static PurchaseTransaction() => Engine.RegisterReset(() => _depth = 0);

    /// <summary>Whether a change is being written right now (a <see cref="Run"/> is under way).</summary>
    public static bool IsRunning => _depth > 0;

    /// <summary>
    /// Writes <paramref name="change"/> into the store and saves it. True when saved (or, inside
    /// another <see cref="Run"/>, written as part of it). False when the save failed: every key is
    /// back as before, the failure is logged naming <paramref name="what"/>, and the toast shows.
    /// The change must not save by itself. An exception from the change undoes what it wrote and
    /// goes on to the caller.
    /// </summary>
    public static bool Run(string what, Action<IPreferenceStore> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        var store = Engine.Current.Prefs;
        if (_depth > 0)
        {
            change(store);
            return true;
        }
        var transaction = PrefsTransaction.Begin(store);
        _depth++;
        try
        {
            change(store);
        }
        catch
        {
            transaction.Rollback();
            throw;
        }
        finally
        {
            _depth--;
        }
        if (transaction.Commit(out var failure))
        {
            return true;
        }
        Log.Error($"{what}: the save failed, so it is undone and nothing changed ({failure.Message})");
        // A joined change may have announced a balance already; the labels read it again.
        CurrencyController.NotifyBalanceChanged();
        if (Toast.instance is { } toast)
        {
            toast.ShowMessage(SaveFailedMessage, ToastSeconds);
        }
        else
        {
            Log.Warn($"{what}: no Toast in this scene to tell the player that the save failed");
        }
        return false;
    }
}
