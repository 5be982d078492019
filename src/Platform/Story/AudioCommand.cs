/*
 * Wraps one audio effect as a story command; its name follows the effect's kind, with sound for
 * kinds not listed.
 */
namespace JalanCerita.Platform.Story;

/// <summary><c>music:</c>, <c>sound:</c>, <c>stop:</c> and <c>fade:</c>: one audio effect.</summary>
public sealed record AudioCommand : StoryCommand
{
    public override string Name => Audio.Kind switch
    {
        StoryAudioKind.Music => "music",
        StoryAudioKind.Stop => "stop",
        StoryAudioKind.Fade => "fade",
        _ => "sound",
    };

    public required StoryAudio Audio { get; init; }
}
