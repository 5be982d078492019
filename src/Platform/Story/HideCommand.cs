namespace JalanCerita.Platform.Story;

/// <summary><c>hide:</c> hides a character portrait.</summary>
public sealed record HideCommand : StoryCommand
{
    public override string Name => "hide";
    public required string Portrait { get; init; }
}
