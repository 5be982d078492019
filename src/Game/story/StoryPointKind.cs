namespace JalanCerita.Game.Story;

/// <summary>What a decision point waits for: a choice among the shown choices, or the answer to a coin or diamond payment.</summary>
public enum StoryPointKind { Choice, Payment }
