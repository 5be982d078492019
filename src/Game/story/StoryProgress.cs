using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// The preferences a story scene's flowchart reads and writes (<c>pref.KEY</c>), each write saved
/// at once, with the progress keys kept the way the episode map and the ending screens rely on:
/// <list type="bullet">
/// <item><see cref="SaveKeys.CurrScoreLevel"/> is written as given and lifts
/// <see cref="SaveKeys.HiScoreLevel"/> with it; <see cref="SaveKeys.HiScoreLevel"/> is never lowered
/// (replaying an early episode must not close the worlds opened since).</item>
/// <item>When the furthest level moves into a later world, <see cref="SaveKeys.UnlockedSubWorld"/>
/// starts again at 0: it counts the open entries of the last open world.</item>
/// <item><see cref="SaveKeys.UnlockedSubWorld"/> is only raised, and only by the episode of the last
/// open world (an older episode played again leaves the newest world's entries alone).</item>
/// <item><see cref="SaveKeys.CurrBlockName"/> is copied to the world's resume key
/// (<see cref="SaveKeys.SkipIntroBlockOf"/>), so the map can offer to continue where the story stands.</item>
/// </list>
/// </summary>
public sealed class StoryProgress : IStoryVariables
{
    private readonly IPreferenceStore _store;

    /// <param name="sceneName">The story scene playing (written to "currentSceneName" by <see cref="Begin"/>).</param>
    /// <param name="world">The scene's world, or -1 for a scene without one (no resume key, no sub-world rule).</param>
    public StoryProgress(IPreferenceStore store, string sceneName, int world)
    {
        _store = store;
        SceneName = sceneName;
        World = world;
    }

    public string SceneName { get; }

    /// <summary>Whether the rules' notes ("HiScoreLevel stays at ...") go to the log: on for the
    /// story on screen, off for the path explorer, which plays every path of a story and would
    /// fill the log with what no player did.</summary>
    public bool Notes { get; init; } = true;

    /// <summary>Raised when the flowchart writes a resume point ("CurrBlockName"), not when the story begins.</summary>
    public event Action? ResumePointWritten;

    public int World { get; }

    public int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);

    /// <summary>The story starts (or resumes) at <paramref name="block"/>: the scene name and the block are written.</summary>
    public void Begin(string block)
    {
        Write(SaveKeys.CurrentSceneName, SceneName);
        WriteString(SaveKeys.CurrBlockName, block);
    }

    public void SetInt(string key, int value)
    {
        switch (key)
        {
            case SaveKeys.CurrScoreLevel:
                Write(key, value);
                Raise(value);
                break;
            case SaveKeys.HiScoreLevel:
                if (!Raise(value))
                {
                    Note($"Story {SceneName}: HiScoreLevel stays at {Hi} (the story wrote {value}; the furthest level is never lowered)");
                }
                break;
            case SaveKeys.UnlockedSubWorld:
                RaiseSubWorld(value);
                break;
            default:
                Write(key, value);
                break;
        }
    }

    public void SetString(string key, string value)
    {
        WriteString(key, value);
        if (key == SaveKeys.CurrBlockName)
        {
            ResumePointWritten?.Invoke();
        }
    }

    private void WriteString(string key, string value)
    {
        Write(key, value);
        if (key == SaveKeys.CurrBlockName && World >= 0)
        {
            Write(SaveKeys.SkipIntroBlockOf(World), value);
        }
    }

    private int Hi => _store.GetInt(SaveKeys.HiScoreLevel, SaveKeys.HiScoreLevelDefault);

    /// <summary>The last open world as far as the story knows: the world of the furthest level (0 before any).</summary>
    private static int FrontierOf(int hi) => WorldLevels.TryGetWorldOfLevel(hi, out var w) ? w : 0;

    /// <summary>Raises the furthest level to <paramref name="level"/> when it is higher; true when it was.</summary>
    private bool Raise(int level)
    {
        var hi = Hi;
        if (level <= hi)
        {
            return level == hi;
        }
        var before = FrontierOf(hi);
        Write(SaveKeys.HiScoreLevel, level);
        if (FrontierOf(level) > before)
        {
            Write(SaveKeys.UnlockedSubWorld, 0);
        }
        return true;
    }

    private void RaiseSubWorld(int value)
    {
        var current = _store.GetInt(SaveKeys.UnlockedSubWorld, SaveKeys.UnlockedSubWorldDefault);
        var frontier = FrontierOf(Hi);
        if (World >= 0 && World != frontier)
        {
            Note($"Story {SceneName}: unlockedSubWorld stays at {current} (world {World} is not the last open world {frontier})");
            return;
        }
        if (value > current)
        {
            Write(SaveKeys.UnlockedSubWorld, value);
        }
    }

    private void Write(string key, int value)
    {
        _store.SetInt(key, value);
        _store.Save();
    }

    private void Write(string key, string value)
    {
        _store.SetString(key, value);
        _store.Save();
    }

    private void Note(string message)
    {
        if (Notes)
        {
            Log.Info(message);
        }
    }
}
