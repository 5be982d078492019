using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Dialogs;

/// <summary>
/// The quit question (dialog kind QuitGame): Yes ends the game. Its first frame sets the yes action
/// to <see cref="Quit"/>, replacing whatever action it was shown with; No only closes.
/// </summary>
public sealed class QuitGameDialog : YesNoDialog
{
    protected override void OnStart()
    {
        base.OnStart();
        onYesClick = Quit;
    }

    /// <summary>Asks the engine to quit the application.</summary>
    public void Quit() => Engine.Quit();
}
