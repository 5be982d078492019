namespace JalanCerita.Platform.Story;

/// <summary><c>background:</c> shows a background picture by name; <c>none</c> (a null <see cref="Picture"/>) clears it.</summary>
public sealed record BackgroundCommand : StoryCommand
{
    public override string Name => "background";
    public string? Picture { get; init; }
}
