using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Foundation;

/// <summary>
/// The story scene a flowchart's writes come from, as the ledger's rules need it: the scene name,
/// its world (-1 for a scene without one: no resume block, no sub-world rule) and whether the
/// rules' notes ("HiScoreLevel stays at ...") go to the log (off for the path explorer, which plays
/// every path of a story and would fill the log with what no player did).
/// </summary>
public sealed record StoryWriter(string Scene, int World, bool Notes = true)
{
    internal void Note(string message)
    {
        if (Notes)
        {
            Log.Info($"Story {Scene}: {message}");
        }
    }
}
