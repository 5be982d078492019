namespace JalanCerita.Platform.Story;

/// <summary>A choice as shown: its place among the shown choices (the index for <see cref="StoryRunner.Choose"/>), its text, its price label, and the block it leads to.</summary>
public sealed record StoryChoice(int Index, string Text, string? PriceLabel, string Target, StoryPlace Place);
