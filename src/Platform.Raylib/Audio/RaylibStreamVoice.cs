using JalanCerita.Platform.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace JalanCerita.Platform.Raylib.Audio;

/// <summary>A clip streamed to the device, decoded as it plays; the device keeps its position.</summary>
internal sealed class RaylibStreamVoice(RaylibClip clip, Music music) : IDeviceVoice
{
    private Music _music = music;

    public bool Streams => true;

    public double Position => GetMusicTimePlayed(_music);

    public void Play(bool loop, float volume)
    {
        _music.Looping = loop;
        SetMusicVolume(_music, volume);
        PlayMusicStream(_music);
        // Fill the stream's buffers now, so it does not start with a frame of silence.
        UpdateMusicStream(_music);
    }

    public bool Update(bool loop, float volume)
    {
        _music.Looping = loop;
        SetMusicVolume(_music, volume);
        UpdateMusicStream(_music);
        return IsMusicStreamPlaying(_music);
    }

    public void Pause() => PauseMusicStream(_music);

    public void Resume() => ResumeMusicStream(_music);

    public void Stop()
    {
        StopMusicStream(_music);
        clip.CloseStream(_music);
    }
}
