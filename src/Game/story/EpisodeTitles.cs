using System.Globalization;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// What the title card says: the episode titles of the series outline (content/story/OUTLINE.md,
/// its table "| World | Title | Story |", read once), and the part of an episode a block belongs
/// to: part 1 starts at the first block, each later resume point (a block written to
/// "CurrBlockName") starts the next part, in the order the blocks are written.
/// </summary>
public static class EpisodeTitles
{
    public const string OutlinePath = "story/OUTLINE.md";

    private static Dictionary<int, string>? _titles;

    static EpisodeTitles() => Engine.RegisterReset(() => _titles = null);

    /// <summary>The title of a world's episode, or null when the outline has none.</summary>
    public static string? TitleOf(int world)
    {
        _titles ??= Read();
        return _titles.GetValueOrDefault(world);
    }

    /// <summary>Reads the outline's table rows "| 1 | The Unexpected | ... |" into world and title.</summary>
    public static Dictionary<int, string> Parse(IEnumerable<string> lines)
    {
        var titles = new Dictionary<int, string>();
        foreach (var line in lines)
        {
            var cells = line.Split('|');
            if (cells.Length >= 4 && cells[0].Trim().Length == 0
                && int.TryParse(cells[1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var world)
                && cells[2].Trim().Length > 0)
            {
                titles[world] = cells[2].Trim();
            }
        }
        return titles;
    }

    /// <summary>The part (from 1) of the episode that <paramref name="block"/> starts or belongs to.</summary>
    public static int PartOf(Flowchart flowchart, string block)
    {
        var starts = new List<string> { flowchart.Blocks[0].Name };
        foreach (var set in flowchart.Commands.OfType<SetCommand>())
        {
            foreach (var a in set.Assignments)
            {
                if (a.IsPref && a.Name == SaveKeys.CurrBlockName && a.Value.Kind == StoryValueKind.Text && !starts.Contains(a.Value.Text))
                {
                    starts.Add(a.Value.Text);
                }
            }
        }
        var order = flowchart.Blocks.Select(b => b.Name).ToList();
        var sorted = starts.Where(order.Contains).OrderBy(order.IndexOf).ToList();
        var at = sorted.IndexOf(block);
        if (at >= 0)
        {
            return at + 1;
        }
        // A block that starts no part belongs to the last part starting before it.
        var index = order.IndexOf(block);
        return Math.Max(1, sorted.Count(s => order.IndexOf(s) <= index));
    }

    private static Dictionary<int, string> Read()
    {
        try
        {
            var path = Engine.Current.Assets.FullPath(OutlinePath);
            if (File.Exists(path))
            {
                return Parse(File.ReadLines(path));
            }
            Log.Warn($"No episode titles: {path} is missing");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warn($"No episode titles: {ex.Message}");
        }
        return [];
    }
}
