namespace Game.Tests.EndToEnd;

public class FeedFarmProcessTests
{
    [Fact]
    public void The_farmer_buys_the_hen_house_and_the_feed_farm_fills_both_hands_with_corn_and_a_restart_restores_the_farm_and_its_plot()
    {
        using var farm = new FarmProcess();
        farm.SeedStartMoney();
        // Onto the hen house's pad and pay; across to the feed farm's pad and pay; wait while plot 0 fills; walk in
        // and stand while the hands fill up; walk out.
        var (code, output, log) = farm.Run("--frames 1450 --script A:5-35,W:35-67,D:200-272,W:900-925,S:1400-1425");
        Assert.True(code == 0, output);
        var picks = log.Split('\n').Where(l => l.Contains("Feed picked up: 10005, ", StringComparison.Ordinal)).ToList();
        Assert.Equal(Enumerable.Range(1, 10).Select(n => $"Feed picked up: 10005, {n} in hands"),
            picks.Select(l => l[l.IndexOf("Feed picked up", StringComparison.Ordinal)..].Trim()));
        Assert.Contains("Hands full: MAX", log);
        var quit = FarmProcess.LastLine(log, "Farm at quit:");
        Assert.StartsWith("gold=50 ", quit);
        Assert.EndsWith("built=50001,50101", quit);
        Assert.Equal("hands=10 back=0 max=shown", FarmProcess.LastLine(log, "Carried:"));

        var (code2, output2, log2) = farm.Run("--frames 3");
        Assert.True(code2 == 0, output2);
        Assert.EndsWith("built=50001,50101", FarmProcess.LastLine(log2, "Farm loaded:"));
        Assert.Equal("50101:1/3 growing=1 50102:0/3 growing=0 50103:0/3 growing=0", FarmProcess.LastLine(log2, "Feed plots:"));
    }
}
