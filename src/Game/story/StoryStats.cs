using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// What --stats prints: explores every flowchart of a content folder (<see cref="StoryExplorer"/>)
/// and writes its figures (<see cref="StoryFigures"/>) per episode and in total, as text for
/// writers, or as JSON for tools with <see cref="Json"/>. A flowchart that does not load is named
/// and left out of the figures.
/// </summary>
public static class StoryStats
{
    public static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        TypeInfoResolver = StoryStatsJson.Default,
    };

    /// <summary>Loads and explores every flowchart of the folder; the files that do not load come back as messages.</summary>
    public static (IReadOnlyList<StoryMap> Maps, IReadOnlyList<string> Problems) ExploreFolder(string contentRoot, Func<string, string>? display = null)
    {
        display ??= p => p;
        var maps = new List<StoryMap>();
        var problems = new List<string>();
        foreach (var path in StoryLint.Files(contentRoot))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            try
            {
                var f = Flowchart.Parse(File.ReadAllText(path), name, display(path));
                maps.Add(StoryExplorer.Explore(f, name, StoryWorlds.Of(name), StoryMemory.For(contentRoot)));
            }
            catch (FlowchartException ex)
            {
                problems.AddRange(ex.Errors.Select(e => e.ToString()));
            }
            catch (IOException ex)
            {
                problems.Add($"{display(path)}: cannot be read: {ex.Message}");
            }
        }
        return (maps, problems);
    }

    public static void Write(SeasonFigures season, TextWriter o)
    {
        foreach (var e in season.Episodes)
        {
            o.WriteLine($"{e.Name}{(e.World >= 0 ? $" (world {e.World})" : "")}: {e.Blocks} blocks, {N(e.Lines)} lines, {N(e.Words)} words; {N(e.ReachableLines)} lines reachable from the start");
            o.WriteLine(e.Shortest == null ? "  good path: none reaches \"success\""
                : $"  shortest good path: {Show(e.Shortest)}, {e.Shortest.Decisions} decisions");
            if (e.Longest != null)
            {
                o.WriteLine($"  longest good path:  {Show(e.Longest)}, {e.Longest.Decisions} decisions");
            }
            o.WriteLine($"  menus whose options part ways (reach different next menus): {e.DivergingMenus}/{e.Menus}");
            o.WriteLine($"  menus that branch into scenes of their own ({StoryFigures.OwnSceneLines}+ lines each way) and meet again: {e.BranchingMenus}/{e.Menus}");
            o.WriteLine($"  remembers: {Names(e.Remembers)}; recalls: {Names(e.Recalls)}");
            o.WriteLine($"  priced choices: {e.PricedChoices.Count}");
            foreach (var p in e.PricedChoices)
            {
                o.WriteLine($"    \"{p.Text}\" ({p.Price}) in {p.Block}, line {p.Line}: buys {p.LinesBought} lines, {N(p.WordsBought)} words"
                    + (p.BlocksBought.Count > 0 ? $" ({string.Join(", ", p.BlocksBought)})" : ""));
            }
            o.WriteLine($"  endings reachable: {e.Endings.Count}: " + string.Join(", ", e.Endings.Select(x =>
                $"{x.Scene ?? "no scene"} from {x.Block} (level {x.CurrScoreLevel}{(x.HiScoreLevel != x.CurrScoreLevel ? $", furthest {x.HiScoreLevel}" : "")})")));
            foreach (var v in e.ValuesForLater)
            {
                o.WriteLine($"  writes {RememberedNames.Display(v.Key)}, read later by {string.Join(", ", v.Episodes)}");
            }
            foreach (var v in e.ValuesNotWrittenBefore)
            {
                var writers = v.Episodes.Select(w => w == e.Name ? w + " itself" : w).ToList();
                o.WriteLine($"  reads {RememberedNames.Display(v.Key)}, which no earlier episode writes" + (writers.Count > 0 ? $" (written by {string.Join(", ", writers)})" : " (no episode writes it)"));
            }
            if (e.Errors > 0)
            {
                o.WriteLine($"  paths that stop with an error: {e.Errors} (see the exploration test or --lint)");
            }
        }
        var s = season;
        o.WriteLine();
        o.WriteLine($"total: {s.Flowcharts} flowcharts, {N(s.Lines)} lines, {N(s.Words)} words");
        o.WriteLine($"  shortest good paths: {Show(s.Shortest)}, {N(s.Shortest.Decisions)} decisions");
        o.WriteLine($"  longest good paths:  {Show(s.Longest)}, {N(s.Longest.Decisions)} decisions");
        o.WriteLine($"  menus whose options part ways (reach different next menus): {N(s.DivergingMenus)}/{N(s.Menus)}");
        o.WriteLine($"  menus that branch into scenes of their own and meet again: {N(s.BranchingMenus)}/{N(s.Menus)}");
        o.WriteLine($"  priced choices: {s.PricedChoices}, buying {N(s.LinesBought)} lines");
        o.WriteLine($"  endings reachable: {s.Endings}");
        o.WriteLine($"  story values passed to a later episode: {s.ValuesPassed}; read with no earlier episode writing them: {s.ValuesNotWrittenBefore}");
        o.WriteLine($"  paths that stop with an error: {s.Errors}");
    }

    private static string Show(PathFigures p) =>
        $"{N(p.Lines)} lines, {N(p.Words)} words, {p.Minutes.ToString("0.0", CultureInfo.InvariantCulture)} min at {StoryFigures.WordsPerMinute} words a minute";

    private static string Names(IReadOnlyList<string>? names) => names is { Count: > 0 } ? string.Join(", ", names) : "nothing";

    private static string N(int n) => n.ToString("#,0", CultureInfo.InvariantCulture);
}
