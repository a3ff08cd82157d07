using Engine;

namespace Game;

/// <summary>One upgrade level of a facility; its position in the sheet decides the level.</summary>
[Serializable]
public class FacilityLevel
{
    public int Lv;
    public int ID;
    public string StatType = "";
    public int StatValue;
    public string ICON = "";
    public int NeededFacilityID;
    public int NeededFacilityLV;
    public int ResID01;
    public int ResCount01;
    public int ResID02;
    public int ResCount02;
    [TableDerived] public List<ItemInfo> needResList = new();
    [TableDerived] public NeededFacilityLevel? neededFacilityLevel;
    [TableDerived] public Sprite? iconSprite;
    [TableDerived] public FacilityUpgradeType upgradeStat;
}
