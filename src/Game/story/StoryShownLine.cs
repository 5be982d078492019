namespace JalanCerita.Game.Story;

/// <summary>A line the story shows on a walk: who says it (null for narration), its text without markers, and the block and file line it is written at.</summary>
public sealed record StoryShownLine(string? Speaker, string Text, string Block, int Line)
{
    /// <summary>The number of words of the text (runs of letters, digits and the like between spaces).</summary>
    public int Words => StoryWords.Count(Text);
}
