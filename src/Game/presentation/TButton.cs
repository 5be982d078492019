using JalanCerita.Platform.Assets;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Presentation;

/// <summary>
/// A two-state button: a click flips <see cref="isOn"/>, and the image widget of the object shows
/// <see cref="on"/> or <see cref="off"/> to match. The object must carry an image widget.
/// </summary>
public class TButton : MyButton
{
    public bool isOn;

    /// <summary>The picture while on.</summary>
    public Sprite? on;

    /// <summary>The picture while off.</summary>
    public Sprite? off;

    /// <summary>The state; writing it redraws.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            isOn = value;
            UpdateButtons();
        }
    }

    public override void OnButtonClick() => IsOn = !isOn;

    /// <summary>Shows the picture of the current state.</summary>
    public void UpdateButtons()
    {
        var image = GetComponent<Image>()
            ?? throw new InvalidOperationException($"{this}: a two-state button needs an Image on its object to show its state");
        image.sprite = isOn ? on : off;
    }
}
