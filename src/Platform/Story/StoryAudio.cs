using System.Globalization;

namespace JalanCerita.Platform.Story;

/// <summary>
/// One audio effect asked for by a flowchart, from an audio command or from a marker in a line's
/// text. <see cref="Volume"/> is the target volume (0 to 1) and <see cref="Seconds"/> the length of
/// the fade towards it; 0 seconds means at once.
/// </summary>
public sealed record StoryAudio(StoryAudioKind Kind, string Name, float Volume = 1f, float Seconds = 0f)
{
    public override string ToString()
    {
        var inv = CultureInfo.InvariantCulture;
        var fade = Seconds > 0 ? string.Format(inv, " (fade to {0} over {1}s)", Volume, Seconds) : "";
        return Kind switch
        {
            StoryAudioKind.Music => "music " + Name,
            StoryAudioKind.Sound => "sound " + Name,
            StoryAudioKind.Loop => "loop " + Name + fade,
            StoryAudioKind.Pause => "pause " + Name + fade,
            StoryAudioKind.Stop => "stop " + Name + (Seconds > 0 ? string.Format(inv, " (fade out over {0}s)", Seconds) : ""),
            _ => string.Format(inv, "fade {0} to {1} over {2}s", Name, Volume, Seconds),
        };
    }
}
