using JalanCerita.Game.Economy;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Scripting;

namespace JalanCerita.Game.Scripting;

/// <summary>
/// Script steps for the shops and the episode purchases: <c>place TEMPLATE [PARENT]</c> puts a copy
/// of a template into the active scene (under the object at PARENT, or as a root), so a script can
/// try the story scene's purchase buttons (StoryShopButtons) and the dialog layer on a scene that
/// does not carry them yet.
/// </summary>
internal static class ShopScriptSteps
{
    [ScriptSteps]
    private static void Register(ScriptRunner runner) => runner.AddStep("place", step =>
    {
        var name = step.Arg(0, "a template name");
        GameObject? parent = null;
        if (step.Args.Count > 1)
        {
            parent = GameObject.FindByPath(step.Args[1]) ?? throw runner.Fail(step, $"no object at '{step.Args[1]}' to place {name} under");
        }
        GameObject template;
        try
        {
            template = runner.Engine.Scenes.GetTemplate(name);
        }
        catch (Exception ex) when (ex is not ScriptFailure)
        {
            throw runner.Fail(step, $"no template '{name}': {ex.Message}");
        }
        var copy = GameObject.Instantiate(template, parent);
        copy.Name = name;
    });
}
