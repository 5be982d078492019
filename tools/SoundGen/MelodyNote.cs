namespace JalanCerita.Tools.SoundGen;

/// <summary>One note of a melody: bar, beat within the bar, length in beats, note number, velocity.</summary>
internal sealed record MelodyNote(int Bar, double Beat, double Beats, int Note, double Velocity);
