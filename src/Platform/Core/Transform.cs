using System.Numerics;

namespace JalanCerita.Platform.Core;

/// <summary>
/// Where an object sits relative to its parent: position, uniform-or-not scale and a rotation
/// about the view axis in degrees. World objects use world units (100 design units per unit at
/// the default camera); UI objects carry a <see cref="JalanCerita.Platform.UI.RectTransform"/> instead.
/// </summary>
public class Transform
{
    public GameObject GameObject { get; internal set; } = null!;

    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;

    // A change tells the object (GameObject.TouchLayout): where its UI is drawn may have moved.
    private void Set<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            Touch();
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => Set(ref _localPosition, value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => Set(ref _localScale, value);
    }

    /// <summary>Rotation about the view axis, degrees, counter-clockwise as seen by the player.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set => Set(ref _localRotation, value);
    }

    /// <summary>Drops the kept layout bounds of the object and those above it (none before it has an object).</summary>
    protected void Touch()
    {
        if (GameObject is { } o)
        {
            o.TouchLayout();
        }
    }

    public Transform? Parent => GameObject.Parent?.Transform;

    /// <summary>Position in world units, composed through every parent.</summary>
    public Vector3 Position
    {
        get
        {
            var p = Parent;
            return p == null ? LocalPosition : p.TransformPoint(LocalPosition);
        }
        set
        {
            var p = Parent;
            LocalPosition = p == null ? value : p.InverseTransformPoint(value);
        }
    }

    /// <summary>Scale in the world, the product of every parent's scale.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var p = Parent;
            return p == null ? LocalScale : p.LossyScale * LocalScale;
        }
    }

    /// <summary>Rotation in the world, the sum of every parent's rotation.</summary>
    public float Rotation
    {
        get
        {
            var p = Parent;
            return p == null ? LocalRotation : p.Rotation + LocalRotation;
        }
        set
        {
            var p = Parent;
            LocalRotation = p == null ? value : value - p.Rotation;
        }
    }

    /// <summary>Maps a point in this transform's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = local * LocalScale;
        var r = LocalRotation * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        var rotated = new Vector3(scaled.X * c - scaled.Y * s, scaled.X * s + scaled.Y * c, scaled.Z);
        var own = rotated + LocalPosition;
        var p = Parent;
        return p == null ? own : p.TransformPoint(own);
    }

    /// <summary>Maps a world point into this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent;
        var inParent = p == null ? world : p.InverseTransformPoint(world);
        var d = inParent - LocalPosition;
        var r = -LocalRotation * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        var unrotated = new Vector3(d.X * c - d.Y * s, d.X * s + d.Y * c, d.Z);
        return new Vector3(
            LocalScale.X == 0 ? 0 : unrotated.X / LocalScale.X,
            LocalScale.Y == 0 ? 0 : unrotated.Y / LocalScale.Y,
            LocalScale.Z == 0 ? 0 : unrotated.Z / LocalScale.Z);
    }

    /// <summary>Copies the settings of another transform of the same kind (for template copies).</summary>
    internal virtual void CopyFrom(Transform other)
    {
        LocalPosition = other.LocalPosition;
        LocalScale = other.LocalScale;
        LocalRotation = other.LocalRotation;
    }

    internal virtual Transform CreateEmpty() => new();
}
