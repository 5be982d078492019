/*
 * Drives the UI with a simulated pointer and checks which object is hit, which button clicks and
 * which handlers receive events. Tests build overlapping rectangles on a canvas, then press, move
 * and release through the rig, or set the backend's input and run a frame themselves. Raycasts
 * name the topmost hit object, click counters show what reached the buttons, and two recorder
 * components turn drag, down, up and scroll events into strings whose order can be compared.
 * Coordinates are canvas units from the top left, and a child's position is relative to its
 * parent.
 */
using System.Numerics;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;
using UiImage = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Platform.Tests.UI;

public sealed class PointerTests : IDisposable
{
    private readonly UiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_press_and_release_on_a_button_clicks_it_once()
    {
        var canvas = _rig.Canvas();
        var (_, _, clicks) = UiRig.Button(canvas, "Play", 100, 100, 200, 80);

        _rig.Press(150, 130);
        // The press alone must not click; the count changes only once the release has been
        // handled.
        Assert.Equal(0, clicks.Count);
        _rig.Frame();
        _rig.Release(160, 140);
        _rig.Frame();

        Assert.Equal(1, clicks.Count);
    }

    /// <summary>
    /// The button spans 100..300 by 100..180, so 500,500 is outside it. Each row has one end of the
    /// gesture inside and the other outside, which shows that neither end is enough alone.
    /// </summary>
    [Theory]
    [InlineData(150, 130, 500, 500)] // pressed on it, released elsewhere
    [InlineData(500, 500, 150, 130)] // pressed elsewhere, released on it
    public void A_press_and_release_that_do_not_both_land_on_the_button_do_not_click(float px, float py, float rx, float ry)
    {
        var canvas = _rig.Canvas();
        var (_, _, clicks) = UiRig.Button(canvas, "Play", 100, 100, 200, 80);

        _rig.Press(px, py);
        _rig.MoveTo(rx, ry);
        _rig.Release(rx, ry);

        Assert.Equal(0, clicks.Count);
    }

    [Fact]
    public void A_press_that_leaves_and_comes_back_before_release_still_clicks()
    {
        var canvas = _rig.Canvas();
        var (_, _, clicks) = UiRig.Button(canvas, "Play", 100, 100, 200, 80);

        _rig.Press(150, 130);
        // x = 600 is far beyond the button's right edge at 300. Only the press and release points
        // decide the click here, since no drag recorder is attached that could take over the
        // gesture.
        _rig.MoveTo(600, 130);
        _rig.MoveTo(155, 130);
        _rig.Release(155, 130);

        Assert.Equal(1, clicks.Count);
    }

    [Fact]
    public void A_click_on_a_child_of_a_button_clicks_the_button()
    {
        var canvas = _rig.Canvas();
        var (go, _, clicks) = UiRig.Button(canvas, "Play", 100, 100, 200, 80);
        // In canvas units the label spans 110..210 by 110..150, so the click at 120,120 lies on
        // the child as well as the button. A hit on the text has to be passed up to its parent.
        UiRig.Rect(go, "Label", 10, 10, 100, 40).AddComponent<Text>().text = "Main";

        _rig.Click(120, 120);

        Assert.Equal(1, clicks.Count);
    }

    [Fact]
    public void A_non_interactable_button_ignores_clicks_and_blocks_the_one_below()
    {
        var canvas = _rig.Canvas();
        var (_, _, below) = UiRig.Button(canvas, "Below", 100, 100, 200, 80);
        // Top has the same rectangle as Below and is the later sibling, so it covers it
        // completely. Disabled, it still takes the hit and swallows the click.
        var (_, top, clicks) = UiRig.Button(canvas, "Top", 100, 100, 200, 80);
        top.interactable = false;

        _rig.Click(150, 130);
        Assert.Equal(0, clicks.Count);
        Assert.Equal(0, below.Count);

        // Enabling the same button again shows that the earlier silence came from the flag and not
        // from its placement.
        top.interactable = true;
        _rig.Click(150, 130);
        Assert.Equal(1, clicks.Count);
    }

    [Fact]
    public void A_canvas_group_that_is_not_interactable_disables_the_buttons_under_it()
    {
        var canvas = _rig.Canvas();
        var panel = UiRig.Rect(canvas, "Panel", 0, 0, 720, 1280);
        var group = panel.AddComponent<CanvasGroup>();
        // The button's own flag is left alone; IsInteractable must also take the group on its
        // parent into account.
        group.interactable = false;
        var (_, button, clicks) = UiRig.Button(panel, "Ok", 100, 100, 200, 80);

        _rig.Click(150, 130);

        Assert.False(button.IsInteractable);
        Assert.Equal(0, clicks.Count);
    }

