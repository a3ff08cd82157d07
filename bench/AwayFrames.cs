using System.Diagnostics;
using System.Numerics;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// The catch-up of time away on the late farm (all nine feed farms, hen houses and factories, the worker house, five
/// hens in each house, troughs and material stores filled at start).
/// "away-steps": an idle hour played live at 60 frames per second against the catch-up at several step sizes, with the
/// eggs laid and products made per facility, to choose the largest step that still gives live play's counts.
/// "away-catchup": the 8-hour catch-up at the chosen step (median of five), and the same 8 hours played to the end
/// without the early stop.
/// Run: dotnet run -c Release --project bench -- away-steps [--empty] | away-catchup [--empty] [--save DIR]
/// </summary>
public static class AwayFrames
{
    private static bool s_fill = true;
    private static readonly int[] s_built = { 50001, 50101, 50201, 50002, 50102, 50202, 50003, 50103, 50203, 50301 };

    public static int Steps(string[] args)
    {
        // --empty: troughs and stores as a restart leaves them (empty), so the workers carry everything.
        s_fill = !args.Contains("--empty");
        var live = LateFarm(0);
        var before = Counts(live);
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < 3600 * 60; i++)
        {
            live.scene.input.BeginFrame();
            live.scene.Step(1f / 60f);
        }
        var liveCounts = Diff(Counts(live), before);
        Console.WriteLine($"live 1/60 s, 3600 s idle: {Format(liveCounts)} ({sw.Elapsed.TotalSeconds:0.0} s)");
        foreach (var step in new[] { 1f / 60f, 1f / 30f, 0.1f, 0.2f, 1f / 3f, 0.5f, 1f, 2f })
        {
            var farm = LateFarm(3600);
            farm.catchUp.step = step;
            var b = Counts(farm);
            sw.Restart();
            farm.scene.RunBetweenFrames();
            var c = Diff(Counts(farm), b);
            var worst = 0;
            for (var i = 0; i < c.Length; i++) worst = Math.Max(worst, Math.Abs(c[i].n - liveCounts[i].n));
            Console.WriteLine($"step {step:0.###} s: {Format(c)}  played {farm.catchUp.simulated:0} s in {sw.Elapsed.TotalMilliseconds:0} ms, largest difference {worst}");
        }
        return 0;
    }

    public static int CatchUp(string[] args)
    {
        s_fill = !args.Contains("--empty");
        // --save DIR: the late farm, stores filled, written as a save folder (for screenshots of a restart on it).
        var saveAt = Array.IndexOf(args, "--save");
        if (saveAt > 0 && saveAt + 1 < args.Length)
        {
            var farm = LateFarm(0);
            farm.scene.Step(1f / 60f);
            using var disk = new FileKeyValueStore(args[saveAt + 1], background: false);
            SceneSingleton<UserDataManager>.instance!.FlushStore();
            var inner = farm.scene.prefs is SaveAwareStore wrapped ? wrapped.inner : farm.scene.prefs;
            disk.SetString(UserDataManager.SaveKey, inner.GetString(UserDataManager.SaveKey));
            TutoManager.StoreFinished(disk);
            disk.Flush();
            Console.WriteLine($"late farm written to {args[saveAt + 1]}");
            return 0;
        }
        var times = new List<double>();
        AwayCatchUp? last = null;
        for (var run = 0; run < 5; run++)
        {
            var farm = LateFarm(AwayTime.Cap);
            var sw = Stopwatch.StartNew();
            farm.scene.RunBetweenFrames();
            times.Add(sw.Elapsed.TotalMilliseconds);
            last = farm.catchUp;
        }
        times.Sort();
        Console.WriteLine($"8 h catch-up, step {last!.step:0.###} s: median {times[2]:0} ms (min {times[0]:0}, max {times[^1]:0}); played {last.simulated:0} s before nothing more could change; {last.summary!.LogLine(last.step)}");
        var full = LateFarm(AwayTime.Cap);
        full.catchUp.stopWhenStill = false;
        var w = Stopwatch.StartNew();
        full.scene.RunBetweenFrames();
        Console.WriteLine($"8 h without the early stop: {w.Elapsed.TotalSeconds:0.0} s for {full.catchUp.simulated:0} s played ({full.catchUp.simulated / full.catchUp.step:0} steps)");
        return 0;
    }

    private sealed record Farm(Scene scene, FarmSceneBuilder builder, AwayCatchUp catchUp);

    private static Farm LateFarm(double away)
    {
        var scene = new Scene(3, "away bench", new Log { WriteToConsole = false });
        var store = new MemoryKeyValueStore();
        var data = new UserData();
        foreach (var id in s_built) data.userBuildingList.Add(new UserBuildingInfo { buildingID = id, buildingLV = 1 });
        foreach (var area in new[] { 999, 1000, 1001 })
            data.userGroundInfo.Add(new UserGroundInfo { groundGruopID = area, openGroundCount = 12 });
        foreach (var id in new[] { 50001, 50002, 50003 }) data.userAnimalFarmInfos.Add(new UserAnimalFarmInfo { buildingID = id, addedAnimalCount = 4 });
        using (var codec = new SaveRecordCodec(SaveCipherSettings.Current)) store.SetString(UserDataManager.SaveKey, codec.Encode(data));
        TutoManager.StoreFinished(store);
        scene.prefs = store;
        var builder = new FarmSceneBuilder(BenchAssets.Root(), dev: false) { awaySeconds = away };
        builder.Build(scene);
        scene.Load(() =>
        {
            builder.OnLoad(scene);
            if (builder.loadFailure is not null) throw new InvalidOperationException(builder.loadFailure.text);
        });
        scene.Step(1f / 60f);
        foreach (var b in s_fill ? builder.buildings : [])
        {
            var s = b is AnimalHouse h ? h.feedStorage : b is Factory f ? f.storage : null;
            if (s is null) continue;
            for (var i = 0; s.ItemInfoList.Count < s.maxCount && i < 200; i++)
            {
                var id = s.itemIDList[i % s.itemIDList.Count];
                var model = SceneSingleton<DataManager>.instance!.ItemDatas[id].PrefabObject!;
                var piece = GoodsSpawner.Spawn(scene, model, s.transform.position + new Vector3(0, 1, -1), Quaternion.Identity);
                if (!s.AddMatarial(id, piece)) GoodsSpawner.Despawn(piece);
            }
        }
        var catchUp = scene.FindObjectOfType<AwayCatchUp>()!;
        catchUp.frameBudget = double.PositiveInfinity;
        return new Farm(scene, builder, catchUp);
    }

    private static (string what, int n)[] Counts(Farm f)
    {
        var list = new List<(string, int)>();
        foreach (var b in f.builder.buildings)
        {
            if (b is AnimalHouse h && h.isBuilded) list.Add(($"eggs {h.ID}", h.laidCount));
            else if (b is Factory x && x.isBuilded) list.Add(($"made {x.ID}", x.madeCount));
        }
        return list.ToArray();
    }

    private static (string what, int n)[] Diff((string what, int n)[] after, (string what, int n)[] before) =>
        after.Select((a, i) => (a.what, a.n - before[i].n)).ToArray();

    private static string Format((string what, int n)[] c) => string.Join(", ", c.Select(x => $"{x.what}={x.n}"));
}
