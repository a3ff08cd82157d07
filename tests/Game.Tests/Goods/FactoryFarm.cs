using System.Numerics;
using Engine;

namespace Game.Tests.Goods;

/// <summary>
/// The farm the program builds with the hen house, the feed farm and the Egg Kitchen bought (and every tile open),
/// from a record that the test may seed further. Helpers reach the kitchen's store, shelf and pile.
/// </summary>
internal static class FactoryFarm
{
    public const int Kitchen = 50201;
    public const int Egg = 10004;
    public const int Corn = 10005;
    public const int BoiledEgg = 20001;
    public const int Sandwich = 20002;

    public static GoodsFarm Built(Action<UserData>? seed = null) =>
        new(Game.Tests.Building.Farm.StoreWith(d =>
        {
            foreach (var id in new[] { 50001, 50101, Kitchen })
                d.userBuildingList.Add(new UserBuildingInfo { buildingID = id, buildingLV = 1 });
            foreach (var area in new[] { 999, 1000, 1001 })
                d.userGroundInfo.Add(new UserGroundInfo { groundGruopID = area, openGroundCount = 12 });
            seed?.Invoke(d);
        }));

    public static Factory Kitchen_(this GoodsFarm f) => (Factory)f.builder.buildings.Single(b => b.ID == Kitchen);
    public static FactoryStorage Store(this GoodsFarm f) => (FactoryStorage)f.Kitchen_().storage!;
    public static FactoryInventory Shelf(this GoodsFarm f) => (FactoryInventory)f.Kitchen_().inventory!;

    /// <summary>A fresh model of item <paramref name="id"/> from its pool, standing at <paramref name="at"/>.</summary>
    public static GameObject Model(this GoodsFarm f, int id, Vector3 at)
    {
        var model = SceneSingleton<DataManager>.instance!.ItemDatas[id].PrefabObject!;
        return GoodsSpawner.Spawn(f.scene, model, at, Quaternion.Identity);
    }

    /// <summary>Hands <paramref name="n"/> pieces of <paramref name="id"/> to a storage as a carrier would.</summary>
    public static void Give(this GoodsFarm f, Storage s, int id, int n)
    {
        for (var i = 0; i < n; i++) Assert.True(s.AddMatarial(id, f.Model(id, s.transform.position + new Vector3(0, 1, -1))));
    }

    public static int Count(this Storage s, int id) => s.ItemInfoList.Count(m => m.id == id);

    public static void PlaceAt(this GoodsFarm f, GameObject spot) => f.Place(spot.transform.position);
}
