using System.Globalization;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Story;

/// <summary>
/// What the title card says: the episode titles of the series outline (content/story/OUTLINE.md,
/// its table "| World | Title | Story |", read once); the part it names comes from
/// <see cref="StoryParts.Of"/>.
/// </summary>
public static class EpisodeTitles
{
    public const string OutlinePath = "story/OUTLINE.md";

    private static Dictionary<int, string>? _titles;

    static EpisodeTitles() => Engine.RegisterReset(() => _titles = null);

    /// <summary>The title of a world's episode, or null when the outline of <paramref name="assets"/> has none.</summary>
    public static string? TitleOf(AssetStore assets, int world)
    {
        ArgumentNullException.ThrowIfNull(assets);
        _titles ??= Read(assets);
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

    private static Dictionary<int, string> Read(AssetStore assets)
    {
        try
        {
            var path = assets.FullPath(OutlinePath);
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
