namespace JalanCerita.Tools.SoundGen;

/// <summary>How the drums play in a song.</summary>
internal enum DrumStyle
{
    None,

    /// <summary>Kick on one and the "and" of three, rim on two and four, swung hats.</summary>
    Groove,

    /// <summary>Kick on one and three, a soft rim on four, hats only on the beats.</summary>
    Brush,
}

/// <summary>How the electric piano plays the chords.</summary>
internal enum KeysStyle
{
    /// <summary>Strummed chords on one with short offbeat answers.</summary>
    Comp,

    /// <summary>Broken chords in eighths.</summary>
    Arp,

    /// <summary>Broken chords in slow quarters.</summary>
    SlowArp,
}

/// <summary>
/// The recipe of one looping track. The tempo must give a whole number of samples per beat, so
/// the track is an exact number of bars long and its loop point falls on a bar line.
/// </summary>
internal sealed record SongRecipe(
    string Name,
    int Bpm,
    int Bars,
    int Tonic,
    bool Minor,
    Chord[] Progression,
    ulong Seed,
    DrumStyle Drums,
    KeysStyle Keys,
    int DrumsFromBar,
    int LeadFromBar,
    int LeadLow,
    int LeadHigh,
    double Swing,
    bool CalmBass = false);
