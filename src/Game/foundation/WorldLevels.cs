namespace JalanCerita.Game.Foundation;

/// <summary>
/// The progress model: level numbers (story positions, <see cref="MinLevel"/> to
/// <see cref="MaxLevel"/>) and the worlds (episodes) that own contiguous ranges of them. A world's
/// range runs from its first level to just before the next world's; the last world ends at
/// <see cref="MaxLevel"/>.
/// </summary>
public static class WorldLevels
{
    /// <summary>The first level number with a world.</summary>
    public const int MinLevel = 160;

    /// <summary>The last level number with a world.</summary>
    public const int MaxLevel = 466;

    /// <summary>First level number of every world, in world order (worlds 0 to 47).</summary>
    public static IReadOnlyList<int> WORLD_FIRST_LEVEL { get; } =
    [
        160, 165, 171, 178, 184, 191, 197, 203,
        209, 215, 222, 228, 235, 242, 249, 256,
        263, 270, 277, 283, 289, 296, 302, 308,
        315, 323, 330, 337, 343, 349, 355, 363,
        369, 375, 381, 387, 393, 399, 405, 411,
        417, 423, 429, 435, 441, 447, 453, 459,
    ];

    /// <summary>Number of worlds that carry story (48).</summary>
    public static int WorldCount => WORLD_FIRST_LEVEL.Count;

    /// <summary>Whether a level number belongs to a world.</summary>
    public static bool HasWorld(int level) => level is >= MinLevel and <= MaxLevel;

    /// <summary>
    /// The world owning <paramref name="level"/>: the largest w with WORLD_FIRST_LEVEL[w] ≤ level.
    /// False, with world -1, for a level outside <see cref="MinLevel"/> to <see cref="MaxLevel"/>.
    /// </summary>
    public static bool TryGetWorldOfLevel(int level, out int world)
    {
        world = -1;
        if (!HasWorld(level))
        {
            return false;
        }
        var table = WORLD_FIRST_LEVEL;
        int lo = 0, hi = table.Count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (table[mid] <= level)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        world = lo;
        return true;
    }

    /// <summary>The world owning <paramref name="level"/>; raises for a level no world owns.</summary>
    public static int WorldOfLevel(int level) => TryGetWorldOfLevel(level, out var w)
        ? w
        : throw new ArgumentOutOfRangeException(nameof(level), level, $"level number must be {MinLevel} to {MaxLevel} to have a world");

    /// <summary>The first level number of a world (0 to 47).</summary>
    public static int FirstLevelOf(int world) => WORLD_FIRST_LEVEL[CheckWorld(world)];

    /// <summary>The last level number of a world (0 to 47).</summary>
    public static int LastLevelOf(int world) =>
        CheckWorld(world) == WORLD_FIRST_LEVEL.Count - 1 ? MaxLevel : WORLD_FIRST_LEVEL[world + 1] - 1;

    private static int CheckWorld(int world) => world >= 0 && world < WORLD_FIRST_LEVEL.Count
        ? world
        : throw new ArgumentOutOfRangeException(nameof(world), world, $"world must be 0 to {WORLD_FIRST_LEVEL.Count - 1}");
}
