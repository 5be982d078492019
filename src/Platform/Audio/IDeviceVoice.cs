namespace JalanCerita.Platform.Audio;

/// <summary>One playing of a clip on the sound device.</summary>
public interface IDeviceVoice
{
    /// <summary>True for a stream, whose <see cref="Position"/> the device keeps; a buffered
    /// playing's position is kept by its source.</summary>
    bool Streams { get; }

    /// <summary>Seconds played (streams).</summary>
    double Position { get; }

    /// <summary>Starts playing.</summary>
    void Play(bool loop, float volume);

    /// <summary>One frame: applies the settings and keeps the device fed; false once it has ended.</summary>
    bool Update(bool loop, float volume);

    void Pause();

    void Resume();

    /// <summary>Stops and gives the device's resources back; the voice is not used afterwards.</summary>
    void Stop();
}
