using System.Globalization;
using JalanCerita.Game.Dialogs;
using JalanCerita.Game.Story;
using JalanCerita.Platform.Scripting;
using JalanCerita.Platform.Story;

namespace JalanCerita.Game.Scripting;

/// <summary>
/// Script steps for story scenes:
/// <c>story instant on|off</c> types every line at once for the rest of the run (the saved speed is
/// kept); <c>story read [MAX]</c> goes past the lines until the story shows choices, waits, or ends;
/// <c>expect story block NAME</c> checks the block being played; <c>expect story start
/// fresh|replay|continue|resume|part [BLOCK]</c> how (and where) the scene started; <c>expect story choices N</c>
/// the number of choices on screen; <c>story skip</c> skips as a player holding Ctrl until skipping
/// stops (a menu, a line not seen yet, a payment, an ending); <c>expect story skipping on|off</c>;
/// <c>expect story line TEXT</c> the line on screen contains TEXT.
/// </summary>
internal static class StoryScriptSteps
{
    [ScriptSteps]
    private static void Register(ScriptRunner runner)
    {
        runner.AddStep("story", step =>
        {
            var what = step.Arg(0, "instant or read");
            switch (what)
            {
                case "instant":
                    StorySettings.Of(runner.Engine).InstantOverride = step.Arg(1, "on or off") switch
                    {
                        "on" => true,
                        "off" => false,
                        var other => throw runner.Fail(step, $"'{other}' is not on or off"),
                    };
                    break;
                case "read":
                {
                    var max = step.Args.Count > 1 ? Int(runner, step, 1, "a number of lines") : 500;
                    Scene(runner, step).ReadOn(max);
                    break;
                }
                case "skip":
                {
                    var scene = Scene(runner, step);
                    scene.SkipUntilStop();
                    runner.WaitUntil(step, () => !scene.Skipping || scene.IsDestroyed, "the skip stopping");
                    break;
                }
                default:
                    throw runner.Fail(step, $"unknown story step '{what}' (instant, read, skip)");
            }
        });
        runner.AddStep("expect story", step =>
        {
            var scene = Scene(runner, step);
            var what = step.Arg(1, "block, start or choices");
            switch (what)
            {
                case "block":
                {
                    var want = step.Arg(2, "a block name");
                    var saw = scene.Runner?.CurrentBlock;
                    if (saw != want)
                    {
                        throw runner.Fail(step, $"expected the story at block '{want}', saw '{saw}' ({scene.Runner?.WaitingFor})");
                    }
                    break;
                }
                case "start":
                {
                    var kind = step.Arg(2, "fresh, replay, continue, resume or part");
                    var start = scene.Started ?? throw runner.Fail(step, "the story has not started yet");
                    var saw = start.Kind.ToString().ToLowerInvariant();
                    if (saw != kind || (step.Args.Count > 3 && step.Args[3] != start.Block))
                    {
                        throw runner.Fail(step, $"expected a {kind} start{(step.Args.Count > 3 ? " at '" + step.Args[3] + "'" : "")}, saw a {saw} start at '{start.Block}'");
                    }
                    break;
                }
                case "choices":
                {
                    var want = Int(runner, step, 2, "a number of choices");
                    if (scene.Choices.Count != want)
                    {
                        throw runner.Fail(step, $"expected {want} choice(s) on screen, saw {scene.Choices.Count}" +
                            (scene.Runner?.WaitingFor == StoryWait.Click ? $" (the story waits on the line \"{scene.Runner.CurrentLine?.Text}\")" : ""));
                    }
                    break;
                }
                case "skipping":
                {
                    var want = step.Arg(2, "on or off") switch
                    {
                        "on" => true,
                        "off" => false,
                        var other => throw runner.Fail(step, $"'{other}' is not on or off"),
                    };
                    if (scene.Skipping != want)
                    {
                        throw runner.Fail(step, $"expected skipping {(want ? "on" : "off")}, it is {(scene.Skipping ? "on" : "off")}");
                    }
                    break;
                }
                case "line":
                {
                    var want = step.Arg(2, "a text");
                    var saw = scene.Runner?.CurrentLine?.Text;
                    if (saw == null || !saw.Contains(want, StringComparison.Ordinal))
                    {
                        throw runner.Fail(step, saw == null
                            ? $"expected a line containing \"{want}\", but no line is on screen ({scene.Runner?.WaitingFor}, block '{scene.Runner?.CurrentBlock}')"
                            : $"expected a line containing \"{want}\", saw \"{saw}\"");
                    }
                    break;
                }
                default:
                    throw runner.Fail(step, $"unknown story expectation '{what}' (block, start, choices, skipping, line)");
            }
        });
    }

    private static StoryScene Scene(ScriptRunner runner, ScriptStep step) =>
        StoryScene.instance is { IsDestroyed: false } s ? s : throw runner.Fail(step, "no story scene is playing");

    private static int Int(ScriptRunner runner, ScriptStep step, int index, string what)
    {
        return step.Whole(index, what, 0);
    }
}
