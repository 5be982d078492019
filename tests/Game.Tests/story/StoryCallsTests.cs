/*
 * Makes flowchart calls directly, through StoryCalls.Invoke, against the components of a running
 * scene1. A call gives back an int, which the purchases use as 1 for paid and 0 for refused; other
 * effects are read from the balance, the screen or the scene that loads next. GameWorld must be
 * started first, because a call looks for a live component by name.
 */
using JalanCerita.Game.Economy;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Story;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Tests.Story;

/// <summary>The operations a flowchart calls, made on the story scene's own components.</summary>
public sealed class StoryCallsTests
{
    private static readonly StoryPlace Place = new("story/scene1.yaml", 1, "Mulai");

    private static int Call(string component, string operation, params object[] args) =>
        StoryCalls.Invoke(new StoryCall(component, operation, args, false, Place));

    [Fact]
    public void The_story_spends_shows_toasts_and_continues_through_the_scenes_components()
    {
        using var w = GameWorld.Start("scene1");
        w.Play("balance set coins 12\nbalance set diamonds 1");
        // From 12 coins the first 10 are paid and leave 2; the second 10 are refused and the 2
        // stay.
        Assert.Equal(1, Call("GameController", "CoinUse", 10));
        Assert.Equal(0, Call("GameController", "CoinUse", 10));
        Assert.Equal(2, CurrencyController.GetBalance(SaveKeys.CoinIndex));
        Assert.Equal(0, Call("GameController", "DiamondUse", 2));
        Assert.Equal(1, Call("GameController", "DiamondUse", 1));

        // A refused CoinUse opens the shop, so the dialog is closed before the toast is checked.
        w.Play("dialog close\nwait 5");
        Call("GameController", "ToastMsg", "Koin lo kurang!");
        w.Play("wait 0.3\nexpect text \"Koin lo kurang!\"");

        // ContinueLevel takes the block to replay from CurrBlockName, hence the replay start at
        // SoreHari.
        w.Prefs.SetString(SaveKeys.CurrBlockName, "SoreHari");
        Call("LoadLevelScript", "ContinueLevel", false);
        w.Play("wait 1.2\nexpect scene scene1\nexpect story start replay SoreHari");
    }

    [Theory]
    [InlineData("GameControler", "CoinUse", "no live component 'GameControler'")]
    [InlineData("GameController", "CoinUsee", "GameController has no public operation 'CoinUsee' taking (Int32)")]
    public void A_call_the_scene_cannot_make_is_an_error_naming_the_call(string component, string operation, string message)
    {
        using var w = GameWorld.Start("scene1");
        var ex = Assert.Throws<InvalidOperationException>(() => Call(component, operation, 10));
        Assert.Contains(message, ex.Message);
        Assert.StartsWith($"{component}.{operation}(10)", ex.Message);
    }
}
