/*
 * Checks the repair step that runs when a readable record holds values play could not have
 * produced. Most tests put a record into a SaveScene with a small set of tables, then look at the
 * loaded userData and the warnings in the log. Impossible values must be corrected one by one,
 * named in a warning and written back, while possible ones must pass without a warning or a write.
 * The last test calls SaveRecordCheck.Check directly, with no tables, to separate the rules that
 * need them from those that don't.
 */
using System.Text.Json;
using Engine;

namespace Game.Tests.Save;

public class RecordCheckTests
{
    /// <summary>
    /// A sound hen house with 4 hens that goes into the broken records; the theory checks it
    /// afterwards to show that a repair leaves its neighbours alone.
    /// </summary>
    private const string Hens = "\"userAnimalFarmInfos\":[{\"buildingID\":50001,\"addedAnimalCount\":4}]";
    private const string Eggs = "{\"ID\":10004,\"Count\":12,\"MaxCount\":100000000}";

    // A feed farm with three level rows (top level 3), a home area of twelve tiles, and build rows for a few ids.
    private static TableCosts Tables()
    {
        var t = new TableCosts();
        t.levels[50101] = new List<List<ItemInfo>>
        {
            new() { new ItemInfo(10003, 10, 10) }, new() { new ItemInfo(10003, 50, 50) }, new() { new ItemInfo(10003, 90, 90) },
        };
        // Tile k costs 10 * k, so the first costs 10 and the twelfth 120.
        t.tiles[999] = Enumerable.Range(1, 12).Select(k => new List<ItemInfo> { new(10003, 10 * k, 10 * k) }).ToList();
        // Ids listed here count as buildings whose remaining price must not be negative; the
        // worker ids used further down are left out on purpose.
        t.buildRows.UnionWith(new[] { 50001, 50301 });
        return t;
    }

    /// <summary>
    /// Encrypts raw JSON instead of encoding a UserData, because a null in place of a number or a
    /// flag cannot be held by the typed object.
    /// </summary>
    private static string Encrypt(string json) =>
        AES256Cipher.AES_encrypt(json, SaveCipherSettings.Current.key, SaveCipherSettings.Current.iv);

    private static string Json(object o) => JsonSerializer.Serialize(o, SaveJson.Options);

