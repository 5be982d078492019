using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Dialogs;

/// <summary>A quit button's question: a yes/no dialog whose Yes ends the game; No only closes it.</summary>
public sealed class QuitPrompt : Component
{
    public string title = "Keluar";
    public string message = "Keluar dari game?";

    /// <summary>Opens the question (for the button's event in scene data).</summary>
    public void Ask() =>
        DialogController.Required(nameof(QuitPrompt)).ShowYesNoDialog(title, message, () => Engine.Current.Quit(), null, DialogShow.REPLACE_CURRENT);
}
