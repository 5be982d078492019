using JalanCerita.Game.Foundation;
using JalanCerita.Game.Presentation;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Dialogs;

/// <summary>
/// The settings dialog (dialog kind Settings): music and sound effects on or off, and the story's
/// text speed. The switches are stored where the audio side reads them, through <see cref="CPrefs"/>
/// with the cipher off: "music_enabled" and "sound_enabled" (both on while never written); the
/// store is saved at once and the engine's <see cref="AudioSwitches"/> tell a listening player to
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

    /// <summary>The music's and the effects' volumes, 0 to 100, heard as they move.</summary>
    public Slider? musicVolumeSlider;
    public Slider? soundVolumeSlider;

    /// <summary>The story's text size, whole steps 0 to 2, and the name of the one chosen.</summary>
    public Slider? textSizeSlider;
    public Text? textSizeLabel;

    /// <summary>The story's text box drawn opaque over busy pictures.</summary>
    public Toggle? opaqueBoxToggle;

    /// <summary>The window fills the screen (also F11 and Alt+Enter).</summary>
    public Toggle? fullscreenToggle;

    public static bool IsMusicEnabled() => CPrefs.GetBool(SaveKeys.MusicEnabled, SaveKeys.MusicEnabledDefault);

    public static bool IsSoundEnabled() => CPrefs.GetBool(SaveKeys.SoundEnabled, SaveKeys.SoundEnabledDefault);

    /// <summary>The base first-frame step, then the controls set to the stored values without firing them.</summary>
    protected override void OnStart()
    {
        base.OnStart();
        musicToggle?.SetIsOnWithoutNotify(IsMusicEnabled());
        soundToggle?.SetIsOnWithoutNotify(IsSoundEnabled());
        skipUnseenToggle?.SetIsOnWithoutNotify(StorySettings.Of(Engine).SkipUnseen);
        if (textSpeedSlider != null)
        {
            textSpeedSlider.minValue = 0;
            textSpeedSlider.maxValue = TextSpeed.MaxLevel;
            textSpeedSlider.wholeNumbers = true;
            textSpeedSlider.SetValueWithoutNotify(TextSpeed.Level(Engine.Prefs));
        }
        ShowSpeedName();
        Whole(musicVolumeSlider, 100, AudioVolumes.Music);
        Whole(soundVolumeSlider, 100, AudioVolumes.Effects);
        Whole(textSizeSlider, StorySettings.TextSizeNames.Count - 1, StorySettings.Of(Engine).TextSize);
        ShowTextSizeName();
        opaqueBoxToggle?.SetIsOnWithoutNotify(StorySettings.Of(Engine).OpaqueBox);
        fullscreenToggle?.SetIsOnWithoutNotify(FullscreenSwitch.IsOn(Engine));
    }

    private static void Whole(Slider? slider, int max, int value)
    {
        if (slider == null)
        {
            return;
        }
        slider.minValue = 0;
        slider.maxValue = max;
        slider.wholeNumbers = true;
        slider.SetValueWithoutNotify(value);
    }

    public void SetMusicVolume(float volume) => AudioVolumes.Set(Engine, JalanCerita.Platform.Audio.AudioChannel.Music, (int)MathF.Round(volume));

    public void SetSoundVolume(float volume) => AudioVolumes.Set(Engine, JalanCerita.Platform.Audio.AudioChannel.Effects, (int)MathF.Round(volume));

    public void SetTextSize(float size)
    {
        StorySettings.Of(Engine).TextSize = (int)MathF.Round(size);
        ShowTextSizeName();
    }

    public void SetOpaqueTextBox(bool opaque) => StorySettings.Of(Engine).OpaqueBox = opaque;

    public void SetFullscreen(bool on) => FullscreenSwitch.Set(Engine, on);

    private void ShowTextSizeName()
    {
        if (textSizeLabel != null)
        {
            textSizeLabel.text = StorySettings.TextSizeNames[StorySettings.Of(Engine).TextSize];
        }
    }

    public void SetMusicEnabled(bool enabled) => StoreSwitch(SaveKeys.MusicEnabled, enabled);

    public void SetSoundEnabled(bool enabled) => StoreSwitch(SaveKeys.SoundEnabled, enabled);

    public void SetSkipUnseen(bool enabled) => StorySettings.Of(Engine).SkipUnseen = enabled;

    public void SetTextSpeed(float level)
    {
        TextSpeed.SetLevel(Engine.Prefs, (int)MathF.Round(level));
        ShowSpeedName();
    }

    private void StoreSwitch(string key, bool enabled)
    {
        CPrefs.SetBool(key, enabled);
        CPrefs.Save();
        AudioSwitches.Of(Engine).RaiseChanged();
    }

    private void ShowSpeedName()
    {
        if (textSpeedLabel != null)
        {
            textSpeedLabel.text = TextSpeed.Names[TextSpeed.Level(Engine.Prefs)];
        }
    }
}
