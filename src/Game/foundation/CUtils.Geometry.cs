using System.Numerics;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Foundation;

/// <summary>Geometry on three-float vectors.</summary>
public static partial class CUtils
{
    /// <summary>Two points closer than this, squared, are the same point.</summary>
    public const float EqualDistanceSquared = 1e-7f;

    private const float DegreesToRadians = 0.017453292f;

    public static Vector3 CopyVector3(Vector3 ori) => ori;

    /// <summary>Whether the squared distance of the two points is at most 1e-7 (about 0.00032 apart).</summary>
    public static bool EqualVector3(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= EqualDistanceSquared;

    /// <summary>The side of the line A→B on which M lies in the x-y plane: +1 on the left or on the line, −1 on the right.</summary>
    public static float GetSign(Vector3 A, Vector3 B, Vector3 M) =>
        (B.X - A.X) * (M.Y - A.Y) - (B.Y - A.Y) * (M.X - A.X) >= 0 ? 1f : -1f;

    /// <summary>
    /// Rotates <paramref name="point"/> about <paramref name="pivot"/> by Euler angles in degrees:
    /// about z first, then x, then y (counter-clockwise seen down each axis).
    /// </summary>
    public static Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Vector3 angles)
    {
        var q = Quaternion.CreateFromYawPitchRoll(angles.Y * DegreesToRadians, angles.X * DegreesToRadians, angles.Z * DegreesToRadians);
        return Vector3.Transform(point - pivot, q) + pivot;
    }

    /// <summary>The midpoint of begin→end pushed sideways (to the left of the direction, in the x-y
    /// plane) by <paramref name="delta"/>; just the midpoint when the two are (nearly) the same in x and y.</summary>
    public static Vector3 GetMiddlePoint(Vector3 begin, Vector3 end, float delta)
    {
        var d = end - begin;
        var len = MathF.Sqrt(d.X * d.X + d.Y * d.Y);
        var n = len > 1e-5f ? new Vector3(-d.Y / len, d.X / len, 0f) : Vector3.Zero;
        return begin + d * 0.5f + n * delta;
    }

    /// <summary>Finds the UI camera of the running game (set by the UI camera; null before one exists).</summary>
    internal static Func<IScreenExtent?>? FindUiCamera { get; set; }

    /// <summary>
    /// Whether a point lies beyond the UI camera's width and height values (plus padding) from the
    /// origin in x or y. Needs a UI camera in the scene.
    /// </summary>
    public static bool IsOutOfScreen(Vector3 pos, float padding)
    {
        var cam = FindUiCamera?.Invoke() ?? throw new InvalidOperationException("CUtils.IsOutOfScreen: the scene has no UICamera");
        var w = cam.GetWidth();
        var h = cam.GetHeight();
        return pos.X < -(w + padding) || pos.X > w + padding || pos.Y < -(h + padding) || pos.Y > h + padding;
    }

    /// <summary>
    /// Whether the object is in front of the camera and inside its view widened by
    /// <paramref name="delta"/> (a fraction of the view) on every side. The view of an orthographic
    /// camera is 2 × orthographicSize high, as wide as the screen's shape makes it, centred on the
    /// camera's x and y; in front means a greater z than the camera's.
    /// </summary>
    public static bool IsObjectSeenByCamera(Camera camera, GameObject gameObj, float delta)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(gameObj);
        var v = WorldToViewport(camera, gameObj.Transform.Position);
        return v.Z > 0 && v.X > -delta && v.X < 1 + delta && v.Y > -delta && v.Y < 1 + delta;
    }

    /// <summary>A world point in the camera's view: x and y 0..1 across the view (0, 0 its lower
    /// left corner), z the distance in front of the camera.</summary>
    public static Vector3 WorldToViewport(Camera camera, Vector3 world)
    {
        var (sw, sh) = Camera.ScreenSize;
        var halfH = camera.orthographicSize;
        var halfW = halfH * sw / sh;
        var c = camera.Transform.Position;
        return new Vector3((world.X - c.X) / (2 * halfW) + 0.5f, (world.Y - c.Y) / (2 * halfH) + 0.5f, world.Z - c.Z);
    }
}
