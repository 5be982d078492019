using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Audio;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Presentation;

/// <summary>
/// The sound-effect player, carried by the game master and reached through <see cref="instance"/>:
/// one source for one-shot effects and one for a looping effect. The game's own code calls only
/// <see cref="PlayButton()"/>, which plays nothing; the rest is public for scene data and the
/// story. The sound setting ("sound_enabled") gates only <see cref="Play(AudioSource)"/>: the
/// effects named by clip or by <see cref="Others"/> play whatever it says.
/// </summary>
public class Sound : Component
{
    /// <summary>Button sounds, indexing <see cref="buttonClips"/>.</summary>
    public enum Button
    {
        Default = 0,
    }

    /// <summary>The other effects, indexing <see cref="otherClips"/>.</summary>
    public enum Others
    {
        Match = 0,
        Win = 1,
    }

    /// <summary>The player created last.</summary>
    public static Sound? instance
    {
        get => Engine.CurrentOrNull?.Services.Slot<Sound>();
        set => Engine.Current.Services.SetSlot(value);
    }

    /// <summary>Plays the one-shot effects (several may overlap).</summary>
    public AudioSource? audioSource;

    /// <summary>Plays the looping effect.</summary>
    public AudioSource? loopAudioSource;

    /// <summary>By <see cref="Button"/> value; kept for scene data, never played.</summary>
    public AudioClip?[] buttonClips = [];

    /// <summary>By <see cref="Others"/> value.</summary>
    public AudioClip?[] otherClips = [];

    protected override void OnCreate() => instance = this;

    /// <summary>The sound component of the game; an error naming the caller when there is none.</summary>
    public static Sound Required(string caller) =>
        instance ?? throw new InvalidOperationException($"{caller} asks for the button sound, but no Sound component exists in this scene");

    /// <summary>The sound setting (default on).</summary>
    public bool IsEnabled() => CPrefs.GetBool(SaveKeys.SoundEnabled, SaveKeys.SoundEnabledDefault);

    public bool IsMuted() => !IsEnabled();

    /// <summary>Stores the sound setting (saved at once); nothing playing changes.</summary>
    public void SetEnabled(bool enabled)
    {
        CPrefs.SetBool(SaveKeys.SoundEnabled, enabled);
        CPrefs.Save();
    }

    /// <summary>Plays a clip once on the one-shot source, over what it already plays.</summary>
    public void Play(AudioClip clip) => Source(audioSource, nameof(audioSource)).PlayOneShot(clip);

    /// <summary>Starts the given source when sound is enabled.</summary>
    public void Play(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (IsEnabled())
        {
            source.Play();
        }
    }

    /// <summary>Sets the one-shot source's volume (it stays so for later effects) and plays the effect once on it.</summary>
    public void Play(Others type, float volume)
    {
        var source = Source(audioSource, nameof(audioSource));
        source.volume = volume;
        source.PlayOneShot(ClipOf(type));
    }

    /// <summary>The same on the loop source: sets its volume and plays the effect once on it.</summary>
    public void PlayLooping(Others type, float volume)
    {
        var source = Source(loopAudioSource, nameof(loopAudioSource));
        source.volume = volume;
        source.PlayOneShot(ClipOf(type));
    }

    public void StopLooping() => Source(loopAudioSource, nameof(loopAudioSource)).Stop();

    /// <summary>The button sound: plays nothing.</summary>
    public void PlayButton()
    {
    }

    /// <summary>The button sound of a kind: plays nothing.</summary>
    public void PlayButton(Button type)
    {
    }

    /// <summary>Does nothing: the sound setting is read at each use.</summary>
    public void UpdateSetting()
    {
    }

    private AudioClip ClipOf(Others type)
    {
        var index = (int)type;
        if (index < 0 || index >= otherClips.Length || otherClips[index] is not { } clip)
        {
            throw new InvalidOperationException(
                $"{this}: no clip for the effect {type} (otherClips[{index}]; the list has {otherClips.Length} entries)");
        }
        return clip;
    }

    private AudioSource Source(AudioSource? source, string field) =>
        source ?? throw new InvalidOperationException($"{this}: no {field} set");
}
