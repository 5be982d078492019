namespace JalanCerita.Game.Episodes;

/// <summary>
/// One rule of the <see cref="BackNavigator"/>: the back key in any of <see cref="scenes"/> leads
/// to <see cref="target"/>. A scene name ending in '*' matches every name that starts with the
/// rest ("scene*" is every story scene). The target <see cref="LastMap"/> is the episode map the
/// player came from.
/// </summary>
public sealed class BackRoute
{
    public const string LastMap = "@map";

    public string[] scenes = [];
    public string target = "";

    /// <summary>Whether the rule covers a scene.</summary>
    public bool Matches(string scene) => scenes.Any(s =>
        s.EndsWith('*') ? scene.StartsWith(s[..^1], StringComparison.Ordinal) : s == scene);
}
