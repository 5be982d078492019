/*
 * Builds each effect from nothing: a public method makes a Track, writes or mixes sound into its
 * samples, shapes it, sets its level and returns it. Noise comes from generators with fixed seeds,
 * local to each call, so no state passes between effects. One-shots fade out and then have their
 * peak set; loops skip the fade, which would leave a dip at the seam. Level comes last in all of
 * them, because filters, room and fades change the peak.
 */
namespace JalanCerita.Tools.SoundGen;

/// <summary>The recipes of the sound effects: interface sounds and the story's ambiences.</summary>
internal static class Effects
{
    private const int Rate = Track.Rate;

    /// <summary>A soft wooden tick for buttons.</summary>
    public static Track Click()
    {
        var t = new Track(Sec(0.09), loop: false);
        var noise = new Rng(0xC11C);
        var band = new Svf(Rate).Set(4200, 1.2);
        for (var n = 0; n < t.Length; n++)
        {
            var s = n / (double)Rate;
            band.Step(noise.Signed());
            // Three layers die at different speeds: after 12 ms the 1500 Hz body is at 37%, the
            // 3100 Hz partial at 14% and the noise below 0.1%, so the noise only colours the
            // strike.
            var v = 0.8 * Det.Sin(Det.TwoPi * 1500 * s) * Det.Exp(-s / 0.012)
                + 0.3 * Det.Sin(Det.TwoPi * 3100 * s) * Det.Exp(-s / 0.006)
                + 0.5 * band.BandOut * Det.Exp(-s / 0.0015);
            t.Samples[n] = v * Math.Min(1, n / (0.0006 * Rate));
        }
        Master.FadeOut(t, 0.01);
        Master.Peak(t, 0.5);
        return t;
    }

    /// <summary>Air rushing past: noise through a band that sweeps up and back down.</summary>
    public static Track Whoosh()
    {
        var t = new Track(Sec(0.9), loop: false);
        var noise = new Rng(0x5EEE);
        var band = new Svf(Rate);
        for (var n = 0; n < t.Length; n++)
        {
            var s = n / (double)t.Length;
            // Here s is the fraction of the track, not seconds. The shape climbs to 1 at 0.55 and
            // returns to 0 at the end; it drives both pitch and loudness, so the band peaks near
            // 3150 Hz (260 * 2^3.6) just when the sound is loudest.
            var shape = s < 0.55 ? Det.SmoothStep(s / 0.55) : 1 - Det.SmoothStep((s - 0.55) / 0.45);
            band.Set(260 * Det.Exp2(3.6 * shape), 1.4).Step(noise.Signed());
            t.Samples[n] = (band.BandOut + 0.3 * band.LowOut) * shape * shape;
        }
        Master.FadeOut(t, 0.02);
        Master.Peak(t, 0.45);
        return t;
    }

    /// <summary>A bright rising arpeggio landing on a held chord.</summary>
    public static Track Win()
    {
        var t = new Track(Sec(2.6), loop: false);
        var keys = new Keys();
        var lead = new Lead();
        (double At, int Note)[] run = [(0.0, 67), (0.1, 72), (0.2, 76), (0.3, 79)];
        foreach (var (at, note) in run)
        {
            keys.Note(t, Sec(at), 0.25, note, 0.55);
        }
        // The held chord repeats the run's upper three notes, and the lead doubles its root an
        // octave up. The two quiet notes after it are the chord's 76 and 79, also an octave
        // higher.
        foreach (var note in new[] { 72, 76, 79 })
        {
            keys.Note(t, Sec(0.45), 1.1, note, 0.4);
        }
        lead.Note(t, Sec(0.45), 1.0, 84, 0.35);
        keys.Note(t, Sec(0.6), 0.5, 88, 0.2);
        keys.Note(t, Sec(0.72), 0.5, 91, 0.16);
        // The room goes in before the fade, so the echo's tail is brought to silence along with
        // the notes.
        AddRoom(t, 0.35);
        Master.FadeOut(t, 0.3);
        Master.Peak(t, 0.55);
        return t;
    }

