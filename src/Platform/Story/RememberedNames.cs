namespace JalanCerita.Platform.Story;

/// <summary>
/// Values a flowchart remembers across episodes are written <c>ingat.NAME</c> and kept as the
/// preference <c>storyMemory_NAME</c>: to the runner they are preferences like any other, and the
/// name maps back for messages.
/// </summary>
public static class RememberedNames
{
    /// <summary>The word in front of a remembered value in a flowchart.</summary>
    public const string Word = "ingat";

    /// <summary>The preference key prefix under which remembered values are stored.</summary>
    public const string KeyPrefix = "storyMemory_";

    public static string KeyOf(string name) => KeyPrefix + name;

    /// <summary>The remembered value's name when <paramref name="key"/> is the key of one.</summary>
    public static bool TryNameOf(string key, out string name)
    {
        if (key.StartsWith(KeyPrefix, StringComparison.Ordinal) && key.Length > KeyPrefix.Length)
        {
            name = key[KeyPrefix.Length..];
            return true;
        }
        name = "";
        return false;
    }

    /// <summary>A preference key as a flowchart writes it: <c>ingat.NAME</c> or <c>pref.KEY</c>.</summary>
    public static string Display(string key) => TryNameOf(key, out var name) ? Word + "." + name : "pref." + key;
}
