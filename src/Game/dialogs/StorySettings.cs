using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Dialogs;

/// <summary>
/// The player's reading settings, one per engine (<see cref="Of"/>): the text speed (the level the
/// settings dialog also sets, <see cref="TextSpeed"/>), auto-advance (kept in the preference store
/// under <see cref="AutoKey"/>), the skip of unseen lines, the text size and the text box.
/// <see cref="InstantOverride"/> makes typing instant for this run without touching the saved
/// speed (scripts and tests switch it on so that scripted runs are quick).
/// </summary>
public sealed class StorySettings
{
    public const string AutoKey = "story_auto_advance";

    private readonly Engine _engine;

    private StorySettings(Engine engine) => _engine = engine;

    /// <summary>The reading settings of <paramref name="engine"/> (made on first use; the stored
    /// ones live in its preference store, the rest for its run).</summary>
    public static StorySettings Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrAdd(e => new StorySettings(e));
    }

    /// <summary>Typing is instant for the rest of this engine's run, whatever the saved speed.</summary>
    public bool InstantOverride { get; set; }

    /// <summary>The saved speed level (0 slowest, <see cref="TextSpeed.MaxLevel"/> whole lines at once).</summary>
    public int Speed
    {
        get => TextSpeed.Level(_engine.Prefs);
        set => TextSpeed.SetLevel(_engine.Prefs, value);
    }

    /// <summary>Steps the speed to the next level, after the last back to the first.</summary>
    public void NextSpeed() => Speed = Speed >= TextSpeed.MaxLevel ? 0 : Speed + 1;

    public string SpeedLabel => TextSpeed.Names[Speed];

    /// <summary>The characters a second lines are typed at now: 0 (instant) under the override.</summary>
    public double CharactersPerSecond => InstantOverride ? 0 : TextSpeed.CharactersPerSecond(_engine.Prefs);

    /// <summary>Whether skipping also goes past lines not seen yet (the settings dialog; off by default).</summary>
    public bool SkipUnseen
    {
        get => _engine.Prefs.GetInt(SaveKeys.StorySkipUnseen, 0) != 0;
        set
        {
            var prefs = _engine.Prefs;
            prefs.SetInt(SaveKeys.StorySkipUnseen, value ? 1 : 0);
            prefs.Save();
        }
    }

    /// <summary>The text sizes the player picks from, by <see cref="TextSize"/>.</summary>
    public static IReadOnlyList<string> TextSizeNames { get; } = ["Kecil", "Sedang", "Besar"];

    /// <summary>What each text size multiplies the story's type by.</summary>
    public static IReadOnlyList<float> TextSizeScales { get; } = [0.88f, 1f, 1.15f];

    /// <summary>The story's text size, 0 to 2 (medium while never written).</summary>
    public int TextSize
    {
        get => Math.Clamp(_engine.Prefs.GetInt(SaveKeys.StoryTextSize, SaveKeys.StoryTextSizeDefault), 0, TextSizeNames.Count - 1);
        set => Store(SaveKeys.StoryTextSize, Math.Clamp(value, 0, TextSizeNames.Count - 1));
    }

    /// <summary>Whether the text box is drawn opaque (off by default).</summary>
    public bool OpaqueBox
    {
        get => _engine.Prefs.GetInt(SaveKeys.StoryOpaqueBox, SaveKeys.StoryOpaqueBoxDefault) != 0;
        set => Store(SaveKeys.StoryOpaqueBox, value ? 1 : 0);
    }

    /// <summary>Fired after the text size or the text box setting changed, so that a story on screen lays out again.</summary>
    public event Action? LookChanged;

    /// <summary>Removes a listener of <see cref="LookChanged"/> from <paramref name="engine"/>'s
    /// settings, if it has any (it makes none, so an engine going away is not given new ones).</summary>
    public static void StopListening(Engine engine, Action listener)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Services.Find<StorySettings>() is { } settings)
        {
            settings.LookChanged -= listener;
        }
    }

    private void Store(string key, int value)
    {
        var prefs = _engine.Prefs;
        prefs.SetInt(key, value);
        prefs.Save();
        LookChanged?.Invoke();
    }

    public bool Auto
    {
        get => _engine.Prefs.GetInt(AutoKey, 0) != 0;
        set
        {
            var prefs = _engine.Prefs;
            prefs.SetInt(AutoKey, value ? 1 : 0);
            prefs.Save();
        }
    }
}
