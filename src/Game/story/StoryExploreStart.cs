using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// Where an exploration of a flowchart starts: a block, the "SkipIntro" value the game leaves for
/// it (1 on a replay that skips the intro), and the remembered values an earlier episode may have
/// left (<see cref="Remembered"/>: preference key and number; none means every one at its default).
/// </summary>
public sealed record StoryExploreStart(string Block, int SkipIntro, IReadOnlyList<KeyValuePair<string, int>>? Remembered = null)
{
    public override string ToString() => Block + (SkipIntro == 1 ? " (SkipIntro)" : "")
        + (Remembered is { Count: > 0 } r ? " with " + string.Join(", ", r.Select(p => $"{RememberedNames.Display(p.Key)}={p.Value}")) : "");
}
