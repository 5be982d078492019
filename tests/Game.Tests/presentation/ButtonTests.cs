/*
 * Presses buttons by invoking the widget's onClick and compares the state, picture, volume and
 * stored mute that result. Three tests build their objects by hand in a fresh Engine and run one
 * frame before the first press; the mute switch of the real main menu is tested through GameWorld
 * and a short script. The mute tests tie three things together: the stored Mute value, the
 * switch's state and the listener volume.
 */
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Audio;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.UI;
using Color = JalanCerita.Platform.Rendering.Color;

namespace JalanCerita.Game.Tests.Presentation;

public sealed class ButtonTests
{
    /// <summary>Counts the clicks that reach it.</summary>
    private sealed class CountingButton : MyButton
    {
        public int clicks;

        public override void OnButtonClick() => clicks++;
    }

    /// <summary>
    /// Told apart by reference in the asserts, so a single pixel is enough; their content plays no
    /// part.
    /// </summary>
    private static readonly Sprite On = new("on", new JalanCerita.Platform.Rendering.Image(1, 1));
    private static readonly Sprite Off = new("off", new JalanCerita.Platform.Rendering.Image(1, 1));

    [Fact]
    public void AClickReachesTheOverride_AnObjectWithoutAButtonWidgetGetsNoneAndNoError()
    {
        using var e = new Engine(FilePreferenceStore.InMemory());
        var withWidget = new GameObject("With");
        var widget = withWidget.AddComponent<Button>();
        var counted = withWidget.AddComponent<CountingButton>();
        var without = new GameObject("Without").AddComponent<CountingButton>();
        e.RunFrame();

        widget.onClick.Invoke();
        Assert.Equal((1, widget), (counted.clicks, counted.button));
        // Without a Button on the same object the reference stays null, and the empty error list
        // below shows that this is a permitted setup rather than a logged failure.
        Assert.Null(without.button);
        Assert.Equal(0, without.clicks);
        Assert.Empty(e.Errors);
    }

    [Fact]
    public void ATwoStateButtonFlipsAndShowsThePictureOfItsState()
    {
        using var e = new Engine(FilePreferenceStore.InMemory());
        var go = new GameObject("Toggle");
        var widget = go.AddComponent<Button>();
        var image = go.AddComponent<JalanCerita.Platform.UI.Image>();
        var t = go.AddComponent<TButton>();
        (t.on, t.off) = (On, Off);
        e.RunFrame();

        widget.onClick.Invoke();
        Assert.Equal((true, On), (t.IsOn, image.sprite));
        // Setting the state from code must change the picture too. No frame runs before the
        // assert, so the setter itself has to refresh the image.
        t.IsOn = false;
        Assert.Same(Off, image.sprite);

        // With no Image beside it there is nothing to show the state on, and the refresh must say
        // so by name.
        var bare = new GameObject("Bare").AddComponent<TButton>();
        var ex = Assert.Throws<InvalidOperationException>(bare.UpdateButtons);
        Assert.Contains("needs an Image", ex.Message);
    }

    [Fact]
    public void TheMainMenusMuteSwitchAppliesAStoredMuteWhenTheMenuOpensAndUnmutesOnAPress()
    {
        // The mute is stored before the scene starts, so the switch meets it on opening, without a
        // press.
        using var w = GameWorld.Start("mainMenu", prefs => prefs.SetInt(SaveKeys.Mute, 1));
        var image = w.Find("Canvas/Mute").GetComponent<JalanCerita.Platform.UI.Image>()!;
        var toggle = w.Find("Canvas/Mute").GetComponent<ButtonMusicToggle>()!;
        var listener = AudioSystem.Of(w.Engine);
        w.Advance(0.7);
        // Muted: the state written out, and the one colour of the switch greyed.
        Assert.Equal((0f, "Mati", toggle.offColor), (listener.ListenerVolume, toggle.stateText!.text, image.color));
        Assert.Contains("Mati", w.Texts);
        // Guards the colour check above: if offColor were white, a muted switch would look the
        // same as an unmuted one.
        Assert.NotEqual(Color.White, toggle.offColor);
        Assert.Equal(0f, Music.instance!.audioSource!.EffectiveVolume);
        // Mute works through the volume: the music keeps playing unheard, so unmuting needs no
        // restart.
        Assert.True(Music.instance.audioSource.IsPlaying);

        w.Play("click text:Suara\nwait 0.1\npref expect Mute int 0");
        Assert.Equal((1f, "ButtonWear", "Nyala", Color.White), (listener.ListenerVolume, image.sprite?.Name, toggle.stateText.text, image.color));
        Assert.Equal(1f, Music.instance.audioSource.EffectiveVolume);
    }

    /// <summary>
    /// A missing value and 0 both mean unmuted and leave the volume at 0.6; 1 and 7 both mute, so a
    /// stored value other than 1 can count as muted as well.
    /// </summary>
    [Theory]
    [InlineData(null, true, 0.6f)]
    [InlineData(0, true, 0.6f)]
    [InlineData(1, false, 0f)]
    [InlineData(7, false, 0f)]
    public void TheMuteButtonFollowsTheStoredMuteWhenShown_AndAPressFlipsItAndSavesAtOnce(int? stored, bool shownOn, float volumeThen)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("jc-mute-").FullName, "prefs.dat");
        var prefs = FilePreferenceStore.Open(file);
        if (stored is { } m)
        {
            prefs.SetInt(SaveKeys.Mute, m);
        }
        using var e = new Engine(prefs);
        var listener = AudioSystem.Of(e);
        // Neither 0 nor 1, so the test can tell a volume left alone from one that was set.
        listener.ListenerVolume = 0.6f;
        var go = new GameObject("Mute");
        var widget = go.AddComponent<Button>();
        var image = go.AddComponent<JalanCerita.Platform.UI.Image>();
        var toggle = go.AddComponent<ButtonMusicToggle>();
        (toggle.on, toggle.off) = (On, Off);
        e.RunFrame();
        Assert.Equal((shownOn, shownOn ? On : Off, volumeThen), (toggle.IsOn, image.sprite, listener.ListenerVolume));

        widget.onClick.Invoke();
        Assert.Equal((!shownOn, shownOn ? Off : On), (toggle.IsOn, image.sprite));
        // From the unmuted rows the press gives volume 0 and Mute 1; from the muted rows volume 1
        // and Mute 0, so a stored 7 becomes 0.
        Assert.Equal(shownOn ? (0f, 1) : (1f, 0), (listener.ListenerVolume, prefs.GetInt(SaveKeys.Mute)));
        // A second store opened on the same file sees just what has reached the disk; the default
        // of -1 would expose a key that was not written.
        Assert.Equal(shownOn ? 1 : 0, FilePreferenceStore.Open(file).GetInt(SaveKeys.Mute, -1));

        // Unmuting sets full volume instead of restoring the earlier one: the unmuted rows go from
        // 0.6 to 0 and then to 1.
        widget.onClick.Invoke();
        Assert.Equal(shownOn ? (1f, 0) : (0f, 1), (listener.ListenerVolume, prefs.GetInt(SaveKeys.Mute)));
    }
}
