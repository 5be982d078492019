using JalanCerita.Platform.Story;

namespace JalanCerita.Tools.MapGen;

/// <summary>
/// A one-line teaser for each part of an episode, taken from its flowchart as the game reads it:
/// the first line said in the block the part starts at (<see cref="Flowchart.PartStart"/>), cut at
/// a word to fit a map row.
/// </summary>
internal static class PartTeasers
{
    public const int MaxLength = 42;

    /// <summary>The teasers of parts 1..<paramref name="parts"/> of content/story/SCENE.yaml; null where none is found.</summary>
    public static string?[] Of(string contentDir, string scene, int parts)
    {
        var result = new string?[parts];
        var path = Path.Combine(contentDir, "story", scene + ".yaml");
        if (!File.Exists(path))
        {
            return result;
        }
        var flowchart = Flowchart.LoadFile(path, scene);
        for (var k = 1; k <= parts; k++)
        {
            if (flowchart.PartStart(k) is { } start && flowchart.TryGetBlock(start, out var block))
            {
                var said = block.Commands.OfType<SayCommand>().FirstOrDefault()?.Text.Text;
                result[k - 1] = said == null ? null : Cut(said.Trim());
            }
        }
        return result;
    }

    private static string Cut(string text)
    {
        if (text.Length <= MaxLength)
        {
            return text;
        }
        var at = text.LastIndexOf(' ', MaxLength - 1);
        return text[..(at > 20 ? at : MaxLength - 1)].TrimEnd(',', '.', ' ') + "…";
    }
}
