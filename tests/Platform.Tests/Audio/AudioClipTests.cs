/*
 * Checks how AudioClip reads WAV and Ogg bytes, and how clips reach a game through the asset store
 * and scene files. Format tests build bytes in memory with TestWav, while loading tests write them
 * into a temporary content folder. Broken input must raise an exception whose message starts with
 * the file's path and names the problem. The store and scene tests get their engine from
 * EngineOverContent, which runs without sound output and is ended by Dispose.
 */
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Audio;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Scenes;
using JalanCerita.Platform.Storage;
using JalanCerita.Platform.Tests.Core;

namespace JalanCerita.Platform.Tests.Audio;

/// <summary>Sound files are checked before any byte reaches the native decoder: broken ones are
/// refused with a message naming the file; good ones are read for their format and length.</summary>
public sealed class AudioClipTests : IDisposable
{
    /// <summary>
    /// Folder on disk that stands for the game's content; a new one for each test.
    /// </summary>
    private readonly TempContent _content = new();

    public void Dispose()
    {
        // Tests that call EngineOverContent leave the engine for this line to end, before the
        // folder it reads from goes. In tests that made no engine there is nothing to dispose.
        Engine.CurrentOrNull?.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// The columns are bits per sample, channels and the WAV format tag, where 1 is integer PCM and
    /// 3 is IEEE float.
    /// </summary>
    [Theory]
    [InlineData(8, 1, 1)]
    [InlineData(16, 2, 1)]
    [InlineData(24, 1, 1)]
    [InlineData(32, 1, 1)]
    [InlineData(32, 2, 3)]
    public void ReadsEverySampleFormatTheDecoderTakes(int bits, int channels, int tag)
    {
        // 0.5 s at 8000 Hz is 4000 frames, whatever the sample size.
        var clip = AudioClip.FromBytes(TestWav.Make(0.5, rate: 8000, channels, bits, tag), "Sounds/tone.wav");

        Assert.Equal(AudioClipFormat.Wav, clip.Format);
        Assert.Equal((channels, 8000, 4000L), (clip.Channels, clip.SampleRate, clip.FrameCount));
        Assert.Equal(0.5f, clip.Length, 4);
        var samples = clip.ReadSamples();
        // One value per channel in each frame, so a stereo clip gives 8000 values for its 4000
        // frames.
        Assert.Equal(4000 * channels, samples.Length);
        Assert.InRange(samples.Max(), 0.24f, 0.26f); // the 0.25 sine, whatever the sample format
    }

    [Fact]
    public void ReadsAnOggFilesLengthFromItsLastPage()
    {
        // 44100 × 12 frames at 44100 Hz make 12 s. The granule position of an Ogg file's last page
        // gives the stream's total frame count, so the length is known without decoding it.
        var clip = AudioClip.FromBytes(TestWav.Ogg(rate: 44100, channels: 2, frames: 44100 * 12), "Sounds/long.ogg");

        Assert.Equal((AudioClipFormat.Ogg, 2, 44100), (clip.Format, clip.Channels, clip.SampleRate));
        Assert.Equal(12f, clip.Length, 4);
        Assert.True(clip.IsLong);
    }

    /// <summary>
    /// Each row holds a name used as the file name, the broken bytes, and a piece of the expected
    /// message.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles()
    {
        // A valid file that the cut rows shorten. The slices leave its RIFF header as it was, so
        // the size written there no longer matches.
        var good = TestWav.Make(0.25);
        var pcm = new byte[400];
        // Rows built with Riff have one fault each. "data-size-lies" declares 5000 bytes but holds
        // 400, in a chunk at byte 36: 12 bytes of RIFF header plus 24 of 'fmt '. In "half-frame" a
        // frame is 2 channels × 2 bytes = 4, and 402 bytes leave 2 over.
        return new()
        {
            { "empty", [], "too short to be a sound file" },
            { "text", "hello, this is not a sound at all"u8.ToArray(), "not a sound file" },
            { "riff-but-video", [.. "RIFF"u8, 4, 0, 0, 0, .. "AVI "u8], "not a WAV file" },
            { "header-cut", good[..30], "truncated" },
            { "data-cut", good[..^100], $"the file is {good.Length - 100} bytes but its RIFF header says {good.Length}" },
            { "data-size-lies", TestWav.Riff(TestWav.Fmt(1, 1, 8000, 16), TestWav.Chunk("data", pcm, declaredSize: 5000)), "chunk 'data' at byte 36 says 5000 bytes" },
            { "no-fmt", TestWav.Riff(TestWav.Chunk("data", pcm)), "'data' chunk comes before the 'fmt ' chunk" },
            { "no-data", TestWav.Riff(TestWav.Fmt(1, 1, 8000, 16)), "no 'data' chunk" },
            { "six-channels", TestWav.Riff(TestWav.Fmt(1, 6, 8000, 16), TestWav.Chunk("data", new byte[1200])), "6 channels are not supported" },
            { "12-bit", TestWav.Riff(TestWav.Fmt(1, 1, 8000, 12, blockAlign: 2), TestWav.Chunk("data", pcm)), "12-bit integer samples" },
            { "adpcm", TestWav.Riff(TestWav.Fmt(2, 1, 8000, 4, blockAlign: 0), TestWav.Chunk("data", pcm)), "sample format 2 is not supported" },
            { "bad-block", TestWav.Riff(TestWav.Fmt(1, 2, 8000, 16, blockAlign: 3), TestWav.Chunk("data", pcm)), "block size 3" },
            { "half-frame", TestWav.Riff(TestWav.Fmt(1, 2, 8000, 16), TestWav.Chunk("data", new byte[402])), "does not hold whole frames of 4 bytes" },
            { "rate-zero", TestWav.Riff(TestWav.Fmt(1, 1, 0, 16), TestWav.Chunk("data", pcm)), "sample rate 0 Hz" },
            { "ogg-cut-short", TestWav.Ogg(44100, 2, 441000, endOfStream: false), "does not end with a complete end-of-stream page" },
            { "ogg-tail-missing", TestWav.Ogg(44100, 2, 441000)[..^10], "does not end with a complete end-of-stream page" },
            { "ogg-first-page-cut", TestWav.Ogg(44100, 2, 441000)[..40], "the first page is incomplete" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void RefusesABrokenFileNamingIt(string name, byte[] bytes, string problem)
    {
        // The Ogg rows get a .wav name too and still fail with Ogg messages, so the format is told
        // from the bytes and not from the extension.
        var path = $"Sounds/{name}.wav";
        var full = Path.Combine(_content.Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);

        // The bytes come from the full path, but the message must name the relative one, which
        // does not depend on where the content folder lies.
        var ex = Assert.Throws<InvalidDataException>(() => AudioClip.Load(full, path));

        Assert.StartsWith(path + ": ", ex.Message);
        Assert.Contains(problem, ex.Message);
    }

    [Fact]
    public void ContentLoaderFindsClipsByPathSharesThemAndNamesMissingOnes()
    {
        Write("Sounds/Effects/tick.wav", TestWav.Make(0.1));
        var (engine, _) = EngineOverContent();

        var bare = (AudioClip)engine.Assets.Load(typeof(AudioClip), "Sounds/Effects/tick");
        var full = (AudioClip)engine.Assets.Load(typeof(AudioClip), "Sounds/Effects/tick");
        Assert.Same(bare, full);
        // The request had no extension; the clip's Path has that of the file that was found.
        Assert.Equal("Sounds/Effects/tick.wav", bare.Path);

        var missing = Assert.Throws<AssetNotFoundException>(() => engine.Assets.Load(typeof(AudioClip), "Sounds/Effects/tock"));
        Assert.Contains("Sounds/Effects/tock", missing.Message);
    }

    [Fact]
    public void SceneDataFillsClipFieldsAndReportsABrokenSoundWithItsLine()
    {
        Write("Sounds/song.wav", TestWav.Make(0.5));
        Write("Sounds/broken.wav", TestWav.Make(0.5)[..40]);
        // The same sound is named once without and once with its extension, and both must resolve
        // to one clip.
        _content.Scene("good", """
            objects:
              - name: Music
                components:
                  - type: AudioSource
                    clip: Sounds/song
                    loop: true
                    volume: 0.5
              - name: Copy
                components:
                  - type: AudioSource
                    clip: Sounds/song.wav
            """);
        _content.Scene("bad", """
            objects:
              - name: Music
                components:
                  - type: AudioSource
                    clip: Sounds/broken
            """);
        var (engine, _) = EngineOverContent();

        engine.Scenes.LoadNow("good");
        var music = GameObject.FindByPath("Music")!.GetComponent<AudioSource>()!;
        Assert.Equal((0.5f, true), (music.volume, music.loop));
        Assert.Equal(0.5f, music.clip!.Length, 4);
        // Both spellings give the same instance, so the file is not held twice.
        Assert.Same(music.clip, GameObject.FindByPath("Copy")!.GetComponent<AudioSource>()!.clip);

        var ex = Assert.Throws<SceneDataException>(() => engine.Scenes.LoadNow("bad"));
        var error = Assert.Single(ex.Errors);
        Assert.Equal(5, error.Line);
        Assert.Contains("Sounds/broken.wav: truncated", error.Message);
    }

    private void Write(string path, byte[] bytes)
    {
        // Content paths may name folders that do not exist yet, so these are created first.
        var full = Path.Combine(_content.Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    private (Engine, AssetStore) EngineOverContent()
    {
        // The image loader is replaced by one that returns a 1 × 1 image. The same store goes to
        // the engine and to the scene source, so clips loaded directly and clips named in scenes
        // come from one place.
        var assets = new AssetStore(_content.Root, (_, _) => new Image(1, 1));
        var engine = new Engine(new EngineOptions
        {
            Prefs = FilePreferenceStore.InMemory(),
            Assets = assets,
            Scenes = new YamlSceneSource(_content.Root, new ComponentTypes(typeof(AudioClipTests).Assembly), assets),
        });
        // AudioOutput.None keeps the tests independent of the machine's sound hardware.
        AudioSystem.Install(engine, AudioOutput.None);
        return (engine, assets);
    }
}
