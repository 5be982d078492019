/*
 * Synthesises drum hits sample by sample and adds them to a track at a start position given in
 * samples. Each hit multiplies a falling amplitude by the shared end fade and the velocity. The
 * kick is a pure gliding sine, while the rim and hat filter noise forked from the generator passed
 * in, keyed by their start.
 */
namespace JalanCerita.Tools.SoundGen;

/// <summary>Soft, dusty drums: a round kick, a brushed rim and a quiet hat, each hit with its own
/// seeded noise.</summary>
internal sealed class Drums(Rng rng)
{
    public void Kick(Track t, long start, double velocity)
    {
        var rate = t.SampleRate;
        var len = t.Seconds(0.45);
        var phase = 0.0;
        var pitch = 1.0;
        var pitchFall = Tone.DecayPerSample(0.03, rate);
        var amp = 1.0;
        var ampFall = Tone.DecayPerSample(0.14, rate);
        var attack = t.Seconds(0.002);
        for (var n = 0; n < len; n++)
        {
            // Falls from 112 Hz at the strike towards 47 Hz. Summing f / rate into the phase lets
            // the pitch glide without a jump in the wave.
            var f = 47 + 65 * pitch;
            pitch *= pitchFall;
            phase += f / rate;
            var a = amp * Math.Min(1, (n + 1) / (double)attack) * Fade(n, len, rate);
            amp *= ampFall;
            t.Add(start + n, Det.SinCycles(phase) * a * velocity);
        }
    }

    public void Rim(Track t, long start, double velocity)
    {
        var rate = t.SampleRate;
        var len = t.Seconds(0.3);
        var noise = rng.Fork((ulong)start);
        var band = new Svf(rate).Set(1900, 0.9);
        var amp = 1.0;
        var ampFall = Tone.DecayPerSample(0.06, rate);
        var tone = 0.0;
        for (var n = 0; n < len; n++)
        {
            band.Step(noise.Signed());
            tone += 185.0 / rate;
            // The tone is multiplied by amp here and again below, so it dies faster than the
            // noise: at amp 0.5 the noise is halved but the tone quartered.
            var v = band.BandOut * 0.9 + 0.35 * Det.SinCycles(tone) * amp;
            t.Add(start + n, v * amp * Fade(n, len, rate) * velocity);
            amp *= ampFall;
        }
    }

    public void Hat(Track t, long start, double velocity)
    {
        var rate = t.SampleRate;
        var len = t.Seconds(0.1);
        // The 7 gives a hat a different key from a rim on the same start.
        var noise = rng.Fork((ulong)start + 7);
        var filter = new Svf(rate).Set(7000, 0.7);
        var amp = 1.0;
        var ampFall = Tone.DecayPerSample(0.022, rate);
        for (var n = 0; n < len; n++)
        {
            filter.Step(noise.Signed());
            t.Add(start + n, (filter.HighOut * 0.6 + filter.BandOut * 0.4) * amp * Fade(n, len, rate) * velocity);
            amp *= ampFall;
        }
    }

    /// <summary>A 5 ms fade into the end of a hit, so it stops at exact silence.</summary>
    private static double Fade(int n, int len, int rate)
    {
        // At a rate of 48000 this is 240 samples, and the last sample of the hit is scaled by
        // 1/240.
        var fade = rate / 200;
        var left = len - n;
        return left < fade ? left / (double)fade : 1;
    }
}
