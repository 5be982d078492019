using System.Numerics;
using JalanCerita.Platform.Rendering;

namespace JalanCerita.Platform.UI;

/// <summary>
/// The mapping from a rectangle's unscaled design space to where it is drawn: a per-axis scale
/// and an offset, composed from the scales of a rectangle and its ancestors around their pivots.
/// </summary>
internal readonly struct UiMap(Vector2 scale, Vector2 offset)
{
    public static readonly UiMap Identity = new(Vector2.One, Vector2.Zero);

    public Vector2 Scale { get; } = scale;
    public Vector2 Offset { get; } = offset;

    public Vector2 Map(Vector2 p) => Offset + Scale * p;

    public RectF MapRect(RectF r)
    {
        if (Scale == Vector2.One && Offset == Vector2.Zero)
        {
            return r;
        }
        var a = Map(new Vector2(r.X, r.Y));
        var b = Map(new Vector2(r.Right, r.Bottom));
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>This mapping after a rectangle's own scale around its pivot (the parent's mapping
    /// applied to the child's scaled space).</summary>
    public UiMap Then(RectTransform rt, RectF rect)
    {
        var s3 = rt.LocalScale;
        if (s3.X == 1f && s3.Y == 1f)
        {
            return this;
        }
        var s = new Vector2(s3.X, s3.Y);
        var pivot = new Vector2(rect.X + rect.Width * rt.Pivot.X, rect.Y + rect.Height * rt.Pivot.Y);
        return new UiMap(Scale * s, Offset + Scale * (pivot - pivot * s));
    }
}
