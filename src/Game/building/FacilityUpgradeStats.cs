using Engine;

namespace Game;

/// <summary>
/// What a facility's bought levels add up to. Row i of a level list is the step to level i + 1; the first row is the
/// purchase itself and describes what every bought facility comes with, so it adds nothing: a facility at level n has
/// the stats of rows 2 to n, summed per kind. A row without a prerequisite carries no stat (the loader reads no kind
/// for it).
/// </summary>
public static class FacilityUpgradeStats
{
    /// <summary>The sum of the values of <paramref name="type"/> in rows 2 up to <paramref name="level"/>.</summary>
    public static int Sum(IReadOnlyList<FacilityLevel>? rows, int level, FacilityUpgradeType type)
    {
        if (rows is null) return 0;
        var sum = 0;
        var last = Math.Min(level, rows.Count);
        for (var i = 1; i < last; i++)
        {
            var row = rows[i];
            if (row.neededFacilityLevel is not null && !string.IsNullOrEmpty(row.StatType) && row.upgradeStat == type)
                sum += row.StatValue;
        }
        return sum;
    }

    /// <summary>The saved facility's sum of <paramref name="type"/>, from the scene's tables and save record; 0 without them.</summary>
    public static int Sum(int facilityID, FacilityUpgradeType type)
    {
        var data = SceneSingleton<DataManager>.instance;
        var save = SceneSingleton<UserDataManager>.instance;
        if (data is null || save is null || !data.FacilityLevels.TryGetValue(facilityID, out var rows)) return 0;
        var list = save.userData.userBuildingList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is { } b && b.buildingID == facilityID) return Sum(rows, b.buildingLV, type);
        return 0;
    }

    /// <summary>A time made <paramref name="percent"/> % faster: divided by 1 + percent / 100 (a negative sum counts as none).</summary>
    public static float Faster(float time, int percent) => percent <= 0 ? time : time / (1f + percent / 100f);

    /// <summary>A price raised by <paramref name="percent"/> %, to the nearest whole gold (halves up).</summary>
    public static int Raised(int price, int percent) =>
        percent <= 0 ? price : (int)Math.Round(price * (1.0 + percent / 100.0), MidpointRounding.AwayFromZero);
}
