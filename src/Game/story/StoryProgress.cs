using JalanCerita.Game.Foundation;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Story;

/// <summary>
/// The preferences a story scene's flowchart reads and writes (<c>pref.KEY</c>). Reads come from
/// the store; every write goes to the <see cref="ProgressLedger"/>, which keeps the progress keys by
/// their rules (the furthest level never lowered, the sub-worlds of the last open world, the block
/// played copied to the world's resume block) and saves each write once.
/// </summary>
public sealed class StoryProgress : IStoryVariables
{
    private readonly ProgressLedger _ledger;
    private StoryWriter _writer;

    /// <param name="sceneName">The story scene playing (written to "currentSceneName" by <see cref="Begin"/>).</param>
    /// <param name="world">The scene's world, or -1 for a scene without one (no resume key, no sub-world rule).</param>
    public StoryProgress(IPreferenceStore store, string sceneName, int world)
    {
        _ledger = ProgressLedger.For(store);
        _writer = new StoryWriter(sceneName, world);
    }

    public string SceneName => _writer.Scene;

    public int World => _writer.World;

    /// <summary>Whether the rules' notes ("HiScoreLevel stays at ...") go to the log: on for the
    /// story on screen, off for the path explorer.</summary>
    public bool Notes
    {
        get => _writer.Notes;
        init => _writer = _writer with { Notes = value };
    }

    /// <summary>Raised when the flowchart writes a resume point ("CurrBlockName"), not when the story begins.</summary>
    public event Action? ResumePointWritten;

    public int GetInt(string key, int defaultValue = 0) => _ledger.Store.GetInt(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _ledger.Store.GetString(key, defaultValue);

    /// <summary>The story starts (or resumes) at <paramref name="block"/>: the scene name and the block are written.</summary>
    public void Begin(string block) => _ledger.BeginStory(_writer, block);

    public void SetInt(string key, int value) => _ledger.StorySetInt(_writer, key, value);

    public void SetString(string key, string value)
    {
        _ledger.StorySetString(_writer, key, value);
        if (key == SaveKeys.CurrBlockName)
        {
            ResumePointWritten?.Invoke();
        }
    }
}
