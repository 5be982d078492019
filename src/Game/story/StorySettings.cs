using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Story;

/// <summary>
/// The player's reading settings: the text speed (the level the settings dialog also sets,
/// <see cref="TextSpeed"/>) and auto-advance (kept in the preference store under
/// <see cref="AutoKey"/>). <see cref="InstantOverride"/> makes typing instant for this run without
/// touching the saved speed (scripts and tests switch it on so that scripted runs are quick).
/// </summary>
public static class StorySettings
{
    public const string AutoKey = "story_auto_advance";

    /// <summary>Typing is instant for the rest of this run, whatever the saved speed.</summary>
    public static bool InstantOverride { get; set; }

    static StorySettings() => Engine.RegisterReset(() => InstantOverride = false);

    /// <summary>The saved speed level (0 slowest, <see cref="TextSpeed.MaxLevel"/> whole lines at once).</summary>
    public static int Speed
    {
        get => TextSpeed.Level;
        set => TextSpeed.Level = value;
    }

    /// <summary>Steps the speed to the next level, after the last back to the first.</summary>
    public static void NextSpeed() => Speed = Speed >= TextSpeed.MaxLevel ? 0 : Speed + 1;

    public static string SpeedLabel => TextSpeed.Names[Speed];

    /// <summary>The characters a second lines are typed at now: 0 (instant) under the override.</summary>
    public static double CharactersPerSecond => InstantOverride ? 0 : TextSpeed.CharactersPerSecond();

    /// <summary>Whether skipping also goes past lines not seen yet (the settings dialog; off by default).</summary>
    public static bool SkipUnseen
    {
        get => Engine.Current.Prefs.GetInt(SaveKeys.StorySkipUnseen, 0) != 0;
        set
        {
            var prefs = Engine.Current.Prefs;
            prefs.SetInt(SaveKeys.StorySkipUnseen, value ? 1 : 0);
            prefs.Save();
        }
    }

    public static bool Auto
    {
        get => Engine.Current.Prefs.GetInt(AutoKey, 0) != 0;
        set
        {
            var prefs = Engine.Current.Prefs;
            prefs.SetInt(AutoKey, value ? 1 : 0);
            prefs.Save();
        }
    }
}
