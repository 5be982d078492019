using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// The parts of an episode: the map shows every main-story episode (worlds 0 to 47, scenes
/// "scene1" to "scene48") as three entries, "Bagian 1" to "Bagian 3", and every other story (the
/// second series) as one. Each part starts at the block its flowchart marks <c>part: N</c>
/// (<see cref="Flowchart.PartStart"/>); a block belongs to the last part whose start leads to it.
/// </summary>
public static class StoryParts
{
    /// <summary>The entries of a main-story episode on the map.</summary>
    public const int MainEpisodeParts = 3;

    /// <summary>The parts the map shows for the story of a scene or flowchart named so.</summary>
    public static int ShownFor(string name) => StoryWorlds.Of(name) >= 0 ? MainEpisodeParts : 1;

    /// <summary>
    /// The part (from 1) the entry last picked on the map stands for, when it was an entry of
    /// <paramref name="world"/>; 1 otherwise (a story loaded another way, or a scene without a world).
    /// </summary>
    public static int Picked(int world) =>
        world >= 0 && GameState.currentWorld == world && GameState.currentSubWorld >= 0 ? GameState.currentSubWorld + 1 : 1;

    /// <summary>The part (from 1) that <paramref name="block"/> starts or belongs to: the highest part whose start leads to it.</summary>
    public static int Of(Flowchart flowchart, string block)
    {
        for (var part = flowchart.PartCount; part > 1; part--)
        {
            if (flowchart.PartStart(part) is { } start && Reachable(flowchart, start).Contains(block))
            {
                return part;
            }
        }
        return 1;
    }

    /// <summary>The blocks a story starting at <paramref name="start"/> can reach, itself included.</summary>
    public static HashSet<string> Reachable(Flowchart flowchart, string start)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<string>();
        queue.Enqueue(start);
        while (queue.TryDequeue(out var name))
        {
            if (!flowchart.TryGetBlock(name, out var block) || !seen.Add(name))
            {
                continue;
            }
            foreach (var c in block.Commands)
            {
                switch (c)
                {
                    case JumpCommand j:
                        queue.Enqueue(j.Target);
                        break;
                    case MenuCommand m:
                        foreach (var choice in m.Choices)
                        {
                            queue.Enqueue(choice.Target);
                        }
                        break;
                    case CallCommand call:
                        foreach (var t in call.Results.Values)
                        {
                            queue.Enqueue(t);
                        }
                        if (call.Otherwise != null)
                        {
                            queue.Enqueue(call.Otherwise);
                        }
                        break;
                }
            }
        }
        return seen;
    }
}
