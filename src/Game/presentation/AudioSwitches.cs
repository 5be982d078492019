using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Presentation;

/// <summary>
/// Tells the players that the music or sound switch was changed (the settings dialog raises it,
/// the music listens), so the music follows without the presentation depending on the dialogs.
/// </summary>
public static class AudioSwitches
{
    /// <summary>The listeners of one engine, so a new engine starts with none.</summary>
    private sealed class Listeners
    {
        public Action? Changed;
    }

    public static event Action? Changed
    {
        add => Engine.Current.Services.GetOrAdd(_ => new Listeners()).Changed += value;
        remove
        {
            if (Engine.CurrentOrNull?.Services.Find<Listeners>() is { } listeners)
            {
                listeners.Changed -= value;
            }
        }
    }

    public static void RaiseChanged() => Engine.CurrentOrNull?.Services.Find<Listeners>()?.Changed?.Invoke();
}
