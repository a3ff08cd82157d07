using System.Diagnostics;
using System.Numerics;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// Headless frames of the whole farm with its three factories bought and busy: every second each material store gets
/// two eggs, the machines run, products fly onto the shelves, every counter serves its queue (ten customers at the
/// start, then the counters' own spawning), the customers walk out with their stacks and every ten seconds the gold
/// piles are collected. Prints the median and p99 frame cost and the bytes allocated per frame after a warm-up.
/// Run: dotnet run -c Release --project bench -- factory-frames [frames] [--types] [--frames-log]
/// </summary>
public static class FactoryFrames
{
    public const float Dt = 1f / 60f;
    private static readonly int[] s_factories = { 50201, 50202, 50203 };

    public static int Run(string[] args)
    {
        var frames = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 20000;
        var scene = new Scene(3, "factory bench", new Log { WriteToConsole = false });
        var store = new CountingStore();
        var data = new UserData();
        foreach (var id in new[] { 50001, 50101, 50201, 50002, 50102, 50202, 50003, 50103, 50203 })
            data.userBuildingList.Add(new UserBuildingInfo { buildingID = id, buildingLV = 1 });
        foreach (var area in new[] { 999, 1000, 1001 })
            data.userGroundInfo.Add(new UserGroundInfo { groundGruopID = area, openGroundCount = 12 });
        using (var codec = new SaveRecordCodec(SaveCipherSettings.Current)) store.SetString(UserDataManager.SaveKey, codec.Encode(data));
        scene.prefs = store;
        var farm = new FarmSceneBuilder(BenchAssets.Root(), dev: false);
        farm.Build(scene);
        scene.Load(() =>
        {
            farm.OnLoad(scene);
            if (farm.loadFailure is not null) throw new InvalidOperationException(farm.loadFailure.text);
        });
        var factories = s_factories.Select(id => (Factory)farm.buildings.Single(b => b.ID == id)).ToArray();
        var egg = SceneSingleton<DataManager>.instance!.ItemDatas[ItemID.Egg].PrefabObject!;
        for (var i = 0; i < 3; i++) scene.Step(Dt);
        // Ten customers queued across the three counters, each served as if the player stood at every cashier.
        for (var c = 0; c < 10; c++)
        {
            var shelf = (FactoryInventory)factories[c % 3].inventory!;
            shelf.isSellStart = true;
            shelf.TrySpawnCustomer();
        }
        farm.player!.transform.position = new Vector3(0f, 0.05f, 4.5f);

        void Frame(int i)
        {
            if (i % 60 == 0)
                foreach (var f in factories)
                    for (var k = 0; k < 2; k++)
                    {
                        var s = f.storage!;
                        if (s.ItemInfoList.Count >= s.maxCount) break;
                        var e = GoodsSpawner.Spawn(scene, egg, s.transform.position + new Vector3(0, 1.5f, -1f), Quaternion.Identity);
                        if (!s.AddMatarial(ItemID.Egg, e)) GoodsSpawner.Despawn(e);
                    }
            if (i % 600 == 599)
                foreach (var f in factories) ((FactoryInventory)f.inventory!).GetGold();
            scene.Step(Dt);
        }

        for (var i = 0; i < 3600; i++) Frame(i);
        using var sampler = args.Contains("--types") ? new AllocSampler() : null;
        var times = new double[frames];
        var sw = new Stopwatch();
        var writes0 = store.writes;
        var chars0 = store.chars;
        var save = SceneSingleton<UserDataManager>.instance!;
        var gold0 = save.GetItemCount(ItemID.Gold);
        // --frames-log lists the frames that allocated, grouped by size (the list is made before counting starts).
        var perFrame = args.Contains("--frames-log") ? new long[frames] : null;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var gc0 = GC.CollectionCount(0);
        for (var i = 0; i < frames; i++)
        {
            var a0 = perFrame is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            Frame(i);
            times[i] = sw.Elapsed.TotalMilliseconds;
            if (perFrame is not null) perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - a0;
        }
        if (perFrame is not null)
            foreach (var g in perFrame.Select((b, i) => (b, i)).Where(x => x.b > 0).GroupBy(x => x.b < 1000 ? x.b : 1000 + x.b / 1000).OrderBy(g => g.Key))
                Console.WriteLine($"  {(g.Key < 1000 ? g.Key + " B" : "~" + (g.Key - 1000) + " KB")}: {g.Count()} frames, e.g. frame {g.First().i} ({g.First().b} B), frame%60={g.First().i % 60}, %600={g.First().i % 600}");
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var gcs = GC.CollectionCount(0) - gc0;
        // The record's text at each flush (at most every 10 s) is the save's own cost: measured after the run, counted apart.
        // The record's length changes with what lies in the stores and on the shelves, so the cost is counted per
        // character written, not per write.
        var writes = store.writes - writes0;
        var charsInRun = store.chars - chars0;
        save.Save();
        save.WritePendingSave();
        var w0 = GC.GetAllocatedBytesForCurrentThread();
        var c0 = store.chars;
        for (var k = 0; k < 20; k++)
        {
            save.Save();
            save.WritePendingSave();
        }
        var perChar = (double)(GC.GetAllocatedBytesForCurrentThread() - w0) / Math.Max(1, store.chars - c0);
        var textBytes = (long)(charsInRun * perChar);
        Array.Sort(times);
        var queued = factories.Sum(f => ((FactoryInventory)f.inventory!).waitCustomer.Count);
        Console.WriteLine($"factory frames: {frames}, median {times[frames / 2]:0.000} ms, p99 {times[frames * 99 / 100]:0.000} ms, " +
            $"allocated {bytes} B ({(double)bytes / frames:0.0} B/frame; {writes} save-record texts of {textBytes} B, " +
            $"the rest {(double)(bytes - textBytes) / frames:0.0} B/frame), gen0 collections {gcs}, " +
            $"gold collected {save.GetItemCount(ItemID.Gold) - gold0}, queued now {queued}");
        if (sampler is not null)
            foreach (var (type, count) in sampler.byType.OrderByDescending(kv => kv.Value)) Console.WriteLine($"  {count,4} x {type}");
        return 0;
    }
}
