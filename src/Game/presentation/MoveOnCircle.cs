using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Presentation;

/// <summary>
/// Keeps its object on a circle of <see cref="radius"/> around <see cref="center"/>, going round at
/// <see cref="speed"/> radians per second of game time (a full turn in 2π / speed seconds). World
/// objects stay at depth 0; a UI object circles the centre's pivot in design units (y down, so a
/// positive speed turns clockwise on the screen).
/// </summary>
public sealed class MoveOnCircle : Component
{
    public float radius = 1f;

    /// <summary>Radians per second.</summary>
    public float speed = 1f;

    /// <summary>Radians; where on the circle the object is now.</summary>
    public float currentAngle;

    /// <summary>The object circled around.</summary>
    public GameObject? center;

    protected override void OnUpdate()
    {
        var c = center ?? throw new InvalidOperationException($"{this}: center is not set (scene data)");
        currentAngle += Engine.Time.DeltaTime * speed;
        var (sin, cos) = MathF.SinCos(currentAngle);
        var at = MotionSpace.PointOf(c);
        MotionSpace.Place(GameObject, new System.Numerics.Vector3(at.X + radius * cos, at.Y + radius * sin, 0f));
    }
}
