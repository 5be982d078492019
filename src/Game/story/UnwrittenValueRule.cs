using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// A story value (a preference the flowcharts share, not one the game keeps) read by a
/// flowchart's condition when no flowchart up to and including it in episode order writes it:
/// on a first reading it is always 0 or "", so the condition always comes out the same. Episodes
/// are in world order (<see cref="StoryWorlds"/>; flowcharts without a world after them, by
/// name). The game's own keys (the key catalogue's, except those the story writes) are left out.
/// One warning per key and flowchart, at its first read.
/// </summary>
public static class UnwrittenValueRule
{
    public const string Code = "unwritten-value";

    public static IReadOnlyList<LintFinding> Check(IEnumerable<Flowchart> flowcharts)
    {
        var ordered = InEpisodeOrder(flowcharts);
        var writes = ordered.Select(StoryFigures.PrefsWritten).ToList();
        var findings = new List<LintFinding>();
        for (var i = 0; i < ordered.Count; i++)
        {
            var f = ordered[i];
            var reported = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (key, place) in Reads(f))
            {
                if (IsGameKey(key) || Enumerable.Range(0, i + 1).Any(j => writes[j].Contains(key)) || !reported.Add(key))
                {
                    continue;
                }
                var later = Enumerable.Range(i + 1, ordered.Count - i - 1).Where(j => writes[j].Contains(key)).Select(j => ordered[j].Name).ToList();
                findings.Add(LintFinding.Warning(place, Code, later.Count > 0
                    ? $"{RememberedNames.Display(key)} is read here, but only later episodes write it ({string.Join(", ", later)}): in episode order it still reads as {Unwritten(key)} here"
                    : $"{RememberedNames.Display(key)} is read here, but no flowchart writes it: it always reads as {Unwritten(key)}" + Near(key, writes)));
            }
        }
        return findings;
    }

    /// <summary>Flowcharts in world order; those without a world after them, by name.</summary>
    public static List<Flowchart> InEpisodeOrder(IEnumerable<Flowchart> flowcharts) =>
        flowcharts.OrderBy(f => StoryWorlds.Of(f.Name) is var w && w < 0 ? int.MaxValue : w)
            .ThenBy(f => f.Name, StringComparer.Ordinal).ToList();

    /// <summary>Keys the game writes for itself (balances, settings, progress): not story values.</summary>
    private static bool IsGameKey(string key) =>
        StoryFigures.IsProgressKey(key) || (SaveKeyKinds.TryKindOf(key, out _) && !StoryContract.IsWrittenByStory(key));

    /// <summary>The story values a flowchart's conditions read, each with its place.</summary>
    public static IEnumerable<(string Key, StoryPlace Place)> Reads(Flowchart f)
    {
        foreach (var c in f.Commands)
        {
            foreach (var k in c.Guard?.Prefs ?? [])
            {
                yield return (k, c.Place);
            }
            if (c is MenuCommand menu)
            {
                foreach (var choice in menu.Choices)
                {
                    foreach (var k in choice.Condition?.Prefs ?? [])
                    {
                        yield return (k, c.Place with { Line = choice.Line });
                    }
                }
            }
        }
    }

    private static string Unwritten(string key) => RememberedNames.TryNameOf(key, out _) ? "its default" : "0 or \"\"";

    private static string Near(string key, IEnumerable<HashSet<string>> writes) =>
        Suggest.DidYouMean(key, writes.SelectMany(w => w));
}
