/*
 * Checks the picture and sound names in a flowchart against files on disk, so that a wrong name
 * appears as a lint error instead of at play time. Check walks the commands, turns each name into
 * a relative path through StoryAssets, and Exists looks for that path under contentRoot. Findings
 * are yielded lazily, so the disk is read while the caller enumerates. The rule keeps no state
 * besides the root folder.
 */
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// Every picture and sound a flowchart names exists in the content folder (<see cref="StoryAssets"/>):
/// backgrounds, portraits with their expressions (from <c>show:</c> and from lines), music, sounds
/// and the sounds of audio markers. A missing one would stop the story in the middle of the episode.
/// </summary>
public sealed class StoryAssetRule(string contentRoot) : IFlowchartRule
{
    public IEnumerable<LintFinding> Check(Flowchart flowchart)
    {
        foreach (var c in flowchart.Commands)
        {
            switch (c)
            {
                // A background command whose Picture is null names no file, so it matches no case
                // and passes.
                case BackgroundCommand { Picture: { } picture } when !Exists(StoryAssets.Background(picture)):
                    yield return Missing(c.Place, $"background '{picture}'", StoryAssets.Background(picture));
                    break;
                // With no expression the path falls back to neutral: portrait "ana" needs
                // Textures/Portraits/ana_neutral.png, and the message then leaves the expression
                // out.
                case ShowCommand show when !Exists(StoryAssets.Portrait(show.Portrait, show.Expression)):
                    yield return Missing(c.Place, $"portrait '{show.Portrait}'" + (show.Expression != null ? $" with expression '{show.Expression}'" : ""),
                        StoryAssets.Portrait(show.Portrait, show.Expression));
                    break;
                case AudioCommand audio when Missing(audio.Audio) is { } problem:
                    yield return LintFinding.Error(c.Place, "unknown-asset", problem);
                    break;
                // Has no guard because one line can give several findings: one for its portrait
                // and one for each marker whose sound is absent.
                case SayCommand say:
                    if (say.Portrait != null && !Exists(StoryAssets.Portrait(say.Portrait, say.Expression)))
                    {
                        yield return Missing(c.Place, $"portrait '{say.Portrait}'" + (say.Expression != null ? $" with expression '{say.Expression}'" : ""),
                            StoryAssets.Portrait(say.Portrait, say.Expression));
                    }
                    foreach (var m in say.Text.Markers)
                    {
                        if (Missing(m.Audio) is { } p)
                        {
                            yield return LintFinding.Error(c.Place, "unknown-asset", "marker {" + Marker(m.Audio.Kind) + ":" + m.Audio.Name + "}: " + p);
                        }
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// Returns the problem text, or null when the audio is found. Music must be in the music
    /// folder, while other kinds may be in either folder, matching the player's fallback between
    /// the two.
    /// </summary>
    private string? Missing(StoryAudio audio)
    {
        var music = Exists(StoryAssets.Music(audio.Name));
        var effect = Exists(StoryAssets.Effect(audio.Name));
        return audio.Kind switch
        {
            StoryAudioKind.Music when !music => $"music '{audio.Name}' is not in the content folder ({StoryAssets.Music(audio.Name)})",
            StoryAudioKind.Music => null,
            _ when !music && !effect => $"sound '{audio.Name}' is not in the content folder ({StoryAssets.Effect(audio.Name)} or {StoryAssets.Music(audio.Name)})",
            _ => null,
        };
    }

    private static string Marker(StoryAudioKind kind) => kind switch
    {
        StoryAudioKind.Loop => "loop",
        StoryAudioKind.Pause => "pause",
        StoryAudioKind.Stop => "stop",
        _ => "sfx",
    };

    /// <summary>
    /// File.Exists answers false rather than throwing for a malformed path or a folder, so these
    /// are reported as missing too.
    /// </summary>
    private bool Exists(string relative) => File.Exists(Path.Combine(contentRoot, relative));

    private static LintFinding Missing(StoryPlace place, string what, string path) =>
        LintFinding.Error(place, "unknown-asset", $"{what} is not in the content folder ({path})");
}
