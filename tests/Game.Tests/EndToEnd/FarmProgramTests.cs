namespace Game.Tests.EndToEnd;

public class FarmProgramTests
{
    [Fact]
    public void Walking_onto_the_first_buy_plane_buys_the_tile_and_a_restart_finds_it_open_with_the_gold_left()
    {
        using var farm = new FarmProcess();

        // Hold D: the stick walks the farmer from the start point over the starting pile of coins onto the home area's
        // buy plane; then stand there while the price is drawn coin by coin, and long enough for the tile to finish rising.
        var (code, output, log) = farm.Run("--frames 360 --script D:5-40");
        Assert.True(code == 0, output);
        var loaded = FarmProcess.LastLine(log, "Farm loaded:");
        var quit = FarmProcess.LastLine(log, "Farm at quit:");
        Assert.StartsWith("gold=0 999:open=0,raised=0,due=20 ", loaded);
        Assert.Equal("100", FarmProcess.LastLine(log, "Gold pile collected:"));
        Assert.StartsWith("gold=80 999:open=1,raised=1,due=30 ", quit);
        Assert.Contains("built=-", quit);

        var (code2, output2, log2) = farm.Run("--frames 3");
        Assert.True(code2 == 0, output2);
        Assert.Equal(quit, FarmProcess.LastLine(log2, "Farm loaded:"));
        Assert.DoesNotContain("Gold pile collected", log2);
    }

    [Fact]
    public void Standing_still_pays_nothing_and_the_start_money_waits_in_its_pile()
    {
        using var farm = new FarmProcess();
        var (_, _, log) = farm.Run("--frames 120");
        Assert.StartsWith("gold=0 999:open=0,raised=0,due=20 ", FarmProcess.LastLine(log, "Farm at quit:"));
        Assert.DoesNotContain("Gold pile collected", log);
        var (_, _, log2) = farm.Run("--frames 3");
        Assert.StartsWith("gold=0 ", FarmProcess.LastLine(log2, "Farm loaded:"));
    }

    [Theory]
    [InlineData("", "gold=0 999:open=0,")]
    [InlineData("--dev", "gold=10000 999:open=2,")]
    public void The_development_keys_act_only_in_a_development_run(string dev, string expected)
    {
        using var farm = new FarmProcess();
        // Z grants gold, Y buys the next tile of every area without payment (twice here).
        var (code, output, log) = farm.Run($"--frames 30 {dev} --script Z:5-6,Y:10-11,Y:20-21");
        Assert.True(code == 0, output);
        Assert.StartsWith(expected, FarmProcess.LastLine(log, "Farm at quit:"));
    }
}
