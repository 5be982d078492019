namespace JalanCerita.Platform.Audio;

/// <summary>Where an engine's audio goes.</summary>
public enum AudioOutput
{
    /// <summary>No device is opened: sources keep their state and positions on the engine's
    /// clock, and nothing is heard (headless runs and tests).</summary>
    None,

    /// <summary>The system's sound device, opened once per process; when there is none the
    /// engine behaves as with <see cref="None"/> and says so once in the log.</summary>
    Device,
}
