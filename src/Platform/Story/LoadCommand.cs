namespace JalanCerita.Platform.Story;

/// <summary><c>load:</c> loads a scene by name; the story ends there.</summary>
public sealed record LoadCommand : StoryCommand
{
    public override string Name => "load";
    public required string Scene { get; init; }
}
