namespace JalanCerita.Game.Story;

/// <summary>A story value (a preference key that is not one of the game's progress keys) and the episodes on the other side: the later episodes that read it, or the episodes that write it.</summary>
public sealed record StoryValueLink(string Key, IReadOnlyList<string> Episodes);
