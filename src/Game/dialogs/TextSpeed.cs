using JalanCerita.Platform.Storage;

namespace JalanCerita.Game.Dialogs;

/// <summary>
/// The story's text speed, chosen in the settings dialog and stored as a level (a plain engine
/// integer under <see cref="Key"/>). The story's line writer reads
/// <see cref="CharactersPerSecond"/>; a level outside the table reads as the nearest one.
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

    /// <summary>The level stored in <paramref name="prefs"/>, kept inside the table.</summary>
    public static int Level(IPreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return Math.Clamp(prefs.GetInt(Key, DefaultLevel), 0, MaxLevel);
    }

    /// <summary>Stores a level (kept inside the table) and saves at once.</summary>
    public static void SetLevel(IPreferenceStore prefs, int level)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        prefs.SetInt(Key, Math.Clamp(level, 0, MaxLevel));
        prefs.Save();
    }

    /// <summary>Characters a second of the level stored in <paramref name="prefs"/> (0: lines appear whole).</summary>
    public static double CharactersPerSecond(IPreferenceStore prefs) => Rates[Level(prefs)];
}
