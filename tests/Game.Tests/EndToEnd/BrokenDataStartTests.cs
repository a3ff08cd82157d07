namespace Game.Tests.EndToEnd;

public class BrokenDataStartTests
{
    [Theory]
    [InlineData("TableData/Table_WorldExpandResource/Ground.csv", "999,1,1101,0,0,10003,20", "999,1,1101,0,0,10003,twenty", "Table Error!!!!!! : ", "twenty")]
    [InlineData("TableData/Table_Item/Item.csv", "ID,", "Identifier,", "Table Error!!!!!! : ", "Identifier")]
    [InlineData("TableData/Table_WorldExpandResource/Building.csv", "tile_feedfarm,50001,1", "tile_feedfarm,59999,1", "Table Error!!!!!! : ", "59999")]
    // The map's first group claims to be another area: its tiles would sell another area's rows.
    [InlineData("Maps/farm.json", "\"area\": 999", "\"area\": 998", "Map Error : ", "expected 999")]
    public void Broken_data_stops_the_start_with_its_reason_and_leaves_the_save_untouched(string sheet, string find, string replace, string kind, string reason)
    {
        using var farm = new FarmProcess();
        var (first, output, _) = farm.Run("--frames 3");
        Assert.True(first == 0, output);
        var store = Path.Combine(farm.saveDir, "prefs.kv");
        var saved = File.ReadAllBytes(store);

        var assets = Path.Combine(farm.folder, "assets");
        Copy(FarmProcess.ShippedAssets, assets);
        var file = Path.Combine(assets, sheet);
        var text = File.ReadAllText(file);
        Assert.Contains(find, text);
        File.WriteAllText(file, text.Replace(find, replace));

        var (code, printed, log) = farm.Run($"--frames 30 --assets \"{assets}\"");
        Assert.Equal(4, code);
        Assert.Contains(kind, printed);
        Assert.Contains(reason, printed);
        Assert.DoesNotContain("Farm loaded:", log);
        Assert.DoesNotContain("Headless run finished", log);
        Assert.Equal(saved, File.ReadAllBytes(store));
    }

    private static void Copy(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, f.Replace(from, to));
    }
}
