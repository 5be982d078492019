using JalanCerita.Game.Economy;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Tests.Robustness;

/// <summary>
/// What a killed game left in its data folder, read the way the game reads it: the store is
/// opened from a copy of its files (so the game's own open on restart still meets the files as
/// the kill left them) and the balances are deciphered by <see cref="CurrencyController"/>.
/// </summary>
internal sealed class CrashStoreState
{
    /// <summary>The engine and the game's cipher state are process-wide: one reader at a time.</summary>
    private static readonly object Gate = new();

    private readonly FilePreferenceStore _store;

    private CrashStoreState(FilePreferenceStore store, CrashBalances balances, bool damaged, bool tempLeft, bool backupPresent, string? secondReaderFault)
    {
        _store = store;
        SecondReaderFault = secondReaderFault;
        Balances = balances;
        BalanceDamaged = damaged;
        TempLeft = tempLeft;
        BackupPresent = backupPresent;
    }

    public PrefsLoadReport Report => _store.LoadReport;
    public CrashBalances Balances { get; }

    /// <summary>Whether a balance failed to decipher (it then reads as 0).</summary>
    public bool BalanceDamaged { get; }

    /// <summary>Whether the kill came inside a save (its temporary file was left).</summary>
    public bool TempLeft { get; }

    public bool BackupPresent { get; }

    /// <summary>
    /// What the second reader (<see cref="PlainPrefsReader"/>, written from the file format alone)
    /// found wrong with prefs.dat, or where it disagrees with the game's reading of it; null when
    /// the two agree key by key.
    /// </summary>
    public string? SecondReaderFault { get; }

    public int GetInt(string key, int defaultValue) => _store.GetInt(key, defaultValue);

    public static CrashStoreState Read(string dataDir, string scratchDir)
    {
        lock (Gate)
        {
            if (Directory.Exists(scratchDir))
            {
                Directory.Delete(scratchDir, recursive: true);
            }
            Directory.CreateDirectory(scratchDir);
            var name = "prefs.dat";
            bool Copy(string suffix)
            {
                var from = Path.Combine(dataDir, name + suffix);
                if (!File.Exists(from))
                {
                    return false;
                }
                File.Copy(from, Path.Combine(scratchDir, name + suffix));
                return true;
            }
            var present = Copy("");
            var bytes = present ? File.ReadAllBytes(Path.Combine(scratchDir, name)) : null;
            var backup = Copy(".bak");
            var temp = Copy(".tmp");

            var wasOnConsole = Log.ToConsole;
            Log.ToConsole = false;
            try
            {
                using var quiet = Log.Capture();
                var store = FilePreferenceStore.Open(Path.Combine(scratchDir, name));
                using var engine = new Engine(store);
                var balances = new CrashBalances(CurrencyController.GetBalance(SaveKeys.CoinIndex), CurrencyController.GetBalance(SaveKeys.DiamondIndex));
                var damaged = CPrefs.IsDamaged(SaveKeys.Coins) || CPrefs.IsDamaged(SaveKeys.Diamond);
                var fault = bytes == null ? null : Compare(bytes, store);
                return new CrashStoreState(store, balances, damaged, temp, backup, fault);
            }
            finally
            {
                Log.ToConsole = wasOnConsole;
            }
        }
    }

    private static string? Compare(byte[] file, FilePreferenceStore store)
    {
        Dictionary<string, (char Kind, string Value)> plain;
        try
        {
            plain = PlainPrefsReader.Read(file);
        }
        catch (Exception ex) when (ex is FormatException or ArgumentException or OverflowException)
        {
            return "the second reader refuses prefs.dat: " + ex.Message;
        }
        if (store.LoadReport.Outcome != PrefsLoadOutcome.Clean)
        {
            return $"the second reader reads prefs.dat, the game's reader found it {store.LoadReport.Outcome}: {store.LoadReport.Message}";
        }
        var keys = store.Keys.ToHashSet(StringComparer.Ordinal);
        if (!keys.SetEquals(plain.Keys))
        {
            return $"the two readers see different keys: only the game's: {string.Join(", ", keys.Except(plain.Keys))}; only the second's: {string.Join(", ", plain.Keys.Except(keys))}";
        }
        foreach (var (key, (kind, value)) in plain)
        {
            var (gameKind, gameValue) = store.KindOf(key) switch
            {
                PrefKind.Int => ('i', store.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture)),
                PrefKind.Float => ('f', BitConverter.SingleToUInt32Bits(store.GetFloat(key)).ToString("x8", System.Globalization.CultureInfo.InvariantCulture)),
                _ => ('s', store.GetString(key)),
            };
            if (gameKind != kind || !string.Equals(gameValue, value, StringComparison.OrdinalIgnoreCase))
            {
                return $"'{key}' reads {kind} {value} to the second reader, {gameKind} {gameValue} to the game's";
            }
        }
        return null;
    }
}
