using JalanCerita.Game.Foundation;
using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Dialogs;

/// <summary>
/// The pause menu (dialog kind Pause). Continue, menu and share only close it (the menu button
/// changes no scene, nothing is shared); quit ends the game (scene data puts the quit question in
/// front of it); how-to-play replaces it with the how-to-play dialog; the map button leaves the
/// story for the episode map it was started from, through the level loader, keeping the story's
/// resume point for the map's continue.
/// </summary>
public sealed class PauseDialog : Dialog
{
    public void OnContinueClick() => PlayButtonThenClose();

    public void OnMenuClick() => PlayButtonThenClose();

    public void OnShareClick() => PlayButtonThenClose();

    /// <summary>Asks the engine to quit the application.</summary>
    public void OnQuitClick() => Engine.Quit();

    /// <summary>
    /// Back to the map the player came from (the one the back key leads to from this scene), by
    /// the level loader of the scene, so that leaving a story goes the way every scene change
    /// goes (its delay, its interstitial unless the episode's ads are removed).
    /// </summary>
    public void OnMapClick()
    {
        Sound.Required(nameof(PauseDialog)).PlayButton();
        var loader = CUtils.FindLevelLoader?.Invoke() ?? throw new InvalidOperationException($"{nameof(PauseDialog)}.{nameof(OnMapClick)} needs a LoadLevelScript in the scene");
        Close();
        loader.LoadMap();
    }

    public void OnHowToPlayClick()
    {
        Sound.Required(nameof(PauseDialog)).PlayButton();
        var controller = DialogController.Required(nameof(PauseDialog));
        controller.ShowDialog(controller.GetDialog(DialogType.HowtoPlay), DialogShow.REPLACE_CURRENT);
    }

    private void PlayButtonThenClose()
    {
        Sound.Required(nameof(PauseDialog)).PlayButton();
        Close();
    }
}
