using System.Globalization;

namespace JalanCerita.Tools.MapGen;

/// <summary>
/// The episode titles by world, from the series outline's table (content/story/OUTLINE.md, rows
/// "| 1 | The Unexpected | ... |"): the same table the story's title card reads, so the map, the
/// endings collection and the title card never disagree.
/// </summary>
internal static class OutlineTitles
{
    public static string[] Read(string contentDir, int worlds)
    {
        var path = Path.Combine(contentDir, "story", "OUTLINE.md");
        var titles = new string?[worlds];
        foreach (var line in File.ReadLines(path))
        {
            var cells = line.Split('|');
            if (cells.Length >= 4 && cells[0].Trim().Length == 0
                && int.TryParse(cells[1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var world)
                && world < worlds && cells[2].Trim().Length > 0)
            {
                titles[world] = cells[2].Trim();
            }
        }
        var missing = Enumerable.Range(0, worlds).Where(w => titles[w] == null).ToList();
        if (missing.Count > 0)
        {
            throw new InvalidDataException($"{path}: no title for world(s) {string.Join(", ", missing)} in its table");
        }
        return titles!;
    }
}