    [Theory]
    // Sibling order: the later sibling is drawn on top.
    [InlineData(0, 0, false, "B")]
    // A higher sort order wins over hierarchy order, either way round.
    [InlineData(5, 0, true, "A")]
    [InlineData(0, 5, true, "B")]
    [InlineData(0, 0, true, "B")]
    public void The_topmost_of_two_overlapping_buttons_gets_the_click(int orderA, int orderB, bool separateCanvases, string expected)
    {
        var canvasA = _rig.Canvas("CanvasA", orderA);
        // With a shared canvas orderB has no effect, and sibling order alone decides.
        var canvasB = separateCanvases ? _rig.Canvas("CanvasB", orderB) : canvasA;
        var a = UiRig.Button(canvasA, "A", 100, 100, 200, 80);
        var b = UiRig.Button(canvasB, "B", 150, 120, 200, 80);

        // A spans 100..300 by 100..180 and B 150..350 by 120..200, so 200,150 lies in both. The
        // raycast and the click must agree on the winner.
        Assert.Equal(expected, _rig.Ui.RaycastAt(new Vector2(200, 150))?.Name);
        _rig.Click(200, 150);

        Assert.Equal(expected == "A" ? 1 : 0, a.Clicks.Count);
        // The points below lie in one button only: x = 110 is left of B's edge at 150, and x = 340
        // is right of A's edge at 300.
        Assert.Equal(expected == "B" ? 1 : 0, b.Clicks.Count);
        // Where they do not overlap, each gets its own.
        Assert.Equal("A", _rig.Ui.RaycastAt(new Vector2(110, 110))?.Name);
        Assert.Equal("B", _rig.Ui.RaycastAt(new Vector2(340, 190))?.Name);
    }

    [Fact]
    public void Inactive_objects_disabled_graphics_and_non_targets_are_not_hit()
    {
        var canvas = _rig.Canvas();
        // Fills the whole canvas beneath the others, so a skipped object yields the name Under and
        // not null, which proves that the search went on past it.
        var under = UiRig.Rect(canvas, "Under", 0, 0, 720, 1280);
        under.AddComponent<UiImage>();
        var inactive = UiRig.Rect(canvas, "Inactive", 100, 100, 100, 100);
        inactive.AddComponent<UiImage>();
        inactive.SetActive(false);
        var parentOff = UiRig.Rect(canvas, "ParentOff", 300, 100, 100, 100);
        UiRig.Rect(parentOff, "Child", 0, 0, 100, 100).AddComponent<UiImage>();
        parentOff.SetActive(false);
        var disabled = UiRig.Rect(canvas, "Disabled", 500, 100, 100, 100);
        disabled.AddComponent<UiImage>().Enabled = false;
        var noTarget = UiRig.Rect(canvas, "NoTarget", 100, 300, 100, 100);
        noTarget.AddComponent<UiImage>().raycastTarget = false;

        // One point inside each skipped rectangle, in the order they were built; the second tests
        // a child that is active itself under an inactive parent.
        foreach (var p in new[] { new Vector2(150, 150), new Vector2(350, 150), new Vector2(550, 150), new Vector2(150, 350) })
        {
            Assert.Equal("Under", _rig.Ui.RaycastAt(p)?.Name);
        }
        // Once active, the same point hits the object, so its rectangle did cover the point.
        // Disabling the canvas then removes everything on it, Under included.
        inactive.SetActive(true);
        Assert.Equal("Inactive", _rig.Ui.RaycastAt(new Vector2(150, 150))?.Name);
        canvas.GetComponent<Canvas>()!.Enabled = false;
        Assert.Null(_rig.Ui.RaycastAt(new Vector2(150, 150)));
    }

