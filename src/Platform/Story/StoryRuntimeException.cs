namespace JalanCerita.Platform.Story;

/// <summary>A story that cannot go on at a command: a condition comparing a number with a text, a menu with no choice to show, a handler that failed.</summary>
public sealed class StoryRuntimeException(StoryPlace place, string message, Exception? inner = null)
    : Exception($"{place.File}:{place.Line}: in block '{place.Block}': {message}", inner)
{
    public StoryPlace Place { get; } = place;
}
