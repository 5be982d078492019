/*
 * Checks the two general dialogs that callers fill with their own texts and actions, the yes/no
 * question and the OK notice, along with the quit question of the main menu. Each test shows a
 * dialog through DialogController, presses a button by its caption or calls the handler directly,
 * and then looks at which actions ran and which dialog is left. The order inside a button press
 * matters: the caller's action runs first, then the button sound is requested, and an action may
 * already have replaced the dialog before its own close comes.
 */
using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Tests.Dialogs;

public sealed class YesNoAndOkDialogTests : IDisposable
{
    private readonly GameWorld _w = GameWorld.Start("mainMenu");

    public void Dispose() => _w.Dispose();

    private static DialogController C => DialogController.instance!;

    [Theory]
    [InlineData("Ya", "yes")]
    [InlineData("Tidak", "no")]
    public void TheQuestionShowsItsTexts_AndEachButtonRunsOnlyItsOwnActionThenCloses(string button, string expected)
    {
        // Both actions write to one list, so a single expected entry rules out the other action as
        // well as a second run of the same one.
        var ran = new List<string>();
        C.ShowYesNoDialog("Beli?", "Beli baju ini seharga 5 berlian?", () => ran.Add("yes"), () => ran.Add("no"), DialogShow.REPLACE_CURRENT);
        _w.Play($"""
            wait 0.4
            expect text "Beli?"
            expect text "Beli baju ini seharga 5 berlian?"
            click text:{button}
            wait 0.4
            expect dialog none
            expect no-text "Beli baju ini"
            """);
        Assert.Equal([expected], ran);
    }

    /// <summary>
    /// The action opens the shop with REPLACE_CURRENT, which already closes the OK dialog. The
    /// dialog's own close then has to do nothing: a second close would raise the count to 2 or take
    /// away the shop.
    /// </summary>
    [Fact]
    public void OkRunsItsActionBeforeClosing_SoAnActionThatReplacesTheDialogLeavesNothingForTheOwnClose()
    {
        var closes = 0;
        C.ShowOkDialog("Info", "Koin kamu kurang.", () => C.ShowDialog(DialogType.Shop, DialogShow.REPLACE_CURRENT), DialogShow.REPLACE_CURRENT);
        var ok = (OkDialog)C.current!;
        // Subscribed after showing, on the instance held in a local, because the controller's
        // current dialog is the shop by the time of the checks.
        ok.onDialogClosed += _ => closes++;
        _w.Play("wait 0.4\nclick text:OK\nwait 0.4");
        Assert.Equal(1, closes);
        Assert.True(ok.GameObject.IsDestroyed);
        Assert.Equal(DialogType.Shop, C.current!.dialogType);
        Assert.Single(C.dialogs);
        Assert.Contains("Toko Koin", _w.Texts);
    }

    [Fact]
    public void AButtonWithoutASoundComponentFailsNamingWhatIsMissing()
    {
        GameObject.Destroy(Sound.instance);
        _w.Engine.RunFrame();
        // Destroying the component is not enough for this case: the static reference is emptied
        // too, so the dialog finds no Sound at all.
        Sound.instance = null;
        var ran = false;
        C.ShowOkDialog("Info", "Halo", () => ran = true, DialogShow.REPLACE_CURRENT);
        _w.Advance(0.4);
        // The handler is called directly, so the exception reaches the assertion. The action has
        // run by then, which shows that the sound is requested after it.
        var ex = Assert.Throws<InvalidOperationException>(() => ((OkDialog)C.current!).OnOkClick());
        Assert.True(ran);
        Assert.Contains("OkDialog asks for the button sound, but no Sound component exists", ex.Message);
    }

    [Theory]
    [InlineData("Tidak", false)]
    [InlineData("Ya", true)]
    public void TheMainMenusQuitButtonAsksFirst_OnlyYesQuits(string answer, bool quits)
    {
        _w.Play("""
            click text:Keluar
            wait 0.4
            expect dialog QuitGame
            expect text "Keluar dari game?"
            """);
        Assert.False(_w.Engine.QuitRequested);
        _w.Play($"click text:{answer}\nwait 0.1");
        Assert.Equal(quits, _w.Engine.QuitRequested);
    }
}
