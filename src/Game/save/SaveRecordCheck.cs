namespace Game;

/// <summary>
/// Checks a record read from the store against what play can produce and the tables, at load. A value play cannot
/// produce is set to the nearest sound one and reported by naming the field; every sound part of the record is kept
/// as it is. Records written by play pass untouched, including what later features keep in them:
/// <list type="bullet">
/// <item>building entries under ids that are not rows of the build table (worker hires keep their remaining gold
/// there, and a count of 0 or below means hired), so only a negative level is corrected for those;</item>
/// <item>facility levels up to the last row of a facility's level list (its top level);</item>
/// <item>stock, tile and level counts anywhere in their ranges; gold without an upper cap.</item>
/// </list>
/// Without tables (a facility without level rows, an area the ground table does not know) only the table-free rules
/// apply. Factory entries are kept as read: their timers and takings have no bound the tables give.
/// </summary>
public static class SaveRecordCheck
{
    // The only fields play itself leaves null: "no remaining price set yet".
    private static readonly HashSet<string> s_nullsPlayWrites = new(StringComparer.Ordinal)
    {
        nameof(UserBuildingInfo) + "." + nameof(UserBuildingInfo.needResItems),
        nameof(UserGroundInfo) + "." + nameof(UserGroundInfo.needResItems),
    };

    /// <summary>
    /// Corrects <paramref name="data"/> in place; returns one line per correction, empty for a sound record.
    /// <paramref name="nulls"/> are the fields the reader found null and left at their defaults.
    /// </summary>
    public static List<string> Check(UserData data, IUserDataTables? tables, IReadOnlyList<string>? nulls = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        var fixes = new List<string>();
        if (nulls is not null)
        {
            foreach (var field in nulls.Distinct())
            {
                if (s_nullsPlayWrites.Contains(field)) continue;
                var times = nulls.Count(n => n == field);
                fixes.Add($"{field} was null{(times > 1 ? $" ({times} times)" : "")}; kept the default of a new record");
            }
        }

        DropNulls(data.userItemList, nameof(UserData.userItemList), fixes);
        DropNulls(data.userAnimalGroundList, nameof(UserData.userAnimalGroundList), fixes);
        DropNulls(data.userWorkerGroundList, nameof(UserData.userWorkerGroundList), fixes);
        DropNulls(data.userGroundInfo, nameof(UserData.userGroundInfo), fixes);
        DropNulls(data.userBuildingList, nameof(UserData.userBuildingList), fixes);
        DropNulls(data.userAnimalFarmInfos, nameof(UserData.userAnimalFarmInfos), fixes);
        DropNulls(data.userFactoryInfos, nameof(UserData.userFactoryInfos), fixes);

        CheckItems(data.userItemList, fixes);
        CheckBuildings(data.userBuildingList, tables, fixes);
        CheckGroundGroups(data.userGroundInfo, tables, fixes);

        for (var i = 0; i < data.userAnimalFarmInfos.Count; i++)
        {
            var farm = data.userAnimalFarmInfos[i];
            if (farm.addedAnimalCount < 0)
                Fix(fixes, $"userAnimalFarmInfos[{i}] (hen house {farm.buildingID}).addedAnimalCount", farm.addedAnimalCount, farm.addedAnimalCount = 0);
        }
        for (var i = 0; i < data.userFactoryInfos.Count; i++)
        {
            var f = data.userFactoryInfos[i];
            var where = $"userFactoryInfos[{i}]";
            DropNulls(f.assemblyInfos, where + ".assemblyInfos", fixes);
            DropNulls(f.materialInfos, where + ".materialInfos", fixes);
            DropNulls(f.inventoryInfos, where + ".inventoryInfos", fixes);
        }
        return fixes;
    }

