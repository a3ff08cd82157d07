using Engine;

namespace Game;

/// <summary>
/// The play screen: resource counters and the pool of floating information panels. Declared here with the counters and
/// the lending and return of panels that the buy platforms use; the joystick, the pre-made pool and the restacking of
/// lent panels come with the HUD's own feature.
/// </summary>
public class UIPlay : Component
{
    /// <summary>Parent under which panels are made.</summary>
    public GameObject? buildInfoBase;
    /// <summary>The template panel.</summary>
    public UIBuildInfo? buildInfo;
    public List<UIBuildInfo> buildInfoUiList = new();
    public List<UIBuildInfo> buildInfoUiAllocList = new();
    public Text? woodText;
    public Text? eggText;
    public Text? cornText;
    public Text? goldText;

    /// <summary>Writes the four counters (wood, egg, corn, gold) from the save record.</summary>
    public void ConnectTextUI()
    {
        var save = SceneSingleton<UserDataManager>.instance;
        if (save is null) return;
        if (woodText is not null) woodText.text = save.GetItemCount(10001).ToString();
        if (eggText is not null) eggText.text = save.GetItemCount(10004).ToString();
        if (cornText is not null) cornText.text = save.GetItemCount(10005).ToString();
        if (goldText is not null) goldText.text = save.GetItemCount(10003).ToString();
    }

    /// <summary>Lends a panel, shown; a copy of the template is made when none is free. Null without a template.</summary>
    public UIBuildInfo? GetBuildInfoUi()
    {
        if (buildInfoUiList.Count == 0)
        {
            if (buildInfo is null) return null;
            var copy = Instantiate(buildInfo.gameObject, buildInfoBase?.transform).GetComponent<UIBuildInfo>()!;
            buildInfoUiList.Add(copy);
        }
        var ui = buildInfoUiList[0];
        buildInfoUiList.RemoveAt(0);
        buildInfoUiAllocList.Add(ui);
        ui.gameObject.SetActive(true);
        return ui;
    }

    /// <summary>Takes a lent panel back (hidden, reset, free again); a panel that is not lent is left alone.</summary>
    public void RetrunBuildInfoUI(UIBuildInfo ui)
    {
        if (!buildInfoUiAllocList.Remove(ui)) return;
        ui.gameObject.SetActive(false);
        ui.ResetInfo();
        buildInfoUiList.Add(ui);
    }
}
