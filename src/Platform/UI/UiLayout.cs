using System.Numerics;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.UI;

/// <summary>
/// Rectangle layout walked from the top down, one level at a time, with the same rules as
/// <see cref="RectTransform.Rect"/> and <see cref="RectTransform.ScreenRect"/>: a root covers the
/// design area, a rectangle under a plain transform is placed in the design area, and scales
/// compose only through an unbroken chain of rectangles.
/// </summary>
internal static class UiLayout
{
    public static RectF DesignRect => new(0, 0, RectTransform.DesignSize.X, RectTransform.DesignSize.Y);

    /// <summary>The unscaled rectangle and mapping of a node given its parent's. For a node without
    /// a rectangle the results are what its children are placed in (the design area, no scale),
    /// and the return value is false.</summary>
    public static bool NodeState(GameObject o, in RectF parentRect, in UiMap parentMap, out RectF rect, out UiMap map)
    {
        if (o.Transform is not RectTransform rt)
        {
            rect = DesignRect;
            map = UiMap.Identity;
            return false;
        }
        rect = o.Parent == null ? DesignRect : rt.RectIn(parentRect);
        map = parentMap.Then(rt, rect);
        return true;
    }

    /// <summary>The rectangle and mapping a node's parent hands to it.</summary>
    public static void ParentState(GameObject o, out RectF parentRect, out UiMap parentMap)
    {
        if (o.Parent == null)
        {
            parentRect = DesignRect;
            parentMap = UiMap.Identity;
            return;
        }
        ParentState(o.Parent, out var ppr, out var ppm);
        NodeState(o.Parent, ppr, ppm, out parentRect, out parentMap);
    }

    /// <summary>A node's own state, walking up from it once.</summary>
    public static bool StateOf(GameObject o, out RectF rect, out UiMap map)
    {
        ParentState(o, out var pr, out var pm);
        return NodeState(o, pr, pm, out rect, out map);
    }

    /// <summary>
    /// The bounds the renderer kept of everything a node with rectangle <paramref name="rect"/>
    /// and its subtree draw, in the space <paramref name="rect"/> lies in (its parent's mapping
    /// still to apply); false when none are kept or they no longer hold (see
    /// <see cref="GameObject.TouchLayout"/>).
    /// </summary>
    public static bool KeptBounds(GameObject o, in RectF rect, out RectF bounds)
    {
        if (o.LayoutBoundsKnown && o.LayoutBoundsEpoch == RectTransform.LayoutEpoch
            && o.LayoutBoundsSize.X == rect.Width && o.LayoutBoundsSize.Y == rect.Height)
        {
            var b = o.LayoutBounds;
            // Widened a little: the bounds went through a subtraction and an addition.
            bounds = new RectF(b.X + rect.X - BoundsSlack, b.Y + rect.Y - BoundsSlack, b.Width + 2 * BoundsSlack, b.Height + 2 * BoundsSlack);
            return true;
        }
        bounds = default;
        return false;
    }

    /// <summary>Keeps <paramref name="bounds"/> (in the space <paramref name="rect"/> lies in) for <see cref="KeptBounds"/>.</summary>
    public static void KeepBounds(GameObject o, in RectF rect, in RectF bounds)
    {
        o.LayoutBounds = new RectF(bounds.X - rect.X, bounds.Y - rect.Y, bounds.Width, bounds.Height);
        o.LayoutBoundsSize = new Vector2(rect.Width, rect.Height);
        o.LayoutBoundsEpoch = RectTransform.LayoutEpoch;
        o.LayoutBoundsKnown = true;
    }

    private const float BoundsSlack = 0.5f;

    /// <summary>Where a node is drawn, or null when it has no rectangle.</summary>
    public static RectF? ScreenRectOf(GameObject o) =>
        StateOf(o, out var rect, out var map) ? map.MapRect(rect) : null;
}
