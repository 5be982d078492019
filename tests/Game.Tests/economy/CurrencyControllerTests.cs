/*
 * Pins down how CurrencyController keeps balances: index 0 is stored under "coins" and 1 under
 * "diamond", both as enciphered strings written through CPrefs. An Engine over an in-memory store
 * is set up first, and the static controller then works on that store. The two events append to
 * one list, so tests can check both which events fired and in what order. CPrefs has a shared
 * cipher switch that the controller must leave off, even when a call fails, because later plain
 * values go through the same class.
 */
using JalanCerita.Game.Economy;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Tests.Economy;

public sealed class CurrencyControllerTests : IDisposable
{
    private readonly FilePreferenceStore _store = FilePreferenceStore.InMemory();
    private readonly Engine _engine;
    /// <summary>
    /// Event names in the order they fired. A credit gives "changed" and then "increased n", a
    /// debit gives only "changed".
    /// </summary>
    private readonly List<string> _fired = [];

    public CurrencyControllerTests()
    {
        _engine = new Engine(_store);
        CurrencyController.onBalanceChanged += () => _fired.Add("changed");
        CurrencyController.onBallanceIncreased += v => _fired.Add($"increased {v}");
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>The balance as stored: deciphered from the engine string, or null when the key is missing.</summary>
    private int? Stored(string key)
    {
        if (!_store.HasKey(key))
        {
            return null;
        }
        Assert.Equal(PrefKind.String, _store.KindOf(key)); // enciphered text, never a plain integer
        // The var pattern always matches and just names the result, so the outcome hangs on the
        // damaged flag. Throwing on damage keeps the fallback of -1 from passing as a balance.
        return CPrefs.GetIntEnciphered(key, -1, out var damaged) is var v && !damaged ? v : throw new Xunit.Sdk.XunitException($"{key} is damaged");
    }

    /// <summary>
    /// The 10 coins are a default supplied on reading. The store stays empty until the first
    /// change.
    /// </summary>
    [Fact]
    public void AFreshPlayerHasTenCoinsAndNoDiamonds_AndReadingWritesNothing()
    {
        Assert.Equal(10, CurrencyController.GetBalance(0));
        Assert.Equal(0, CurrencyController.GetBalance(1));
        Assert.Empty(_store.Keys);
    }

    [Fact]
    public void ACreditStoresTheBalanceEncipheredThenAnnouncesTheChangeAndTheAmount()
    {
        CurrencyController.CreditBalance(1, 5);
        Assert.Equal(5, Stored("diamond"));
        // Null here means that the key is missing: a diamond credit does not write the coins'
        // default as a side effect.
        Assert.Null(Stored("coins"));
        Assert.Equal(["changed", "increased 5"], _fired);

        CurrencyController.CreditBalance(0, 3);
        Assert.Equal(13, Stored("coins")); // the default is the starting point of the first write
    }

    /// <summary>
    /// The limit is inclusive: 11 from 10 is refused, 10 from 10 leaves 0. That 0 is really stored,
    /// since a missing key would read as 10 again and let the last debit through.
    /// </summary>
    [Fact]
    public void ADebitBelowZeroIsRefusedWritingAndFiringNothing_SpendingAllIsAllowed()
    {
        Assert.False(CurrencyController.DebitBalance(0, 11));
        Assert.Empty(_store.Keys);
        Assert.Empty(_fired);

        Assert.True(CurrencyController.DebitBalance(0, 10));
        Assert.Equal(0, Stored("coins"));
        Assert.Equal(["changed"], _fired);
        Assert.False(CurrencyController.DebitBalance(0, 1));
        Assert.Equal(["changed"], _fired);
    }

    [Fact]
    public void SetBalanceSavesTheStoreAtOnceAndFiresNothing()
    {
        var dir = Directory.CreateTempSubdirectory("jc-balance-").FullName;
        try
        {
            var file = Path.Combine(dir, "prefs.dat");
            using (new Engine(FilePreferenceStore.Open(file)))
            {
                CurrencyController.SetBalance(0, 42);
                // No save of our own: the write itself reached the disk.
            }
            // A second engine over the same file has no memory of the first, so 42 can come only
            // from the disk.
            using (new Engine(FilePreferenceStore.Open(file)))
            {
                Assert.Equal(42, CurrencyController.GetBalance(0));
            }
            Assert.Empty(_fired);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Six operations, each starting with the cipher off and with it on, because the result must
    /// not depend on the state the caller left.
    /// </summary>
    public static TheoryData<string, bool> Operations => new()
    {
        { "get", false }, { "set", false }, { "credit", false }, { "debit", false }, { "debit refused", false }, { "bad index", false },
        { "get", true }, { "set", true }, { "credit", true }, { "debit", true }, { "debit refused", true }, { "bad index", true },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void AfterEveryOperationTheCipherIsOff_SoTheNextFlagIsAPlainInteger(string operation, bool cipherWasOn)
    {
        CPrefs.useRijndael(cipherWasOn);
        switch (operation)
        {
            case "get": CurrencyController.GetBalance(1); break;
            case "set": CurrencyController.SetBalance(1, 4); break;
            case "credit": CurrencyController.CreditBalance(1, 4); break;
            // Uses coins, as the default of 10 covers a debit of 4; diamonds start at 0 and would
            // be refused.
            case "debit": Assert.True(CurrencyController.DebitBalance(0, 4)); break;
            case "debit refused": Assert.False(CurrencyController.DebitBalance(0, 400)); break;
            // Too high and negative indexes both throw. The exception must not leave the cipher
            // on, and nothing may have been written.
            case "bad index":
                Assert.Throws<IndexOutOfRangeException>(() => CurrencyController.GetBalance(2));
                Assert.Throws<IndexOutOfRangeException>(() => CurrencyController.DebitBalance(-1, 1));
                Assert.Empty(_store.Keys);
                break;
        }
        Assert.False(CPrefs.IsCipherOn);
        // The practical effect of the rule: a flag written next lands as a plain integer and not
        // as enciphered text.
        CPrefs.SetInt("paid_flag", 1);
        Assert.Equal(PrefKind.Int, _store.KindOf("paid_flag"));
    }

    /// <summary>
    /// Text that cannot be deciphered reads as 0, not as the default of 10, so a debit of even 1 is
    /// refused. The unreadable string is copied to a backup key.
    /// </summary>
    [Fact]
    public void ADamagedBalanceReadsZeroAndIsFlagged_SpendingIsRefusedAndNothingCrashes()
    {
        _store.SetString("coins", "bukan angka!");
        Assert.Equal(0, CurrencyController.GetBalance(0));
        Assert.True(CPrefs.IsDamaged("coins"));
        Assert.False(CurrencyController.DebitBalance(0, 1));
        Assert.Equal("bukan angka!", _store.GetString(CPrefs.DamagedBackupKey("coins"))); // kept aside, not lost
        Assert.False(CPrefs.IsCipherOn);
    }
}
