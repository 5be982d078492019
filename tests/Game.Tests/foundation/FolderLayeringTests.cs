using System.Text.RegularExpressions;
using JalanCerita.Game.Tests.Story;

namespace JalanCerita.Game.Tests.Foundation;

/// <summary>
/// Which game folders may name which: the foundation names nothing above it (but the episodes'
/// BaseController, the type <c>CUtils.GetGameController</c> returns, and the economy's exchange
/// offer, the record the configuration's <c>changeDiamonds</c> holds), the economy does not name the
/// ads (the ads pay into the economy), and the presentation does not name the dialogs (the
/// dialogs are drawn with it). Read off the source, by usings and by qualified names.
/// </summary>
public sealed partial class FolderLayeringTests
{
    private static readonly string[] Folders = ["Ads", "Dialogs", "Economy", "Endings", "Episodes", "Hosting", "Presentation", "Social", "Story", "Wardrobe"];

    [Theory]
    [InlineData("foundation", "Ads,Dialogs,Economy,Endings,Episodes,Hosting,Presentation,Social,Story,Wardrobe", "CUtils.Scenes.cs:Episodes,GameConfig.cs:Economy")]
    [InlineData("economy", "Ads", "")]
    [InlineData("presentation", "Dialogs", "")]
    public void A_folder_names_none_of_the_folders_above_it(string folder, string forbidden, string allowed)
    {
        var banned = forbidden.Split(',');
        var exceptions = allowed.Split(',', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        var found = new List<string>();
        var root = Path.Combine(Path.GetDirectoryName(StoryLintTests.ContentFolder())!, "src", "Game", folder);
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var name = Path.GetFileName(file);
            var text = string.Join('\n', File.ReadLines(file).Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal)));
            foreach (Match m in Reference().Matches(text))
            {
                var target = m.Groups["qualified"].Success ? m.Groups["qualified"].Value : m.Groups["relative"].Value;
                if (banned.Contains(target) && !exceptions.Contains($"{name}:{target}"))
                {
                    found.Add($"{folder}/{name} names {target}");
                }
            }
        }
        Assert.True(found.Count == 0, string.Join("\n", found.Distinct()));
        Assert.All(banned, b => Assert.Contains(b, Folders));
    }

    [GeneratedRegex(@"JalanCerita\.Game\.(?<qualified>[A-Z][a-z]+)\b|(?<![\w.])(?<relative>Ads|Dialogs|Economy|Endings|Episodes|Hosting|Presentation|Social|Story|Wardrobe)\.[A-Z]")]
    private static partial Regex Reference();
}
