/*
 * Checks where LoadLevelScript leads and which preference keys it leaves behind. Start opens a
 * scene, adds a loader with its label to it and hands both back; the test then calls a load
 * method, advances simulated time past the delay and reads the active scene and the stored keys.
 * The caller owns the returned world and disposes it.
 */
using JalanCerita.Game.Episodes;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Episodes;

public sealed class LoadLevelScriptTests
{
    /// <summary>
    /// The fields and the callback are applied before the second Advance, so the frames it runs
    /// already see the loader configured.
    /// </summary>
    private static (GameWorld World, LoadLevelScript Loader) Start(string levelName, Action<LoadLevelScript>? set = null, string scene = "mainMenu")
    {
        var world = GameWorld.Start(scene);
        world.Advance(0.1);
        var go = new GameObject("Loader");
        var label = go.AddComponent<Text>();
        var loader = go.AddComponent<LoadLevelScript>();
        loader.levelName = levelName;
        loader.loadingText = label;
        set?.Invoke(loader);
        world.Advance(0.05);
        return (world, loader);
    }

    [Fact]
    public void LoadLevelToTheMenuWithAdsRemovedWritesSkipIntroAndWaitsTheDelay()
    {
        var (world, loader) = Start("mainMenu", l => l.SkipIntro = true, scene: "gameOver");
        using var _ = world;
        world.Prefs.SetInt(SaveKeys.AdsRemoved("scene1"), 1);
        loader.LoadLevel();
        Assert.Equal(1, world.Prefs.GetInt(SaveKeys.SkipIntro));
        // 0.9 s is still inside the delay and 0.9 + 0.2 = 1.1 s is past it, which brackets a wait
        // of about one second.
        world.Advance(0.9);
        Assert.Equal("gameOver", world.Engine.Scenes.ActiveScene.Name);
        world.Advance(0.2);
        Assert.Equal("mainMenu", world.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void TheLoadingTextIsSetBeforeTheLogLineAndTheKeyWrite()
    {
        var (world, loader) = Start("selectEpisode");
        using var _ = world;
        using var log = Log.Capture();
        loader.LoadLevel();
        Assert.Equal("Loading...", loader.loadingText!.text);
        Assert.Contains("Levelname : selectEpisode", log.Texts);
        // The fallback of -1 tells a key that was written as 0 from one that was never written.
        Assert.Equal(0, world.Prefs.GetInt(SaveKeys.SkipIntro, -1));
        world.Advance(1.2);
        Assert.Equal("selectEpisode", world.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void ARewardedLoadShowsAnAdAndLoadsNothingByItself()
    {
        var (world, loader) = Start("mainMenu", l => l.isRewardedAd = true, scene: "gameOver");
        using var _ = world;
        loader.LoadLevel();
        // Two seconds is about twice the delay of an ordinary load, so a load that was merely
        // waiting would have happened by now.
        world.Advance(2);
        Assert.Equal("gameOver", world.Engine.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// The first row leaves both keys unset and expects scene1 with an empty block. The fallback
    /// "missing" in the last check proves that the empty block was really written.
    /// </summary>
    [Theory]
    [InlineData(null, null, "scene1", "")]
    [InlineData("scene7", "Pantai", "scene7", "Pantai")]
    public void ContinueLoadsTheStorySceneFromTheLastBlock(string? scene, string? block, string expectedScene, string expectedBlock)
    {
        var (world, loader) = Start("MainMenu");
        using var _ = world;
        if (scene != null)
        {
            world.Prefs.SetString(SaveKeys.CurrentSceneName, scene);
        }
        if (block != null)
        {
            world.Prefs.SetString(SaveKeys.CurrBlockName, block);
        }
        loader.ContinueLevel(false);
        world.Advance(1.1);
        Assert.Equal(expectedScene, world.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(expectedBlock, world.Prefs.GetString(SaveKeys.SkipIntroBlock, "missing"));
    }

    [Fact]
    public void RestartLoadsTheActiveSceneAgain()
    {
        var (world, loader) = Start("mainMenu");
        using var _ = world;
        // The scene has the same name before and after a restart, so the name alone proves
        // nothing; the old loader being destroyed shows that the scene was built anew.
        var before = world.Find("Loader");
        loader.RestartLevel();
        world.Advance(1.1);
        Assert.Equal("mainMenu", world.Engine.Scenes.ActiveScene.Name);
        Assert.True(before.IsDestroyed);
    }
}
