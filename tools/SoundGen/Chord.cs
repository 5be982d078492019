namespace JalanCerita.Tools.SoundGen;

/// <summary>A chord as its root (semitones above the key's tonic) and its tones above the root.</summary>
internal sealed record Chord(int Root, params int[] Tones)
{
    public static Chord Maj7(int root) => new(root, 0, 4, 7, 11);
    public static Chord Maj9(int root) => new(root, 0, 4, 7, 11, 14);
    public static Chord Add9(int root) => new(root, 0, 4, 7, 14);
    public static Chord Six(int root) => new(root, 0, 4, 7, 9);
    public static Chord Min7(int root) => new(root, 0, 3, 7, 10);
    public static Chord Min9(int root) => new(root, 0, 3, 7, 10, 14);
    public static Chord Sus(int root) => new(root, 0, 5, 7, 10);

    /// <summary>Pitch classes (0..11, relative to the tonic) of the chord's tones.</summary>
    public IEnumerable<int> PitchClasses => Tones.Select(t => (Root + t) % 12);

    /// <summary>The chord's tones placed within [low, low + 12), sorted: close voicings that move
    /// little from one chord to the next.</summary>
    public int[] Voicing(int tonic, int low) =>
        PitchClasses.Distinct().Select(pc => Place(tonic + pc, low)).Order().ToArray();

    /// <summary>The note of a pitch class in [low, low + 12).</summary>
    public static int Place(int note, int low)
    {
        var n = note;
        while (n < low)
        {
            n += 12;
        }
        while (n >= low + 12)
        {
            n -= 12;
        }
        return n;
    }
}
