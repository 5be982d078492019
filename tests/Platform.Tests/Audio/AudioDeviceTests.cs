using System.Globalization;
using System.Text.RegularExpressions;
using JalanCerita.Platform.Tests.Storage;

namespace JalanCerita.Platform.Tests.Audio;

/// <summary>
/// The real device path, in a child process whose environment is set before it starts (the sound
/// library reads its configuration once, at load): a null ALSA device that accepts the stream and
/// plays it nowhere, and a configuration with no device at all.
/// </summary>
public sealed class AudioDeviceTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void WithADeviceTheMusicStreamPositionAdvancesAndOneShotsOverlapThenEnd()
    {
        var conf = _dir.File("null-alsa.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");

        var run = Play(conf);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("summary: device=ready playing=true advanced=true from-device=true", run.Stdout);
        var positions = Positions(run.Stdout);
        Assert.True(positions.Distinct().Count() >= 3, $"the stream position barely moved: {string.Join(", ", positions)}\n{run}");
        Assert.Contains("one-shots: 3 started, 3 sounding at once, 0 left at the end", run.Stdout);
    }

    [Fact]
    public void WithoutADeviceTheGameIsSilentSaysSoOnceAndTheSourceStillPlays()
    {
        var conf = _dir.File("no-device.conf");
        File.WriteAllText(conf, "");

        var run = Play(conf);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("summary: device=none playing=true advanced=true from-device=false", run.Stdout);
        Assert.Single(Regex.Matches(run.Stdout + run.Stderr, "no sound device"));
        Assert.Contains("one-shots: 3 started, 3 sounding at once, 0 left at the end", run.Stdout);
    }

    private static SoundGenTool.Result Play(string alsaConfig) => SoundGenTool.Run(
        ["play", Path.Combine(SoundGenTool.ContentSounds, "Music", "menu.wav"), "--seconds", "1.2", "--loop",
            "--one-shot", Path.Combine(SoundGenTool.ContentSounds, "Effects", "click.wav")],
        new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = alsaConfig });

    private static List<double> Positions(string stdout) =>
        Regex.Matches(stdout, @"position=([0-9.]+)s")
            .Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
}
