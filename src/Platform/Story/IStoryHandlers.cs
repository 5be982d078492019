namespace JalanCerita.Platform.Story;

/// <summary>
/// Everything a running story does to the world goes through here: the scene that plays the story
/// implements it. A handler must not call the runner back while it is being called (the runner
/// refuses that): answer a slow operation with <see cref="CallOutcome.Pending"/> and call
/// <see cref="StoryRunner.CompleteCall"/> once it is done; advance after a line from the next frame.
/// </summary>
public interface IStoryHandlers
{
    /// <summary>Show a line; the runner then waits for a click.</summary>
    void ShowLine(StoryLine line);

    /// <summary>Show choices; the runner then waits for one.</summary>
    void ShowChoices(IReadOnlyList<StoryChoice> choices);

    /// <summary>Call an operation of a scene component by the component's name and the operation's name.</summary>
    CallOutcome Call(StoryCall call);

    /// <summary>Show a background picture, or clear it (null).</summary>
    void SetBackground(string? picture);

    void ShowPortrait(string portrait, string? expression);
    void HidePortrait(string portrait);

    /// <summary>An audio command (markers in lines reach the <see cref="LineWriter"/> instead).</summary>
    void PlayAudio(StoryAudio audio);

    /// <summary>Load a scene; the story has ended.</summary>
    void LoadScene(string scene);

    /// <summary>A choice's price was not paid (its operation did not return 1); the choices stay shown.</summary>
    void PriceRefused(StoryChoice choice) { }

    /// <summary>The story ended (an end, a scene load, or the last command of a block).</summary>
    void Finished(StoryPlace place) { }
}
