namespace JalanCerita.Game.Story;

/// <summary>A figure on the stage as drawn now: its centre, size, opacity and dimming (0 lit, 1 dimmed).</summary>
public readonly record struct StageFigure(string Name, string? Expression, float X, float Scale, float Alpha, float Dim, bool Leaving);
