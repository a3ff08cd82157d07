using System.Diagnostics;
using System.Numerics;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// Simulation cost of one frame of the whole farm (headless, no drawing) with every tile open and twenty of the map's
/// wild hens standing on open ground, while the farmer walks a small square on an empty tile. Three cases: the hens
/// switched off (the farm alone), twenty wild hens with an empty line (each looks for the farmer every frame), and
/// the same twenty with a full line of four more hens trotting behind the farmer. Reports the median and 99th
/// percentile of the frame time and the bytes allocated per frame on the game's thread.
/// Run: dotnet run -c Release --project bench -- hen-frames [frames]
/// </summary>
public static class HenFrames
{
    public const float Dt = 1f / 60f;
    private const int Warmup = 900;

    public static int Run(string[] args)
    {
        var frames = args.Length > 1 ? int.Parse(args[1]) : 6000;
        Console.WriteLine($"{"case",-34} {"frames",7} {"median us",10} {"p99 us",8} {"max us",8} {"B/frame",8} {"B max",7} {"allocating frames",18} {"gen0",5}");
        var cases = new[] { ("farm, hens off", false, 0), ("20 wild hens, empty line", true, 0), ("20 wild hens + line of 4", true, 4) };
        // A first pass over every case, unreported, so tiered compilation has settled before anything is measured.
        foreach (var (_, hens, followers) in cases)
        {
            var (scene, walk) = Make(hens, followers);
            for (var i = 0; i < Warmup * 3; i++) Step(scene, walk, i);
            scene.Quit();
        }
        foreach (var (label, hens, followers) in cases)
        {
            var (scene, walk) = Make(hens, followers);
            for (var i = 0; i < Warmup; i++) Step(scene, walk, i);
            var times = new double[frames];
            var bytes = new long[frames];
            var gen0 = GC.CollectionCount(0);
            var sw = new Stopwatch();
            for (var i = 0; i < frames; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                Step(scene, walk, Warmup + i);
                sw.Stop();
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
                times[i] = sw.Elapsed.TotalMicroseconds;
            }
            gen0 = GC.CollectionCount(0) - gen0;
            var line = scene.FindObjectOfType<CheckFollowers>()!;
            if (line.followers.Count != followers) throw new InvalidOperationException($"{line.followers.Count} followers, expected {followers}");
            Array.Sort(times);
            Console.WriteLine($"{label,-34} {frames,7} {times[frames / 2],10:0.0} {times[(int)(frames * 0.99)],8:0.0} {times[^1],8:0.0} {bytes.Average(),8:0.0} {bytes.Max(),7} {bytes.Count(b => b > 0),18} {gen0,5}");
            scene.Quit();
        }
        return 0;
    }

    // The farmer walks a 2 x 2 square on the home island's stone tile (no hens, no building), a side per 24 frames, clear of the
    // wild hens, pads and sites.
    private static readonly Key[] Square = { Key.W, Key.D, Key.S, Key.A };

    private static void Step(Scene scene, Key[] walk, int frame)
    {
        scene.input.ReleaseAll();
        scene.input.SetKey(walk[frame / 24 % walk.Length], true);
        scene.input.BeginFrame();
        scene.Step(Dt);
    }

    private static (Scene scene, Key[] walk) Make(bool hens, int followers)
    {
        var scene = new Scene(3, "hen bench", new Log { WriteToConsole = false });
        var data = new UserData();
        foreach (var area in new[] { 999, 1000, 1001 }) data.userGroundInfo.Add(new UserGroundInfo { groundGruopID = area, openGroundCount = 12 });
        using (var codec = new SaveRecordCodec(SaveCipherSettings.Current))
        {
            var store = new MemoryKeyValueStore();
            store.SetString(UserDataManager.SaveKey, codec.Encode(data));
            scene.prefs = store;
        }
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
        // Exactly twenty stand (the map may hold more), none of them on the tile the farmer walks.
        for (var i = 0; i < wild.Count; i++) wild[i].gameObject.SetActive(hens && i < 20);
        var player = farm.player!;
        player.transform.position = new Vector3(-10f, 0.05f, 8f);
        var line = player.GetComponent<CheckFollowers>()!;
        var template = scene.resources.Load<GameObject>(PrefabsCharacters.AnimalFolder + "Hen")!;
        for (var i = 0; i < followers; i++)
        {
            var hen = scene.Instantiate(template, player.transform.position, Quaternion.Identity);
            hen.GetComponent<AnimalTame>()!.RestoreFollowing(line);
        }
        scene.Step(Dt);
        return (scene, Square);
    }
}
