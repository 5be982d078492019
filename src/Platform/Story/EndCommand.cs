namespace JalanCerita.Platform.Story;

/// <summary><c>end</c>: the story ends here.</summary>
public sealed record EndCommand : StoryCommand
{
    public override string Name => "end";
}
