using System.Globalization;
using System.Text.RegularExpressions;

namespace Game.Tests.EndToEnd;

public class HenTamingProgramTests
{
    [Fact]
    [Trait("Category", "Slow")]
    public void The_farmer_walks_to_the_wild_hens_of_the_start_tile_stands_until_they_are_tamed_leads_them_and_they_still_follow_after_a_restart()
    {
        using var farm = new FarmProcess();
        farm.SeedStartMoney();
        // South, then east to stand between the start tile's two hens; stand there for the taming; then walk west
        // with them.
        var (code, output, log) = farm.Run("--frames 800 --script S:5-33,D:33-91,A:700-760");
        Assert.True(code == 0, output);
        Assert.Contains("Tamed: animal 30001 from tile 999, follower 1 of 4", log);
        Assert.Contains("Tamed: animal 30001 from tile 999, follower 2 of 4", log);
        Assert.True(log.IndexOf("Tamed:", StringComparison.Ordinal) < log.IndexOf("Followers at quit:", StringComparison.Ordinal));

        var line = FarmProcess.LastLine(log, "Followers at quit:");
        var player = FarmProcess.LastLine(log, "Player stopped at");
        Assert.StartsWith("2 | animal 30001 ", line);
        var hen = Point(line);
        var farmer = Point(player);
        // The farmer walked five units west after the taming; the first hen stands on its spot right behind it.
        Assert.True(farmer.x < 0f, player);
        var gap = MathF.Sqrt((hen.x - farmer.x) * (hen.x - farmer.x) + (hen.z - farmer.z) * (hen.z - farmer.z));
        Assert.InRange(gap, 1.2f, 1.5f);
        Assert.True(hen.x > farmer.x, "the hen is not behind the farmer");
        // Nothing was bought on the way.
        Assert.StartsWith("gold=100 999:open=0,", FarmProcess.LastLine(log, "Farm at quit:"));

        var (code2, output2, log2) = farm.Run("--frames 30");
        Assert.True(code2 == 0, output2);
        Assert.Contains("Following again: animal 30001 from tile 999", log2);
        Assert.StartsWith("2 | animal 30001 ", FarmProcess.LastLine(log2, "Followers at quit:"));
    }

    private static (float x, float z) Point(string text)
    {
        var m = Regex.Match(text, @"x=(-?[\d.]+) z=(-?[\d.]+)");
        Assert.True(m.Success, text);
        return (float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }
}
