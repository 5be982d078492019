using JalanCerita.Game.Social;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Scripting;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Scripting;

/// <summary>
/// Script steps for the social screens: <c>expect picture PATH</c> checks that the image at PATH
/// shows a picture fetched at run time (not the placeholder of the scene data); <c>expect rows
/// PATH N</c> counts the active rows under a list's content.
/// </summary>
public static class SocialScriptSteps
{
    [ScriptSteps]
    public static void Register(ScriptRunner runner)
    {
        runner.AddStep("expect picture", step =>
        {
            var path = Arg(runner, step, 1);
            var image = GameObject.FindByPath(path)?.GetComponent<Image>()
                ?? throw runner.Fail(step, $"no image at '{path}'");
            if (image.sprite?.Path != "runtime/picture")
            {
                throw runner.Fail(step, $"expected a fetched picture at '{path}', saw {(image.sprite == null ? "no picture" : image.sprite.ToString())}");
            }
        });
        runner.AddStep("expect rows", step =>
        {
            var path = Arg(runner, step, 1);
            var want = step.Whole(2, "a number of rows", 0);
            var parent = GameObject.FindByPath(path) ?? throw runner.Fail(step, $"no object at '{path}'");
            var seen = parent.Children.Count(c => c.ActiveSelf && !c.IsDestroying);
            if (seen != want)
            {
                throw runner.Fail(step, $"expected {want} active rows under '{path}', saw {seen}");
            }
        });
    }

    private static string Arg(ScriptRunner runner, ScriptStep step, int i) =>
        i < step.Args.Count ? step.Args[i] : throw runner.Fail(step, $"missing argument {i}");
}
