namespace JalanCerita.Platform.Audio;

/// <summary>
/// The sound device under <see cref="AudioSystem"/>: opened once per process, it plays clips as
/// streams (decoded while they play) or from a buffer decoded once. Its decoder also serves to
/// check a clip without opening the device.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Opens the device; false when there is no sound card (the call must then fail
    /// quietly). Called at most once per process.</summary>
    bool Open();

    /// <summary>The volume 0..1 that scales everything the device plays.</summary>
    void SetMasterVolume(float volume);

    /// <summary>The device's side of one clip's file (<paramref name="fileType"/> ".wav" or
    /// ".ogg"); the bytes must stay unchanged for as long as the result lives.
    /// <paramref name="name"/> names the clip in log lines.</summary>
    IDeviceClip Prepare(byte[] file, string fileType, string name);

    /// <summary>Decodes a whole file without the device and gives its sample frames, or -1 when
    /// the decoder refuses it.</summary>
    long DecodeFrames(byte[] file, string fileType);
}
