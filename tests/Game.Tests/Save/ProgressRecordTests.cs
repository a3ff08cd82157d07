/*
 * Checks how UserDataManager changes the player's record and when that record reaches the store.
 * Its methods alter userData in memory and mark it as changed; serialising waits until the store
 * is read, flushed, paused or quit, or until a save comes more than ten seconds after the last
 * flush. Each test builds a SaveScene, acts through s.save, and compares the live objects with the
 * record decoded by s.Stored(). Since Stored() is itself a read, it triggers the pending write, so
 * tests that count saveWrites call it before taking their baseline.
 */
using Engine;

namespace Game.Tests.Save;

public class ProgressRecordTests
{
    /// <summary>
    /// Each name picks one arm of Lookup, with "factory" handled by the default arm.
    /// </summary>
    public static TheoryData<string> Lookups => new() { "item", "building", "group", "ground", "henhouse", "factory" };

    /// <summary>
    /// The tuple is built left to right, so the count is taken after the lookup and includes an
    /// entry the lookup appended. The "ground" arm differs because GetGroundAnimalList returns a
    /// list of flags and not the entry; once an entry exists, it is read from the record directly.
    /// </summary>
    private static (object entry, int count) Lookup(UserDataManager m, string kind, int id) => kind switch
    {
        "item" => (m.GetUserItemInfo(id), m.userData.userItemList.Count),
        "building" => (m.GetUserBuildingInfo(id), m.userData.userBuildingList.Count),
        "group" => (m.GetGroundGroupData(id), m.userData.userGroundInfo.Count),
        "ground" => (m.userData.userAnimalGroundList.Count == 0 ? m.GetGroundAnimalList(id) : m.userData.userAnimalGroundList[0], m.userData.userAnimalGroundList.Count),
        "henhouse" => (m.GetAnimalFarmInfo(id), m.userData.userAnimalFarmInfos.Count),
        _ => (m.GetUserFactoryInfo(id), m.userData.userFactoryInfos.Count),
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void AskingForAMissingEntryAppendsADefaultOneAndWritesTheRecord(string kind)
    {
        var s = new SaveScene();

        var (first, count) = Lookup(s.save, kind, 42);
        var (second, again) = Lookup(s.save, kind, 42);
        s.Frame();
        var stored = s.Stored();

        Assert.Equal(1, count);
        Assert.Equal(1, again);
        // For "ground" the first result is a flag list and the second the entry itself, so they
        // cannot be the same object.
        if (kind != "ground") Assert.Same(first, second);
        // Both lookups lead to a single write, made when Stored() read the store.
        Assert.Single(s.store.saveWrites);
        switch (kind)
        {
            case "item":
                var item = Assert.Single(stored.userItemList);
                // A new item starts at zero with a cap of 100000000.
                Assert.Equal((42, 0, 100000000), (item.ID, item.Count, item.MaxCount));
                break;
            case "building":
                var b = Assert.Single(stored.userBuildingList);
                Assert.Equal((42, 0, 0), (b.buildingID, b.buildingLV, b.buildingExp));
                // Null means no price has been set yet, which differs from an empty list, where
                // nothing is left to pay.
                Assert.Null(b.needResItems);
                break;
            case "group":
                var g = Assert.Single(stored.userGroundInfo);
                Assert.Equal((42, 0, 0), (g.groundGruopID, g.openGroundCount, g.multipleIdx));
                Assert.Null(g.needResItems);
                break;
            case "ground":
                var e = Assert.Single(stored.userAnimalGroundList);
                Assert.Equal(42, e.groundID);
                Assert.Empty(e.isTaming);
                break;
            case "henhouse":
                Assert.Equal(42, Assert.Single(stored.userAnimalFarmInfos).buildingID);
                break;
            default:
                var f = Assert.Single(stored.userFactoryInfos);
                Assert.Equal(42, f.factoryID);
                Assert.Empty(f.assemblyInfos);
                Assert.Empty(f.materialInfos);
                Assert.Empty(f.inventoryInfos);
                break;
        }
    }

    [Fact]
    public void FacilityLevelsTakeTheNextRowsCostAndAnnounceTheLevel()
    {
        var s = new SaveScene();
        var costs = new TableCosts();
        // The row at index n is the price owed while the facility stands at level n, so reaching
        // level 1 loads rows[1], which is 50 of item 10003 and 5 of item 10001.
        var rows = new List<List<ItemInfo>>
        {
            new() { new ItemInfo(10003, 10, 10) },
            new() { new ItemInfo(10003, 50, 50), new ItemInfo(10001, 5, 5) },
            new() { new ItemInfo(10003, 90, 90) },
        };
        costs.levels[50101] = rows;
        s.save.tables = costs;
        var heard = new List<(MessageDefine, int, int)>();
        SceneSingleton<GameMessageProcess>.instance!.AddListener(m => heard.Add((m.messageID, m.param1, m.param2)));
        // Drops whatever was heard during set-up, so the final comparison covers only the calls
        // below.
        heard.Clear();

        s.save.LevelUpFacility(50101);
        var info = s.save.GetUserBuildingInfo(50101);
        Assert.Equal(1, info.buildingLV);
        Assert.NotSame(rows[1], info.needResItems);
        static string Price(IEnumerable<ItemInfo> l) => string.Join(",", l.Select(e => $"{e.ID}:{e.Count}/{e.MaxCount}"));
        Assert.Equal(Price(rows[1]), Price(info.needResItems!));
        // The price has entries of its own: paying it never changes the table's rows.
        Assert.DoesNotContain(info.needResItems!, e => rows.Any(r => r.Contains(e)));
        var kept = info.needResItems!;

        s.save.SetFacilityLV(50101, 2);
        Assert.Equal(Price(rows[2]), Price(info.needResItems!));
        // The second level change refills the existing list instead of replacing it, so code
        // holding a reference to it sees the new price.
        Assert.Same(kept, info.needResItems);
        Assert.DoesNotContain(info.needResItems!, e => rows.Any(r => r.Contains(e)));

        // This id has no level rows. LevelUpFacility still raises it from 0 to 1 and announces it,
        // but leaves the price null; SetFacilityLV refuses such an id, as the next test shows.
        s.save.LevelUpFacility(50301);
        Assert.Equal(1, s.save.GetUserBuildingInfo(50301).buildingLV);
        Assert.Null(s.save.GetUserBuildingInfo(50301).needResItems);

        var mine = new List<ItemInfo> { new(10003, 7, 7) };
        s.save.SetFacilityNeedRes(50301, mine);
        // The caller's list is stored as it is, not copied, so later changes to it would reach the
        // record.
        Assert.Same(mine, s.save.GetUserBuildingInfo(50301).needResItems);

        // One message per level change, carrying the id and the new level. Setting a price sends
        // none.
        Assert.Equal(new[]
        {
            (MessageDefine.SetFacilityState, 50101, 1), (MessageDefine.SetFacilityState, 50101, 2), (MessageDefine.SetFacilityState, 50301, 1),
        }, heard);
        s.Frame();
        Assert.Equal(7, s.Stored().userBuildingList.Single(b => b.buildingID == 50301).needResItems!.Single().Count);
    }

    [Fact]
    public void TheTopLevelIsReachedWithNothingLeftToPayAndRaisingPastItChangesNothing()
    {
        var s = new SaveScene();
        var costs = new TableCosts();
        // Three rows give a top level of 3: leaving levels 0, 1 and 2 costs 10, 50 and 90, and
        // there is no row for leaving level 3.
        costs.levels[50101] = new List<List<ItemInfo>>
        {
            new() { new ItemInfo(10003, 10, 10) }, new() { new ItemInfo(10003, 50, 50) }, new() { new ItemInfo(10003, 90, 90) },
        };
        s.save.tables = costs;
        var heard = new List<(int, int)>();
        SceneSingleton<GameMessageProcess>.instance!.AddListener(m => heard.Add((m.param1, m.param2)));
        // Writing the field directly skips the price and the message that a level change through
        // the manager brings.
        s.save.GetUserBuildingInfo(50101).buildingLV = 2;
        s.Stored();
        heard.Clear();

        s.save.LevelUpFacility(50101);
        s.Frame();
        var info = s.save.GetUserBuildingInfo(50101);
        Assert.Equal(3, s.save.GetFacilityTopLevel(50101));
        Assert.Equal(3, info.buildingLV);
        // At the top the price is an empty list and not null.
        Assert.Empty(info.needResItems!);
        var stored = s.Stored().userBuildingList.Single();
        Assert.Equal(3, stored.buildingLV);
        Assert.Empty(stored.needResItems!);
        Assert.Equal(new[] { (50101, 3) }, heard);
        // The baseline is taken after Stored() has written the raise to level 3, so a later write
        // could only come from the refused calls.
        var writes = s.store.saveWrites.Count;

        // Four calls that must be refused: raising past 3, setting 4, setting -1, and setting a
        // level on an id without rows.
        s.save.LevelUpFacility(50101);
        s.save.SetFacilityLV(50101, 4);
        s.save.SetFacilityLV(50101, -1);
        s.save.SetFacilityLV(50301, 1);
        s.Frame();
        s.Stored();
        Assert.Equal(3, info.buildingLV);
        Assert.Empty(info.needResItems!);
        Assert.Equal(new[] { (50101, 3) }, heard);
        Assert.Equal(writes, s.store.saveWrites.Count);
        // A refused call must not leave an entry behind. The list is searched directly because
        // GetUserBuildingInfo would append the missing entry.
        Assert.DoesNotContain(s.save.userData.userBuildingList, b => b.buildingID == 50301);
        var warnings = s.scene.log.Captured.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // One warning per refused call, in call order, so index 0 belongs to the first raise and
        // index 3 to the id without rows.
        Assert.Equal(4, warnings.Count);
        Assert.Contains("Facility 50101 is already at its top level 3", warnings[0]);
        Assert.Contains("Facility 50301 has no level rows", warnings[3]);

        // Setting the top level directly is allowed and leaves nothing to pay too.
        s.save.SetFacilityLV(50101, 1);
        // Going down from 3 to 1 is allowed and brings back the price of rows[1].
        Assert.Equal(new[] { 50 }, info.needResItems!.Select(i => i.Count));
        s.save.SetFacilityLV(50101, 3);
        Assert.Empty(info.needResItems!);
    }

    [Fact]
    public void OpeningGroundTakesTheNextTilesCostUntilTheGroupEnds()
    {
        var s = new SaveScene();
        var costs = new TableCosts();
        var tiles = new List<List<ItemInfo>>
        {
            new() { new ItemInfo(10003, 5, 5) }, new() { new ItemInfo(10003, 8, 8) }, new() { new ItemInfo(10003, 13, 13) },
        };
        costs.tiles[2] = tiles;
        s.save.tables = costs;
        var g = s.save.GetGroundGroupData(2);

        s.save.OpenGround(2);
        Assert.Equal(1, g.openGroundCount);
        // The list belongs to the area, but its entries are the tile table's own objects, unlike a
        // facility price, whose entries are copies.
        Assert.NotSame(tiles[1], g.needResItems);
        Assert.Same(tiles[1][0], g.needResItems![0]);

        // With all three tiles open there is no tiles[3] to take a price from, so the earlier
        // price of 8 stays in place.
        s.save.SetOpenGround(2, 3);
        Assert.Equal(3, g.openGroundCount);
        Assert.Same(tiles[1][0], g.needResItems![0]);

        // Back to one open tile; opening the next makes it two, and the price becomes tiles[2],
        // which is 13.
        s.save.SetOpenGround(2, 1);
        s.save.OpenGround(2);
        Assert.Same(tiles[2][0], g.needResItems![0]);
        s.save.SetGroundMutiple(2, 4);
        s.Frame();

        var stored = s.Stored().userGroundInfo.Single();
        Assert.Equal((2, 4, 13), (stored.openGroundCount, stored.multipleIdx, stored.needResItems!.Single().Count));
    }

    [Fact]
    public void TamingFlagsAndHenHousesAreKeptAsCopiesAndCounts()
    {
        var s = new SaveScene();
        var flags = new List<bool> { true, false, true };
        s.save.SetGroundAnimalList(301, flags);
        // Changing the list after handing it over, and below changing the list handed back, must
        // both leave the record alone.
        flags[0] = false;
        var back = s.save.GetGroundAnimalList(301);
        back.Add(true);
        s.save.AddAnimalFarm(50201, 2);
        s.save.AddAnimalFarm(50201, 3);
        s.save.IsGetStartMoney = true;
        s.Frame();

        var stored = s.Stored();
        Assert.Equal(new[] { true, false, true }, stored.userAnimalGroundList.Single().isTaming);
        // Hen counts add up over calls: 2 + 3 = 5.
        Assert.Equal(5, stored.userAnimalFarmInfos.Single().addedAnimalCount);
        Assert.True(stored.isGetStartMoney);
        Assert.True(s.save.IsGetStartMoney);
    }

    [Fact]
    public void FactoryStoresAppendPerUnitAndRemoveWithoutSaving()
    {
        var s = new SaveScene();
        var f = s.save.GetUserFactoryInfo(60001);
        s.save.AddMaterialItemInfo(60001, 7, 3);
        s.save.AddInventoryItemInfo(60001, 20001, 2);
        s.save.AddAssemblyInfo(60001, 20001, 12f);
        s.save.AddAssemblyInfo(60001, 20002, 30f);
        s.save.SetAssemblyInfo(60001, 20001, 4.5f);
        // An assembly id that is not present is ignored, both here and in the removal below;
        // neither call adds an entry.
        s.save.SetAssemblyInfo(60001, 99, 1f);
        s.save.RemoveAssemblyInfo(60001, 20002);
        s.save.RemoveAssemblyInfo(60001, 99);
        s.save.SetFactorySumPrice(60001, 37.5f);
        s.Frame();

        // Adding 3 units appends three entries that each carry Count 3, so the stock is the number
        // of entries and not the sum of their counts.
        Assert.Equal(new[] { (7, 3, 100000000), (7, 3, 100000000), (7, 3, 100000000) }, f.materialInfos.Select(m => (m.ID, m.Count, m.MaxCount)));
        // These getters hand out the live lists, so a change made through them changes the record.
        Assert.Same(f.materialInfos, s.save.GetMaterialInfos(60001));
        Assert.Same(f.inventoryInfos, s.save.GetInventoryInfos(60001));
        Assert.Same(f.assemblyInfos, s.save.GetAssemblyInfos(60001));
        // SetAssemblyInfo moves only the remaining time, 12 to 4.5; startTime keeps the full 12.
        Assert.Equal((20001, 4.5f, 12f), (f.assemblyInfos.Single().assemblyID, f.assemblyInfos[0].remainTime, f.assemblyInfos[0].startTime));
        Assert.Same(f.inventoryInfos[0], f.GetProductInfo(20001));
        Assert.Same(f.materialInfos[0], f.GetMaterialInfo(7));
        // The finders on the factory entry return null for an unknown id, where the manager's
        // lookups would append one.
        Assert.Null(f.GetMaterialInfo(8));
        Assert.Null(f.GetAssembleInfo(20002));
        // Writes out the changes so far, so that the count taken next is a settled baseline.
        s.Stored();
        var writes = s.store.saveWrites.Count;

        // Asking for 5 when 3 are held empties the list and stops there.
        s.save.SubMaterialItemInfo(60001, 7, 5);
        s.save.SubInventoryItemInfo(60001, 20001, 1);
        s.Frame();
        Assert.Empty(f.materialInfos);
        Assert.Single(f.inventoryInfos);
        // Removal changes memory without marking the record, so the store still shows three
        // materials and no new write happens.
        Assert.Equal(3, s.Stored().userFactoryInfos.Single().materialInfos.Count);
        Assert.Equal(writes, s.store.saveWrites.Count);

        // Adding zero units appends nothing but does mark the record, so the next read also
        // carries the earlier removals into the store.
        s.save.AddMaterialItemInfo(60001, 7, 0);
        var stored = s.Stored().userFactoryInfos.Single();
        Assert.Equal(writes + 1, s.store.saveWrites.Count);
        Assert.Empty(stored.materialInfos);
        Assert.Equal(37.5f, stored.sumPrice);
    }

    [Fact]
    public void ManyChangesAreSerialisedOnceWhenTheStoreIsNextRead()
    {
        var s = new SaveScene();
        for (var i = 0; i < 50; i++) s.save.ItemPlus(10004);
        s.save.AddAnimalFarm(50201, 1);
        s.Frame();
        s.Frame();
        // Frames passing do not write the record by themselves; it only stays marked as changed.
        Assert.Empty(s.store.saveWrites);
        Assert.True(s.save.isDirty);

        // Even asking whether the key exists must write the waiting record first, or the answer
        // would be false despite 50 changes.
        Assert.True(s.scene.prefs.HasKey(UserDataManager.SaveKey));
        Assert.Equal(50, s.Stored().userItemList.Single().Count);
        Assert.Equal(1, s.Stored().userAnimalFarmInfos.Single().addedAnimalCount);
        Assert.Single(s.store.saveWrites);

        // Erasing the store drops the waiting change, as if it had been written before the erase.
        s.save.ItemPlus(10004);
        s.scene.prefs.DeleteAll();
        s.scene.prefs.Flush();
        Assert.False(s.scene.prefs.HasKey(UserDataManager.SaveKey));
        Assert.Equal("", s.store.flushedRecords[^1]);
    }

    [Fact]
    public void AStoreSetLaterByTheProgramIsWrappedAtTheNextChange()
    {
        var s = new SaveScene();
        var replacement = new RecordingStore();
        // The new store replaces the wrapped one, so until the next change nothing stands in front
        // of it to write pending changes.
        s.scene.prefs = replacement;

        s.save.ItemPlus(10003, 9);
        // The flush goes through scene.prefs, read again after the change, because the wrapper now
        // there is what writes the waiting record into the replacement.
        s.scene.prefs.Flush();

        using var codec = new SaveRecordCodec(SaveCipherSettings.Current);
        Assert.Equal(9, codec.Decode(replacement.flushedRecords.Single()).userItemList.Single().Count);
    }

    /// <summary>
    /// In the second row, 10.5 is more than 10 s after the start and flushes; 15.0 and 20.4 are at
    /// most 9.9 s after that and do not; 21.0 is 10.5 s after it and flushes.
    /// </summary>
    [Theory]
    // Saves at these real times (seconds since start); a flush happens when the last one is more than 10 s back.
    [InlineData(new[] { 0.0, 5.0, 9.9 }, new int[0])]
    [InlineData(new[] { 10.5, 15.0, 20.4, 21.0 }, new[] { 10, 21 })]
    [InlineData(new[] { 11.0, 11.0, 40.0 }, new[] { 11, 40 })]
    public void TheStoreIsFlushedAtMostOncePerTenSecondsWithEveryChangeInIt(double[] saveTimes, int[] flushedGold)
    {
        var s = new SaveScene();
        s.save.GetUserItemInfo(10003);
        var gold = 0;
        foreach (var t in saveTimes)
        {
            s.Frame(t);
            // Gold is kept equal to the whole seconds of the save time, so the amount in a flushed
            // record tells which save it holds: 20.4 would show as 20, and 21 includes the
            // unflushed changes before it.
            s.save.ItemPlus(10003, (int)t - gold);
            gold = (int)t;
        }

        Assert.Equal(flushedGold.Length, s.store.flushedRecords.Count);
        using var codec = new SaveRecordCodec(SaveCipherSettings.Current);
        Assert.Equal(flushedGold, s.store.flushedRecords.Select(r => codec.Decode(r).userItemList.Single().Count));
    }

    [Fact]
    public void PauseAndQuitFlushTheLatestRecord()
    {
        var s = new SaveScene();
        // One second in, the ten-second rule cannot cause a flush, so those seen below come from
        // pausing and quitting.
        s.Frame(1.0);
        s.save.ItemPlus(10003, 5);
        s.scene.Pause(true);
        s.scene.Pause(false);
        s.save.ItemPlus(10003, 6);
        s.scene.Quit();

        using var codec = new SaveRecordCodec(SaveCipherSettings.Current);
        // Resuming adds no record of its own; the second one holds 5 + 6 = 11.
        Assert.Equal(new[] { 5, 11 }, s.store.flushedRecords.Select(r => codec.Decode(r).userItemList.Single().Count));
    }

    [Fact]
    public void AStoredRecordComesBackWholeAndAFirstStartIsEmpty()
    {
        var first = new SaveScene();
        Assert.Empty(first.save.userData.userItemList);
        Assert.False(first.save.IsGetStartMoney);
        Assert.False(first.save.loadedCorruptRecord);

        var m = first.save;
        m.tables = new TableCosts();
        m.IsGetStartMoney = true;
        m.ItemPlus(10003, 1234);
        m.SetGroundAnimalList(7, new List<bool> { true, false });
        m.SetFacilityNeedRes(50301, new List<ItemInfo> { new(10003, 3, 9) });
        m.SetGroundNeedRes(2, new List<ItemInfo> { new(10003, 1, 4) });
        m.AddAnimalFarm(50201, 4);
        m.AddAssemblyInfo(60001, 20001, 2.25f);
        m.AddMaterialItemInfo(60001, 10004, 2);
        m.AddInventoryItemInfo(60001, 20001, 1);
        m.SetFactorySumPrice(60001, 0.1f);
        // This entry goes straight into the list, past the manager's methods, so Save is called by
        // hand to have it written.
        m.userData.userWorkerGroundList.Add(new EntityGroundInfo { groundID = 9, isTaming = { true } });
        m.Save();
        first.Frame();

        // The second scene receives only the stored text, so whatever it shows has survived
        // encoding and decoding.
        var second = new SaveScene(first.StoredText());

        Assert.Equal(
            System.Text.Json.JsonSerializer.Serialize(m.userData, SaveJson.Options),
            System.Text.Json.JsonSerializer.Serialize(second.save.userData, SaveJson.Options));
        // 0.1 has no exact binary form, so an exact match shows that the float loses nothing on
        // the way through text.
        Assert.Equal(0.1f, second.save.GetUserFactoryInfo(60001).sumPrice);
    }
}
