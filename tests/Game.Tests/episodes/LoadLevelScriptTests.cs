/*
 * Checks what a loader does between a request and the scene change: the keys it writes, the ad it
 * shows and the delay of about one second before the new scene. Most tests put a loader of their
 * own into a running world through Start, call a load, continue or restart, then advance the clock
 * to just before and just after the change. The last two use the loader that the gameOver scene
 * brings along, because they follow a rewarded video from its showing to its outcome.
 */
using JalanCerita.Game.Ads;
using JalanCerita.Game.Episodes;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Story;
using JalanCerita.Platform.Ads;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Episodes;

public sealed class LoadLevelScriptTests
{
    /// <summary>
    /// The set callback runs after the component is added but before the clock moves again, so its
    /// settings are in place for the loader's first frames. The caller owns the returned world and
    /// must dispose it, which is why the tests bind it with a using.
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
        // The change has to fall between 0.9 s and 1.1 s after the request; the world starts in
        // gameOver so that arriving in mainMenu is visible.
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
        // No time has passed since the call, so the text, the log line and the key must all come
        // from LoadLevel itself and not from a later frame.
        Assert.Equal("Loading...", loader.loadingText!.text);
        Assert.Contains("Levelname : selectEpisode", log.Texts);
        // The default of -1 tells a written 0 from a key that was never written.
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
        // Two seconds is well past the usual delay, so a scene change begun by the call itself
        // would have shown by now.
        world.Advance(2);
        Assert.Equal("gameOver", world.Engine.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// A null leaves the key unset: without a saved scene the continue falls back to scene1, and
    /// without a saved block it writes an empty one.
    /// </summary>
    [Theory]
    [InlineData(null, null, "scene1", "")]
    [InlineData("scene7", "Pantai", "scene7", "Pantai")]
    public void ContinueLoadsTheStorySceneFromTheLastBlock(string? scene, string? block, string expectedScene, string expectedBlock)
    {
        // The level name matters here: with "MainMenu" the continue goes to the saved story scene,
        // while with "selectEpisode", as in the delay test below, it goes to that scene itself.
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
        // The default "missing" shows that in the first case an empty string was really written.
        Assert.Equal(expectedBlock, world.Prefs.GetString(SaveKeys.SkipIntroBlock, "missing"));
    }

    [Fact]
    public void RestartLoadsTheActiveSceneAgain()
    {
        var (world, loader) = Start("mainMenu");
        using var _ = world;
        // The scene has the same name before and after a restart, so the destroyed object is what
        // proves the reload.
        var before = world.Find("Loader");
        loader.RestartLevel();
        world.Advance(1.1);
        Assert.Equal("mainMenu", world.Engine.Scenes.ActiveScene.Name);
        Assert.True(before.IsDestroyed);
    }

    // A restart inside a story plays it over by the replay rules, so the saved place of the world
    // being played goes; outside a story the saved places stay.
    [Theory]
    [InlineData("scene1", false)]
    [InlineData("mainMenu", true)]
    public void RestartForgetsTheSavedPlaceOfTheStoryOnScreenOnly(string scene, bool kept)
    {
        var (world, loader) = Start("mainMenu", scene: scene);
        using var _ = world;
        // Guards the setup: the key removed below belongs to world 0, so scene1 must be playing
        // that world and mainMenu none.
        Assert.Equal(scene == "scene1", StoryScene.instance?.Progress is { World: 0 });
        world.Prefs.SetString(SaveKeys.StoryStateOf(0), "{}");
        loader.RestartLevel();
        // The clock has not moved since the call, so the saved place goes at the request and not
        // when the scene loads.
        Assert.Equal(kept, world.Prefs.HasKey(SaveKeys.StoryStateOf(0)));
    }

    // The delay runs on the unscaled clock: a pause (time scale 0) or a slowed or hurried game
    // neither freezes nor shortens it, and the scale is back at 1 when the scene changes.
    [Theory]
    [InlineData("continue", 0f)]
    [InlineData("continue", 0.5f)]
    [InlineData("continue", 3f)]
    [InlineData("restart", 0f)]
    [InlineData("restart", 3f)]
    public void TheDelayCountsUnscaledTimeWhateverTheTimeScale(string request, float timeScale)
    {
        // Ads are switched off so that the delay is measured alone.
        var (world, loader) = Start("selectEpisode", l => l.showMobileAds = false);
        using var _ = world;
        var before = world.Find("Loader");
        world.Engine.Time.TimeScale = timeScale;
        if (request == "continue")
        {
            loader.ContinueLevel(false);
        }
        else
        {
            loader.RestartLevel();
        }

        // At scale 3 a scaled clock would already read 2.7 s here and have changed the scene; at
        // scale 0 it would still read 0 after the second step, at 1.15 s in all.
        world.Advance(0.9);
        Assert.Equal("mainMenu", world.Engine.Scenes.ActiveScene.Name);
        Assert.False(before.IsDestroyed);
        Assert.Equal(timeScale, world.Engine.Time.TimeScale);

        world.Advance(0.25);
        Assert.Equal(request == "continue" ? "selectEpisode" : "mainMenu", world.Engine.Scenes.ActiveScene.Name);
        Assert.True(before.IsDestroyed);
        Assert.Equal(1f, world.Engine.Time.TimeScale);
    }

    // The interstitial on the way: AdMob's when it has one loaded, else the second network's; none
    // when the episode's ads are removed or the network is unreachable. The scene changes anyway.
    [Theory]
    [InlineData(true, false, false, "Interstitial", 0)]
    [InlineData(false, false, false, "Video", 1)]
    [InlineData(false, true, false, null, 0)]
    [InlineData(true, false, true, null, 0)]
    [InlineData(false, false, true, null, 0)]
    public void AMenuLoadShowsAdmobsInterstitialOrFallsBackToTheSecondNetworks(bool admobLoaded, bool adsRemoved, bool offline,
        string? shown, int secondNetworkShows)
    {
        var (world, loader) = Start("selectEpisode");
        using var _ = world;
        var sim = AdSimulator.For(world.Engine);
        world.Advance(2); // both networks have loaded their interstitials
        var admob = AdmobController.instance!;
        Assert.True(admob.interstitial!.IsLoaded);
        Assert.True(sim.Secondary.IsReady(SecondaryAdNetwork.VideoPlacement));
        if (!admobLoaded)
        {
            // Replaces the loaded interstitial with one that is not ready, which forces the
            // fallback.
            admob.RequestInterstitial(); // a fresh request, still loading
        }
        if (adsRemoved)
        {
            world.Prefs.SetInt(SaveKeys.AdsRemoved("scene1"), 1);
        }
        // The network goes away after both ads have loaded, so the offline cases show that even a
        // loaded ad is held back.
        world.Engine.Options.Network!.Offline = offline;
        int VideoLoads() => sim.Requests.Count(r => r.Network == "second" && r.Unit == SecondaryAdNetwork.VideoPlacement);
        // The first video was requested during start-up, so the count is compared with this
        // baseline.
        var loadsBefore = VideoLoads();

        loader.LoadLevel();
        world.Engine.RunFrame();

        Assert.Equal(shown, sim.FullScreenShowing);
        Assert.Equal(secondNetworkShows, VideoLoads() - loadsBefore); // each show asks for the next video at once
        // Nothing closes the ad here, so the scene changes even while one is showing.
        world.Advance(1.1);
        Assert.Equal("selectEpisode", world.Engine.Scenes.ActiveScene.Name);
    }

    // A rewarded load shows the first slot's video and loads nothing itself; the reward continues
    // the current story from its block through the loader. Without a loaded video it shows an
    // interstitial instead, which pays nothing and continues nothing.
    [Fact]
    public void ARewardedLoadPlaysTheVideoAndItsRewardContinuesTheStory()
    {
        // The saved scene and block must be there before the reward arrives, since they decide
        // where the story continues.
        using var world = GameWorld.Start("gameOver", p =>
        {
            p.SetString(SaveKeys.CurrentSceneName, "scene2");
            p.SetString(SaveKeys.CurrBlockName, "Perpus");
        });
        world.Advance(3.1);
        var loader = LoadLevelScript.instance!;
        Assert.Equal("Replay", loader.GameObject.Name);
        loader.isRewardedAd = true;
        loader.SkipIntro = true;

        loader.LoadLevel();
        world.Engine.RunFrame();
        Assert.Equal(RewardedSlot.ViewName, AdSimulator.For(world.Engine).FullScreenShowing);
        Assert.Equal(1, world.Prefs.GetInt(SaveKeys.SkipIntro));
        world.Advance(4);
        Assert.Equal("gameOver", world.Engine.Scenes.ActiveScene.Name); // still counting down

        // 4 s and 2.5 s make 6.5 s, enough for the 5 s video and the delay of about one second
        // after it.
        world.Advance(2.5); // paid at 5 s, then the loader's delay
        Assert.Equal("scene2", world.Engine.Scenes.ActiveScene.Name);
        Assert.Equal("Perpus", world.Prefs.GetString(SaveKeys.SkipIntroBlock));
        Assert.Equal("Perpus", StoryScene.instance!.Started!.Block);
        Assert.Empty(world.Engine.Errors);
    }

    [Fact]
    public void ARewardedLoadWithoutALoadedVideoShowsAnInterstitialAndStays()
    {
        using var world = GameWorld.Start("gameOver");
        world.Advance(3.1);
        var admob = AdmobController.instance!;
        admob.InitRewardedVideo(); // a new first slot, still loading
        var loader = LoadLevelScript.instance!;
        loader.isRewardedAd = true;

        loader.LoadLevel();
        world.Engine.RunFrame();
        var sim = AdSimulator.For(world.Engine);
        Assert.Equal(InterstitialSlot.ViewName, sim.FullScreenShowing);
        // The interstitial is closed by hand after 2.1 s, and the further 3 s outlast the loader's
        // delay, so a late continue would be caught.
        world.Play("wait 2.1\nclick AdScreen/Interstitial/Close\nwait 3");
        Assert.Null(sim.FullScreenShowing);
        Assert.Equal("gameOver", world.Engine.Scenes.ActiveScene.Name);
        // An action time still at 0 shows that no reward was stamped.
        Assert.Equal(0.0, CUtils.GetActionTime(SaveKeys.RewardedVideoAction));
    }
}