    [Fact]
    public void A_rect_mask_blocks_hits_on_the_parts_of_children_outside_it()
    {
        var canvas = _rig.Canvas();
        var viewport = UiRig.Rect(canvas, "Viewport", 100, 100, 200, 200);
        viewport.AddComponent<RectMask>();
        var (_, _, clicks) = UiRig.Button(viewport, "Row", 0, 150, 200, 100); // 250..350 in the canvas, half outside

        // The mask ends at y = 300, so of the row's 250..350 only the upper half can be hit: 280
        // finds it, 320 does not. The viewport has no graphic of its own, hence null there.
        Assert.Equal("Row", _rig.Ui.RaycastAt(new Vector2(150, 280))?.Name);
        Assert.Null(_rig.Ui.RaycastAt(new Vector2(150, 320)));
        _rig.Click(150, 320);
        Assert.Equal(0, clicks.Count);
        _rig.Click(150, 280);
        Assert.Equal(1, clicks.Count);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_pointer_through_to_what_is_below()
    {
        var canvas = _rig.Canvas();
        var (_, _, clicks) = UiRig.Button(canvas, "Below", 100, 100, 200, 80);
        var overlay = UiRig.Rect(canvas, "Overlay", 0, 0, 720, 1280);
        overlay.AddComponent<UiImage>();
        var group = overlay.AddComponent<CanvasGroup>();

        // Checks first that the overlay does block by default; without this the second click would
        // prove nothing about blocksRaycasts.
        _rig.Click(150, 130);
        Assert.Equal(0, clicks.Count);

        group.blocksRaycasts = false;
        _rig.Click(150, 130);
        Assert.Equal(1, clicks.Count);
    }

    [Fact]
    public void Drag_events_go_to_the_first_ancestor_that_handles_drags_and_cancel_the_click()
    {
        var canvas = _rig.Canvas();
        var list = UiRig.Rect(canvas, "List", 0, 0, 720, 1000);
        list.AddComponent<UiImage>();
        var recorder = list.AddComponent<PointerRecorder>();
        // Row spans y 100..400 and the release at 200 is still on it, so the missing click can
        // only come from the drag. Row records no drags itself; the events must climb to List.
        var (_, row, clicks) = UiRig.Button(list, "Row", 0, 100, 720, 300); // the whole drag stays on it

        _rig.Press(300, 150);
        _rig.MoveTo(300, 154); // within the threshold: no drag yet
        Assert.Empty(recorder.Events);
        Assert.True(row.IsPressed);
        // Now 20 units from the press, the drag begins and the row loses its pressed state at
        // once, before the release.
        _rig.MoveTo(300, 170);
        Assert.False(row.IsPressed);
        _rig.MoveTo(300, 200);
        _rig.Release(300, 200);

        // Each delta counts from the previous pointer position, not from the press: 170 - 154 =
        // 16, then 200 - 170 = 30. The 4 units moved before the threshold was passed are not added
        // to the first one.
        Assert.Equal(["begin 300,170 from 300,150 on Row", "drag 0,16", "drag 0,30", "end 300,200"], recorder.Events);
        Assert.Equal(0, clicks.Count);
    }

    [Fact]
    public void A_small_wobble_under_the_drag_threshold_still_clicks()
    {
        var canvas = _rig.Canvas();
        var list = UiRig.Rect(canvas, "List", 0, 0, 720, 1000);
        var recorder = list.AddComponent<PointerRecorder>();
        var (_, _, clicks) = UiRig.Button(list, "Row", 0, 100, 720, 100);

        _rig.Press(300, 150);
        // Moves 3 across and 5 down, about 5.8 units in all, which stays below the threshold. With
        // no begin there must be no end event either.
        _rig.MoveTo(303, 155);
        _rig.Release(303, 155);

        Assert.Equal(1, clicks.Count);
        Assert.Empty(recorder.Events);
    }

    [Fact]
    public void Down_and_up_go_to_the_pressed_object_and_the_wheel_to_the_one_under_the_pointer()
    {
        var canvas = _rig.Canvas();
        var panel = UiRig.Rect(canvas, "Panel", 0, 0, 400, 400);
        panel.AddComponent<UiImage>();
        var recorder = panel.AddComponent<UpDownRecorder>();

        _rig.Press(100, 100);
        _rig.Release(600, 600); // up still goes to where the press went down
        // Pointer and wheel are set on the backend directly, and must be set before the frame that
        // reads them. The second position lies outside the 400x400 panel, so its wheel step of 1
        // must not be recorded.
        _rig.Backend.Input.Pointer = new Vector2(50, 50);
        _rig.Backend.Input.Wheel = 2f;
        _rig.Frame();
        _rig.Backend.Input.Pointer = new Vector2(600, 600);
        _rig.Backend.Input.Wheel = 1f;
        _rig.Frame();

        Assert.Equal(["down Panel", "up", "scroll 2"], recorder.Events);
    }

    [Fact]
    public void A_handler_that_throws_is_reported_and_the_next_events_still_arrive()
    {
        var canvas = _rig.Canvas();
        var (_, button, clicks) = UiRig.Button(canvas, "Bad", 100, 100, 200, 80);
        // This listener throws on each click. A count of 2 shows that the exception from the first
        // click neither escaped the frame nor stopped the second one.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));

        _rig.Click(150, 130);
        _rig.Click(150, 130);

        Assert.Equal(2, clicks.Count);
        Assert.Contains(_rig.Engine.Errors, e => e.Contains("boom"));
    }

    /// <summary>
    /// Sits on an ancestor of the pressed button and writes each drag event as text, so one list
    /// comparison checks kind, order and numbers together. PressedObject names the object under the
    /// press, not the one handling the drag.
    /// </summary>
    private sealed class PointerRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = [];

        public void OnBeginDrag(PointerEventData e) =>
            Events.Add($"begin {e.Position.X},{e.Position.Y} from {e.PressPosition.X},{e.PressPosition.Y} on {e.PressedObject?.Name}");

        public void OnDrag(PointerEventData e)
        {
            // The first drag event comes with the begin, in the same frame.
            Events.Add($"drag {e.Delta.X},{e.Delta.Y}");
        }

        public void OnEndDrag(PointerEventData e) => Events.Add($"end {e.Position.X},{e.Position.Y}");
    }

    /// <summary>
    /// Records only the arrival of an up event, without a position, because the test asks who
    /// receives it when the pointer is released elsewhere.
    /// </summary>
    private sealed class UpDownRecorder : Component, IPointerDownHandler, IPointerUpHandler, IScrollHandler
    {
        public List<string> Events { get; } = [];

        public void OnPointerDown(PointerEventData e) => Events.Add($"down {e.PressedObject?.Name}");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnScroll(PointerEventData e) => Events.Add($"scroll {e.ScrollDelta}");
    }
}
