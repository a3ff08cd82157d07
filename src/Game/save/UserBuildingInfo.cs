namespace Game;

/// <summary>The level and remaining cost of one building.</summary>
[Serializable]
public class UserBuildingInfo
{
    public int buildingID;
    /// <summary>0 = not built.</summary>
    public int buildingLV;
    public int buildingExp;
    /// <summary>Remaining cost of building it or of its next level; null until set.</summary>
    public List<ItemInfo>? needResItems;
}
