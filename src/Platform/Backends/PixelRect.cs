using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.Backends;

/// <summary>
/// A clip rectangle snapped to whole pixels (edges rounded), so the window and the headless
/// renderer clip the same pixels: a pixel is inside when its centre is.
/// </summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public static PixelRect From(RectF r)
    {
        var x0 = (int)MathF.Round(r.X);
        var y0 = (int)MathF.Round(r.Y);
        var x1 = (int)MathF.Round(r.Right);
        var y1 = (int)MathF.Round(r.Bottom);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
