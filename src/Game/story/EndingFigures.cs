namespace JalanCerita.Game.Story;

/// <summary>An end a reader can reach: the scene loaded ("success", "gameOver", or null for none), the block it is loaded from, and the levels then stored.</summary>
public sealed record EndingFigures(string? Scene, string Block, int CurrScoreLevel, int HiScoreLevel);
