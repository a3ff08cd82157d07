using System.Numerics;
using Engine;
using Game.Tests.Goods;

namespace Game.Tests.Workers;

/// <summary>
/// The farm the program builds, every tile open, loaded from a record with the hen house (four hens delivered), its
/// feed farm, the Egg Kitchen and whatever else the test names bought. Helpers find the workers and their houses.
/// </summary>
internal static class WorkerFarm
{
    public const int HenHouse = 50001;
    public const int FeedFarmID = 50101;
    public const int Kitchen = 50201;
    public const int WorkerHouse = 50301;
    public const int WorkerHouse2 = 50302;
    public const int Waiting = 59001;

    public static GoodsFarm Built(int[] more, Action<UserData>? seed = null) =>
        new(Game.Tests.Building.Farm.StoreWith(d =>
        {
            foreach (var id in new[] { HenHouse, FeedFarmID, Kitchen }.Concat(more))
                d.userBuildingList.Add(new UserBuildingInfo { buildingID = id, buildingLV = 1 });
            d.userAnimalFarmInfos.Add(new UserAnimalFarmInfo { buildingID = HenHouse, addedAnimalCount = 3 });
            foreach (var area in new[] { 999, 1000, 1001 })
                d.userGroundInfo.Add(new UserGroundInfo { groundGruopID = area, openGroundCount = 12 });
            seed?.Invoke(d);
        }));

    public static Worker[] Workers(this GoodsFarm f) => f.scene.FindObjectsOfType<Worker>(true);

    public static Worker WorkerNamed(this GoodsFarm f, string name) => f.Workers().Single(w => w.gameObject.name == name);

    public static WorkerTame Tame(this GoodsFarm f, int id) => f.scene.FindObjectsOfType<WorkerTame>(true).Single(t => t.id == id);

    public static AnimalHouse House(this GoodsFarm f, int id) => (AnimalHouse)f.builder.buildings.Single(b => b.ID == id);

    public static List<string> Lines(this GoodsFarm f) => f.scene.log.Captured.Select(e => e.Message).ToList();

    public static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
