/*
 * One tile row whose price is spread over numbered id and count columns, with derived fields for
 * the gathered form.
 */
namespace Game;

/// <summary>One ground tile of an area, with its cost and prerequisite.</summary>
[Serializable]
public class GroundData
{
    public int AreaID;
    public int TileNo;
    public int TileID;
    public int NeededFacilityID;
    public int NeededFacilityLV;
    /// <summary>
    /// TableRules reads the groups in order and stops at the first id of 0 or less, so a gap hides
    /// later groups; the first is mandatory.
    /// </summary>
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
    [TableDerived] public List<ItemInfo> needResList = new();
    [TableDerived] public NeededFacilityLevel neededFacilityLevel = new();
}
