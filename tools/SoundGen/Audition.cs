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
/// </summary>
internal static class Audition
{
    public static int Run(string[] args)
    {
        string? file = null;
        var seconds = 2.0;
        var loop = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seconds":
                    seconds = ++i < args.Length && double.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0
                        ? s : throw new UsageException("--seconds needs a number above 0");
                    break;
                case "--loop":
                    loop = true;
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
        try
        {
            clip = AudioClip.Load(Path.GetFullPath(file), file);
        }
        catch (Exception ex) when (ex is AssetNotFoundException or InvalidDataException or IOException)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }

        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        using var engine = new Engine(FilePreferenceStore.InMemory());
        var audio = AudioSystem.Install(engine, AudioOutput.Device);
        var source = new GameObject("audition").AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        source.Play();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"playing {clip} on {(audio.DeviceReady ? "the sound device" : "no device")}"));

        var positions = new List<float>();
        var clock = Stopwatch.StartNew();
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
        var advanced = positions.Distinct().Count() > 1;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary: device={(audio.DeviceReady ? "ready" : "none")} playing={source.IsPlaying.ToString().ToLowerInvariant()} advanced={advanced.ToString().ToLowerInvariant()} from-device={source.TimeFromDevice.ToString().ToLowerInvariant()}"));
        source.Stop();
        return 0;
    }
}
