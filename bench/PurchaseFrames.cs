using System.Diagnostics;
using System.Numerics;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// Cost of buying on the farm the program builds (headless): the farmer stands on the home area's ground pad with one
/// coin left to pay, and the frame in which the tile is bought (the payment ends, the tile starts to rise, the next
/// price and guide are set up) is measured, then the worst of the following two seconds (the rise lands, the spray and
/// the foam are spawned). The first purchase of the process includes the one-off costs (code compiled on first use,
/// per-type set-up); later purchases show the steady cost. Figures: bytes allocated on this thread and wall time.
/// Run: dotnet run -c Release --project bench -- purchase-frames [purchases]
/// </summary>
public static class PurchaseFrames
{
    private const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        var purchases = args.Length > 1 ? int.Parse(args[1]) : 6;
        var scene = new Scene(3, "purchase bench", new Log { WriteToConsole = false });
        var farm = new FarmSceneBuilder(BenchAssets.Root(), dev: false);
        farm.Build(scene);
        var load = Stopwatch.StartNew();
        scene.Load(() =>
        {
            farm.OnLoad(scene);
            if (farm.loadFailure is not null) throw new InvalidOperationException(farm.loadFailure.text);
            SceneSingleton<UserDataManager>.instance!.ItemPlus(ItemID.Gold, 2_000_000_000);
        });
        load.Stop();
        Console.WriteLine($"scene load (start hook and creation steps): {load.Elapsed.TotalMilliseconds:0.0} ms");
        var player = farm.player!.transform;
        var away = player.position;
        for (var i = 0; i < 60; i++) scene.Step(Dt);

        Console.WriteLine($"{"purchase",8} {"area",6} {"frame bytes",12} {"frame ms",9} {"worst after bytes",18} {"worst after ms",15} {"bytes in 2 s after",19}");
        var watch = new Stopwatch();
        for (var p = 0; p < purchases; p++)
        {
            // The next tile on sale: the first area that is open for buying and has tiles left.
            var home = farm.groups.FirstOrDefault(g => g.isUnlock && !g.isBuilded && g.buyPlane is { activeInHierarchy: true });
            if (home is null) break;
            player.position = away;
            for (var i = 0; i < 10; i++) scene.Step(Dt);
            foreach (var res in home.needResItems) res.Count = Math.Min(res.Count, 1);
            player.position = home.buyPlane!.transform.position + new Vector3(0, 0.05f, 0);
            var tile = home.groundIdx;
            long frameBytes = -1;
            double frameMs = -1;
            for (var i = 0; i < 120 && home.groundIdx == tile; i++)
                (frameBytes, frameMs) = Measure(scene, watch);
            if (home.groundIdx == tile) throw new InvalidOperationException("the tile was not bought");
            long worstBytes = 0, totalBytes = 0;
            double worstMs = 0;
            for (var i = 0; i < 120; i++)
            {
                var (b, ms) = Measure(scene, watch);
                worstBytes = Math.Max(worstBytes, b);
                totalBytes += b;
                worstMs = Math.Max(worstMs, ms);
            }
            Console.WriteLine($"{p + 1,8} {home.ID,6} {frameBytes,12} {frameMs,9:0.000} {worstBytes,18} {worstMs,15:0.000} {totalBytes,19}");
        }
        return 0;
    }

    private static (long bytes, double ms) Measure(Scene scene, Stopwatch watch)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Restart();
        scene.Step(Dt);
        watch.Stop();
        return (GC.GetAllocatedBytesForCurrentThread() - before, watch.Elapsed.TotalMilliseconds);
    }
}
