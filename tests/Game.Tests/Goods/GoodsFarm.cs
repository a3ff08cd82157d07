using System.Numerics;
using Engine;
using Game.Tests.Building;
using Game.Tests.Data;

namespace Game.Tests.Goods;

/// <summary>
/// The farm the program builds (real tables, map and models), loaded from a store that may hold an earlier session's
/// record, stepped at 1/60 s. Helpers find the feed farm, the crop field, the farmer and the collections.
/// </summary>
internal sealed class GoodsFarm
{
    public const float Dt = 1f / 60f;
    public const int FeedFarmID = 50101;
    public const int CropFieldID = 50401;
    public const int Corn = 10005;

    public readonly Scene scene;
    public readonly FarmSceneBuilder builder;
    public readonly MemoryKeyValueStore store;

    public GoodsFarm(MemoryKeyValueStore? store = null, bool dev = false)
    {
        scene = TableTestKit.NewScene();
        this.store = store ?? FinishedTutorial.Store();
        scene.prefs = this.store;
        builder = new FarmSceneBuilder(TableTestKit.AssetsRoot, dev);
        builder.Build(scene);
        scene.Load(() => builder.OnLoad(scene));
        Assert.Null(builder.loadFailure);
        Frames(2);
    }

    /// <summary>A farm whose saved record has these buildings at these levels.</summary>
    public static GoodsFarm WithBuilt(params (int id, int lv)[] built) =>
        new(Game.Tests.Building.Farm.StoreWith(d =>
        {
            foreach (var (id, lv) in built) d.userBuildingList.Add(new UserBuildingInfo { buildingID = id, buildingLV = lv });
            // Every tile open, so a building anywhere on the farm stands on risen ground.
            foreach (var area in new[] { 999, 1000, 1001 })
                d.userGroundInfo.Add(new UserGroundInfo { groundGruopID = area, openGroundCount = 12 });
        }));

    public FeedFarm feedFarm => (FeedFarm)builder.buildings.Single(b => b.ID == FeedFarmID);
    public Game.Farm cropField => (Game.Farm)builder.buildings.Single(b => b.ID == CropFieldID);
    public NewPlayers farmer => builder.player!.GetComponent<NewPlayers>()!;
    public UserDataManager save => SceneSingleton<UserDataManager>.instance!;
    public ItemsManager board => SceneSingleton<ItemsManager>.instance!;

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) scene.Step(Dt);
    }

    /// <summary>Steps until <paramref name="done"/> holds; the frames taken, or -1 after <paramref name="max"/>.</summary>
    public int FramesUntil(Func<bool> done, int max = 2000)
    {
        for (var i = 1; i <= max; i++)
        {
            scene.Step(Dt);
            if (done()) return i;
        }
        return -1;
    }

    /// <summary>Puts the farmer at <paramref name="at"/> (on the ground plane) without walking there.</summary>
    public void Place(Vector3 at) => builder.player!.transform.position = new Vector3(at.X, 0.05f, at.Z);

    public void PlaceFarAway() => Place(new Vector3(0f, 0f, -4.5f));

    /// <summary>Buys the feed farm the way its platform completes a purchase.</summary>
    public void BuyFeedFarm()
    {
        // The hen house comes first in the tables; the purchase itself is the platform's last step.
        save.LevelUpFacility(50001);
        feedFarm.BuyObject();
    }

    /// <summary>The collections standing on the open start tile.</summary>
    public List<Collection> HomeCollections() =>
        builder.tiles[0].propList;
}
