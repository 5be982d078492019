/*
 * Runs purchase transactions over a real preferences file and checks that a failed save or an
 * exception leaves the stored values as they were. The constructor opens the store, builds the
 * engine on it and then sets 50 coins, in that order, because the static CurrencyController is
 * used without being handed a store. BreakableDataFolder makes the save fail and later lets it
 * work again.
 */
using JalanCerita.Game.Economy;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Tests.Economy;

/// <summary>What a purchase transaction does with a change that joins it or fails on its own, over a real prefs.dat.</summary>
public sealed class PurchaseTransactionTests : IDisposable
{
    private readonly BreakableDataFolder _data = new();
    private readonly FilePreferenceStore _store;
    private readonly Engine _engine;

    public PurchaseTransactionTests()
    {
        _store = _data.Open();
        _engine = new Engine(_store);
        CurrencyController.SetBalance(SaveKeys.CoinIndex, 50);
    }

    public void Dispose()
    {
        // The engine goes before the folder that holds its store's file is deleted.
        _engine.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void A_credit_joined_to_a_change_whose_save_fails_is_undone_with_it_and_the_labels_read_the_old_balance_again()
    {
        var labelReads = new List<int>();
        // Reads the balance inside the handler, as a label would: 50 + 5 = 55 when the credit
        // joins, then 50 once it is undone.
        CurrencyController.onBalanceChanged += () => labelReads.Add(CurrencyController.GetBalance(SaveKeys.CoinIndex));
        var before = FailedPurchaseSaveTests.Contents(_store);
        _data.Break(BreakableDataFolder.TempBlocked);

        var saved = PurchaseTransaction.Run("a reward with a stamp", store =>
        {
            // True although the disk is broken: inside a running transaction the credit does not
            // answer for the save, and the failure shows in the result of Run.
            Assert.True(CurrencyController.CreditBalance(SaveKeys.CoinIndex, 5));
            CUtils.SetActionTime("reward");
            Assert.True(PurchaseTransaction.IsRunning);
        });

        Assert.False(saved);
        Assert.False(PurchaseTransaction.IsRunning);
        Assert.Equal(before, FailedPurchaseSaveTests.Contents(_store));
        Assert.Equal([55, 50], labelReads);

        _data.Repair();
        // Ends at 55 and not 60, so nothing of the undone credit was left behind.
        Assert.True(CurrencyController.CreditBalance(SaveKeys.CoinIndex, 5));
        Assert.Equal(55, CurrencyController.GetBalance(SaveKeys.CoinIndex));
    }

    [Fact]
    public void A_change_that_throws_is_undone_and_the_error_reaches_the_caller_unsaved()
    {
        var before = FailedPurchaseSaveTests.Contents(_store);
        var file = _data.FileBytes();

        var ex = Assert.Throws<InvalidOperationException>(() => PurchaseTransaction.Run("a broken purchase", store =>
        {
            // Two writes come before the throw, one plain and one enciphered, so there is
            // something of both sorts to take back.
            store.SetInt(SaveKeys.PaidWorld(9), 1);
            CPrefs.SetIntEnciphered(SaveKeys.Coins, 0);
            throw new InvalidOperationException("broken");
        }));

        Assert.Equal("broken", ex.Message);
        Assert.Equal(before, FailedPurchaseSaveTests.Contents(_store));
        Assert.Equal(file, _data.FileBytes());
        Assert.False(PurchaseTransaction.IsRunning);
    }
}
