using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Dialogs;

/// <summary>
/// The pause menu (dialog kind Pause). Continue, menu and share only close it (the menu button
/// changes no scene, nothing is shared); quit ends the game; how-to-play replaces it with the
/// how-to-play dialog.
/// </summary>
public sealed class PauseDialog : Dialog
{
    public void OnContinueClick() => PlayButtonThenClose();

    public void OnMenuClick() => PlayButtonThenClose();

    public void OnShareClick() => PlayButtonThenClose();

    /// <summary>Asks the engine to quit the application.</summary>
    public void OnQuitClick() => Engine.Current.Quit();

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
