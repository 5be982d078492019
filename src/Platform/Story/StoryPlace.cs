namespace JalanCerita.Platform.Story;

/// <summary>Where a command is written: the flowchart file, its line and the block it belongs to.</summary>
public sealed record StoryPlace(string File, int Line, string Block)
{
    public override string ToString() => $"line {Line} of block '{Block}' in {File}";
}
