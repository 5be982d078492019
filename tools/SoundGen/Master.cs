namespace JalanCerita.Tools.SoundGen;

/// <summary>The last steps of every sound: filters run round the loop, level set, ends made clean.</summary>
internal static class Master
{
    /// <summary>Runs a stateful per-sample process over a track in place; over a loop it runs twice
    /// and keeps the second pass, so its state at the start is the state the end leaves.</summary>
    public static void Apply(Track t, Func<double, double> step)
    {
        if (t.Loop)
        {
            foreach (var s in t.Samples)
            {
                step(s);
            }
        }
        for (var i = 0; i < t.Length; i++)
        {
            t.Samples[i] = step(t.Samples[i]);
        }
    }

    /// <summary>Sets the level: the RMS to <paramref name="rms"/> unless that would take a peak
    /// over <paramref name="peak"/>, then a gentle saturation for any stray peak.</summary>
    public static void Level(Track t, double rms, double peak)
    {
        var sum = 0.0;
        var max = 1e-12;
        foreach (var s in t.Samples)
        {
            sum += s * s;
            max = Math.Max(max, Math.Abs(s));
        }
        var current = Math.Sqrt(sum / t.Length);
        var gain = Math.Min(rms / Math.Max(current, 1e-12), peak / max);
        for (var i = 0; i < t.Length; i++)
        {
            t.Samples[i] = 0.95 * Det.Soft(t.Samples[i] * gain / 0.95);
        }
    }

    /// <summary>Scales a one-shot so its loudest sample is <paramref name="peak"/>.</summary>
    public static void Peak(Track t, double peak)
    {
        var max = t.Samples.Max(Math.Abs);
        if (max <= 0)
        {
            return;
        }
        for (var i = 0; i < t.Length; i++)
        {
            t.Samples[i] *= peak / max;
        }
    }

    /// <summary>Fades the last <paramref name="seconds"/> of a one-shot to silence.</summary>
    public static void FadeOut(Track t, double seconds)
    {
        var n = Math.Min(t.Length, t.Seconds(seconds));
        for (var i = 0; i < n; i++)
        {
            t.Samples[t.Length - 1 - i] *= Det.SmoothStep(i / (double)n);
        }
    }
}
