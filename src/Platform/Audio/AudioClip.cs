using System.Buffers.Binary;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.Audio;

/// <summary>
/// A sound from content: a WAV or Ogg Vorbis file, checked when it is loaded and kept as its
/// encoded bytes. Clips are shared (copies of objects refer to the same clip); the audio system
/// makes the device's buffers and streams from them when they are played. Scene data fills
/// fields of this type from a content path ("Sounds/Effects/click").
/// </summary>
public sealed class AudioClip : ISharedAsset
{
    /// <summary>Clips longer than this are streamed from their file when played as one-shots;
    /// shorter ones are decoded once and overlapping one-shots share that buffer.</summary>
    public const float StreamAbove = 10f;

    private readonly SoundFileInfo _info;

    private AudioClip(string path, byte[] data, SoundFileInfo info)
    {
        Path = path;
        Data = data;
        _info = info;
    }

    /// <summary>Content-relative path (or the file path it was read from).</summary>
    public string Path { get; }

    /// <summary>File name without extension.</summary>
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    public AudioClipFormat Format => _info.Format;
    public int Channels => _info.Channels;
    public int SampleRate => _info.SampleRate;

    /// <summary>Bits per sample of a WAV file (16 for Ogg, which decodes to 16-bit).</summary>
    public int BitsPerSample => _info.BitsPerSample;

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public long FrameCount => _info.FrameCount;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)((double)_info.FrameCount / _info.SampleRate);

    /// <summary>Whether one-shots of this clip are streamed rather than decoded whole.</summary>
    public bool IsLong => Length > StreamAbove;

    /// <summary>The whole file, as checked.</summary>
    internal byte[] Data { get; }

    /// <summary>The file type the device's decoder is told (".wav" or ".ogg").</summary>
    internal string FileType => _info.Format == AudioClipFormat.Wav ? ".wav" : ".ogg";

    /// <summary>Reads and checks a sound file. Throws <see cref="AssetNotFoundException"/> when it is
    /// missing and <see cref="InvalidDataException"/> when it is not a sound the engine can play;
    /// both messages name <paramref name="path"/>.</summary>
    public static AudioClip Load(string fullPath, string? path = null)
    {
        path ??= fullPath;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(fullPath);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new AssetNotFoundException($"No sound file '{path}'");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{path}: cannot be read: {ex.Message}", ex);
        }
        return FromBytes(bytes, path);
    }

    /// <summary>A clip from the bytes of a WAV or Ogg Vorbis file; <paramref name="path"/> names it in errors.</summary>
    public static AudioClip FromBytes(byte[] bytes, string path)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        SoundFileInfo info;
        if (bytes.Length >= 4 && bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8))
        {
            info = WavHeader.Read(bytes, path);
        }
        else if (OggHeader.LooksLikeOgg(bytes))
        {
            info = OggHeader.Read(bytes, path);
        }
        else
        {
            throw new InvalidDataException(bytes.Length < 12
                ? $"{path}: too short to be a sound file ({bytes.Length} bytes)"
                : $"{path}: not a sound file (neither a RIFF/WAVE nor an Ogg header)");
        }
        return new AudioClip(path, bytes, info);
    }

    /// <summary>
    /// Decodes the whole clip with the decoder the sound device plays it through (no device is
    /// opened) and returns the sample frames it gives; used to check a clip the header checks
    /// passed. Throws <see cref="InvalidDataException"/> naming the clip when the decoder refuses
    /// the data, and <see cref="InvalidOperationException"/> when this run has no sound device
    /// (<see cref="Backends.MachineParts.Sound"/>) to decode with.
    /// </summary>
    public long DecodeFrames() => DecodeFrames(Backends.MachineParts.Sound
        ?? throw new InvalidOperationException($"{Path}: this run has no sound device whose decoder could check the clip"));

    /// <summary>As <see cref="DecodeFrames()"/>, with the decoder of <paramref name="device"/>.</summary>
    public long DecodeFrames(IAudioDevice device)
    {
        var frames = device.DecodeFrames(Data, FileType);
        return frames >= 0
            ? frames
            : throw new InvalidDataException($"{Path}: the {(Format == AudioClipFormat.Wav ? "WAV" : "Ogg Vorbis")} data does not decode");
    }

    /// <summary>The samples of a WAV clip, interleaved by channel, scaled to -1..1.</summary>
    public float[] ReadSamples()
    {
        if (Format != AudioClipFormat.Wav)
        {
            throw new NotSupportedException($"{Path}: samples can only be read from WAV clips");
        }
        var bytesPer = BitsPerSample / 8;
        var data = Data.AsSpan(_info.DataOffset, _info.DataLength);
        var samples = new float[data.Length / bytesPer];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPer, bytesPer);
            samples[i] = (BitsPerSample, _info.FloatSamples) switch
            {
                (32, true) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (8, _) => (s[0] - 128) / 128f,
                (16, _) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (24, _) => ((s[2] << 24 | s[1] << 16 | s[0] << 8) >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return samples;
    }

    public override string ToString() => $"sound '{Path}' ({Length:0.00} s)";
}
