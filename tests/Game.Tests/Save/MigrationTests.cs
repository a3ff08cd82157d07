/*
 * Checks how old save records are brought up to the current version. Most tests load a hand-made
 * record through SaveScene and look at the record, the log and the stored version number; the
 * later ones call SaveMigration.Migrate directly with an invented three-version history. The
 * version is kept under its own key beside the record, and a missing key means version 1. Steps
 * run in order from the stored version, so the history must have no gaps.
 */
using Engine;

namespace Game.Tests.Save;

public class MigrationTests
{
    private static TableCosts Tables()
    {
        var t = new TableCosts();
        // Building 50101 gets three price rows, which makes level 3 its top level; a record at
        // that level has no further step to pay for.
        t.levels[50101] = new List<List<ItemInfo>>
        {
            new() { new ItemInfo(10003, 10, 10) }, new() { new ItemInfo(10003, 50, 50) }, new() { new ItemInfo(10003, 90, 90) },
        };
        t.buildRows.Add(50001);
        return t;
    }

    // What the first builds could leave: the feed farm raised to its top level by a level-up that then failed, still
    // holding the price of the step it had taken.
    private static string FirstBuildRecord()
    {
        var d = new UserData { isGetStartMoney = true };
        d.userItemList.Add(new ItemInfo(10003, 340, 100000000));
        // This building still owes 20 and is not at fault, so the migration has to leave its price
        // alone. It guards against a step that clears more than it should.
        d.userBuildingList.Add(new UserBuildingInfo { buildingID = 50001, buildingLV = 1, needResItems = new() { new ItemInfo(10003, 0, 20) } });
        d.userBuildingList.Add(new UserBuildingInfo { buildingID = 50101, buildingLV = 3, needResItems = new() { new ItemInfo(10003, 90, 90) } });
        // Encoding with the current cipher settings lets the scene under test decode the record
        // when it loads.
        using var codec = new SaveRecordCodec(SaveCipherSettings.Current);
        return codec.Encode(d);
    }

    private static List<string> Lines(SaveScene s, LogLevel level) =>
        s.scene.log.Captured.Where(e => e.Level == level).Select(e => e.Message).ToList();

    [Fact]
    public void AStoreWithoutAVersionLoadsAsVersionOneAndIsMigratedToTheCurrentVersionAndStored()
    {
        var s = new SaveScene(FirstBuildRecord(), tables: Tables());

        var farm = s.save.GetUserBuildingInfo(50101);
        Assert.Equal(3, farm.buildingLV);
        Assert.Empty(farm.needResItems!);
        // Clearing the top-level farm must not spill over to other buildings, and the gold stock
        // checked next is neither charged nor refunded.
        Assert.Equal(20, s.save.GetUserBuildingInfo(50001).needResItems!.Single().MaxCount);
        Assert.Equal(340, s.save.GetItemCount(10003));
        Assert.True(s.save.IsGetStartMoney);
        Assert.Equal(SaveMigration.CurrentVersion, s.save.recordVersion);
        Assert.Contains("Save record upgraded from version 1 to 2: a facility at its top level owes nothing.", Lines(s, LogLevel.Info));
        Assert.Empty(Lines(s, LogLevel.Warning));

        // The migrated record and its version reach the store together.
        s.scene.prefs.Flush();
        Assert.Equal(SaveMigration.CurrentVersion, s.store.GetInt(SaveMigration.VersionKey));
        Assert.Empty(s.Stored().userBuildingList.Single(b => b.buildingID == 50101).needResItems!);

        // A second start from what was just stored must find nothing to do: no upgrade line, and
        // no pending change.
        var again = new SaveScene(s.StoredText(), tables: Tables(), storedVersion: s.store.GetInt(SaveMigration.VersionKey));
        Assert.DoesNotContain(again.scene.log.Captured, e => e.Message.StartsWith("Save record", StringComparison.Ordinal));
        Assert.False(again.save.isDirty);
    }

    [Fact]
    public void TheHistoryHasAStepFromEveryEarlierVersionAndARecordOfTheCurrentOneIsNotMigrated()
    {
        // With steps numbered 1 up to one below the current version, raising CurrentVersion
        // without adding its step fails here.
        Assert.Equal(Enumerable.Range(1, SaveMigration.CurrentVersion - 1), SaveMigration.Steps.Select(st => st.fromVersion));

        // The same faulty record marked as current keeps its price of 90, which shows that the
        // version number, not the content, decides whether a step runs.
        var s = new SaveScene(FirstBuildRecord(), tables: Tables(), storedVersion: SaveMigration.CurrentVersion);

        Assert.Equal(new[] { 90 }, s.save.GetUserBuildingInfo(50101).needResItems!.Select(i => i.Count));
        Assert.DoesNotContain(s.scene.log.Captured, e => e.Message.StartsWith("Save record", StringComparison.Ordinal));
    }

