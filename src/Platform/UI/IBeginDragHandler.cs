namespace JalanCerita.Platform.UI;

/// <summary>Told when the pointer, held after a press on its object, has moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
