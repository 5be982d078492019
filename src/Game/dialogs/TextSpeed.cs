using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Dialogs;

/// <summary>
/// The story's text speed, chosen in the settings dialog and stored as a level (a plain engine
/// integer under <see cref="Key"/>). The story's line writer reads
/// <see cref="CharactersPerSecond()"/>; a level outside the table reads as the nearest one.
/// </summary>
public static class TextSpeed
{
    public const string Key = "text_speed";

    /// <summary>The level while none was chosen: the writer's usual 40 characters a second.</summary>
    public const int DefaultLevel = 1;

    /// <summary>Characters a second of each level; 0 shows every line whole at once.</summary>
    public static IReadOnlyList<double> Rates { get; } = [20, 40, 80, 0];

    /// <summary>The name of each level, as the settings dialog shows it.</summary>
    public static IReadOnlyList<string> Names { get; } = ["Lambat", "Sedang", "Cepat", "Langsung"];

    public static int MaxLevel => Rates.Count - 1;

    /// <summary>The stored level, kept inside the table.</summary>
    public static int Level
    {
        get => Math.Clamp(Engine.Current.Prefs.GetInt(Key, DefaultLevel), 0, MaxLevel);
        set
        {
            var prefs = Engine.Current.Prefs;
            prefs.SetInt(Key, Math.Clamp(value, 0, MaxLevel));
            prefs.Save();
        }
    }

    /// <summary>Characters a second of the stored level (0: lines appear whole).</summary>
    public static double CharactersPerSecond() => Rates[Level];
}
