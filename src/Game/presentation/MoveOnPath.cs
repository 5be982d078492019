using System.Numerics;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Tweening;

namespace JalanCerita.Game.Presentation;

/// <summary>
/// Runs its object from waypoint to waypoint. The object is taken to start at (or near) waypoint
/// 0, so the first move goes to waypoint 1. After each move the next waypoint follows
/// <see cref="loopType"/>: with none it stops for good at the last one; with loop it goes on from
/// the last to the first; with ping-pong it turns at either end (1, …, last, last − 1, …, 0, 1, …);
/// a single waypoint is visited again and again. The waypoints are the points of
/// <see cref="paths"/> taken on the first frame, unless <see cref="waypoints"/> was filled.
/// </summary>
public sealed class MoveOnPath : Component
{
    /// <summary>The waypoint markers, in order.</summary>
    public List<GameObject> paths = [];

    /// <summary>Units per second (design units for a UI object).</summary>
    public float speed = 0.7f;

    public LoopType loopType = LoopType.None;

    public Easing easeType = Easing.Linear;

    /// <summary>The waypoint moved to last.</summary>
    public int currentIndex;

    /// <summary>The step between waypoints, +1 or −1 (ping-pong turns it).</summary>
    public int plus = 1;

    /// <summary>The waypoint points (world positions, or design points for a UI object).</summary>
    public List<Vector3> waypoints = [];

    /// <summary>Set once a run with loop type none has reached its last waypoint.</summary>
    [NotStored] public bool stopped;

    /// <summary>Replaces the waypoints; the next move uses them.</summary>
    public void SetWaypoints(IEnumerable<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        waypoints = [.. points];
    }

    protected override void OnStart()
    {
        if (waypoints.Count == 0)
        {
            waypoints = MotionSpace.PointsOf(this, nameof(paths), paths);
        }
        if (waypoints.Count == 0)
        {
            throw new InvalidOperationException($"{this}: no waypoints (give paths or waypoints in scene data)");
        }
        MoveToPointComplete();
    }

    /// <summary>Chooses the next waypoint and starts the move to it; also the completion of every move.</summary>
    public void MoveToPointComplete()
    {
        if (stopped || waypoints.Count == 0)
        {
            return;
        }
        var next = NextIndex(currentIndex, ref plus, waypoints.Count, loopType);
        if (next < 0)
        {
            stopped = true;
            return;
        }
        currentIndex = next;
        MotionSpace.MoveTo(GameObject, waypoints[currentIndex],
            MotionSpace.Options(GameObject, speed, easeType, TweenLoop.Once, nameof(MoveToPointComplete)));
    }

    /// <summary>
    /// The waypoint after <paramref name="current"/> among <paramref name="count"/>, or −1 when a
    /// run with loop type none is over. Ping-pong turns <paramref name="plus"/> at either end. A
    /// current index beyond the list (after the waypoints were replaced by fewer) counts as the
    /// last one, and a step other than ±1 as +1; an unknown loop type stays where it is.
    /// </summary>
    public static int NextIndex(int current, ref int plus, int count, LoopType loopType)
    {
        if (count <= 0)
        {
            return -1;
        }
        var last = count - 1;
        current = Math.Clamp(current, 0, last);
        switch (loopType)
        {
            case LoopType.None:
                return current == last ? -1 : current + 1;
            case LoopType.Loop:
                return (current + 1) % count;
            case LoopType.PingPong:
                if (count == 1)
                {
                    return 0;
                }
                // Turn at either end: back from the last, forward again from the first.
                if (current == last)
                {
                    plus = -1;
                }
                else if (current == 0 || plus != -1)
                {
                    plus = 1;
                }
                return current + plus;
            default:
                return current;
        }
    }
}
