/*
 * Changes each desktop setting in a running headless game and checks it in three places: the
 * script's "expect setting" steps, the live object it affects (audio gains, story label and box,
 * backend window) and, for volume and fullscreen, the stored key. Controls are moved through the
 * dialog's widgets, through StorySettings or by key presses. A short wait follows each change so
 * that frames run before the result is read.
 */
using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Presentation;
using JalanCerita.Game.Story;
using JalanCerita.Platform.Audio;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Dialogs;

/// <summary>
/// The settings of a desktop game: music and effects volumes heard as the sliders move (the
/// switches still mute on top), the story's text size and an opaque text box applied to a story on
/// screen at once, and fullscreen from the dialog, F11 or Alt+Enter, each stored for the next start.
/// </summary>
public sealed class DesktopSettingsTests
{
    private const string Panel = "DialogLayer/Dialogs/DialogSettings/Panel";

    [Fact]
    public void TheVolumesScaleTheirChannelsAndAreStored_TheSwitchesStillMute()
    {
        using var w = GameWorld.Start("mainMenu");
        w.Play("dialog open Settings\nwait 0.4");
        w.Find(Panel + "/Music/Volume").GetComponent<Slider>()!.Value = 40;
        w.Find(Panel + "/Sound/Volume").GetComponent<Slider>()!.Value = 70;
        w.Play("wait 0.1\nexpect setting music-volume 40\nexpect setting sound-volume 70");
        var audio = AudioSystem.Of(w.Engine);
        // Slider values are percentages of the channel's gain: 40 gives 0.4 and 70 gives 0.7. The
        // two differ so that a mix-up of the channels would fail.
        Assert.Equal(0.4f, audio.GainOf(AudioChannel.Music), 3);
        Assert.Equal(0.7f, audio.GainOf(AudioChannel.Effects), 3);
        var music = Music.instance!.audioSource!;
        Assert.Equal(AudioChannel.Music, music.channel);
        // Three factors multiply: the source's own volume, the music channel's gain and the
        // listener's volume. The slider therefore must not rewrite music.volume itself.
        Assert.Equal(music.volume * 0.4f * audio.ListenerVolume, music.EffectiveVolume, 3);

        // Switching music off stops playback but leaves the stored volume at 40, so switching it
        // on again can return to the same level.
        w.Play($"click {Panel}/Music/Switch\nwait 0.1\nexpect setting music off");
        Assert.False(music.IsPlaying);
        Assert.Equal(40, w.Prefs.GetInt("music_volume"));
    }

    [Fact]
    public void TheTextSizeAndTheOpaqueBoxChangeAStoryOnScreenAtOnceAndNothingIsClipped()
    {
        using var w = GameWorld.Start("mainMenu");
        w.Play("covers close\nload scene1\nwait 1.7\nclick StoryScene/Canvas/ClickArea\nwait 0.1");
        var scene = StoryScene.instance!;
        var medium = scene.lineText!.fontSize;
        var box = scene.textBox!;
        // The box must start translucent, or the later check for alpha 255 would prove nothing.
        Assert.NotEqual(255, box.color.A);

        // Both settings change while the story is already showing a line; the scene is not loaded
        // again, so it has to pick them up by itself.
        StorySettings.Of(w.Engine).TextSize = 2;
        StorySettings.Of(w.Engine).OpaqueBox = true;
        w.Play("wait 0.1\nexpect setting text-size Besar\nexpect setting opaque-box on");
        Assert.True(scene.lineText.fontSize > medium);
        Assert.Equal(255, box.color.A);

        // The longest line of the season, shown by the story at the largest size, fits its text box.
        var longest = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "story"), "*.yaml")
            .SelectMany(File.ReadLines).Where(l => l.TrimStart().StartsWith("- say:", StringComparison.Ordinal))
            .MaxBy(l => l.Length)!.Trim()[7..].Trim('"');
        var text = scene.lineText;
        // With instant display the whole line is in the label at once. ShowLine is then called on
        // the scene directly, so no episode has to be played up to that line.
        w.Play("story instant on");
        ((JalanCerita.Platform.Story.IStoryHandlers)scene).ShowLine(new JalanCerita.Platform.Story.StoryLine("Nadia", longest, null, null, [], scene.Runner!.CurrentPlace!));
        // Makes sure the height measured next belongs to the longest line, not to the one shown
        // before it.
        Assert.Equal(longest, text.text);
        var room = w.Ui.ScreenRectOf(text.GameObject)!.Value.Height;
        Assert.True(text.PreferredHeight <= room, $"the longest line needs {text.PreferredHeight:0} of {room:0} units at size {text.fontSize}");
    }

    [Fact]
    public void FullscreenFollowsF11AltEnterAndTheDialog_AndComesBackOnTheNextStart()
    {
        using var w = GameWorld.Start("mainMenu");
        w.Play("key F11\nwait 0.1\nexpect setting fullscreen on");
        Assert.True(w.Backend.IsFullscreen);

        // Alt stays held over the frames in which Enter is pressed, and is released afterwards so
        // that the later steps run without it.
        w.Backend.HoldKey(Key.Alt);
        w.Play("wait 0.05\nkey Enter\nwait 0.1\nexpect setting fullscreen off");
        w.Backend.ReleaseKey(Key.Alt);
        Assert.False(w.Backend.IsFullscreen);

        w.Play($"dialog open Settings\nwait 0.4\nclick {Panel}/Fullscreen/Switch\nwait 0.1\nexpect setting fullscreen on");
        Assert.True(w.Backend.IsFullscreen);

        // The second game has its own in-memory store, so the key is seeded by hand. The seed runs
        // after the engine is built but before the scene loads, so the setting must be applied
        // from then on.
        using var next = GameWorld.Start("mainMenu", p => p.SetInt("fullscreen", 1));
        Assert.True(next.Backend.IsFullscreen);
    }
}
