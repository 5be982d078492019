using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using JalanCerita.Game.Story;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Endings;

/// <summary>
/// The endings every episode can reach, written once into the content (<see cref="FileName"/> under
/// <c>story/</c>) so that the game does not walk every flowchart at start-up: the walk of the whole
/// season took the process some 50 MB above what it otherwise needs, for a list that only changes
/// when a flowchart does. A line per episode: the scene, a digest of what its endings depend on
/// (its flowchart file and the remembered values' declarations), and its endings' tokens
/// ("scene1 1f0c... s61 g12"). An episode whose digest no longer matches its files is walked as
/// before, so an edited flowchart is never shown stale endings; `--write-endings` writes the
/// table again and a test checks that the shipped one matches.
/// </summary>
public static class EndingsTable
{
    public const string FileName = "endings.txt";

    private const string Header = """
        # The endings every episode can reach, found by the story's path explorer: the game reads
        # them here instead of walking every flowchart at start-up. A line per episode: the scene,
        # the digest of its flowchart and of remembered.yaml, and its endings (s: good, g: bad, with
        # the level). Written by `JalanCerita --write-endings`; an episode whose files changed since
        # is walked again by the game, and a test fails until the table is written again.
        """;

    /// <summary>The table's path in a content folder.</summary>
    public static string PathIn(string contentRoot) => Path.Combine(contentRoot, "story", FileName);

    /// <summary>What an episode's endings depend on, as a short hex digest; null when its flowchart is missing.</summary>
    public static string? Digest(string contentRoot, string scene)
    {
        var flowchart = Path.Combine(contentRoot, "story", scene + ".yaml");
        if (!File.Exists(flowchart))
        {
            return null;
        }
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(File.ReadAllBytes(flowchart));
        var remembered = Path.Combine(contentRoot, StoryMemory.FileName);
        if (File.Exists(remembered))
        {
            hash.AppendData(File.ReadAllBytes(remembered));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset().AsSpan(0, 16));
    }

    /// <summary>
    /// The table's entries whose digest matches the content's files now. A missing table gives
    /// none; a line that does not read is logged with its line number and left out (its episode
    /// is walked instead).
    /// </summary>
    public static Dictionary<string, IReadOnlyList<EndingId>> ReadCurrent(string contentRoot)
    {
        var found = new Dictionary<string, IReadOnlyList<EndingId>>(StringComparer.Ordinal);
        var path = PathIn(contentRoot);
        if (!File.Exists(path))
        {
            return found;
        }
        var number = 0;
        foreach (var raw in File.ReadLines(path))
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var endings = new List<EndingId>();
            var readable = parts.Length >= 2 && parts[1].Length == 32 && parts[1].All(char.IsAsciiHexDigitLower);
            foreach (var token in parts.Skip(2))
            {
                readable &= EndingId.TryParse(token, out var id);
                endings.Add(id);
            }
            if (!readable)
            {
                Log.Warn($"story/{FileName}:{number}: not a line of scene, digest and endings; that episode's endings are found by walking it");
                continue;
            }
            if (Digest(contentRoot, parts[0]) == parts[1])
            {
                found[parts[0]] = endings;
            }
        }
        return found;
    }

    /// <summary>Every episode's line as it should be now, walking each flowchart.</summary>
    public static IReadOnlyList<string> Lines(string contentRoot)
    {
        var lines = new List<string>();
        foreach (var scene in EpisodeEndings.EpisodeScenes(contentRoot))
        {
            var endings = EpisodeEndings.ExploreFile(contentRoot, scene);
            lines.Add(string.Join(' ', [scene, Digest(contentRoot, scene)!, .. endings.Select(e => e.Token)]));
        }
        return lines;
    }

    /// <summary>The whole file as it should be now.</summary>
    public static string Text(string contentRoot)
    {
        var text = new StringBuilder(Header.ReplaceLineEndings("\n")).Append('\n');
        foreach (var line in Lines(contentRoot))
        {
            text.Append(line).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Writes the table into the content folder (to a new file, then moved over the old one).</summary>
    public static int Write(string contentRoot, TextWriter output)
    {
        string text;
        try
        {
            text = Text(contentRoot);
        }
        catch (FlowchartException ex)
        {
            output.WriteLine($"the endings table was not written: {ex.Message}");
            return 3;
        }
        var path = PathIn(contentRoot);
        var temp = path + ".new";
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wrote {Path.GetRelativePath(contentRoot, path).Replace('\\', '/')}: {text.Split('\n').Count(l => l.StartsWith("scene", StringComparison.Ordinal))} episodes"));
        return 0;
    }
}
