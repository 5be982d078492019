/*
 * Exercises the two exchange shops through a headless game started at the main menu. Tests drive
 * the game with script text given to the world's Play method or call OnChangeCoin on the current
 * dialog, then let simulated time run and read balances, visible texts and the dialog collection.
 * The world is built per test and disposed after it, because xUnit creates a new instance of the
 * class for each test case. Waits after opening or clicking matter, since the assertions look at
 * the state after that time has been played.
 */
using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Economy;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Tests.Economy;

/// <summary>The two shops on the main menu, with the real templates and the offers of the game master.</summary>
public sealed class ShopDialogTests : IDisposable
{
    private readonly GameWorld _w = GameWorld.Start("mainMenu");

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Read anew on each use, so after a shop has been replaced C.current gives the new dialog and
    /// not the old one.
    /// </summary>
    private static DialogController C => DialogController.instance!;

    [Fact]
    public void TheCoinShopShowsTheConfiguredOffersInItsRows()
    {
        var offers = ConfigController.Config.changeDiamonds;
        // Pins the configured offers as (diamonds, coins). Other tests here rely on these numbers,
        // for instance offer 1 costing 5 diamonds and paying 30 coins.
        Assert.Equal([(1, 5), (5, 30), (10, 65)], offers.Select(o => (o.DiamondValue, o.coinValue)));
        _w.Play("dialog open Shop\nwait 0.4");
        var shop = (ShopDialog)C.current!;
        for (var i = 0; i < offers.Length; i++)
        {
            Assert.Equal($"{offers[i].DiamondValue}", shop.offerRows[i].Find("Diamonds")!.GetComponent<JalanCerita.Platform.UI.Text>()!.text);
            Assert.Equal($"{offers[i].coinValue}", shop.offerRows[i].Find("Coins")!.GetComponent<JalanCerita.Platform.UI.Text>()!.text);
        }
    }

    [Theory]
    [InlineData("Shop", 1, 5, 0, 40)]        // exactly the price: 5 diamonds for 30 coins, none left
    [InlineData("ShopDiamond", 2, 10, 0, 75)] // the diamond shop exchanges the same way
    [InlineData("Shop", 1, 4, 4, 10)]        // one diamond short: nothing changes
    [InlineData("Shop", 0, 0, 0, 10)]
    public void AnExchangeGoesThroughOnlyWithEnoughDiamonds_AndTheLabelsFollow(string shop, int offer, int diamonds, int diamondsAfter, int coinsAfter)
    {
        // Only the diamonds are set; the refused cases show that coins start at 10. Offer 1
        // therefore ends at 10 + 30 = 40 coins, and offer 2 at 10 + 65 = 75.
        _w.Play($"balance set diamonds {diamonds}\ndialog open {shop}\nwait 0.4");
        var changes = 0;
        // Attached after the balance was set, so the count holds only what the exchange itself
        // raises.
        CurrencyController.onBalanceChanged += () => changes++;
        ((ShopDialogBase)C.current!).OnChangeCoin(offer);
        _w.Advance(0.6);

        Assert.Equal(diamondsAfter, CurrencyController.GetBalance(1));
        Assert.Equal(coinsAfter, CurrencyController.GetBalance(0));
        // An accepted exchange must lower the diamonds, so equal before and after values in the
        // test data mark a refused case: 5 to 0 is accepted, 4 to 4 is refused.
        var enough = diamondsAfter != diamonds;
        // An accepted exchange raises the event exactly twice, a refused one not at all.
        Assert.Equal(enough ? 2 : 0, changes);
        Assert.Equal(!enough, _w.Texts.Contains("Diamond tidak cukup"));
        Assert.Equal(shop, C.current!.dialogType.ToString()); // the dialog stays open, no other shop
        Assert.Single(C.dialogs);
        // Every label, on the menu and in the shop, shows the new balance.
        var labels = GameObject.FindAll<CurrencyBallance>().ToList();
        // The fixed count keeps the check below from passing on an empty or partial list of
        // labels.
        Assert.Equal(4, labels.Count);
        Assert.All(labels, l => Assert.Equal(l.currencyIndex == 0 ? $"{coinsAfter}" : $"{diamondsAfter}",
            l.GetComponent<JalanCerita.Platform.UI.Text>()!.text));
        // The key is missing until coins are stored, so its presence tells a saved exchange from a
        // refusal that left the starting 10 coins alone.
        Assert.Equal(enough, _w.Prefs.HasKey("coins")); // a refused exchange stores nothing
    }

