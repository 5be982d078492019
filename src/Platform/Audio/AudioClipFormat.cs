namespace JalanCerita.Platform.Audio;

/// <summary>The container of a sound file, found from its first bytes (not from its name).</summary>
public enum AudioClipFormat
{
    /// <summary>RIFF/WAVE with integer PCM (8, 16, 24 or 32 bits) or 32-bit float samples.</summary>
    Wav,

    /// <summary>Ogg Vorbis.</summary>
    Ogg,
}
