namespace JalanCerita.Platform.UI;

/// <summary>Receives a click: a press and a release both on its object, with no drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
