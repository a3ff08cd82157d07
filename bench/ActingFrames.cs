using System.Diagnostics;
using System.Numerics;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// Simulation cost of one frame of the whole farm (headless, every tile open, the crop field built) by the farmer's
/// controller: the walking one walking a small square, the acting one walking the same square, the acting one standing
/// by a tree (its harvest search runs every frame; the tree is chopped, regrows and is chopped again), and the acting
/// one standing in the crop field (seeding, watering and harvesting every 1.1 s, the corn collected). Reports the
/// median and 99th percentile of the frame time and the bytes allocated per frame on the game's thread.
/// Run: dotnet run -c Release --project bench -- acting-frames [frames]
/// </summary>
public static class ActingFrames
{
    public const float Dt = 1f / 60f;
    private const int Warmup = 900;
    private static readonly Key[] Square = { Key.W, Key.D, Key.S, Key.A };

    private enum Case { WalkingSquare, ActingSquare, ActingByTree, ActingInField }

    public static int Run(string[] args)
    {
        var frames = args.Length > 1 ? int.Parse(args[1]) : 6000;
        Console.WriteLine($"{"case",-30} {"frames",7} {"median us",10} {"p99 us",8} {"max us",8} {"B/frame",8} {"B max",7} {"allocating frames",18} {"gen0",5}");
        var cases = Enum.GetValues<Case>();
        // A first pass over every case, unreported, so tiered compilation has settled before anything is measured.
        foreach (var c in cases)
        {
            var scene = Make(c);
            for (var i = 0; i < Warmup * 3; i++) Step(scene, c, i);
            scene.Quit();
        }
        foreach (var c in cases)
        {
            var scene = Make(c);
            for (var i = 0; i < Warmup; i++) Step(scene, c, i);
            var times = new double[frames];
            var bytes = new long[frames];
            var gen0 = GC.CollectionCount(0);
            var sw = new Stopwatch();
            for (var i = 0; i < frames; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                Step(scene, c, Warmup + i);
                sw.Stop();
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
                times[i] = sw.Elapsed.TotalMicroseconds;
            }
            gen0 = GC.CollectionCount(0) - gen0;
            Array.Sort(times);
            Console.WriteLine($"{c,-30} {frames,7} {times[frames / 2],10:0.0} {times[(int)(frames * 0.99)],8:0.0} {times[^1],8:0.0} {bytes.Average(),8:0.0} {bytes.Max(),7} {bytes.Count(b => b > 0),18} {gen0,5}");
            scene.Quit();
        }
        return 0;
    }

    private static void Step(Scene scene, Case c, int frame)
    {
        scene.input.ReleaseAll();
        if (c is Case.WalkingSquare or Case.ActingSquare) scene.input.SetKey(Square[frame / 24 % Square.Length], true);
        scene.input.BeginFrame();
        scene.Step(Dt);
    }

    private static Scene Make(Case c)
    {
        var scene = new Scene(3, "acting bench", new Log { WriteToConsole = false });
        var data = new UserData { isGetStartMoney = true };
        foreach (var area in new[] { 999, 1000, 1001 }) data.userGroundInfo.Add(new UserGroundInfo { groundGruopID = area, openGroundCount = 12 });
        data.userBuildingList.Add(new UserBuildingInfo { buildingID = 50401, buildingLV = 1 });
        var store = new MemoryKeyValueStore();
        using (var codec = new SaveRecordCodec(SaveCipherSettings.Current)) store.SetString(UserDataManager.SaveKey, codec.Encode(data));
        ControllerChoice.Store(store, c == Case.WalkingSquare ? FarmerController.Walking : FarmerController.Acting);
        scene.prefs = store;
        var farm = new FarmSceneBuilder(BenchAssets.Root(), dev: false);
        farm.Build(scene);
        scene.Load(() =>
        {
            farm.OnLoad(scene);
            if (farm.loadFailure is not null) throw new InvalidOperationException(farm.loadFailure.text);
        });
        scene.Step(Dt);
        var player = farm.player!;
        switch (c)
        {
            case Case.ActingByTree:
                var tree = farm.tiles[0].propList.First(p => p.gameObject.name == "Tree");
                player.transform.position = tree.transform.position + new Vector3(1.5f, 0.05f, 1f);
                break;
            case Case.ActingInField:
                var field = (Game.Farm)farm.buildings.Single(b => b.ID == 50401);
                var bed = field.cropObjectList.Aggregate(Vector3.Zero, (s, p) => s + p.transform.position) / field.cropObjectList.Count;
                player.transform.position = bed + new Vector3(0.6f, 0.05f, 0f);
                // One step in to start the field work; from then on the farmer stands still in the bed.
                scene.input.SetKey(Key.A, true);
                scene.input.BeginFrame();
                scene.Step(Dt);
                break;
            default:
                // The home island's stone tile: no hens, no building, no tree within reach.
                player.transform.position = new Vector3(-10f, 0.05f, 8f);
                break;
        }
        scene.Step(Dt);
        return scene;
    }
}
