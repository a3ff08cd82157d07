using System.Numerics;

namespace Game.Tests.Autoplay;

/// <summary>
/// The robot player's carrying on the built farm: eggs go to the factory that pays most for an egg and has room, corn to
/// the trough that holds the fewest meals for its hens.
/// </summary>
public class AutoplayCarryingTests
{
    private static readonly int[] Everything = { 50001, 50101, 50201, 50301, 50002, 50102, 50202, 50401, 50003, 50103, 50203, 50302 };

    private static AutoplayFarm FarmWith(int[] built, Action<UserData>? more = null) => new(store: Game.Tests.Building.Farm.StoreWith(d =>
    {
        d.isGetStartMoney = true;
        more?.Invoke(d);
        foreach (var id in built) d.userBuildingList.Add(new UserBuildingInfo { buildingID = id, buildingLV = 1 });
        foreach (var area in new[] { 999, 1000, 1001 })
            d.userGroundInfo.Add(new UserGroundInfo { groundGruopID = area, openGroundCount = 12 });
    }));

    private static FactoryStorage StoreOf(AutoplayFarm f, int factory) =>
        f.scene.FindObjectsOfType<FactoryStorage>().Single(s => s.facility?.ID == factory);

    private static void LoadEggs(AutoplayFarm f, int n)
    {
        var model = SceneSingleton<DataManager>.instance!.ItemDatas[ItemID.Egg].PrefabObject!;
        for (var i = 0; i < n; i++)
            f.farmer.GetProduct(GoodsSpawner.Spawn(f.scene, model, f.farmer.transform.position + Vector3.UnitY, Quaternion.Identity), ItemID.Egg);
    }

    // Per egg: sauce factory 10.5 (pudding 42 / 4), bakery 8.7 (egg tart 26 / 3), kitchen 6 (sandwich 12 / 2). The
    // kitchen is the nearest of the three to the start, so only the worth of an egg sends the robot further.
    [Theory]
    [InlineData(12, 50203)]
    [InlineData(10, 50202)]
    [InlineData(6, 50201)]
    public void Eggs_on_the_back_go_to_the_factory_that_pays_most_for_them(int bought, int expected)
    {
        var f = FarmWith(Everything[..bought]);
        LoadEggs(f, 10);
        var store = StoreOf(f, expected);
        var taken = store.takenCount;
        f.RunUntil(() => f.robot.goal?.kind == AutoGoalKind.UnloadEggs, 120);
        Assert.Same(store, f.robot.goal?.subject);
        Assert.True(f.RunUntil(() => f.farmer.productList.Count == 0, 6000) > 0, $"still carrying {f.farmer.productList.Count}");
        Assert.Equal(10, store.takenCount - taken);
        Assert.Equal(0, f.robot.givenUp);
    }

    [Fact]
    public void A_full_store_at_the_best_factory_sends_the_eggs_to_the_next_best()
    {
        // Both recipes already running (8 and 12 s to go): the eggs put in stay in the store.
        var f = FarmWith(Everything, d => d.userFactoryInfos.Add(new UserFactoryInfo
        {
            factoryID = 50203,
            assemblyInfos = { new() { assemblyID = 20005, remainTime = 8, startTime = 8 }, new() { assemblyID = 20006, remainTime = 12, startTime = 12 } },
        }));
        LoadEggs(f, 10);
        var sauce = StoreOf(f, 50203);
        var model = SceneSingleton<DataManager>.instance!.ItemDatas[ItemID.Egg].PrefabObject!;
        while (sauce.ItemInfoList.Count < sauce.maxCount)
            Assert.True(sauce.AddMatarial(ItemID.Egg, GoodsSpawner.Spawn(f.scene, model, sauce.transform.position, Quaternion.Identity)));
        f.Step();
        Assert.Equal(sauce.maxCount, sauce.ItemInfoList.Count);
        f.RunUntil(() => f.robot.goal?.kind == AutoGoalKind.UnloadEggs, 120);
        Assert.Same(StoreOf(f, 50202), f.robot.goal?.subject);
    }

    // The first hen house stands on the start tile, nearest the farmer: with corn in its trough the hands go past it.
    [Fact]
    public void Corn_in_the_hands_goes_to_the_trough_with_the_fewest_meals_for_its_hens()
    {
        var f = FarmWith(Everything);
        var data = SceneSingleton<DataManager>.instance!;
        var corn = data.ItemDatas[ItemID.Corn].PrefabObject!;
        var houses = f.scene.FindObjectsOfType<AnimalHouse>().ToDictionary(h => h.ID);
        var first = houses[50001].feedStorage!;
        for (var i = 0; i < 12; i++)
            Assert.True(first.AddMatarial(ItemID.Corn, GoodsSpawner.Spawn(f.scene, corn, first.transform.position, Quaternion.Identity)));
        for (var i = 0; i < 10; i++)
            f.farmer.AddFeed(GoodsSpawner.Spawn(f.scene, corn, f.farmer.transform.position, Quaternion.Identity), ItemID.Corn);
        f.RunUntil(() => f.robot.goal?.kind == AutoGoalKind.DeliverFeed, 120);
        var trough = Assert.IsAssignableFrom<Storage>(f.robot.goal?.subject);
        Assert.NotSame(first, trough);
        Assert.Empty(trough.ItemInfoList);
        Assert.True(f.RunUntil(() => f.farmer.feedList.Count == 0, 6000) > 0, $"still holding {f.farmer.feedList.Count}");
        Assert.Equal(0, f.robot.givenUp);
    }
}
