namespace Engine;

/// <summary>
/// Receives a call in every frame in which the pointer that went down over this element moves, until it is released.
/// </summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