    /// <summary>Two quick rising chimes: a right answer, a pair found.</summary>
    public static Track Match()
    {
        var t = new Track(Sec(0.8), loop: false);
        var keys = new Keys();
        keys.Note(t, 0, 0.2, 76, 0.6);
        keys.Note(t, Sec(0.09), 0.35, 81, 0.6);
        keys.Note(t, Sec(0.09), 0.35, 88, 0.15);
        AddRoom(t, 0.25);
        // The notes' envelopes outlast the track (the release alone spans 8 * 0.18 = 1.44 s), so
        // the clean ending depends on this fade.
        Master.FadeOut(t, 0.15);
        Master.Peak(t, 0.5);
        return t;
    }

    /// <summary>Steady rain with scattered drops, eight seconds round.</summary>
    public static Track RainLoop()
    {
        var t = new Track(Sec(8), loop: true);
        var noise = new Rng(0x4A1);
        for (var n = 0; n < t.Length; n++)
        {
            t.Samples[n] = noise.Signed();
        }
        // Both filters live outside the step so that their state carries over from the first pass
        // round the loop to the second. The noise is already stored in the track for the same
        // reason: both passes must see the same samples, or the seam would not match.
        var colour = new Svf(Rate).Set(2800, 0.6);
        var hiss = new OnePole(350, Rate);
        Master.Apply(t, x =>
        {
            colour.Step(x);
            return hiss.High(colour.LowOut) * 0.25;
        });
        for (var n = 0; n < t.Length; n++)
        {
            // two slow swells per loop, so the loop stays whole
            t.Samples[n] *= 1 + 0.15 * Det.SinCycles(2.0 * n / t.Length);
        }
        var drops = new Rng(0xD209);
        for (var d = 0; d < 260; d++)
        {
            long at = drops.Int(0, t.Length);
            var f = drops.Range(2000, 5000);
            var tau = drops.Range(0.004, 0.01);
            var amp = drops.Range(0.04, 0.18);
            // Seven time constants take a drop down to about 0.1% of its level, so little is left
            // for the short fade to hide.
            var len = Sec(tau * 7);
            for (var n = 0; n < len; n++)
            {
                var s = n / (double)Rate;
                var fade = Math.Min(1, (len - n) / (0.002 * Rate));
                // The factor on s bends the drop's pitch upwards: the phase grows with s squared,
                // so the frequency ends at 1.6 times f.
                t.Add(at + n, amp * Det.Sin(Det.TwoPi * f * s * (1 + 0.3 * s / tau / 7)) * Det.Exp(-s / tau) * Math.Min(1, n / 20.0) * fade);
            }
        }
        var soften = new OnePole(5000, Rate);
        Master.Apply(t, soften.Low);
        Master.Level(t, rms: 0.08, peak: 0.5);
        return t;
    }

    /// <summary>A calm heartbeat (lub-dub at 70 a minute), two beats round.</summary>
    public static Track HeartbeatLoop()
    {
        // The multiplication must come first: in integers 60 / 70 is 0. Making the track exactly
        // two of these beats keeps the spacing even across the seam.
        var beat = Rate * 60 / 70;
        var t = new Track(2 * beat, loop: true);
        for (var b = 0; b < 2; b++)
        {
            Thump(t, b * beat, 50, 25, 0.09, 1.0);
            Thump(t, b * beat + Sec(0.3), 60, 20, 0.07, 0.7);
        }
        var dull = new OnePole(400, Rate);
        Master.Apply(t, dull.Low);
        Master.Peak(t, 0.6);
        return t;
    }

    /// <summary>A phone ringing: a short marimba figure twice, then a pause; three seconds round.</summary>
    public static Track PhoneRingLoop()
    {
        var t = new Track(Sec(3), loop: true);
        int[] figure = [79, 84, 81, 86];
        for (var rep = 0; rep < 2; rep++)
        {
            for (var i = 0; i < figure.Length; i++)
            {
                // The last strike falls at 1.2 s and lasts 0.6 s, which leaves the final 1.2 s to
                // the room's echo.
                Mallet(t, Sec(rep * 0.75 + i * 0.15), figure[i], 0.8);
            }
        }
        AddRoom(t, 0.2);
        Master.Peak(t, 0.5);
        return t;
    }

