/*
 * Checks the letterbox arithmetic without a window: Fit places the 720x1280 design area inside a
 * window, and ToDesign takes a window pixel back through that rectangle.
 */
using System.Numerics;
using JalanCerita.Platform.Backends;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Window.Tests.Backends;

public sealed class LetterboxTests
{
    /// <summary>
    /// For 1000x1000 the scale is 1000/1280 = 0.78125, so the width 562.5 becomes 562 and the left
    /// bar (1000 - 562) / 2 = 219.
    /// </summary>
    [Theory]
    [InlineData(450, 800, 0, 0, 450, 800)]
    [InlineData(900, 800, 225, 0, 450, 800)]
    [InlineData(451, 800, 0, 0, 450, 800)]     // one spare column stays on the right
    [InlineData(1000, 1000, 219, 0, 562, 1000)]
    [InlineData(1080, 2400, 0, 240, 1080, 1920)]
    [InlineData(0, 800, 0, 0, 0, 0)]           // minimised: nothing to draw into
    public void Fits_the_largest_centred_rectangle_of_the_design_aspect(int w, int h, int x, int y, int vw, int vh) =>
        Assert.Equal(new RectF(x, y, vw, vh), Letterbox.Fit(w, h, 720, 1280));

    /// <summary>
    /// Here the scale is 0.625, so x = 100 gives (100 - 225) / 0.625 = -200: points on the bars are
    /// not clamped.
    /// </summary>
    [Theory]
    [InlineData(225, 0, 0, 0)]
    [InlineData(675, 800, 720, 1280)]
    [InlineData(450, 400, 360, 640)]
    [InlineData(100, 400, -200, 640)]          // on the left bar: outside the design area
    public void Maps_window_pixels_to_design_units(float wx, float wy, float dx, float dy)
    {
        var p = Letterbox.ToDesign(new Vector2(wx, wy), Letterbox.Fit(900, 800, 720, 1280), 720, 1280);
        Assert.Equal(dx, p.X, 3);
        Assert.Equal(dy, p.Y, 3);
    }
}
