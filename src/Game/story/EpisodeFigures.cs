namespace JalanCerita.Game.Story;

/// <summary>
/// The figures of one flowchart, measured from a fresh start (what a new reader plays): the
/// shortest and the longest good path (one that reaches "success"; null when none does), the menus
/// whose options part ways (<see cref="StoryFigures.DivergingMenus"/>: they reach different next menus), the priced choices and what they buy, the endings
/// reached, and the story values passed to later episodes (<see cref="ValuesForLater"/>: each key
/// written here with the later episodes that read it) or read without an earlier episode writing
/// them (<see cref="ValuesNotWrittenBefore"/>: each key with the episodes that do write it, later
/// or this one). <see cref="Points"/>, <see cref="Segments"/> and <see cref="Errors"/> count the
/// explorer's map over every start. <see cref="BranchingMenus"/> counts the menus that branch into
/// scenes of their own and meet again (<see cref="StoryFigures.BranchingMenus"/>);
/// <see cref="Remembers"/> and <see cref="Recalls"/> name the remembered values (<c>ingat.NAME</c>)
/// the episode writes and reads.
/// </summary>
public sealed record EpisodeFigures(
    string Name, string File, int World, int Blocks, int Lines, int Words, int ReachableLines,
    PathFigures? Shortest, PathFigures? Longest, int DivergingMenus, int Menus,
    IReadOnlyList<PricedChoiceFigures> PricedChoices, IReadOnlyList<EndingFigures> Endings,
    IReadOnlyList<StoryValueLink> ValuesForLater, IReadOnlyList<StoryValueLink> ValuesNotWrittenBefore,
    int Points, int Segments, int Errors,
    int BranchingMenus = 0, IReadOnlyList<string>? Remembers = null, IReadOnlyList<string>? Recalls = null);
