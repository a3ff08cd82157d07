/*
 * Checks what DataManager holds after a good load: look-ups by id and position, fields derived
 * from table columns, repeated rows, and a second load. The tables are registered as text assets
 * in a scene, TableTestKit.Load runs the load, and the tests then query the manager. Many checks
 * concern how an absent value shows itself, because that differs between look-ups: some throw,
 * some return null and some give the last row. Others check whether two look-ups hand out the same
 * object, since a change made through one is then seen through the other.
 */
using Engine;

namespace Game.Tests.Data;

public class DataManagerLoadTests
{
    [Fact]
    public void LookupsFindRowsByIdAndHandleTheEnds()
    {
        var scene = TableTestKit.SceneWithMiniTables();
        var (data, completed) = TableTestKit.Load(scene);
        Assert.True(completed);

        Assert.Equal("Egg", data.GetItemData(10004).Name);
        Assert.Equal(5, data.GetItemDataCount());
        // An unknown item or building id throws, so callers must hold a valid id; unknown
        // characters further down give null instead.
        Assert.Throws<KeyNotFoundException>(() => data.GetItemData(99999));
        Assert.Throws<KeyNotFoundException>(() => data.GetBuildData(12345));
        // The list per facility and the look-up by product id share one row object.
        Assert.Same(data.GetProductData(20001), data.GetProductList(50201).Single());

        Assert.Equal(1102, data.GetGroundData(999, 2)!.TileID);
        Assert.Null(data.GetGroundData(999, 3)); // one past the last tile: the area is fully open
        // An unknown area throws, while a tile past the end of a known area gives null. Callers
        // can therefore read null as fully open.
        Assert.Throws<KeyNotFoundException>(() => data.GetGroundData(1005, 1));

        // A level above the highest is answered with the last row, here level 5.
        Assert.Equal(5, data.GetFacilityLevelData(50201, 99).Lv);
        Assert.Equal(2, data.GetFacilityLevelData(50201, 2).Lv);
        // The list is the caller's own copy and may be cleared, but the rows in it are the
        // manager's, so changing a row changes the data for everyone.
        var copy = data.GetFacilityLevelData(50201)!;
        copy.Clear();
        Assert.Equal(5, data.GetFacilityLevelData(50201)!.Count);
        Assert.Same(data.FacilityLevels[50201][0], data.GetFacilityLevelData(50201)![0]);
        // A building without a level sheet has no list at all, not an empty one.
        Assert.Null(data.GetFacilityLevelData(50001));

        Assert.Null(data.GetCharData(40999));
        Assert.True(scene.log.Contains("There are no players with that ID"));
        Assert.Equal(2, data.GetCharLevelUpData(40001, 1).LV); // position from 0
        Assert.Equal(41002, data.GetCharSkillData(41002, 0).ID);

        // Quests are found by position from 0, so 1 is the second normal quest; one past the end
        // gives null.
        Assert.Equal(70002, data.GetNormalQuestComplete(1)!.ID);
        Assert.Null(data.GetNormalQuestComplete(2));
        Assert.Equal(QuestType.HUNT, data.GetBountyQuestComplete(0)!.questType);
        Assert.Null(data.GetBountyQuestComplete(1));
    }