    /// <summary>
    /// Each row gives a name, the record's JSON, the start of the expected warning, a reader for
    /// the repaired value and the value it must return. Where one repair touches two things, the
    /// reader returns both: level 9 becomes 3 and the 90 still owed is dropped, giving (3, 0).
    /// </summary>
    public static TheoryData<string, string, string, Func<UserData, object>, object> Impossible => new()
    {
        { "negative gold", $"{{\"userItemList\":[{{\"ID\":10003,\"Count\":-500,\"MaxCount\":100000000}},{Eggs}],{Hens}}}",
            "userItemList[0] (item 10003).Count was -500; set to 0", d => d.userItemList[0].Count, 0 },
        { "wood over its cap", $"{{\"userItemList\":[{{\"ID\":10001,\"Count\":200000000,\"MaxCount\":100000000}}],{Hens}}}",
            "userItemList[0] (item 10001).Count was 200000000; set to 100000000", d => d.userItemList[0].Count, 100000000 },
        { "a stock cap of its own", $"{{\"userItemList\":[{{\"ID\":10004,\"Count\":3,\"MaxCount\":5}}],{Hens}}}",
            "userItemList[0] (item 10004).MaxCount was 5; set to 100000000", d => d.userItemList[0].MaxCount, 100000000 },
        { "a null item list", $"{{\"userItemList\":null,{Hens}}}",
            "UserData.userItemList was null; kept the default", d => d.userItemList.Count, 0 },
        { "a null entry in a list", $"{{\"userItemList\":[null,{Eggs},null],{Hens}}}",
            "userItemList held 2 null entries; removed", d => d.userItemList.Single().Count, 12 },
        { "a null flag", $"{{\"isGetStartMoney\":null,\"userItemList\":[{Eggs}],{Hens}}}",
            "UserData.isGetStartMoney was null", d => d.isGetStartMoney, false },
        { "a null count", $"{{\"userItemList\":[{{\"ID\":10003,\"Count\":null,\"MaxCount\":100000000}}],{Hens}}}",
            "ItemInfo.Count was null", d => d.userItemList[0].Count, 0 },
        { "a null cap", $"{{\"userItemList\":[{{\"ID\":10004,\"Count\":7,\"MaxCount\":null}}],{Hens}}}",
            "ItemInfo.MaxCount was null", d => d.userItemList[0].MaxCount, 100000000 },
        { "a null tame flag", $"{{\"userAnimalGroundList\":[{{\"groundID\":3,\"isTaming\":[true,null,true]}}],{Hens}}}",
            "EntityGroundInfo.isTaming[] was null", d => string.Join(",", d.userAnimalGroundList[0].isTaming), "True,False,True" },
        { "999 open tiles of 12", $"{{\"userGroundInfo\":[{{\"groundGruopID\":999,\"openGroundCount\":999,\"multipleIdx\":0}}],{Hens}}}",
            "userGroundInfo[0] (area 999).openGroundCount was 999; set to 12", d => d.userGroundInfo[0].openGroundCount, 12 },
        { "negative open tiles of an unknown area", $"{{\"userGroundInfo\":[{{\"groundGruopID\":5000,\"openGroundCount\":-3}}],{Hens}}}",
            "userGroundInfo[0] (area 5000).openGroundCount was -3; set to 0", d => d.userGroundInfo[0].openGroundCount, 0 },
        { "a negative cascade index", $"{{\"userGroundInfo\":[{{\"groundGruopID\":999,\"openGroundCount\":2,\"multipleIdx\":-1}}],{Hens}}}",
            "userGroundInfo[0] (area 999).multipleIdx was -1; set to 0", d => d.userGroundInfo[0].multipleIdx, 0 },
        { "a tile price whose full amount is below what remains",
            $"{{\"userGroundInfo\":[{{\"groundGruopID\":999,\"openGroundCount\":2,\"needResItems\":[{{\"ID\":10003,\"Count\":30,\"MaxCount\":0}}]}}],{Hens}}}",
            "userGroundInfo[0] (area 999).needResItems[0] (item 10003).MaxCount was 0; set to 30", d => d.userGroundInfo[0].needResItems![0].MaxCount, 30 },
        { "a negative level", $"{{\"userBuildingList\":[{{\"buildingID\":50001,\"buildingLV\":-2}}],{Hens}}}",
            "userBuildingList[0] (building 50001).buildingLV was -2; set to 0", d => d.userBuildingList[0].buildingLV, 0 },
        { "a level past the top", $"{{\"userBuildingList\":[{{\"buildingID\":50101,\"buildingLV\":9,\"needResItems\":[{{\"ID\":10003,\"Count\":90,\"MaxCount\":90}}]}}],{Hens}}}",
            "userBuildingList[0] (building 50101).buildingLV was 9; set to 3",
            d => (d.userBuildingList[0].buildingLV, d.userBuildingList[0].needResItems!.Count), (3, 0) },
        { "a negative remaining price", $"{{\"userBuildingList\":[{{\"buildingID\":50001,\"buildingLV\":0,\"needResItems\":[{{\"ID\":10003,\"Count\":-1000,\"MaxCount\":20}}]}}],{Hens}}}",
            "userBuildingList[0] (building 50001).needResItems[0] (item 10003).Count was -1000; set to 0", d => d.userBuildingList[0].needResItems![0].Count, 0 },
        { "a hen house with fewer than no hens", "{\"userAnimalFarmInfos\":[{\"buildingID\":50001,\"addedAnimalCount\":4},{\"buildingID\":50002,\"addedAnimalCount\":-2}]}",
            "userAnimalFarmInfos[1] (hen house 50002).addedAnimalCount was -2; set to 0", d => d.userAnimalFarmInfos[1].addedAnimalCount, 0 },
    };

    [Theory]
    [MemberData(nameof(Impossible))]
    public void AnImpossibleValueIsSetToTheNearestSoundOneWithAWarningNamingTheField(
        string what, string json, string warning, Func<UserData, object> read, object expected)
    {
        // The record is marked with the current version, so the corrections seen here come from
        // the check and not from a migration.
        var s = new SaveScene(Encrypt(json), tables: Tables(), storedVersion: SaveMigration.CurrentVersion);

        // A repaired record still counts as readable, so it is not reported as corrupt.
        Assert.False(s.save.loadedCorruptRecord, what);
        var warnings = s.scene.log.Captured.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // Only the start is compared, since a warning may say more after the correction.
        Assert.Contains(warnings, w => w.StartsWith("Save record check: " + warning, StringComparison.Ordinal));
        // A warning from another source would mean that the broken value also upset some other
        // part of loading.
        Assert.All(warnings, w => Assert.StartsWith("Save record check: ", w));
        Assert.Equal(expected, read(s.save.userData));
        // The sound rest of the record is kept.
        Assert.Equal(4, s.save.userData.userAnimalFarmInfos[0].addedAnimalCount);

        // The corrected record is what the store holds from then on, so the next start is silent.
        var again = new SaveScene(s.StoredText(), tables: Tables());
        Assert.DoesNotContain(again.scene.log.Captured, e => e.Level == LogLevel.Warning);
        // Comparing the whole record as JSON shows that the repair was stored and that a second
        // check changes nothing more.
        Assert.Equal(Json(s.save.userData), Json(again.save.userData));
    }

