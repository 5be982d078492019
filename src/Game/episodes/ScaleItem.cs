namespace JalanCerita.Game.Episodes;

/// <summary>
/// Page scaling of a <see cref="SnapScrollRect"/> (set in scene data): when enabled, the current
/// page grows to <see cref="scaleTo"/> and the others shrink back to <see cref="scaleNormal"/>
/// over <see cref="time"/> seconds.
/// </summary>
public sealed class ScaleItem
{
    public bool enabled;
    public float scaleNormal = 1f;
    public float scaleTo = 1.2f;

    /// <summary>Seconds of the scale tween.</summary>
    public float time = 0.3f;
}
