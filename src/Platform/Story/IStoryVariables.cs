namespace JalanCerita.Platform.Story;

/// <summary>
/// The preferences a flowchart reads and writes (<c>pref.KEY</c>). A missing key, or a key holding
/// the other kind of value, reads as the default.
/// </summary>
public interface IStoryVariables
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
}
