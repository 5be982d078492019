namespace JalanCerita.Platform.Rendering;

/// <summary>Where a window stands on the desktop and how big it is, in screen pixels.</summary>
public readonly record struct WindowPlace(int X, int Y, int Width, int Height)
{
    /// <summary>
    /// This place moved and shrunk as little as needed to lie inside a screen of the given
    /// bounds: the size is kept within the screen (the window's shape kept when it must shrink),
    /// then the window is pushed back onto it.
    /// </summary>
    public WindowPlace Within(int screenX, int screenY, int screenWidth, int screenHeight, int minWidth = 90, int minHeight = 160)
    {
        var w = Width;
        var h = Height;
        if (screenWidth > 0 && screenHeight > 0 && (w > screenWidth || h > screenHeight))
        {
            var scale = Math.Min(screenWidth / (double)w, screenHeight / (double)h);
            w = (int)Math.Floor(w * scale);
            h = (int)Math.Floor(h * scale);
        }
        w = Math.Max(w, minWidth);
        h = Math.Max(h, minHeight);
        var x = Math.Clamp(X, screenX, Math.Max(screenX, screenX + screenWidth - w));
        var y = Math.Clamp(Y, screenY, Math.Max(screenY, screenY + screenHeight - h));
        return new WindowPlace(x, y, w, h);
    }
}
