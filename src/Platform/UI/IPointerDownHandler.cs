namespace JalanCerita.Platform.UI;

/// <summary>Receives the press of the pointer on its object (or a child that does not handle it).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
