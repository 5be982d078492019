using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// The block a story scene starts at, why, and what was passed over on the way (for the log). A
/// <see cref="StoryStartKind.Resume"/> start carries the saved <see cref="State"/> to restore;
/// its <see cref="Block"/> is then the world's resume block (what "CurrBlockName" keeps).
/// </summary>
public sealed record StoryStart(string Block, StoryStartKind Kind, IReadOnlyList<string> Notes, StoryState? State = null);
