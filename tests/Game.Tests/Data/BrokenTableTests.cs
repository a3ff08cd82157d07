/*
 * Proves that bad table data stops the load with one exact error instead of reaching play. Each
 * test starts from a good set of tables, either the small ones or the shipped ones, breaks one
 * thing in the text and runs the load through TableTestKit. It then checks that the load did not
 * complete and that a single table error names the table and the reason. The data sets separate
 * cells and references that cannot be resolved from rows that parse well but hold values play
 * cannot work with.
 */
namespace Game.Tests.Data;

public class BrokenTableTests
{
    /// <summary>
    /// Each row makes one edit in an otherwise good sheet. Changing tile 2 of area 999 to 3, for
    /// example, leaves a gap, and renaming the reward row of quest 70002 to 70003 leaves 70002
    /// without a reward. The text to find must pick out the intended row, because only its first
    /// occurrence is replaced.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Breakages => new()
    {
        // table, sheet, replaced text, replacement, expected part of the reason
        { "Table_Item", "Item", "0,2\n", "0,two\n", "column PriceValue: 'two' is not a valid whole number" },
        { "Table_Item", "Product", "ID,", "ID,Colour,", "unknown column 'Colour'" },
        { "Table_Item", "Product", "10004,2", "10006,2", "ingredient names item 10006" },
        { "Table_WorldExpandResource", "Ground", "999,2,", "999,3,", "area 999 skips from TileNo 1 to 3" },
        { "Table_WorldExpandResource", "Ground", "1102,50201", "1102,50999", "prerequisite names building 50999" },
        { "Table_WorldExpandResource", "Ground", "1102,", "1101,", "TileID 1101 is already used" },
        { "Table_WorldExpandResource", "Building", "50101,1,10003,50", "50101,1,10003,5x", "'5x' is not a valid whole number" },
        { "Table_FacilityLevel", "HenFoodFactory", "2,50201,PRODUCT_PRICE", "2,50201,PRODUCT_PRIZE", "'PRODUCT_PRIZE' is not a FacilityUpgradeType" },
        { "Table_FacilityLevel", "HenFoodFactory", "3,50201,", "3,50202,", "row Lv 3 has ID 50202" },
        { "Table_Player", "CharDatas", "41001,41002", "41001,41009", "names skill 41009, which has no rows" },
        { "Table_Player", "CharLevelUp", "40001,2,", "40001,3,", "character 40001 has LV 3 where LV 2 belongs" },
        { "Table_Player", "CharSkillTable", "HEAL,HP", "HEAL,hp", "'hp' is not a AbilltyType" },
        { "Table_Player", "CharLevelUp", "CTC_RATE", "CRIT", "'CRIT' is not a CharUpStats" },
        { "Table_Quest", "Normal", "70002,GATHER", "70002,Gather", "'Gather' is not a QuestType" },
        { "Table_Quest", "Bounty", "180,HUNT", "180,HUNTING", "column type: 'HUNTING' is not a valid QuestType" },
        { "Table_Quest", "QuestReward", "70002,10003,15,10001,5", "70003,10003,15,10001,5", "quest 70002 has no reward" },
        { "Table_Farm", "AnimalDatas", ",10004,20", ",10009,20", "DropItemID names item 10009" },
        { "Table_Farm", "AnimalDatas", "20,8", "20,8,extra", "cell 9 has no column" },
    };

