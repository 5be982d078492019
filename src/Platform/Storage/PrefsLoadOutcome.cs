namespace JalanCerita.Platform.Storage;

/// <summary>What a preference store found when it opened its file.</summary>
public enum PrefsLoadOutcome
{
    /// <summary>No file and no backup existed (first start), or the store lives in memory only.</summary>
    NoFile,

    /// <summary>The file was read and its checksum matched.</summary>
    Clean,

    /// <summary>The file was damaged or missing; the contents come from the backup of the save before.</summary>
    FromBackup,

    /// <summary>The file was damaged and no usable backup existed: the store starts empty.</summary>
    Empty,
}
