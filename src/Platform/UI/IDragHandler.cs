namespace JalanCerita.Platform.UI;

/// <summary>Receives every move of the pointer during a drag that started on its object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
