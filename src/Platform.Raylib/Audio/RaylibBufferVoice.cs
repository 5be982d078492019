/*
 * Plays one alias borrowed from the clip's pool, ignoring the loop flag; Stop hands it back for a
 * later one-shot to reuse.
 */
using JalanCerita.Platform.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace JalanCerita.Platform.Raylib.Audio;

/// <summary>A one-shot played from an alias of its clip's decoded buffer.</summary>
internal sealed class RaylibBufferVoice(RaylibClip clip, Sound alias) : IDeviceVoice
{
    public bool Streams => false;

    public double Position => 0;

    public void Play(bool loop, float volume)
    {
        SetSoundVolume(alias, volume);
        PlaySound(alias);
    }

    public bool Update(bool loop, float volume)
    {
        SetSoundVolume(alias, volume);
        return IsSoundPlaying(alias);
    }

    public void Pause() => PauseSound(alias);

    public void Resume() => ResumeSound(alias);

    /// <summary>
    /// ReturnAlias stops the sound and pools it, so call this once and drop the voice: the next
    /// OpenBuffered may give the same alias to another.
    /// </summary>
    public void Stop() => clip.ReturnAlias(alias);
}
