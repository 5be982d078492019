namespace JalanCerita.Platform.Tweening;

/// <summary>The curves behind <see cref="Easing"/>: each maps 0 to 0 and 1 to 1.</summary>
public static class EasingCurves
{
    /// <summary>The eased fraction for a time fraction <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Apply(Easing easing, float t)
    {
        if (float.IsNaN(t) || t <= 0f)
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        return easing switch
        {
            Easing.Linear => t,
            Easing.QuadIn => t * t,
            Easing.QuadOut => 1f - (1f - t) * (1f - t),
            Easing.QuadInOut => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
            Easing.CubicIn => t * t * t,
            Easing.CubicOut => 1f - Cube(1f - t),
            Easing.CubicInOut => t < 0.5f ? 4f * t * t * t : 1f - 4f * Cube(1f - t),
            Easing.SineIn => 1f - MathF.Cos(t * MathF.PI / 2f),
            Easing.SineOut => MathF.Sin(t * MathF.PI / 2f),
            Easing.SineInOut => (1f - MathF.Cos(t * MathF.PI)) / 2f,
            Easing.ExpoIn => MathF.Pow(2f, 10f * (t - 1f)),
            Easing.ExpoOut => 1f - MathF.Pow(2f, -10f * t),
            Easing.ExpoInOut => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : 1f - MathF.Pow(2f, -20f * t + 10f) / 2f,
            Easing.BackOut => BackOut(t),
            Easing.BounceOut => BounceOut(t),
            _ => throw new ArgumentOutOfRangeException(nameof(easing), easing, "unknown easing curve"),
        };
    }

    private static float Cube(float x) => x * x * x;

    private static float BackOut(float t)
    {
        // A cubic through (0,0) and (1,1) that peaks about 10 % past the end.
        const float k = 1.70158f;
        var u = t - 1f;
        return 1f + u * u * ((k + 1f) * u + k);
    }

    private static float BounceOut(float t)
    {
        // Four parabolic arcs, each a quarter as high as the one before.
        const float g = 7.5625f;
        const float w = 2.75f;
        if (t < 1f / w)
        {
            return g * t * t;
        }
        if (t < 2f / w)
        {
            t -= 1.5f / w;
            return g * t * t + 0.75f;
        }
        if (t < 2.5f / w)
        {
            t -= 2.25f / w;
            return g * t * t + 0.9375f;
        }
        t -= 2.625f / w;
        return g * t * t + 0.984375f;
    }
}
