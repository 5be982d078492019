using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.UI;

/// <summary>
/// A button: a press that goes down and comes up on it, with no drag in between, fires
/// <see cref="onClick"/> once. A non-interactable button ignores the click (and still covers what
/// lies under it).
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public EventList onClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable)
        {
            onClick.Invoke();
        }
    }
}
