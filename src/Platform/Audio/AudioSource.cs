using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Audio;

/// <summary>
/// Plays clips on an object: one main clip (<see cref="Play"/>, may loop) and any number of
/// overlapping one-shots (<see cref="PlayOneShot"/>). The state is logical first: whether it
/// plays, is paused and how far it got are kept on the engine's unscaled clock whether or not a
/// sound device is open, so game logic and tests behave the same without sound. With a device,
/// the main clip is streamed and its position is read back from the device.
/// <para>The fields are read every frame, so writing <see cref="volume"/> or <see cref="loop"/>
/// while playing takes effect on the next frame; giving a playing source another
/// <see cref="clip"/> stops the old one (call <see cref="Play"/> to start the new one).</para>
/// <para>Lifecycle: <see cref="playOnStart"/> plays on the first frame and again whenever the
/// source is enabled after being disabled; disabling, deactivating or destroying it stops it.
/// A source on an object kept across scenes goes on playing through scene loads.</para>
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The main clip.</summary>
    public AudioClip? clip;

    /// <summary>Volume 0..1 (values outside are clamped when applied).</summary>
    public float volume = 1f;

    /// <summary>Which of the player's volumes the source follows (<see cref="AudioSystem.GainOf"/>).</summary>
    public AudioChannel channel = AudioChannel.Effects;

    /// <summary>Whether the main clip starts over when it ends.</summary>
    public bool loop;

    /// <summary>Starts the main clip on the first frame (and when enabled again).</summary>
    public bool playOnStart;

    private Voice? _main;
    private readonly List<Voice> _oneShots = [];
    private bool _paused;

    /// <summary>Whether the main clip or a one-shot is sounding (false while paused).</summary>
    public bool IsPlaying => !_paused && (MainVoice != null || _oneShots.Count > 0);

    /// <summary>Whether <see cref="Pause"/> holds the source.</summary>
    public bool IsPaused => _paused;

    /// <summary>Seconds into the main clip (0 when it is not playing). With a device this is the
    /// device's stream position; without one it is the time played on the engine's clock.</summary>
    public float Time => (float)(MainVoice?.Position ?? 0d);

    /// <summary>Whether <see cref="Time"/> comes from the device's stream.</summary>
    public bool TimeFromDevice => MainVoice?.PositionFromDevice == true;

    /// <summary>The volume actually applied: <see cref="volume"/> clamped, times the channel's and the listener volume.</summary>
    public float EffectiveVolume => Level * Audio.ListenerVolume;

    /// <summary>The source's volume times its channel's: what its voices play at.</summary>
    private float Level => Clamp01(volume) * Audio.GainOf(channel);

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount => _oneShots.Count;

    private Voice? MainVoice => _main != null && _main.Clip == clip ? _main : null;

    private AudioSystem Audio => AudioSystem.Of(GameObject.World.Engine);

    /// <summary>Starts the main clip from its beginning (a paused source is released first).</summary>
    public void Play()
    {
        if (clip == null)
        {
            Log.Warn($"{this}: Play() without a clip does nothing");
            return;
        }
        if (!CanSound(nameof(Play)))
        {
            return;
        }
        StopMain();
        Resume();
        var sys = Audio;
        _main = Voice.Start(clip, sys.NativeFor(clip), stream: true, loop, Level, 1f);
        sys.Track(this);
    }

    /// <summary>Plays a clip once over whatever the source plays, at the source's volume times
    /// <paramref name="volumeScale"/>; several one-shots overlap.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            throw new ArgumentNullException(nameof(clip), $"{this}: PlayOneShot needs a clip");
        }
        if (!CanSound(nameof(PlayOneShot)))
        {
            return;
        }
        Resume();
        var sys = Audio;
        var scale = Math.Max(0f, volumeScale);
        _oneShots.Add(Voice.Start(clip, sys.NativeFor(clip), stream: clip.IsLong, loop: false, Clamp01(Level * scale), scale));
        sys.Track(this);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var v in _oneShots)
        {
            v.Stop();
        }
        _oneShots.Clear();
        _paused = false;
    }

    /// <summary>Holds everything the source plays where it is.</summary>
    public void Pause()
    {
        if (_paused || (_main == null && _oneShots.Count == 0))
        {
            return;
        }
        _paused = true;
        _main?.Pause();
        foreach (var v in _oneShots)
        {
            v.Pause();
        }
    }

    /// <summary>Goes on from where <see cref="Pause"/> held it.</summary>
    public void Resume()
    {
        if (!_paused)
        {
            return;
        }
        _paused = false;
        _main?.Resume();
        foreach (var v in _oneShots)
        {
            v.Resume();
        }
    }

    /// <summary>One frame of the audio system; false once nothing is left to play.</summary>
    internal bool Advance(double dt)
    {
        if (_paused)
        {
            return true;
        }
        if (_main != null && _main.Clip != clip)
        {
            StopMain();
        }
        var v = Level;
        if (_main != null)
        {
            _main.Advance(dt, loop, v);
            if (_main.Ended)
            {
                _main = null;
            }
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            shot.Advance(dt, false, Clamp01(v * shot.Scale));
            if (shot.Ended)
            {
                _oneShots.RemoveAt(i);
            }
        }
        return _main != null || _oneShots.Count > 0;
    }

    /// <summary>Gives every device resource back (the audio system is going away).</summary>
    internal void Release() => Stop();

    protected internal override void OnStart()
    {
        if (playOnStart && clip != null)
        {
            Play();
        }
    }

    protected internal override void OnEnable()
    {
        if (Started && playOnStart && clip != null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private bool CanSound(string what)
    {
        if (Destroyed || GameObject.IsDestroying)
        {
            return false;
        }
        if (!Enabled || !GameObject.ActiveInHierarchy)
        {
            Log.Warn($"{this}: {what}() on a disabled or inactive source does nothing");
            return false;
        }
        return true;
    }

    private void StopMain()
    {
        _main?.Stop();
        _main = null;
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
