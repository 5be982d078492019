using System.Diagnostics.CodeAnalysis;

namespace JalanCerita.Platform.Storage;

/// <summary>The type a stored value was written with.</summary>
public enum PrefKind { Int, Float, String }

/// <summary>
/// The engine's key-value preference store: typed int, float and string values under string keys.
/// A read with the wrong type (an int read of a key that holds a string) returns the default.
/// Changes stay in memory until <see cref="Save"/>; a save replaces the stored file as a whole.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);

    /// <summary>The type of the value under a key, or null when the key is missing.</summary>
    PrefKind? KindOf(string key);

    /// <summary>All keys, in no particular order.</summary>
    IReadOnlyCollection<string> Keys { get; }

    /// <summary>Writes the store to persistent storage now; a failed save throws an <see cref="IOException"/>.</summary>
    void Save();

    /// <summary>
    /// <see cref="Save"/> for callers that handle a failed save themselves: false, with the
    /// failure, when the store did not reach persistent storage. The values in memory are untouched.
    /// </summary>
    bool TrySave([NotNullWhen(false)] out IOException? failure)
    {
        try
        {
            Save();
            failure = null;
            return true;
        }
        catch (IOException e)
        {
            failure = e;
            return false;
        }
        catch (UnauthorizedAccessException e)
        {
            failure = new IOException(e.Message, e);
            return false;
        }
    }
}