    /// <summary>Three knocks on a wooden door.</summary>
    public static Track DoorKnock()
    {
        var t = new Track(Sec(1.1), loop: false);
        var noise = new Rng(0xD00);
        (double At, double Velocity)[] knocks = [(0.05, 0.9), (0.27, 0.8), (0.49, 1.0)];
        foreach (var (at, velocity) in knocks)
        {
            // A new filter starts each knock from rest, while the shared noise runs on, so no two
            // knocks get the same noise.
            var band = new Svf(Rate).Set(900, 1.5);
            var start = Sec(at);
            for (var n = 0; n < Sec(0.25); n++)
            {
                var s = n / (double)Rate;
                band.Step(noise.Signed());
                var v = Det.Sin(Det.TwoPi * 110 * s) * Det.Exp(-s / 0.035)
                    + 0.6 * Det.Sin(Det.TwoPi * 190 * s) * Det.Exp(-s / 0.025)
                    + 0.5 * band.BandOut * Det.Exp(-s / 0.012);
                t.Add(start + n, v * velocity * Math.Min(1, (n + 1) / (0.001 * Rate)) * Math.Min(1, (Sec(0.25) - n) / (0.005 * Rate)));
            }
        }
        AddRoom(t, 0.2, scale: 0.5);
        Master.FadeOut(t, 0.1);
        Master.Peak(t, 0.6);
        return t;
    }

    /// <summary>
    /// One heart sound: a sine that starts at low + drop Hz and sinks towards low with a 30 ms time
    /// constant. The first thump goes from 75 Hz towards 50.
    /// </summary>
    private static void Thump(Track t, long start, double low, double drop, double tau, double velocity)
    {
        var len = Sec(tau * 7);
        var phase = 0.0;
        for (var n = 0; n < len; n++)
        {
            var s = n / (double)Rate;
            phase += (low + drop * Det.Exp(-s / 0.03)) / Rate;
            var fade = Math.Min(1, (len - n) / (0.005 * Rate));
            t.Add(start + n, Det.SinCycles(phase) * Det.Exp(-s / tau) * Math.Min(1, (n + 1) / (0.004 * Rate)) * fade * velocity);
        }
    }

    /// <summary>
    /// A struck bar: the fundamental plus a partial two octaves up that fades within a few
    /// hundredths of a second. About 6.5% of the level remains at 0.6 s, so the 10 ms fade is
    /// needed to avoid a click.
    /// </summary>
    private static void Mallet(Track t, long start, int note, double velocity)
    {
        var f = Tone.Hz(note);
        var len = Sec(0.6);
        for (var n = 0; n < len; n++)
        {
            var s = n / (double)Rate;
            var v = Det.Sin(Det.TwoPi * f * s) + 0.35 * Det.Sin(Det.TwoPi * 4 * f * s) * Det.Exp(-s / 0.02);
            var fade = Math.Min(1, (len - n) / (0.01 * Rate));
            t.Add(start + n, v * Det.Exp(-s / 0.22) * Math.Min(1, (n + 1) / (0.002 * Rate)) * fade * velocity);
        }
    }

    /// <summary>Adds a room's echo (round the loop for a looping track).</summary>
    private static void AddRoom(Track t, double wet, double scale = 1.0)
    {
        // The echo is worked out from the dry track before any of it is mixed in. The dry sound
        // stays at full level and the echo is added at four times wet (0.2 gives 0.8), so callers
        // set the peak afterwards.
        var room = new Reverb(size: 0.75, damp: 0.4, scale: scale).Process(t);
        for (var i = 0; i < t.Length; i++)
        {
            t.Samples[i] += room[i] * wet * 4;
        }
    }

    private static int Sec(double s) => (int)Math.Round(s * Rate);
}
