using System.Globalization;
using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Scripting;

namespace JalanCerita.Game.Scripting;

/// <summary>
/// Script steps for the music: <c>expect music TYPE</c> (the track switched to, and playing;
/// <c>expect music silent</c>: nothing playing), <c>expect music-device</c> (the track's position is
/// read from the sound device, so it is really being streamed), and <c>music log</c> (one log line
/// with the track, whether it plays, its position and where the position comes from).
/// </summary>
internal static class MusicScriptSteps
{
    [ScriptSteps]
    private static void Register(ScriptRunner runner)
    {
        runner.AddStep("expect music", step =>
        {
            var music = Required(runner, step);
            var source = music.audioSource!;
            var want = step.Arg(1, "a music type or silent");
            if (want == "silent")
            {
                if (source.IsPlaying)
                {
                    throw runner.Fail(step, $"expected no music, but {Describe(music)}");
                }
                return;
            }
            if (!Enum.TryParse<Music.Type>(want, ignoreCase: false, out var type))
            {
                throw runner.Fail(step, $"'{want}' is not a music type ({string.Join(", ", Enum.GetNames<Music.Type>())}) or silent");
            }
            if (music.currentType != type || !source.IsPlaying)
            {
                throw runner.Fail(step, $"expected {type} playing, but {Describe(music)}");
            }
        });
        runner.AddStep("expect music-device", step =>
        {
            var music = Required(runner, step);
            if (!music.audioSource!.TimeFromDevice)
            {
                throw runner.Fail(step, $"expected the music to stream to a sound device, but {Describe(music)} without one");
            }
        });
        runner.AddStep("music", step =>
        {
            var op = step.Arg(0, "log");
            if (op != "log")
            {
                throw runner.Fail(step, $"unknown music operation '{op}' (log)");
            }
            Log.Info("music: " + Describe(Required(runner, step)));
        });
    }

    private static Music Required(ScriptRunner runner, ScriptStep step)
    {
        var music = Music.instance ?? throw runner.Fail(step, "no Music exists (it comes with the game master of a scene controller)");
        if (music.audioSource == null)
        {
            throw runner.Fail(step, $"{music} has no audioSource");
        }
        return music;
    }

    private static string Describe(Music music)
    {
        var s = music.audioSource!;
        return string.Create(CultureInfo.InvariantCulture,
            $"type={music.currentType} clip={s.clip?.Name ?? "none"} playing={(s.IsPlaying ? "true" : "false")} position={s.Time:0.000}s from-device={(s.TimeFromDevice ? "true" : "false")} volume={s.EffectiveVolume:0.00}");
    }
}
