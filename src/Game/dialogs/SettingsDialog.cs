using JalanCerita.Game.Foundation;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Dialogs;

/// <summary>
/// The settings dialog (dialog kind Settings): music and sound effects on or off, and the story's
/// text speed. The switches are stored where the audio side reads them, through <see cref="CPrefs"/>
/// with the cipher off: "music_enabled" and "sound_enabled" (both on while never written); the
/// store is saved at once and <see cref="onAudioSettingsChanged"/> tells a listening player to
/// apply them. The text speed goes to <see cref="TextSpeed"/>. The controls' change events call
/// <see cref="SetMusicEnabled"/>, <see cref="SetSoundEnabled"/> and <see cref="SetTextSpeed"/>.
/// The story's skip of unseen lines (off unless switched on here) calls <see cref="SetSkipUnseen"/>.
/// </summary>
public sealed class SettingsDialog : Dialog
{
    public Toggle? musicToggle;
    public Toggle? soundToggle;

    /// <summary>Whole steps from 0 to <see cref="TextSpeed.MaxLevel"/>.</summary>
    public Slider? textSpeedSlider;

    /// <summary>Shows the name of the chosen speed.</summary>
    public Text? textSpeedLabel;

    /// <summary>Skipping in a story also goes past lines not seen yet.</summary>
    public Toggle? skipUnseenToggle;

    /// <summary>Fired after the music or sound switch was stored.</summary>
    public static event Action? onAudioSettingsChanged;

    static SettingsDialog() => JalanCerita.Platform.Core.Engine.RegisterReset(() => onAudioSettingsChanged = null);

    public static bool IsMusicEnabled() => CPrefs.GetBool(SaveKeys.MusicEnabled, SaveKeys.MusicEnabledDefault);

    public static bool IsSoundEnabled() => CPrefs.GetBool(SaveKeys.SoundEnabled, SaveKeys.SoundEnabledDefault);

    /// <summary>The base first-frame step, then the controls set to the stored values without firing them.</summary>
    protected override void OnStart()
    {
        base.OnStart();
        musicToggle?.SetIsOnWithoutNotify(IsMusicEnabled());
        soundToggle?.SetIsOnWithoutNotify(IsSoundEnabled());
        skipUnseenToggle?.SetIsOnWithoutNotify(Story.StorySettings.SkipUnseen);
        if (textSpeedSlider != null)
        {
            textSpeedSlider.minValue = 0;
            textSpeedSlider.maxValue = TextSpeed.MaxLevel;
            textSpeedSlider.wholeNumbers = true;
            textSpeedSlider.SetValueWithoutNotify(TextSpeed.Level);
        }
        ShowSpeedName();
    }

    public void SetMusicEnabled(bool enabled) => StoreSwitch(SaveKeys.MusicEnabled, enabled);

    public void SetSoundEnabled(bool enabled) => StoreSwitch(SaveKeys.SoundEnabled, enabled);

    public void SetSkipUnseen(bool enabled) => Story.StorySettings.SkipUnseen = enabled;

    public void SetTextSpeed(float level)
    {
        TextSpeed.Level = (int)MathF.Round(level);
        ShowSpeedName();
    }

    private static void StoreSwitch(string key, bool enabled)
    {
        CPrefs.SetBool(key, enabled);
        CPrefs.Save();
        onAudioSettingsChanged?.Invoke();
    }

    private void ShowSpeedName()
    {
        if (textSpeedLabel != null)
        {
            textSpeedLabel.text = TextSpeed.Names[TextSpeed.Level];
        }
    }
}
