namespace Game;

/// <summary>
/// The table lookups the save operations need: facility level costs and ground tile costs. The data tables answer them;
/// <see cref="UserDataManager"/> uses the scene's <c>DataManager</c> when it offers this interface.
/// </summary>
public interface IUserDataTables
{
    /// <summary>The cost lists of the level rows of facility <paramref name="facilityID"/>, row 0 first; null when it has no levels.</summary>
    IReadOnlyList<List<ItemInfo>>? GetFacilityLevelCosts(int facilityID);

    /// <summary>The cost list of tile <paramref name="tileNo"/> (from 1) of ground group <paramref name="areaID"/>; null past its last tile.</summary>
    List<ItemInfo>? GetGroundTileCost(int areaID, int tileNo);
}
