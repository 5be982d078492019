namespace JalanCerita.Platform.Story;

/// <summary>What a <see cref="StoryRunner"/> is waiting for.</summary>
public enum StoryWait
{
    /// <summary>Not started, finished, or stopped after an error.</summary>
    Nothing,
    /// <summary>A line is shown: <see cref="StoryRunner.Continue"/>.</summary>
    Click,
    /// <summary>Choices are shown: <see cref="StoryRunner.Choose"/>.</summary>
    Choice,
    /// <summary>A wait is counting down: <see cref="StoryRunner.Tick"/>.</summary>
    Time,
    /// <summary>An operation's result is pending: <see cref="StoryRunner.CompleteCall"/>.</summary>
    Call,
}
