/*
 * Drives story scenes by script and game clock to check how line markers start, fade and stop
 * sounds, and how the pause dialog holds the story. Sound sources are fetched by name from the
 * scene's StoryAudioPlayer and their volume is read after set waits, so the waits and the number
 * of lines read must match the story content.
 */
using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Presentation;
using JalanCerita.Game.Story;

namespace JalanCerita.Game.Tests.Story;

/// <summary>The story's audio through the engine's sources, and the pause dialog over the story.</summary>
public sealed class StoryAudioAndPauseTests
{
    private static StoryScene Scene => StoryScene.instance!;

    [Fact]
    public void Markers_fade_a_loop_in_over_5_seconds_stop_it_and_the_episode_music_plays()
    {
        using var w = GameWorld.Start("scene1");
        var player = w.Find("StoryScene").GetComponent<StoryAudioPlayer>()!;
        // The first line opens with {loop:phone_ring_loop}: the ring starts silent and fades in.
        var ring = player.SoundSource("phone_ring_loop")!;
        Assert.True(ring.IsPlaying);
        Assert.True(ring.loop);
        // Halfway through the 5-second fade the volume is near 0.5; the range leaves room for
        // frame steps.
        w.Advance(2.5);
        Assert.InRange(ring.volume, 0.4f, 0.6f);
        // The scene's own music, asked for by its StorySource, after the player's step-down.
        Assert.Equal(Music.Type.Main_0, Music.instance!.currentType);
        // 2.5 + 2.7 = 5.2 seconds, just past the end of the fade, so the volume must be exactly
        // full.
        w.Advance(2.7);
        Assert.Equal(1f, ring.volume);
        Assert.Equal("main_0", player.MusicName);

        // The next line opens with {stop:phone_ring_loop}.
        w.Play("story instant on\nkey Space\nwait 0.1");
        Assert.False(ring.IsPlaying);
    }

    [Fact]
    public void A_pause_marker_fades_the_rain_down_and_keeps_it_playing()
    {
        // The saved block name makes the episode open at SoreHari instead of its beginning.
        using var w = GameWorld.Start("scene1", p => p.SetString("SkipIntroBlock0", "SoreHari"));
        w.Play("story instant on\nwait 0.1");
        var rain = w.Find("StoryScene").GetComponent<StoryAudioPlayer>()!.SoundSource("rain_loop")!;
        w.Play("wait 5.5");
        Assert.Equal(1f, rain.volume);
        w.Play("story read\nwait 0.1\nclick \"text:Jalan bareng di bawah payung Persib\"\nwait 0.1\nstory read\nclick \"text:Tanya kenapa dia pindah ke Jakarta\"\nwait 0.1\nstory read 5\nwait 2.2");
        // Confirms that the two choices and five reads landed on the expected line before the
        // volume is judged.
        Assert.Contains("Di perempatan deket kompleks gue", Scene.Runner!.CurrentLine!.Text);
        // Faded down but not silent: the source keeps running at 0.05, unlike the stopped ring.
        Assert.Equal(0.05f, rain.volume, 3);
        Assert.True(rain.IsPlaying);
    }

    [Fact]
    public void The_pause_button_and_the_back_key_open_the_pause_dialog_and_the_story_waits_under_it()
    {
        using var w = GameWorld.Start("scene1");
        w.Play("story instant on\nwait 0.1\nclick StoryScene/Canvas/TopBar/Pause\nwait 0.5");
        Assert.Equal(DialogType.Pause, DialogController.instance!.current!.dialogType);
        var line = Scene.Runner!.CurrentLine!.Text;
        // Space moves the story on when no dialog is open, so an unchanged line shows that the
        // dialog keeps the keys from it.
        w.Play("key Space\nwait 0.1\nkey Enter\nwait 0.1");
        Assert.Equal(line, Scene.Runner.CurrentLine!.Text);

        w.Play("click text:Lanjut\nwait 0.5\nkey Escape\nwait 0.5");
        Assert.Equal(DialogType.Pause, DialogController.instance.current!.dialogType);
        Assert.Equal("scene1", w.Engine.Scenes.ActiveScene.Name);
    }
}
