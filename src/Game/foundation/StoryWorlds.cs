using System.Globalization;

namespace JalanCerita.Game.Foundation;

/// <summary>The world of a story scene or flowchart, from its name: "sceneN" belongs to world N − 1 (worlds 0 to 47).</summary>
public static class StoryWorlds
{
    public const string ScenePrefix = "scene";

    /// <summary>The world of "scene1" to "scene48"; -1 for any other name.</summary>
    public static int Of(string sceneName)
    {
        if (!sceneName.StartsWith(ScenePrefix, StringComparison.Ordinal))
        {
            return -1;
        }
        var digits = sceneName.AsSpan(ScenePrefix.Length);
        if (digits.Length == 0 || digits[0] == '0' || !int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
        {
            return -1;
        }
        return n >= 1 && n <= WorldLevels.WorldCount ? n - 1 : -1;
    }
}
