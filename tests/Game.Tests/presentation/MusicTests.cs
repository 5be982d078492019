/*
 * Runs the game master's music player inside a started main menu and checks the track, clip,
 * volume and playing state of its audio source as game time advances. xUnit builds a new instance
 * for each test, so the constructor and Dispose give each one its own world. A test first calls
 * MenuPlaying, because the menu itself asks for the Menu track and that switch would otherwise mix
 * with the one under test.
 */
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Audio;

namespace JalanCerita.Game.Tests.Presentation;

/// <summary>The game master's music player, in the real main menu (which asks for the Menu track).</summary>
public sealed class MusicTests : IDisposable
{
    private readonly GameWorld _w;

    public MusicTests() => _w = GameWorld.Start("mainMenu");

    public void Dispose() => _w.Dispose();

    private static Music M => Music.instance ?? throw new InvalidOperationException("the game master brings no Music");

    private static AudioSource Source => M.audioSource!;

    /// <summary>Lets the menu's own switch to the Menu track finish.</summary>
    private void MenuPlaying()
    {
        // A switch takes about half a second, so 0.7 s outlasts it; the check then pins the state
        // the tests start from.
        _w.Advance(0.7);
        Assert.Equal((Music.Type.Menu, "menu", true, 1f), (M.currentType, Source.clip?.Name, Source.IsPlaying, Source.volume));
    }

    [Fact]
    public void ASwitchStepsTheVolumeDownEveryTenthOfASecondAndStartsTheNewTrackAtFullVolumeHalfASecondLater()
    {
        MenuPlaying();
        var start = _w.Engine.Time.Time;
        M.Play(Music.Type.Main_1);
        // The first step is taken inside Play, before a frame runs: 1 - 0.2 = 0.8.
        Assert.Equal(0.8f, Source.volume, 3);

        // Starts with the step already taken, since the loop adds a volume only when it differs
        // from the last one.
        var steps = new List<float> { Source.volume };
        double? switchedAt = null;
        while (_w.Engine.Time.Time - start < 1.0)
        {
            _w.Engine.RunFrame();
            if (switchedAt == null && Source.clip?.Name == "main_1")
            {
                switchedAt = _w.Engine.Time.Time - start;
                Assert.Equal((Music.Type.Main_1, true, 1f), (M.currentType, Source.IsPlaying, Source.volume));
            }
            else if (switchedAt == null)
            {
                // The old track goes on playing under the fade.
                Assert.Equal(("menu", true, Music.Type.Menu), (Source.clip?.Name, Source.IsPlaying, M.currentType));
                if (Math.Abs(Source.volume - steps[^1]) > 1e-4)
                {
                    steps.Add(Source.volume);
                }
            }
        }
        Assert.Equal([0.8f, 0.6f, 0.4f, 0.2f, 0f], steps.Select(v => MathF.Round(v, 3)));
        Assert.NotNull(switchedAt);
        // The steps fall at 0, 0.1, 0.2, 0.3 and 0.4 s and the new track follows at 0.5 s; the
        // range leaves room for frame rounding.
        Assert.InRange(switchedAt!.Value, 0.49, 0.55);
    }

    [Fact]
    public void NoneAndThePlayingTrackChangeNothing_AStoppedTrackRestartsAfterTheStepDown()
    {
        MenuPlaying();
        // The playback position reveals a restart, which would put it back near 0 instead of about
        // 0.6 s further on.
        var before = Source.Time;
        M.Play(Music.Type.None);
        M.Play(Music.Type.Menu);
        M.Play();
        _w.Advance(0.6);
        Assert.Equal((Music.Type.Menu, 1f), (M.currentType, Source.volume));
        Assert.InRange(Source.Time, before + 0.55f, before + 0.65f);

        M.Stop();
        Assert.False(Source.IsPlaying);
        M.Play(Music.Type.Menu);
        // After 0.4 s the step down is still under way; after 0.6 s the track has played for about
        // 0.1 s, hence the upper bound of 0.15.
        _w.Advance(0.4);
        Assert.False(Source.IsPlaying);
        _w.Advance(0.2);
        Assert.True(Source.IsPlaying);
        Assert.InRange(Source.Time, 0f, 0.15f);
    }

    [Fact]
    public void WithMusicOffASwitchStillChangesTrackAndClipPlaysNothingAndTurningItOnStartsThatTrack()
    {
        MenuPlaying();
        M.Stop();
        CPrefs.SetBool(SaveKeys.MusicEnabled, false);
        M.Play(Music.Type.Main_2);
        _w.Advance(0.6);
        // The volume is back at 1 although nothing plays, so a later start is not left silent by
        // the step down.
        Assert.Equal((Music.Type.Main_2, "main_2", false, 1f), (M.currentType, Source.clip?.Name, Source.IsPlaying, Source.volume));
        Assert.True(M.IsMuted());

        M.SetEnabled(true, true);
        Assert.Equal(1, _w.Prefs.GetInt(SaveKeys.MusicEnabled));
        _w.Advance(0.6);
        Assert.Equal((Music.Type.Main_2, true), (M.currentType, Source.IsPlaying));
    }

    [Fact]
    public void TurningMusicOffWithAnUpdateStopsAtOnce_WithoutOneOnlyStoresTheFlag()
    {
        MenuPlaying();
        M.SetEnabled(false, false);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, _w.Prefs.GetInt(SaveKeys.MusicEnabled, -1));
        _w.Engine.RunFrame();
        Assert.True(Source.IsPlaying);

        M.SetEnabled(false, true);
        Assert.False(Source.IsPlaying);
        Assert.False(M.IsEnabled());
    }

    [Fact]
    public void TheSettingsDialogsMusicSwitchStopsAndRestartsTheMusic()
    {
        MenuPlaying();
        const string toggle = "DialogLayer/Dialogs/DialogSettings/Panel/Music/Switch";
        _w.Play($"dialog open Settings\nwait 0.5\nclick {toggle}\nwait 0.1");
        Assert.False(Source.IsPlaying);
        Assert.False(M.IsEnabled());
        // The wait must outlast the half-second switch that turning the music on begins.
        _w.Play($"click {toggle}\nwait 0.7");
        Assert.True(Source.IsPlaying);
        Assert.Equal(Music.Type.Menu, M.currentType);
        Assert.Empty(_w.Engine.Errors);
    }

    [Fact]
    public void ATrackWithoutAClipIsAConfigurationErrorNamingTheTrack()
    {
        MenuPlaying();
        M.musicClips = M.musicClips[..2];
        M.Play(Music.Type.Main_2);
        // Play on the line before must not throw: the clip is looked up only when the switch falls
        // due, so the failure comes out of Advance.
        var failure = Assert.Throws<JalanCerita.Platform.Core.ScriptFailure>(() => _w.Advance(0.6));
        Assert.Contains("no clip for the track Main_2 (musicClips[4]; the list has 2 entries)", failure.Message);
    }
}
