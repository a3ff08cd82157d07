namespace Engine;

/// <summary>Receives a call when the pointer goes down over the element or one of its children. The handler nearest the hit (walking up the hierarchy) is called.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
