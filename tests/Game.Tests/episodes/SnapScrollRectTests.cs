/*
 * Exercises SnapScrollRect without a scene file: Pager builds a scroll view with pages, indicators
 * and an optional caption, and Rig hands its parts to the test. Release imitates a drag by calling
 * the handlers directly and writing the scroll position and velocity by hand. Frames then moves
 * time on, one sixtieth of a second per frame, so flick decisions, glides and scale tweens can be
 * checked at known moments. Page numbers count from 0, while captions count from 1.
 */
using System.Numerics;
using JalanCerita.Game.Episodes;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Tests.Episodes;

/// <summary>The pager's page positions, its slow-drag and flick choices, its glide, indicators,
/// caption and page scaling, over a view built in code (drag events are called directly).</summary>
public sealed class SnapScrollRectTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no engine, page or
    /// preference carries over from one case to the next.
    /// </summary>
    private readonly Engine _engine = new(FilePreferenceStore.InMemory());
    /// <summary>
    /// One event object serves all drag calls and is left unfilled, because Release puts the
    /// position and velocity on the ScrollRect instead.
    /// </summary>
    private readonly PointerEventData _drag = new();

    public SnapScrollRectTests() => _engine.RunFrame();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Changes collects the page numbers announced by onPageChanged in order, so a test can check
    /// how often a page was announced as well as which one.
    /// </summary>
    private sealed record Rig(SnapScrollRect Pager, ScrollRect Scroll, GameObject[] Pages, GameObject[] Marks, Text? Caption, List<object?> Changes);

    /// <summary>A 720x880 view over <paramref name="pages"/> pages of its size, with one indicator per page.</summary>
    private Rig Pager(int pages, bool horizontal = true, bool caption = true, bool scale = false)
    {
        static GameObject Rect(string name, GameObject? parent, Vector2 pos, Vector2 size)
        {
            var go = new GameObject(name);
            var rt = new RectTransform();
            rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, pos, size);
            go.SetTransform(rt);
            go.SetParent(parent);
            return go;
        }
        var canvas = Rect("Canvas", null, Vector2.Zero, new Vector2(720, 1280));
        var view = Rect("Map", canvas, new Vector2(0, 180), new Vector2(720, 880));
        // The view stays inactive until the content, indicators, caption and settings are all
        // assigned, so the pager is not activated half wired. The frame run after activation lets
        // it settle before the rig is returned.
        view.SetActive(false);
        var page = new Vector2(720, 880);
        var step = horizontal ? new Vector2(720, 0) : new Vector2(0, 880);
        // Five horizontal pages give 720 + 4 * 720 = 3600 by 880. With no pages the Max keeps the
        // content one page large instead of shrinking it to nothing.
        var content = Rect("Content", view, Vector2.Zero, page + step * Math.Max(0, pages - 1));
        var pageObjects = Enumerable.Range(0, pages).Select(i => Rect("Page" + i, content, step * i, page)).ToArray();
        var dots = Rect("Indicators", canvas, new Vector2(0, 1070), new Vector2(720, 30));
        var marks = new GameObject[pages];
        for (var i = 0; i < pages; i++)
        {
            var dot = Rect("Dot" + i, dots, new Vector2(20 * i, 0), new Vector2(20, 20));
            Rect("Ring", dot, Vector2.Zero, new Vector2(20, 20));
            // A dot has two children, and the second one, Mark, is what the tests read: it is
            // active on the current page and inactive on the others.
            marks[i] = Rect("Mark", dot, Vector2.Zero, new Vector2(20, 20));
        }
        Text? label = null;
        if (caption)
        {
            label = Rect("Caption", canvas, new Vector2(0, 1150), new Vector2(300, 60)).AddComponent<Text>();
        }
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = (RectTransform)content.Transform;
        scroll.horizontal = horizontal;
        scroll.vertical = !horizontal;
        // With inertia off the view does not coast after a release, so movement seen afterwards
        // comes from the pager's own glide.
        scroll.inertia = false;
        var pager = view.AddComponent<SnapScrollRect>();
        pager.speed = 80;
        pager.indicatorRoot = dots;
        pager.tabName = label;
        pager.tabNamePrefix = "Episode ";
        pager.scaleItem = new ScaleItem { enabled = scale, scaleNormal = 0.9f, scaleTo = 1f, time = 0.3f };
        var changes = new List<object?>();
        pager.onPageChanged.AddListener(changes.Add);
        view.SetActive(true);
        _engine.RunFrame();
        return new Rig(pager, scroll, pageObjects, marks, label, changes);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _engine.RunFrame();
        }
    }

    /// <summary>A drag that begins now, lasts <paramref name="frames"/> frames and is released with the
    /// view at <paramref name="position"/> moving at <paramref name="velocity"/> design units per second.</summary>
    private void Release(Rig r, int frames, float position, float velocity)
    {
        // The number of frames decides how the pager treats the release: 12 frames (0.2 s) make a
        // slow drag and 3 frames (0.05 s) a flick. Position and velocity are written after those
        // frames and just before OnEndDrag, so no frame can alter them before they are read.
        r.Pager.OnBeginDrag(_drag);
        r.Pager.OnDrag(_drag);
        Frames(frames);
        if (r.Scroll.horizontal)
        {
            r.Scroll.NormalizedX = position;
            r.Scroll.Velocity = new Vector2(velocity, 0);
        }
        else
        {
            r.Scroll.NormalizedY = position;
            r.Scroll.Velocity = new Vector2(0, velocity);
        }
        r.Pager.OnEndDrag(_drag);
    }

    private static float Position(Rig r) => r.Scroll.horizontal ? r.Scroll.NormalizedX : r.Scroll.NormalizedY;

    /// <summary>
    /// With n pages, page i sits at i / (n - 1), so five pages are 0.25 apart. One page sits at 0,
    /// and no pages give an empty array.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })]
    [InlineData(2, new[] { 0f, 1f })]
    [InlineData(1, new[] { 0f })]
    [InlineData(0, new float[0])]
    public void Page_positions_are_spread_evenly_from_0_to_1(int pages, float[] expected)
    {
        var r = Pager(pages);
        Assert.Equal(pages, r.Pager.screens);
        Assert.Equal(expected, r.Pager.points);
    }

    [Theory]
    [InlineData(0.6f, 2)]
    [InlineData(0.625f, 2)] // a tie between 0.5 and 0.75 goes to the lower page
    [InlineData(0.63f, 3)]
    [InlineData(-0.3f, 0)]
    [InlineData(1.4f, 4)]
    public void A_slow_drag_lands_on_the_nearest_page(float at, int page)
    {
        var r = Pager(5);
        Assert.Equal(page, r.Pager.FindNearest_SlowSwipe(at, r.Pager.points));
        // With no positions to choose from the answer is page 0 rather than an exception.
        Assert.Equal(0, r.Pager.FindNearest_SlowSwipe(at, []));
    }

    /// <summary>
    /// With five pages a step is 0.25 and a fifth of it 0.05. From page 1 at 0.25, position 0.26 is
    /// only 0.01 away and stays, while 0.3 lies at the edge of that band and already moves on to
    /// page 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0.3f, 2)]   // towards later pages: the next page
    [InlineData(1, 1, 0.26f, 1)]  // within a fifth of a step of the current page: it stays
    [InlineData(1, -1, 0.3f, 1)]  // towards earlier pages: the first page below the position
    [InlineData(2, -1, 0.45f, 1)]
    [InlineData(3, 1, 1.3f, 4)]   // pulled past the last page: the search runs off the end
    [InlineData(1, -1, -0.3f, 0)] // past the first
    [InlineData(7, 1, 0.5f, 4)]   // a current page that does not exist: the end in the flick's direction
    [InlineData(7, -1, 0.5f, 0)]
    [InlineData(1, 0, 0.7f, 3)]   // no direction: the nearest page, not an endless search
    public void A_flick_lands_on_the_next_page_in_its_direction(int index, int direction, float at, int page)
    {
        var r = Pager(5);
        r.Pager.index = index;
        r.Pager.direction = direction;
        Assert.Equal(page, r.Pager.FindNearest_FastSwipe(at, r.Pager.points));
    }

    [Fact]
    public void A_slow_drag_glides_to_its_page_and_the_glide_ends_exactly_there()
    {
        var r = Pager(5);

        // The velocity is high, but a drag of 0.2 s still counts as slow, so the nearest page
        // wins: 0.6 is closer to 0.5 (page 2) than to 0.75. The page is chosen and announced
        // during the release, before another frame runs.
        Release(r, 12, 0.6f, -3000f);

        Assert.Equal(2, r.Pager.index);
        Assert.True(r.Pager.lerp);
        Assert.Equal([2], r.Changes);
        Frames(120);
        Assert.False(r.Pager.lerp);
        // Exact equality is intended: the glide has to finish on the page position itself, not
        // merely near it.
        Assert.Equal(0.5f, Position(r));
        Assert.Equal("Episode 3", r.Caption!.text);
        Assert.Equal([false, false, true, false, false], r.Marks.Select(m => m.ActiveSelf));
    }

    [Theory]
    [InlineData(0.3f, -2000f, 2)] // content moving left: towards later pages
    [InlineData(0.26f, -2000f, 1)]
    [InlineData(0.3f, 2000f, 1)]
    public void A_flick_is_decided_a_tenth_of_a_second_after_the_release(float at, float velocity, int page)
    {
        var r = Pager(5);
        r.Pager.SetPage(1);
        // SetPage announces its page too, so the list is emptied to leave just what the flick
        // announces.
        r.Changes.Clear();

        Release(r, 3, at, velocity);
        // Three frames are 0.05 s, too early for a decision; four more make about 0.117 s, just
        // past the tenth of a second.
        Frames(3);
        Assert.Empty(r.Changes);
        Assert.Equal(1, r.Pager.index);
        Frames(4);

        Assert.Equal([page], r.Changes);
        Assert.Equal(page, r.Pager.index);
        Frames(120);
        Assert.Equal(r.Pager.points[page], Position(r));
    }

    [Fact]
    public void A_drag_started_before_a_flick_is_decided_stops_the_glide_but_not_the_decision()
    {
        var r = Pager(5);
        r.Pager.MoveToPage(3);
        Release(r, 3, 0.3f, -2000f);

        // The second drag begins while the flick's decision is still pending. It ends the glide at
        // once, yet the decision falls due within the next 8 frames and starts a new glide. The
        // search begins at the current index, so page 2 at 0.5 is passed over although it is
        // nearer to 0.3.
        r.Pager.OnBeginDrag(_drag);
        r.Pager.OnDrag(_drag);
        Assert.False(r.Pager.lerp);
        Frames(8);

        Assert.Equal(3, r.Pager.index); // from page 3 at 0.3 towards later pages: page 3 is the first above
        Assert.True(r.Pager.lerp);
    }

    [Fact]
    public void A_vertical_pager_reads_the_flick_direction_from_its_own_axis()
    {
        var r = Pager(5, horizontal: false);
        r.Pager.SetPage(2);

        Release(r, 3, 0.45f, 2000f); // content moving down: back towards earlier pages
        Frames(8);

        Assert.Equal(-1, r.Pager.direction);
        Assert.Equal(1, r.Pager.index);
        Frames(120);
        Assert.Equal(0.25f, r.Scroll.NormalizedY);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_flick_on_a_pager_with_fewer_than_two_pages_stays_on_the_first_page(int pages)
    {
        // With one page or none there is no range to scroll, so a flick, NextPage and SetPage(3)
        // must all end on index 0 at position 0, without dividing by zero or logging an error.
        var r = Pager(pages);

        Release(r, 3, 0f, -2000f);
        Frames(30);
        r.Pager.NextPage();
        r.Pager.SetPage(3);
        Frames(30);

        Assert.Empty(_engine.Errors);
        Assert.Equal(0, r.Pager.index);
        Assert.Equal(0f, r.Scroll.NormalizedX);
        // One page: every move announces page 0; no pages: nothing to announce.
        Assert.True(pages == 1 ? r.Changes.Count > 0 && r.Changes.All(c => (int)c! == 0) : r.Changes.Count == 0);
        Assert.False(r.Pager.lerp);
    }

    [Fact]
    public void Next_on_the_last_page_and_previous_on_the_first_keep_the_page_relight_it_and_glide_again()
    {
        var r = Pager(5);
        r.Pager.SetPage(4);
        Frames(5);
        // The mark is switched off by hand, so finding it lit afterwards proves that NextPage
        // lights it even though the index does not change.
        r.Marks[4].SetActive(false);
        r.Changes.Clear();

        r.Pager.NextPage();
        Assert.Equal(4, r.Pager.index);
        Assert.True(r.Marks[4].ActiveSelf);
        Assert.True(r.Pager.lerp);

        r.Pager.SetPage(0);
        Frames(5);
        r.Pager.PreviousPage();
        Assert.Equal(0, r.Pager.index);
        Assert.True(r.Pager.lerp);
        // The three entries come from NextPage held at 4, SetPage(0) and PreviousPage held at 0: a
        // move that cannot go further still announces its page.
        Assert.Equal([4, 0, 0], r.Changes);
        Assert.Equal("Episode 1", r.Caption!.text);
    }

    [Fact]
    public void Without_a_caption_a_page_change_still_lights_the_indicator()
    {
        var r = Pager(5, caption: false);
        r.Pager.MoveToPage(2);
        Assert.Equal([false, false, true, false, false], r.Marks.Select(m => m.ActiveSelf));
        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void Setting_a_page_during_a_glide_shows_it_at_once_and_the_view_stays_there()
    {
        var r = Pager(48, scale: true);
        r.Pager.MoveToPage(40);
        Frames(3);

        // Three frames (0.05 s) leave page 40 partly grown. SetPage must put the position and both
        // scales right without a further frame, which is why they are checked before Frames runs.
        r.Pager.SetPage(7);

        Assert.Equal(r.Pager.points[7], r.Scroll.NormalizedX);
        Assert.Equal(new Vector3(1f), r.Pages[7].Transform.LocalScale);
        Assert.Equal(new Vector3(0.9f), r.Pages[40].Transform.LocalScale);
        // One second is longer than the 0.3 s tween, so a tween still alive would have enlarged
        // page 40 by the time it is checked again.
        Frames(60);
        Assert.Equal(r.Pager.points[7], r.Scroll.NormalizedX);
        Assert.False(r.Pager.lerp);
        Assert.Equal(new Vector3(0.9f), r.Pages[40].Transform.LocalScale); // the glide's scale tween was stopped
    }

    [Fact]
    public void A_glide_at_the_default_speed_comes_to_rest_instead_of_stalling_a_few_float_steps_short()
    {
        var r = Pager(5);
        r.Pager.speed = 10;
        r.Pager.MoveToPage(3);

        // Fifteen simulated seconds give the slower glide ample time, so a lerp still running here
        // means that it has stalled.
        Frames(15 * 60);

        Assert.False(r.Pager.lerp);
        Assert.Equal(0.75f, r.Scroll.NormalizedX, 5);
    }

    [Fact]
    public void A_long_glide_over_many_pages_comes_to_rest_on_the_last_page()
    {
        var r = Pager(48);
        // Page 60 does not exist among 48 pages; the request is held to the last index, 47, whose
        // caption reads 48.
        r.Pager.MoveToPage(60);

        Assert.Equal(47, r.Pager.index);
        Frames(180);
        Assert.False(r.Pager.lerp);
        Assert.Equal(1f, r.Scroll.NormalizedX, 6); // through design units and back: within a float step
        Assert.Equal("Episode 48", r.Caption!.text);
    }

    [Fact]
    public void The_current_page_grows_through_a_scale_tween_and_the_others_shrink_back()
    {
        var r = Pager(5, scale: true);
        r.Pager.SetPage(1);
        r.Pager.MoveToPage(2);
        Frames(9); // 0.15 s of 0.3 s

        var mid = r.Pages[2].Transform.LocalScale.X;
        Assert.InRange(mid, 0.91f, 0.99f);
        Assert.InRange(r.Pages[1].Transform.LocalScale.X, 0.91f, 0.99f);
        // 9 + 12 = 21 frames are 0.35 s, just past the tween's 0.3 s, so both scales must now be
        // exact.
        Frames(12);
        Assert.Equal(new Vector3(1f), r.Pages[2].Transform.LocalScale);
        Assert.Equal(new Vector3(0.9f), r.Pages[1].Transform.LocalScale);
        Assert.Equal(new Vector3(0.9f), r.Pages[0].Transform.LocalScale);
    }
}
