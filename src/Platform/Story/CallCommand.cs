namespace JalanCerita.Platform.Story;

/// <summary>
/// <c>call:</c> calls an operation of a scene component. Its integer result can pick the next
/// block (<see cref="Results"/>, then <see cref="Otherwise"/>) and be kept in a local variable
/// (<see cref="Into"/>); with no matching branch the block goes on.
/// </summary>
public sealed record CallCommand : StoryCommand
{
    public override string Name => "call";
    public required OperationCall Call { get; init; }
    public IReadOnlyDictionary<int, string> Results { get; init; } = new Dictionary<int, string>();
    public string? Otherwise { get; init; }
    public string? Into { get; init; }
}
