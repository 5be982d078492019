/*
 * Parses the arguments of `play`, loads the clips, builds an engine with audio on the device, and
 * drives frames by hand while it samples the source's position. Bad arguments leave as a
 * UsageException; a clip that can't be loaded prints its message and returns 2 before any engine
 * exists. Everything after that returns 0, even with no device or a position that stood still, so
 * a caller has to read the summary line to judge the playback.
 */
using System.Diagnostics;
using System.Globalization;
using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Audio;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Storage;

namespace JalanCerita.Tools.SoundGen;

/// <summary>
/// `play FILE`: plays a sound through the engine's own audio (a bare engine with the audio system
/// on the device) in real time, and prints where the stream is four times a second. It ends with
/// a summary line the audio tests read:
/// <c>summary: device=ready|none playing=true|false advanced=true|false from-device=true|false</c>.
/// <c>--one-shot FILE</c> also fires three overlapping one-shots of an effect at the start.
/// </summary>
internal static class Audition
{
    public static int Run(string[] args)
    {
        string? file = null;
        string? effect = null;
        var seconds = 2.0;
        var loop = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seconds":
                    // Steps onto the option's value, so the loop doesn't read it again as a file
                    // name. A missing value, text, zero or a negative number all end in the same
                    // usage error; the invariant culture makes "1.5" read alike on every machine.
                    seconds = ++i < args.Length && double.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0
                        ? s : throw new UsageException("--seconds needs a number above 0");
                    break;
                case "--loop":
                    loop = true;
                    break;
                case "--one-shot":
                    effect = ++i < args.Length ? args[i] : throw new UsageException("--one-shot needs a sound file");
                    break;
                default:
                    file = file == null ? args[i] : throw new UsageException($"unknown argument '{args[i]}'");
                    break;
            }
        }
        if (file == null)
        {
            throw new UsageException("play needs a sound file");
        }

        AudioClip clip;
        AudioClip? shot = null;
        try
        {
            clip = AudioClip.Load(Path.GetFullPath(file), file);
            if (effect != null)
            {
                shot = AudioClip.Load(Path.GetFullPath(effect), effect);
            }
        }
        catch (Exception ex) when (ex is AssetNotFoundException or InvalidDataException or IOException)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }

        JalanCerita.Platform.Raylib.RaylibParts.Install();
        using var engine = new Engine(FilePreferenceStore.InMemory());
        var audio = AudioSystem.Install(engine, AudioOutput.Device);
        var source = new GameObject("audition").AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        source.Play();
        var shotsStarted = 0;
        if (shot != null)
        {
            // three overlapping one-shots of the same effect
            for (; shotsStarted < 3; shotsStarted++)
            {
                source.PlayOneShot(shot, 0.8f);
            }
        }
        // Read before the first frame runs, so it counts the one-shots while they overlap; the
        // count printed after the loop shows how many remain by then.
        var shotsAtStart = source.OneShotCount;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"playing {clip} on {(audio.DeviceReady ? "the sound device" : "no device")}"));

        var positions = new List<float>();
        var clock = Stopwatch.StartNew();
        // Zero makes the first report come on the first frame. Adding 0.25 to the target, not to
        // the current time, keeps late frames from shifting the later reports: 0, 0.25, 0.5 and so
        // on.
        var nextReport = 0.0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            engine.RunFrame();
            if (clock.Elapsed.TotalSeconds >= nextReport)
            {
                nextReport += 0.25;
                positions.Add(source.Time);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"t={clock.Elapsed.TotalSeconds:0.00}s position={source.Time:0.000}s playing={source.IsPlaying} from-device={source.TimeFromDevice}"));
            }
            Thread.Sleep(15);
        }
        // Needs two differing samples, so a run under a quarter of a second, with its single
        // report at the start, gives false even if the sound moved.
        var advanced = positions.Distinct().Count() > 1;
        if (shot != null)
        {
            Console.WriteLine($"one-shots: {shotsStarted} started, {shotsAtStart} sounding at once, {source.OneShotCount} left at the end");
        }
        // Must come before Stop, since it reports the source's state as the timed run left it.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary: device={(audio.DeviceReady ? "ready" : "none")} playing={source.IsPlaying.ToString().ToLowerInvariant()} advanced={advanced.ToString().ToLowerInvariant()} from-device={source.TimeFromDevice.ToString().ToLowerInvariant()}"));
        source.Stop();
        return 0;
    }
}
