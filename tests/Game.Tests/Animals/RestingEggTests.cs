using System.Numerics;
using Engine;

namespace Game.Tests.Animals;

/// <summary>
/// Eggs lying in a hen house of the built farm are bodies at rest among walking hens: the physics leaves them asleep and
/// keeps their pair searches between steps, and they must still be picked up and fly onto the farmer's back.
/// </summary>
public class RestingEggTests
{
    private const int House = 50001;

    [Fact]
    public void Eggs_land_and_rest_in_the_house_among_walking_hens_and_the_farmer_still_picks_each_up_onto_his_back()
    {
        var store = Game.Tests.Building.Farm.StoreWith(d =>
        {
            d.userGroundInfo.Add(new UserGroundInfo { groundGruopID = HenFarm.Home, openGroundCount = 4 });
            d.userBuildingList.Add(new UserBuildingInfo { buildingID = House, buildingLV = 1 });
            d.userAnimalFarmInfos.Add(new UserAnimalFarmInfo { buildingID = House, addedAnimalCount = 2 });
        });
        store.SetInt(AnimalWorker.FIRST_HEN, 1);
        var f = new HenFarm(store: store);
        var house = (AnimalHouse)f.farm.buildings.Single(b => b.ID == House);
        house.itemMaxNum = 3;
        for (var i = 0; i < 9; i++) Assert.True(house.feedStorage!.AddMatarial(10005, null));
        Assert.True(f.FramesUntil(() => house.currentItemNum == 3, 60 * 60) > 0);

        // Laid eggs drop onto the floor and go to sleep there.
        f.Seconds(2);
        var eggs = house.itemObjList.ToList();
        var bodies = eggs.Select(e => e.GetComponent<Rigidbody>()!).ToList();
        Assert.All(bodies, b => Assert.True(b.isSleeping));
        var floor = house.transform.position.Y;
        Assert.All(eggs, e => Assert.InRange(e.transform.position.Y, floor - 0.05f, floor + 0.5f));
        var lying = eggs.Select(e => e.transform.position).ToList();
        var hens = house.inAnimalList.Select(h => h.transform.position).ToList();
        f.Seconds(4);
        // The hens walked about meanwhile; the eggs did not stir.
        Assert.Contains(house.inAnimalList.Select((h, i) => Vector3.Distance(h.transform.position, hens[i])), d => d > 0.3f);
        Assert.Equal(lying, eggs.Select(e => e.transform.position));
        Assert.All(bodies, b => Assert.True(b.isSleeping));

        // The farmer steps in beside them: each egg is picked up and flies onto his back.
        var farmer = f.player.GetComponent<NewPlayers>()!;
        f.PutPlayer(lying[0]);
        Assert.True(f.FramesUntil(() => farmer.productList.Count == 3, 300) > 0);
        Assert.Equal(3, f.scene.log.Captured.Count(e => e.Message.StartsWith("Egg picked up from hen house 50001", StringComparison.Ordinal)));
        // Each egg flew to him and its model was thrown onto his back, where it now rides.
        f.Seconds(1);
        var back = f.player.transform.position;
        var carried = farmer.productList.Select(p => p.Object!).ToList();
        Assert.Equal(3, carried.Count);
        Assert.All(carried, e => Assert.True(HenFarm.Flat(e.transform.position, back) < 1f && e.transform.position.Y > floor + 0.5f,
            $"egg at {e.transform.position}, farmer at {back}"));
    }
}
