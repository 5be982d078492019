namespace JalanCerita.Game.Story;

/// <summary>A choice with a price, and what paying buys: the lines (and their words and blocks) that no path reaches without paying it.</summary>
public sealed record PricedChoiceFigures(string Block, int Line, string Text, string Price, int LinesBought, int WordsBought, IReadOnlyList<string> BlocksBought);
