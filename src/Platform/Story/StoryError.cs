namespace JalanCerita.Platform.Story;

/// <summary>One problem in a flowchart file: where it is (file, line, block when inside one) and what is wrong.</summary>
public sealed record StoryError(string File, int Line, string? Block, string Message)
{
    public override string ToString() => Block == null ? $"{File}:{Line}: {Message}" : $"{File}:{Line}: in block '{Block}': {Message}";
}
