namespace JalanCerita.Game.Story;

/// <summary>
/// The writers' tools of the command line: --stats (figures of every flowchart, --json for tools)
/// and --graph DIR (an SVG per flowchart and an index page). Both measure the same exploration of
/// the content folder's flowcharts, made once. Exit code 0, or 2 when the graph folder cannot be written.
/// </summary>
public static class StoryTools
{
    public static int Run(string? contentDir, bool stats, bool json, string? graphDir)
    {
        // The walk plays every path over the game's progress keys, whose notes ("HiScoreLevel stays
        // at ...") are the game's log, not the figures.
        JalanCerita.Platform.Core.Log.ToConsole = false;
        var root = StoryLint.ContentRootFor(contentDir);
        var cwd = Directory.GetCurrentDirectory();
        var (maps, problems) = StoryStats.ExploreFolder(root, p => Path.GetRelativePath(cwd, p));
        foreach (var p in problems)
        {
            Console.Error.WriteLine($"not measured: {p}");
        }
        var season = StoryFigures.Season(maps);
        if (stats)
        {
            if (json)
            {
                Console.Out.WriteLine(System.Text.Json.JsonSerializer.Serialize(season, StoryStats.Json));
            }
            else
            {
                StoryStats.Write(season, Console.Out);
            }
        }
        if (graphDir != null)
        {
            try
            {
                var written = StoryGraphFolder.Write(graphDir, maps, season);
                (stats ? Console.Error : Console.Out).WriteLine($"story graph: {written} flowchart(s) drawn into {graphDir} (open {Path.Combine(graphDir, StoryGraphFolder.IndexFile)})");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"cannot write the graph into {graphDir}: {ex.Message}");
                return 2;
            }
        }
        return 0;
    }
}
