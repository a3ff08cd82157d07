using Engine;

namespace Game;

/// <summary>A facility button; its shop, quest and training actions are not part of the game yet.</summary>
public class UIBuildingButton : Component
{
    public BuildingType buildingType;
    public Button? button;
    public Text? buildingName;
    public Image? icon;

    public void SettingButton(BuildingType type) { }
    public void OpenShop() { }
    public void OpenQuest() { }
    public void OpenTraining() { }
}
