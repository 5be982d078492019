using System.Diagnostics.CodeAnalysis;

namespace JalanCerita.Platform.Storage;

/// <summary>
/// A change to a preference store that is kept as a whole or not at all. <see cref="Begin"/>
/// records every value of the store; the change is then written into the store as usual (without
/// saving); <see cref="Commit"/> saves once. When that save fails, or the change is abandoned with
/// <see cref="Rollback"/>, every key is put back as recorded (values, types, keys added removed,
/// keys deleted restored), so that memory agrees again with the file on disk and a later save
/// cannot write a half-done change.
/// <para>
/// The record is a copy of the whole store, taken through <see cref="IPreferenceStore"/> so that it
/// works over any store; stores hold tens to a few thousand keys, copied in microseconds, which is
/// far less than the save itself.
/// </para>
/// </summary>
public sealed class PrefsTransaction
{
    private readonly IPreferenceStore _store;
    private readonly Dictionary<string, PrefValue> _before;

    private PrefsTransaction(IPreferenceStore store)
    {
        _store = store;
        _before = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        foreach (var key in store.Keys)
        {
            _before[key] = Read(store, key);
        }
    }

    /// <summary>Records the values of <paramref name="store"/> as they are now.</summary>
    public static PrefsTransaction Begin(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return new PrefsTransaction(store);
    }

    /// <summary>Whether neither <see cref="Commit"/> nor <see cref="Rollback"/> has ended it yet.</summary>
    public bool IsOpen { get; private set; } = true;

    /// <summary>
    /// Saves the store. True when the save reached persistent storage; otherwise every value is put
    /// back as recorded and the failure is returned.
    /// </summary>
    public bool Commit([NotNullWhen(false)] out IOException? failure)
    {
        EnsureOpen(nameof(Commit));
        IsOpen = false;
        if (_store.TrySave(out failure))
        {
            return true;
        }
        Restore();
        return false;
    }

    /// <summary>Puts every value back as recorded, without saving (the file still holds that state).</summary>
    public void Rollback()
    {
        EnsureOpen(nameof(Rollback));
        IsOpen = false;
        Restore();
    }

    private void Restore()
    {
        foreach (var key in _store.Keys)
        {
            if (!_before.ContainsKey(key))
            {
                _store.DeleteKey(key);
            }
        }
        foreach (var (key, value) in _before)
        {
            if (!Read(_store, key).Equals(value))
            {
                Write(key, value);
            }
        }
    }

    private void Write(string key, PrefValue value)
    {
        switch (value.Kind)
        {
            case PrefKind.Int:
                _store.SetInt(key, value.Int);
                break;
            case PrefKind.Float:
                _store.SetFloat(key, value.Float);
                break;
            default:
                _store.SetString(key, value.Text!);
                break;
        }
    }

    /// <summary>A key's value; a missing key reads as a value of no kind, unequal to every stored one.</summary>
    private static PrefValue Read(IPreferenceStore store, string key) => store.KindOf(key) switch
    {
        PrefKind.Int => PrefValue.OfInt(store.GetInt(key)),
        // By the bits: NaN must compare equal to itself and -0 unequal to 0.
        PrefKind.Float => new PrefValue(PrefKind.Float, BitConverter.SingleToInt32Bits(store.GetFloat(key)), store.GetFloat(key), null),
        PrefKind.String => PrefValue.OfString(store.GetString(key)),
        _ => new PrefValue((PrefKind)(-1), 0, 0f, null),
    };

    private void EnsureOpen(string operation)
    {
        if (!IsOpen)
        {
            throw new InvalidOperationException($"PrefsTransaction.{operation}: the transaction was already committed or rolled back");
        }
    }
}
