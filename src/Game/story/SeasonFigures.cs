namespace JalanCerita.Game.Story;

/// <summary>
/// The figures of every flowchart in episode order, and their sums: the shortest good paths one
/// after the other (<see cref="Shortest"/>), the longest ones (<see cref="Longest"/>), the menus,
/// the priced choices and the lines they buy, the endings reached, and the story values passed
/// from one episode to a later one.
/// </summary>
public sealed record SeasonFigures(
    IReadOnlyList<EpisodeFigures> Episodes, int Flowcharts, int Lines, int Words,
    PathFigures Shortest, PathFigures Longest, int DivergingMenus, int Menus,
    int PricedChoices, int LinesBought, int Endings, int ValuesPassed, int ValuesNotWrittenBefore, int Errors,
    int BranchingMenus = 0);
