/*
 * Tests the toggle, slider, input field and button as a player would use them, by clicks, drags
 * and typing. Each test builds a widget from rectangles and images, hands it its parts, such as a
 * check mark, handle, fill or text, and then sends gestures through the rig. Results are read from
 * the widget's value, from counters attached to its events and from what was drawn. Events and
 * values are checked together because the setters that do not notify must still update what is
 * shown.
 */
using System.Numerics;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.UI;
using UiImage = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Platform.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    private readonly UiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_toggle_flips_on_click_notifies_with_the_value_and_shows_its_graphic_only_when_on()
    {
        var canvas = _rig.Canvas();
        var go = UiRig.Rect(canvas, "Sound", 100, 100, 80, 80);
        go.AddComponent<UiImage>();
        var check = UiRig.Rect(go, "Check", 10, 10, 60, 60).AddComponent<UiImage>();
        var toggle = go.AddComponent<Toggle>();
        toggle.graphic = check;
        var changes = new Counter();
        toggle.onValueChanged.AddListener(changes.HitWith);
        _rig.Frame();
        // The toggle starts off, so by now it has hidden the image it was given as its graphic.
        Assert.False(check.Enabled);

        // The point lies inside the check mark too. On the second click that image is visible and
        // on top, so the press has to reach the toggle on its parent.
        _rig.Click(120, 120);
        Assert.True(toggle.isOn);
        Assert.True(check.Enabled);
        _rig.Click(120, 120);
        Assert.False(toggle.isOn);
        Assert.False(check.Enabled);
        Assert.Equal([true, false], changes.Values);

        // Skips the listeners but still shows the graphic, so the count stays at 2 through this
        // and the next write.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(check.Enabled);
        toggle.IsOn = true; // no change, no notice
        Assert.Equal(2, changes.Count);

        toggle.interactable = false;
        _rig.Click(120, 120);
        Assert.True(toggle.isOn);
    }

    /// <summary>
    /// The value is (x - 100) / 400 * 10, clamped to 0..10: x = 180 gives 2 and x = 190 gives 2.25.
    /// The slider itself covers 50 to 650, so 60 and 640 hit it outside the track. The case at 2.5
    /// tells rounding halves up from .NET's default rounding to even, which would give 2.
    /// </summary>
    [Theory]
    [InlineData(100f, false, 0f)]    // left edge
    [InlineData(300f, false, 5f)]    // middle
    [InlineData(500f, false, 10f)]   // right edge
    [InlineData(640f, false, 10f)]   // past the track's end, still on the slider: clamped
    [InlineData(60f, false, 0f)]
    [InlineData(180f, false, 2f)]
    [InlineData(190f, true, 2f)]     // 2.25 rounds to 2
    [InlineData(200f, true, 3f)]     // 2.5: halves round up
    public void A_press_on_a_slider_sets_the_value_from_the_pointer_along_the_track(float x, bool whole, float expected)
    {
        var canvas = _rig.Canvas();
        var go = UiRig.Rect(canvas, "Volume", 50, 100, 600, 40);
        go.AddComponent<UiImage>();
        // The slider is never given this rectangle; it is the handle's parent, and the expected
        // values follow its 400 width and not the slider's 600.
        var area = UiRig.Rect(go, "Track", 50, 0, 400, 40); // 100..500 in the canvas
        var handle = UiRig.Rect(area, "Handle", 0, 0, 20, 40);
        handle.AddComponent<UiImage>();
        var slider = go.AddComponent<Slider>();
        slider.minValue = 0f;
        slider.maxValue = 10f;
        slider.wholeNumbers = whole;
        slider.handleRect = handle;

        _rig.Press(x, 120);
        _rig.Release(x, 120);

        Assert.Equal(expected, slider.Value, 3);
    }

    [Fact]
    public void Dragging_a_slider_moves_its_value_fill_and_handle_and_notifies_each_change()
    {
        var canvas = _rig.Canvas();
        var go = UiRig.Rect(canvas, "Volume", 100, 100, 400, 40);
        go.AddComponent<UiImage>();
        var fillArea = UiRig.Rect(go, "FillArea", 0, 0, 400, 40);
        var fillRt = new RectTransform();
        // Anchors from zero to one with no offset stretch the fill over its whole area; the slider
        // then narrows it, to 200 of 400 at a value of 0.5.
        fillRt.Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var fill = UiRig.Child(fillArea, "Fill", fillRt);
        // Keeps the fill from catching the pointer, so presses land on the slider's own image.
        fill.AddComponent<UiImage>().raycastTarget = false;
        var slider = go.AddComponent<Slider>();
        slider.fillRect = fill;
        // Set before the counter is attached, so it does not show up among the changes.
        slider.value = 0.5f;
        var changes = new Counter();
        slider.onValueChanged.AddListener(changes.HitWith);
        _rig.Frame();
        Assert.Equal(new RectF(100, 100, 200, 40), _rig.Ui.ScreenRectOf(fill));

        // The press alone moves the value: (200 - 100) / 400 = 0.25. The release happens at the
        // last drag point and so adds no fourth change.
        _rig.Press(200, 120);           // 0.25
        _rig.MoveTo(220, 120);          // drag begins: 0.3
        _rig.MoveTo(400, 120);          // 0.75
        _rig.Release(400, 120);

        Assert.Equal(0.75f, slider.Value, 4);
        Assert.Equal(new RectF(100, 100, 300, 40), _rig.Ui.ScreenRectOf(fill));
        // Rounded because the values come from float division and are compared exactly.
        Assert.Equal([0.25f, 0.3f, 0.75f], changes.Values.Select(v => MathF.Round((float)v!, 4)));

        slider.SetValueWithoutNotify(2f); // clamped to the range, no notice
        Assert.Equal(1f, slider.Value);
        Assert.Equal(3, changes.Count);
    }

    /// <summary>
    /// Builds a field with a text and a placeholder on the same spot. Neither catches the pointer,
    /// so a click at 200,130 falls through to the field's image and focuses it. The counters record
    /// every value sent while editing and at its end.
    /// </summary>
    private (InputField Field, Text Shown, Text Placeholder, Counter Changes, Counter Ends) InputFieldFixture()
    {
        var canvas = _rig.Canvas();
        var go = UiRig.Rect(canvas, "Name", 100, 100, 400, 60);
        go.AddComponent<UiImage>();
        var shown = UiRig.Rect(go, "Text", 10, 10, 380, 40).AddComponent<Text>();
        shown.fontSize = 20;
        shown.raycastTarget = false;
        var placeholder = UiRig.Rect(go, "Placeholder", 10, 10, 380, 40).AddComponent<Text>();
        placeholder.text = "Nama...";
        placeholder.raycastTarget = false;
        var field = go.AddComponent<InputField>();
        field.textComponent = shown;
        field.placeholder = placeholder;
        var changes = new Counter();
        var ends = new Counter();
        field.onValueChanged.AddListener(changes.HitWith);
        field.onEndEdit.AddListener(ends.HitWith);
        _rig.Frame();
        return (field, shown, placeholder, changes, ends);
    }

    [Fact]
    public void An_input_field_takes_typing_only_while_focused_and_ends_the_edit_on_enter()
    {
        var (field, shown, placeholder, changes, ends) = InputFieldFixture();

        _rig.Type("ignored");
        Assert.Equal("", field.Text);
        Assert.True(placeholder.Enabled);

        _rig.Click(200, 130);
        Assert.True(field.IsFocused);
        Assert.Same(field, _rig.Ui.Selected);
        _rig.Type("Ayu\u0007");           // control characters are dropped
        // Characters are applied before keys within a frame, so the listener sees "Ayux" and then
        // "Ayu".
        _rig.Type("x", Key.Backspace);     // typed then removed in one frame
        _rig.Type("", Key.Backspace);
        _rig.Type("u");

        Assert.Equal("Ayu", field.Text);
        Assert.Equal("Ayu", shown.text);
        Assert.False(placeholder.Enabled);
        // One notice per character or deletion, not per frame: three for "Ayu", none for the
        // control character, two for the typed and removed x, then one for the deletion and one
        // for the last u.
        Assert.Equal(["A", "Ay", "Ayu", "Ayux", "Ayu", "Ay", "Ayu"], changes.Values);

        _rig.Type("", Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Null(_rig.Ui.Selected);
        Assert.Equal(["Ayu"], ends.Values);
        _rig.Type("zz");
        Assert.Equal("Ayu", field.Text);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_once_and_the_character_limit_holds()
    {
        var (field, _, _, _, ends) = InputFieldFixture();
        field.characterLimit = 4;

        _rig.Click(200, 130);
        // Characters past the limit are dropped and the first four kept; text set by code is cut
        // in the same way.
        _rig.Type("abcdef");
        Assert.Equal("abcd", field.Text);
        field.Text = "wxyz12";
        Assert.Equal("wxyz", field.Text);

        // Nothing lies at this point, so the first click takes the focus away and ends the edit.
        // The second finds no edit to end, hence the single value below.
        _rig.Click(600, 900);
        _rig.Click(600, 900);
        Assert.False(field.IsFocused);
        Assert.Equal(["wxyz"], ends.Values);
    }

    [Fact]
    public void The_caret_is_drawn_at_the_end_of_the_text_while_focused_and_blinks()
    {
        var (field, _, _, _, _) = InputFieldFixture();
        // Knows the caret by its size alone, 2 wide and one line high, so it depends on the
        // fixture's font size of 20.
        bool CaretDrawn() => _rig.Backend.Draws.Any(d => d.Kind == "rect" && d.Rect.Width == 2f && d.Rect.Height == 20f);

        Assert.False(CaretDrawn());
        _rig.Click(200, 130);
        _rig.Type("abc");
        // Relies on the caret being visible in the frame that handled the typing; in the dark half
        // of a blink there would be nothing to find.
        var caret = _rig.Backend.Draws.Single(d => d.Kind == "rect" && d.Rect.Width == 2f);
        // Text rect starts at x=110, y=110; "abc" at size 20 is 30 wide.
        Assert.Equal(new RectF(140, 110, 2, 20), caret.Rect);

        // Sixty frames have to cover both a visible and a hidden phase; the blink rate itself is
        // not checked.
        var seen = new List<bool>();
        for (var i = 0; i < 60; i++)
        {
            _rig.Frame();
            seen.Add(CaretDrawn());
        }
        Assert.Contains(true, seen);
        Assert.Contains(false, seen);

        field.DeactivateInputField();
        _rig.Frame();
        Assert.False(CaretDrawn());
    }

    [Fact]
    public void A_button_tints_its_graphic_by_state()
    {
        var canvas = _rig.Canvas();
        var (go, button, _) = UiRig.Button(canvas, "Play", 100, 100, 200, 80);
        var image = go.GetComponent<UiImage>()!;
        image.color = new Color(100, 200, 255);
        button.pressedColor = new Color(128, 128, 128);
        button.disabledColor = new Color(255, 255, 255, 128);
        // Works only while the button's image is the one rectangle drawn; another image in the
        // scene would make Single throw.
        Color Drawn() => _rig.Backend.Draws.Single(d => d.Kind == "rect").Color;

        // Moves the pointer away first, so the colour read next is that of the button at rest.
        _rig.MoveTo(600, 600);
        Assert.Equal(new Color(100, 200, 255), Drawn());
        _rig.Press(150, 130);
        // The tint multiplies each channel: 100 * 128 / 255 is about 50, 200 gives 100 and 255
        // gives 128. The disabled tint is white at alpha 128, so it changes only the alpha.
        Assert.Equal(new Color(50, 100, 128), Drawn());
        _rig.MoveTo(600, 600); // still held, but off the button
        Assert.Equal(new Color(100, 200, 255), Drawn());
        _rig.Release(600, 600);
        button.interactable = false;
        _rig.Frame();
        Assert.Equal(new Color(100, 200, 255, 128), Drawn());
    }
}
