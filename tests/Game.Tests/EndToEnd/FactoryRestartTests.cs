namespace Game.Tests.EndToEnd;

/// <summary>
/// The real program stopped with SIGTERM while the Egg Kitchen makes a sandwich, with products on its shelf and gold on
/// its pile, and started again on the same folder: the same assembly with the same remaining time, the same shelf, the
/// same takings.
/// </summary>
public class FactoryRestartTests
{
    // No time away: the restart must find the assembly exactly where it stood.
    private const string Play = "--headless --fixed-dt 0.0166667 --seed 3 --away 0";

    private static void Seed(string saveDir)
    {
        var data = new UserData();
        foreach (var id in new[] { 50001, 50101, 50201 }) data.userBuildingList.Add(new UserBuildingInfo { buildingID = id, buildingLV = 1 });
        data.userFactoryInfos.Add(new UserFactoryInfo
        {
            factoryID = 50201,
            // Long enough that it is still running whenever the stop comes.
            assemblyInfos = { new UserAssemblyInfo { assemblyID = 20002, remainTime = 100000f, startTime = 100000f } },
            inventoryInfos = { new ItemInfo(20001, 1, 0), new ItemInfo(20002, 1, 0), new ItemInfo(20001, 1, 0) },
            sumPrice = 250f,
        });
        Directory.CreateDirectory(saveDir);
        using var codec = new SaveRecordCodec(SaveCipherSettings.Current);
        using var store = new Engine.FileKeyValueStore(saveDir, background: false);
        store.SetString(UserDataManager.SaveKey, codec.Encode(data));
        store.Flush();
    }

    private static string After(string line, string prefix) => line[(line.IndexOf(prefix, StringComparison.Ordinal) + prefix.Length)..].Trim();

    [Fact]
    [Trait("Category", "Slow")]
    public void Stopped_mid_assembly_the_next_start_shows_the_same_assembly_shelf_and_takings()
    {
        using var dir = new FarmProcess();
        Seed(dir.saveDir);
        string atQuit;
        using (var game = new FarmChild($"{Play} --save-dir \"{dir.saveDir}\""))
        {
            var loaded = game.WaitFor("Factory loaded: ") ?? throw new Xunit.Sdk.XunitException("no factory line:\n" + game.output);
            Assert.Equal("50201 assemblies=20002:100000.000/100000 store=0 shelf=20001,20002,20001 gold=250", After(loaded, "Factory loaded: "));
            // Some play: customers come and queue; nobody serves them, so the shelf and the pile stay.
            game.WaitFor("Farm loaded: ");
            Thread.SpinWait(50_000_000);
            Assert.Equal(0, game.Terminate());
            var quit = game.output.Split('\n').Last(l => l.Contains("Factory at quit: ", StringComparison.Ordinal));
            atQuit = After(quit, "Factory at quit: ");
        }
        var remain = float.Parse(atQuit.Split(':')[1].Split('/')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(remain < 100000f, "the assembly did not run: " + atQuit);
        Assert.EndsWith("store=0 shelf=20001,20002,20001 gold=250", atQuit);

        using var again = new FarmChild($"{Play} --save-dir \"{dir.saveDir}\" --frames 2");
        var next = again.WaitFor("Factory loaded: ") ?? throw new Xunit.Sdk.XunitException("no factory line:\n" + again.output);
        Assert.Equal(atQuit, After(next, "Factory loaded: "));
        Assert.Equal(0, again.WaitForExit());
    }
}
