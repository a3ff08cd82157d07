namespace Engine;

/// <summary>Receives a call when the pointer that went down over this element is released, wherever it is. The handler nearest the hit (walking up the hierarchy) is called.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
