/*
 * Describes one facility as plain data, with up to five resource costs spread over numbered ID and
 * count pairs. The members marked TableDerived start out null or empty, and the class does not
 * fill them itself.
 */
using Engine;

namespace Game;

/// <summary>A buildable facility: its cost, prerequisite and icons.</summary>
[Serializable]
public class BuildData
{
    public int ID;
    public string Name = "";
    public string Type = "";
    public string Icon = "";
    public string TileIcon = "";
    public int NeededFacilityID;
    public int NeededFacilityLV;
    public int NeededResID01;
    public int NeededResCount01;
    public int NeededResID02;
    public int NeededResCount02;
    public int NeededResID03;
    public int NeededResCount03;
    public int NeededResID04;
    public int NeededResCount04;
    public int NeededResID05;
    public int NeededResCount05;
    /// <summary>
    /// Starts as an empty list, so looping over it before it is filled finds no costs instead of
    /// failing.
    /// </summary>
    [TableDerived] public List<ItemInfo> needResList = new();
    [TableDerived] public NeededFacilityLevel? neededFacilityLevel;
    [TableDerived] public Sprite? IconSprite;
    [TableDerived] public Sprite? TileIconSprite;
}
