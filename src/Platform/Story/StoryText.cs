using System.Text;

namespace JalanCerita.Platform.Story;

/// <summary>
/// The text of a line with its audio markers taken out. Markers are written in braces inside the
/// text: <c>{loop:hujan}</c>, <c>{pause:hujan}</c>, <c>{sfx:pintu}</c>, <c>{stop:hujan}</c>; a
/// literal brace is written twice (<c>{{</c>, <c>}}</c>).
/// </summary>
public sealed class StoryText
{
    private StoryText(string written, string text, IReadOnlyList<AudioMarker> markers)
    {
        Written = written;
        Text = text;
        Markers = markers;
    }

    /// <summary>The text as written in the flowchart, markers included.</summary>
    public string Written { get; }

    /// <summary>The text to show.</summary>
    public string Text { get; }

    /// <summary>The markers in the order they are written, with their positions in <see cref="Text"/>.</summary>
    public IReadOnlyList<AudioMarker> Markers { get; }

    public static readonly IReadOnlyList<string> MarkerKinds = ["loop", "pause", "sfx", "stop"];

    /// <summary>Reads the markers out of a written text; on a malformed marker gives the reason instead.</summary>
    public static bool TryParse(string written, out StoryText result, out string error)
    {
        var text = new StringBuilder(written.Length);
        var markers = new List<AudioMarker>();
        error = "";
        result = new StoryText(written, written, []);
        for (var i = 0; i < written.Length; i++)
        {
            var c = written[i];
            if (c == '}')
            {
                if (i + 1 < written.Length && written[i + 1] == '}')
                {
                    i++;
                }
                text.Append('}');
                continue;
            }
            if (c != '{')
            {
                text.Append(c);
                continue;
            }
            if (i + 1 < written.Length && written[i + 1] == '{')
            {
                text.Append('{');
                i++;
                continue;
            }
            var close = written.IndexOf('}', i + 1);
            var open = written.IndexOf('{', i + 1);
            if (close < 0 || (open >= 0 && open < close))
            {
                error = $"marker at character {i + 1} has no closing '}}' (write {{{{ for a literal brace)";
                return false;
            }
            var body = written[(i + 1)..close];
            var colon = body.IndexOf(':');
            var kind = (colon < 0 ? body : body[..colon]).Trim();
            var name = colon < 0 ? "" : body[(colon + 1)..].Trim();
            if (!MarkerKinds.Contains(kind))
            {
                error = $"unknown marker '{{{body}}}' (markers: {{loop:NAME}}, {{pause:NAME}}, {{sfx:NAME}}, {{stop:NAME}}; write {{{{ for a literal brace)";
                return false;
            }
            if (name.Length == 0 || name.Any(char.IsWhiteSpace))
            {
                error = $"marker '{{{body}}}' needs one sound name after '{kind}:'";
                return false;
            }
            var audio = kind switch
            {
                "loop" => new StoryAudio(StoryAudioKind.Loop, name, AudioMarker.LoopVolume, AudioMarker.LoopFadeSeconds),
                "pause" => new StoryAudio(StoryAudioKind.Pause, name, AudioMarker.PauseVolume, AudioMarker.PauseFadeSeconds),
                "sfx" => new StoryAudio(StoryAudioKind.Sound, name),
                _ => new StoryAudio(StoryAudioKind.Stop, name, 0f),
            };
            markers.Add(new AudioMarker(text.Length, audio));
            i = close;
        }
        result = new StoryText(written, text.ToString(), markers);
        return true;
    }

    public override string ToString() => Written;
}
