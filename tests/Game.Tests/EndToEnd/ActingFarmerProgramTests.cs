using Game.Tests.Goods;

namespace Game.Tests.EndToEnd;

/// <summary>The real program, headless, driven by the acting controller with a fixed script.</summary>
public class ActingFarmerProgramTests
{
    private static UserData Stored(FarmProcess farm)
    {
        var (_, _, texts) = StoreFileReader.Newest(farm.saveDir);
        Assert.NotNull(texts);
        using var codec = new SaveRecordCodec(SaveCipherSettings.Current);
        return codec.Decode(texts![UserDataManager.SaveKey]);
    }

    private static int Count(UserData d, int id) => d.userItemList.FirstOrDefault(i => i.ID == id)?.Count ?? 0;

    [Fact]
    [Trait("Category", "Slow")]
    public void On_a_new_farm_the_acting_farmer_stops_near_the_home_tree_and_chops_it_to_a_stump_and_its_logs_are_counted()
    {
        using var farm = new FarmProcess();
        // A new farm, past the tutorial so the walk is free from the first frame.
        Directory.CreateDirectory(farm.saveDir);
        using (var store = new Engine.FileKeyValueStore(farm.saveDir, background: false))
        {
            store.SetInt(ConstantManager.TUTO, Acting.ActingFarm.TutorialDone);
            store.Flush();
        }
        // A few steps towards the home tree, then standing still while it is chopped; then a few steps on to the logs
        // that stayed on the island (the ones thrown past its edge fall into the sea).
        var (code, output, log) = farm.Run("--controller acting --frames 600 --script A:5-30,S:5-30,A:300-320,S:300-320");
        Assert.True(code == 0, output);
        var lines = log.Split('\n');
        Assert.Contains(lines, l => l.EndsWith("Farming", StringComparison.Ordinal));
        Assert.Contains("Harvest hit: Tree at x=-5.20 z=-5.30, 1 left, model 1", log);
        Assert.Contains("Harvest hit: Tree at x=-5.20 z=-5.30, 0 left, model 0", log);
        // The logs it threw glided to the farmer and were counted in the stock.
        Assert.InRange(Count(Stored(farm), ItemID.Wood), 3, 4);
        Assert.Equal(ControllerChoice.ActingValue, StoreFileReader.Newest(farm.saveDir).texts![ControllerChoice.StoreKey]);
    }

    private static void Seed(string saveDir)
    {
        var data = new UserData();
        foreach (var id in new[] { 50001, 50101, 50201, 50202, GoodsFarm.CropFieldID })
            data.userBuildingList.Add(new UserBuildingInfo { buildingID = id, buildingLV = 1 });
        foreach (var area in new[] { 999, 1000, 1001 })
            data.userGroundInfo.Add(new UserGroundInfo { groundGruopID = area, openGroundCount = 12 });
        Directory.CreateDirectory(saveDir);
        using var codec = new SaveRecordCodec(SaveCipherSettings.Current);
        using var store = new Engine.FileKeyValueStore(saveDir, background: false);
        store.SetString(UserDataManager.SaveKey, codec.Encode(data));
        store.SetString(ControllerChoice.StoreKey, ControllerChoice.ActingValue);
        store.SetInt(ConstantManager.TUTO, Acting.ActingFarm.TutorialDone);
        store.Flush();
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void The_acting_farmer_walks_onto_the_crop_field_and_works_it_through_its_three_phases_and_its_corn_is_counted()
    {
        using var farm = new FarmProcess();
        Seed(farm.saveDir);
        // Up off the start line (clear of the pine and the rock), west across the farm tiles, down to the bed and into it.
        var (code, output, log) = farm.Run("--frames 620 --script W:5-16,A:16-245,S:245-283,A:283-347");
        Assert.True(code == 0, output);
        var phases = log.Split('\n').Where(l => l.Contains("Crop field 50401 phase: ", StringComparison.Ordinal))
            .Select(l => FarmProcess.LastLine(l, "phase: ")).ToList();
        Assert.True(phases.Count >= 3, log);
        Assert.Equal(new[] { "watering", "harvesting", "seeding" }, phases.Take(3));
        Assert.Contains("Seeding", log);
        var corn = Count(Stored(farm), ItemID.Corn);
        Assert.True(corn is > 0 and <= 35, $"corn in the stock: {corn}");
    }
}
