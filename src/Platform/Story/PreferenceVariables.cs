using JalanCerita.Platform.Storage;

namespace JalanCerita.Platform.Story;

/// <summary>
/// Flowchart preferences kept in the engine's preference store. By default every write is saved
/// at once, so a story's progress survives the app being killed right after a line.
/// </summary>
public sealed class PreferenceVariables(IPreferenceStore store, bool saveAfterWrite = true) : IStoryVariables
{
    public int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        store.SetInt(key, value);
        if (saveAfterWrite)
        {
            store.Save();
        }
    }

    public void SetString(string key, string value)
    {
        store.SetString(key, value);
        if (saveAfterWrite)
        {
            store.Save();
        }
    }
}
