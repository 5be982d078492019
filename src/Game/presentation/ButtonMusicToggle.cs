using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Audio;

namespace JalanCerita.Game.Presentation;

/// <summary>
/// The master mute switch: on (not muted) or off (muted), stored as "Mute" (1 muted, 0 not) in the
/// engine's store and applied through the global listener volume, which silences music, effects
/// and story audio alike for the rest of the run. A stored mute takes effect when the first mute
/// button is shown; an unmuted button leaves the listener volume as it finds it.
/// </summary>
public sealed class ButtonMusicToggle : TButton
{
    protected override void OnStart()
    {
        base.OnStart();
        if (Engine.Prefs.GetInt(SaveKeys.Mute, SaveKeys.MuteDefault) != 0)
        {
            isOn = false;
            UpdateButtons();
            Listener.ListenerVolume = 0f;
        }
        else
        {
            isOn = true;
            UpdateButtons();
        }
    }

    /// <summary>Flips the switch, sets the listener volume to match and saves the store at once.</summary>
    public override void OnButtonClick()
    {
        isOn = !isOn;
        UpdateButtons();
        var prefs = Engine.Prefs;
        if (prefs.GetInt(SaveKeys.Mute, SaveKeys.MuteDefault) == 0)
        {
            Listener.ListenerVolume = 0f;
            prefs.SetInt(SaveKeys.Mute, 1);
        }
        else
        {
            Listener.ListenerVolume = 1f;
            prefs.SetInt(SaveKeys.Mute, 0);
        }
        prefs.Save();
    }

    private AudioSystem Listener => AudioSystem.Of(Engine);
}