    [Fact]
    public void DerivedFieldsFollowEachTablesRules()
    {
        var scene = TableTestKit.NewScene();
        var egg = GameObject.CreateTemplate("Egg", scene);
        var eggIcon = new Sprite("egg");
        scene.resources.Register("Prefabs/Props/Item/Egg", egg);
        scene.resources.Register("Art/Textures/Icon/Item/egg", eggIcon);
        // Deliberately the wrong kind of asset under a template path, to show that the item is
        // left without a template and the load goes on.
        scene.resources.Register("Prefabs/Props/Item/Wood", new Sprite("not a template"));
        scene.resources.Register("Art/Textures/Icon/FacilityIcon/facility_henhouse", new Sprite("hen house"));
        scene.resources.Register("Art/Textures/Upgrade/upgrade_storage", new Sprite("storage"));
        scene.resources.Register("Art/Textures/Upgrade/upgrade_duration", new Sprite("duration"));
        foreach (var (table, sheets) in TableTestKit.MiniSheets())
            scene.resources.Register(TableAssets.ResourcePath(table), new TextAsset(table, TableText.Compose(sheets)));
        var (data, _) = TableTestKit.Load(scene);

        Assert.Same(egg, data.GetItemData(10004).PrefabObject);
        Assert.Same(eggIcon, data.GetItemData(10004).iconSprite);
        Assert.Null(data.GetItemData(10001).PrefabObject); // a picture is not an object template

        var product = data.GetProductData(20001).needResList;
        // Empty ingredient columns add no entry, so the list is as long as the recipe.
        Assert.Equal(new[] { (10004, 2), (10005, 1) }, product.Select(i => (i.ID, i.Count)));
        // Recipes leave MaxCount at its default, whereas prices, such as the tile's below, set it
        // to the amount needed.
        Assert.All(product, i => Assert.Equal(new ItemInfo().MaxCount, i.MaxCount));

        var tile1 = data.GetGroundData(999, 1)!;
        // A tile without a prerequisite carries an entry with ID -1. Buildings and level rows use
        // null for the same case, so the two need different checks.
        Assert.Equal(-1, tile1.neededFacilityLevel.ID);
        Assert.Equal((10003, 20, 20), (tile1.needResList[0].ID, tile1.needResList[0].Count, tile1.needResList[0].MaxCount));
        Assert.Equal((50201, 1), (data.GetGroundData(999, 2)!.neededFacilityLevel.ID, data.GetGroundData(999, 2)!.neededFacilityLevel.LV));

        var henHouse = data.GetBuildData(50001);
        Assert.Null(henHouse.neededFacilityLevel);
        Assert.Equal("hen house", henHouse.IconSprite!.name);
        Assert.Equal(30, data.GetBuildData(50101).needResList.Single().MaxCount);
        Assert.Null(data.GetBuildData(50101).IconSprite);
        Assert.DoesNotContain(DataManager.FacilityIconPath, data.GetResourcePaths()); // empty names name nothing

        // A level row without a prerequisite keeps its stat and picture unset.
        var feed1 = data.GetFacilityLevelData(50101, 1);
        Assert.Null(feed1.neededFacilityLevel);
        Assert.Null(feed1.iconSprite);
        // The unset stat reads as CASHER_ADD, a real upgrade type, so the stat alone does not show
        // that the row has none.
        Assert.Equal(FacilityUpgradeType.CASHER_ADD, feed1.upgradeStat);
        var feed2 = data.GetFacilityLevelData(50101, 2);
        Assert.Equal(FacilityUpgradeType.PRODUCT_DURATION, feed2.upgradeStat);
        Assert.Equal("duration", feed2.iconSprite!.name);
        Assert.Equal(new[] { (10003, 150, 150), (10001, 20, 20) }, feed2.needResList.Select(i => (i.ID, i.Count, i.MaxCount)));

        var skill = data.GetCharSkillData(41001, 0);
        // Skills keep three slots whatever the row fills; unused ones hold NONE and 0.
        Assert.Equal(new[] { (AbilltyType.DMG, 10f), (AbilltyType.NONE, 0f), (AbilltyType.NONE, 0f) },
            skill.abilltyTypes.Select(a => (a.Type, a.Value)));
        var step = data.GetCharLevelUpData(40001, 0);
        // An unused stat slot reads as DMG with value 0, so it is the value that tells it from a
        // real bonus. The resource slots are likewise filled up with zeros, unlike the recipe list
        // above.
        Assert.Equal(new[] { (CharUpStats.DMG, 2f), (CharUpStats.DMG, 0f) }, step.upStats.Select(s => (s.Type, s.Value)));
        Assert.Equal(new[] { (10003, 50), (0, 0), (0, 0) }, step.needRes.Select(i => (i.ID, i.Count)));

        var mina = data.GetCharData(40001)!;
        // The character points at the very lists the look-ups return, not at copies.
        Assert.Same(data.GetCharSkillDatas(41001), mina.skillDatas01);
        Assert.Same(data.GetCharLevelUpDatas(40001), mina.LvUpStats);
        Assert.Equal((0, 0), (mina.LV, mina.Exp));

        Assert.Equal(new[] { (10003, 15), (10001, 5) }, data.GetQuestReward(70002).RewardItems.Select(i => (i.ID, i.Count)));
        Assert.Equal(QuestType.GATHER, data.questCompleteDatas[70001].questType);
        // Normal and bounty quests keep their progress in one dictionary: two normal ids and one
        // bounty id.
        Assert.Equal(3, data.questCompleteDatas.Count);
    }

