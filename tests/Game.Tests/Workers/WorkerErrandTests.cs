using System.Numerics;
using Engine;
using Game.Tests.Goods;

namespace Game.Tests.Workers;

/// <summary>Hired workers on the farm the program builds: their runs, the task board's marks, their walking.</summary>
public class WorkerErrandTests
{
    [Fact]
    [Trait("Category", "Slow")]
    public void A_house_worker_keeps_the_hen_house_fed_and_carries_its_eggs_to_the_kitchen()
    {
        var f = WorkerFarm.Built(new[] { WorkerFarm.WorkerHouse });
        f.PlaceFarAway();
        var w = f.WorkerNamed("Worker 50301-1");
        Assert.True(w.IsTame);
        var states = new List<(int frame, WorkerState s)>();
        for (var i = 0; i < 60 * 180; i++)
        {
            f.Frames(1);
            if (states.Count == 0 || states[^1].s != w.workerState) states.Add((i, w.workerState));
        }
        var lines = f.Lines();
        var log = string.Join("\n", lines.Where(l => !l.StartsWith("Feed picked", StringComparison.Ordinal)).TakeLast(60))
            + "\n" + string.Join(" ", states.Take(80).Select(s => $"{s.frame}:{s.s}"))
            + $"\nWHERE {w.transform.position} target {w.targetPos} hands {w.feedList.Count} back {w.productList.Count} follow {w.productFollowNum} getFeedCor {w.getFeedCor is not null}";
        Assert.Contains(lines, l => l.StartsWith("Worker feed run: Worker 50301-1 to hen house 50001", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Worker egg run: Worker 50301-1 to factory 50201", StringComparison.Ordinal));
        Assert.True(w.stuckReports == 0, log);
    }
}
