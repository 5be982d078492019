namespace JalanCerita.Game.Story;

/// <summary>
/// Where the pictures and sounds that flowcharts name live in the content folder: backgrounds
/// "Textures/Backgrounds/NAME.png", portraits "Textures/Portraits/NAME_EXPRESSION.png" (expression
/// "neutral" when none is given), music "Sounds/Music/NAME.wav", other sounds
/// "Sounds/Effects/NAME.wav" (a name found in both is the music).
/// </summary>
public static class StoryAssets
{
    public const string DefaultExpression = "neutral";

    public static string Background(string name) => $"Textures/Backgrounds/{name}.png";

    public static string Portrait(string name, string? expression) => $"Textures/Portraits/{name}_{expression ?? DefaultExpression}.png";

    public static string Music(string name) => $"Sounds/Music/{name}.wav";

    public static string Effect(string name) => $"Sounds/Effects/{name}.wav";
}
