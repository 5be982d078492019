using System.Globalization;

namespace JalanCerita.Game.Foundation;

/// <summary>
/// What the story flowcharts and the game's code promise each other. They share the engine
/// preference store and the operations of the story's table (GameStoryBindings), nothing else.
/// <para>
/// Written by the story, read by the game (the game never writes them, except that a coin unlock
/// of a world raises <see cref="SaveKeys.HiScoreLevel"/> to the world's first level):
/// each story scene keeps <see cref="SaveKeys.CurrentSceneName"/> at its own scene name,
/// <see cref="SaveKeys.CurrBlockName"/> at the block being played, <see cref="SaveKeys.CurrScoreLevel"/>
/// at the level number just reached and <see cref="SaveKeys.HiScoreLevel"/> at the furthest level
/// number reached (level numbers of its own world, <see cref="WorldLevels"/>), writes
/// <see cref="SaveKeys.UnlockedSubWorld"/> and <see cref="SaveKeys.BoughtRing"/>, and leaves a
/// non-empty value under <see cref="SaveKeys.SkipIntroBlockOf"/> of its world while its episode can
/// be continued (the game only ever clears that key).
/// </para>
/// <para>
/// Written by the game, read by the story (the game never reads them back): when a story scene
/// starts, <see cref="SaveKeys.SkipIntroBlock"/> holds the block named by the last continue, or ""
/// if the main menu has opened since; <see cref="SaveKeys.SkipIntro"/> holds 0 after a pick on the
/// episode map and the level loader's SkipIntro setting after a level load;
/// <see cref="SaveKeys.MapSkipIntroBlock"/> ("skipIntroBLock") is "" after a play or restart.
/// </para>
/// </summary>
public static class StoryContract
{
    /// <summary>Keys of fixed name that the story writes and the game reads.</summary>
    public static IReadOnlyList<string> KeysWrittenByStory { get; } =
    [
        SaveKeys.UnlockedSubWorld,
        SaveKeys.HiScoreLevel,
        SaveKeys.CurrScoreLevel,
        SaveKeys.CurrentSceneName,
        SaveKeys.CurrBlockName,
        SaveKeys.BoughtRing,
    ];

    /// <summary>Keys that the game writes only for the story to read.</summary>
    public static IReadOnlyList<string> KeysReadByStory { get; } =
    [
        SaveKeys.SkipIntro,
        SaveKeys.SkipIntroBlock,
        SaveKeys.MapSkipIntroBlock,
    ];

    /// <summary>
    /// Every public operation that only scene data invokes (no caller in the game's code): the ones
    /// bound to buttons in scene data. The operations the story flowcharts call are registered in
    /// the story's table of operations (GameStoryBindings), which the story and its lint both read.
    /// </summary>
    public static IReadOnlyList<NamedOperation> EntryPoints { get; } =
    [
        new("LoadLevelScript", "HasInternetConnection"),
        new("LevelLoader", "LoadLevel", typeof(int)),
        new("SceneChanger", "SceneStory"),
        new("SnapScrollRect", "NextPage"),
        new("SnapScrollRect", "PreviousPage"),
        new("SnapScrollRect", "SetPage", typeof(int)),
    ];

    /// <summary>Whether <paramref name="key"/> is a world's resume block, "SkipIntroBlock" followed by a world number.</summary>
    public static bool IsResumeBlockKey(string key, out int world)
    {
        world = -1;
        if (!key.StartsWith(SaveKeys.SkipIntroBlock, StringComparison.Ordinal) || key.Length == SaveKeys.SkipIntroBlock.Length)
        {
            return false;
        }
        var digits = key.AsSpan(SaveKeys.SkipIntroBlock.Length);
        foreach (var c in digits)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }
        // The game writes world numbers without leading zeros; "SkipIntroBlock05" is not world 5's key.
        if (digits.Length > 1 && digits[0] == '0')
        {
            return false;
        }
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out world))
        {
            world = -1;
            return false;
        }
        return true;
    }

    /// <summary>Whether the story is the writer of <paramref name="key"/> (a fixed key above or a resume block).</summary>
    public static bool IsWrittenByStory(string key) => KeysWrittenByStory.Contains(key) || IsResumeBlockKey(key, out _);
}
