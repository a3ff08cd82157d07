using System.Numerics;
using Engine;
using Game.Tests.Core;
using Game.Tests.Data;

namespace Game.Tests.Away;

/// <summary>
/// The late farm the program builds (both hen houses with five hens each, their feed farms and kitchens, every tile
/// open), loaded from a store at a set wall-clock time, with every trough and material store filled after the first
/// frames so the farm has work to do while it is left alone. The farmer stands at home; nothing is pressed.
/// </summary>
internal sealed class AwayFarm
{
    public const float Dt = 1f / 60f;
    public static readonly DateTimeOffset T0 = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);
    public static readonly int[] Houses = { 50001, 50002 };
    public static readonly int[] Kitchens = { 50201, 50202 };
    public const int WorkerHouse = 50301;

    public readonly Scene scene;
    public readonly FarmSceneBuilder builder;
    public readonly IKeyValueStore store;
    public readonly FixedClock clock;

    /// <param name="away">Seconds away instead of the store's flush time (null reads the store at <paramref name="now"/>).</param>
    /// <param name="workers">With the worker house bought: its workers are hired and run errands.</param>
    public AwayFarm(IKeyValueStore? store = null, double? away = null, DateTimeOffset? now = null, bool fill = true, bool workers = false)
    {
        scene = TableTestKit.NewScene();
        this.store = store ?? LateStore(workers);
        scene.prefs = this.store;
        clock = new FixedClock(now ?? T0, TimeZoneInfo.Utc);
        builder = new FarmSceneBuilder(TableTestKit.AssetsRoot, dev: false) { awaySeconds = away };
        builder.Build(scene);
        scene.FindObjectOfType<TimeManager>()!.clock = clock;
        scene.Load(() => builder.OnLoad(scene));
        Assert.Null(builder.loadFailure);
        scene.Step(Dt);
        if (fill) Fill();
        catchUp.frameBudget = double.PositiveInfinity;
    }

    /// <summary>A record with the late farm's buildings, five hens in each house and every tile open.</summary>
    public static MemoryKeyValueStore LateStore(bool workers = false) => Game.Tests.Building.Farm.StoreWith(d =>
    {
        foreach (var id in new[] { 50001, 50101, 50201, 50002, 50102, 50202 }.Concat(workers ? new[] { WorkerHouse } : []))
            d.userBuildingList.Add(new UserBuildingInfo { buildingID = id, buildingLV = 1 });
        foreach (var area in new[] { 999, 1000, 1001 })
            d.userGroundInfo.Add(new UserGroundInfo { groundGruopID = area, openGroundCount = 12 });
        foreach (var id in Houses) d.userAnimalFarmInfos.Add(new UserAnimalFarmInfo { buildingID = id, addedAnimalCount = 4 });
    });

    public AwayCatchUp catchUp => scene.FindObjectOfType<AwayCatchUp>()!;
    public AnimalHouse House(int id) => (AnimalHouse)builder.buildings.Single(b => b.ID == id);
    public Factory Kitchen(int id) => (Factory)builder.buildings.Single(b => b.ID == id);
    public Worker[] HiredWorkers => scene.FindObjectsOfType<Worker>(true).Where(w => w.isTame).ToArray();
    public int EggsLaid => Houses.Sum(id => House(id).laidCount);
    public int ProductsMade => Kitchens.Sum(id => Kitchen(id).madeCount);

    /// <summary>Corn in every trough and eggs and corn in every kitchen's store, up to their capacities.</summary>
    public void Fill()
    {
        foreach (var id in Houses) Give(House(id).feedStorage!, ItemID.Corn, 12);
        foreach (var id in Kitchens)
        {
            var s = Kitchen(id).storage!;
            var room = s.maxCount - s.ItemInfoList.Count;
            var accepted = s.itemIDList;
            for (var i = 0; i < room; i++) Give(s, accepted[i % accepted.Count], 1);
        }
    }

    public void Give(Storage s, int id, int n)
    {
        var model = SceneSingleton<DataManager>.instance!.ItemDatas[id].PrefabObject!;
        for (var i = 0; i < n && s.ItemInfoList.Count < s.maxCount; i++)
        {
            var piece = GoodsSpawner.Spawn(scene, model, s.transform.position + new Vector3(0, 1, -1), Quaternion.Identity);
            if (!s.AddMatarial(id, piece)) GoodsSpawner.Despawn(piece);
        }
    }

    /// <summary>The host's step between two frames: the catch-up plays here, all at once.</summary>
    public void BetweenFrames() => scene.RunBetweenFrames();

    /// <summary>Idles, keeping the troughs full, until every hen house holds its most eggs; the frames taken, or -1 after ten minutes.</summary>
    public int FramesUntilEggLimit()
    {
        for (var i = 1; i <= 36000; i++)
        {
            if (i % 60 == 1)
                foreach (var id in Houses) Give(House(id).feedStorage!, ItemID.Corn, 12);
            scene.input.BeginFrame();
            scene.Step(Dt);
            if (Houses.All(id => House(id).CanDropItem())) return i;
        }
        return -1;
    }

    /// <summary>Live play with nobody at the controls for <paramref name="seconds"/> at 60 frames per second.</summary>
    public void Idle(double seconds)
    {
        var frames = (int)Math.Round(seconds / Dt);
        for (var i = 0; i < frames; i++)
        {
            scene.input.BeginFrame();
            scene.Step(Dt);
        }
    }
}
