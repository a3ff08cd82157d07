using System.Diagnostics;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// Simulation cost of one frame of the late farm (headless, no drawing) with four hired workers on their errands:
/// every tile open, every facility bought, the three hen houses full of hens, and the workers fetching corn to the
/// troughs and eggs to the factories on their own while the farmer stands aside. Reports the median and 99th
/// percentile of the frame time, the bytes allocated per frame on the game's thread (frames that wrote the save record
/// apart), and the runs the workers finished while measuring.
/// With --no-workers the same farm runs without its workers (no worker house bought, nobody hired), for comparison.
/// Run: dotnet run -c Release --project bench -- worker-frames [frames] [--types] [--no-workers]
/// </summary>
public static class WorkerFrames
{
    public const float Dt = 1f / 60f;
    private const int Warmup = 7200;
    private const long RecordWrite = 4096;
    private static readonly int[] Houses = { 50001, 50002, 50003 };
    private static readonly int[] Waiting = { 59001, 59002 };

    public static int Run(string[] args)
    {
        var frames = args.Length > 1 && int.TryParse(args[1], out var count) ? count : 12000;
        // A first pass, unreported, so tiered compilation has settled and every pool and route buffer has grown.
        var hired = !args.Contains("--no-workers");
        var scene = Make(hired);
        for (var i = 0; i < Warmup; i++) scene.Step(Dt);
        scene.Quit();

        scene = Make(hired);
        for (var i = 0; i < Warmup; i++) scene.Step(Dt);
        var workers = scene.FindObjectsOfType<Worker>().Where(w => w.IsTame).ToArray();
        if (workers.Length != (hired ? 4 : 0)) throw new InvalidOperationException($"{workers.Length} hired workers, expected 4");
        using var sampler = args.Contains("--types") ? new AllocSampler() : null;
        var times = new double[frames];
        var bytes = new long[frames];
        var gen0 = GC.CollectionCount(0);
        var runs0 = s_runs;
        var sw = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            scene.Step(Dt);
            sw.Stop();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = sw.Elapsed.TotalMicroseconds;
        }
        gen0 = GC.CollectionCount(0) - gen0;
        var stuck = workers.Sum(w => w.stuckReports);
        Array.Sort(times);
        Console.WriteLine($"{"frames",7} {"median us",10} {"p99 us",8} {"max us",8} {"B/frame",8} {"B max",7} {"allocating frames",18} {"gen0",5} {"runs",5} {"stuck",6}");
        Console.WriteLine($"{frames,7} {times[frames / 2],10:0.0} {times[(int)(frames * 0.99)],8:0.0} {times[^1],8:0.0} {bytes.Average(),8:0.0} {bytes.Max(),7} {bytes.Count(b => b > 0),18} {gen0,5} {s_runs - runs0,5} {stuck,6}");
        var rest = bytes.Where(b => b < RecordWrite).ToArray();
        Console.WriteLine($"record writes: {bytes.Count(b => b >= RecordWrite)} frames; other frames: {rest.Average():0.00} B/frame, {rest.Count(b => b > 0)} allocating, largest {rest.Max()} B");
        if (sampler is not null)
            foreach (var (type, n) in sampler.byType.OrderByDescending(p => p.Value).Take(8)) Console.WriteLine($"  {type}: {n} samples");
        scene.Quit();
        return 0;
    }

    private static long s_runs;

    private static Scene Make(bool hired)
    {
        var scene = new Scene(5, "worker bench", new Log { WriteToConsole = false });
        var data = new UserData { isGetStartMoney = true };
        foreach (var area in new[] { 999, 1000, 1001 }) data.userGroundInfo.Add(new UserGroundInfo { groundGruopID = area, openGroundCount = 12 });
        foreach (var id in new[] { 50001, 50101, 50201, 50301, 50002, 50102, 50202, 50401, 50003, 50103, 50203, 50302 })
            if (hired || id is not (50301 or 50302)) data.userBuildingList.Add(new UserBuildingInfo { buildingID = id, buildingLV = 1 });
        foreach (var id in Houses) data.userAnimalFarmInfos.Add(new UserAnimalFarmInfo { buildingID = id, addedAnimalCount = 4 });
        foreach (var id in hired ? Waiting : Array.Empty<int>())
            data.userBuildingList.Add(new UserBuildingInfo
            {
                buildingID = id,
                needResItems = new List<ItemInfo> { new() { ID = ItemID.Gold, Count = 0, MaxCount = 100 } },
            });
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
        // The farmer stands aside, on an empty corner of the start tile.
        farm.player!.transform.position = new System.Numerics.Vector3(0.5f, 0.05f, -5f);
        scene.log.Written += e =>
        {
            if (e.Message.StartsWith("Worker ", StringComparison.Ordinal) && e.Message.Contains(" run: ", StringComparison.Ordinal)) s_runs++;
        };
        return scene;
    }
}
