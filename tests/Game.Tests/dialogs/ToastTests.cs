/*
 * Plays the main menu's toast against the game clock, moved on in measured steps. xUnit builds a
 * new instance for each test, so each one starts with its own world, and the static Toast.instance
 * is read after that world exists. The sums rest on a message asked for with 2 s starting to hide
 * at 2 s and leaving at 2.75 s, when the queue is looked at. A queued message is then judged by
 * its age: more than 2 s old and it is dropped, otherwise it is shown.
 */
using JalanCerita.Game.Dialogs;
using JalanCerita.Platform.Animation;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Dialogs;

/// <summary>The main menu's toast: its queue, the staleness rule and its slide.</summary>
public sealed class ToastTests : IDisposable
{
    private readonly GameWorld _w = GameWorld.Start("mainMenu");

    public void Dispose() => _w.Dispose();

    private static Toast T => Toast.instance!;

    /// <summary>
    /// Reads the label whether or not the toast is in sight. The last text stays there after
    /// hiding, so tests pair this with isShowing or the queue.
    /// </summary>
    private static string Shown => T.messageTransform!.GameObject.GetComponent<Text>()!.text;

    [Fact]
    public void AMessageAskedForWhileNothingShowsIsDisplayedAtOnce_ThenSlidesAway()
    {
        var panel = (RectTransform)T.Transform;
        var group = T.GameObject.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.alpha);
        Assert.DoesNotContain("Halo", _w.Texts);

        T.ShowMessage("Halo", 2f);
        Assert.True(T.isShowing);
        Assert.Equal("Halo", Shown);
        Assert.True(T.GameObject.GetComponent<Animator>()!.GetFlag(Toast.ShowFlag));

        _w.Advance(0.5);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(-150f, panel.AnchoredPosition.Y); // in its place near the bottom
        Assert.Contains("Halo", _w.Texts);

