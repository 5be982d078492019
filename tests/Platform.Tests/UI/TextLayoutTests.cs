/*
 * Checks how a Text component breaks, aligns, measures and draws its lines. MakeText puts one
 * label at 100,100 on a fresh canvas; a test then changes its properties, runs frames through the
 * rig and compares the label's Lines with the text draws the fake backend recorded. Because a
 * character's width is simply half the font size, the expected breaks and positions can be worked
 * out by hand. The backend's count of measure calls shows whether a layout was reused.
 */
using JalanCerita.Platform.UI;

namespace JalanCerita.Platform.Tests.UI;

/// <summary>The fake backend measures a character as half the size: at size 20, 10 units each.</summary>
public sealed class TextLayoutTests : IDisposable
{
    private readonly UiRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private Text MakeText(string s, float width, float height = 200, int size = 20)
    {
        var canvas = _rig.Canvas();
        var t = UiRig.Rect(canvas, "Label", 100, 100, width, height).AddComponent<Text>();
        t.text = s;
        t.fontSize = size;
        return t;
    }

    /// <summary>
    /// At 10 units a character, "hello world" needs 110 units, so it fits a width of 110 and breaks
    /// at 100. A word wider than the label is cut into pieces that fit. The emoji is two UTF-16
    /// chars and measures 20, yet at width 15 it still gets a line of its own rather than being
    /// split.
    /// </summary>
    [Theory]
    [InlineData("hello world", 100, true, "hello|world")]
    [InlineData("hello world", 110, true, "hello world")]
    [InlineData("a b c d e f", 50, true, "a b c|d e f")]
    [InlineData("first\nsecond", 1000, true, "first|second")]
    [InlineData("x\r\ny\n", 1000, true, "x|y|")]
    [InlineData("abcdefghijklmnop", 50, true, "abcde|fghij|klmno|p")]
    [InlineData("go abcdefghijkl", 50, true, "go|abcde|fghij|kl")]
    [InlineData("ab\U0001F600cd", 30, true, "ab|\U0001F600c|d")]          // a surrogate pair is never split
    [InlineData("\U0001F600\U0001F600", 15, true, "\U0001F600|\U0001F600")]
    [InlineData("one  two", 1000, true, "one  two")]
    [InlineData("aaa      bbb", 50, true, "aaa|bbb")]
    [InlineData("hello world", 100, false, "hello world")]
    [InlineData("", 100, true, "")]
    public void Lines_break_at_newlines_and_between_words_to_fit_the_width(string s, float width, bool wrap, string expected)
    {
        var t = MakeText(s, width);
        t.wrap = wrap;

        // Lines is read before any frame has run, so the layout has to be made on demand and not
        // only by a draw.
        Assert.Equal(expected, string.Join("|", t.Lines));
        _rig.Frame();
        // Empty lines count in Lines but are not drawn: "x|y|" has three lines and two draws.
        Assert.Equal(expected.Split('|').Where(l => l.Length > 0), _rig.Texts().Select(d => d.Text!));
    }

    /// <summary>
    /// For MiddleCenter the block is 40 high, so it starts at 100 + (100 - 40) / 2 = 130, and the
    /// lines start at 100 + (200 - 20) / 2 = 190 and 100 + (200 - 40) / 2 = 180. Spacing 1.5 makes
    /// the step 30 and the block 50 high, so LowerCenter starts at 200 - 50 = 150.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 1f, "100,100 100,120")]
    [InlineData(TextAlignment.UpperCenter, 1f, "190,100 180,120")]
    [InlineData(TextAlignment.UpperRight, 1f, "280,100 260,120")]
    [InlineData(TextAlignment.MiddleLeft, 1f, "100,130 100,150")]
    [InlineData(TextAlignment.MiddleCenter, 1f, "190,130 180,150")]
    [InlineData(TextAlignment.MiddleRight, 1f, "280,130 260,150")]
    [InlineData(TextAlignment.LowerLeft, 1f, "100,160 100,180")]
    [InlineData(TextAlignment.LowerCenter, 1.5f, "190,150 180,180")]
    [InlineData(TextAlignment.LowerRight, 1f, "280,160 260,180")]
    public void Alignment_places_the_block_in_the_rect_and_each_line_in_its_width(TextAlignment alignment, float lineSpacing, string expected)
    {
        // Rect 100,100 200x100; lines 20 and 40 wide, 20 high.
        var t = MakeText("ab\nabcd", 200, 100);
        t.alignment = alignment;
        t.lineSpacing = lineSpacing;

        _rig.Frame();

        Assert.Equal(expected, string.Join(" ", _rig.Texts().Select(d => $"{d.Position.X},{d.Position.Y}")));
        Assert.All(_rig.Texts(), d => Assert.Equal(20f, d.Size));
    }

