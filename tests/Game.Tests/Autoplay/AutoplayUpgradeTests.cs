namespace Game.Tests.Autoplay;

/// <summary>The robot player on a farm with nothing left to build: it spends its gold on the facilities' levels.</summary>
public class AutoplayUpgradeTests
{
    [Fact]
    public void With_every_facility_and_tile_bought_it_walks_onto_an_upgrade_pad_and_buys_the_cheapest_level()
    {
        var store = Game.Tests.Building.Farm.StoreWith(d =>
        {
            d.isGetStartMoney = true;
            d.userItemList.Add(new ItemInfo { ID = ItemID.Gold, Count = 200, MaxCount = 200 });
            foreach (var id in new[] { 50001, 50101, 50201, 50301, 50002, 50102, 50202, 50401, 50003, 50103, 50203, 50302 })
                d.userBuildingList.Add(new UserBuildingInfo { buildingID = id, buildingLV = 1 });
            foreach (var area in new[] { 999, 1000, 1001 })
                d.userGroundInfo.Add(new UserGroundInfo { groundGruopID = area, openGroundCount = 12 });
            // The waiting workers are hired too: nothing but levels is left to pay for.
            foreach (var worker in new[] { 59001, 59002 })
                d.userBuildingList.Add(new UserBuildingInfo
                {
                    buildingID = worker,
                    needResItems = new List<ItemInfo> { new() { ID = ItemID.Gold, Count = 0, MaxCount = 100 } },
                });
        });
        var f = new AutoplayFarm(store: store);
        f.robot.logDecisions = true;
        var done = f.RunUntil(() => f.FirstLine("Upgraded: ") >= 0, 3000);
        Assert.True(done > 0, string.Join("\n", f.Lines.Where(l => l.StartsWith("autoplay", StringComparison.Ordinal))));
        // The cheapest: level 2 of the first feed farm or of the kitchen, 150 gold each.
        var line = f.Lines[f.FirstLine("Upgraded: ")];
        Assert.Contains(line, new[] { "Upgraded: building 50101 to level 2", "Upgraded: building 50201 to level 2" });
        Assert.Equal(50, f.save.GetItemCount(ItemID.Gold));
        Assert.Equal(0, f.robot.givenUp);
        // It steps off rather than standing on for the next level, which it cannot pay.
        f.RunUntil(() => false, 240);
        Assert.NotEqual(AutoGoalKind.Buy, f.robot.goal?.kind ?? AutoGoalKind.None);
    }
}
