/*
 * Adds two checks to a script runner that compare an episode map in the current scene with what a
 * script expects. Register only hands over the step bodies; the scene is searched when a step
 * runs. Each body reads its arguments, then the scene objects, and throws the runner's failure on
 * a mismatch.
 */
using System.Globalization;
using JalanCerita.Game.Episodes;
using JalanCerita.Platform.Core;
using JalanCerita.Platform.Scripting;

namespace JalanCerita.Game.Scripting;

/// <summary>
/// Script steps for the episode maps: <c>expect entry WORLD PART open|locked|continue</c> checks an
/// entry's state and badge; <c>expect page N</c> checks the pager's page (from 0) and that exactly
/// its indicator is lit.
/// </summary>
internal static class MapScriptSteps
{
    [ScriptSteps]
    private static void Register(ScriptRunner runner)
    {
        runner.AddStep("expect entry", step =>
        {
            var world = Int(runner, step, 1, "a world number");
            var part = Int(runner, step, 2, "a part number from 0");
            var want = step.Arg(3, "open, locked or continue");
            var item = GameObject.FindAll<WorldItem>().FirstOrDefault(i => i.world == world && i.subWorld == part)
                ?? throw runner.Fail(step, $"no map entry for world {world} part {part} in this scene");
            // Locked wins over the badge. The null test keeps an entry with neither a sprite nor a
            // playContinue picture from passing as "continue", since null would equal null.
            var saw = !item.IsOpen ? "locked"
                : item.play?.sprite != null && item.play.sprite == item.playContinue ? "continue"
                : "open";
            if (saw != want)
            {
                throw runner.Fail(step, $"expected world {world} part {part} to be {want}, saw {saw}");
            }
        });
        runner.AddStep("expect page", step =>
        {
            var want = Int(runner, step, 1, "a page number from 0");
            var pager = GameObject.FindFirst<SnapScrollRect>() ?? throw runner.Fail(step, "there is no pager in this scene");
            // Numbered before filtering, so a null slot still counts: with slots null, off, lit
            // the result is 2.
            var lit = pager.indicators.Select((m, i) => (m, i)).Where(x => x.m != null && x.m.ActiveSelf).Select(x => x.i).ToList();
            // A pager without indicators is judged by its index alone; otherwise two lit
            // indicators fail even if one is the right one.
            if (pager.index != want || (pager.indicators.Length > 0 && (lit.Count != 1 || lit[0] != want)))
            {
                throw runner.Fail(step, $"expected page {want} with its indicator lit, saw page {pager.index} with indicator(s) {string.Join(", ", lit)} lit");
            }
        });
    }

    private static int Int(ScriptRunner runner, ScriptStep step, int index, string what)
    {
        return step.Whole(index, what);
    }
}
