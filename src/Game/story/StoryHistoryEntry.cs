namespace JalanCerita.Game.Story;

/// <summary>One entry of the story's history log: a line (with its speaker, null for narration) or a choice taken.</summary>
public sealed record StoryHistoryEntry(string? Speaker, string Text, bool IsChoice)
{
    /// <summary>How the entry reads in the log.</summary>
    public override string ToString() => IsChoice ? "» " + Text : Speaker != null ? Speaker + ": " + Text : Text;
}
