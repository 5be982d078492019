using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Presentation;

/// <summary>
/// Tells the players that the music or sound switch was changed (the settings dialog raises it,
/// the music listens), so the music follows without the presentation depending on the dialogs.
/// One per engine, so a new engine starts with no listeners.
/// </summary>
public sealed class AudioSwitches
{
    private AudioSwitches()
    {
    }

    /// <summary>The switches of <paramref name="engine"/> (made on first use).</summary>
    public static AudioSwitches Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrAdd(_ => new AudioSwitches());
    }

    /// <summary>Removes a listener from <paramref name="engine"/>'s switches, if it has any (it makes none).</summary>
    public static void StopListening(Engine engine, Action listener)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.Find<AudioSwitches>() is { } switches)
        {
            switches.Changed -= listener;
        }
    }

    public event Action? Changed;

    public void RaiseChanged() => Changed?.Invoke();
}
