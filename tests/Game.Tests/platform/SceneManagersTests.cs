/*
 * Runs the real game to check what story scenes ask of their controller (paying coins or diamonds,
 * showing ads and toasts) and what the scene managers keep in order: a single game master, the
 * cleared resume block and the lock on damaged accounts. StoryServices prepares a main menu with
 * set balances and a GameController for the spending and ad tests; the others start a GameWorld
 * themselves. Actions go through script lines or direct calls, and the scripts wait before they
 * check, because dialogs and toasts need some frames to appear.
 */
using JalanCerita.Game.Economy;
using JalanCerita.Game.Episodes;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Platform;

/// <summary>The scene controllers, the game master and the story's spending services, in the real game.</summary>
public sealed class SceneManagersTests
{
    /// <summary>The main menu with a story-scene controller added, as a flowchart would find it.</summary>
    private static (GameWorld World, GameController Story) StoryServices(int coins, int diamonds)
    {
        var w = GameWorld.Start("mainMenu");
        w.Play($"balance set coins {coins}\nbalance set diamonds {diamonds}\nwait 0.1");
        var story = new GameObject("Story").AddComponent<GameController>();
        // One frame lets the new controller start before a test calls it. The caller takes over
        // the world and has to dispose it.
        w.Engine.RunFrame();
        return (w, story);
    }

    /// <summary>
    /// The type is either the price itself (25, 50) or a code with a price of its own: 1 costs 10
    /// and 6 costs 40. Types 0 and -10 cost 100000, so 100001 coins leave 1, and type 7 is still
    /// refused with 99999. A refusal leaves the balance as it was.
    /// </summary>
    [Theory]
    [InlineData(25, 25, 1, 0)]
    [InlineData(25, 24, 0, 24)]
    [InlineData(50, 50, 1, 0)]
    [InlineData(1, 10, 1, 0)]      // youBeachshirtCost 10
    [InlineData(6, 39, 0, 39)]     // youRingCost 40
    [InlineData(7, 99999, 0, 99999)]
    [InlineData(0, 100000, 1, 0)]
    [InlineData(-10, 100001, 1, 1)]
    public void CoinUsePaysTheItemsPriceOrRefusesWithAToastAndTheCoinShop(int type, int coins, int paid, int coinsAfter)
    {
        var (w, story) = StoryServices(coins, 0);
        // The world arrives inside a tuple, so this line is what disposes it when the test ends.
        using var _ = w;
        Assert.Equal(paid, story.CoinUse(type));
        w.Play($"wait 0.7\nbalance expect coins {coinsAfter}");
        if (paid == 0)
        {
            w.Play("expect text \"Saldo tidak cukup.\"\nexpect dialog Shop");
        }
        else
        {
            w.Play("expect no-text \"Saldo tidak cukup.\"\nexpect dialog none");
        }
        Assert.Empty(w.Engine.Errors);
    }

    /// <summary>
    /// Unlike coins, the type is always the price here: 0 is free, 3 out of 3 leaves 0, and 3 out
    /// of 2 is refused with nothing taken. The coin balance must stay at 10 throughout.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0)]
    [InlineData(3, 3, 1, 0)]
    [InlineData(3, 2, 0, 2)]
    public void DiamondUsePaysItsAmountOrRefusesWithAToastAndTheDiamondShop(int type, int diamonds, int paid, int after)
    {
        var (w, story) = StoryServices(10, diamonds);
        using var _ = w;
        Assert.Equal(paid, story.DiamondUse(type));
        w.Play($"wait 0.7\nbalance expect diamonds {after}\nbalance expect coins 10");
        w.Play(paid == 0 ? "expect text \"Diamond tidak cukup.\"\nexpect dialog ShopDiamond" : "expect dialog none");
    }

    [Fact]
    public void ANegativeDiamondPriceIsRefusedAsAnErrorAndAddsNothing()
    {
        var (w, story) = StoryServices(10, 4);
        using var _ = w;
        // Subtracting -5 from 4 would raise the balance to 9, so a negative price must throw
        // before the balance changes. CoinUse differs: it accepts -10 as a type.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => story.DiamondUse(-5));
        Assert.Contains("cannot be negative", ex.Message);
        Assert.Equal(4, CurrencyController.GetBalance(1));
    }

    [Theory]
    [InlineData(0, "interstitial")]
    [InlineData(1, "none")]
    public void TheStorysInterstitialIsSkippedInAnEpisodeWhoseAdsWereRemoved(int removed, string expected)
    {
        var (w, story) = StoryServices(10, 0);
        using var _ = w;
        // The removal flag is stored per episode, under a key built from the scene name, so both
        // entries must name scene3. The scene really on screen is still the main menu.
        w.Prefs.SetString(SaveKeys.CurrentSceneName, "scene3");
        w.Prefs.SetInt(SaveKeys.AdsRemoved("scene3"), removed);
        w.Advance(1.5);
        story.ShowInterstitial();
        w.Play($"wait 0.2\nexpect ad {expected}");
        story.ToastMsg("Pesan dari cerita");
        w.Play("wait 0.3\nexpect text \"Pesan dari cerita\"");
    }

