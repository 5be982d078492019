using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Episodes;

/// <summary>
/// A small loading screen: <see cref="LoadLevel"/> hides the play button, shows "Loading...",
/// and loads the scene of a build index while a progress bar fills.
/// </summary>
public sealed class LevelLoader : Component
{
    public GameObject? sliderObject;
    public GameObject? playBtn;
    public Slider? slider;
    public Text? progressText;

    public void LoadLevel(int sceneIndex)
    {
        playBtn?.SetActive(false);
        if (progressText != null)
        {
            progressText.text = LoadLevelScript.LoadingText;
        }
        StartRoutine(LoadAsynchronously(sceneIndex));
    }

    /// <summary>
    /// Shows the bar and loads the scene. Scenes build in one step at the end of the frame, so the
    /// progress goes from 0 on the first frame to the whole bar when the load is handed over.
    /// </summary>
    private IEnumerator<object?> LoadAsynchronously(int sceneIndex)
    {
        sliderObject?.SetActive(true);
        SetProgress(0f);
        yield return null;
        SetProgress(1f);
        Engine.Time.TimeScale = 1f;
        Engine.Scenes.Load(sceneIndex);
    }

    private void SetProgress(float loaded)
    {
        var progress = Math.Clamp(loaded / 0.9f, 0f, 1f);
        if (slider != null)
        {
            slider.Value = progress;
        }
        Log.Info(FormattableString.Invariant($"Loading progress {progress:0.00}"));
    }
}
