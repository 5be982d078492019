using JalanCerita.Platform.Core;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Presentation;

/// <summary>
/// Base of the game's button components. On its first frame it takes the button widget of its own
/// object and adds a click listener that asks for the button sound and then calls
/// <see cref="OnButtonClick"/>, so a subclass only overrides that. On an object without a button
/// widget nothing is bound and the component receives no clicks.
/// </summary>
public class MyButton : Component
{
    /// <summary>The button widget of the object, found on the first frame.</summary>
    [NotStored] public Button? button;

    /// <summary>The first-frame set-up; a subclass that overrides it calls this first.</summary>
    protected override void OnStart()
    {
        button = GetComponent<Button>();
        button?.onClick.AddListener(Clicked);
    }

    /// <summary>What a click does; nothing in the base.</summary>
    public virtual void OnButtonClick()
    {
    }

    private void Clicked()
    {
        Sound.instance?.PlayButton();
        OnButtonClick();
    }
}
