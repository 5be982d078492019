namespace JalanCerita.Platform.Audio;

/// <summary>What the header of a sound file says, checked against the file's size.</summary>
internal readonly record struct SoundFileInfo(
    AudioClipFormat Format,
    int Channels,
    int SampleRate,
    int BitsPerSample,
    bool FloatSamples,
    long FrameCount,
    int DataOffset,
    int DataLength);
