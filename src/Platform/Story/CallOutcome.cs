namespace JalanCerita.Platform.Story;

/// <summary>
/// What a handler answers to an operation call: its result now, or pending (the runner then waits
/// for <see cref="StoryRunner.CompleteCall"/>). An <see cref="int"/> converts to a result.
/// </summary>
public readonly record struct CallOutcome(bool IsPending, int Result)
{
    public static CallOutcome Done(int result) => new(false, result);
    public static CallOutcome Pending => new(true, 0);
    public static implicit operator CallOutcome(int result) => Done(result);
}