    private static void CheckItems(List<ItemInfo> items, List<string> fixes)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var where = $"userItemList[{i}] (item {item.ID})";
            // A stock entry is made with the fixed cap and nothing changes it.
            if (item.MaxCount != UserDataManager.ItemMaxCount)
                Fix(fixes, where + ".MaxCount", item.MaxCount, item.MaxCount = UserDataManager.ItemMaxCount);
            // Paying and taking stop at zero, and no caller adds a negative amount.
            if (item.Count < 0) Fix(fixes, where + ".Count", item.Count, item.Count = 0);
            if (item.ID != ItemID.Gold && item.Count > item.MaxCount)
                Fix(fixes, where + ".Count", item.Count, item.Count = item.MaxCount);
        }
    }

    private static void CheckBuildings(List<UserBuildingInfo> buildings, IUserDataTables? tables, List<string> fixes)
    {
        for (var i = 0; i < buildings.Count; i++)
        {
            var b = buildings[i];
            var where = $"userBuildingList[{i}] (building {b.buildingID})";
            if (b.buildingLV < 0) Fix(fixes, where + ".buildingLV", b.buildingLV, b.buildingLV = 0);
            var levels = tables?.GetFacilityLevelCosts(b.buildingID);
            if (levels is not null && b.buildingLV > levels.Count)
            {
                Fix(fixes, where + ".buildingLV", b.buildingLV, b.buildingLV = levels.Count);
                // At the top level nothing is left to pay.
                if (b.needResItems is { Count: > 0 })
                {
                    fixes.Add($"{where}.needResItems held a price past the top level; emptied");
                    b.needResItems = new List<ItemInfo>();
                }
            }
            if (b.needResItems is not null) DropNulls(b.needResItems, where + ".needResItems", fixes);
            // Other ids belong to features that keep their own meaning in the price (a worker's gold still owed).
            if (tables is null || !tables.HasBuildRow(b.buildingID)) continue;
            CheckCosts(b.needResItems, where + ".needResItems", fixes);
        }
    }

    private static void CheckGroundGroups(List<UserGroundInfo> groups, IUserDataTables? tables, List<string> fixes)
    {
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            var where = $"userGroundInfo[{i}] (area {g.groundGruopID})";
            if (g.openGroundCount < 0) Fix(fixes, where + ".openGroundCount", g.openGroundCount, g.openGroundCount = 0);
            if (tables?.GetGroundTileCount(g.groundGruopID) is { } tiles && g.openGroundCount > tiles)
                Fix(fixes, where + ".openGroundCount", g.openGroundCount, g.openGroundCount = tiles);
            if (g.multipleIdx < 0) Fix(fixes, where + ".multipleIdx", g.multipleIdx, g.multipleIdx = 0);
            CheckCosts(g.needResItems, where + ".needResItems", fixes);
        }
    }

    // A remaining price is paid down to zero and never past it; its full amount is at least what remains.
    private static void CheckCosts(List<ItemInfo>? costs, string where, List<string> fixes)
    {
        if (costs is null) return;
        DropNulls(costs, where, fixes);
        for (var k = 0; k < costs.Count; k++)
        {
            var c = costs[k];
            var at = $"{where}[{k}] (item {c.ID})";
            // A negative remainder would be handed back to the player as gold by the next payment.
            if (c.Count < 0) Fix(fixes, at + ".Count", c.Count, c.Count = 0);
            // A full amount below the remainder would pay nothing per step and stall the platform.
            if (c.MaxCount < c.Count) Fix(fixes, at + ".MaxCount", c.MaxCount, c.MaxCount = c.Count);
        }
    }

    /// <summary>
    /// Checks the stored follower line: one hen follows once, so a null, a second entry for the same slot of the same
    /// tile, or a slot below 0 cannot come from play and is removed. Returns what was removed.
    /// </summary>
    public static List<string> CheckFollowers(List<UserFollowerInfo> line)
    {
        var fixes = new List<string>();
        DropNulls(line, "Followers", fixes);
        CheckFollowers(line, fixes);
        return fixes;
    }

    private static void CheckFollowers(List<UserFollowerInfo> line, List<string> fixes)
    {
        var seen = new HashSet<(int, int)>();
        for (var i = 0; i < line.Count; i++)
        {
            var f = line[i];
            if (f.slot >= 0 && seen.Add((f.groundID, f.slot))) continue;
            fixes.Add($"Followers[{i}] (tile {f.groundID} slot {f.slot}) " + (f.slot < 0 ? "has no slot" : "repeats a follower") + "; removed");
            line.RemoveAt(i--);
        }
    }

    private static void DropNulls<T>(List<T> list, string where, List<string> fixes) where T : class
    {
        var removed = list.RemoveAll(e => e is null);
        if (removed > 0) fixes.Add($"{where} held {removed} null {(removed == 1 ? "entry" : "entries")}; removed");
    }

    private static void Fix(List<string> fixes, string field, int was, int now) => fixes.Add($"{field} was {was}; set to {now}");
}