    [Fact]
    public void RepeatedRowsFollowFirstOrLastWinsPerSheet()
    {
        // Each added row repeats an id already loaded, with different values, so the checks below
        // can tell which of the two was kept.
        var scene = TableTestKit.SceneWithMiniTables(s =>
        {
            s["Table_Item"]["Item"] += "\n10004,Product,Golden Egg,GoldenEgg,golden_egg,0,9";
            s["Table_Item"]["Product"] += "\n20001,50201,7,10004,1,,";
            s["Table_Player"]["CharDatas"] += "\n40001,Mina Again,1,120,10,41001,41002,,,5";
            // A quest id given twice in one sheet is a table error; a bounty quest may share a normal quest's id.
            s["Table_Quest"]["Bounty"] += "\n70002,HUNT,60001,1,60,HUNT";
            s["Table_WorldExpandResource"]["Ground"] += "\n999,1,1109,0,0,10003,25";
        });
        var eggModel = GameObject.CreateTemplate("Egg", scene);
        scene.resources.Register("Prefabs/Props/Item/Egg", eggModel);
        scene.resources.Register("Prefabs/Props/Item/GoldenEgg", GameObject.CreateTemplate("GoldenEgg", scene));
        var (data, completed) = TableTestKit.Load(scene);
        Assert.True(completed);

        // Items keep the first row, and the template must come from that same row, not from the
        // later GoldenEgg one.
        Assert.Equal("Egg", data.GetItemData(10004).Name);
        Assert.Same(eggModel, data.GetItemData(10004).PrefabObject);

        // The later tile row takes the place of tile 1, so the area still has two tiles.
        Assert.Equal(2, data.groundDatas[999].Count);
        Assert.Equal((1109, 25), (data.GetGroundData(999, 1)!.TileID, data.GetGroundData(999, 1)!.needResList.Single().Count));
        // The later product row wins, and the facility's list must hold it alone, without the
        // replaced one.
        var product = data.GetProductList(50201).Single();
        Assert.Equal(7f, product.AssemblyTime);
        Assert.Equal(1, product.needResList.Single().Count);

        // Both character rows stay in the list, yet the look-up by id returns the first.
        Assert.Equal(2, data.CharDatas.Count);
        Assert.Equal("Mina", data.GetCharData(40001)!.CharName);

        Assert.Same(data.GetNormalQuestComplete(1), data.GetBountyQuestComplete(1)); // shared progress of one id
        // The shared record takes its type from the bounty row, HUNT, in place of the normal
        // quest's GATHER.
        Assert.Equal(QuestType.HUNT, data.questCompleteDatas[70002].questType);
    }

    [Fact]
    public void SceneAssignedTablesAreUsedAndReloadingStartsFromScratch()
    {
        var sheets = TableTestKit.MiniSheets();
        // With the asset gone, the load can only succeed by using the table assigned to the field
        // before Load is called.
        var scene = TableTestKit.SceneWithMiniTables(s => s.Remove("Table_Farm"));
        var data = new GameObject("DataManager", scene).AddComponent<DataManager>();
        data.table_Farm = TableText.Parse<Table_Farm>("Table_Farm", TableText.Compose(sheets["Table_Farm"]));

        int calls = 0;
        data.Load(() => calls++);
        data.GetQuestReward(70001);
        // Progress made between the loads, so that the reload has something to throw away.
        data.questCompleteDatas[70001].completeGoalAmount = 4;
        data.Load(() => calls++);

        Assert.Equal(2, calls);
        Assert.Equal("Hen", data.GetAnimalData(30001).Name);
        // A single entry after two loads shows that the lists are emptied first and not added to.
        Assert.Single(data.CharDatas);
        Assert.Single(data.GetCharSkillDatas(41001));
        Assert.Equal(0, data.questCompleteDatas[70001].completeGoalAmount);
    }
}
