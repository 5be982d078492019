using JalanCerita.Game.Endings;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Scripting;

namespace JalanCerita.Game.Scripting;

/// <summary>Script steps of the endings collection: <c>expect endings N</c>, the endings reached that the collection screen counts.</summary>
internal static class EndingScriptSteps
{
    [ScriptSteps]
    private static void Register(ScriptRunner runner)
    {
        runner.AddStep("expect endings", step =>
        {
            var want = step.Whole(1, "a number of endings", 0);
            var screen = GameObject.FindFirst<EndingCollection>() ?? throw runner.Fail(step, "this scene has no endings collection");
            if (screen.reached != want)
            {
                throw runner.Fail(step, $"expected {want} endings reached, the collection counts {screen.reached} of {screen.all}");
            }
        });
    }
}
