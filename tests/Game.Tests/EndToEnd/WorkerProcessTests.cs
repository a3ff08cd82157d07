namespace Game.Tests.EndToEnd;

/// <summary>The program with its robot player hiring a worker from a fresh save, then leaving the carrying to it.</summary>
public class WorkerProcessTests
{
    private const string Args = "--skip-tutorial --autoplay --autoplay-serve";

    [Fact]
    [Trait("Category", "Slow")]
    public void A_worker_hired_with_earned_gold_feeds_the_hens_and_carries_the_eggs_for_ten_minutes_alone()
    {
        using var run = new FarmProcess();
        // Under seven minutes from a fresh save: the robot earns a price and hires a worker, the waiting one or the
        // worker house's, whichever its gold reaches first.
        var first = run.Run(Args + " --frames 24000", seed: 1);
        Assert.True(first.code == 0, first.output);
        Assert.Contains("Worker hired: Worker ", first.log);
        Assert.DoesNotContain("Worker stuck:", first.log);

        // Then ten minutes of game time in which the robot only serves and collects: the worker does the carrying.
        var second = run.Run(Args + " --frames 36000", seed: 1);
        Assert.True(second.code == 0, second.output);
        var lines = second.log.Split('\n');
        var log = string.Join("\n", lines.Where(l => !l.Contains("Feed picked", StringComparison.Ordinal)));
        // Hired for good: the restart does not ask for the price again.
        Assert.DoesNotContain("Worker hired:", second.log);
        Assert.True(lines.Count(l => l.Contains("Worker feed run: Worker ", StringComparison.Ordinal) && l.Contains(" to hen house 50001", StringComparison.Ordinal)) >= 10, log);
        Assert.True(lines.Count(l => l.Contains("Worker egg run: Worker ", StringComparison.Ordinal) && l.Contains(" to factory 50201", StringComparison.Ordinal)) >= 5, log);
        Assert.Contains(lines, l => l.Contains("Feed delivered: 10005 to hen house 50001", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Unloaded into factory: 10004 at 50201", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Product made: ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Customer served: ", StringComparison.Ordinal));
        // Never stopped for half a minute while a run was on offer.
        Assert.DoesNotContain("Worker stuck:", second.log);
        // The farmer carried nothing, and the takings came in.
        Assert.Equal("hands=0 back=0 max=hidden", FarmProcess.LastLine(second.log, "Carried:"));
        var before = int.Parse(FarmProcess.LastLine(second.log, "Farm loaded: gold=").Split(' ')[0]);
        var after = int.Parse(FarmProcess.LastLine(second.log, "Farm at quit: gold=").Split(' ')[0]);
        Assert.True(after > before + 200, log);
    }
}
