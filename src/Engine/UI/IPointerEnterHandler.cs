namespace Engine;

/// <summary>Receives a call when the pointer starts hovering the element or one of its children. The handler nearest the hit (walking up the hierarchy) is called.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
