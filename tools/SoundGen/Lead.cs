namespace JalanCerita.Tools.SoundGen;

/// <summary>A soft, flute-like lead: a rounded near-triangle with a touch of second harmonic and a
/// vibrato that comes in after the note has settled.</summary>
internal sealed class Lead
{
    private static readonly Wavetable Wave = new(1, 0.16, 0.1, 0.03, 0.035, 0, 0.015);

    public void Note(Track t, long start, double seconds, double note, double velocity)
    {
        var rate = t.SampleRate;
        var env = new Envelope(rate, attack: 0.04, decay: 1.0, sustain: 0.7, gate: seconds, release: 0.16);
        var baseStep = Tone.Hz(note) / rate;
        var phase = 0.0;
        var vib = 0.0;
        var vibStep = 5.2 / rate;
        var delay = (int)(0.18 * rate);
        var rise = 0.35 * rate;
        for (var n = 0; n < env.Length; n++)
        {
            var depth = n < delay ? 0 : 12 * Det.SmoothStep((n - delay) / rise);
            vib += vibStep;
            phase += baseStep * (1 + depth * 0.000578 * Det.SinCycles(vib)); // 0.000578 = ln2/1200: cents to ratio
            if (phase >= 1)
            {
                phase -= 1;
            }
            t.Add(start + n, Wave.At(phase) * env.Next() * velocity);
        }
    }
}
