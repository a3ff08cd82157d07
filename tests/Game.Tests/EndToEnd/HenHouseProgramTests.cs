namespace Game.Tests.EndToEnd;

public class HenHouseProgramTests
{
    [Fact]
    [Trait("Category", "Slow")]
    public void The_farmer_tames_a_hen_houses_it_fills_the_trough_and_picks_up_the_eggs_and_a_restart_finds_the_hen_in_the_house()
    {
        using var farm = new FarmProcess();
        farm.SeedStartMoney();
        // Start money only: onto the hen house's pad and pay (20), across to the feed farm's pad and pay (30); west,
        // south and east (around the first ground pad) to the start tile's first hen and stand until it follows; back
        // round, north and west onto the hen house's entry mat; east into the feed farm until the hands are full; a
        // little south and west to the trough's east side and stand while every piece goes in; wait for the layings;
        // north into the yard and west along the nests.
        var (code, output, log) = farm.Run("--frames 3260 --script A:5-35,W:35-67,D:200-272,A:420-446,S:446-512,D:512-526,"
            + "A:1200-1214,W:1214-1281,A:1281-1339,D:1350-1427,W:1430-1450,S:1800-1810,A:1820-1860,W:3110-3120,A:3125-3163");
        Assert.True(code == 0, output);
        var lines = log.Split('\n').Select(l => l.Trim()).ToList();
        int At(string text) => lines.FindIndex(l => l.EndsWith(text, StringComparison.Ordinal));

        var tamed = At("Tamed: animal 30001 from tile 999, follower 1 of 4");
        var housed = At("Housed: animal 30001 in hen house 50001, 2 / 5");
        Assert.True(tamed >= 0 && housed > tamed, log);
        Assert.True(At("Hands full: MAX") > housed);
        var deliveries = lines.Where(l => l.Contains("Feed delivered: 10005 to hen house 50001, ", StringComparison.Ordinal)).ToList();
        Assert.Equal(10, deliveries.Count);
        var firstLaying = At("First laying: 3 eggs in hen house 50001");
        Assert.True(firstLaying > lines.FindIndex(l => l.Contains("Feed delivered", StringComparison.Ordinal)));
        // Three eggs at the first laying, one at each after it.
        Assert.Equal("Egg laid in hen house 50001, 3 lying", lines[firstLaying - 1][lines[firstLaying - 1].IndexOf("Egg laid", StringComparison.Ordinal)..]);
        Assert.True(lines.Count(l => l.Contains("Egg laid in hen house 50001", StringComparison.Ordinal)) >= 4);
        var pickups = lines.Count(l => l.Contains("Egg picked up from hen house 50001", StringComparison.Ordinal));
        Assert.True(pickups >= 4, log);
        Assert.Equal($"hands=0 back={pickups} max=hidden", FarmProcess.LastLine(log, "Carried:"));
        Assert.StartsWith("0", FarmProcess.LastLine(log, "Followers at quit:"));
        Assert.StartsWith("gold=50 ", FarmProcess.LastLine(log, "Farm at quit:"));

        // The stored record: the start tile's first hen is marked taken and the house counts one delivered hen; the
        // line beside the record is empty.
        var (_, _, texts) = StoreFileReader.Newest(farm.saveDir);
        Assert.NotNull(texts);
        using var codec = new SaveRecordCodec(SaveCipherSettings.Current);
        var record = codec.Decode(texts![UserDataManager.SaveKey]);
        Assert.Equal(new[] { true, false }, record.userAnimalGroundList.Single(g => g.groundID == 999).isTaming);
        Assert.Equal(1, record.userAnimalFarmInfos.Single(h => h.buildingID == 50001).addedAnimalCount);
        Assert.Equal("[]", texts[UserDataManager.FollowersKey]);

        var (code2, output2, log2) = farm.Run("--frames 30");
        Assert.True(code2 == 0, output2);
        Assert.Contains("Hen house 50001 holds 2 / 5 hens", log2);
        Assert.Contains("Animal 30001 of tile 999 slot 0 lives in a hen house; it is not on its tile", log2);
        Assert.DoesNotContain("slot 1 lives in a hen house", log2);
        Assert.DoesNotContain("Following again", log2);
    }
}
