namespace JalanCerita.Game.Story;

/// <summary>The block a story scene starts at, why, and what was passed over on the way (for the log).</summary>
public sealed record StoryStart(string Block, StoryStartKind Kind, IReadOnlyList<string> Notes);
