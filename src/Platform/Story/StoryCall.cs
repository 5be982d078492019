namespace JalanCerita.Platform.Story;

/// <summary>An operation call the runner asks a handler to make: the component's name, the operation, the arguments, and whether it charges a choice's price.</summary>
public sealed record StoryCall(string Component, string Operation, IReadOnlyList<object> Args, bool IsPrice, StoryPlace Place)
{
    public override string ToString() => new OperationCall(Component, Operation, Args).ToString();
}
