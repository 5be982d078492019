namespace JalanCerita.Platform.Story;

/// <summary><c>show:</c> shows a character portrait, optionally with an expression.</summary>
public sealed record ShowCommand : StoryCommand
{
    public override string Name => "show";
    public required string Portrait { get; init; }
    public string? Expression { get; init; }
}
