/*
 * Starts the real program on damaged copies of its data and checks that it refuses to play. Each
 * case first makes a good save with the shipped assets, then copies those assets into the test's
 * own folder, damages one file there and starts again with --assets pointing at the copy. The
 * second start must exit with code 4, name the reason and leave the save file byte for byte as it
 * was.
 */
namespace Game.Tests.EndToEnd;

public class BrokenDataStartTests
{
    /// <summary>
    /// With find set, its text is swapped for replace. With find null, replace is a command
    /// instead: "delete" removes the file and anything else, here "cut", keeps only its first half.
    /// </summary>
    [Theory]
    [InlineData("TableData/Table_WorldExpandResource/Ground.csv", "999,1,1101,0,0,10003,20", "999,1,1101,0,0,10003,twenty", "Table Error!!!!!! : ", "twenty")]
    [InlineData("TableData/Table_Item/Item.csv", "ID,", "Identifier,", "Table Error!!!!!! : ", "Identifier")]
    [InlineData("TableData/Table_WorldExpandResource/Building.csv", "tile_feedfarm,50001,1", "tile_feedfarm,59999,1", "Table Error!!!!!! : ", "59999")]
    // The map's first group claims to be another area: its tiles would sell another area's rows.
    [InlineData("Maps/farm.json", "\"area\": 999", "\"area\": 998", "Map Error : ", "expected 999")]
    // A building id the tables do not know is the map's fault.
    [InlineData("Maps/farm.json", "\"id\": 50301", "\"id\": 50309", "Map Error : ", "no building row 50309")]
    // Rows that parse but would break play.
    [InlineData("TableData/Table_WorldExpandResource/Ground.csv", "999,1,1101,0,0,10003,20", "999,1,1101,0,0,10003,-20", "Table Error!!!!!! : ", "Ground line 2: column NeededResCount01: -20 is not a price")]
    [InlineData("TableData/Table_Farm/AnimalDatas.csv", ",10004,20,8", ",10004,0,8", "Table Error!!!!!! : ", "AnimalDatas line 2: column HungryTime: 0 is not a time")]
    // The map file missing, or cut short in the middle.
    [InlineData("Maps/farm.json", null, "delete", "Map Error : ", "the file is missing")]
    [InlineData("Maps/farm.json", null, "cut", "Map Error : ", "the file is cut short or is not a map at line")]
    public void Broken_data_stops_the_start_with_its_reason_and_leaves_the_save_untouched(string sheet, string? find, string replace, string kind, string reason)
    {
        using var farm = new FarmProcess();
        var (first, output, _) = farm.Run("--frames 3");
        Assert.True(first == 0, output);
        var store = Path.Combine(farm.saveDir, "prefs.kv");
        // Taken after the first run has exited, so the bytes are those of a finished save and can
        // be compared at the end.
        var saved = File.ReadAllBytes(store);

        var assets = Path.Combine(farm.folder, "assets");
        Copy(FarmProcess.ShippedAssets, assets);
        var file = Path.Combine(assets, sheet);
        var text = File.ReadAllText(file);
        if (find is not null)
        {
            // Replace changes nothing when the text is absent, and the program would then start on
            // good data; this fails first and shows that the shipped sheet has changed.
            Assert.Contains(find, text);
            File.WriteAllText(file, text.Replace(find, replace));
        }
        else if (replace == "delete") File.Delete(file);
        else File.WriteAllText(file, text[..(text.Length / 2)]);

        var (code, printed, log) = farm.Run($"--frames 30 --assets \"{assets}\"");
        Assert.True(code == 4, printed);
        Assert.Contains(kind, printed);
        Assert.Contains(reason, printed);
        // Said once on the console and once in the log, without a stack trace.
        var line = printed.Split('\n').Single(l => l.Contains(reason, StringComparison.Ordinal));
        // Cut from the kind onwards, so whatever stands before it on the console line plays no
        // part in the search of the log.
        var said = line[line.IndexOf(kind, StringComparison.Ordinal)..].TrimEnd('\r');
        Assert.Equal(1, Count(printed, said));
        Assert.Equal(1, Count(log, said));
        Assert.DoesNotContain("   at ", printed);
        Assert.DoesNotContain("Farm loaded:", log);
        Assert.DoesNotContain("Headless run finished", log);
        Assert.Equal(saved, File.ReadAllBytes(store));
    }

    /// <summary>
    /// Counts matches that do not overlap, as each search resumes after the whole previous match:
    /// "aa" in "aaaa" gives 2. An empty part would never end the loop.
    /// </summary>
    private static int Count(string text, string part)
    {
        var n = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    private static void Copy(string from, string to)
    {
        // Folders come first because File.Copy does not create them.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, f.Replace(from, to));
    }
}
