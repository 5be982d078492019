using System.Globalization;

namespace JalanCerita.Game.Episodes;

/// <summary>
/// Which scene an episode map entry loads, by world: the wardrobe room for the episodes that
/// start with dressing up, or the episode's story scene directly. Worlds the game does not know
/// (below 0 or above 50) lead to the second series' scene.
/// </summary>
public static class EpisodeRoutes
{
    public const string Room = "room";
    public const string KavroScene = "scene_kavro";

    /// <summary>The story scene of a world: "scene" followed by the world + 1.</summary>
    public static string StoryScene(int world) => "scene" + (world + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The scene a press on play (or continue) loads.</summary>
    public static string PlayScene(int world) => world switch
    {
        >= 0 and <= 3 => Room,
        4 => StoryScene(4),
        5 or 6 => Room,
        >= 7 and <= 40 => StoryScene(world),
        >= 41 and <= 50 => Room,
        _ => KavroScene,
    };

    /// <summary>The scene a press on restart loads; worlds 5 and 6 skip the room.</summary>
    public static string RestartScene(int world) => world switch
    {
        5 or 6 => StoryScene(world),
        _ => PlayScene(world),
    };
}
