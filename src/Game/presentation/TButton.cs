using JalanCerita.Platform.Assets;
using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.UI;
using Image = JalanCerita.Platform.UI.Image;

namespace JalanCerita.Game.Presentation;

/// <summary>
/// A two-state button: a click flips <see cref="isOn"/>, and the image widget of the object shows
/// <see cref="on"/> or <see cref="off"/> to match. The object must carry an image widget. With
/// <see cref="stateText"/> set, the state is also written out (<see cref="onLabel"/>,
/// <see cref="offLabel"/>), and <see cref="offColor"/> tints the picture while off, so that one
/// colour means on and the other looks switched off.
/// </summary>
public class TButton : MyButton
{
    public bool isOn;

    /// <summary>The picture while on.</summary>
    public Sprite? on;

    /// <summary>The picture while off.</summary>
    public Sprite? off;

    /// <summary>Where the state is written out (none: the pictures alone show it).</summary>
    public Text? stateText;
    public string onLabel = "Nyala";
    public string offLabel = "Mati";

    /// <summary>The picture's tint while off (white: as it is).</summary>
    public Color offColor = Color.White;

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
        image.color = isOn ? Color.White : offColor;
        if (stateText != null)
        {
            stateText.text = isOn ? onLabel : offLabel;
        }
    }
}
