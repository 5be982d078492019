namespace JalanCerita.Platform.Services;

/// <summary>The desktop family the game runs on; it picks folder conventions and the link launcher.</summary>
public enum HostOs
{
    Linux,
    MacOS,
    Windows,
}
