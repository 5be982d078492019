using System.Numerics;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.UI;

/// <summary>
/// What a graphic is handed to draw itself: the backend, the font registry, its rectangle both
/// unscaled (for layout) and as drawn, the scale between the two, the opacity of the groups above
/// it and the unscaled clock (for blinking carets).
/// </summary>
public readonly struct UiDrawArgs
{
    internal UiDrawArgs(IBackend backend, UiFonts? fonts, RectF localRect, UiMap map, float alpha, double time)
    {
        Backend = backend;
        Fonts = fonts;
        LocalRect = localRect;
        Rect = map.MapRect(localRect);
        Scale = map.Scale;
        Offset = map.Offset;
        Alpha = alpha;
        Time = time;
    }

    public IBackend Backend { get; }
    public UiFonts? Fonts { get; }

    /// <summary>The rectangle in unscaled design units (text wraps to its width).</summary>
    public RectF LocalRect { get; }

    /// <summary>The rectangle as drawn, after the scales of the object and its ancestors.</summary>
    public RectF Rect { get; }

    /// <summary>Per-axis scale from <see cref="LocalRect"/> space to the drawn space.</summary>
    public Vector2 Scale { get; }

    /// <summary>Offset of the mapping from <see cref="LocalRect"/> space to the drawn space.</summary>
    public Vector2 Offset { get; }

    /// <summary>Product of the opacities of the canvas groups above.</summary>
    public float Alpha { get; }

    /// <summary>Unscaled game time, seconds.</summary>
    public double Time { get; }

    /// <summary>Maps a point of the unscaled space to where it is drawn.</summary>
    public Vector2 Map(Vector2 local) => Offset + Scale * local;
}
