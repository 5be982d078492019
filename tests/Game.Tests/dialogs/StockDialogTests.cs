/*
 * Opens the real dialogs through DialogController on the main menu, clicks their buttons by script
 * and checks which dialog is current, whether quitting was requested and what was stored. The Open
 * helper fetches, shows and waits; tests that need a dialog before its first frame, or opened by a
 * menu button, do these steps themselves. Every test shares the one game in _w, and waits of about
 * 0.4 seconds let a dialog finish opening or closing before the next check.
 */
using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Foundation;
using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Dialogs;

/// <summary>The stock dialogs with their real templates, on the main menu.</summary>
public sealed class StockDialogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so none of them
    /// sees another's dialogs or stored keys.
    /// </summary>
    private readonly GameWorld _w = GameWorld.Start("mainMenu");

    public void Dispose() => _w.Dispose();

    private static DialogController C => DialogController.instance!;

    /// <summary>
    /// The cast throws if the type's template holds a different dialog class. REPLACE_CURRENT takes
    /// the place of any open dialog, and the 0.4 seconds let the new one run its first frames
    /// before the caller touches it.
    /// </summary>
    private T Open<T>(DialogType type) where T : Dialog
    {
        var d = (T)C.GetDialog(type);
        C.ShowDialog(d, DialogShow.REPLACE_CURRENT);
        _w.Advance(0.4);
        return d;
    }

    [Fact]
    public void QuitsYesQuitsEvenWhenShownWithAnotherAction_BecauseItsFirstFrameReplacesIt()
    {
        var ran = false;
        var d = (QuitGameDialog)C.GetDialog(DialogType.QuitGame);
        // Set before the dialog is shown, so its first frame, run by the wait in the script,
        // overwrites this action with the dialog's own. The click on Ya then requests the quit and
        // leaves ran false.
        d.onYesClick = () => ran = true;
        C.ShowDialog(d, DialogShow.REPLACE_CURRENT);
        _w.Play("wait 0.4\nexpect text \"Keluar dari game?\"\nclick text:Ya\nwait 0.1");
        Assert.False(ran);
        Assert.True(_w.Engine.QuitRequested);
    }

    [Fact]
    public void TheMainMenusQuitButtonOpensTheQuitDialog_AndNoKeepsTheGameRunning()
    {
        _w.Play("click text:Keluar\nwait 0.4\nexpect dialog QuitGame\nclick text:Tidak\nwait 0.4\nexpect dialog none");
        Assert.False(_w.Engine.QuitRequested);
    }

    /// <summary>
    /// The delay is about 0.33 seconds: at 0.25 nothing is open yet, at 0.45 the dialog is.
    /// Destroying the opener in between must drop the pending request without an engine error.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheRatingRequestOpensAfterAThirdOfASecond_UnlessItsOpenerIsDestroyedFirst(bool destroy, bool opens)
    {
        var opener = new GameObject("Opener").AddComponent<ShowRateDialog>();
        // Gives the new component a frame to start before Show is called on it.
        _w.Engine.RunFrame();
        opener.Show();
        _w.Advance(0.25);
        Assert.Null(C.current);
        if (destroy)
        {
            GameObject.Destroy(opener.GameObject);
        }
        _w.Advance(0.2);
        Assert.Equal(opens ? DialogType.RateGame : null, C.current?.dialogType);
        Assert.Empty(_w.Engine.Errors);
    }

    [Theory]
    [InlineData("Oke")]
    [InlineData("Nanti")]
    public void BothRatingButtonsOnlyClose(string button)
    {
        Open<RateDialog>(DialogType.RateGame);
        _w.Play($"click text:{button}\nwait 0.4\nexpect dialog none\nexpect scene mainMenu");
        Assert.False(_w.Engine.QuitRequested);
    }

    [Fact]
    public void TabsSwitchTheirPages_TheCurrentTabIsLeftAlone_AndAnUnknownTabLeavesNoPage()
    {
        var d = Open<GuideDialog>(DialogType.HowtoPlay);
        bool[] Pages() => [.. d.tabContents.Select(p => p.ActiveSelf)];
        JalanCerita.Platform.Rendering.Color Tab(int i) => d.tabButtons[i].GetComponent<Image>()!.color;
        Assert.Equal([true, false, false], Pages());
        Assert.Contains(_w.Texts, t => t.StartsWith("Tiap episode itu satu bab kisah lo", StringComparison.Ordinal));

        // The second page is switched on by hand as a marker: had SetCurrentTab(0) refreshed the
        // pages, it would be off again. It is put back before the real tab changes.
        d.tabContents[1].SetActive(true); // SetCurrentTab(0) on tab 0 touches nothing
        d.SetCurrentTab(0);
        Assert.Equal([true, true, false], Pages());
        d.tabContents[1].SetActive(false);

        _w.Play("click text:Koin\nwait 0.1");
        Assert.Equal(2, d.currentTab);
        Assert.Equal([false, false, true], Pages());
        // Only the current tab, index 2, has the selected colour; the tabs left behind return to
        // the normal one.
        Assert.Equal((d.normalColor, d.normalColor, d.selectedColor), (Tab(0), Tab(1), Tab(2)));
        Assert.Contains(_w.Texts, t => t.Contains("Toko Diamond", StringComparison.Ordinal));

        _w.Play("click text:Lemari\nwait 0.1");
        Assert.Equal([false, true, false], Pages());

        // Index 7 is past the three tabs. It is kept as currentTab, but as no page matches it, all
        // of them are hidden.
        d.TabChanged(7);
        Assert.Equal([false, false, false], Pages());
        Assert.Equal(7, d.currentTab);
    }

    [Fact]
    public void FewerPagesThanTabsFailsNamingTheDialogAndTheMissingPage()
    {
        var d = Open<GuideDialog>(DialogType.HowtoPlay);
        // Page 1 itself still exists, yet SetCurrentTab(1) must fail, because every tab is checked
        // for a page and the one at zero-based index 2 has none.
        d.tabContents = d.tabContents[..2];
        var ex = Assert.Throws<InvalidOperationException>(() => d.SetCurrentTab(1));
        Assert.Contains("has 3 tab buttons but no page for tab 2 (tabContents has 2)", ex.Message);
    }

    [Fact]
    public void PauseContinuesOrLeadsToHowToPlayOrTheQuitQuestion_WhichReplaceIt()
    {
        Open<PauseDialog>(DialogType.Pause);
        _w.Play("click text:Lanjut\nwait 0.4\nexpect dialog none");
        Open<PauseDialog>(DialogType.Pause);
        // "expect dialogs 1" tells replacing from stacking: a pause dialog left underneath would
        // make it 2.
        _w.Play("click \"text:Cara Bermain\"\nwait 0.4\nexpect dialog HowtoPlay\nexpect dialogs 1");
        Assert.False(_w.Engine.QuitRequested);
        Open<PauseDialog>(DialogType.Pause);
        _w.Play("click \"text:Keluar Game\"\nwait 0.4\nexpect dialog QuitGame\nexpect dialogs 1");
        // Choosing Keluar Game only asks the question; quitting is requested once Ya is clicked
        // there.
        Assert.False(_w.Engine.QuitRequested);
    }

    [Theory]
    [InlineData("Canvas/Coins", DialogType.Shop)]
    [InlineData("Canvas/Diamonds", DialogType.ShopDiamond)]
    [InlineData("Canvas/Settings", DialogType.Settings)]
    public void TheMainMenusButtonsOpenTheirDialogs(string path, DialogType kind)
    {
        _w.Play($"click {path}\nwait 0.4");
        Assert.Equal(kind, C.current!.dialogType);
    }

    [Fact]
    public void AButtonOpenerWithoutAButtonWidgetTakesNoClicksAndRaisesNothing()
    {
        // The object has no Button, so after its first frame the opener's button must be null and
        // no error recorded.
        var opener = new GameObject("Bare").AddComponent<ButtonOpenDialog>();
        _w.Engine.RunFrame();
        Assert.Null(opener.button);
        Assert.Empty(_w.Engine.Errors);
    }

    [Fact]
    public void SettingsStoreTheSwitchesAndTheTextSpeed_AndShowThemWhenOpenedAgain()
    {
        // Counts the change events of the audio switches. One music click must raise exactly one,
        // and moving the text speed slider none.
        var changed = 0;
        AudioSwitches.Of(_w.Engine).Changed += () => changed++;
        var d = Open<SettingsDialog>(DialogType.Settings);
        Assert.True(d.musicToggle!.isOn);
        // Level 1 is the level of an empty store: labelled Sedang, 40 characters a second. Level 3
        // is Langsung, with a rate of 0.
        Assert.Equal(1f, d.textSpeedSlider!.Value);
        Assert.Equal("Sedang", d.textSpeedLabel!.text);
        Assert.Equal(40, TextSpeed.CharactersPerSecond(_w.Prefs));

        _w.Play("click DialogLayer/Dialogs/DialogSettings/Panel/Music/Switch\nwait 0.1");
        d.textSpeedSlider.Value = 3;
        Assert.False(CPrefs.GetBool("music_enabled", true));
        Assert.True(CPrefs.GetBool("sound_enabled", true));
        // The default of -1 tells a stored 0 from a missing key, which would read as -1.
        Assert.Equal(0, _w.Prefs.GetInt("music_enabled", -1)); // a plain integer, not enciphered
        Assert.Equal(1, changed);
        Assert.Equal(3, _w.Prefs.GetInt(TextSpeed.Key));
        Assert.Equal(0, TextSpeed.CharactersPerSecond(_w.Prefs));
        Assert.Equal("Langsung", d.textSpeedLabel.text);

        _w.Play("click text:Tutup\nwait 0.4");
        // Opened anew, the dialog must take its widgets' positions from the stored values: music
        // off, sound untouched, speed 3.
        var again = Open<SettingsDialog>(DialogType.Settings);
        Assert.False(again.musicToggle!.isOn);
        Assert.True(again.soundToggle!.isOn);
        Assert.Equal(3f, again.textSpeedSlider!.Value);
    }

    [Theory]
    [InlineData(-4, 20)]
    [InlineData(99, 0)]
    public void AStoredTextSpeedOutsideTheTableReadsAsTheNearestLevel(int stored, double rate)
    {
        // The raw number is written past the slider's range. On reading, -4 falls to the lowest
        // level, 20 characters a second, and 99 to the highest, level 3, whose rate is 0.
        _w.Prefs.SetInt(TextSpeed.Key, stored);
        Assert.Equal(rate, TextSpeed.CharactersPerSecond(_w.Prefs));
    }
}
