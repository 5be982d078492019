using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Dialogs;

/// <summary>A message with one OK button: it runs its action, asks for the button sound, then closes.</summary>
public class OkDialog : Dialog
{
    [NotStored] public Action? onOkClick;

    /// <summary>The object whose text shows the title.</summary>
    public GameObject? title;

    /// <summary>The object whose text shows the message.</summary>
    public GameObject? message;

    public virtual void OnOkClick()
    {
        onOkClick?.Invoke();
        Sound.Required(nameof(OkDialog)).PlayButton();
        Close();
    }
}
