using JalanCerita.Platform.Core;
using Timer = JalanCerita.Game.Foundation.Timer;

namespace JalanCerita.Game.Dialogs;

/// <summary>
/// Opens the rating request 0.3 seconds after <see cref="Show"/> (called from scene data or a
/// story flowchart). The wait runs on this component: destroying or deactivating its object before
/// then opens nothing.
/// </summary>
public sealed class ShowRateDialog : Component
{
    public const float Delay = 0.3f;

    public void Show() => Timer.Schedule(this, Delay, () =>
    {
        var controller = DialogController.Required(nameof(ShowRateDialog));
        controller.ShowDialog(controller.GetDialog(DialogType.RateGame), DialogShow.REPLACE_CURRENT);
    });
}
