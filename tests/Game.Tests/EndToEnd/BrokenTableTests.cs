/*
 * Checks that a broken table stops the start with exit code 4 and its reason, and leaves the save
 * alone. A first run on the shipped assets makes the save; a second run on the same save folder
 * gets a copy of the assets with one table edited.
 */
namespace Game.Tests.EndToEnd;

public class BrokenTableStartTests
{
    [Theory]
    [InlineData("Table_WorldExpandResource/Ground.csv", "999,1,1101,0,0,10003,20", "999,1,1101,0,0,10003,twenty", "twenty")]
    [InlineData("Table_Item/Item.csv", "ID,", "Identifier,", "Identifier")]
    [InlineData("Table_WorldExpandResource/Building.csv", "tile_feedfarm,50001,1", "tile_feedfarm,59999,1", "59999")]
    public void A_broken_table_stops_the_start_with_its_reason_and_leaves_the_save_untouched(string sheet, string find, string replace, string reason)
    {
        using var farm = new FarmProcess();
        var (first, output, _) = farm.Run("--frames 3");
        Assert.True(first == 0, output);
        var store = Path.Combine(farm.saveDir, "prefs.kv");
        var saved = File.ReadAllBytes(store);

        var assets = Path.Combine(farm.folder, "assets");
        Copy(FarmProcess.ShippedAssets, assets);
        var file = Path.Combine(assets, "TableData", sheet);
        var text = File.ReadAllText(file);
        // Without this check a search text missing from the sheet would leave the copy intact, and
        // the failure would show only later as a wrong exit code.
        Assert.Contains(find, text);
        File.WriteAllText(file, text.Replace(find, replace));

        var (code, printed, log) = farm.Run($"--frames 30 --assets \"{assets}\"");
        Assert.Equal(4, code);
        Assert.Contains("Table Error!!!!!! : ", printed);
        Assert.Contains(reason, printed);
        // Neither the farm's loading nor the end of a normal run may be logged, so the stop came
        // before play.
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
