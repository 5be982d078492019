namespace JalanCerita.Platform.Storage;

/// <summary>
/// A save of the preference store did not reach the disk (disk full, no permission, the folder
/// gone). The file on disk still holds the state of the save before; the values in memory are
/// untouched. It is an <see cref="IOException"/>, so code that catches those keeps working.
/// </summary>
public sealed class PrefsSaveException : IOException
{
    public PrefsSaveException(string filePath, string message, Exception inner) : base(message, inner)
    {
        FilePath = filePath;
    }

    /// <summary>The preference file the save was meant for (full path).</summary>
    public string FilePath { get; }
}
