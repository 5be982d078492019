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

    public bool Open()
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
