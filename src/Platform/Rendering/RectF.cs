/*
 * Computes the edges, centre and overlap of rectangles and tests points against them, all from the
 * four stored values.
 */
using System.Numerics;

namespace JalanCerita.Platform.Rendering;

/// <summary>An axis-aligned rectangle in design units, y growing downwards.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// The right and bottom edges are outside, so rectangles side by side never share a point.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public RectF Intersect(RectF o)
    {
        var x = Math.Max(X, o.X);
        var y = Math.Max(Y, o.Y);
        var r = Math.Min(Right, o.Right);
        var b = Math.Min(Bottom, o.Bottom);
        // Rectangles that do not meet get size 0, not a negative one.
        return new RectF(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }
}
