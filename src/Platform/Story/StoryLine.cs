namespace JalanCerita.Platform.Story;

/// <summary>A line to show: who says it (null for narration), the text without markers, the markers with their positions, and the portrait asked for.</summary>
public sealed record StoryLine(string? Speaker, string Text, string? Portrait, string? Expression, IReadOnlyList<AudioMarker> Markers, StoryPlace Place);
