using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Audio;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Presentation;

/// <summary>
/// The game's one background-music player, carried by the game master so that it outlives scene
/// loads. A scene controller asks it for its scene's track on its first frame; a change of track
/// steps the volume down (0.2 every 0.1 s of game time) and starts the new clip at full volume.
/// The music setting ("music_enabled") only decides whether a switched-to track starts playing:
/// the switch itself, the clip and <see cref="currentType"/> change either way. When the settings
/// dialog stores the music switch, the music follows it at once (<see cref="UpdateSetting"/>).
/// </summary>
public sealed class Music : Component
{
    /// <summary>The tracks; the value is also the index into <see cref="musicClips"/>.</summary>
    public enum Type
    {
        None = 0,
        Menu = 1,
        Main_0 = 2,
        Main_1 = 3,
        Main_2 = 4,
    }

    /// <summary>Volume taken off per step of the fade-out.</summary>
    public const float StepDown = 0.2f;

    /// <summary>Game seconds between two steps of the fade-out.</summary>
    public const float StepInterval = 0.1f;

    /// <summary>Below this volume the fade-out is over and the new track starts.</summary>
    public const float SilentBelow = 0.1f;

    /// <summary>The player created last.</summary>
    public static Music? instance
    {
        get => Engine.CurrentOrNull?.Services.Slot<Music>();
        set => Engine.Current.Services.SetSlot(value);
    }

    /// <summary>The source the music plays on.</summary>
    public AudioSource? audioSource;

    /// <summary>One clip per <see cref="Type"/> value, by value (index 0, <see cref="Type.None"/>, is never played).</summary>
    public AudioClip?[] musicClips = [];

    /// <summary>The track last switched to.</summary>
    [NotStored] public Type currentType = Type.None;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        // The player's volumes reach the audio channels before anything plays.
        AudioVolumes.Apply(Engine);
        AudioSwitches.Of(Engine).Changed += UpdateSetting;
    }

    protected override void OnDestroy() => AudioSwitches.StopListening(Engine, UpdateSetting);

    /// <summary>
    /// Switches to a track: nothing for <see cref="Type.None"/>, nothing when that track is the
    /// current one and is playing; otherwise the stepped switch starts. A switch already running is
    /// not cancelled: both run to their end and the later one decides the clip.
    /// </summary>
    public void Play(Type type)
    {
        if (type == Type.None)
        {
            return;
        }
        var source = Source;
        if (type == currentType && source.IsPlaying)
        {
            return;
        }
        StartRoutine(Switch(source, type));
    }

    /// <summary>The current track again (restarts it when it was stopped).</summary>
    public void Play() => Play(currentType);

    /// <summary>Stops the music at once, without a fade.</summary>
    public void Stop() => Source.Stop();

    /// <summary>The music setting, read from the store on every call (default on).</summary>
    public bool IsEnabled() => CPrefs.GetBool(SaveKeys.MusicEnabled, SaveKeys.MusicEnabledDefault);

    public bool IsMuted() => !IsEnabled();

    /// <summary>Stores the music setting (saved at once); with <paramref name="updateMusic"/> the
    /// music follows it now (<see cref="UpdateSetting"/>).</summary>
    public void SetEnabled(bool enabled, bool updateMusic)
    {
        CPrefs.SetBool(SaveKeys.MusicEnabled, enabled);
        CPrefs.Save();
        if (updateMusic)
        {
            UpdateSetting();
        }
    }

    /// <summary>Applies the setting: the current track plays (restarted if it was not playing) or the music stops.</summary>
    public void UpdateSetting()
    {
        if (audioSource == null)
        {
            return;
        }
        if (IsEnabled())
        {
            Play(currentType);
        }
        else
        {
            audioSource.Stop();
        }
    }

    private IEnumerator<object?> Switch(AudioSource source, Type type)
    {
        while (source.volume >= SilentBelow)
        {
            source.volume -= StepDown;
            yield return Wait.Seconds(StepInterval);
        }
        source.Stop();
        currentType = type;
        source.clip = ClipOf(type);
        if (IsEnabled())
        {
            source.Play();
        }
        source.volume = 1f;
    }

    private AudioClip ClipOf(Type type)
    {
        var index = (int)type;
        if (index < 0 || index >= musicClips.Length || musicClips[index] is not { } clip)
        {
            throw new InvalidOperationException(
                $"{this}: no clip for the track {type} (musicClips[{index}]; the list has {musicClips.Length} entries)");
        }
        return clip;
    }

    private AudioSource Source =>
        audioSource ?? throw new InvalidOperationException($"{this}: no audioSource set to play the music on");
}
