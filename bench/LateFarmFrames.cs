using System.Diagnostics;
using System.Numerics;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// Simulation cost of one frame of the late farm at its busiest (headless, no drawing): every tile and every building
/// bought, the three hen houses full (five hens each, laying, eating from troughs kept stocked with corn pieces from the
/// pool; eggs taken out as a carrier would), the three factories fed two eggs a second each, customers queueing at the
/// three counters and served, the takings collected every ten seconds, hired workers on their errands where the farm
/// has them, and the farmer standing on one upgrade pad after another with gold to pay, so a payment is in flight and
/// levels are bought while measuring. The save record is written to an in-memory store at each flush (every 10 s of
/// game time), as in play. Reports the median and 99th percentile of the frame time, the bytes allocated per frame on
/// the game's thread (the frames that wrote the save record apart), gen0 collections, and what happened meanwhile.
/// Run: dotnet run -c Release --project bench -- late-farm-frames [frames] [--types] [--frames-log] [--census]
/// (36000 frames, the default, are ten minutes of play; --census lists the scene's objects by name at the end.)
/// </summary>
public static class LateFarmFrames
{
    public const float Dt = 1f / 60f;
    private const int Warmup = 18000;
    private static readonly int[] Houses = { 50001, 50002, 50003 };
    private static readonly int[] Factories = { 50201, 50202, 50203 };
    private static readonly int[] WaitingWorkers = { 59001, 59002 };

    private sealed class Farm
    {
        public required Scene scene;
        public required FarmSceneBuilder builder;
        public required CountingStore store;
        public required AnimalHouse[] houses;
        public required Factory[] factories;
        public required GameObject corn;
        public required GameObject egg;
        public required UserDataManager save;
        public long laid, served, upgrades, runs;
        public int pad = -1, padLevel, padSince;
        // What the bench itself did in the current frame (bit 1 eggs into a factory, 2 takings collected, 4 the farmer
        // moved to a pad, 8 eggs taken out of a house, 16 corn into a trough), for --explain.
        public int did;
    }

