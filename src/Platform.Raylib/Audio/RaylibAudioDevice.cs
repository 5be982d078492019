using System.Text;
using JalanCerita.Platform.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace JalanCerita.Platform.Raylib.Audio;

/// <summary>
/// raylib's sound device. Without a sound card its open fails quietly (the device is then not
/// ready) and later calls are harmless; its decoders work without the device.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    public static RaylibAudioDevice Instance { get; } = new();

    private Task<bool>? _openingAhead;
    private int _aheadAsked;

    /// <summary>
    /// Starts opening the device on another thread, so that a window can open meanwhile (the
    /// device needs no window); the next <see cref="Open"/> waits for it and says whether it is
    /// ready. Calls after the first do nothing.
    /// </summary>
    public void OpenAhead()
    {
        if (Interlocked.Exchange(ref _aheadAsked, 1) == 0)
        {
            Volatile.Write(ref _openingAhead, Task.Run(OpenNow));
        }
    }

    public bool Open() =>
        Interlocked.Exchange(ref _openingAhead, null) is { } ahead ? ahead.GetAwaiter().GetResult() : OpenNow();

    private static bool OpenNow()
    {
        InitAudioDevice();
        return IsAudioDeviceReady();
    }

    public void SetMasterVolume(float volume) => Raylib_cs.Raylib.SetMasterVolume(volume);

    public IDeviceClip Prepare(byte[] file, string fileType, string name) => new RaylibClip(file, fileType, name);

    public unsafe long DecodeFrames(byte[] file, string fileType)
    {
        var type = Encoding.ASCII.GetBytes(fileType + "\0");
        Wave wave;
        fixed (byte* data = file)
        fixed (byte* t = type)
        {
            wave = LoadWaveFromMemory((sbyte*)t, data, file.Length);
        }
        if (!IsWaveValid(wave))
        {
            return -1;
        }
        var frames = (long)wave.SampleCount;
        UnloadWave(wave);
        return frames;
    }
}
