/*
 * Checks the sound player's effects, loop and mute setting, and the routine that fades an audio
 * source over time. Each test gets its own main menu world, whose clock and preferences drive the
 * checks.
 */
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Audio;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Tests.Presentation;

/// <summary>The game master's sound player and the fade the story's text writer uses.</summary>
public sealed class SoundTests : IDisposable
{
    private readonly GameWorld _w = GameWorld.Start("mainMenu");

    public void Dispose() => _w.Dispose();

    private static Sound S => Sound.instance ?? throw new InvalidOperationException("the game master brings no Sound");

    private AudioClip Clip(string path) => (AudioClip)_w.Engine.Assets.Load(typeof(AudioClip), path);

    [Fact]
    public void EffectsPlayWhateverTheSoundSettingSays_OnlyStartingASourceAsksIt()
    {
        CPrefs.SetBool(SaveKeys.SoundEnabled, false);
        Assert.True(S.IsMuted());

        S.Play(Sound.Others.Win, 0.5f);
        S.Play(Sound.Others.Match, 0.7f);
        // Both effects count although sound is off, and the source keeps the volume of the last
        // one.
        Assert.Equal((2, 0.7f), (S.audioSource!.OneShotCount, S.audioSource.volume));
        S.PlayLooping(Sound.Others.Match, 0.3f);
        Assert.Equal((1, 0.3f), (S.loopAudioSource!.OneShotCount, S.loopAudioSource.volume));
        S.StopLooping();
        Assert.False(S.loopAudioSource.IsPlaying);

        var ambience = new GameObject("Ambience").AddComponent<AudioSource>();
        ambience.clip = Clip("Sounds/Effects/rain_loop");
        S.Play(ambience);
        // Starting a whole source does respect the setting, so it stays silent until
        // SetEnabled(true).
        Assert.False(ambience.IsPlaying);
        S.SetEnabled(true);
        Assert.Equal(1, _w.Prefs.GetInt(SaveKeys.SoundEnabled));
        S.Play(ambience);
        Assert.True(ambience.IsPlaying);

        // The button sound plays nothing.
        S.PlayButton();
        S.PlayButton(Sound.Button.Default);
        // Still the two effects from above; neither button call added one.
        Assert.Equal(2, S.audioSource.OneShotCount);
    }

    [Fact]
    public void AFadeToAQuietVolumeReachesItAfterItsDurationAndTheSourceKeepsPlaying()
    {
        var source = new GameObject("Rain").AddComponent<AudioSource>();
        source.clip = Clip("Sounds/Effects/rain_loop");
        source.loop = true;
        _w.Engine.RunFrame();
        source.Play();

        var fade = source.StartRoutine(FadeAudioSource.StartFade(source, 2f, 0.05f));
        Assert.True(source.volume < 1f, "the first step runs in the frame the fade starts");
        _w.Advance(1.0);
        // Halfway from 1 to 0.05 is 0.525, so the fade is linear within this range.
        Assert.InRange(source.volume, 0.5f, 0.55f);
        Assert.False(fade.IsFinished);
        // Brings the total to 2.05 s, just past the duration, where the volume must equal the
        // target exactly.
        _w.Advance(1.05);
        Assert.Equal(0.05f, source.volume);
        Assert.True(fade.IsFinished);
        Assert.True(source.IsPlaying);

        // With a duration of 0 the routine finishes without applying its target: the volume stays
        // at 0.05.
        var none = source.StartRoutine(FadeAudioSource.StartFade(source, 0f, 1f));
        _w.Advance(0.2);
        Assert.Equal((0.05f, true), (source.volume, none.IsFinished));
    }
}
