namespace JalanCerita.Platform.Story;

/// <summary>The two kinds of value a flowchart works with: whole numbers and text.</summary>
public enum StoryValueKind { Int, Text }
