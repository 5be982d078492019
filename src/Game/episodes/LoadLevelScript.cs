using JalanCerita.Game.Ads;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Audio;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Episodes;

/// <summary>
/// Behind the buttons that leave a screen after a short fixed delay: to the main menu or an
/// episode map, back into the current story scene from the block last reached, a restart of the
/// scene, or an outside link. On the way it may show an interstitial, plays the transition effect
/// and the load sound, and silences the scene's audio.
/// </summary>
public sealed class LoadLevelScript : Component, ILevelLoader
{
    public const string LoadingText = "Loading...";

    /// <summary>The holder of this engine's LoadLevelScript, kept with the engine so a new engine starts without one.</summary>
    public static LoadLevelScript? instance
    {
        get => Engine.CurrentOrNull?.Services.Slot<LoadLevelScript>();
        set => Engine.Current.Services.SetSlot(value);
    }

    public float loadDelay = 1f;
    /// <summary>
    /// The clock reading in seconds when the exit was asked for, not a duration: a value of 12 with
    /// a loadDelay of 1 ends the wait at 13.
    /// </summary>
    [NotStored] public float delayTime;
    public bool showMobileAds = true;
    public bool isRewardedAd;
    public bool SkipIntro;
    public string urlName = "";
    public string levelName = "";
    public GameObject? transitionEffect;
    public AudioClip? soundLoad;
    public string soundSourceTag = "GameController";
    public GameObject? soundSource;
    public GameObject? submitBtn;
    public Text? loadingText;
    [NotStored] public AudioSource[] allAudioSources = [];

    /// <summary>
    /// The world whose story an engine's story scene is playing, or null when none is (set by the
    /// story scene, which the episodes do not name).
    /// </summary>
    internal static Func<Engine, int?>? PlayingWorld { get; set; }

    static LoadLevelScript()
    {
        CUtils.FindLevelLoader = static () => instance;
    }

    protected override void OnCreate()
    {
        // The first live component keeps the slot. The IsDestroyed test is needed because a static
        // reference outlives the scene its component belonged to.
        if (instance == null || instance.IsDestroyed)
        {
            instance = this;
        }
    }

    protected override void OnStart()
    {
        // A source set in scene data wins over the tag search. When neither gives one, soundSource
        // stays null and TransitionAndSound plays no sound.
        if (soundSource == null && GameObject.FindWithTag(soundSourceTag) is { } tagged)
        {
            soundSource = tagged;
        }
    }

    /// <summary>Leaves for <see cref="levelName"/> after <see cref="loadDelay"/>, showing an ad first when allowed.</summary>
    public void LoadLevel()
    {
        var prefs = Engine.Prefs;
        var removed = CUtils.AreAdsRemoved();
        if (loadingText != null)
        {
            loadingText.text = LoadingText;
        }
        Log.Info("Levelname : " + levelName);
        ProgressLedger.For(prefs).SetSkipIntro(SkipIntro);
        if (showMobileAds)
        {
            if (isRewardedAd)
            {
                ShowRewardedAd();
                return;
            }
            if (!removed && HasInternetConnection())
            {
                var shown = AdmobController.instance?.ShowInterstitial() ?? false;
                if (!shown)
                {
                    SecondaryAdController.instance?.ShowSecondaryInterstitial();
                }
            }
        }
        ContinueLevel(false);
    }

    /// <summary>Continues to <see cref="levelName"/> after the delay; any other name than the menus
    /// continues the current story scene from "CurrBlockName".</summary>
    public void ContinueLevel(bool isRewarded)
    {
        // Set before the routine starts, because Waiting compares against it. Unscaled time keeps
        // running at a time scale of 0, so a paused game can still leave.
        delayTime = (float)Engine.Time.UnscaledTime;
        Log.Info("ExecuteLoadLevel isRewarded : " + (isRewarded ? "True" : "False"));
        StartRoutine(ContinueRoutine());
        TransitionAndSound();
        allAudioSources = GameObject.FindAll<AudioSource>().ToArray();
        foreach (var source in allAudioSources)
        {
            source.Stop();
        }
    }

