using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Animation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;
using Timer = JalanCerita.Game.Foundation.Timer;

namespace JalanCerita.Game.Presentation;

/// <summary>
/// A full-screen overlay that darkens the screen before a scene change and clears it once the next
/// scene has loaded. Its object carries an animator (triggers "fade_out" and "fade_in", the dark
/// state "ScreenFader_Out"), a full-screen image switched on for the fades, and as first child a
/// cover shown while the screen is dark.
/// </summary>
public sealed class ScreenFader : Component, ISceneFader
{
    public const float DURATION = 0.37f;
    public const string DarkState = "ScreenFader_Out";

    /// <summary>The holder of this engine's ScreenFader, kept with the engine so a new engine starts without one.</summary>
    public static ScreenFader? instance
    {
        get => Engine.CurrentOrNull?.Services.Slot<ScreenFader>();
        set => Engine.Current.Services.SetSlot(value);
    }

    private Animator _animator = null!;
    private Image _image = null!;

    static ScreenFader()
    {
        CUtils.FindFader = static () => instance;
    }

    protected override void OnCreate()
    {
        instance = this;
        _animator = GetComponent<Animator>() ?? throw new InvalidOperationException($"{this}: needs an Animator on its object");
        _image = GetComponent<Image>() ?? throw new InvalidOperationException($"{this}: needs a full-screen Image on its object");
        if (GameObject.Children.Count == 0)
        {
            throw new InvalidOperationException($"{this}: needs a cover as its first child");
        }
    }

    private GameObject Cover => GameObject.Children[0];

    /// <summary>Darkens the screen; after <see cref="DURATION"/> shows the cover and runs the completion.</summary>
    public void FadeOut(Action? onComplete)
    {
        _animator.Trigger("fade_out");
        _image.Enabled = true;
        Timer.Schedule(this, DURATION, () =>
        {
            Cover.SetActive(true);
            onComplete?.Invoke();
        });
    }

    /// <summary>Hides the cover at once and clears the screen; after <see cref="DURATION"/> switches
    /// the image off and runs the completion.</summary>
    public void FadeIn(Action? onComplete)
    {
        _animator.Trigger("fade_in");
        Cover.SetActive(false);
        Timer.Schedule(this, DURATION, () =>
        {
            _image.Enabled = false;
            onComplete?.Invoke();
        });
    }

    /// <summary>Fades out, then loads the scene of a build index.</summary>
    public void GotoScene(int sceneIndex) => FadeOut(() =>
    {
        Engine.Time.TimeScale = 1f;
        Engine.Scenes.Load(sceneIndex);
    });

    protected override void OnSceneLoaded(Scene scene) => OnLevelFinishedLoading(scene);

    /// <summary>A scene finished loading: if the screen is dark, clear it.</summary>
    public void OnLevelFinishedLoading(Scene scene)
    {
        if (Enabled && _animator.CurrentStateName == DarkState)
        {
            FadeIn(null);
        }
    }
}
