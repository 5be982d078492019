namespace JalanCerita.Platform.Story;

/// <summary>One choice of a menu as written: its text, the block it leads to, an optional condition and price.</summary>
public sealed record MenuChoice(string Text, string Target, StoryCondition? Condition, ChoicePrice? Price, int Line);
