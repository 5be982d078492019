/*
 * Fills one folder with the pictures of a season and a page that links to them. Write goes through
 * the season's episodes, saves the SVG of each and counts its problem blocks, then hands these
 * counts to Index. Index only builds the HTML as a string, so it can be called without a folder.
 * The link in each row and the file name in Write are both made from the episode's name and must
 * stay in step.
 */
using System.Globalization;
using System.Text;

namespace JalanCerita.Game.Story;

/// <summary>
/// What --graph DIR writes: one SVG per flowchart (<see cref="StoryGraph"/>, named after the
/// flowchart) and an index page linking them with each episode's figures and the totals.
/// </summary>
public static class StoryGraphFolder
{
    public const string IndexFile = "index.html";

    /// <summary>Writes the pictures and the index; returns the number of flowcharts drawn.</summary>
    public static int Write(string dir, IReadOnlyList<StoryMap> maps, SeasonFigures season)
    {
        // Does nothing if the folder exists. Files of the same name are overwritten, while
        // pictures left from episodes no longer in the season stay.
        Directory.CreateDirectory(dir);
        // Scene names must be unique, and each episode needs a map under its name, or the lookup
        // below throws. A map without an episode is not drawn.
        var byName = maps.ToDictionary(m => m.Scene, StringComparer.Ordinal);
        var problems = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var e in season.Episodes)
        {
            var map = byName[e.Name];
            File.WriteAllText(Path.Combine(dir, e.Name + ".svg"), StoryGraph.Svg(map, e), Encoding.UTF8);
            var (unreachable, dead) = StoryGraph.Problems(map.Flowchart);
            // A block that is both unreachable and a dead end counts once.
            problems[e.Name] = unreachable.Union(dead).Count();
        }
        File.WriteAllText(Path.Combine(dir, IndexFile), Index(season, problems), Encoding.UTF8);
        return season.Episodes.Count;
    }

    /// <summary>
    /// An episode missing from redBlocks is shown with 0.
    /// </summary>
    public static string Index(SeasonFigures s, IReadOnlyDictionary<string, int> redBlocks)
    {
        static string E(string t) => StoryGraph.Esc(t);
        // Groups thousands with commas whatever the machine's culture: 12345 gives "12,345" and 0
        // gives "0".
        static string N(int n) => n.ToString("#,0", CultureInfo.InvariantCulture);
        // Fills four columns in either case, so the cells after it stay under their headings.
        static string P(PathFigures? p) => p == null ? "<td colspan=\"4\">no good path</td>"
            : $"<td>{N(p.Lines)}</td><td>{N(p.Words)}</td><td>{p.Minutes.ToString("0.0", CultureInfo.InvariantCulture)}</td><td>{p.Decisions}</td>";
        var h = new StringBuilder();
        // Not an interpolated string, so the braces of the style rules stand for themselves. The
        // two heading rows span 16 columns, which the episode rows and the total row must match.
        h.Append("""
            <!DOCTYPE html>
            <html lang="id"><head><meta charset="utf-8"><title>Story graphs</title>
            <style>
            body { font-family: "DejaVu Sans", Verdana, sans-serif; margin: 24px; color: #222; background: #fbfbf8; }
            table { border-collapse: collapse; font-size: 13px; }
            th, td { border: 1px solid #ccc; padding: 4px 8px; text-align: right; }
            th { background: #eee; } td:first-child, th:first-child, td.text { text-align: left; }
            tr.total td { font-weight: bold; background: #f0f0e8; }
            .red { color: #d21f1f; font-weight: bold; }
            </style></head><body>
            <h1>Story graphs</h1>
            <p>One picture per flowchart: blocks as boxes, arrows labelled with the choices (priced choices in amber with their price),
            good ends green, bad ends orange, resume points with a blue bar, unreachable blocks and dead ends in red.
            Paths are measured from a fresh start; reading time at 200 words a minute.</p>
            <table>
            <tr><th rowspan="2">episode</th><th rowspan="2">blocks</th><th rowspan="2">lines</th><th colspan="4">shortest good path</th><th colspan="4">longest good path</th>
            <th rowspan="2">menus that part ways</th><th rowspan="2">priced choices (lines bought)</th><th rowspan="2">endings</th><th rowspan="2">blocks in red</th><th rowspan="2">story values</th></tr>
            <tr><th>lines</th><th>words</th><th>min</th><th>decisions</th><th>lines</th><th>words</th><th>min</th><th>decisions</th></tr>

            """);
        foreach (var e in s.Episodes)
        {
            var red = redBlocks.TryGetValue(e.Name, out var r) ? r : 0;
            // Joined as plain text, such as "writes a for b, c; reads d unwritten before", and
            // escaped as a whole when the cell is written.
            var values = string.Join("; ", e.ValuesForLater.Select(v => $"writes {v.Key} for {string.Join(", ", v.Episodes)}")
                .Concat(e.ValuesNotWrittenBefore.Select(v => $"reads {v.Key} unwritten before")));
            // The name is percent-encoded for the address and then escaped for HTML: "a b" links
            // to "a%20b.svg", which the browser resolves to the file "a b.svg".
            h.Append($"<tr><td><a href=\"{E(Uri.EscapeDataString(e.Name))}.svg\">{E(e.Name)}</a>{(e.World >= 0 ? $" (world {e.World})" : "")}</td>")
                .Append($"<td>{e.Blocks}</td><td>{N(e.Lines)}</td>{P(e.Shortest)}{P(e.Longest)}")
                .Append($"<td>{e.DivergingMenus}/{e.Menus}</td><td>{e.PricedChoices.Count} ({N(e.PricedChoices.Sum(p => p.LinesBought))})</td><td>{e.Endings.Count}</td>")
                .Append($"<td{(red > 0 ? " class=\"red\"" : "")}>{red}</td><td class=\"text\">{E(values)}</td></tr>\n");
        }
        // Blocks and red blocks are summed here; the other totals come ready from the season's
        // figures.
        h.Append($"<tr class=\"total\"><td>total ({s.Flowcharts})</td><td>{N(s.Episodes.Sum(e => e.Blocks))}</td><td>{N(s.Lines)}</td>{P(s.Shortest)}{P(s.Longest)}")
            .Append($"<td>{N(s.DivergingMenus)}/{N(s.Menus)}</td><td>{s.PricedChoices} ({N(s.LinesBought)})</td><td>{s.Endings}</td><td>{N(redBlocks.Values.Sum())}</td><td class=\"text\">{s.ValuesPassed} passed on</td></tr>\n");
        h.Append("</table>\n</body></html>\n");
        return h.ToString();
    }
}
