/*
 * Exercises the dialog controller in a started main menu world: how the show options change the
 * stack, which dialogs stay visible, and when the overlay dims the screen. Open makes a copy of a
 * template, shows it and advances past the animation, while Stack and OverlayOn read the outcome.
 * The opened and closed events are collected in a list that tests clear after their setup. State
 * such as isShowing changes during the call, but animator states and destruction need frames to
 * follow.
 */
using JalanCerita.Game.Dialogs;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Dialogs;

/// <summary>The dialog stack on the main menu's dialog layer, with its real templates.</summary>
public sealed class DialogControllerTests : IDisposable
{
    private readonly GameWorld _w = GameWorld.Start("mainMenu");
    private readonly List<string> _events = [];

    public DialogControllerTests()
    {
        _w.Engine.RunFrame(); // the overlay subscribes on its first frame
        C.onDialogsOpened += () => _events.Add("opened");
        C.onDialogsClosed += () => _events.Add("closed");
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Looked up at each use, so the world must have started before anything touches it.
    /// </summary>
    private static DialogController C => DialogController.instance!;

    private bool OverlayOn => _w.Find("DialogLayer/Overlay").GetComponent<Image>()!.Enabled;

    /// <summary>Opens a dialog of a kind and lets its show animation play out.</summary>
    private Dialog Open(DialogType type, DialogShow option = DialogShow.REPLACE_CURRENT)
    {
        var d = C.GetDialog(type);
        C.ShowDialog(d, option);
        // 0.4 seconds are enough for the show clip to end and for a replaced dialog to finish
        // hiding and be destroyed.
        _w.Advance(0.4);
        return d;
    }

    /// <summary>
    /// The controller lists the top dialog first. Reversed, the array reads from bottom to top, so
    /// [a, b] means that b lies over a.
    /// </summary>
    private static Dialog[] Stack => [.. C.dialogs.Reverse()];

    [Fact]
    public void AShownDialogIsACopyUnderTheRootThatPopsInAndDimsTheScreen()
    {
        Assert.False(OverlayOn);
        var d = C.GetDialog(DialogType.Shop);
        Assert.Same(GameObject.FindWithTag(DialogController.RootTag), d.GameObject.Parent);
        // Templates are indexed by the number of their kind. The request must return a copy, as
        // closing destroys the dialog and would otherwise take the template with it.
        Assert.NotSame(C.baseDialogs[(int)DialogType.Shop], d);
        Assert.Equal(DialogType.Shop, d.dialogType);
        Assert.False(d.GameObject.ActiveSelf); // made, not shown yet

        C.ShowDialog(d, DialogShow.REPLACE_CURRENT);
        Assert.True(d.isShowing);
        Assert.True(OverlayOn);
        Assert.Equal(["opened"], _events);
        // The flag, the overlay and the event follow at once, but the animator enters its state on
        // the next frame.
        _w.Engine.RunFrame();
        Assert.Equal("Show", d.anim!.CurrentStateName);
        _w.Advance(0.4);
        Assert.True(d.IsIdle());
        Assert.Contains("Toko Koin", _w.Texts);
    }

    [Fact]
    public void DontShowWhileADialogIsCurrent_DestroysTheNewCopyAndChangesNothing()
    {
        var a = Open(DialogType.Shop);
        _events.Clear();
        C.ShowDialog(DialogType.Pause, DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);
        // The refused copy is the newest child of the root. It is fetched before the frame runs,
        // because it is still there now, merely marked for destruction.
        var copy = GameObject.FindWithTag(DialogController.RootTag)!.Children[^1];
        Assert.True(copy.IsDestroying);
        _w.Engine.RunFrame();
        Assert.True(copy.IsDestroyed);
        Assert.Same(a, C.current);
        Assert.Equal([a], Stack);
        Assert.True(OverlayOn);
        Assert.Empty(_events);

        C.ShowDialog((int)DialogType.Pause); // the scene-data entry uses the same option
        Assert.Same(a, C.current);
    }

    [Fact]
    public void ReplacingTheOnlyDialog_ItHidesAndIsDestroyedAfterItsClip_TheOverlayGoesOffThenOnAgain()
    {
        var a = Open(DialogType.Shop);
        _events.Clear();
        var b = Open(DialogType.ShopDiamond);
        // Closing the only dialog empties the stack, which fires "closed" and turns the overlay
        // off; pushing the new one then turns it on again. The order of the two events proves
        // this.
        Assert.Equal(["closed", "opened"], _events);
        Assert.Equal([b], Stack);
        Assert.True(OverlayOn);

        // Open is avoided here because its 0.4 seconds would run past the hiding clip that is
        // being observed.
        var c = C.GetDialog(DialogType.Pause);
        C.ShowDialog(c, DialogShow.REPLACE_CURRENT);
        Assert.False(b.isShowing);
        _w.Engine.RunFrame();
        Assert.Equal("Hide", b.anim!.CurrentStateName);
        Assert.False(b.GameObject.IsDestroyed); // the hiding clip (0.2 s) plays first
        _w.Advance(0.1);
        Assert.False(b.GameObject.IsDestroyed);
        _w.Advance(0.2);
        Assert.True(b.GameObject.IsDestroyed);
        Assert.True(a.GameObject.IsDestroyed);
        Assert.Equal([c], Stack);
    }

    [Fact]
    public void ReplacingTheTopOfTwo_BringsBackTheOneBelow_WhichStaysVisibleUnderTheNewOne()
    {
        var a = Open(DialogType.Shop);
        var b = Open(DialogType.OpenClue, DialogShow.STACK);
        // STACK deactivates the dialog below, unlike OVER_CURRENT, but leaves it on the stack.
        Assert.False(a.GameObject.ActiveSelf);
        _events.Clear();

        // Replacing closes b, which brings back a, and then pushes the new dialog over it. The
        // stack never becomes empty on the way, so "closed" must not fire.
        var c = Open(DialogType.ShopDiamond);
        Assert.Equal([a, c], Stack);
        Assert.Same(c, C.current);
        Assert.True(a.GameObject.ActiveInHierarchy);
        Assert.True(a.isShowing);
        Assert.DoesNotContain("closed", _events);
        Assert.True(b.GameObject.IsDestroyed);
    }

    [Fact]
    public void ClosingTheTopOfAStack_ReactivatesTheHiddenDialogWhichReplaysItsShowAnimation()
    {
        var a = Open(DialogType.Shop);
        var b = Open(DialogType.Pause, DialogShow.STACK);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.False(a.isShowing);
        Assert.Equal([a, b], Stack);

        // Closing takes b off and shows a again. The overlay stays on because a dialog is still
        // open.
        C.CloseCurrentDialog();
        Assert.Same(a, C.current);
        Assert.True(a.GameObject.ActiveSelf);
        Assert.True(a.isShowing);
        Assert.Equal([a], Stack); // brought back, not pushed again
        _w.Engine.RunFrame();
        Assert.Equal("Show", a.anim!.CurrentStateName);
        Assert.True(OverlayOn);
    }

    [Fact]
    public void OverCurrentKeepsTheOneBelowVisible_ShowPreviousShowsWithoutPushing()
    {
        var a = Open(DialogType.Shop);
        var b = Open(DialogType.OpenClue, DialogShow.OVER_CURRENT);
        Assert.True(a.GameObject.ActiveInHierarchy);
        Assert.True(b.GameObject.ActiveInHierarchy);
        Assert.Equal([a, b], Stack);

        // SHOW_PREVIOUS makes the dialog current without putting it on the stack, so current and
        // the top of the stack differ from here on.
        var p = Open(DialogType.Pause, DialogShow.SHOW_PREVIOUS);
        Assert.Same(p, C.current);
        Assert.Equal([a, b], Stack);
        p.Close(); // not pushed, not subscribed: the controller is not told
        Assert.Same(p, C.current);
        _w.Advance(0.3);
        Assert.Null(C.current); // a destroyed dialog counts as none
        Assert.Equal([a, b], Stack);
    }

    [Fact]
    public void CloseDialogOfAnotherKindDoesNothing_AndAKindLowerInTheStackIsNotTouched()
    {
        var shop = Open(DialogType.Shop);
        var diamonds = Open(DialogType.ShopDiamond, DialogShow.STACK);
        // The kind is compared with the current dialog alone. Shop is on the stack but under
        // another one, so the call has no effect.
        C.CloseDialog(DialogType.Shop);
        Assert.True(diamonds.isShowing);
        Assert.Equal([shop, diamonds], Stack);
        Assert.True(C.IsDialogShowing(DialogType.ShopDiamond));
        Assert.False(C.IsDialogShowing(DialogType.Shop));

        C.CloseDialog(DialogType.ShopDiamond);
        Assert.Same(shop, C.current);
    }

    [Fact]
    public void ClosingTwiceDoesNothingTheSecondTime_AndTheLastCloseTurnsTheOverlayOff()
    {
        var a = Open(DialogType.Shop);
        var closes = 0;
        // Counts the notices, since a second one for the same dialog could take another entry off
        // the stack.
        a.onDialogClosed += _ => closes++;
        a.Close();
        a.Close();
        Assert.Equal(1, closes);
        Assert.Null(C.current);
        Assert.Empty(C.dialogs);
        Assert.False(OverlayOn);
        Assert.False(C.IsDialogShowing());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBackKeyClosesADialogOnlyWhenItsEscapeIsEnabled(bool enableEscape)
    {
        var a = Open(DialogType.Pause);
        a.enableEscape = enableEscape;
        // The script presses the key and then waits long enough for the hiding clip to end, so the
        // dialog can be checked for destruction as well.
        _w.Play("key Escape\nwait 0.4");
        Assert.Equal(!enableEscape, a.isShowing);
        Assert.Equal(!enableEscape, C.IsDialogShowing());
        Assert.Equal(enableEscape, a.GameObject.IsDestroyed);
    }

    [Fact]
    public void WithADialogVisibleUnderTheCurrentOne_TheBackKeyClosesOnlyTheTop()
    {
        var a = Open(DialogType.Shop);
        var b = Open(DialogType.OpenClue, DialogShow.STACK);
        var c = Open(DialogType.ShopDiamond); // replaces b, brings back a under it: both visible
        Assert.True(a.GameObject.ActiveInHierarchy && c.GameObject.ActiveInHierarchy);

        // Two dialogs are visible, but one key press may close just the current one. The second
        // press then reaches the dialog that became current.
        _w.Play("key Escape\nwait 0.4");
        Assert.True(c.GameObject.IsDestroyed);
        Assert.Same(a, C.current);
        Assert.True(a.isShowing);
        Assert.Equal([a], Stack);

        _w.Play("key Escape\nwait 0.4");
        Assert.Null(C.current);
        Assert.Empty(C.dialogs);
        Assert.False(OverlayOn); // nothing left open, nothing left dimmed
        Assert.True(b.GameObject.IsDestroyed);
    }

    [Fact]
    public void ADialogWhoseAnimatorIsNotIdleIsVisibleButNeverShowing_SoCloseLeavesItOnTheStack()
    {
        var a = C.GetDialog(DialogType.Pause);
        a.GameObject.SetActive(true);
        // The animator is moved out of its idle state before the request. ShowDialog still
        // activates and pushes the dialog but does not mark it as showing, and closing has no
        // effect on a dialog that is not showing.
        a.anim!.GoTo("Hide");
        C.ShowDialog(a, DialogShow.REPLACE_CURRENT);
        Assert.True(a.GameObject.ActiveInHierarchy);
        Assert.False(a.isShowing);
        a.Close();
        C.CloseCurrentDialog();
        Assert.Same(a, C.current);
        Assert.Equal([a], Stack);
    }

    [Fact]
    public void AFinishedSceneLoadTurnsTheOverlayOffEvenWithDialogsStillOnTheStack()
    {
        // Without this the scene load would destroy the dialog layer together with the overlay and
        // the stack under test.
        GameObject.KeepAcrossScenes(_w.Find("DialogLayer"));
        var a = Open(DialogType.Shop);
        Assert.True(OverlayOn);
        _w.Play("load splash\nwait 0.1");
        // The overlay reacts to the finished load itself and not to the stack, which still holds
        // the dialog.
        Assert.False(OverlayOn);
        Assert.Same(a, C.current);
        Assert.Equal([a], Stack);
    }

    [Fact]
    public void WithoutADialogRootOrATemplateTheRequestFailsWithAClearErrorAndNothingShows()
    {
        var saved = C.baseDialogs;
        // Shop has number 7, and cutting the array to five entries leaves no template at that
        // index.
        C.baseDialogs = saved[..5];
        var ex = Assert.Throws<InvalidOperationException>(() => C.ShowDialog(DialogType.Shop, DialogShow.REPLACE_CURRENT));
        Assert.Contains("no template for dialog kind Shop (7)", ex.Message);
        C.baseDialogs = saved;

        // A yes/no request on a template of the wrong class: the copy goes, nothing shows.
        var swapped = (Dialog[])saved.Clone();
        // The swap is done on a clone, so the saved array can be put back unchanged afterwards.
        swapped[(int)DialogType.YesNo] = saved[(int)DialogType.Ok];
        C.baseDialogs = swapped;
        ex = Assert.Throws<InvalidOperationException>(() => C.ShowYesNoDialog("t", "m", null, null, DialogShow.REPLACE_CURRENT));
        Assert.Contains("carries a OkDialog, not a YesNoDialog", ex.Message);
        // The copy was made before its class was found to be wrong, so it must be marked for
        // destruction rather than left under the root.
        Assert.All(GameObject.FindWithTag(DialogController.RootTag)!.Children, d => Assert.True(d.IsDestroying));
        C.baseDialogs = saved;

        // The root is found by its tag, so changing the tag hides it from the controller. The
        // templates are back in place by now, which leaves the root as the sole cause of the
        // error.
        _w.Find("DialogLayer/Dialogs").Tag = "Untagged";
        ex = Assert.Throws<InvalidOperationException>(() => C.GetDialog(DialogType.Shop));
        Assert.Contains("No active object tagged \"DialogRoot\"", ex.Message);
        // After all three failures no dialog may have become current and the screen may not be
        // dimmed.
        Assert.Null(C.current);
        Assert.False(OverlayOn);
    }
}
