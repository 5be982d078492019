using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Dialogs;

/// <summary>
/// A button that opens a dialog of the kind and with the show option chosen in scene data. On its
/// first frame it takes the button on its own object (none: no clicks, no error) and makes a click
/// call <see cref="OnButtonClick"/>. No button sound.
/// </summary>
public sealed class ButtonOpenDialog : Component
{
    public DialogType dialogType;
    public DialogShow dialogShow;

    /// <summary>The button on this object.</summary>
    [NotStored] public Button? button;

    protected override void OnStart()
    {
        button = GetComponent<Button>();
        button?.onClick.AddListener(OnButtonClick);
    }

    public void OnButtonClick()
    {
        var controller = DialogController.Required(nameof(ButtonOpenDialog));
        controller.ShowDialog(controller.GetDialog(dialogType), dialogShow);
    }
}
