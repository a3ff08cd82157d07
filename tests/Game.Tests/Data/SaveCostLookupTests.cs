/*
 * Follows a cost from the shipped tables into the save data. Each test loads the tables first,
 * then changes the save through UserDataManager and compares the stored next cost or level with
 * the rows DataManager returns.
 */
using Engine;

namespace Game.Tests.Data;

// The save operations take level and tile costs from the shipped tables through DataManager.
public class SaveCostLookupTests
{
    [Fact]
    public void LevelUpAndOpenGroundTakeTheirNextCostFromTheTables()
    {
        var scene = TableTestKit.SceneWithShippedTables();
        var (data, completed) = TableTestKit.Load(scene);
        Assert.True(completed);
        var user = SceneSingleton<UserDataManager>.instance!;

        var feedFarm = data.GetFacilityLevelData(50101)!;
        user.LevelUpFacility(50101);
        var info = user.GetUserBuildingInfo(50101);
        Assert.Equal(1, info.buildingLV);
        // The list is zero based while levels start at 1, so after reaching level 1 the row at
        // index 1 is the cost of level 2.
        Assert.Equal(feedFarm[1].needResList.Select(i => (i.ID, i.Count)), info.needResItems!.Select(i => (i.ID, i.Count)));

        user.OpenGround(999);
        var group = user.GetGroundGroupData(999);
        Assert.Equal(1, group.openGroundCount);
        // GetGroundData takes a tile number. With one tile open, the next cost is that of tile 2.
        Assert.Equal(data.GetGroundData(999, 2)!.needResList.Select(i => (i.ID, i.Count)), group.needResItems!.Select(i => (i.ID, i.Count)));
    }

    [Fact]
    public void TheShippedFeedFarmIsUpgradedToTheLevelOfItsLastRow()
    {
        var scene = TableTestKit.SceneWithShippedTables();
        var (data, completed) = TableTestKit.Load(scene);
        Assert.True(completed);
        var user = SceneSingleton<UserDataManager>.instance!;
        var rows = data.GetFacilityLevelData(50101)!.Count;

        // One call more than there are rows: with 5 rows the sixth call must leave the level at 5,
        // empty the cost list and log a single warning.
        for (var i = 0; i < rows + 1; i++) user.LevelUpFacility(50101);

        var info = user.GetUserBuildingInfo(50101);
        Assert.Equal(5, rows);
        Assert.Equal(rows, info.buildingLV);
        Assert.Empty(info.needResItems!);
        Assert.Single(scene.log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("top level 5"));
    }
}
