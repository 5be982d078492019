namespace JalanCerita.Platform.Story;

/// <summary>
/// An audio marker found in a line's text: the effect and the character position where it stands,
/// counted in the shown text (markers removed), as an index into <see cref="StoryLine.Text"/>: the
/// effect fires when that many characters are visible.
/// </summary>
public sealed record AudioMarker(int Position, StoryAudio Audio)
{
    /// <summary>A loop marker fades its sound in to full volume over 5 seconds.</summary>
    public const float LoopFadeSeconds = 5f;
    public const float LoopVolume = 1f;

    /// <summary>A pause marker does not pause: it fades its sound down to 0.05 over 2 seconds.</summary>
    public const float PauseFadeSeconds = 2f;
    public const float PauseVolume = 0.05f;

    public override string ToString() => $"at {Position}: {Audio}";
}
