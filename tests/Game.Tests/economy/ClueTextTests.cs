using System.Text.RegularExpressions;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Tests.Economy;

/// <summary>
/// The clue texts are answer keys: every choice they quote is a choice of their episode's
/// flowchart, and every choice of the flowchart is named, so a story rewritten without its clue
/// (or a clue written against an older story) is caught.
/// </summary>
public sealed partial class ClueTextTests
{
    public static TheoryData<string> Clues()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Content("ClueAnswers"), "*.txt").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileNameWithoutExtension(file));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Clues))]
    public void AClueNamesExactlyTheChoicesOfItsEpisode(string scene)
    {
        var clue = File.ReadAllText(Content($"ClueAnswers/{scene}.txt"));
        var story = Content($"story/{scene}.yaml");
        Assert.True(File.Exists(story), $"ClueAnswers/{scene}.txt has no flowchart story/{scene}.yaml to answer");
        var choices = Flowchart.LoadFile(story).Commands.OfType<MenuCommand>().SelectMany(m => m.Choices).Select(c => c.Text).ToHashSet();
        var quoted = Quoted().Matches(clue).Select(m => m.Groups[1].Value).ToHashSet();

        Assert.True(quoted.IsSubsetOf(choices), $"ClueAnswers/{scene}.txt quotes what story/{scene}.yaml does not offer: {string.Join(", ", quoted.Except(choices))}");
        Assert.True(choices.IsSubsetOf(quoted), $"ClueAnswers/{scene}.txt leaves out choices of story/{scene}.yaml: {string.Join(", ", choices.Except(quoted))}");
    }

    [GeneratedRegex("\"([^\"]+)\"")]
    private static partial Regex Quoted();

    private static string Content(string relative) => Path.Combine(AppContext.BaseDirectory, "content", relative);
}
