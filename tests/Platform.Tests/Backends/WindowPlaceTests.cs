using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.Tests.Backends;

/// <summary>A window place kept on the screen: shrunk in its own shape when it is too big, pushed back when it lies off the edge.</summary>
public sealed class WindowPlaceTests
{
    [Theory]
    // A 720x1280 window on a 1280x976 screen (a 1024-pixel one less a title bar): shrunk, shape kept.
    [InlineData(0, 0, 720, 1280, 0, 0, 1280, 976, 0, 0, 549, 976)]
    // Fits: unchanged.
    [InlineData(100, 50, 450, 800, 0, 0, 1920, 1032, 100, 50, 450, 800)]
    // Left off the right and bottom edges (a screen that went away): pushed back onto it.
    [InlineData(1800, 900, 450, 800, 0, 0, 1920, 1032, 1470, 232, 450, 800)]
    // Off the left of a second screen that starts at x 1920: pushed onto it.
    [InlineData(100, 10, 450, 800, 1920, 0, 1280, 976, 1920, 10, 450, 800)]
    // Tiny: the least size the window takes.
    [InlineData(10, 10, 20, 20, 0, 0, 1280, 976, 10, 10, 90, 160)]
    public void APlaceIsKeptOnTheScreen(int x, int y, int w, int h, int sx, int sy, int sw, int sh, int ex, int ey, int ew, int eh)
    {
        Assert.Equal(new WindowPlace(ex, ey, ew, eh), new WindowPlace(x, y, w, h).Within(sx, sy, sw, sh));
    }
}
