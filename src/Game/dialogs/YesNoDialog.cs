using JalanCerita.Game.Presentation;
using JalanCerita.Platform.Core;

namespace JalanCerita.Game.Dialogs;

/// <summary>A question with Yes and No: each button runs its action, asks for the button sound, then closes.</summary>
public class YesNoDialog : Dialog
{
    [NotStored] public Action? onYesClick;
    [NotStored] public Action? onNoClick;

    /// <summary>The object whose text shows the title.</summary>
    public GameObject? title;

    /// <summary>The object whose text shows the question.</summary>
    public GameObject? message;

    public virtual void OnYesClick()
    {
        onYesClick?.Invoke();
        Sound.Required(nameof(YesNoDialog)).PlayButton();
        Close();
    }

    public virtual void OnNoClick()
    {
        onNoClick?.Invoke();
        Sound.Required(nameof(YesNoDialog)).PlayButton();
        Close();
    }
}