    [Fact]
    public void Preferred_size_is_the_widest_unwrapped_line_and_the_wrapped_height()
    {
        var t = MakeText("ab\nabcd", 30);
        t.lineSpacing = 1.5f;

        // "abcd" is 4 * 10 = 40 wide, although the label is only 30 and wraps it.
        Assert.Equal(40f, t.PreferredWidth);
        Assert.Equal(new[] { "ab", "abc", "d" }, t.Lines);
        // Three lines make one line height of 20 and two steps of 20 * 1.5; the spacing is not
        // added after the last line.
        Assert.Equal(20f + 2 * 30f, t.PreferredHeight);
        t.text = "";
        Assert.Equal(0f, t.PreferredHeight);
    }

    [Fact]
    public void Wrapped_lines_are_kept_until_the_text_the_size_or_the_width_changes()
    {
        var t = MakeText("the quick brown fox jumps over the lazy dog", 120);
        _rig.Frame();
        var lines = string.Join("|", t.Lines);
        // Taken after a frame has laid the text out, so any later rise means the text was measured
        // again.
        var before = _rig.Backend.MeasureCalls;

        for (var i = 0; i < 5; i++)
        {
            _rig.Frame();
        }
        // A separate string object with the same characters shows that the text is compared by
        // value, not by reference.
        t.text = new string("the quick brown fox jumps over the lazy dog".ToCharArray()); // equal text, new string
        _rig.Frame();
        Assert.Equal(before, _rig.Backend.MeasureCalls);

        t.text = "the quick";
        _rig.Frame();
        Assert.True(_rig.Backend.MeasureCalls > before);
        Assert.Equal("the quick", string.Join("|", _rig.Texts().Select(d => d.Text)));

        // The 43 characters need 430 units, so at a width of 600 they fit on one line.
        t.text = "the quick brown fox jumps over the lazy dog";
        ((RectTransform)t.Transform).SizeDelta = new(600, 200);
        _rig.Frame();
        Assert.NotEqual(lines, string.Join("|", t.Lines));
        Assert.Single(_rig.Texts());

        // At size 40 a character takes 20 units, so 30 fit in 600, exactly the length of the first
        // expected line.
        t.fontSize = 40;
        _rig.Frame();
        Assert.Equal(["the quick brown fox jumps over", "the lazy dog"], _rig.Texts().Select(d => d.Text));
    }

    [Fact]
    public void One_font_is_loaded_per_size_and_bold_draws_each_line_twice()
    {
        var canvas = _rig.Canvas();
        foreach (var (size, bold) in new[] { (20, false), (20, true), (30, false) })
        {
            var t = UiRig.Rect(canvas, $"T{size}", 0, 0, 400, 100).AddComponent<Text>();
            t.text = "Halo";
            t.fontSize = size;
            t.bold = bold;
        }

        _rig.Frame();
        _rig.Frame();

        // Three labels over two frames load just two fonts, so the bold label shares the font of
        // the plain one of its size.
        Assert.Equal([UiFonts.RasterSize(20), UiFonts.RasterSize(30)], _rig.Backend.FontSizesLoaded);
        // One draw for each plain label and two for the bold one. The count is 4 after two frames,
        // so Draws holds the latest frame alone.
        Assert.Equal(4, _rig.Texts().Count);
    }

    [Fact]
    public void A_text_under_a_scaled_parent_is_drawn_scaled_but_wrapped_at_its_unscaled_width()
    {
        var canvas = _rig.Canvas();
        var panel = UiRig.Rect(canvas, "Panel", 0, 0, 200, 200);
        panel.Transform.LocalScale = new(2f, 2f, 1f); // around its pivot, the top-left corner
        var t = UiRig.Rect(panel, "Label", 50, 50, 100, 100).AddComponent<Text>();
        t.text = "hello world";
        t.fontSize = 20;

        _rig.Frame();

        var drawn = _rig.Texts();
        Assert.Equal(["hello", "world"], drawn.Select(d => d.Text));
        // The label's offset of 50 and its size of 20 are doubled by the panel, and the second
        // line follows 40 lower. The break still comes from the unscaled numbers: 110 units of
        // text against a width of 100.
        Assert.Equal((100f, 100f, 40f), (drawn[0].Position.X, drawn[0].Position.Y, drawn[0].Size));
        Assert.Equal((100f, 140f), (drawn[1].Position.X, drawn[1].Position.Y));
    }
}
