/*
 * Renders one electric piano note into a track by phase modulation, multiplying an envelope, a
 * tremolo and the velocity. The gate is only the held time; the loop runs on through the release.
 */
namespace JalanCerita.Tools.SoundGen;

/// <summary>A mellow electric piano: two-operator FM whose brightness fades fast after the strike,
/// a piano-like fall and a slow tremolo.</summary>
internal sealed class Keys
{
    public void Note(Track t, long start, double seconds, double note, double velocity)
    {
        var rate = t.SampleRate;
        var env = new Envelope(rate, attack: 0.004, decay: 1.6, sustain: 0, gate: seconds, release: 0.18);
        var step = Tone.Hz(note) / rate;
        var indexFall = Tone.DecayPerSample(0.22, rate);
        var index = 0.6 + 1.0 * velocity;
        var phase = 0.0;
        var trem = 0.0;
        var tremStep = 4.3 / rate;
        for (var n = 0; n < env.Length; n++)
        {
            // One phase drives both operators, so wrapping it stays seamless. At velocity 0.5 the
            // depth starts at 1.3 and falls towards 0.2, so harder strikes sound brighter.
            var mod = (0.2 + index) * Det.SinCycles(phase);
            var v = Det.Sin(Det.TwoPi * phase + mod);
            index *= indexFall;
            phase += step;
            if (phase >= 1)
            {
                phase -= 1;
            }
            trem += tremStep;
            t.Add(start + n, v * env.Next() * (1 + 0.1 * Det.SinCycles(trem)) * velocity);
        }
    }
}