    [Fact]
    public void TheRowButtonsPassTheirOffer()
    {
        // Clicks the real buttons in the order offer 2, then offer 0, so a button wired to the
        // wrong index changes the sums: 16 - 10 - 1 = 5 diamonds and 10 + 65 + 5 = 80 coins.
        _w.Play("""
            balance set diamonds 16
            dialog open Shop
            wait 0.4
            click DialogLayer/Dialogs/DialogShop/Panel/Offer2/Exchange
            click DialogLayer/Dialogs/DialogShop/Panel/Offer0/Exchange
            wait 0.2
            balance expect diamonds 5
            balance expect coins 80
            """);
        Assert.Empty(_w.Engine.Errors);
    }

    [Theory]
    [InlineData("Shop", "\"text:Cari Diamond\"", DialogType.ShopDiamond)]
    [InlineData("ShopDiamond", "\"text:Tukar ke Koin\"", DialogType.Shop)]
    public void EachShopLeadsToTheOtherByReplacingIt_NotStackingOnIt(string from, string button, DialogType to)
    {
        _w.Play($"dialog open {from}\nwait 0.4");
        // Kept so that the first shop can still be checked for destruction once it is no longer
        // the current dialog.
        var first = C.current!;
        _w.Play($"click {button}\nwait 0.6");
        Assert.Equal(to, C.current!.dialogType);
        Assert.Equal([C.current], C.dialogs);
        Assert.True(first.GameObject.IsDestroyed);

        // Back and forth a few times: still one shop open, and closing it leaves none.
        _w.Play($"click \"text:{(to == DialogType.Shop ? "Cari Diamond" : "Tukar ke Koin")}\"\nwait 0.6");
        Assert.Single(C.dialogs);
        _w.Play("click text:Tutup\nwait 0.6\nexpect dialog none\nexpect dialogs 0");
    }

    [Fact]
    public void SwitchingAShopOpenedOverAnotherDialogKeepsThatDialogBelow()
    {
        C.ShowOkDialog("Info", "Di bawah", null, DialogShow.REPLACE_CURRENT);
        _w.Play("wait 0.4\ndialog open Shop STACK\nwait 0.4\nclick \"text:Cari Diamond\"\nwait 0.6");
        // The collection lists the top dialog first, so it is reversed to read from bottom to top:
        // the info dialog, then the shop that took the place of the first shop.
        Assert.Equal([DialogType.Ok, DialogType.ShopDiamond], C.dialogs.Reverse().Select(d => d.dialogType));
    }

    [Fact]
    public void AnOfferThatIsNotInTheListFailsNamingTheListSize()
    {
        _w.Play("dialog open Shop\nwait 0.4");
        // Offers are counted from 0, so with three of them index 3 is the first one out of range.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => ((ShopDialogBase)C.current!).OnChangeCoin(3));
        Assert.Contains("no exchange offer 3; the configuration's changeDiamonds has 3", ex.Message);
    }

    [Fact]
    public void RowsBeyondTheOffersAreHidden()
    {
        // The list is replaced before the shop opens. With one offer for three rows, row 0 stays
        // active and shows its 11 coins, while rows 1 and 2 are switched off.
        ConfigController.Config.changeDiamonds = [new ChangeDiamondItem { DiamondValue = 2, coinValue = 11 }];
        _w.Play("dialog open Shop\nwait 0.4");
        var rows = ((ShopDialog)C.current!).offerRows;
        Assert.Equal([true, false, false], rows.Select(r => r.ActiveSelf));
        Assert.Contains("11", _w.Texts);
    }
}