    // Tables whose every cell parses but whose rows would break play.
    public static TheoryData<string, string, string, string, string> PlayBreakages => new()
    {
        // A negative price pays the player for standing on the pad.
        { "Table_WorldExpandResource", "Ground", "1101,0,0,10003,20", "1101,0,0,10003,-20", "Ground line 2: column NeededResCount01: -20 is not a price (1 or more)" },
        // An empty price cell, or a row cut short before its price: the pad draws nothing and the tile never opens.
        { "Table_WorldExpandResource", "Ground", "1101,0,0,10003,20", "1101,0,0,10003,", "Ground line 2: column NeededResCount01: 0 is not a price" },
        { "Table_WorldExpandResource", "Ground", "999,2,1102,50201,1,10003,30", "999,2,1102", "Ground line 3: column NeededResID01: no price" },
        { "Table_WorldExpandResource", "Building", "50101,1,10003,50", "50101,1,10003,0", "Building line 4: column NeededResCount01: 0 is not a price" },
        { "Table_WorldExpandResource", "Building", "50101,1,10003,50\n", "50101,1,10003,50\n50001,Hen House Copy,HenFarm,,,0,0,10003,5\n", "Building line 5: column ID: 50001 is already used (Building line 2)" },
        { "Table_Quest", "Normal", "70002,GATHER,10004,3\n", "70002,GATHER,10004,3\n70001,GATHER,10004,9\n", "Normal line 4: column QuestID: 70001 is already used (Normal line 2)" },
        { "Table_Quest", "Bounty", "180,HUNT\n", "180,HUNT\n71001,HUNT,60001,1,60,HUNT\n", "Bounty line 3: column QuestID: 71001 is already used" },
        { "Table_Quest", "QuestReward", "71001,10003,150,,\n", "71001,10003,150,,\n70002,10003,99,,\n", "QuestReward line 5: column QuestID: 70002 is already used (QuestReward line 3)" },
        { "Table_Item", "Product", "10004,2,10005,1", "10004,-2,10005,1", "Product line 2: column NeededResCount01: -2 is not a recipe count (0 or more)" },
        { "Table_Item", "Product", "20001,50201,3,", "20001,50201,0,", "Product line 2: column AssemblyTime: 0 is not a time (seconds, more than 0)" },
        { "Table_Farm", "AnimalDatas", ",10004,20,8", ",10004,-20,8", "AnimalDatas line 2: column HungryTime: -20 is not a time" },
        { "Table_Farm", "AnimalDatas", ",10004,20,8", ",10004,20,0", "AnimalDatas line 2: column WorkTime: 0 is not a time" },
        { "Table_FacilityLevel", "FeedFarmLevel", "10003,150,10001,20", "10003,150,10001,-20", "FeedFarmLevel line 3: column ResCount02: -20 is not a level price (0 or more)" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    [MemberData(nameof(PlayBreakages))]
    public void ABrokenTableStopsTheLoadWithATableError(string table, string sheet, string find, string replace, string reason)
    {
        var scene = TableTestKit.SceneWithMiniTables(s =>
        {
            var text = s[table][sheet];
            // Guards the test data: if the small tables change and the text is no longer there,
            // this says so clearly before ReplaceFirst fails on it. The added newline lets a
            // search text that ends in a line break match the last row too.
            Assert.Contains(find, text + "\n");
            s[table][sheet] = ReplaceFirst(text + "\n", find, replace);
        });

        var (_, completed) = TableTestKit.Load(scene);

        // Completion must not be reported, or the game would go on with half-loaded data.
        Assert.False(completed);
        // Exactly one error: the load stops at the first problem and reports it once.
        var error = Assert.Single(TableTestKit.TableErrors(scene));
        // The prefix names the table and its type, so the faulty asset can be found from the log
        // alone.
        Assert.StartsWith($"Table Error!!!!!! : {table} (Game.{table}) : ", error);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// The third value selects the change made below: empty leaves the header line only, copy takes
    /// over the text of the named sheet, remove drops the sheet, and twice repeats it.
    /// </summary>
    [Theory]
    [InlineData("Table_FacilityLevel", "HenFoodFactory", "empty", "HenFoodFactory: the level sheet is empty")]
    [InlineData("Table_FacilityLevel", "HenFoodFactory", "copy FeedFarmLevel", "HenFoodFactory: facility 50101 already has a level sheet")]
    [InlineData("Table_Enemy", "EnemyDatas", "remove", "sheet 'EnemyDatas' is missing")]
    [InlineData("Table_Item", "Product", "twice", "sheet 'Product' appears twice")]
    public void ABrokenSheetStopsTheLoad(string table, string sheet, string change, string reason)
    {
        var scene = TableTestKit.SceneWithMiniTables(s =>
        {
            var sheets = s[table];
            // A dictionary cannot hold the same sheet name twice, so the last branch writes a
            // second sheet marker and its rows into the text of Item, which shows up as a repeated
            // sheet once the table is put together. For a copy, the first five characters are cut
            // off to get the sheet name.
            if (change == "remove") sheets.Remove(sheet);
            else if (change == "empty") sheets[sheet] = sheets[sheet].Split('\n')[0];
            else if (change.StartsWith("copy ")) sheets[sheet] = sheets[change[5..]];
            else sheets["Item"] += "\n#sheet " + sheet + "\n" + sheets[sheet];
        });

        var (_, completed) = TableTestKit.Load(scene);

        Assert.False(completed);
        Assert.Contains(reason, Assert.Single(TableTestKit.TableErrors(scene)));
    }

    [Fact]
    public void AMissingTableAssetStopsTheLoad()
    {
        // Takes away the whole asset, not just a sheet, so the failure comes before any text is
        // parsed.
        var scene = TableTestKit.SceneWithMiniTables(s => s.Remove("Table_Quest"));

        var (_, completed) = TableTestKit.Load(scene);

        Assert.False(completed);
        // With no asset to name, the message starts with the resource path where the other errors
        // have the table name.
        Assert.Equal("Table Error!!!!!! : TableData/Table_Quest (Game.Table_Quest) : no table asset at \"TableData/Table_Quest\"",
            Assert.Single(TableTestKit.TableErrors(scene)));
    }

    [Fact]
    public void AShippedTableWithABadCellStopsTheLoad()
    {
        // The leading line break ties the match to the start of a row, so the same digits inside
        // another row are left alone. Every other table passes through unchanged.
        var scene = TableTestKit.SceneWithShippedTables((name, text) =>
            name == "Table_WorldExpandResource" ? ReplaceFirst(text, "\n999,5,", "\n999,5x,") : text);

        var (_, completed) = TableTestKit.Load(scene);

        Assert.False(completed);
        Assert.Contains("Ground line 6: column TileNo: '5x' is not a valid whole number", Assert.Single(TableTestKit.TableErrors(scene)));
    }

    /// <summary>
    /// Replaces one occurrence only, so that a test breaks a single row even when the same text
    /// appears again further down. The text must be present: a failed search gives -1, and the
    /// slice then throws.
    /// </summary>
    private static string ReplaceFirst(string text, string find, string replace)
    {
        // Ordinal comparison keeps the match exact, whatever the culture of the machine.
        int i = text.IndexOf(find, StringComparison.Ordinal);
        return text[..i] + replace + text[(i + find.Length)..];
    }
}
