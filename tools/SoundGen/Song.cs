/*
 * Turns a SongRecipe into one mixed Track. Render converts bars and beats to sample positions with
 * its local functions, writes chords, bass and drums bar by bar, then adds the melody in one pass.
 * The drum bus is filtered before it joins pad, keys and lead in the reverb send, while the bass
 * stays dry; wet signal, tone filters and levelling follow in that order. Keys, bass and PlayDrums
 * share one random source, so adding or removing a draw in one shifts the later draws of the
 * others.
 */
namespace JalanCerita.Tools.SoundGen;

/// <summary>
/// Plays a <see cref="SongRecipe"/> into a looping track: pad chords, electric piano, bass, drums
/// and a melody, each on its own bus, then a shared room, a warm low-pass and the level. Every
/// bus wraps round the loop, so the track's end runs into its start without a seam.
/// </summary>
internal static class Song
{
    /// <summary>
    /// Beat counts from 0 at the start of the bar, and a beat ending in .5 is moved by the swing
    /// when played.
    /// </summary>
    private static readonly (double Beat, double Beats, double Velocity)[][] CompPatterns =
    [
        [(0, 2.2, 1.0), (2.5, 0.9, 0.7), (3.5, 0.4, 0.55)],
        [(0, 1.4, 1.0), (1.5, 0.9, 0.65), (3, 0.9, 0.75)],
        [(0, 3.4, 1.0), (3.5, 0.4, 0.6)],
    ];

    // (beat, beats, what): 0 root, 1 fifth, 2 octave
    private static readonly (double Beat, double Beats, int Degree)[][] BassPatterns =
    [
        [(0, 1.4, 0), (1.5, 0.4, 0), (2, 0.9, 1), (3, 0.9, 0)],
        [(0, 2.4, 0), (2.5, 0.4, 0), (3, 0.9, 2)],
        [(0, 1.4, 0), (2.5, 0.4, 0), (3, 0.4, 1), (3.5, 0.4, 2)],
    ];

