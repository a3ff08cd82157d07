using System.Diagnostics;
using System.Numerics;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// Headless frames of the whole farm with goods moving: the feed farm bought and growing, the farmer standing in it
/// picking feed (a full pair of hands is emptied back into the pool, so pickups never stop), and a rock hit every
/// half second next to the farmer, its loot popping out and gliding to him. Prints the median frame cost and the bytes
/// allocated per frame after a warm-up. Run: dotnet run -c Release --project bench -- goods-frames
/// </summary>
public static class GoodsFrames
{
    public const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        var frames = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 3000;
        // "feed" or "loot" leaves the other half out, to tell their costs apart.
        var only = args.Length > 2 ? args[2] : "both";
        var scene = new Scene(3, "goods bench", new Log { WriteToConsole = false });
        var store = new CountingStore();
        scene.prefs = store;
        var farm = new FarmSceneBuilder(BenchAssets.Root(), dev: false);
        farm.Build(scene);
        scene.Load(() =>
        {
            farm.OnLoad(scene);
            if (farm.loadFailure is not null) throw new InvalidOperationException(farm.loadFailure.text);
            var save = SceneSingleton<UserDataManager>.instance!;
            save.LevelUpFacility(50001);
        });
        var feedFarm = (FeedFarm)farm.buildings.Single(b => b.ID == 50101);
        feedFarm.BuyObject();
        var player = farm.player!;
        var farmer = player.GetComponent<NewPlayers>()!;
        var hand = farmer.handObj!.GetComponent<JiggleStack>()!;
        var rock = farm.tiles[0].propList.First(c => c.name == "Rock");
        rock.regenTime = 0f;
        // The rock stands by the feed farm's front plot, so the loot reaches the farmer while he picks.
        var plot = feedFarm.feedFarmLevels[0].transform.position;
        rock.transform.position = only == "loot" ? new Vector3(0.5f, 0, -3.5f) : plot + new Vector3(-2.2f, 0, -1.2f);
        for (var i = 0; i < 3; i++) scene.Step(Dt);
        player.transform.position = only == "loot" ? rock.transform.position + new Vector3(0.8f, 0.05f, 0f) : plot + new Vector3(-1.0f, 0.05f, -0.6f);

        void Frame(int i)
        {
            if (farmer.feedList.Count >= farmer.maxFeedAmount)
            {
                for (var k = 0; k < farmer.feedList.Count; k++)
                {
                    hand.RemoveStack(farmer.feedList[k].Object!);
                    GoodsSpawner.Despawn(farmer.feedList[k].Object);
                }
                farmer.feedList.Clear();
                farmer.feedMaxText?.SetActive(false);
            }
            if (only == "feed") player.transform.position = plot + new Vector3(-1.0f, 0.05f, -0.6f);
            if (i % 30 == 0 && only != "feed")
            {
                if (rock.count <= 0) rock.count = rock.maxCount;
                rock.Hit();
            }
            scene.Step(Dt);
        }

        for (var i = 0; i < 1200; i++) Frame(i);
        using var sampler = args.Contains("--types") ? new AllocSampler() : null;
        var times = new double[frames];
        var sw = new Stopwatch();
        var writes0 = store.writes;
        var chars0 = store.chars;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var gc0 = GC.CollectionCount(0);
        for (var i = 0; i < frames; i++)
        {
            sw.Restart();
            Frame(i);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The save record is written to the store at each flush (at most every 10 s); what one write costs is
        // measured after the run and counted apart, the rest is what the goods themselves allocate.
        var writes = store.writes - writes0;
        var save = SceneSingleton<UserDataManager>.instance!;
        save.Save();
        save.WritePendingSave();
        var w0 = GC.GetAllocatedBytesForCurrentThread();
        for (var k = 0; k < 20; k++)
        {
            save.Save();
            save.WritePendingSave();
        }
        var perWrite = (GC.GetAllocatedBytesForCurrentThread() - w0) / 20;
        var textBytes = writes * perWrite;
        Array.Sort(times);
        var picks = SceneSingleton<ItemsManager>.instance!.feedPlant.Count;
        Console.WriteLine($"goods frames: {frames}, median {times[frames / 2]:0.000} ms, p95 {times[frames * 95 / 100]:0.000} ms, " +
            $"allocated {bytes} B ({(double)bytes / frames:0.0} B/frame; {writes} save-record texts of {textBytes} B, " +
            $"the rest {(double)(bytes - textBytes) / frames:0.0} B/frame), gen0 collections {GC.CollectionCount(0) - gc0}, plots {picks}, " +
            $"wood {SceneSingleton<UserDataManager>.instance!.GetItemCount(10001)}, copper {SceneSingleton<UserDataManager>.instance!.GetItemCount(10002)}, " +
            $"corn {SceneSingleton<UserDataManager>.instance!.GetItemCount(10005)}");
        if (sampler is not null)
            foreach (var (type, count) in sampler.byType.OrderByDescending(kv => kv.Value)) Console.WriteLine($"  {count,4} x {type}");
        return 0;
    }
}
