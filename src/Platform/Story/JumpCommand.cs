namespace JalanCerita.Platform.Story;

/// <summary><c>jump:</c> goes on at the first command of another block.</summary>
public sealed record JumpCommand : StoryCommand
{
    public override string Name => "jump";
    public required string Target { get; init; }
}
