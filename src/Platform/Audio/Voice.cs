using Raylib_cs;
using static Raylib_cs.Raylib;

namespace JalanCerita.Platform.Audio;

/// <summary>
/// One playing of a clip on a source: the source's main clip or one of its one-shots. Its
/// logical state (position, paused, ended) always advances on the engine clock; when the device
/// is open it also owns a stream or a buffer alias, and the device's state then decides the
/// position (streams) and the end.
/// </summary>
internal sealed class Voice
{
    private readonly NativeClip? _native;
    private Music _stream;
    private bool _hasStream;
    private Sound _alias;
    private bool _hasAlias;

    private Voice(AudioClip clip, float scale, NativeClip? native)
    {
        Clip = clip;
        Scale = scale;
        _native = native;
    }

    public AudioClip Clip { get; }

    /// <summary>Volume factor of a one-shot (1 for the main clip).</summary>
    public float Scale { get; }

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; private set; }

    public bool Ended { get; private set; }

    /// <summary>Whether <see cref="Position"/> is read from the device's stream.</summary>
    public bool PositionFromDevice => _hasStream;

    /// <summary>Starts a clip. <paramref name="native"/> is null when there is no device.</summary>
    public static Voice Start(AudioClip clip, NativeClip? native, bool stream, bool loop, float volume, float scale)
    {
        var v = new Voice(clip, scale, native);
        if (native == null)
        {
            return v;
        }
        if (stream && native.OpenStream() is { } music)
        {
            v._stream = music;
            v._hasStream = true;
            v._stream.Looping = loop;
            SetMusicVolume(music, volume);
            PlayMusicStream(music);
            // Fill the stream's buffers now, so it does not start with a frame of silence.
            UpdateMusicStream(v._stream);
        }
        else if (!stream && native.RentAlias() is { } alias)
        {
            v._alias = alias;
            v._hasAlias = true;
            SetSoundVolume(alias, volume);
            PlaySound(alias);
        }
        return v;
    }

    /// <summary>One frame: keeps the device fed and moves the position on.</summary>
    public void Advance(double dt, bool loop, float volume)
    {
        if (Ended)
        {
            return;
        }
        var length = Clip.Length;
        if (_hasStream)
        {
            _stream.Looping = loop;
            SetMusicVolume(_stream, volume);
            UpdateMusicStream(_stream);
            if (!IsMusicStreamPlaying(_stream))
            {
                Stop();
                return;
            }
            Position = GetMusicTimePlayed(_stream);
            return;
        }
        if (_hasAlias)
        {
            SetSoundVolume(_alias, volume);
            if (!IsSoundPlaying(_alias))
            {
                Stop();
                return;
            }
            Position = Math.Min(Position + dt, length);
            return;
        }
        Position += dt;
        if (Position >= length)
        {
            if (loop && length > 0)
            {
                Position %= length;
            }
            else
            {
                Position = length;
                Ended = true;
            }
        }
    }

    public void Pause()
    {
        if (_hasStream)
        {
            PauseMusicStream(_stream);
        }
        else if (_hasAlias)
        {
            PauseSound(_alias);
        }
    }

    public void Resume()
    {
        if (_hasStream)
        {
            ResumeMusicStream(_stream);
        }
        else if (_hasAlias)
        {
            ResumeSound(_alias);
        }
    }

    /// <summary>Ends the voice and gives its stream or alias back.</summary>
    public void Stop()
    {
        Ended = true;
        if (_hasStream)
        {
            _hasStream = false;
            StopMusicStream(_stream);
            _native!.CloseStream(_stream);
        }
        if (_hasAlias)
        {
            _hasAlias = false;
            _native!.ReturnAlias(_alias);
        }
    }
}
