using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Audio;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Presentation;

/// <summary>
/// The player's two volumes, music and effects (0 to 100, stored as "music_volume" and
/// "sound_volume", full while never written): applied to the engine's audio channels on top of
/// every source's own volume, so the game's fades and the music and sound switches work as before.
/// </summary>
public static class AudioVolumes
{
    public static int Music => Math.Clamp(CPrefs.GetInt(SaveKeys.MusicVolume, SaveKeys.MusicVolumeDefault), 0, 100);

    public static int Effects => Math.Clamp(CPrefs.GetInt(SaveKeys.SoundVolume, SaveKeys.SoundVolumeDefault), 0, 100);

    /// <summary>Stores a volume (saved at once) and applies it to <paramref name="engine"/>'s channels now, so that it is heard as the slider moves.</summary>
    public static void Set(Engine engine, AudioChannel channel, int volume)
    {
        CPrefs.SetInt(channel == AudioChannel.Music ? SaveKeys.MusicVolume : SaveKeys.SoundVolume, Math.Clamp(volume, 0, 100));
        CPrefs.Save();
        Apply(engine);
    }

    /// <summary>Gives the stored volumes to the audio channels of <paramref name="engine"/>.</summary>
    public static void Apply(Engine engine)
    {
        var audio = AudioSystem.Of(engine);
        audio.SetGain(AudioChannel.Music, Music / 100f);
        audio.SetGain(AudioChannel.Effects, Effects / 100f);
    }
}
