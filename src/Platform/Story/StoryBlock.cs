namespace JalanCerita.Platform.Story;

/// <summary>
/// A named block of commands. Running off its last command ends the story. <see cref="Part"/> is
/// the part of the episode that starts at this block (its <c>- part: N</c>), null for the others.
/// </summary>
public sealed record StoryBlock(string Name, int Line, IReadOnlyList<StoryCommand> Commands, int? Part = null);