    public static int Run(string[] args)
    {
        var frames = args.Length > 1 && int.TryParse(args[1], out var count) ? count : 36000;
        // A first pass, unreported, so tiered compilation has settled and every pool holds what the run needs.
        var warm = Make();
        for (var i = 0; i < Warmup; i++) Step(warm, i);
        warm.scene.Quit();

        var farm = Make();
        for (var i = 0; i < Warmup; i++) Step(farm, i);
        var census0 = args.Contains("--census") ? Census(farm.scene) : null;
        using var sampler = args.Contains("--types") ? new AllocSampler() : null;
        var times = new double[frames];
        var bytes = new long[frames];
        var hired = farm.scene.FindObjectsOfType<Worker>().Count(w => w.IsTame);
        if (hired != 4) throw new InvalidOperationException($"{hired} hired workers, expected 4");
        var writes0 = farm.store.writes;
        var runs0 = farm.runs;
        var laid0 = farm.laid;
        var served0 = farm.served;
        var upgrades0 = farm.upgrades;
        // --explain: the first log lines of each frame, copied into a buffer made before counting starts (a listener of
        // the log's strings would make a string of every line the game writes as characters).
        var explain = args.Contains("--explain");
        var saidText = explain ? new char[4 << 20] : null;
        var saidAt = explain ? new int[frames, 4, 2] : null;
        var saidUsed = 0;
        var frameNow = 0;
        var did = explain ? new byte[frames] : null;
        if (saidText is not null)
            farm.scene.log.WrittenText += (_, m) =>
            {
                for (var k = 0; k < 4; k++)
                {
                    if (saidAt![frameNow, k, 1] != 0) continue;
                    if (saidUsed + m.Length > saidText.Length || m.Length == 0) break;
                    m.CopyTo(saidText.AsSpan(saidUsed));
                    saidAt[frameNow, k, 0] = saidUsed;
                    saidAt[frameNow, k, 1] = m.Length;
                    saidUsed += m.Length;
                    break;
                }
            };
        var said = explain ? new string?[frames, 2] : null;
        // The frames that wrote the save record, told by the store's own count (the other large frames are pools growing).
        var wrote = new bool[frames];
        var gen0 = GC.CollectionCount(0);
        var sw = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            frameNow = i;
            var texts = farm.store.writes;
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            Step(farm, Warmup + i);
            sw.Stop();
            wrote[i] = farm.store.writes != texts;
            if (did is not null) did[i] = (byte)farm.did;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = sw.Elapsed.TotalMicroseconds;
        }
        gen0 = GC.CollectionCount(0) - gen0;
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        var writes = farm.store.writes - writes0;
        var workers = farm.scene.FindObjectsOfType<Worker>().Count(w => w.IsTame);
        var queued = farm.factories.Sum(f => ((FactoryInventory)f.inventory!).waitCustomer.Count);
        Console.WriteLine($"{"frames",7} {"median us",10} {"p99 us",8} {"max us",8} {"B/frame",8} {"B max",7} {"allocating frames",18} {"gen0",5}");
        Console.WriteLine($"{frames,7} {sorted[frames / 2],10:0.0} {sorted[(int)(frames * 0.99)],8:0.0} {sorted[^1],8:0.0} {bytes.Average(),8:0.0} {bytes.Max(),7} {bytes.Count(b => b > 0),18} {gen0,5}");
        var rest = bytes.Where(b => b < RecordWrite).ToArray();
        var written = bytes.Where((_, i) => wrote[i]).ToArray();
        Console.WriteLine($"record writes: {writes} texts in {written.Length} frames, {written.Sum()} B in them ({written.Count(b => b > 0)} allocating); " +
            $"frames of {RecordWrite / 1024} KB or more: {bytes.Count(b => b >= RecordWrite)}, {bytes.Where(b => b >= RecordWrite).Sum()} B; " +
            $"other frames: {rest.Average():0.00} B/frame, {rest.Count(b => b > 0)} allocating, largest {rest.Max()} B");
        Console.WriteLine($"meanwhile: {farm.laid - laid0} eggs laid, {farm.served - served0} customers served, {farm.upgrades - upgrades0} levels bought, {farm.runs - runs0} worker runs, " +
            $"{queued} customers queued now, {workers} workers active, {farm.scene.allObjects.Count} scene objects");
        if (args.Contains("--frames-log"))
            foreach (var g in bytes.Select((b, i) => (b, i)).Where(x => x.b > 0).GroupBy(x => x.b < 1000 ? x.b : 1000 + x.b / 1000).OrderBy(g => g.Key))
                Console.WriteLine($"  {(g.Key < 1000 ? g.Key + " B" : "~" + (g.Key - 1000) + " KB")}: {g.Count()} frames, e.g. frame {g.First().i} ({g.First().b} B, {times[g.First().i]:0} us)");
        if (said is not null)
        {
            for (var i = 0; i < frames; i++)
                for (var k = 0; k < 2; k++)
                    if (saidAt![i, k, 1] > 0) said[i, k] = new string(saidText!, saidAt[i, k, 0], saidAt[i, k, 1]);
            // Allocating frames by what they logged (the first line, numbers taken out), and frames that logged nothing.
            var byLine = new Dictionary<string, (int frames, long bytes)>();
            for (var i = 0; i < frames; i++)
            {
                if (bytes[i] == 0 || bytes[i] >= RecordWrite) continue;
                var key = (said[i, 0] is { } m ? System.Text.RegularExpressions.Regex.Replace(m, @"\d+", "#") + (said[i, 1] is null ? "" : " (+more)") : "(no log line)")
                    + $" [bench did {did![i]}]";
                var (fc, bc) = byLine.TryGetValue(key, out var v) ? v : (0, 0L);
                byLine[key] = (fc + 1, bc + bytes[i]);
            }
            foreach (var (line, (fc, bc)) in byLine.OrderByDescending(p => p.Value.bytes).Take(25))
                Console.WriteLine($"  {fc,6} frames {bc,9} B  {line}");
        }
        if (sampler is not null)
            foreach (var (type, n) in sampler.byType.OrderByDescending(p => p.Value).Take(12)) Console.WriteLine($"  {type}: {n} samples");
        if (census0 is not null)
        {
            // What the measured frames added to the scene, by object name (pools that grew, objects never given back).
            Console.WriteLine($"scene objects: {census0.Values.Sum()} before measuring, {farm.scene.allObjects.Count} after");
            var now = Census(farm.scene);
            foreach (var (name, n) in now.Select(p => (p.Key, p.Value - census0.GetValueOrDefault(p.Key))).Where(p => p.Item2 != 0).OrderByDescending(p => p.Item2).Take(20))
                Console.WriteLine($"  {n,6:+0;-0} x {name} ({now[name]} now, {farm.scene.allObjects.Count(o => o.name == name && o.activeInHierarchy)} active)");
        }
        farm.scene.Quit();
        return 0;
    }

    private const long RecordWrite = 4096;

    private static Dictionary<string, int> Census(Scene scene) =>
        scene.allObjects.GroupBy(o => o.name).ToDictionary(g => g.Key, g => g.Count());

    private static void Step(Farm f, int frame)
    {
        var scene = f.scene;
        f.did = 0;
        foreach (var h in f.houses)
        {
            // A carrier takes the oldest egg before the house reaches its limit.
            while (h.currentItemNum >= h.itemMaxNum - 1 && h.itemObjList.Count > 0)
            {
                var e = h.itemObjList[0];
                f.did |= 8;
                h.SetCurretnItemNum(false, e);
                GoodsSpawner.Despawn(e);
            }
            var trough = h.feedStorage!;
            while (trough.ItemInfoList.Count < trough.maxCount / 2)
            {
                var piece = GoodsSpawner.Spawn(scene, f.corn, trough.transform.position + new Vector3(0, 1f, 0), Quaternion.Identity);
                f.did |= 16;
                if (!trough.AddMatarial(ItemID.Corn, piece)) break;
            }
        }
        if (frame % 60 == 0)
        {
            f.did |= 1;
            foreach (var factory in f.factories)
                for (var k = 0; k < 2; k++)
                {
                    var s = factory.storage!;
                    if (s.ItemInfoList.Count >= s.maxCount) break;
                    var e = GoodsSpawner.Spawn(scene, f.egg, s.transform.position + new Vector3(0, 1.5f, -1f), Quaternion.Identity);
                    if (!s.AddMatarial(ItemID.Egg, e)) GoodsSpawner.Despawn(e);
                }
        }
        if (frame % 600 == 599)
        {
            f.did |= 2;
            foreach (var factory in f.factories) ((FactoryInventory)factory.inventory!).GetGold();
        }
        // The farmer stays on an upgrade pad until its level is bought (or 20 s pass), then steps onto the next pad
        // that has a level left (off and on again, as a player must after each level), so a payment is in flight.
        var pads = f.builder.upgradePads;
        if (f.pad < 0 || f.save.GetUserBuildingInfo(pads[f.pad].ID).buildingLV != f.padLevel || frame - f.padSince > 1200)
        {
            if (f.pad >= 0 && f.save.GetUserBuildingInfo(pads[f.pad].ID).buildingLV != f.padLevel) f.upgrades++;
            f.did |= 4;
            NextPad(f, frame);
        }
        scene.input.ReleaseAll();
        scene.input.BeginFrame();
        scene.Step(Dt);
    }

    private static void NextPad(Farm f, int frame)
    {
        f.padSince = frame;
        var pads = f.builder.upgradePads;
        var player = f.builder.player!.transform;
        for (var k = 1; k <= pads.Count; k++)
        {
            var i = (f.pad + k) % pads.Count;
            if (pads[i].NextRow() is null || !pads[i].isUnlock || pads[i].buyPlane is not { activeInHierarchy: true } plane) continue;
            f.pad = i;
            f.padLevel = f.save.GetUserBuildingInfo(pads[i].ID).buildingLV;
            player.position = plane.transform.position + new Vector3(0, 0.05f, 0);
            return;
        }
        // Every level bought: the facilities go back to level 1 (the bench sets its own state) and the round starts again.
        var save = SceneSingleton<UserDataManager>.instance!;
        foreach (var p in pads)
        {
            save.GetUserBuildingInfo(p.ID).buildingLV = 1;
            p.Refresh();
        }
        f.pad = -1;
        player.position = new Vector3(-10f, 0.05f, 8f);
    }

    private static Farm Make()
    {
        var scene = new Scene(3, "late farm bench", new Log { WriteToConsole = false });
        var builder = new FarmSceneBuilder(BenchAssets.Root(), dev: false);
        builder.Build(scene);
        var data = new UserData { isGetStartMoney = true };
        // The groups learn their ids from the tables at load; the check after loading catches a table that grew.
        foreach (var area in new[] { 999, 1000, 1001 }) data.userGroundInfo.Add(new UserGroundInfo { groundGruopID = area, openGroundCount = 12 });
        foreach (var b in builder.buildings)
        {
            if (data.userBuildingList.Any(u => u.buildingID == b.ID)) continue;
            data.userBuildingList.Add(new UserBuildingInfo { buildingID = b.ID, buildingLV = 1 });
            if (Houses.Contains(b.ID)) data.userAnimalFarmInfos.Add(new UserAnimalFarmInfo { buildingID = b.ID, addedAnimalCount = 4 });
        }
        // The two waiting workers of each worker house, paid for: four hired workers on their errands.
        foreach (var id in WaitingWorkers)
            data.userBuildingList.Add(new UserBuildingInfo
            {
                buildingID = id,
                needResItems = new List<ItemInfo> { new() { ID = ItemID.Gold, Count = 0, MaxCount = 100 } },
            });
        data.userItemList.Add(new ItemInfo { ID = ItemID.Corn, Count = 90000000, MaxCount = 100000000 });
        var store = new CountingStore();
        using (var codec = new SaveRecordCodec(SaveCipherSettings.Current)) store.SetString(UserDataManager.SaveKey, codec.Encode(data));
        store.SetInt(AnimalWorker.FIRST_HEN, 1);
        // A farm this far along is long past the tutorial.
        store.SetInt("TUtorial", 20);
        scene.prefs = store;
        scene.Load(() =>
        {
            builder.OnLoad(scene);
            if (builder.loadFailure is not null) throw new InvalidOperationException(builder.loadFailure.text);
            SceneSingleton<UserDataManager>.instance!.ItemPlus(ItemID.Gold, 2_000_000_000);
            SceneSingleton<UserDataManager>.instance!.ItemPlus(ItemID.Wood, 90_000_000);
            SceneSingleton<UserDataManager>.instance!.ItemPlus(10002, 90_000_000);
        });
        scene.Step(Dt);
        var farm = new Farm
        {
            scene = scene,
            builder = builder,
            store = store,
            houses = Houses.Select(id => (AnimalHouse)builder.buildings.Single(b => b.ID == id)).ToArray(),
            factories = Factories.Select(id => (Factory)builder.buildings.Single(b => b.ID == id)).ToArray(),
            corn = SceneSingleton<DataManager>.instance!.ItemDatas[ItemID.Corn].PrefabObject!,
            egg = SceneSingleton<DataManager>.instance!.ItemDatas[ItemID.Egg].PrefabObject!,
            save = SceneSingleton<UserDataManager>.instance!,
        };
        var open = builder.groups.Where(g => g.groundIdx < g.groundBases.Count - 1).Select(g => $"{g.ID} {g.groundIdx}/{g.groundBases.Count - 1}").ToArray();
        if (open.Length > 0) throw new InvalidOperationException("areas not fully open: " + string.Join(",", open));
        if (builder.buildings.Any(b => !b.IsBuilded)) throw new InvalidOperationException("a building is not bought");
        scene.log.WrittenText += (_, m) =>
        {
            if (m.StartsWith("Egg laid", StringComparison.Ordinal)) farm.laid++;
            else if (m.StartsWith("Customer served", StringComparison.Ordinal)) farm.served++;
            else if (m.StartsWith("Worker ", StringComparison.Ordinal) && m.Contains(" run: ", StringComparison.Ordinal)) farm.runs++;
        };
        for (var c = 0; c < 12; c++)
        {
            var shelf = (FactoryInventory)farm.factories[c % 3].inventory!;
            shelf.isSellStart = true;
            shelf.TrySpawnCustomer();
        }
        scene.Step(Dt);
        if (farm.houses.Any(h => h.inAnimalList.Count != 5)) throw new InvalidOperationException("a house is not full");
        return farm;
    }
}
