namespace JalanCerita.Game.Foundation;

/// <summary>
/// A stored value could not be read back: the text under <see cref="Key"/> is not what the reader
/// expects (not Base64, does not decipher, not a number). The inner exception, when present, is
/// the decoding error itself.
/// </summary>
public sealed class DamagedValueException : FormatException
{
    private const int ShownLength = 64;

    public DamagedValueException(string key, string storedText, string reason, Exception? inner = null)
        : base($"Stored value of \"{key}\" is damaged: {reason} (stored text: {Show(storedText)})", inner)
    {
        Key = key;
        StoredText = storedText;
        Reason = reason;
    }

    /// <summary>The key whose stored value is damaged.</summary>
    public string Key { get; }

    /// <summary>The stored text as found.</summary>
    public string StoredText { get; }

    /// <summary>What is wrong with it, in words.</summary>
    public string Reason { get; }

    private static string Show(string text) =>
        text.Length <= ShownLength ? $"\"{text}\"" : $"\"{text[..ShownLength]}...\" ({text.Length} characters)";
}
