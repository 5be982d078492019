namespace JalanCerita.Platform.Story;

/// <summary>A named block of commands. Running off its last command ends the story.</summary>
public sealed record StoryBlock(string Name, int Line, IReadOnlyList<StoryCommand> Commands);
