/*
 * Checks that the coin and diamond labels of the main menu agree with the stored balances through
 * credits, debits and script steps. Index 0 is coins and 1 is diamonds, and a new world starts
 * with 10 and 0. Changes go through CurrencyController or a played script, and the result is read
 * back from the Text beside the CurrencyBallance component.
 */
using JalanCerita.Game.Economy;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Scripting;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Economy;

/// <summary>The main menu's coin and diamond labels.</summary>
public sealed class BalanceLabelTests
{
    private static string Label(GameWorld w, string which) => w.Find($"Canvas/{which}/Amount").GetComponent<Text>()!.text;

    [Fact]
    public void TheLabelsShowTheStoredBalancesAndFollowEveryCreditAndDebit()
    {
        using var w = GameWorld.Start("mainMenu");
        w.Engine.RunFrame();
        Assert.Equal("10", Label(w, "Coins"));
        Assert.Equal("0", Label(w, "Diamonds"));

        CurrencyController.CreditBalance(1, 5);
        // No frame runs between the credit and this read: a credit reaches the label at once,
        // while the debit below takes time to count down.
        Assert.Equal("5", Label(w, "Diamonds"));
        // A debit counts the label down to the new balance, the amount flying off it.
        Assert.True(CurrencyController.DebitBalance(0, 4));
        Assert.Equal("10", Label(w, "Coins"));
        Assert.Equal("–4", w.Find("Canvas/Coins/Amount").GetComponent<CurrencyBallance>()!.FlyingText);
        w.Advance(1);
        Assert.Equal("6", Label(w, "Coins"));
        Assert.Null(w.Find("Canvas/Coins/Amount").GetComponent<CurrencyBallance>()!.FlyingText);

        // SetBalance alone does not refresh them.
        CurrencyController.SetBalance(0, 99);
        Assert.Equal("6", Label(w, "Coins"));
    }

    [Fact]
    public void ALabelMadeAfterAChangeShowsTheCurrentBalance_ADestroyedOneNoLongerReceivesChanges()
    {
        using var w = GameWorld.Start("mainMenu");
        CurrencyController.CreditBalance(0, 15);

        var late = new GameObject("Late");
        late.SetTransform(new RectTransform());
        late.SetParent(w.Find("Canvas"));
        var text = late.AddComponent<Text>();
        late.AddComponent<CurrencyBallance>().currencyIndex = 0;
        // By the end of this frame the new label has picked up 10 + 15 = 25, a credit made before
        // it existed.
        w.Engine.RunFrame();
        Assert.Equal("25", text.text);

        var coins = w.Find("Canvas/Coins/Amount");
        GameObject.Destroy(coins.GetComponent<CurrencyBallance>());
        // The frame lets the removal take effect before the next credit. Just the CurrencyBallance
        // component goes, so its Text remains and can be read, still at 25.
        w.Engine.RunFrame();
        CurrencyController.CreditBalance(0, 5);
        Assert.Equal("30", text.text);
        Assert.Equal("25", coins.GetComponent<Text>()!.text);
    }

    [Fact]
    public void TheScriptStepStoresTheBalanceAsTheGameDoes_AndTheLabelFollows()
    {
        using var w = GameWorld.Start("mainMenu");
        w.Play("""
            balance set coins 125
            balance set diamonds 7
            balance expect coins 125
            balance expect diamonds 7
            expect text "125"
            """);
        // The balance is kept as a string entry, so a script step that wrote a plain integer would
        // fail here.
        Assert.Equal(PrefKind.String, w.Prefs.KindOf("coins"));
        Assert.Equal("7", Label(w, "Diamonds"));
    }

    [Theory]
    [InlineData("balance set coins 3\nbalance expect coins 4", "expected 4 coins, saw 3")]
    [InlineData("balance set rubies 3", "'rubies' is not coins or diamonds")]
    [InlineData("balance set coins banyak", "'banyak' is not a whole number")]
    public void AFailingBalanceStepSaysWhatItExpectedAndSaw(string script, string message)
    {
        using var w = GameWorld.Start("mainMenu");
        // The step that fails ends the whole script with an exception. The message is matched in
        // part, which leaves the text around it free to change.
        var ex = Assert.Throws<ScriptFailure>(() => w.Play(script));
        Assert.Contains(message, ex.Message);
    }
}
