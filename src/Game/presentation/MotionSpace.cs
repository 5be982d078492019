using System.Numerics;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Tweening;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Presentation;

/// <summary>
/// Where the motion behaviours read and put objects. A world object's point is its world
/// position. A UI object's point is its pivot in design units (y down), and it is put on a point
/// by its anchored position, so a UI object can follow markers anywhere on its canvas. Speeds are
/// world units per second for world objects and design units per second for UI objects.
/// </summary>
internal static class MotionSpace
{
    /// <summary>The point of an object: world position, or the pivot of a UI rectangle.</summary>
    public static Vector3 PointOf(GameObject obj) =>
        obj.Transform is RectTransform rt ? new Vector3(rt.PivotPoint, 0f) : obj.Transform.Position;

    /// <summary>The placement value that puts <paramref name="mover"/> on <paramref name="point"/>:
    /// the world position itself, or the anchored position that brings the pivot there.</summary>
    public static Vector3 PlacementFor(GameObject mover, Vector3 point)
    {
        if (mover.Transform is RectTransform rt)
        {
            var a = rt.AnchoredPosition + (new Vector2(point.X, point.Y) - rt.PivotPoint);
            return new Vector3(a, 0f);
        }
        return point;
    }

    /// <summary>Puts the object on a point at once.</summary>
    public static void Place(GameObject mover, Vector3 point)
    {
        if (mover.Transform is RectTransform rt)
        {
            rt.AnchoredPosition = rt.AnchoredPosition + (new Vector2(point.X, point.Y) - rt.PivotPoint);
            return;
        }
        mover.Transform.Position = point;
    }

    /// <summary>Tween settings for a move of <paramref name="mover"/> (world objects move in world space).</summary>
    public static TweenOptions Options(GameObject mover, float speed, Easing easing, TweenLoop loop, string? completeOperation) => new()
    {
        Speed = speed,
        Easing = easing,
        Loop = loop,
        WorldSpace = mover.Transform is not RectTransform,
        CompleteOperation = completeOperation,
    };

    /// <summary>Starts a move of <paramref name="mover"/> to a point.</summary>
    public static Tween MoveTo(GameObject mover, Vector3 point, TweenOptions options) =>
        Tweener.Move(mover, PlacementFor(mover, point), options);

    /// <summary>Starts a move of <paramref name="mover"/> through points.</summary>
    public static Tween MoveAlong(GameObject mover, IReadOnlyList<Vector3> points, TweenOptions options)
    {
        var placements = new Vector3[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            placements[i] = PlacementFor(mover, points[i]);
        }
        return Tweener.MoveAlong(mover, placements, options);
    }

    /// <summary>The points of a list of marker objects, in order; a missing marker is named.</summary>
    public static List<Vector3> PointsOf(Component owner, string field, IReadOnlyList<GameObject?> markers)
    {
        var points = new List<Vector3>(markers.Count);
        for (var i = 0; i < markers.Count; i++)
        {
            var m = markers[i] ?? throw new InvalidOperationException($"{owner}: {field}[{i}] is not set (scene data)");
            points.Add(PointOf(m));
        }
        return points;
    }
}
