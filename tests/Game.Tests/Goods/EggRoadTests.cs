using System.Numerics;
using Engine;
using static Game.Tests.Goods.FactoryFarm;

namespace Game.Tests.Goods;

/// <summary>Eggs from the ground onto the farmer's back, and from the back into the Egg Kitchen, on the built farm.</summary>
public class EggRoadTests
{
    private static EggItem DropEgg(GoodsFarm f, Vector3 at)
    {
        var template = f.scene.resources.Load<GameObject>(GoodsSceneBuilder.LootFolder + "Egg")!;
        return GoodsSpawner.Spawn(f.scene, template, at, Quaternion.Identity).GetComponent<EggItem>()!;
    }

    [Fact]
    public void Eggs_on_the_farmers_back_are_unloaded_into_the_kitchens_store_one_a_second_and_made_into_products()
    {
        var f = Built();
        var farmer = f.farmer;
        var store = f.Store();
        f.PlaceFarAway();
        f.Frames(2);
        for (var i = 0; i < 3; i++) DropEgg(f, farmer.transform.position + new Vector3(0.5f + 0.2f * i, 0.1f, 0));
        Assert.True(f.FramesUntil(() => farmer.productList.Count == 3, 300) > 0, "the eggs never reach the back");
        f.Frames(30);
        var log = new List<string>();
        f.scene.log.Written += e => log.Add(e.Message);

        f.PlaceAt(store.gameObject);
        f.Frames(1);
        Assert.Equal(3, farmer.productList.Count);
        f.Frames((int)(1f / GoodsFarm.Dt) + 1);
        Assert.Equal(2, farmer.productList.Count);
        Assert.True(f.FramesUntil(() => farmer.productList.Count == 0, 200) > 0);
        Assert.Equal(0, farmer.productFollowNum);
        f.Frames(1);
        Assert.Equal(3, log.Count(l => l == $"Unloaded into factory: {Egg} at {Kitchen}"));
        // The first egg became a boiled egg, the next two a sandwich.
        var running = f.save.GetAssemblyInfos(Kitchen);
        Assert.Equal(new[] { BoiledEgg, Sandwich }, running.Select(a => a.assemblyID).OrderBy(x => x));
        Assert.Empty(store.ItemInfoList);
        Assert.True(f.FramesUntil(() => f.Shelf().ItemInfoList.Count == 2, 600) > 0);
        Assert.Contains($"Product made: {BoiledEgg} at {Kitchen}", log);
        Assert.Contains($"Product made: {Sandwich} at {Kitchen}", log);
    }

    [Fact]
    public void An_egg_claimed_as_it_falls_off_the_island_gives_its_reservation_back()
    {
        var f = new GoodsFarm();
        var farmer = f.farmer;
        var edge = f.builder.tiles[0].transform.position + new Vector3(5.5f, 0f, 0f);
        f.Place(edge);
        f.Frames(2);
        // Just past the edge of the start tile, already falling into the sea, touching the farmer's reach: it glides
        // under him but is never within one unit of him.
        var egg = DropEgg(f, edge + new Vector3(1.0f, -1.3f, 0f));
        f.Frames(10);
        Assert.True(egg.isTrigger);
        Assert.Equal(1, farmer.productFollowNum);
        f.Frames(600);
        Assert.Equal(0, farmer.productFollowNum);
        Assert.False(egg.gameObject.activeInHierarchy);
        Assert.Empty(farmer.productList);
    }
}
