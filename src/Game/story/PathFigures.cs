namespace JalanCerita.Game.Story;

/// <summary>One path through an episode: the lines and words it shows, the minutes they take to read, and the choices taken on it.</summary>
public sealed record PathFigures(int Lines, int Words, double Minutes, int Decisions);
