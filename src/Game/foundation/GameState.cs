using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Foundation;

/// <summary>
/// The episode entry last picked on the episode map, for this run only (the persistent copy of
/// the world is the key <see cref="SaveKeys.CurrentWorld"/>). The map sets the three chosen
/// fields when an entry is played, restarted or opened; the reserved fields are never changed.
/// Back to the start values when a new engine starts.
/// </summary>
public static class GameState
{
    public const string DefaultSubWorldName = "Subworld name";

    /// <summary>World index of the entry last pressed.</summary>
    public static int currentWorld;

    /// <summary>Sub-world index of that entry.</summary>
    public static int currentSubWorld;

    /// <summary>Reserved.</summary>
    public static int currentLevel;

    /// <summary>Text of that entry's name label.</summary>
    public static string currentSubWorldName = DefaultSubWorldName;

    /// <summary>Reserved: the saved key <see cref="SaveKeys.UnlockedWorld"/> is what counts.</summary>
    public static int unlockedWorld = -1;

    /// <summary>Reserved (name spelled so).</summary>
    public static int unlockedSubWord = -1;

    /// <summary>Reserved.</summary>
    public static int unlockedLevel = -1;

    static GameState() => Engine.RegisterReset(Reset);

    private static void Reset()
    {
        currentWorld = 0;
        currentSubWorld = 0;
        currentLevel = 0;
        currentSubWorldName = DefaultSubWorldName;
        unlockedWorld = -1;
        unlockedSubWord = -1;
        unlockedLevel = -1;
    }
}
