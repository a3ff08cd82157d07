using Engine;

namespace Game;

/// <summary>Base of popups; the manager shows and hides them.</summary>
public class UIPopup : Component
{
    public virtual void OpenPopup() { }

    /// <summary>For a close button: asks the popup manager to close the open popup.</summary>
    public virtual void OnClosePopup() => UIManager.Instance?.GetPopUpManager?.ClosePopup();

    public virtual void PopupClose() { }
}
