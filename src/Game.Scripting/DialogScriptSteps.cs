using System.Globalization;
using JalanCerita.Game.Dialogs;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.Scripting;

namespace JalanCerita.Game.Scripting;

/// <summary>
/// Script steps for dialogs and toasts:
/// <c>dialog open KIND [OPTION]</c>, <c>dialog ok TITLE MESSAGE [OPTION]</c>,
/// <c>dialog yesno TITLE MESSAGE [OPTION]</c> (OPTION a <see cref="DialogShow"/> name, default
/// REPLACE_CURRENT), <c>dialog close</c>, <c>toast TEXT [SECONDS]</c> (default 2),
/// <c>expect dialog KIND|none</c> (the current dialog) and <c>expect dialogs N</c> (the stack's size).
/// </summary>
internal static class DialogScriptSteps
{
    /// <summary>The longest a scripted toast may stay: an hour.</summary>
    public const double MaxToastSeconds = 60 * 60;

    [ScriptSteps]
    private static void Register(ScriptRunner runner)
    {
        // A dialog in the way of a click is left as a player leaves it: with the back key, when
        // the dialog takes it; one that is already closing is waited for (its hide animation
        // still covers the screen).
        runner.AddCoverRemedy(cover => cover.GetComponentInParent<Dialog>() switch
        {
            null => null,
            var d when d != DialogController.instance?.current => CoverRemedy.Wait,
            { enableEscape: true } => CoverRemedy.PressKey(Key.Escape),
            _ => null,
        });
        runner.AddStep("dialog", step =>
        {
            var controller = Controller(runner, step);
            var op = step.Arg(0, "open, ok, yesno or close");
            switch (op)
            {
                case "open":
                    controller.ShowDialog(ParseEnum<DialogType>(runner, step, step.Arg(1, "a dialog kind")), Option(runner, step, 2));
                    break;
                case "ok":
                    controller.ShowOkDialog(step.Arg(1, "a title"), step.Arg(2, "a message"), null, Option(runner, step, 3));
                    break;
                case "yesno":
                    controller.ShowYesNoDialog(step.Arg(1, "a title"), step.Arg(2, "a question"), null, null, Option(runner, step, 3));
                    break;
                case "close":
                    controller.CloseCurrentDialog();
                    break;
                default:
                    throw runner.Fail(step, $"unknown dialog operation '{op}' (open, ok, yesno, close)");
            }
        });
        runner.AddStep("toast", step =>
        {
            var toast = Toast.instance ?? throw runner.Fail(step, "there is no Toast in this scene");
            var seconds = step.Args.Count > 1 ? (float)step.Number(1, "the seconds to show the toast", 0, MaxToastSeconds) : 2f;
            toast.ShowMessage(step.Arg(0, "a message"), seconds);
        });
        runner.AddStep("expect dialog", step =>
        {
            var want = step.Arg(1, "a dialog kind or none");
            var current = Controller(runner, step).current;
            var saw = current == null ? "none" : current.dialogType.ToString();
            var ok = want == "none" ? current == null : current != null && current.dialogType == ParseEnum<DialogType>(runner, step, want);
            if (!ok)
            {
                throw runner.Fail(step, $"expected the current dialog to be {want}, saw {saw}");
            }
        });
        runner.AddStep("expect dialogs", step =>
        {
            var want = step.Whole(1, "a number of open dialogs", 0);
            var saw = Controller(runner, step).dialogs.Count;
            if (saw != want)
            {
                throw runner.Fail(step, $"expected {want} dialogs on the stack, saw {saw}");
            }
        });
    }

    private static DialogController Controller(ScriptRunner runner, ScriptStep step) =>
        DialogController.instance ?? throw runner.Fail(step, "there is no DialogController in this scene");

    private static DialogShow Option(ScriptRunner runner, ScriptStep step, int index) =>
        step.Args.Count > index ? ParseEnum<DialogShow>(runner, step, step.Args[index]) : DialogShow.REPLACE_CURRENT;

    private static T ParseEnum<T>(ScriptRunner runner, ScriptStep step, string text) where T : struct, Enum =>
        Enum.TryParse<T>(text, ignoreCase: true, out var v) && Enum.IsDefined(v) && !int.TryParse(text, out _)
            ? v
            : throw runner.Fail(step, $"'{text}' is not one of {string.Join(", ", Enum.GetNames<T>())}");
}
