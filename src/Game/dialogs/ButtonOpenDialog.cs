using JalanCerita.Game.Presentation;

namespace JalanCerita.Game.Dialogs;

/// <summary>
/// A button that opens a dialog of the kind and with the show option chosen in scene data. The
/// button base binds the click of the button on its own object (none: no clicks, no error).
/// </summary>
public sealed class ButtonOpenDialog : MyButton
{
    public DialogType dialogType;
    public DialogShow dialogShow;

    public override void OnButtonClick()
    {
        var controller = DialogController.Required(nameof(ButtonOpenDialog));
        controller.ShowDialog(controller.GetDialog(dialogType), dialogShow);
    }
}
