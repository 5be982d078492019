using System.Numerics;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.UI;

/// <summary>
/// A UI rectangle placed inside its parent's rectangle, in design units with y down:
/// anchors (0..1 of the parent, (0,0) the top-left corner), a pivot (0..1 of the own size), an
/// anchored position (the pivot's offset from the anchor point) and a size delta (the size beyond
/// the anchors' span). A root rectangle (a canvas) covers the design area.
/// Scale (from <see cref="Transform.LocalScale"/>) applies around the pivot.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private static Vector2 designSize = new(720, 1280);

    // Each change drops the layout bounds the renderer keeps (GameObject.TouchLayout).
    public Vector2 AnchorMin { get => _anchorMin; set => Change(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Change(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Change(ref _pivot, value); }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Change(ref _anchoredPosition, value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => Change(ref _sizeDelta, value); }

    /// <summary>The design area size used for root rectangles (set by the engine's canvas setup).</summary>
    public static Vector2 DesignSize
    {
        get => designSize;
        set
        {
            if (designSize != value)
            {
                designSize = value;
                LayoutEpoch++;
            }
        }
    }

    /// <summary>Changes with <see cref="DesignSize"/>: layout bounds kept from before it no longer hold.</summary>
    internal static int LayoutEpoch { get; private set; }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            Touch();
        }
    }

    /// <summary>The parent's rectangle, or the design area for a root.</summary>
    public RectF ParentRect => GameObject.Parent?.Transform is RectTransform p ? p.Rect : new RectF(0, 0, DesignSize.X, DesignSize.Y);

    /// <summary>The unscaled rectangle in design units.</summary>
    public RectF Rect => GameObject.Parent == null
        // A root rectangle (canvas) always covers the design area.
        ? new RectF(0, 0, DesignSize.X, DesignSize.Y)
        : RectIn(ParentRect);

    /// <summary>The unscaled rectangle inside a given parent rectangle (the parent's rectangle is
    /// computed once per level, so walking a deep tree stays linear in its depth).</summary>
    internal RectF RectIn(RectF pr)
    {
        var size = SizeIn(pr);
        var refX = pr.X + pr.Width * (AnchorMin.X + (AnchorMax.X - AnchorMin.X) * Pivot.X);
        var refY = pr.Y + pr.Height * (AnchorMin.Y + (AnchorMax.Y - AnchorMin.Y) * Pivot.Y);
        var px = refX + AnchoredPosition.X;
        var py = refY + AnchoredPosition.Y;
        return new RectF(px - size.X * Pivot.X, py - size.Y * Pivot.Y, size.X, size.Y);
    }

    private Vector2 SizeIn(RectF pr) =>
        new(pr.Width * (AnchorMax.X - AnchorMin.X) + SizeDelta.X, pr.Height * (AnchorMax.Y - AnchorMin.Y) + SizeDelta.Y);

    /// <summary>Width and height: the anchors' span in the parent plus the size delta.</summary>
    public Vector2 Size
    {
        get => SizeIn(ParentRect);
        set
        {
            var pr = ParentRect;
            SizeDelta = new Vector2(value.X - pr.Width * (AnchorMax.X - AnchorMin.X), value.Y - pr.Height * (AnchorMax.Y - AnchorMin.Y));
        }
    }

    /// <summary>The pivot point in design units.</summary>
    public Vector2 PivotPoint
    {
        get
        {
            var r = Rect;
            return new Vector2(r.X + r.Width * Pivot.X, r.Y + r.Height * Pivot.Y);
        }
    }

    /// <summary>The rectangle as drawn: scaled around the pivot by this and every parent's scale.</summary>
    public RectF ScreenRect
    {
        get
        {
            var r = Rect;
            var s = LossyScale;
            if (s.X == 1f && s.Y == 1f && !HasScaledAncestor())
            {
                return r;
            }
            return MapRect(r);
        }
    }

    private bool HasScaledAncestor()
    {
        for (var o = GameObject.Parent; o != null; o = o.Parent)
        {
            if (o.Transform.LocalScale.X != 1f || o.Transform.LocalScale.Y != 1f)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Maps a rectangle of this object's unscaled space through the scales of this
    /// object and its ancestors, each around its own pivot.</summary>
    public RectF MapRect(RectF r)
    {
        var a = new Vector2(r.X, r.Y);
        var b = new Vector2(r.Right, r.Bottom);
        for (var o = GameObject; o != null; o = o.Parent)
        {
            if (o.Transform is not RectTransform rt)
            {
                break;
            }
            var sc = rt.LocalScale;
            if (sc.X == 1f && sc.Y == 1f)
            {
                continue;
            }
            var p = rt.PivotPoint;
            a = p + (a - p) * new Vector2(sc.X, sc.Y);
            b = p + (b - p) * new Vector2(sc.X, sc.Y);
        }
        return new RectF(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));
    }

    /// <summary>Sets anchors, pivot, position and size in one call.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
    }

    internal override void CopyFrom(Transform other)
    {
        base.CopyFrom(other);
        if (other is RectTransform r)
        {
            AnchorMin = r.AnchorMin;
            AnchorMax = r.AnchorMax;
            Pivot = r.Pivot;
            AnchoredPosition = r.AnchoredPosition;
            SizeDelta = r.SizeDelta;
        }
    }

    internal override Transform CreateEmpty() => new RectTransform();
}
