using System.Diagnostics;
using System.Numerics;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// Simulation cost of one frame of the whole farm (headless, no drawing) with the three hen houses bought and full
/// (five hens each, laying, getting hungry and eating from troughs kept stocked with corn pieces from the pool), twenty
/// wild hens on open ground and a line of four followers behind the farmer, who walks a small square on an empty tile.
/// Eggs are taken out of the houses as a carrier would (counted out, back to the pool) once a house nears its limit, so
/// the layings go on. Reports the median and 99th percentile of the frame time, the bytes allocated per frame on the
/// game's thread, and how many eggs were laid and corn pieces put in (so eaten) while measuring.
/// Run: dotnet run -c Release --project bench -- henhouse-frames [frames]
/// </summary>
public static class HenHouseFrames
{
    public const float Dt = 1f / 60f;
    private const int Warmup = 3600;
    private static readonly int[] Houses = { 50001, 50002, 50003 };

    public static int Run(string[] args)
    {
        var frames = args.Length > 1 && int.TryParse(args[1], out var count) ? count : 12000;
        // A first pass, unreported, so tiered compilation has settled and every pool holds what the run needs.
        var (scene, houses, corn) = Make();
        for (var i = 0; i < Warmup * 2; i++) Step(scene, houses, corn, i);
        scene.Quit();

        (scene, houses, corn) = Make();
        for (var i = 0; i < Warmup; i++) Step(scene, houses, corn, i);
        using var sampler = args.Contains("--types") ? new AllocSampler() : null;
        var times = new double[frames];
        var bytes = new long[frames];
        var gen0 = GC.CollectionCount(0);
        var laid0 = s_laid;
        var bites0 = s_bites;
        var sw = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            Step(scene, houses, corn, Warmup + i);
            sw.Stop();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = sw.Elapsed.TotalMicroseconds;
        }
        gen0 = GC.CollectionCount(0) - gen0;
        var line = scene.FindObjectOfType<CheckFollowers>()!;
        if (line.followers.Count != 4) throw new InvalidOperationException($"{line.followers.Count} followers, expected 4");
        if (houses.Any(h => h.inAnimalList.Count != 5)) throw new InvalidOperationException("a house is not full");
        Array.Sort(times);
        Console.WriteLine($"{"frames",7} {"median us",10} {"p99 us",8} {"max us",8} {"B/frame",8} {"B max",7} {"allocating frames",18} {"gen0",5} {"eggs laid",10} {"pieces eaten",13}");
        Console.WriteLine($"{frames,7} {times[frames / 2],10:0.0} {times[(int)(frames * 0.99)],8:0.0} {times[^1],8:0.0} {bytes.Average(),8:0.0} {bytes.Max(),7} {bytes.Count(b => b > 0),18} {gen0,5} {s_laid - laid0,10} {s_bites - bites0,13}");
        // Frames that wrote the save record (the store is flushed every 10 s of game time here; a write re-encodes the
        // whole record) apart from the rest.
        var writes = bytes.Count(b => b >= RecordWrite);
        var rest = bytes.Where(b => b < RecordWrite).ToArray();
        Console.WriteLine($"record writes: {writes} frames, {bytes.Where(b => b >= RecordWrite).Sum()} B; other frames: {rest.Average():0.00} B/frame, {rest.Count(b => b > 0)} allocating, largest {rest.Max()} B");
        if (sampler is not null)
            foreach (var (type, n) in sampler.byType.OrderByDescending(p => p.Value).Take(8)) Console.WriteLine($"  {type}: {n} samples");
        scene.Quit();
        return 0;
    }

    private const long RecordWrite = 4096;
    private static readonly Key[] Square = { Key.W, Key.D, Key.S, Key.A };
    private static long s_laid;
    private static long s_bites;

    private static void Step(Scene scene, AnimalHouse[] houses, GameObject corn, int frame)
    {
        foreach (var h in houses)
        {
            // A carrier takes the oldest egg before the house reaches its limit.
            while (h.currentItemNum >= h.itemMaxNum - 1 && h.itemObjList.Count > 0)
            {
                var egg = h.itemObjList[0];
                h.SetCurretnItemNum(false, egg);
                GoodsSpawner.Despawn(egg);
            }
            var trough = h.feedStorage!;
            while (trough.ItemInfoList.Count < trough.maxCount / 2)
            {
                var piece = GoodsSpawner.Spawn(scene, corn, trough.transform.position + new Vector3(0, 1f, 0), Quaternion.Identity);
                if (!trough.AddMatarial(ItemID.Corn, piece)) break;
                s_bites++;
            }
        }
        scene.input.ReleaseAll();
        scene.input.SetKey(Square[frame / 24 % Square.Length], true);
        scene.input.BeginFrame();
        scene.Step(Dt);
    }

    private static (Scene scene, AnimalHouse[] houses, GameObject corn) Make()
    {
        var scene = new Scene(3, "hen house bench", new Log { WriteToConsole = false });
        var data = new UserData { isGetStartMoney = true };
        foreach (var area in new[] { 999, 1000, 1001 }) data.userGroundInfo.Add(new UserGroundInfo { groundGruopID = area, openGroundCount = 12 });
        foreach (var id in Houses)
        {
            data.userBuildingList.Add(new UserBuildingInfo { buildingID = id, buildingLV = 1 });
            data.userAnimalFarmInfos.Add(new UserAnimalFarmInfo { buildingID = id, addedAnimalCount = 4 });
        }
        data.userItemList.Add(new ItemInfo { ID = ItemID.Corn, Count = 90000000, MaxCount = 100000000 });
        var store = new MemoryKeyValueStore();
        using (var codec = new SaveRecordCodec(SaveCipherSettings.Current)) store.SetString(UserDataManager.SaveKey, codec.Encode(data));
        store.SetInt(AnimalWorker.FIRST_HEN, 1);
        scene.prefs = store;
        var farm = new FarmSceneBuilder(BenchAssets.Root(), dev: false);
        farm.Build(scene);
        scene.Load(() =>
        {
            farm.OnLoad(scene);
            if (farm.loadFailure is not null) throw new InvalidOperationException(farm.loadFailure.text);
        });
        scene.Step(Dt);
        var wild = farm.tiles.SelectMany(t => t.animalList).Where(h => h.gameObject.activeInHierarchy).ToList();
        if (wild.Count < 20) throw new InvalidOperationException("expected twenty wild hens on open ground");
        for (var i = 0; i < wild.Count; i++) wild[i].gameObject.SetActive(i < 20);
        var player = farm.player!;
        player.transform.position = new Vector3(2f, 0.05f, -10f);
        var line = player.GetComponent<CheckFollowers>()!;
        var template = scene.resources.Load<GameObject>(PrefabsCharacters.AnimalFolder + "Hen")!;
        for (var i = 0; i < 4; i++)
            scene.Instantiate(template, player.transform.position, Quaternion.Identity).GetComponent<AnimalTame>()!.RestoreFollowing(line);
        var houses = Houses.Select(id => (AnimalHouse)farm.buildings.Single(b => b.ID == id)).ToArray();
        scene.log.Written += e =>
        {
            if (e.Message.StartsWith("Egg laid", StringComparison.Ordinal)) s_laid++;
        };
        s_bites = 0;
        scene.Step(Dt);
        // The pieces a feed farm grows and a farmer carries: the corn item's model.
        var corn = SceneSingleton<DataManager>.instance!.ItemDatas[ItemID.Corn].PrefabObject!;
        return (scene, houses, corn);
    }
}
