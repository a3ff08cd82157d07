using System.Globalization;
using System.Text.RegularExpressions;

namespace Game.Tests.EndToEnd;

public class HenTamingProgramTests
{
    [Fact]
    [Trait("Category", "Slow")]
    public void The_farmer_buys_the_first_tile_walks_to_a_wild_hen_stands_until_it_is_tamed_and_leads_it_and_it_still_follows_after_a_restart()
    {
        using var farm = new FarmProcess();
        // East onto the first ground pad and wait for the tile to rise; south, then east to the west side of the
        // tile's first hen; stand there for the taming; then walk north with it.
        var (code, output, log) = farm.Run("--frames 1100 --script D:5-40,S:230-259,D:259-297,W:960-1020");
        Assert.True(code == 0, output);
        Assert.Contains("Tamed: animal 30001 from tile 1101, follower 1 of 4", log);
        var tamedAt = log.IndexOf("Tamed:", StringComparison.Ordinal);
        Assert.True(tamedAt < log.IndexOf("Followers at quit:", StringComparison.Ordinal));

        var line = FarmProcess.LastLine(log, "Followers at quit:");
        var player = FarmProcess.LastLine(log, "Player stopped at");
        Assert.StartsWith("1 | animal 30001 ", line);
        var hen = Point(line);
        var farmer = Point(player);
        // The farmer walked north after the taming (until the rock by the tile's edge stopped it); the hen stands on
        // its spot right behind it.
        Assert.True(farmer.z > -1f, player);
        var gap = MathF.Sqrt((hen.x - farmer.x) * (hen.x - farmer.x) + (hen.z - farmer.z) * (hen.z - farmer.z));
        Assert.InRange(gap, 1.2f, 1.5f);

        var (code2, output2, log2) = farm.Run("--frames 30");
        Assert.True(code2 == 0, output2);
        Assert.Contains("Following again: animal 30001 from tile 1101", log2);
        Assert.StartsWith("1 | animal 30001 ", FarmProcess.LastLine(log2, "Followers at quit:"));
    }

    private static (float x, float z) Point(string text)
    {
        var m = Regex.Match(text, @"x=(-?[\d.]+) z=(-?[\d.]+)");
        Assert.True(m.Success, text);
        return (float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }
}
