/*
 * Renders one pad note by averaging three detuned wavetable voices under a slow envelope and
 * swell. Each note draws its phases and swell from the shared generator, so adding or reordering
 * notes changes how the later ones sound.
 */
namespace JalanCerita.Tools.SoundGen;

/// <summary>A warm pad: three slightly detuned voices of a soft, few-harmonic wave, slow to rise
/// and slow to fade, with a gentle swell.</summary>
internal sealed class Pad(Rng rng)
{
    private static readonly Wavetable Wave = new(1, 0.45, 0.22, 0.12, 0.07, 0.04, 0.025, 0.015);
    private static readonly double[] Detune = [-7, 0, 7];

    public void Note(Track t, long start, double seconds, double note, double velocity)
    {
        var rate = t.SampleRate;
        var env = new Envelope(rate, attack: 0.9, decay: 4, sustain: 0.75, gate: seconds, release: 0.8);
        var step = Detune.Select(c => Tone.Hz(note) * Tone.Cents(c) / rate).ToArray();
        // Random starting phases keep the voices from lining up at the onset. The three phases,
        // the swell's start and its speed are drawn in this order, which a given seed's sound
        // depends on.
        var phase = Detune.Select(_ => rng.Double()).ToArray();
        var swell = rng.Double();
        var swellStep = rng.Range(0.15, 0.3) / rate;
        for (var n = 0; n < env.Length; n++)
        {
            var v = 0.0;
            for (var k = 0; k < phase.Length; k++)
            {
                v += Wave.At(phase[k]);
                phase[k] += step[k];
                if (phase[k] >= 1)
                {
                    phase[k] -= 1;
                }
            }
            swell += swellStep;
            var motion = 1 + 0.12 * Det.SinCycles(swell);
            t.Add(start + n, v / phase.Length * env.Next() * motion * velocity);
        }
    }
}
