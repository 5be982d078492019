using JalanCerita.Platform.Audio;
using JalanCerita.Platform.Tests.Storage;

namespace JalanCerita.Platform.Tests.Audio;

/// <summary>
/// The sounds under content/Sounds, made by tools/SoundGen: they load as clips, the looping ones
/// loop without a click, and the generator makes the same bytes every time (and the committed
/// files are what it makes).
/// </summary>
public sealed class GeneratedSoundsTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("Music/menu.wav")]
    [InlineData("Music/main_0.wav")]
    [InlineData("Music/main_1.wav")]
    [InlineData("Music/main_2.wav")]
    [InlineData("Effects/rain_loop.wav")]
    [InlineData("Effects/heartbeat_loop.wav")]
    [InlineData("Effects/phone_ring_loop.wav")]
    public void LoopsWithoutAClick(string file)
    {
        var clip = AudioClip.Load(Path.Combine(SoundGenTool.ContentSounds, file), file);
        if (file.StartsWith("Music/", StringComparison.Ordinal))
        {
            Assert.InRange(clip.Length, 20f, 40f);
        }

        AssertSeamless(clip.ReadSamples(), file);
    }

    [Fact]
    public void EverySoundLoadsAndTheSetStaysSmall()
    {
        var files = Directory.GetFiles(SoundGenTool.ContentSounds, "*.wav", SearchOption.AllDirectories);
        Assert.True(files.Length >= 12, $"only {files.Length} sounds in {SoundGenTool.ContentSounds}");
        foreach (var f in files)
        {
            var clip = AudioClip.Load(f);
            Assert.True(clip.Length > 0.05f, $"{f} is {clip.Length} s long");
        }
        var total = files.Sum(f => new FileInfo(f).Length);
        Assert.True(total < 15L * 1024 * 1024, $"the sounds take {total} bytes");
    }

    [Fact]
    public void TheGeneratorMakesTheSameBytesEveryTime()
    {
        string[] only = ["menu", "rain_loop"];
        var a = _dir.File("a");
        var b = _dir.File("b");
        foreach (var dir in new[] { a, b })
        {
            var run = SoundGenTool.Run(["--out", dir, "--only", string.Join(',', only), "--bars", "1"]);
            Assert.True(run.ExitCode == 0, run.ToString());
        }

        foreach (var f in new[] { "Music/menu.wav", "Effects/rain_loop.wav" })
        {
            var first = File.ReadAllBytes(Path.Combine(a, f));
            Assert.Equal(first, File.ReadAllBytes(Path.Combine(b, f)));
        }
        // One bar of the menu song at 84 BPM is 4 beats of 15750 samples, and still loops cleanly.
        var bar = AudioClip.Load(Path.Combine(a, "Music/menu.wav"));
        Assert.Equal(4 * 15750, bar.FrameCount);
        AssertSeamless(bar.ReadSamples(), "one bar of menu");
    }

    [Fact]
    public void TheCommittedSoundsAreWhatTheRecipesMake()
    {
        var run = SoundGenTool.Run(["--check"]);
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    /// <summary>
    /// The step from the last sample to the first, and the change of slope across it, must be no
    /// larger than the 99th percentile of those inside the track: a cut-off note or a level jump at
    /// the seam makes a click far above both.
    /// </summary>
    private static void AssertSeamless(float[] s, string what)
    {
        var n = s.Length;
        Assert.True(n > 1000, $"{what}: only {n} samples");
        var steps = new float[n - 1];
        var bends = new float[n - 2];
        for (var i = 0; i < n - 1; i++)
        {
            steps[i] = Math.Abs(s[i + 1] - s[i]);
            if (i < n - 2)
            {
                bends[i] = Math.Abs(s[i + 2] - 2 * s[i + 1] + s[i]);
            }
        }
        var step99 = Percentile(steps, 0.99);
        var bend99 = Percentile(bends, 0.99);
        var seamStep = Math.Abs(s[0] - s[n - 1]);
        var seamBend = Math.Max(Math.Abs(s[0] - 2 * s[n - 1] + s[n - 2]), Math.Abs(s[1] - 2 * s[0] + s[n - 1]));

        Assert.True(step99 > 0, $"{what} is silent");
        Assert.True(seamStep <= step99, $"{what}: the loop point jumps by {seamStep:0.00000}, the track's 99th percentile step is {step99:0.00000}");
        Assert.True(seamBend <= bend99, $"{what}: the slope changes by {seamBend:0.00000} at the loop point, the track's 99th percentile is {bend99:0.00000}");
    }

    private static float Percentile(float[] values, double p)
    {
        var sorted = (float[])values.Clone();
        Array.Sort(sorted);
        return sorted[(int)(p * (sorted.Length - 1))];
    }
}
