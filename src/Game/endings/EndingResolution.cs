using System.Globalization;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Endings;

/// <summary>
/// Turns the level numbers saved by the story into ending names and map progress. Pure functions
/// over level numbers, plus <see cref="Apply"/>, the store steps an ending screen runs once on its
/// first frame.
/// </summary>
public static class EndingResolution
{
    public const string StatusPrefix = "Status : ";
    public const string ReachedPrefix = "BARU SAMPE : ";

    /// <summary>The name of every level number outside the table.</summary>
    public const string Fallback = "Jadian 61";

    /// <summary>Status text before the decimal furthest level above the table.</summary>
    public const string BeyondPrefix = "Jadian 61+";

    /// <summary>Highest current level that the reached label names; 460 to 466 show <see cref="Fallback"/> there.</summary>
    public const int ReachedMaxLevel = 459;

    /// <summary>
    /// Ending label of every level number from <see cref="WorldLevels.MinLevel"/> to
    /// <see cref="WorldLevels.MaxLevel"/>, at index level − 160: "Jadian 62" to "Jadian 92"
    /// (160 to 190), "Jomblo" (191), "Jomblo 2" to "Jomblo 226" (192 to 416), "Balikan" (417),
    /// "Balikan 2" to "Balikan 50" (418 to 466).
    /// </summary>
    public static IReadOnlyList<string> ENDING_LABEL { get; } = BuildLabels();

    /// <summary>The ending label of a level number, <see cref="Fallback"/> outside the table.</summary>
    public static string LabelOf(int level) =>
        WorldLevels.HasWorld(level) ? ENDING_LABEL[level - WorldLevels.MinLevel] : Fallback;

    /// <summary>The status of a furthest level: its label, "Jadian 61+" and the number above the table, "Jadian 61" below.</summary>
    public static string StatusOf(int hiScoreLevel) => hiScoreLevel > WorldLevels.MaxLevel
        ? BeyondPrefix + hiScoreLevel.ToString(CultureInfo.InvariantCulture)
        : LabelOf(hiScoreLevel);

    /// <summary>The ending just reached: its label for 160 to 459, "Jadian 61" otherwise.</summary>
    public static string ReachedOf(int currScoreLevel) =>
        currScoreLevel is >= WorldLevels.MinLevel and <= ReachedMaxLevel ? LabelOf(currScoreLevel) : Fallback;

    /// <summary>The world open on the map after an ending screen: the world of the furthest level, 0 outside the table.</summary>
    public static int UnlockedWorldOf(int hiScoreLevel) =>
        WorldLevels.TryGetWorldOfLevel(hiScoreLevel, out var w) ? w : 0;

    public static EndingResult Resolve(int hiScoreLevel, int currScoreLevel) =>
        new(StatusOf(hiScoreLevel), ReachedOf(currScoreLevel), UnlockedWorldOf(hiScoreLevel));

    /// <summary>
    /// What an ending screen does with the store: whatever "unlockedWorld" held before, it ends as
    /// the world of the saved furthest level (0 when that has none), in one save
    /// (<see cref="ProgressLedger.ArriveAtEnding"/>); the labels come from "HiScoreLevel" and "CurrScoreLevel".
    /// </summary>
    public static EndingResult Apply(IPreferenceStore prefs)
    {
        var (hi, curr) = ProgressLedger.For(prefs).ArriveAtEnding();
        return Resolve(hi, curr);
    }

    private static string[] BuildLabels()
    {
        var labels = new string[WorldLevels.MaxLevel - WorldLevels.MinLevel + 1];
        for (var level = WorldLevels.MinLevel; level <= WorldLevels.MaxLevel; level++)
        {
            labels[level - WorldLevels.MinLevel] = level switch
            {
                <= 190 => "Jadian " + Num(level - 98),
                191 => "Jomblo",
                <= 416 => "Jomblo " + Num(level - 190),
                417 => "Balikan",
                _ => "Balikan " + Num(level - 416),
            };
        }
        return labels;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
