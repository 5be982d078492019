using System.Numerics;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Presentation;

/// <summary>Placement, colour, rotation, repetition, jitter and shuffling helpers of the shared toolbox.</summary>
public static class PluginExtension
{
    private static readonly Random Shared = new();

    public static void SetX(this GameObject obj, float value) { var p = obj.Transform.Position; obj.Transform.Position = p with { X = value }; }
    public static void SetY(this GameObject obj, float value) { var p = obj.Transform.Position; obj.Transform.Position = p with { Y = value }; }
    public static void SetZ(this GameObject obj, float value) { var p = obj.Transform.Position; obj.Transform.Position = p with { Z = value }; }

    public static void SetPosition2D(this GameObject obj, Vector2 target) =>
        obj.Transform.Position = new Vector3(target.X, target.Y, obj.Transform.Position.Z);

    public static void SetLocalX(this GameObject obj, float value) => obj.Transform.LocalPosition = obj.Transform.LocalPosition with { X = value };
    public static void SetLocalY(this GameObject obj, float value) => obj.Transform.LocalPosition = obj.Transform.LocalPosition with { Y = value };
    public static void SetLocalZ(this GameObject obj, float value) => obj.Transform.LocalPosition = obj.Transform.LocalPosition with { Z = value };

    public static void MoveLocalX(this GameObject obj, float delta) => obj.Transform.LocalPosition += new Vector3(delta, 0, 0);
    public static void MoveLocalY(this GameObject obj, float delta) => obj.Transform.LocalPosition += new Vector3(0, delta, 0);
    public static void MoveLocalZ(this GameObject obj, float delta) => obj.Transform.LocalPosition += new Vector3(0, 0, delta);

    public static void MoveLocalXYZ(this GameObject obj, float deltaX, float deltaY, float deltaZ) =>
        obj.Transform.LocalPosition += new Vector3(deltaX, deltaY, deltaZ);

    public static void SetLocalScaleX(this GameObject obj, float value) => obj.Transform.LocalScale = obj.Transform.LocalScale with { X = value };
    public static void SetLocalScaleY(this GameObject obj, float value) => obj.Transform.LocalScale = obj.Transform.LocalScale with { Y = value };
    public static void SetLocalScaleZ(this GameObject obj, float value) => obj.Transform.LocalScale = obj.Transform.LocalScale with { Z = value };

    /// <summary>Keeps the widget colour's red, green and blue and sets its alpha (0..1).</summary>
    public static void SetColorAlpha(this Graphic graphic, float a) => graphic.color = graphic.color.WithAlpha(a);

    /// <summary>Turns the object about the depth axis to face a point, offset by <paramref name="angle"/> degrees.</summary>
    public static void LookAt2D(this GameObject obj, Vector3 target, float angle)
    {
        var p = obj.Transform.Position;
        obj.Transform.Rotation = MathF.Atan2(target.Y - p.Y, target.X - p.X) * 180f / MathF.PI + angle - 90f;
    }

    public static void LookAt2D(this GameObject obj, GameObject target, float angle) => obj.LookAt2D(target.Transform.Position, angle);

    public static void Times(int count, Action action)
    {
        for (var i = 0; i < count; i++)
        {
            action();
        }
    }

    /// <summary>The number plus a uniform random value in [-delta, delta].</summary>
    public static float Delta(float number, float delta) => number + (float)(Shared.NextDouble() * 2 - 1) * delta;

    /// <summary>The number plus a uniform random value in [-number x percent, number x percent].</summary>
    public static float DeltaPercent(float number, float percent) => Delta(number, number * percent);

    /// <summary>Shuffles in place: n from the length down, swap a random item in [0, n) with item n - 1.</summary>
    public static void Shuffle<T>(IList<T> list, int? seed = null)
    {
        var rng = seed is { } s ? new Random(s) : new Random();
        var n = list.Count;
        while (n > 1)
        {
            var k = rng.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
