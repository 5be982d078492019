/*
 * Gives the colour of a fill at any point, from settings that never change after construction. The
 * factory methods and implicit conversions build a paint, At evaluates it, and Transformed makes a
 * copy that follows a moved or scaled shape.
 */
using System.Numerics;

namespace JalanCerita.Tools.ArtGen;

/// <summary>What a fill puts down: one colour, or a linear or radial blend between two colours.</summary>
internal sealed class Paint
{
    private enum Kind { Solid, Linear, Radial }

    private readonly Kind _kind;
    private readonly Rgba _c0;
    private readonly Rgba _c1;
    private readonly Vector2 _p0;
    /// <summary>
    /// End point of a linear blend; At ignores it for the other kinds.
    /// </summary>
    private readonly Vector2 _p1;
    private readonly float _radius;

    private Paint(Kind kind, Rgba c0, Rgba c1, Vector2 p0, Vector2 p1, float radius)
    {
        _kind = kind; _c0 = c0; _c1 = c1; _p0 = p0; _p1 = p1; _radius = radius;
    }

    public bool IsSolid => _kind == Kind.Solid;
    public Rgba Color => _c0;

    public static Paint Solid(Rgba c) => new(Kind.Solid, c, c, default, default, 0);

    public static Paint Linear(float x0, float y0, Rgba c0, float x1, float y1, Rgba c1) =>
        new(Kind.Linear, c0, c1, new Vector2(x0, y0), new Vector2(x1, y1), 0);

    public static Paint Radial(float cx, float cy, float r, Rgba inner, Rgba outer) =>
        new(Kind.Radial, inner, outer, new Vector2(cx, cy), default, r);

    public static implicit operator Paint(Rgba c) => Solid(c);
    public static implicit operator Paint(string hex) => Solid(Rgba.Hex(hex));

    public Paint Transformed(Matrix3x2 m)
    {
        if (_kind == Kind.Solid) return this;
        // The square root of the area factor is the scale for the radius: scaling by 1.55 both
        // ways gives 1.55. Uneven scaling gives the geometric mean, so the blend stays a circle.
        var scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        return new Paint(_kind, _c0, _c1, Vector2.Transform(_p0, m), Vector2.Transform(_p1, m), _radius * scale);
    }

    public Rgba At(float x, float y)
    {
        float t;
        switch (_kind)
        {
            case Kind.Solid:
                return _c0;
            case Kind.Linear:
                var d = _p1 - _p0;
                var len2 = Vector2.Dot(d, d);
                // Projects the point onto the line between the ends: from x = 0 to 100, x = 25
                // gives 2500 / 10000 = 0.25. Coinciding ends give the first colour.
                t = len2 <= 0 ? 0 : Vector2.Dot(new Vector2(x, y) - _p0, d) / len2;
                break;
            default:
                t = _radius <= 0 ? 0 : Vector2.Distance(new Vector2(x, y), _p0) / _radius;
                break;
        }
        // Clamping extends the end colours beyond the blend.
        return _c0.Mix(_c1, Math.Clamp(t, 0f, 1f));
    }
}
