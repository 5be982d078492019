using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Presentation;

/// <summary>
/// Tells the players that the music or sound switch was changed (the settings dialog raises it,
/// the music listens), so the music follows without the presentation depending on the dialogs.
/// </summary>
public static class AudioSwitches
{
    public static event Action? Changed;

    static AudioSwitches() => Engine.RegisterReset(() => Changed = null);

    public static void RaiseChanged() => Changed?.Invoke();
}
