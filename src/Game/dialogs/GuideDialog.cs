using JalanCerita.Platform.Rendering;
using JalanCerita.Platform.UI;

namespace JalanCerita.Game.Dialogs;

/// <summary>
/// A <see cref="TabDialog"/> whose tab buttons show which tab is selected: the selected tab's
/// button image takes <see cref="selectedColor"/>, the others <see cref="normalColor"/>. The
/// how-to-play dialog uses it.
/// </summary>
public sealed class GuideDialog : TabDialog
{
    public Color selectedColor = new(0xFF, 0x7A, 0xA2);
    public Color normalColor = new(0x6C, 0x4F, 0x8C);

    public override void TabSelected(int index)
    {
        base.TabSelected(index);
        Tint(index, selectedColor);
    }

    public override void TabUnselected(int index)
    {
        base.TabUnselected(index);
        Tint(index, normalColor);
    }

    private void Tint(int index, Color color)
    {
        if (tabButtons[index]?.GetComponent<JalanCerita.Platform.UI.Image>() is { } image)
        {
            image.color = color;
        }
    }
}
