namespace JalanCerita.Tools.SoundGen;

/// <summary>A round bass: a sine with a little second and third harmonic, plucked and held.</summary>
internal sealed class Bass
{
    public void Note(Track t, long start, double seconds, double note, double velocity)
    {
        var rate = t.SampleRate;
        var env = new Envelope(rate, attack: 0.008, decay: 0.5, sustain: 0.55, gate: seconds, release: 0.06);
        var step = Tone.Hz(note) / rate;
        var phase = 0.0;
        for (var n = 0; n < env.Length; n++)
        {
            var v = Det.SinCycles(phase) + 0.28 * Det.SinCycles(2 * phase) + 0.07 * Det.SinCycles(3 * phase);
            phase += step;
            if (phase >= 1)
            {
                phase -= 1;
            }
            t.Add(start + n, v * env.Next() * velocity);
        }
    }
}
