namespace JalanCerita.Platform.Story;

/// <summary><c>set:</c> writes preferences and local variables, in the order written.</summary>
public sealed record SetCommand : StoryCommand
{
    public override string Name => "set";
    public required IReadOnlyList<StoryAssignment> Assignments { get; init; }
}
