/*
 * Drives flowchart operations through the static table GameStoryBindings.Table against a started
 * GameWorld, checking both what a call does and how it fails. A test starts a scene first, because
 * the table looks for the operation's component among the live ones of the loaded scenes. Call
 * then wraps component, operation and arguments in a StoryCall and hands back the table's int
 * result. The last test ties the lint to the same table, so the two cannot drift apart.
 */
using JalanCerita.Game.Economy;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Story;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Tests.Story;

/// <summary>The operations a flowchart calls, made through the game's table on the story scene's own components.</summary>
public sealed class StoryCallsTests
{
    private static readonly StoryPlace Place = new("story/scene1.yaml", 1, "Mulai");

    /// <summary>
    /// Arguments travel as boxed objects, so their runtime type decides whether they fit: 10
    /// arrives as an Int32 and false as a Boolean.
    /// </summary>
    private static int Call(string component, string operation, params object[] args) =>
        GameStoryBindings.Table.Invoke(new StoryCall(component, operation, args, false, Place));

    [Fact]
    public void The_story_spends_shows_toasts_and_continues_through_the_scenes_components()
    {
        using var w = GameWorld.Start("scene1");
        w.Play("balance set coins 12\nbalance set diamonds 1");
        Assert.Equal(1, Call("GameController", "CoinUse", 10));
        // Of the 12 coins the first call took 10. The remaining 2 do not cover another 10, so this
        // one returns 0 and leaves the balance at 2.
        Assert.Equal(0, Call("GameController", "CoinUse", 10));
        Assert.Equal(2, CurrencyController.GetBalance(SaveKeys.CoinIndex));
        Assert.Equal(0, Call("GameController", "DiamondUse", 2));
        Assert.Equal(1, Call("GameController", "DiamondUse", 1));

        w.Play("dialog close\nwait 5");
        Call("GameController", "ToastMsg", "Koin lo kurang!");
        w.Play("wait 0.3\nexpect text \"Koin lo kurang!\"");

        // The block name has to be stored before ContinueLevel runs, since the replay of scene1 is
        // expected to start at that block.
        w.Prefs.SetString(SaveKeys.CurrBlockName, "SoreHari");
        Call("LoadLevelScript", "ContinueLevel", false);
        w.Play("wait 1.2\nexpect scene scene1\nexpect story start replay SoreHari");
    }

    [Theory]
    [InlineData("scene1", "GameControler", "CoinUse", "'GameControler.CoinUse' is not an operation flowcharts can call (did you mean 'GameController.CoinUse'?)")]
    [InlineData("scene1", "GameController", "CoinUsee", "'GameController.CoinUsee' is not an operation flowcharts can call (did you mean 'GameController.CoinUse'?)")]
    [InlineData("scene1", "GameController", "ToastMsg", "does not fit GameController.ToastMsg(String)")]
    [InlineData("scene1", "LoadLevelScript", "ContinueLevel", "does not fit LoadLevelScript.ContinueLevel(Boolean)")]
    // The operation is known, but the main menu carries no story components.
    [InlineData("mainMenu", "PlayerPortrait", "SetStyle", "does not fit PlayerPortrait.SetStyle(String)")]
    public void A_call_the_scene_cannot_make_is_an_error_naming_the_call(string scene, string component, string operation, string message)
    {
        using var w = GameWorld.Start(scene);
        // The same 10 serves all rows: the misspelt ones fail on the name, the others on the
        // argument type. The mainMenu row shows that the fit is judged before the component is
        // looked up.
        var ex = Assert.Throws<InvalidOperationException>(() => Call(component, operation, 10));
        Assert.Contains(message, ex.Message);
        Assert.StartsWith($"{component}.{operation}(10)", ex.Message);
    }

    [Fact]
    public void A_known_operation_without_its_component_in_the_scenes_is_an_error_naming_it()
    {
        using var w = GameWorld.Start("mainMenu");
        // "Home" fits the String parameter, so the call gets past the argument check and fails at
        // the search for the component.
        var ex = Assert.Throws<InvalidOperationException>(() => Call("PlayerPortrait", "SetStyle", "Home"));
        Assert.Equal("PlayerPortrait.SetStyle(\"Home\"): no live component 'PlayerPortrait' in the loaded scenes", ex.Message);
    }

    [Fact]
    public void The_lint_reads_the_table_the_story_calls_through()
    {
        // One registration: what the lint accepts is exactly what the story can call.
        Assert.Same(GameStoryBindings.Table.Operations, StoryLint.Operations);
        Assert.Contains(StoryLint.Operations, o => o.ToString() == "LoadLevelScript.ContinueLevel(Boolean)");
        Assert.Contains(StoryLint.Operations, o => o.ToString() == "GameController.CoinUse(Int32)");
    }
}
