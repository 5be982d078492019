using System.Text.RegularExpressions;

namespace JalanCerita.Tools.MapGen;

/// <summary>
/// A one-line teaser for each part of an episode, taken from its flowchart: the first line said
/// in the block the part starts at (the block marked <c>part: N</c>; part 1 is the first block
/// unless one is marked), its markup dropped and cut at a word to fit a map row.
/// </summary>
internal static partial class PartTeasers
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
        var blocks = Blocks(File.ReadAllLines(path));
        for (var k = 1; k <= parts; k++)
        {
            var block = blocks.FirstOrDefault(b => b.Part == k) ?? (k == 1 ? blocks.FirstOrDefault() : null);
            var said = block?.Lines.Select(l => SayLine().Match(l)).FirstOrDefault(m => m.Success);
            result[k - 1] = said == null ? null : Cut(Clean(said.Groups[1].Value));
        }
        return result;
    }

    private sealed record Block(string Name, int Part, List<string> Lines);

    private static List<Block> Blocks(IEnumerable<string> lines)
    {
        var blocks = new List<Block>();
        foreach (var line in lines)
        {
            if (BlockLine().Match(line) is { Success: true } b)
            {
                blocks.Add(new Block(b.Groups[1].Value, 0, []));
            }
            else if (blocks.Count > 0)
            {
                var last = blocks[^1];
                if (last.Lines.Count == 0 && PartLine().Match(line) is { Success: true } p)
                {
                    blocks[^1] = last with { Part = int.Parse(p.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) };
                    continue;
                }
                last.Lines.Add(line);
            }
        }
        return blocks;
    }

    private static string Clean(string said) => Markup().Replace(said.Replace("\\\"", "\""), "").Trim();

    private static string Cut(string text)
    {
        if (text.Length <= MaxLength)
        {
            return text;
        }
        var at = text.LastIndexOf(' ', MaxLength - 1);
        return text[..(at > 20 ? at : MaxLength - 1)].TrimEnd(',', '.', ' ') + "…";
    }

    [GeneratedRegex(@"^([^\s#-][^:]*):\s*$")]
    private static partial Regex BlockLine();

    [GeneratedRegex(@"^\s+-\s+part:\s*(\d+)\s*$")]
    private static partial Regex PartLine();

    [GeneratedRegex(@"^\s+-\s+say:\s*""?(.*?)""?\s*$")]
    private static partial Regex SayLine();

    [GeneratedRegex(@"\{[^}]*\}")]
    private static partial Regex Markup();
}