        _w.Advance(1.6); // hiding starts at 2 s
        Assert.True(T.isShowing);
        Assert.False(T.GameObject.GetComponent<Animator>()!.GetFlag(Toast.ShowFlag));
        // 0.5 + 1.6 + 0.8 = 2.9 s, past the end of the hiding at 2.75 s.
        _w.Advance(0.8);
        Assert.False(T.isShowing);
        Assert.Equal(0f, group.alpha);
        Assert.DoesNotContain("Halo", _w.Texts); // out of sight and fully transparent
    }

    [Theory]
    [InlineData(0.0, false)]
    [InlineData(0.5, false)]
    [InlineData(1.0, true)]
    [InlineData(1.9, true)]
    public void DuringATwoSecondDisplay_AMessageFromTheFirstThreeQuartersOfASecondIsDropped_ALaterOneWaits(double askedAfter, bool shown)
    {
        T.ShowMessage("Pertama", 2f);
        _w.Advance(askedAfter);
        T.ShowMessage("Kedua", 2f);
        Assert.Equal("Pertama", Shown); // a display is never cut short
        // Brings the clock to 2.8 s whatever askedAfter is, just after the queue is looked at.
        // Asked at 0.5 s, the second message is 2.25 s old by then and goes; asked at 1.0 s, it is
        // 1.75 s old and is shown.
        _w.Advance(2.8 - askedAfter);
        Assert.Empty(T.queue);
        Assert.Equal(shown, T.isShowing);
        Assert.Equal(shown ? "Kedua" : "Pertama", Shown);
    }

    [Fact]
    public void TheNextMessageStartsWhenTheThreeQuarterSecondHidingEnds_NotAFrameBeforeOrLong()
    {
        const double frame = 1.0 / 60;
        T.ShowMessage("Pertama", 2f);
        var start = _w.Engine.Time.Time;
        _w.Advance(1.9);
        T.ShowMessage("Kedua", 2f); // fresh when its turn comes, so it waits for the hiding to end

        // The step is worked out from the current time, so any rounding of the earlier advance to
        // whole frames does not add up. It stops two frames before 2.75 s, and the next step two
        // frames after.
        _w.Advance(start + 2.75 - 2 * frame - _w.Engine.Time.Time);
        Assert.False(T.GameObject.GetComponent<Animator>()!.GetFlag(Toast.ShowFlag)); // sliding out
        Assert.True(T.isShowing);
        Assert.Equal("Pertama", Shown);
        Assert.Single(T.queue);

        _w.Advance(start + 2.75 + 2 * frame - _w.Engine.Time.Time);
        Assert.Empty(T.queue);
        Assert.Equal("Kedua", Shown);
        Assert.True(T.GameObject.GetComponent<Animator>()!.GetFlag(Toast.ShowFlag));
    }

    [Fact]
    public void StaleMessagesAreAllDroppedInOnePass_AndTheFirstFreshOneBehindThemIsShown()
    {
        T.ShowMessage("Pertama", 2f);
        T.ShowMessage("Basi 1", 2f);
        _w.Advance(0.2);
        T.ShowMessage("Basi 2", 2f);
        _w.Advance(1.0);
        T.ShowMessage("Segar", 2f);
        T.ShowMessage("Berikutnya", 2f);
        // 0.2 + 1.0 + 1.6 = 2.8 s. At 2.75 s the two stale messages are 2.75 s and 2.55 s old,
        // while those asked for at 1.2 s are 1.55 s old.
        _w.Advance(1.6); // the first display ends at 2.75 s
        Assert.Equal("Segar", Shown);
        Assert.Equal(["Berikutnya"], T.queue.Select(q => q.msg));
    }

    [Fact]
    public void AMessageExactlyTwoSecondsOldIsStillShown()
    {
        var old = new Toast.AToast(_w.Engine, "Pas dua detik", 2f);
        // The age is set by hand and the message queued directly, because advancing by frames
        // could not be relied on to land exactly on the limit.
        old.requestTime = (float)_w.Engine.Time.Time - Toast.StaleAfter;
        T.queue.Enqueue(old);
        T.ShowOldestToast();
        Assert.Equal("Pas dua detik", Shown);

        var older = new Toast.AToast(_w.Engine, "Lewat", 2f);
        older.requestTime = (float)_w.Engine.Time.Time - Toast.StaleAfter - 0.01f;
        // The first message would still be on display, so the flag is cleared to present the toast
        // as idle. The unchanged text together with the empty queue then proves the older message
        // was taken out and not shown.
        T.isShowing = false;
        T.queue.Enqueue(older);
        T.ShowOldestToast();
        Assert.Equal("Pas dua detik", Shown);
        Assert.Empty(T.queue);
    }

    [Fact]
    public void TheBackgroundFollowsTheNewTextOnTheNextFrame()
    {
        var text = T.messageTransform!.GameObject.GetComponent<Text>()!;
        T.ShowMessage("Pendek", 0.5f);
        _w.Engine.RunFrame();
        var shortWidth = T.backgroundTransform!.Size.X;
        Assert.Equal(text.PreferredWidth + Toast.BackgroundPadding, shortWidth, 2);
        var height = T.backgroundTransform.Size.Y;
        // Outlasts the 0.5 s display and its 0.75 s hiding, 1.25 s in all, so the next message is
        // displayed at once instead of queueing.
        _w.Advance(1.5);

        T.ShowMessage("Pesan yang jauh lebih panjang dari tadi", 0.5f);
        Assert.Equal(shortWidth, T.backgroundTransform.Size.X); // before the layout, the old width
        _w.Engine.RunFrame();
        Assert.Equal(text.PreferredWidth + Toast.BackgroundPadding, T.backgroundTransform.Size.X, 2);
        Assert.True(T.backgroundTransform.Size.X > shortWidth + 100);
        Assert.Equal(height, T.backgroundTransform.Size.Y);
    }
}
