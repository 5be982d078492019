using System.Numerics;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.Particles;

/// <summary>
/// One live particle of a <see cref="ParticleEmitter"/> as it stands now. Positions are design
/// units relative to the centre of the emitter's rectangle (y down), velocities design units per
/// second.
/// </summary>
public readonly record struct Particle(
    Vector2 Position,
    Vector2 Velocity,
    float Age,
    float Lifetime,
    float Size,
    float Rotation,
    Color Color)
{
    /// <summary>How far through its life the particle is, 0 (just born) to 1 (about to vanish).</summary>
    public float LifeFraction => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}
