namespace JalanCerita.Platform.Audio;

/// <summary>
/// One playing of a clip on a source: the source's main clip or one of its one-shots. Its
/// logical state (position, paused, ended) always advances on the engine clock; when the device
/// is open it also owns a stream or a buffered playing, and the device's state then decides the
/// position (streams) and the end.
/// </summary>
internal sealed class Voice
{
    private IDeviceVoice? _device;

    private Voice(AudioClip clip, float scale)
    {
        Clip = clip;
        Scale = scale;
    }

    public AudioClip Clip { get; }

    /// <summary>Volume factor of a one-shot (1 for the main clip).</summary>
    public float Scale { get; }

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; private set; }

    public bool Ended { get; private set; }

    /// <summary>Whether <see cref="Position"/> is read from the device's stream.</summary>
    public bool PositionFromDevice => _device is { Streams: true };

    /// <summary>Starts a clip. <paramref name="native"/> is null when there is no device.</summary>
    public static Voice Start(AudioClip clip, IDeviceClip? native, bool stream, bool loop, float volume, float scale)
    {
        var v = new Voice(clip, scale);
        if (native == null)
        {
            return v;
        }
        v._device = stream ? native.OpenStream() : native.OpenBuffered();
        v._device?.Play(loop, volume);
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
        if (_device is { } device)
        {
            if (!device.Update(loop, volume))
            {
                Stop();
                return;
            }
            Position = device.Streams ? device.Position : Math.Min(Position + dt, length);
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

    public void Pause() => _device?.Pause();

    public void Resume() => _device?.Resume();

    /// <summary>Ends the voice and gives its stream or buffered playing back.</summary>
    public void Stop()
    {
        Ended = true;
        if (_device is { } device)
        {
            _device = null;
            device.Stop();
        }
    }
}
