using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Presentation;

/// <summary>Spins its object about the view axis at <see cref="speed"/> degrees per second of game time.</summary>
public sealed class CRotate : Component
{
    /// <summary>Degrees per second, counter-clockwise as seen by the player.</summary>
    public float speed;

    protected override void OnUpdate() => Transform.LocalRotation += speed * Engine.Time.DeltaTime;
}
