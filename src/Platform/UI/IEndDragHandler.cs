namespace JalanCerita.Platform.UI;

/// <summary>Told when the pointer is released at the end of a drag that started on its object.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
