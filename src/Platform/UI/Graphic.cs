using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.UI;

/// <summary>
/// Something drawn in a UI rectangle. Graphics are drawn parents first, children in order, and the
/// topmost one with <see cref="raycastTarget"/> under the pointer receives pointer events. Only
/// graphics on objects with a <see cref="RectTransform"/> under a live <see cref="Canvas"/> are
/// drawn or hit.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>Base colour; pictures are tinted by it.</summary>
    public Color color = Color.White;

    /// <summary>Whether the pointer can hit this graphic (an invisible full-screen blocker keeps it on).</summary>
    public bool raycastTarget = true;

    /// <summary>State colour set by the widget that uses this graphic (normal, pressed, ...).</summary>
    internal Color Tint = Color.White;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The opacity of <see cref="color"/>, 0..1.</summary>
    public float Alpha
    {
        get => color.Alpha;
        set => color = color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The colour to draw with: the base colour, the widget's state colour and the groups' opacity.</summary>
    protected Color DrawColor(in UiDrawArgs args)
    {
        var c = Tint == Color.White ? color : color.Multiply(Tint);
        return args.Alpha >= 1f ? c : c.WithAlpha(c.Alpha * args.Alpha);
    }

    /// <summary>Draws the graphic through <see cref="UiDrawArgs.Backend"/>.</summary>
    protected internal abstract void OnDraw(in UiDrawArgs args);
}
