using System.Numerics;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.Backends;

/// <summary>
/// Fits the design area into a window: the largest whole-pixel rectangle of the design's aspect
/// ratio, centred, with bars (left/right or top/bottom) on the rest.
/// </summary>
public static class Letterbox
{
    /// <summary>The design-area rectangle in window pixels; empty for a window of no size (minimised).</summary>
    public static RectF Fit(int windowWidth, int windowHeight, int designWidth, int designHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || designWidth <= 0 || designHeight <= 0)
        {
            return new RectF(0, 0, 0, 0);
        }
        var scale = Math.Min((double)windowWidth / designWidth, (double)windowHeight / designHeight);
        var width = Math.Min(windowWidth, (int)Math.Round(designWidth * scale));
        var height = Math.Min(windowHeight, (int)Math.Round(designHeight * scale));
        return new RectF((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>Maps a window pixel position to design units. Points on the bars map outside 0..design size.</summary>
    public static Vector2 ToDesign(Vector2 windowPoint, RectF viewport, int designWidth, int designHeight)
    {
        if (viewport.Width <= 0 || viewport.Height <= 0)
        {
            return new Vector2(-1, -1);
        }
        return new Vector2(
            (windowPoint.X - viewport.X) * designWidth / viewport.Width,
            (windowPoint.Y - viewport.Y) * designHeight / viewport.Height);
    }
}
