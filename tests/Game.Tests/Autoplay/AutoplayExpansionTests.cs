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
            d.userItemList.Add(new ItemInfo { ID = ItemID.Gold, Count = 40000, MaxCount = 40000 });
        });
        var f = new AutoplayFarm(store: store);
        f.robot.logDecisions = true;
        f.RunUntil(() => f.save.GetGroundGroupData(1000).openGroundCount >= 12, 60000);
        var bought = f.Lines.Where(l => l.StartsWith("Bought:", StringComparison.Ordinal) || l.Contains("gave up", StringComparison.Ordinal)).ToList();
        Assert.True(f.robot.givenUp == 0, string.Join("\n", bought));
        Assert.Equal(12, f.save.GetGroundGroupData(999).openGroundCount);
        Assert.True(f.save.GetGroundGroupData(1000).openGroundCount == 12, $"gold {f.save.GetItemCount(ItemID.Gold)}:\n{string.Join("\n", bought)}");
        foreach (var id in new[] { 50001, 50101, 50201, 50301, 50002, 50102, 50202, 50401, 50003, 50103 })
            Assert.True(f.save.GetUserBuildingInfo(id).buildingLV >= 1, $"{id} not bought:\n{string.Join("\n", bought)}");
    }

    // The counter end of the loop from a save where the kitchen holds eggs, products and takings: the robot collects
    // the takings, stands at the cashier while customers queue, collects what they paid and spends it on a pad.
    [Fact]
    public void At_a_stocked_egg_kitchen_it_collects_the_takings_serves_the_queue_and_spends_the_gold()
    {
        var store = Game.Tests.Building.Farm.StoreWith(d =>
        {
            d.isGetStartMoney = true;
            foreach (var id in new[] { 50001, 50101, 50201 })
                d.userBuildingList.Add(new UserBuildingInfo { buildingID = id, buildingLV = 1 });
            // One entry per egg in the store and per product on the shelf.
            var kitchen = new UserFactoryInfo { factoryID = 50201, sumPrice = 5 };
            for (var i = 0; i < 8; i++) kitchen.materialInfos.Add(new ItemInfo { ID = ItemID.Egg, Count = 1, MaxCount = 1 });
            for (var i = 0; i < 3; i++) kitchen.inventoryInfos.Add(new ItemInfo { ID = 20001, Count = 1, MaxCount = 1 });
            d.userFactoryInfos.Add(kitchen);
        });
        var f = new AutoplayFarm(store: store);
        var done = f.RunUntil(() => f.FirstLine("Bought: tile 1 of area 999") >= 0, 20000);
        var lines = f.Lines;
        Assert.True(done > 0, string.Join("\n", lines));
        var collected = f.FirstLine("Gold collected: 5 at 50201");
        var served = f.FirstLine("Customer served: ");
        var paid = lines.FindIndex(served + 1, l => l.StartsWith("Gold collected: ", StringComparison.Ordinal));
        var bought = f.FirstLine("Bought: tile 1 of area 999");
        Assert.True(collected >= 0 && served > collected && paid > served && bought > paid, string.Join("\n", lines));
        Assert.True(f.FirstLine("Product made: 20001 at 50201") >= 0, string.Join("\n", lines));
        Assert.Equal(0, f.robot.givenUp);
    }
}
