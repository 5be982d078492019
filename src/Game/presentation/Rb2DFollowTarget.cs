using System.Numerics;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Physics;

namespace JalanCerita.Game.Presentation;

/// <summary>
/// Keeps the 2D body on its object following <see cref="target"/>: on every fixed step the body is
/// asked to move to the target's x and y (a move of the body, applied by it on the step, not a
/// change of the object's placement). Without a target (none, or destroyed) it does nothing.
/// </summary>
public sealed class Rb2DFollowTarget : Component
{
    public GameObject? target;

    /// <summary>The body moved; the one on this object, found on the first frame.</summary>
    public Body2D? rb;

    protected override void OnStart() =>
        rb ??= GetComponent<Body2D>() ?? throw new InvalidOperationException($"{this}: needs a Body2D on its object");

    protected override void OnFixedUpdate()
    {
        if (target == null || target.IsDestroyed || rb == null)
        {
            return;
        }
        var p = MotionSpace.PlacementFor(GameObject, MotionSpace.PointOf(target));
        rb.MovePosition(new Vector2(p.X, p.Y));
    }
}