    [Fact]
    public void OneGameMasterLivesFromTheFirstControlledSceneOn_ACopyABringsLaterIsRemovedAtOnce()
    {
        using var w = GameWorld.Start("splash");
        // The splash places no game master, so the first one appears with the main menu.
        Assert.Null(GameMaster.instance);
        w.Play("wait 3.2\nexpect scene mainMenu");
        var master = GameMaster.instance!;
        var (music, sound) = (Music.instance, Sound.instance);
        w.Play("load selectEpisode\nwait 0.2\nload mainMenu\nwait 0.2");
        // Persistent roots survive scene loads. Two more scenes with controllers have opened
        // since, and there must still be exactly one game master.
        Assert.Single(w.Engine.World.Persistent.Roots, r => r.Name == "GameMaster");
        Assert.Same(master, GameMaster.instance);

        // A copy of the template placed by hand (as a scene that brought its own would) goes away
        // before any of its parts start, and the services of the first stay the ones in use.
        var copy = GameObject.Instantiate(w.Engine.Scenes.GetTemplate("GameMaster"));
        // Removal takes two steps: the copy is already inactive when Instantiate returns, which
        // keeps its parts from starting, and it is destroyed by the end of the next frame.
        Assert.False(copy.ActiveSelf);
        w.Engine.RunFrame();
        Assert.True(copy.IsDestroyed);
        Assert.Same(master, GameMaster.instance);
        Assert.Same(music, Music.instance);
        Assert.Same(sound, Sound.instance);
        Assert.Single(w.Engine.World.Persistent.Roots, r => r.Name == "GameMaster");
        Assert.Empty(w.Engine.Errors);
    }

    [Fact]
    public void TheMainMenuClearsTheResumeBlockEachTimeItOpens()
    {
        // The block is stored before the game starts, and the first scene is a map, because
        // starting on the main menu would clear it before the first check.
        using var w = GameWorld.Start("selectEpisode", prefs => prefs.SetString(SaveKeys.SkipIntroBlock, "Bab 3"));
        w.Play("pref expect SkipIntroBlock string \"Bab 3\"\nload mainMenu\nwait 0.1\npref expect SkipIntroBlock string \"\"");
        Assert.True(w.Find("Canvas/Menu/Play").ActiveInHierarchy);
        Assert.False(w.Find("Canvas/Warning").ActiveSelf);
    }

    /// <summary>
    /// Three ways to be locked: a balance below zero, stored text that is not a valid enciphered
    /// balance, and a coins_damaged entry. The last row leaves the balance itself alone, so the
    /// mark is enough.
    /// </summary>
    public static TheoryData<string, string> DamagedOrImpossibleAccounts => new()
    {
        { "balance set coins -1", "coins" },
        { "balance set diamonds -30", "diamond" },
        { "pref set coins string \"bukan-sandi\"", "coins" },
        { "pref set diamond string \"QUFBQQ==\"", "diamond" },
        { "pref set coins_damaged string \"dari-dulu\"", "coins" },
    };

    [Theory]
    [MemberData(nameof(DamagedOrImpossibleAccounts))]
    public void AnAccountWithDamagedOrImpossibleBalancesIsLockedOnTheMainMenu(string damage, string key)
    {
        using var w = GameWorld.Start("splash");
        w.Play($"{damage}\nload mainMenu\nwait 0.1");
        Assert.False(w.Find("Canvas/Menu/Play").ActiveInHierarchy);
        Assert.Contains(MainMenuManager.LockedNotice, w.Texts);
        Assert.True(MainMenuManager.IsAccountFlagged());
        // Coins have index 0 and diamonds index 1. Either reason will do, since a negative balance
        // is readable and therefore not marked as damaged.
        Assert.True(key == "coins" ? CPrefs.IsDamaged("coins") || CurrencyController.GetBalance(0) < 0 : CPrefs.IsDamaged("diamond") || CurrencyController.GetBalance(1) < 0);
    }

    [Fact]
    public void AnUntouchedOrSpentDownAccountIsNotLocked()
    {
        using var w = GameWorld.Start("splash");
        w.Play("load mainMenu\nwait 0.1");
        Assert.False(MainMenuManager.IsAccountFlagged());
        // Zero is a legal balance, reached by spending everything; the lock starts only below it.
        w.Play("balance set coins 0\nbalance set diamonds 0\nload mainMenu\nwait 0.1");
        Assert.True(w.Find("Canvas/Menu/Play").ActiveInHierarchy);
        Assert.DoesNotContain(MainMenuManager.LockedNotice, w.Texts);
    }

    [Fact]
    public void AGotoSceneButtonLoadsTheSceneOfItsBuildIndex()
    {
        using var w = GameWorld.Start("mainMenu");
        var go = new GameObject("Goto");
        var widget = go.AddComponent<Button>();
        // The index is looked up by name, so the test still holds when the order of the build list
        // changes.
        go.AddComponent<ButtonGotoScene>().sceneIndex = w.Engine.Scenes.IndexOf("selectEpisodeKavro");
        // Set away from 1 so that the final check can see the time scale being restored on the way
        // to the new scene.
        w.Engine.Time.TimeScale = 0.5f;
        // This frame lets the new components start before the click; the one after the click
        // carries out the scene load.
        w.Engine.RunFrame();
        widget.onClick.Invoke();
        w.Engine.RunFrame();
        Assert.Equal(("selectEpisodeKavro", 1f), (w.Engine.Scenes.ActiveScene.Name, w.Engine.Time.TimeScale));
    }
}