    /// <summary>Leaves for the episode map the back key leads to from this scene (the main map when
    /// no rule names it), as <see cref="LoadLevel"/> does.</summary>
    public void LoadMap()
    {
        levelName = GameObject.FindFirst<BackNavigator>()?.TargetOf(Engine.Scenes.ActiveScene.Name) ?? BackNavigator.DefaultMap;
        LoadLevel();
    }

    /// <summary>Loads the active scene again after the delay.</summary>
    public void RestartLevel()
    {
        // A restart plays the story over by the replay rules, not from the line it stands at.
        if (PlayingWorld?.Invoke(Engine) is { } world)
        {
            ProgressLedger.For(Engine.Prefs).ForgetStoryState(world);
        }
        delayTime = (float)Engine.Time.UnscaledTime;
        StartRoutine(RestartRoutine());
        TransitionAndSound();
    }

    /// <summary>Opens <see cref="urlName"/> through the link opener after the delay.</summary>
    public void LoadURL()
    {
        delayTime = (float)Engine.Time.UnscaledTime;
        StartRoutine(LinkRoutine());
        TransitionAndSound();
    }

    public void ShowRewardedAd()
    {
        var admob = AdmobController.instance;
        if (admob?.rewardedAd is { IsLoaded: true })
        {
            admob.ShowRewardBasedVideo();
        }
        else
        {
            admob?.ShowInterstitial();
        }
    }

    public void ShowVideoAd()
    {
    }

    /// <summary>The second network's show result: 0 failed, 1 skipped, 2 finished.</summary>
    public void HandleShowResult(int result)
    {
        // Results 0 and 1 are only logged and start no load; a number outside 0 to 2 is ignored.
        switch (result)
        {
            case 0:
                Log.Error("The ad failed to be shown.");
                break;
            case 1:
                Log.Warn("The ad was skipped before reaching the end.");
                break;
            case 2:
                Log.Info("The ad was successfully shown.");
                SecondaryAdController.instance?.loadRewarded();
                ContinueLevel(true);
                break;
        }
    }

    /// <summary>
    /// Without a network service in the options the connection counts as present.
    /// </summary>
    public bool HasInternetConnection() => Engine.Options.Network?.IsReachable ?? true;

    private void TransitionAndSound()
    {
        if (transitionEffect != null)
        {
            GameObject.Instantiate(transitionEffect);
        }
        if (soundSource != null && soundLoad != null)
        {
            soundSource.GetComponent<AudioSource>()?.PlayOneShot(soundLoad);
        }
    }

    private bool Waiting => Engine.Time.UnscaledTime < delayTime + loadDelay;

    private IEnumerator<object?> ContinueRoutine()
    {
        yield return Wait.EndOfFrame;
        while (Waiting)
        {
            yield return Wait.EndOfFrame;
        }
        Engine.Time.TimeScale = 1f;
        switch (levelName)
        {
            case "mainMenu":
                AdmobController.instance?.bannerView2?.Hide();
                Engine.Scenes.Load("mainMenu");
                break;
            case "selectEpisode":
                Engine.Scenes.Load("selectEpisode");
                break;
            case "selectEpisodeProlog":
                Engine.Scenes.Load("selectEpisodeProlog");
                break;
            case KavroGameManager.MapScene:
                Engine.Scenes.Load(KavroGameManager.MapScene);
                break;
            default:
                AdmobController.instance?.bannerView2?.Hide();
                var ledger = ProgressLedger.Of(Engine);
                var scene = ledger.CurrentSceneName;
                // The last block becomes the replay block; a replay goes by the replay rules, not
                // from the line the story was left at.
                ledger.ReplayFromLastBlock(StoryWorlds.Of(scene));
                Engine.Scenes.Load(scene);
                break;
        }
    }

    private IEnumerator<object?> RestartRoutine()
    {
        yield return Wait.EndOfFrame;
        while (Waiting)
        {
            yield return Wait.EndOfFrame;
        }
        Engine.Time.TimeScale = 1f;
        Engine.Scenes.Load(Engine.Scenes.ActiveScene.Name);
    }

    private IEnumerator<object?> LinkRoutine()
    {
        while (Engine.Time.RealTimeSinceStartup < delayTime + loadDelay)
        {
            yield return Wait.FixedStep;
        }
        Engine.Time.TimeScale = 1f;
        // With no link opener in the options nothing opens, though the time scale has still been
        // reset.
        Engine.Options.Links?.Open(urlName);
    }
}
