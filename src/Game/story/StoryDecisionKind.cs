namespace JalanCerita.Game.Story;

/// <summary>What led into a segment of a walk: the story's start, a choice taken, or the answer to a payment.</summary>
public enum StoryDecisionKind { Start, Choice, Payment }
