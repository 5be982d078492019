using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Endings;

/// <summary>
/// On an ending screen's first frame: names the furthest ending ("Status : ...") and the one just
/// reached ("BARU SAMPE : ...") from the level numbers the story saved, and sets "unlockedWorld"
/// to the world of the furthest level (see <see cref="EndingResolution.Apply"/>). One live
/// instance: a second one destroys its own object.
/// </summary>
public sealed class SetScore : Component
{
    /// <summary>The single live component.</summary>
    public static SetScore? instance
    {
        get => Engine.CurrentOrNull?.Services.Slot<SetScore>();
        set => Engine.Current.Services.SetSlot(value);
    }

    /// <summary>Shows the status, the ending named by "HiScoreLevel".</summary>
    public Text? hiScoreLevelLabel;

    /// <summary>Shows the ending just reached, named by "CurrScoreLevel".</summary>
    public Text? currScoreLevelLabel;

    protected override void OnCreate()
    {
        if (instance is null || instance.GameObject.IsDestroyed)
        {
            instance = this;
        }
        else if (instance != this)
        {
            GameObject.Destroy(GameObject);
        }
    }

    protected override void OnStart()
    {
        // Progress is written and saved before the labels are touched, so a screen with a missing
        // label still opens the right worlds.
        var result = EndingResolution.Apply(Engine.Prefs);
        Label(hiScoreLevelLabel, nameof(hiScoreLevelLabel)).text = result.StatusText;
        Label(currScoreLevelLabel, nameof(currScoreLevelLabel)).text = result.ReachedText;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private Text Label(Text? label, string field) =>
        label ?? throw new InvalidOperationException($"{this}: field '{field}' is not set; the scene must give it a Text");
}
