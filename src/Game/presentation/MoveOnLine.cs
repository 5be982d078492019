using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Tweening;

namespace JalanCerita.Game.Presentation;

/// <summary>
/// Runs its object back and forth between <see cref="pointA"/> and <see cref="pointB"/> without
/// end. On the first frame it goes to point A first, unless it already stands there
/// (<see cref="CUtils.EqualVector3"/>); from A it runs to B and back, again and again.
/// </summary>
public sealed class MoveOnLine : Component
{
    public GameObject? pointA;
    public GameObject? pointB;

    /// <summary>Units per second (design units for a UI object).</summary>
    public float speed = 0.7f;

    public Easing easetype = Easing.Linear;

    protected override void OnStart()
    {
        var a = pointA ?? throw new InvalidOperationException($"{this}: pointA is not set (scene data)");
        if (CUtils.EqualVector3(MotionSpace.PointOf(GameObject), MotionSpace.PointOf(a)))
        {
            OnMoveToPointComplete();
            return;
        }
        MotionSpace.MoveTo(GameObject, MotionSpace.PointOf(a),
            MotionSpace.Options(GameObject, speed, easetype, TweenLoop.Once, nameof(OnMoveToPointComplete)));
    }

    /// <summary>Starts the endless run between the two points (from wherever the object is, normally point A).</summary>
    public void OnMoveToPointComplete()
    {
        var b = pointB ?? throw new InvalidOperationException($"{this}: pointB is not set (scene data)");
        MotionSpace.MoveTo(GameObject, MotionSpace.PointOf(b), MotionSpace.Options(GameObject, speed, easetype, TweenLoop.PingPong, null));
    }
}
