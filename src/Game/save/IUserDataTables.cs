namespace Game;

/// <summary>
/// The table lookups the save operations and the load check need: facility level costs, ground tiles, build rows. The data tables answer them;
/// <see cref="UserDataManager"/> uses the scene's <c>DataManager</c> when it offers this interface.
/// </summary>
public interface IUserDataTables
{
    /// <summary>The cost lists of the level rows of facility <paramref name="facilityID"/>, row 0 first; null when it has no levels.</summary>
    IReadOnlyList<List<ItemInfo>>? GetFacilityLevelCosts(int facilityID);

    /// <summary>The cost list of tile <paramref name="tileNo"/> (from 1) of ground group <paramref name="areaID"/>; null past its last tile.</summary>
    List<ItemInfo>? GetGroundTileCost(int areaID, int tileNo);

    /// <summary>The number of tiles of ground group <paramref name="areaID"/>; null for an area the tables do not know.</summary>
    int? GetGroundTileCount(int areaID);

    /// <summary>True when the build table has a row for <paramref name="buildingID"/>.</summary>
    bool HasBuildRow(int buildingID);
}