    [Fact]
    public void EverythingPlayCanWriteLoadsUntouched()
    {
        var d = new UserData { isGetStartMoney = true };
        // Gold may exceed its MaxCount, here twenty times over, while wood at 200000000 is cut to
        // its cap in the theory above.
        d.userItemList.Add(new ItemInfo(10003, 2000000000, 100000000));
        // Exactly at the cap is still allowed; only an amount above it is cut.
        d.userItemList.Add(new ItemInfo(10001, 100000000, 100000000));
        d.userItemList.Add(new ItemInfo(10004, 0, 100000000));
        // The feed farm at its top level owes nothing; a building not yet priced has no list.
        d.userBuildingList.Add(new UserBuildingInfo { buildingID = 50101, buildingLV = 3, needResItems = new() });
        d.userBuildingList.Add(new UserBuildingInfo { buildingID = 50301, buildingLV = 0 });
        // A count of 0 is a price fully paid, the lowest value a building with a build row may
        // hold.
        d.userBuildingList.Add(new UserBuildingInfo { buildingID = 50001, buildingLV = 1, needResItems = new() { new ItemInfo(10003, 0, 20) } });
        // Worker hires keep the gold still owed under ids that are not build rows; 0 or below means hired.
        d.userBuildingList.Add(new UserBuildingInfo { buildingID = 70001, needResItems = new() { new ItemInfo(10003, -3, 100000000) } });
        d.userBuildingList.Add(new UserBuildingInfo { buildingID = 70002, needResItems = new() { new ItemInfo(10003, 45, 100000000) } });
        // Twelve open tiles of twelve is the upper limit, with the twelfth tile's price of 120
        // fully paid.
        d.userGroundInfo.Add(new UserGroundInfo { groundGruopID = 999, openGroundCount = 12, multipleIdx = 1, needResItems = new() { new ItemInfo(10003, 0, 120) } });
        // The tables hold no tiles for this area, so there is no upper limit to compare with, and
        // 0 is sound without one.
        d.userGroundInfo.Add(new UserGroundInfo { groundGruopID = 1000, openGroundCount = 0 });
        d.userAnimalGroundList.Add(new EntityGroundInfo { groundID = 1101, isTaming = { true, false } });
        d.userWorkerGroundList.Add(new EntityGroundInfo { groundID = 9 });
        d.userAnimalFarmInfos.Add(new UserAnimalFarmInfo { buildingID = 50001, addedAnimalCount = 6 });
        d.userFactoryInfos.Add(new UserFactoryInfo { factoryID = 50201, sumPrice = 12.5f, assemblyInfos = { new UserAssemblyInfo { assemblyID = 20001, remainTime = 3, startTime = 8 } } });
        using var codec = new SaveRecordCodec(SaveCipherSettings.Current);

        var s = new SaveScene(codec.Encode(d), tables: Tables(), storedVersion: SaveMigration.CurrentVersion);

        Assert.DoesNotContain(s.scene.log.Captured, e => e.Level == LogLevel.Warning);
        // A record without corrections must not be marked as changed, or each start would rewrite
        // the save for nothing.
        Assert.False(s.save.isDirty);
        Assert.Equal(Json(d), Json(s.save.userData));
    }

    [Fact]
    public void WithoutTablesOnlyTheTableFreeRulesApply()
    {
        var d = new UserData();
        d.userItemList.Add(new ItemInfo(10003, -1, 100000000));
        // Level 40 and a price of -5 are both left alone: the top level comes from the tables, and
        // without build rows a negative price could be a worker's hire.
        d.userBuildingList.Add(new UserBuildingInfo { buildingID = 50101, buildingLV = 40, needResItems = new() { new ItemInfo(10003, -5, 9) } });
        d.userGroundInfo.Add(new UserGroundInfo { groundGruopID = 999, openGroundCount = 999 });

        // Check corrects the record it is given in place and returns one line of text per
        // correction.
        var fixes = SaveRecordCheck.Check(d, null);

        Assert.Equal(new[] { "userItemList[0] (item 10003).Count was -1; set to 0" }, fixes);
        // These three values can only be judged with tables, so they stay as they were.
        Assert.Equal((40, -5, 999), (d.userBuildingList[0].buildingLV, d.userBuildingList[0].needResItems![0].Count, d.userGroundInfo[0].openGroundCount));
    }
}
