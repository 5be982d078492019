using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Dialogs;

/// <summary>
/// The player's reading settings: the text speed (the level the settings dialog also sets,
/// <see cref="TextSpeed"/>) and auto-advance (kept in the preference store under
/// <see cref="AutoKey"/>). <see cref="InstantOverride"/> makes typing instant for this run without
/// touching the saved speed (scripts and tests switch it on so that scripted runs are quick).
/// </summary>
public static class StorySettings
{
    public const string AutoKey = "story_auto_advance";

    /// <summary>Typing is instant for the rest of this engine's run, whatever the saved speed.</summary>
    public static bool InstantOverride
    {
        get => Engine.CurrentOrNull?.Services.Find<RunState>()?.Instant ?? false;
        set => Here.Instant = value;
    }

    /// <summary>What one engine's run holds beside the store: the instant switch and the listeners.</summary>
    private sealed class RunState
    {
        public bool Instant;
        public Action? LookChanged;
    }

    private static RunState Here => Engine.Current.Services.GetOrAdd(_ => new RunState());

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

    /// <summary>The text sizes the player picks from, by <see cref="TextSize"/>.</summary>
    public static IReadOnlyList<string> TextSizeNames { get; } = ["Kecil", "Sedang", "Besar"];

    /// <summary>What each text size multiplies the story's type by.</summary>
    public static IReadOnlyList<float> TextSizeScales { get; } = [0.88f, 1f, 1.15f];

    /// <summary>The story's text size, 0 to 2 (medium while never written).</summary>
    public static int TextSize
    {
        get => Math.Clamp(Engine.Current.Prefs.GetInt(SaveKeys.StoryTextSize, SaveKeys.StoryTextSizeDefault), 0, TextSizeNames.Count - 1);
        set => Store(SaveKeys.StoryTextSize, Math.Clamp(value, 0, TextSizeNames.Count - 1));
    }

    /// <summary>Whether the text box is drawn opaque (off by default).</summary>
    public static bool OpaqueBox
    {
        get => Engine.Current.Prefs.GetInt(SaveKeys.StoryOpaqueBox, SaveKeys.StoryOpaqueBoxDefault) != 0;
        set => Store(SaveKeys.StoryOpaqueBox, value ? 1 : 0);
    }

    /// <summary>Fired after the text size or the text box setting changed, so that a story on screen lays out again.</summary>
    public static event Action? LookChanged
    {
        add => Here.LookChanged += value;
        remove
        {
            if (Engine.CurrentOrNull?.Services.Find<RunState>() is { } run)
            {
                run.LookChanged -= value;
            }
        }
    }

    private static void Store(string key, int value)
    {
        var prefs = Engine.Current.Prefs;
        prefs.SetInt(key, value);
        prefs.Save();
        Here.LookChanged?.Invoke();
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
