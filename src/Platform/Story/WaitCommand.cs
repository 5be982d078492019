namespace JalanCerita.Platform.Story;

/// <summary><c>wait:</c> waits a number of seconds (counted by <see cref="StoryRunner.Tick"/>).</summary>
public sealed record WaitCommand : StoryCommand
{
    public override string Name => "wait";
    public required double Seconds { get; init; }
}
