using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Audio;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// Plays a story's audio through the engine's audio sources. Music named after one of the game's
/// tracks ("menu", "main_0", ...) goes to the game's <see cref="Music"/> player, so a scene change
/// keeps one track and the music setting holds; other music gets a looping source of its own.
/// Every named sound has its own source, made on first use as a child object; sounds and loops do
/// not start while the sound setting is off. Files come from <see cref="StoryAssets"/>. Fades run
/// <see cref="FadeAudioSource"/> (one step a frame, game time); a new fade of a source replaces the
/// one running. A loop that starts fades in from silence; a pause fades down and keeps playing; a
/// stop with a length fades out first.
/// </summary>
public sealed class StoryAudioPlayer : Component
{
    private readonly Dictionary<string, AudioSource> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Routine> _fades = [];
    private AudioSource? _music;

    /// <summary>The track the music source was last switched to, or null.</summary>
    public string? MusicName { get; private set; }

    public AudioSource? MusicSource => _music;

    /// <summary>The source of a named sound, when it was used.</summary>
    public AudioSource? SoundSource(string name) => _sounds.GetValueOrDefault(name);

    /// <summary>Applies one audio effect of the story.</summary>
    public void Play(StoryAudio audio)
    {
        switch (audio.Kind)
        {
            case StoryAudioKind.Music:
                SwitchMusic(audio.Name);
                break;
            case StoryAudioKind.Sound when SoundOff:
            case StoryAudioKind.Loop when SoundOff:
                break;
            case StoryAudioKind.Sound:
            {
                var source = SourceOf(audio.Name);
                source.PlayOneShot(Clip(audio.Name));
                break;
            }
            case StoryAudioKind.Loop:
            {
                var source = SourceOf(audio.Name);
                source.loop = true;
                if (!source.IsPlaying)
                {
                    source.clip = Clip(audio.Name);
                    source.volume = audio.Seconds > 0 ? 0f : audio.Volume;
                    source.Play();
                }
                Fade(source, audio.Seconds, audio.Volume, stopAtEnd: false);
                break;
            }
            case StoryAudioKind.Pause:
            case StoryAudioKind.Fade:
                if (Existing(audio.Name) is { } faded)
                {
                    Fade(faded, audio.Seconds, audio.Volume, stopAtEnd: false);
                }
                break;
            case StoryAudioKind.Stop:
                if (Existing(audio.Name) is { } stopped)
                {
                    if (audio.Seconds > 0)
                    {
                        Fade(stopped, audio.Seconds, 0f, stopAtEnd: true);
                    }
                    else
                    {
                        CancelFade(stopped);
                        stopped.Stop();
                    }
                    if (audio.Name == MusicName)
                    {
                        MusicName = null;
                    }
                }
                break;
        }
    }

    /// <summary>Stops every source of the story's own at once (the game's music player is left alone).</summary>
    public void StopAll()
    {
        foreach (var s in _sounds.Values.Append(_music).OfType<AudioSource>())
        {
            CancelFade(s);
            s.Stop();
        }
        MusicName = null;
    }

    private void SwitchMusic(string name)
    {
        if (Music.instance is { audioSource: not null } player && Enum.TryParse<Music.Type>(name, ignoreCase: true, out var type) && type != Music.Type.None)
        {
            if (_music != null)
            {
                CancelFade(_music);
                _music.Stop();
            }
            player.Play(type);
            MusicName = name;
            return;
        }
        var music = _music ??= NewSource("Music");
        music.channel = AudioChannel.Music;
        if (MusicName == name && music.IsPlaying)
        {
            return;
        }
        CancelFade(music);
        music.Stop();
        music.clip = Clip(name, preferMusic: true);
        music.loop = true;
        music.volume = 1f;
        music.Play();
        MusicName = name;
    }

    /// <summary>The source the current music plays on: the game's music player's, or the story's own.</summary>
    private AudioSource? MusicPlaying => _music is { IsPlaying: true } ? _music : Music.instance?.audioSource ?? _music;

    private AudioSource? Existing(string name) =>
        name == MusicName ? MusicPlaying : _sounds.GetValueOrDefault(name);

    private static bool SoundOff => Sound.instance?.IsEnabled() == false;

    private AudioSource SourceOf(string name)
    {
        if (!_sounds.TryGetValue(name, out var source))
        {
            source = NewSource("Sound " + name);
            _sounds[name] = source;
        }
        return source;
    }

    private AudioSource NewSource(string name)
    {
        var obj = new GameObject(name, Engine);
        obj.SetParent(GameObject);
        return obj.AddComponent<AudioSource>();
    }

    private AudioClip Clip(string name, bool preferMusic = false)
    {
        var assets = Engine.Assets;
        var music = StoryAssets.Music(name);
        var effect = StoryAssets.Effect(name);
        var path = preferMusic
            ? (assets.Exists(music) || !assets.Exists(effect) ? music : effect)
            : (assets.Exists(effect) || !assets.Exists(music) ? effect : music);
        return (AudioClip)assets.Load(typeof(AudioClip), path);
    }

    private void Fade(AudioSource source, float seconds, float target, bool stopAtEnd)
    {
        CancelFade(source);
        if (seconds <= 0)
        {
            source.volume = target;
            if (stopAtEnd)
            {
                source.Stop();
            }
            return;
        }
        _fades[source] = StartRoutine(FadeRoutine(source, seconds, target, stopAtEnd));
    }

    private void CancelFade(AudioSource source)
    {
        if (_fades.Remove(source, out var r))
        {
            StopRoutine(r);
        }
    }

    private IEnumerator<object?> FadeRoutine(AudioSource source, float duration, float target, bool stopAtEnd)
    {
        yield return FadeAudioSource.StartFade(source, duration, target);
        _fades.Remove(source);
        if (stopAtEnd)
        {
            source.Stop();
        }
    }
}
