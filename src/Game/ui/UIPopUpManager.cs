using Engine;

namespace Game;

/// <summary>Keeps at most one popup open.</summary>
public class UIPopUpManager : Component
{
    public UIPopUpFactory? Pop_Factory;
    public UIPopUpNotice? Pop_Notice;
    public UIPopup? currentPopUp;

    public void OpenPopUp(UIPopup popup)
    {
        ClosePopUpAll();
        currentPopUp = popup;
        popup.gameObject.SetActive(true);
        popup.OpenPopup();
    }

    public void ClosePopup()
    {
        var open = currentPopUp;
        if (open is null || open.destroyed)
        {
            currentPopUp = null;
            return;
        }
        open.PopupClose();
        open.gameObject.SetActive(false);
        currentPopUp = null;
    }

    /// <summary>Opens the notice popup with <paramref name="title"/> and <paramref name="body"/>; false when the HUD has none.</summary>
    public bool OpenNotice(string title, string body, bool goodNews = false)
    {
        if (Pop_Notice is null) return false;
        Pop_Notice.SetNotice(title, body, goodNews);
        OpenPopUp(Pop_Notice);
        return true;
    }

    public void ClosePopUpAll() => Pop_Factory?.gameObject.SetActive(false);

    /// <summary>Shows the factory popup filled for <paramref name="factory"/>; it becomes the open popup so its close button works.</summary>
    public void OpenFactoryPopup(Component? factory, int factoryID)
    {
        if (Pop_Factory is null) return;
        if (currentPopUp is not null && currentPopUp != Pop_Factory) ClosePopup();
        currentPopUp = Pop_Factory;
        Pop_Factory.gameObject.SetActive(true);
        Pop_Factory.OpenFactoryPopup(factory, factoryID);
    }
}