    public static Track Render(SongRecipe s, int? barsOverride = null)
    {
        const int rate = Track.Rate;
        // Beat positions are built from an integer beat length, so a remainder here would be lost
        // in the division below. At 22050 Hz, 75 BPM passes with 17640 samples per beat, while 80
        // BPM would need 16537.5 and throws.
        if (rate * 60 % s.Bpm != 0)
        {
            throw new InvalidOperationException($"{s.Name}: {s.Bpm} BPM does not give a whole number of samples per beat at {rate} Hz");
        }
        var beat = rate * 60 / s.Bpm;
        var bars = barsOverride ?? s.Bars;
        var length = bars * 4 * beat;
        var rng = new Rng(s.Seed);
        var pad = new Track(length, loop: true);
        var keys = new Track(length, loop: true);
        var bass = new Track(length, loop: true);
        var drums = new Track(length, loop: true);
        var lead = new Track(length, loop: true);
        // Fork draws from its parent as well as using the salt, so the order of these calls
        // matters: swapping two of them gives both parts different random values.
        var padVoice = new Pad(rng.Fork(1));
        var drumKit = new Drums(rng.Fork(2));
        var keysVoice = new Keys();
        var bassVoice = new Bass();
        var leadVoice = new Lead();
        var play = rng.Fork(3);

        long At(int bar, double b)
        {
            var frac = b - Math.Floor(b);
            // Only the exact half beat swings; other fractions stay straight. With 17640 samples
            // per beat and a swing of 0.1, bar 1 beat 2.5 becomes 2.6 and lands at 70560 + 45864 =
            // 116424.
            if (Math.Abs(frac - 0.5) < 1e-9)
            {
                b += s.Swing; // swung eighths
            }
            return (long)bar * 4 * beat + (long)Math.Round(b * beat);
        }
        double Seconds(double beats) => beats * beat / rate;

        for (var bar = 0; bar < bars; bar++)
        {
            // The progression repeats until the bars run out, so a bar count that is not a
            // multiple of its length cuts the last round short at the loop point.
            var chord = s.Progression[bar % s.Progression.Length];

            foreach (var note in chord.Voicing(s.Tonic, 53))
            {
                padVoice.Note(pad, At(bar, 0), Seconds(4), note, 0.13);
            }

            var comp = chord.Voicing(s.Tonic, 60);
            var arp = chord.Voicing(s.Tonic, 57).Concat(chord.Voicing(s.Tonic, 69).Take(2)).ToArray();
            switch (s.Keys)
            {
                case KeysStyle.Comp:
                    foreach (var (b, len, vel) in play.Pick(CompPatterns))
                    {
                        for (var k = 0; k < comp.Length; k++)
                        {
                            // Each chord note starts about 12 ms after the one before: offsets of
                            // 0, 264 and 529 samples for the first three.
                            var strum = (long)(k * 0.012 * rate);
                            keysVoice.Note(keys, At(bar, b) + strum, Seconds(len), comp[k], vel * (0.28 + 0.035 * play.Signed()));
                        }
                    }
                    break;
                case KeysStyle.Arp:
                    int[] order = [0, 1, 2, 3, 4, 3, 2, 1];
                    for (var e = 0; e < 8; e++)
                    {
                        // A three-note voicing plus two higher notes gives five entries, enough
                        // for index 4; with a shorter array the last note is repeated instead of
                        // reading past the end.
                        var note = arp[Math.Min(order[e], arp.Length - 1)];
                        keysVoice.Note(keys, At(bar, e / 2.0), Seconds(0.9), note, (e % 2 == 0 ? 0.3 : 0.24) + 0.03 * play.Signed());
                    }
                    break;
                case KeysStyle.SlowArp:
                    int[] slow = [0, 2, 1, 3];
                    for (var q = 0; q < 4; q++)
                    {
                        var note = arp[Math.Min(slow[q], arp.Length - 1)];
                        keysVoice.Note(keys, At(bar, q), Seconds(1.8), note, 0.3 + 0.03 * play.Signed());
                    }
                    break;
            }

            var root = Chord.Place(s.Tonic + chord.Root, 36);
            (double Beat, double Beats, int Degree)[] pattern = s.CalmBass ? [(0.0, 3.8, 0)] : play.Pick(BassPatterns);
            foreach (var (b, len, degree) in pattern)
            {
                // Degrees become semitones above the root: a root of 38 gives 45 for the fifth and
                // 50 for the octave.
                var note = root + degree switch { 1 => 7, 2 => 12, _ => 0 };
                bassVoice.Note(bass, At(bar, b), Seconds(len), note, 0.4);
            }

            if (bar >= s.DrumsFromBar)
            {
                PlayDrums(s, drumKit, drums, bar, At, play);
            }
        }

        // Forked from the main source and not from the shared one, so the number of draws made in
        // the bars above leaves the melody's seed alone.
        foreach (var n in Melody.Write(s, bars, rng.Fork(4)))
        {
            leadVoice.Note(lead, At(n.Bar, n.Beat), Seconds(n.Beats), n.Note, 0.3 * n.Velocity);
        }

        var drumTone = new OnePole(7000, rate);
        // Done before the send is built, so the room receives the softened drums too.
        Master.Apply(drums, drumTone.Low);

        var send = new Track(length, loop: true);
        send.Mix(pad, 0.5);
        send.Mix(keys, 0.35);
        send.Mix(lead, 0.5);
        send.Mix(drums, 0.1);
        var wet = new Reverb().Process(send);

        var mix = new Track(length, loop: true);
        mix.Mix(pad, 1.0);
        mix.Mix(keys, 0.8);
        mix.Mix(bass, 1.0);
        mix.Mix(drums, 1.0);
        mix.Mix(lead, 1.0);
        for (var i = 0; i < length; i++)
        {
            mix.Samples[i] += wet[i] * 1.2;
        }
        var warmth = new OnePole(6000, rate);
        var rumble = new OnePole(30, rate);
        Master.Apply(mix, x => warmth.Low(rumble.High(x)));
        // Comes last because the reverb and both filters change the level of the mix.
        Master.Level(mix, rms: 0.1, peak: 0.6);
        return mix;
    }

    private static void PlayDrums(SongRecipe s, Drums kit, Track t, int bar, Func<int, double, long> at, Rng rng)
    {
        // Bars count from 0, so bars 3, 7, 11 and so on are fills: in the groove, a kick on beat
        // 3.5 takes the place of the last hat.
        var fill = bar % 4 == 3;
        switch (s.Drums)
        {
            case DrumStyle.Groove:
                kit.Kick(t, at(bar, 0), 0.55);
                kit.Kick(t, at(bar, 2.5), 0.42);
                if (fill)
                {
                    kit.Kick(t, at(bar, 3.5), 0.3);
                }
                kit.Rim(t, at(bar, 1), 0.15 + 0.02 * rng.Signed());
                kit.Rim(t, at(bar, 3), 0.16 + 0.02 * rng.Signed());
                for (var e = 0; e < 8; e++)
                {
                    if (fill && e == 7)
                    {
                        continue;
                    }
                    kit.Hat(t, at(bar, e / 2.0), (e % 2 == 0 ? 0.05 : 0.032) * (1 + 0.2 * rng.Signed()));
                }
                break;
            case DrumStyle.Brush:
                kit.Kick(t, at(bar, 0), 0.5);
                kit.Kick(t, at(bar, 2), 0.35);
                kit.Rim(t, at(bar, 3), 0.1 + 0.015 * rng.Signed());
                for (var q = 0; q < 4; q++)
                {
                    kit.Hat(t, at(bar, q), 0.035 * (1 + 0.2 * rng.Signed()));
                    if (rng.Chance(0.35))
                    {
                        kit.Hat(t, at(bar, q + 0.5), 0.02);
                    }
                }
                break;
        }
    }
}
