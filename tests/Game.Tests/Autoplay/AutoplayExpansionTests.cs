namespace Game.Tests.Autoplay;

/// <summary>The robot player with gold to spend on a farm whose first facilities stand: it walks on to pads further out.</summary>
public class AutoplayExpansionTests
{
    [Fact]
    public void With_gold_and_the_first_facilities_built_it_buys_tiles_and_the_facility_that_rises_with_them()
    {
        var store = Game.Tests.Building.Farm.StoreWith(d =>
        {
            d.isGetStartMoney = true;
            d.userItemList.Add(new ItemInfo { ID = ItemID.Gold, Count = 400, MaxCount = 400 });
            foreach (var id in new[] { 50001, 50101, 50201 })
                d.userBuildingList.Add(new UserBuildingInfo { buildingID = id, buildingLV = 1 });
        });
        var f = new AutoplayFarm(store: store);
        var done = f.RunUntil(() => f.save.GetUserBuildingInfo(50301).buildingLV >= 1, 20000);
        Assert.True(done > 0, string.Join("\n", f.Lines.Where(l => !l.StartsWith("Feed picked", StringComparison.Ordinal))));
        var lines = f.Lines;
        var tile1 = lines.FindIndex(l => l == "Bought: tile 1 of area 999");
        var tile2 = lines.FindIndex(l => l == "Bought: tile 2 of area 999");
        var house = lines.FindIndex(l => l == "Bought: building 50301");
        Assert.True(tile1 >= 0 && tile2 > tile1 && house > tile2, string.Join("\n", lines));
    }

    // Every pad of the farm must be reachable without stepping on another one: the robot closes the pads it does not
    // mean to buy, so a site boxed in by a pad (or by buildings and water) shows as a goal given up.
    [Fact]
    [Trait("Category", "Slow")]
    public void With_gold_for_everything_it_opens_the_three_areas_without_giving_up_a_pad()
    {
        var store = Game.Tests.Building.Farm.StoreWith(d =>
        {
            d.isGetStartMoney = true;
            d.userItemList.Add(new ItemInfo { ID = ItemID.Gold, Count = 20000, MaxCount = 20000 });
        });
        var f = new AutoplayFarm(store: store);
        f.RunUntil(() => f.save.GetGroundGroupData(1000).openGroundCount >= 12, 60000);
        var bought = f.Lines.Where(l => l.StartsWith("Bought:", StringComparison.Ordinal)).ToList();
        Assert.True(f.robot.givenUp == 0, string.Join("\n", bought));
        Assert.Equal(12, f.save.GetGroundGroupData(999).openGroundCount);
        Assert.Equal(12, f.save.GetGroundGroupData(1000).openGroundCount);
        foreach (var id in new[] { 50001, 50101, 50201, 50301, 50002, 50102, 50202, 50401, 50003, 50103 })
            Assert.True(f.save.GetUserBuildingInfo(id).buildingLV == 1, $"{id} not bought:\n{string.Join("\n", bought)}");
    }
}
