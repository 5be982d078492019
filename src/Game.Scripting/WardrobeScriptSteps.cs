/*
 * Checks the wardrobe room from a script: which choice a feature shows, and what its button reads.
 * Both steps go through Find, which turns the part name into the feature and its position in the
 * feature manager's list. The first step uses the position only in its failure message, while the
 * second picks the label by it.
 */
using System.Globalization;
using JalanCerita.Game.Wardrobe;
using JalanCerita.Platform.Scripting;

namespace JalanCerita.Game.Scripting;

/// <summary>
/// Script steps for the wardrobe room: <c>expect feature PART CHOICE</c> checks that the feature
/// of a part shows that choice (its index, and the picture on the character);
/// <c>expect feature-label PART TEXT</c> checks the text of the part's buy-or-wear button.
/// </summary>
internal static class WardrobeScriptSteps
{
    [ScriptSteps]
    private static void Register(ScriptRunner runner)
    {
        runner.AddStep("expect feature", step =>
        {
            var (index, feature) = Find(runner, step);
            var want = step.Whole(2, "a choice number from 0");
            var shown = feature.renderer?.sprite;
            // The unsigned cast tests both ends at once: -1 becomes 4294967295, which is above any
            // count, so it yields null instead of an index error.
            var expected = (uint)want < (uint)feature.choices.Count ? feature.choices[want] : null;
            // The index and the picture must both agree. Without the test for a null shown
            // picture, an out-of-range choice, whose expected picture is null, could match a
            // character showing nothing.
            if (feature.currIndex != want || shown == null || shown != expected)
            {
                throw runner.Fail(step, $"expected feature {index} ({feature.ID}) on choice {want}, saw choice {feature.currIndex} "
                    + $"showing {(shown == null ? "no picture" : "'" + shown.Path + "'")}");
            }
        });
        runner.AddStep("expect feature-label", step =>
        {
            var (index, feature) = Find(runner, step);
            var want = step.Arg(2, "the label text");
            var ui = JalanCerita.Platform.Core.GameObject.FindFirst<UiManager>() ?? throw runner.Fail(step, "there is no UiManager in this scene");
            // The label follows from the feature's position, not its ID, so the order of the
            // manager's list and these cases must change together. The last arm takes 11 and
            // above.
            var label = index switch
            {
                0 => ui.textBuyOrWearHair,
                1 => ui.textBuyOrWearOutfit,
                2 => ui.textBuyOrWearJacket,
                3 => ui.textBuyOrWearHairJersey,
                4 => ui.textBuyOrWearOutfitJersey,
                5 => ui.textBuyOrWearJacketJersey,
                6 => ui.textBuyOrWearHairHome,
                7 => ui.textBuyOrWearOutfitHome,
                8 => ui.textBuyOrWearJacketHome,
                9 => ui.textBuyOrWearHairSchool,
                10 => ui.textBuyOrWearOutfitSchool,
                _ => ui.textBuyOrWearJacketSchool,
            };
            if (label == null || label.text != want)
            {
                throw runner.Fail(step, $"expected the button of {feature.ID} to read \"{want}\", saw {(label == null ? "no label" : "\"" + label.text + "\"")}");
            }
        });
    }

    private static (int Index, Feature Feature) Find(ScriptRunner runner, ScriptStep step)
    {
        var part = step.Arg(1, "a part name (YouHair, YouOutfitJersey, ...)");
        var features = FeatureManager.instance?.features ?? throw runner.Fail(step, "there is no feature manager in this scene");
        // The ID must match exactly, including case; the first match wins and -1 means none, which
        // becomes a failure listing the known IDs.
        var index = features.FindIndex(f => f.ID == part);
        return index >= 0 ? (index, features[index]) : throw runner.Fail(step, $"no feature \"{part}\" (the parts are {string.Join(", ", features.Select(f => f.ID))})");
    }
}
