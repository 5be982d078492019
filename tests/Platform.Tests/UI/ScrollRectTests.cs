/*
 * Drives a ScrollRect with simulated pointer and wheel input and checks where its content ends up.
 * View builds the scene and runs a first frame; after that each press, move or release runs one
 * frame, so a test can read positions straight after a gesture. Content scrolls by negative
 * anchored positions, and the normalised value is the negated position divided by content size
 * minus view size. xUnit makes a new instance per test, so the rig and its input state are not
 * shared between tests.
 */
using System.Numerics;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;
using UiImage = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Platform.Tests.UI;

public sealed class ScrollRectTests : IDisposable
{
    private readonly UiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>Records the drag events that reach its object.</summary>
    private sealed class DragLog : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = [];
        public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin");
        public void OnDrag(PointerEventData eventData) => Events.Add("drag");
        public void OnEndDrag(PointerEventData eventData) => Events.Add("end");
    }

    /// <summary>A 720x400 view at the top of the screen over a content of four 720-wide pages
    /// (or <paramref name="contentSize"/>), with a button on the first page.</summary>
    private (ScrollRect Scroll, RectTransform Content, Button Button) View(Vector2? contentSize = null, bool horizontal = true, bool vertical = false)
    {
        var canvas = _rig.Canvas();
        var view = UiRig.Rect(canvas, "Scroll", 0, 0, 720, 400);
        // Outside the button this transparent image is the only graphic under the pointer, so a
        // press there has something to hit.
        view.AddComponent<UiImage>().color = new Rendering.Color(0, 0, 0, 0);
        view.AddComponent<RectMask>();
        // By default the content is 2880 wide in a 720 view, a horizontal span of 2160, and as
        // high as the view, so there is no vertical span.
        var content = UiRig.Rect(view, "Content", 0, 0, contentSize?.X ?? 2880, contentSize?.Y ?? 400);
        var (_, button, _) = UiRig.Button(content, "Play", 100, 100, 200, 100);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = (RectTransform)content.Transform;
        scroll.horizontal = horizontal;
        scroll.vertical = vertical;
        _rig.Frame();
        return (scroll, scroll.content, button);
    }

    /// <summary>
    /// Lets a glide or a spring-back advance with no new pointer input.
    /// </summary>
    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _rig.Frame();
        }
    }

    /// <summary>Drags from one point to another in even steps, one frame each, then lets go.</summary>
    private void Drag(Vector2 from, Vector2 to, int steps)
    {
        _rig.Press(from.X, from.Y);
        for (var i = 1; i <= steps; i++)
        {
            // The cast avoids integer division, which would give 0 for every step but the last.
            // The last step lands exactly on the end point, so the release adds no movement: 600
            // to 400 in 4 steps visits 550, 500, 450 and 400.
            var p = Vector2.Lerp(from, to, i / (float)steps);
            _rig.MoveTo(p.X, p.Y);
        }
        _rig.Release(to.X, to.Y);
    }

    [Fact]
    public void The_normalised_position_maps_the_content_span_to_0_to_1_both_ways()
    {
        var (scroll, content, _) = View(new Vector2(2880, 1400), vertical: true);

        scroll.NormalizedPosition = new Vector2(0.5f, 0.25f);

        // Spans are 2880 - 720 = 2160 and 1400 - 400 = 1000, so 0.5 gives -1080 and 0.25 gives
        // -250.
        Assert.Equal(new Vector2(-1080, -250), content.AnchoredPosition);
        Assert.Equal(new Vector2(0.5f, 0.25f), scroll.NormalizedPosition);
        // Writing the anchored position directly is not clamped, so X reads below 0 here, while
        // -1000 is the whole vertical span and reads 1.
        content.AnchoredPosition = new Vector2(72, -1000);
        Assert.Equal(-72f / 2160f, scroll.NormalizedX, 5); // pulled past the start
        Assert.Equal(1f, scroll.NormalizedY, 5);
    }

    [Fact]
    public void A_content_that_fits_the_view_reads_0_and_stays_put()
    {
        var (scroll, content, _) = View(new Vector2(500, 300));

        // Content of 500x300 in a 720x400 view leaves nothing to scroll, so the write must be
        // ignored rather than scaled by a negative span.
        scroll.NormalizedX = 0.7f;

        Assert.Equal(0f, scroll.NormalizedX);
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
    }

    [Fact]
    public void A_drag_moves_the_content_along_its_axis_only_and_other_components_on_the_view_get_the_events()
    {
        var (scroll, content, button) = View();
        var log = scroll.GameObject.AddComponent<DragLog>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        // Starts on the button: a drag, not a click.
        _rig.Press(200, 150);
        // This move starts the drag, so the content is measured from 190 and not from the press:
        // 100 - 190 = -90. The pointer also moves in Y, to show that a horizontal view drops that
        // part.
        _rig.MoveTo(190, 160);
        _rig.MoveTo(100, 170);
        Assert.True(scroll.IsDragging);

        // The content moved by the finger's way since the drag began (10 units past the press).
        Assert.Equal(new Vector2(-90, 0), content.AnchoredPosition);
        // The button has moved with the content and now covers x 10 to 210, so the release is
        // still over it. The missing click is therefore due to the drag, not to leaving the
        // button.
        _rig.Release(100, 170);
        Assert.Equal(0, clicks);
        Assert.Equal("begin", log.Events[0]);
        Assert.Equal("end", log.Events[^1]);
        Assert.Contains("drag", log.Events);
    }

    [Fact]
    public void Past_an_edge_the_content_follows_at_a_falling_rate_and_springs_back_after_the_release()
    {
        var (scroll, content, _) = View();

        _rig.Press(100, 200);
        _rig.MoveTo(110, 200);
        _rig.MoveTo(310, 200);
        var shown = content.AnchoredPosition.X;
        Assert.InRange(shown, 50f, 150f); // 200 pulled, about half shown
        _rig.Release(310, 200);
        // Velocity is compared with exact zero afterwards, so the spring must come to a full stop
        // within these frames and not just get ever closer to the edge.
        Frames(40);

        Assert.Equal(0f, content.AnchoredPosition.X, 1);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Without_elasticity_the_content_stops_at_the_edge()
    {
        var (scroll, content, _) = View();
        scroll.elastic = false;

        // 0.9 puts the content at -1944, only 216 units short of the end at -2160, so the drag
        // overshoots by far. The drag back starts 216 units from the first page for the same
        // reason.
        scroll.NormalizedX = 0.9f;
        Drag(new Vector2(600, 200), new Vector2(0, 200), 6); // 600 units left: past the last page
        Assert.Equal(1f, scroll.NormalizedX);
        scroll.NormalizedX = 0.1f;
        Drag(new Vector2(100, 200), new Vector2(600, 200), 3); // 500 units right: past the first

        Assert.Equal(0f, content.AnchoredPosition.X);
        // Further frames show that neither a spring nor a leftover glide moves the content off the
        // edge.
        Frames(10);
        Assert.Equal(0f, content.AnchoredPosition.X);
    }

    [Fact]
    public void A_quick_release_keeps_the_drag_speed_and_slows_to_rest_unless_inertia_is_off()
    {
        var (scroll, content, _) = View();

        Drag(new Vector2(600, 200), new Vector2(400, 200), 4);
        var atRelease = content.AnchoredPosition.X;
        // Velocity has the sign of the content's movement, so a drag to the left gives a negative
        // value.
        Assert.True(scroll.Velocity.X < -1000f, $"velocity {scroll.Velocity.X}");
        Frames(5);
        Assert.True(content.AnchoredPosition.X < atRelease - 20f);
        Frames(300);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        var rest = content.AnchoredPosition.X;
        Frames(5);
        Assert.Equal(rest, content.AnchoredPosition.X);

        scroll.inertia = false;
        Drag(new Vector2(600, 200), new Vector2(400, 200), 4);
        var stopped = content.AnchoredPosition.X;
        Frames(5);
        Assert.Equal(stopped, content.AnchoredPosition.X);
    }

    [Fact]
    public void A_position_written_by_code_ends_the_glide()
    {
        var (scroll, content, _) = View();
        Drag(new Vector2(600, 200), new Vector2(400, 200), 4);

        // The release above leaves the content gliding left. Unless this write also clears the
        // velocity, the next five frames would carry it past -1080, half of the 2160 span.
        scroll.NormalizedX = 0.5f;
        Frames(5);

        Assert.Equal(-1080f, content.AnchoredPosition.X);
    }

    [Fact]
    public void The_wheel_scrolls_a_vertical_view_by_its_step_and_stops_at_the_edges()
    {
        var (scroll, content, _) = View(new Vector2(720, 1000), horizontal: false, vertical: true);
        var moves = new List<object?>();
        scroll.onScrolled.AddListener(moves.Add);
        // The pointer rests inside the view without a press, so only the wheel can scroll it.
        _rig.Backend.Input.Pointer = new Vector2(300, 200);

        _rig.Backend.Input.Wheel = -2f; // towards the player: further down
        _rig.Frame();
        // Two notches give 120 units, so a step is 60. The span is 1000 - 400 = 600, which makes
        // the reported position 120 / 600 = 0.2.
        Assert.Equal(-120f, content.AnchoredPosition.Y);
        // A frame without wheel input must not notify again, hence the single entry expected
        // below.
        _rig.Frame();
        Assert.Equal(new Vector2(0, 0.2f), Assert.Single(moves));

        // Five notches up would be 300 units, but only 120 are left to the top. The 50 down that
        // follow run into the other end in the same way.
        _rig.Backend.Input.Wheel = 5f;
        _rig.Frame();
        Assert.Equal(0f, content.AnchoredPosition.Y);
        _rig.Backend.Input.Wheel = -50f;
        _rig.Frame();
        Assert.Equal(1f, scroll.NormalizedY);
    }
}
