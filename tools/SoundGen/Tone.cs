namespace JalanCerita.Tools.SoundGen;

/// <summary>
/// Pitch and decay in the deterministic maths of <see cref="Determinism.Det"/>, so the files come
/// out the same on every machine.
/// </summary>
internal static class Tone
{
    /// <summary>Frequency of a (possibly fractional) note number, A4 = 69 = 440 Hz.</summary>
    public static double Hz(double note) => 440.0 * Det.Exp2((note - 69) / 12.0);

    /// <summary>Frequency ratio of a detune in cents.</summary>
    public static double Cents(double cents) => Det.Exp2(cents / 1200.0);

    /// <summary>Per-sample factor that decays by e over <paramref name="seconds"/>.</summary>
    public static double DecayPerSample(double seconds, int rate) => seconds <= 0 ? 0 : Det.Exp(-1.0 / (seconds * rate));
}
