/*
 * Compares one setting, read at the moment the step runs, with the text a script gives. Every
 * value is first turned into a string, whether it comes from the settings dialog, the audio
 * volumes, the preferences or the engine's story settings, so a single comparison serves all
 * names. An unknown name fails before that comparison is reached.
 */
using System.Globalization;
using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Scripting;

namespace JalanCerita.Game.Scripting;

/// <summary>
/// <c>expect setting NAME VALUE</c>: a stored setting — <c>music</c> and <c>sound</c> on|off,
/// <c>music-volume</c> and <c>sound-volume</c> 0..100, <c>text-speed</c> (Lambat ... Langsung),
/// <c>text-size</c> (Kecil, Sedang, Besar), <c>opaque-box</c>, <c>skip-unseen</c> and
/// <c>fullscreen</c> on|off.
/// </summary>
internal static class SettingsScriptSteps
{
    [ScriptSteps]
    private static void Register(ScriptRunner runner)
    {
        runner.AddStep("expect setting", step =>
        {
            var name = step.Arg(1, "a setting name");
            // Not checked against the values a setting can have: a misspelt one fails below as an
            // ordinary mismatch. The comparison is exact, so "On" does not match "on", nor "050" a
            // volume of 50.
            var want = step.Arg(2, "a value");
            static string OnOff(bool b) => b ? "on" : "off";
            // The speed level and the text size are positions in their name arrays, so reordering
            // those arrays changes what scripts must expect.
            var saw = name switch
            {
                "music" => OnOff(SettingsDialog.IsMusicEnabled()),
                "sound" => OnOff(SettingsDialog.IsSoundEnabled()),
                "music-volume" => AudioVolumes.Music.ToString(CultureInfo.InvariantCulture),
                "sound-volume" => AudioVolumes.Effects.ToString(CultureInfo.InvariantCulture),
                "text-speed" => TextSpeed.Names[TextSpeed.Level(runner.Engine.Prefs)],
                "text-size" => StorySettings.TextSizeNames[StorySettings.Of(runner.Engine).TextSize],
                "opaque-box" => OnOff(StorySettings.Of(runner.Engine).OpaqueBox),
                "skip-unseen" => OnOff(StorySettings.Of(runner.Engine).SkipUnseen),
                "fullscreen" => OnOff(FullscreenSwitch.IsOn(runner.Engine)),
                _ => throw runner.Fail(step, $"unknown setting '{name}' (music, sound, music-volume, sound-volume, text-speed, text-size, opaque-box, skip-unseen, fullscreen)"),
            };
            if (saw != want)
            {
                throw runner.Fail(step, $"expected {name} {want}, saw {saw}");
            }
        });
    }
}
