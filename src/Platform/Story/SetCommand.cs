namespace JalanCerita.Platform.Story;

/// <summary>
/// <c>set:</c> writes preferences and local variables, in the order written; <c>add:</c>
/// (<see cref="Adds"/>) adds whole numbers to them instead, an unset one counting as its default.
/// </summary>
public sealed record SetCommand : StoryCommand
{
    public override string Name => Adds ? "add" : "set";
    public required IReadOnlyList<StoryAssignment> Assignments { get; init; }

    /// <summary>Whether the values are added (<c>add:</c>) rather than written.</summary>
    public bool Adds { get; init; }
}
