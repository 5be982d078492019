namespace JalanCerita.Tools.SoundGen;

/// <summary>
/// Writes a light melody over a chord progression in four-bar phrases: a rhythm from a small
/// book, stepwise motion along the key's pentatonic scale, chord tones on the strong beats, the
/// first bar's shape coming back in the third, and a long chord tone to close each phrase.
/// </summary>
internal static class Melody
{
    // Rhythms in eighths of a 4/4 bar: (start, length).
    private static readonly (int Start, int Length)[][] Rhythms =
    [
        [(0, 3), (3, 1), (4, 2), (6, 2)],
        [(0, 2), (2, 2), (4, 4)],
        [(1, 1), (2, 2), (4, 1), (5, 3)],
        [(0, 1), (1, 1), (2, 2), (4, 2), (6, 2)],
        [(2, 2), (4, 2), (6, 2)],
        [(0, 4), (4, 2), (6, 2)],
    ];

    private static readonly (int Start, int Length)[][] Endings =
    [
        [(0, 6)],
        [(0, 2), (2, 6)],
        [(0, 3), (3, 5)],
    ];

    public static List<MelodyNote> Write(SongRecipe s, int bars, Rng rng)
    {
        int[] scale = s.Minor ? [0, 3, 5, 7, 10] : [0, 2, 4, 7, 9];
        var scaleNotes = Enumerable.Range(s.LeadLow, s.LeadHigh - s.LeadLow + 1)
            .Where(n => scale.Contains(((n - s.Tonic) % 12 + 12) % 12)).ToArray();
        var centre = scaleNotes.Length / 2 - 1;
        var idx = centre;
        var notes = new List<MelodyNote>();
        for (var phrase = s.LeadFromBar; phrase < bars; phrase += 4)
        {
            var first = rng.Pick(Rhythms);
            var second = rng.Pick(Rhythms);
            var ending = rng.Pick(Endings);
            // The phrase's shape: a rise to a peak (early or late) and back, or a fall from high.
            var height = rng.Int(2, 5);
            var peakAt = rng.Range(0.35, 0.7);
            var falling = rng.Chance(0.25);
            var motif = new List<int>();
            var motifShift = rng.Pick([1, 2, -1]);
            var motifBase = 0;
            for (var k = 0; k < 4 && phrase + k < bars; k++)
            {
                var bar = phrase + k;
                var closing = k == 3 || bar == bars - 1;
                var rhythm = closing ? ending : k switch { 0 => first, 1 => second, _ => first };
                var chord = s.Progression[bar % s.Progression.Length];
                var chordPcs = chord.PitchClasses.ToHashSet();
                for (var j = 0; j < rhythm.Length; j++)
                {
                    var (start, length) = rhythm[j];
                    var u = (k * 8 + start) / 32.0;
                    var shape = falling ? 1 - u : u < peakAt ? u / peakAt : 1 - (u - peakAt) / (1 - peakAt);
                    int target;
                    if (k == 2 && j < motif.Count)
                    {
                        // the first bar's figure again, a step or two away
                        target = motifBase + motifShift + motif[j];
                    }
                    else
                    {
                        target = centre - 1 + (int)Math.Round(height * shape) + rng.Int(-1, 2);
                    }
                    var next = idx + Math.Clamp(target - idx, -2, 2);
                    next = Math.Clamp(next, 0, scaleNotes.Length - 1);
                    var note = scaleNotes[next];
                    var last = closing && j == rhythm.Length - 1;
                    if (start % 4 == 0 || last)
                    {
                        // Strong beats (and the phrase's last note) sit on a chord tone; the last on the root or third.
                        var wanted = last ? chord.Tones.Take(2).Select(t => (chord.Root + t) % 12).ToHashSet() : chordPcs;
                        note = Nearest(note, s, wanted);
                        next = NearestIndex(scaleNotes, note);
                    }
                    if (k == 0)
                    {
                        if (j == 0)
                        {
                            motifBase = next;
                        }
                        motif.Add(next - motifBase);
                    }
                    idx = next;
                    var velocity = (start % 4 == 0 ? 0.85 : 0.72) + 0.08 * rng.Signed();
                    notes.Add(new MelodyNote(bar, start / 2.0, length / 2.0 * 0.94, note, velocity));
                }
            }
        }
        return notes;
    }

    private static int Nearest(int note, SongRecipe s, HashSet<int> pitchClasses)
    {
        for (var d = 0; d < 12; d++)
        {
            foreach (var n in new[] { note - d, note + d })
            {
                if (n >= s.LeadLow && n <= s.LeadHigh && pitchClasses.Contains(((n - s.Tonic) % 12 + 12) % 12))
                {
                    return n;
                }
            }
        }
        return note;
    }

    private static int NearestIndex(int[] notes, int note)
    {
        var best = 0;
        for (var i = 1; i < notes.Length; i++)
        {
            if (Math.Abs(notes[i] - note) < Math.Abs(notes[best] - note))
            {
                best = i;
            }
        }
        return best;
    }
}
