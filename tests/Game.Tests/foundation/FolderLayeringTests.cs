using System.Text.RegularExpressions;
using JalanCerita.Game.Tests.Story;

namespace JalanCerita.Game.Tests.Foundation;

/// <summary>
/// The game's folders in layers: every folder names only the folders below it, so no two
/// subsystems lean on each other. Where a lower folder must reach an upper one it owns a small
/// interface or registration the upper one fills in (the ad shortcuts, the fader, the level
/// loader). Read off the source, by usings and by qualified names; each folder's files share the
/// one namespace the scan goes by.
/// </summary>
public sealed partial class FolderLayeringTests
{
    /// <summary>The folders of src/Game from the bottom up; folders of one layer stand side by side
    /// and name neither each other.</summary>
    private static readonly string[][] Layers =
    [
        ["foundation"],
        ["presentation"],
        ["dialogs"],
        ["economy"],
        ["ads"],
        ["wardrobe", "social"],
        ["episodes"],
        ["story"],
        ["endings"],
        ["platform"],
    ];

    private static string GameRoot() => Path.Combine(Path.GetDirectoryName(StoryLintTests.ContentFolder())!, "src", "Game");

    private static IEnumerable<string> SourceFiles(string folder) =>
        Directory.EnumerateFiles(Path.Combine(GameRoot(), folder), "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal);

    /// <summary>The one namespace of a folder's files (the last part of "JalanCerita.Game.X").</summary>
    private static string NamespaceOf(string folder)
    {
        var names = SourceFiles(folder)
            .Select(f => (File: Path.GetFileName(f), Name: NamespaceLine().Match(File.ReadAllText(f)) is { Success: true } m ? m.Groups["name"].Value : "(none)"))
            .ToList();
        var distinct = names.Select(n => n.Name).Distinct().ToList();
        Assert.True(distinct.Count == 1, $"the files of {folder}/ declare more than one namespace: " + string.Join(", ", names.Select(n => $"{n.File}: {n.Name}")));
        return distinct[0];
    }

    /// <summary>The game folders a piece of source names, by namespace, comment lines left out.</summary>
    private static IEnumerable<string> NamedFolders(string source)
    {
        var text = string.Join('\n', source.Split('\n').Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal)));
        return Reference().Matches(text).Select(m => m.Groups["qualified"].Success ? m.Groups["qualified"].Value : m.Groups["relative"].Value).Distinct();
    }

    [Fact]
    public void Every_folder_names_only_the_folders_below_it()
    {
        var found = new List<string>();
        for (var level = 0; level < Layers.Length; level++)
        {
            foreach (var folder in Layers[level])
            {
                var own = NamespaceOf(folder);
                var above = Layers.Skip(level).SelectMany(l => l).Where(f => f != folder).ToDictionary(NamespaceOf, f => f);
                foreach (var file in SourceFiles(folder))
                {
                    foreach (var name in NamedFolders(File.ReadAllText(file)).Where(n => n != own && above.ContainsKey(n)))
                    {
                        found.Add($"{folder}/{Path.GetFileName(file)} names {name} ({above[name]}/, not below {folder}/)");
                    }
                }
            }
        }
        Assert.True(found.Count == 0, "upward references:\n" + string.Join("\n", found));
    }

    [Fact]
    public void Every_game_folder_has_its_place_in_the_layers()
    {
        var placed = Layers.SelectMany(l => l).ToList();
        var folders = Directory.GetDirectories(GameRoot()).Select(Path.GetFileName).OfType<string>()
            .Where(d => d is not ("bin" or "obj") && Directory.EnumerateFiles(Path.Combine(GameRoot(), d), "*.cs", SearchOption.AllDirectories).Any())
            .ToList();
        Assert.Equal(folders.Order(StringComparer.Ordinal), placed.Order(StringComparer.Ordinal));
        Assert.Equal(placed.Count, placed.Select(NamespaceOf).Distinct().Count());
    }

    [Theory]
    [InlineData("using JalanCerita.Game.Episodes;\nclass A;", "Episodes")]
    [InlineData("using Loader = JalanCerita.Game.Episodes.LoadLevelScript;", "Episodes")]
    [InlineData("var map = GameObject.FindFirst<Episodes.BackNavigator>();", "Episodes")]
    [InlineData("public JalanCerita.Game.Story.StoryScene? scene;\nvar t = Wardrobe.FeatureRules.Styles;", "Story,Wardrobe")]
    [InlineData("// see Episodes.BackNavigator and JalanCerita.Game.Story\n    /// <see cref=\"Story.StoryScene\"/>", "")]
    [InlineData("var s = MyStory.Start; var e = x.Episodes.Count;", "")]
    public void The_scan_finds_usings_and_qualified_names_but_not_comments(string source, string expected) =>
        Assert.Equal(expected.Split(',', StringSplitOptions.RemoveEmptyEntries), NamedFolders(source).Order(StringComparer.Ordinal));

    [GeneratedRegex(@"JalanCerita\.Game\.(?<qualified>[A-Z][a-z]+)\b|(?<![\w.])(?<relative>Ads|Dialogs|Economy|Endings|Episodes|Foundation|Hosting|Presentation|Social|Story|Wardrobe)\.[A-Z]")]
    private static partial Regex Reference();

    [GeneratedRegex(@"^namespace JalanCerita\.Game\.(?<name>\w+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
