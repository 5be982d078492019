using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Foundation;

/// <summary>
/// A change to the progress opened by <see cref="ProgressLedger.Begin"/>: the writes made while it
/// is open are saved together by <see cref="Commit"/>, once. Disposed without a commit, or when the
/// save fails, everything written since it opened is put back in memory as the file has it. A
/// change opened inside another one joins it: its commit leaves the save to the outer change, and
/// an abandoned joined change makes the outer one undo everything when it commits.
/// </summary>
public sealed class ProgressChange : IDisposable
{
    private readonly ProgressLedger _ledger;
    private readonly string _what;
    private readonly PrefsTransaction? _transaction;
    private bool _abandonedInside;
    private string? _abandonedWhat;

    internal ProgressChange(ProgressLedger ledger, string what, PrefsTransaction? transaction)
    {
        _ledger = ledger;
        _what = what;
        _transaction = transaction;
    }

    /// <summary>Whether this change joined one opened before it (its save is the outer one's).</summary>
    public bool Joined => _transaction == null;

    /// <summary>Whether neither <see cref="Commit"/> nor <see cref="Dispose"/> has ended it yet.</summary>
    public bool IsOpen { get; private set; } = true;

    /// <summary>
    /// Saves the change: true when it reached the disk (for a joined change: when it is left to the
    /// outer one). False when the save failed or a change joined to it was abandoned: then every
    /// value is back as before, the failure is logged and the player told.
    /// </summary>
    public bool Commit()
    {
        if (!IsOpen)
        {
            throw new InvalidOperationException($"ProgressChange.Commit ({_what}): the change was already committed or undone");
        }
        IsOpen = false;
        if (_transaction == null)
        {
            return true;
        }
        _ledger.Ended(this);
        if (_abandonedInside)
        {
            _transaction.Rollback();
            Log.Error($"{_what}: a part of it ({_abandonedWhat}) was given up, so all of it is undone");
            return false;
        }
        if (_transaction.Commit(out var failure))
        {
            return true;
        }
        ProgressLedger.SaveFailed(_what, failure.Message);
        return false;
    }

    /// <summary>Undoes an uncommitted change (nothing once committed).</summary>
    public void Dispose()
    {
        if (!IsOpen)
        {
            return;
        }
        IsOpen = false;
        if (_transaction == null)
        {
            if (_ledger.Open is { } outer)
            {
                outer._abandonedInside = true;
                outer._abandonedWhat ??= _what;
            }
            return;
        }
        _ledger.Ended(this);
        _transaction.Rollback();
    }
}
