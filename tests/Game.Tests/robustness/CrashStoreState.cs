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

    private CrashStoreState(FilePreferenceStore store, CrashBalances balances, bool damaged, bool tempLeft, bool backupPresent)
    {
        _store = store;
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
            Copy("");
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
                return new CrashStoreState(store, balances, damaged, temp, backup);
            }
            finally
            {
                Log.ToConsole = wasOnConsole;
            }
        }
    }
}
