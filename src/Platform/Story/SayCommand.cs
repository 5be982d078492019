namespace JalanCerita.Platform.Story;

/// <summary><c>say:</c> shows a line and waits for a click.</summary>
public sealed record SayCommand : StoryCommand
{
    public override string Name => "say";
    public required StoryText Text { get; init; }
    public string? Speaker { get; init; }
    public string? Portrait { get; init; }
    public string? Expression { get; init; }
}
