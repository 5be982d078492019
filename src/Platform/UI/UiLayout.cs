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

    /// <summary>Where a node is drawn, or null when it has no rectangle.</summary>
    public static RectF? ScreenRectOf(GameObject o) =>
        StateOf(o, out var rect, out var map) ? map.MapRect(rect) : null;
}
