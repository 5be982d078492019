using System.Numerics;

namespace JalanCerita.Platform.Animation;

/// <summary>
/// One animated value of a clip: which property of which object, and its keys as
/// <c>[time, value]</c> pairs in ascending time. Before the first key the value is the first key's,
/// after the last key the last key's; in between it moves by <see cref="ease"/>.
/// </summary>
public sealed class MotionTrack
{
    /// <summary>The object moved, as a path from the animator's object ("" or "." for the object itself).</summary>
    public string path = "";

    public MotionProperty property = MotionProperty.Scale;

    /// <summary>Keys: [seconds from the clip's start, value].</summary>
    public List<Vector2> keys = [];

    public MotionEase ease = MotionEase.Linear;

    /// <summary>The value at a time of the clip.</summary>
    public float Evaluate(float time)
    {
        if (keys.Count == 0)
        {
            return 0f;
        }
        if (time <= keys[0].X)
        {
            return keys[0].Y;
        }
        for (var i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time < b.X)
            {
                var a = keys[i - 1];
                var span = b.X - a.X;
                var u = span <= 0f ? 1f : (time - a.X) / span;
                return a.Y + (b.Y - a.Y) * Ease(ease, u);
            }
        }
        return keys[^1].Y;
    }

    /// <summary>The eased fraction of a segment, 0 at its start and 1 at its end.</summary>
    public static float Ease(MotionEase ease, float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        switch (ease)
        {
            case MotionEase.EaseIn:
                return u * u;
            case MotionEase.EaseOut:
                return 1f - (1f - u) * (1f - u);
            case MotionEase.EaseInOut:
                return u < 0.5f ? 2f * u * u : 1f - 2f * (1f - u) * (1f - u);
            case MotionEase.BackOut:
                const float s = 1.70158f;
                var v = u - 1f;
                return 1f + v * v * ((s + 1f) * v + s);
            case MotionEase.Step:
                return u >= 1f ? 1f : 0f;
            default:
                return u;
        }
    }

    /// <summary>Time of the last key (0 without keys).</summary>
    public float EndTime => keys.Count == 0 ? 0f : keys[^1].X;
}