    /// <summary>
    /// The second value is the version the record is treated as: 0 and -4 count as 1 and are
    /// migrated, while 99 is kept.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(99, 99)]
    public void AVersionOutsideTheHistoryIsNamedInAWarning(int stored, int kept)
    {
        var s = new SaveScene(FirstBuildRecord(), tables: Tables(), storedVersion: stored);
        // Adding one gold makes the record be written again, so the version number stored with it
        // can be checked.
        s.save.ItemPlus(10003, 1);
        s.scene.prefs.Flush();

        var warning = Assert.Single(Lines(s, LogLevel.Warning));
        if (stored < 1) Assert.Contains(SaveMigration.VersionKey, warning);
        Assert.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), warning);
        // A record of a newer build is read as it is and keeps its number; a nonsense number is read as version 1.
        Assert.Equal(Math.Max(kept, SaveMigration.CurrentVersion), s.store.GetInt(SaveMigration.VersionKey));
        // Treated as version 1, the record loses the farm's price; at 99 no step runs and the one
        // entry stays.
        Assert.Equal(kept == 1 ? 0 : 1, s.save.GetUserBuildingInfo(50101).needResItems!.Count);
        Assert.Equal(341, s.Stored().userItemList.Single().Count);
    }

    [Fact]
    public void AFirstStartStoresTheCurrentVersionWithItsFirstRecord()
    {
        var s = new SaveScene(tables: Tables());
        // Starting without a record stores no version yet; the number appears with the first save,
        // so an empty store is not mistaken for an old one.
        Assert.False(s.store.HasKey(SaveMigration.VersionKey));

        s.save.ItemPlus(10003, 5);
        s.scene.prefs.Flush();

        Assert.Equal(SaveMigration.CurrentVersion, s.store.GetInt(SaveMigration.VersionKey));
        Assert.Empty(Lines(s, LogLevel.Warning));
    }

    // A history of the kind later builds add: the start-money flag of the stand-in becomes "the gold pile was
    // collected" with the pile's state under a key of its own, and the tutorial step moves out beside the record.
    private static readonly SaveMigrationStep[] LaterHistory =
    {
        new(1, "the start money is a gold pile kept beside the record", c =>
        {
            // The stand-in put the gold straight into the stock: the pile is collected, with nothing left on it.
            if (c.record.isGetStartMoney) c.store.SetInt("StartPileGold", 0);
        }),
        new(2, "a farm with a bought building has finished the tutorial", c =>
        {
            // Level 1 or higher counts as bought. A tutorial value already in the store is left as
            // it is, so progress kept there is not overwritten by 20.
            if (c.record.userBuildingList.Exists(b => b.buildingLV >= 1) && !c.store.HasKey("TUtorial")) c.store.SetInt("TUtorial", 20);
        }),
    };

    /// <summary>
    /// From version 1 both steps run, from 2 just the second, and from 3 none, so the pile key
    /// appears in the first case alone.
    /// </summary>
    [Theory]
    [InlineData(1, true, true)]
    [InlineData(2, false, true)]
    [InlineData(3, false, false)]
    public void StepsRunInOrderFromTheStoredVersionAndMayKeepStateBesideTheRecord(int stored, bool pile, bool tutorial)
    {
        var scene = new Scene(3);
        // Capturing has to be on before Migrate runs, since its upgrade lines are counted from
        // this log afterwards.
        scene.log.Capture = true;
        var store = new MemoryKeyValueStore();
        // Version 1 is set up by leaving the key out, as a store from before version numbers would
        // have it.
        if (stored > 1) store.SetInt(SaveMigration.VersionKey, stored);
        var record = new UserData { isGetStartMoney = true };
        record.userBuildingList.Add(new UserBuildingInfo { buildingID = 50001, buildingLV = 1 });

        var version = SaveMigration.Migrate(new SaveMigrationContext(record, store, null), LaterHistory, 3, out var from);

        Assert.Equal((stored, 3), (from, version));
        Assert.Equal(pile, store.HasKey("StartPileGold"));
        Assert.Equal(tutorial ? 20 : 0, store.GetInt("TUtorial"));
        // One line is logged per step taken: two from version 1, one from 2 and none from 3.
        Assert.Equal(3 - stored, scene.log.Captured.Count(e => e.Message.StartsWith("Save record upgraded", StringComparison.Ordinal)));
    }

    [Fact]
    public void AGapInTheHistoryStopsInsteadOfGivingOldValuesTheNewMeaning()
    {
        var context = new SaveMigrationContext(new UserData(), new MemoryKeyValueStore(), null);
        // The history is cut to its first step while the target stays 3, so nothing leads on from
        // version 2. The call must throw and name that version instead of accepting the record as
        // version 3.
        var e = Assert.Throws<InvalidOperationException>(() => SaveMigration.Migrate(context, LaterHistory[..1], 3, out _));
        Assert.Contains("no step from version 2", e.Message);
    }
}
