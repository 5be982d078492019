namespace JalanCerita.Platform.Story;

/// <summary><c>menu:</c> shows the choices whose condition holds and waits for one to be taken.</summary>
public sealed record MenuCommand : StoryCommand
{
    public override string Name => "menu";
    public required IReadOnlyList<MenuChoice> Choices { get; init; }
}
