namespace Engine;

/// <summary>Receives a call when the pointer went down and came up over this same element. The handler nearest the hit (walking up the hierarchy) is called.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
