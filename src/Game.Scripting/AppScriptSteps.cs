using JalanCerita.Game.Hosting;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Scripting;

namespace JalanCerita.Game.Scripting;

/// <summary>
/// Script steps for the application's life: <c>app pause</c> sends the game to the background (as
/// a window losing the focus or being minimised does) and <c>app resume</c> brings it back; a
/// resume of a game that was not paused first pauses it, since coming back means having been away.
/// </summary>
internal static class AppScriptSteps
{
    [ScriptSteps]
    private static void Register(ScriptRunner runner)
    {
        runner.AddStep("app", step =>
        {
            var engine = runner.Engine;
            switch (step.Arg(0, "pause or resume"))
            {
                case "pause":
                    engine.PauseApplication();
                    break;
                case "resume":
                    engine.PauseApplication();
                    engine.ResumeApplication();
                    break;
                case var other:
                    throw runner.Fail(step, $"unknown app operation '{other}' (pause, resume)");
            }
        });
    }
}
