/*
 * Searches the C# sources line by line with two patterns: Write finds a store write and captures
 * its first argument, and ProgressKey decides whether that argument is a progress key. The first
 * test runs the pair over both source folders and lists each hit with its place. The second feeds
 * the same pair sample lines, so a pattern that stopped matching can't let the first pass
 * unnoticed.
 */
using System.Text.RegularExpressions;
using JalanCerita.Game.Tests.Story;

namespace JalanCerita.Game.Tests.Foundation;

/// <summary>
/// Every progress key is written by the ledger alone: read off the game's sources (the game and its
/// script steps), no store write outside <c>ProgressLedger.cs</c> names a progress key, by its
/// <c>SaveKeys</c> name, by a balance index or by its spelled-out text.
/// </summary>
public sealed partial class ProgressWritersTests
{
    [Fact]
    public void No_code_but_the_ledger_writes_a_progress_key()
    {
        // The sources are found beside the content folder, so the test needs the source tree on
        // disk.
        var repo = Path.GetDirectoryName(StoryLintTests.ContentFolder())!;
        var found = new List<string>();
        foreach (var folder in new[] { Path.Combine(repo, "src", "Game"), Path.Combine(repo, "src", "Game.Scripting") })
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
            {
                // Leaves out the ledger itself and the build's output under obj.
                if (Path.GetFileName(file) == "ProgressLedger.cs" || file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
                {
                    continue;
                }
                var lines = File.ReadAllLines(file);
                for (var i = 0; i < lines.Length; i++)
                {
                    if (Write().Match(lines[i]) is { Success: true } m && ProgressKey().IsMatch(m.Groups["key"].Value))
                    {
                        // The index starts at 0, line numbers at 1.
                        found.Add($"{Path.GetRelativePath(repo, file)}:{i + 1}: {lines[i].Trim()}");
                    }
                }
            }
        }
        Assert.True(found.Count == 0, "progress keys written outside the ledger:\n" + string.Join("\n", found));
    }

    [Theory]
    [InlineData("prefs.SetInt(SaveKeys.HiScoreLevel, 170);", true)]
    [InlineData("store.SetString(SaveKeys.SkipIntroBlockOf(world), \"\");", true)]
    [InlineData("CPrefs.SetIntEnciphered(CURRENCY[index], value);", true)]
    [InlineData("prefs.DeleteKey(SaveKeys.StoryStateOf(world));", true)]
    [InlineData("prefs.SetInt(\"paidWorld_\" + world, 1);", true)]
    [InlineData("prefs.SetString(\"storyMemory_percaya\", \"ya\");", true)]
    [InlineData("prefs.SetInt(SaveKeys.Room(f.ID), f.currIndex);", false)]
    [InlineData("CPrefs.SetBool(SaveKeys.MusicEnabled, enabled);", false)]
    [InlineData("var hi = prefs.GetInt(SaveKeys.HiScoreLevel);", false)]
    public void The_scan_tells_a_progress_write_from_other_writes_and_reads(string line, bool progress) =>
        Assert.Equal(progress, Write().Match(line) is { Success: true } m && ProgressKey().IsMatch(m.Groups["key"].Value));

    /// <summary>
    /// The key ends at the first comma or closing bracket. DeleteKey(SaveKeys.StoryStateOf(world))
    /// gives "SaveKeys.StoryStateOf(world", which is enough to recognise the name.
    /// </summary>
    [GeneratedRegex(@"\.(?:SetInt|SetString|SetFloat|SetBool|SetLong|SetDouble|SetIntEnciphered|DeleteKey)\(\s*(?<key>[^,)]+)")]
    private static partial Regex Write();

    /// <summary>
    /// A new progress key must be added here, or writes to it elsewhere go unnoticed. Quoted texts
    /// match by their beginning, so "paidWorld_" + world is caught.
    /// </summary>
    [GeneratedRegex(@"SaveKeys\.(?:HiScoreLevel|CurrScoreLevel|UnlockedWorld|UnlockedSubWorld|CurrentWorld|CurrentSceneName|CurrBlockName|SkipIntro\w*|MapSkipIntroBlock|MapSeenWorld|StoryStateOf|StorySeenOf|StoryMemory|EndingsSeen|PaidWorld|PaidPart|ClueOpened|AdsRemoved\w*|BoughtRing|Coins|Diamond|Balance)\b|CURRENCY\[|""(?:paidWorld_|paid_|clueOpened_|adsRemoved_|ads_removed_|endingsSeen_|storyState_|storySeen_|storyMemory_|SkipIntroBlock|HiScoreLevel|CurrScoreLevel|unlocked|currentWorld|currentSceneName|CurrBlockName|coins|diamond)")]
    private static partial Regex ProgressKey();
}
