/*
 * Answers the table lookups from collections a test fills, so costs can be chosen freely; an
 * unknown ID gives null rather than an empty list.
 */
namespace Game.Tests.Save;

/// <summary>Level and tile costs given by the test, in the shape the data tables answer them.</summary>
public sealed class TableCosts : IUserDataTables
{
    public readonly Dictionary<int, List<List<ItemInfo>>> levels = new();
    public readonly Dictionary<int, List<List<ItemInfo>>> tiles = new();
    public readonly HashSet<int> buildRows = new();

    public IReadOnlyList<List<ItemInfo>>? GetFacilityLevelCosts(int facilityID) =>
        levels.TryGetValue(facilityID, out var rows) ? rows : null;

    /// <summary>
    /// Tile numbers start at 1: with three rows, tile 1 reads rows[0], tile 3 reads rows[2], and 0
    /// or 4 gives null.
    /// </summary>
    public List<ItemInfo>? GetGroundTileCost(int areaID, int tileNo) =>
        tiles.TryGetValue(areaID, out var rows) && tileNo >= 1 && tileNo <= rows.Count ? rows[tileNo - 1] : null;

    public int? GetGroundTileCount(int areaID) => tiles.TryGetValue(areaID, out var rows) ? rows.Count : null;

    /// <summary>
    /// Level costs alone count as a build row, so buildRows is needed only for buildings without
    /// them.
    /// </summary>
    public bool HasBuildRow(int buildingID) => buildRows.Contains(buildingID) || levels.ContainsKey(buildingID);
}
