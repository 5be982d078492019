namespace JalanCerita.Platform.UI;

/// <summary>Receives the mouse wheel while the pointer is over its object (see PointerEventData.ScrollDelta).</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
