namespace Engine;

/// <summary>Receives a call when the pointer stops hovering the element. The handler nearest the hit (walking up the hierarchy) is called.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
