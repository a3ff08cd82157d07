/*
 * Builds the scenes and loaded managers that the table tests share. A test picks a scene with
 * either the shipped tables or the small fixture tables, optionally edits their text, then passes
 * the scene to Load, and afterwards reads the reported problems with TableErrors. Edits have to go
 * in through the scene builders, since Load reads what the scene's resources hold at that moment.
 * Every scene comes from NewScene, which turns on the log capture that TableErrors depends on.
 */
using Engine;

namespace Game.Tests.Data;

/// <summary>Scenes with table resources, the shipped assets and small fixture tables for the table loader tests.</summary>
internal static class TableTestKit
{
    /// <summary>
    /// Set when the class is first used, so a failed search surfaces as a type initialization error
    /// in whichever test touches the kit first, even one that needs no assets.
    /// </summary>
    public static string AssetsRoot { get; } = FindAssetsRoot();

    // The build output may live outside the checkout (a separate artifacts folder), so the source file's own path is the fallback.
    private static string FindAssetsRoot([System.Runtime.CompilerServices.CallerFilePath] string sourceFile = "")
    {
        // The compiler fills in sourceFile with this file's path because the caller passes no
        // argument. The output folder is tried first, and the source path only if no solution file
        // lies above it.
        foreach (var start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(sourceFile) ?? "" })
        {
            // Climbs one folder at a time. Parent is null at the root of the drive, which ends
            // this search and moves on to the next start.
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                // The solution file marks the top of the checkout. The assets folder beside it is
                // assumed, not checked.
                if (File.Exists(Path.Combine(dir.FullName, "FarmGame.sln"))) return Path.Combine(dir.FullName, "assets");
            }
        }
        throw new InvalidOperationException("FarmGame.sln not found above the test output or this source file");
    }

    public static Scene NewScene()
    {
        var scene = new Scene(7, "tables");
        // Must be on before anything is loaded: TableErrors and the warning checks read only
        // captured entries.
        scene.log.Capture = true;
        scene.log.WriteToConsole = false;
        return scene;
    }

    /// <summary>A scene whose resources hold the shipped tables, with <paramref name="edit"/> applied to the named texts.</summary>
    public static Scene SceneWithShippedTables(Func<string, string, string>? edit = null)
    {
        // The tables are registered unedited first, so that edit can be given the text exactly as
        // the loader would have seen it.
        var scene = NewScene();
        TableAssets.RegisterAll(scene.resources, AssetsRoot);
        if (edit is not null)
        {
            // The callback runs for every table, not just the one a test cares about, so it has to
            // return the text unchanged for the names it does not want to alter.
            foreach (var (name, _) in TableAssets.Tables)
            {
                var path = TableAssets.ResourcePath(name);
                var asset = scene.resources.Load<TextAsset>(path)!;
                // Registers under the same path and relies on the new asset taking the place of
                // the shipped one.
                scene.resources.Register(path, new TextAsset(name, edit(name, asset.text)));
            }
        }
        return scene;
    }

    /// <summary>Runs the loader step; returns the manager and whether it reported completion.</summary>
    public static (DataManager data, bool completed) Load(Scene scene)
    {
        // Each call adds another DataManager to the scene, so a test normally calls this once per
        // scene.
        var data = new GameObject("DataManager", scene).AddComponent<DataManager>();
        bool completed = false;
        data.Load(() => completed = true);
        // The flag is copied into the result here. Only a callback that ran before Load returned
        // counts as completion; a later one would still read as false.
        return (data, completed);
    }

    /// <summary>
    /// Keeps errors with the table prefix, in the order they were logged. Warnings and other errors
    /// are left out, so an empty result does not mean an empty log.
    /// </summary>
    public static string[] TableErrors(Scene scene) =>
        scene.log.Captured.Where(e => e.Level == LogLevel.Error && e.Message.StartsWith("Table Error!!!!!! : ", StringComparison.Ordinal))
            .Select(e => e.Message).ToArray();

    /// <summary>The sheets of a small, valid game: every table with a few rows.</summary>
    public static Dictionary<string, Dictionary<string, string>> MiniSheets() => new()
    {
        ["Table_Item"] = new()
        {
            ["Item"] = """
                ID,Type,Name,ShowPrefab,Icon,PriceType,PriceValue
                10001,Resource,Wood,Wood,wood,0,1
                10003,Currency,Gold,Gold,gold,0,1
                10004,Product,Egg,Egg,egg,0,2
                10005,Feed,Corn,Corn,corn,0,1
                20001,Food,Boiled Egg,BoiledEgg,boiled_egg,0,5
                """,
            ["Product"] = """
                ID,FactoryID,AssemblyTime,NeededResID01,NeededResCount01,NeededResID02,NeededResCount02
                20001,50201,3,10004,2,10005,1
                """,
        },
        ["Table_WorldExpandResource"] = new()
        {
            ["Ground"] = """
                AreaID,TileNo,TileID,NeededFacilityID,NeededFacilityLV,NeededResID01,NeededResCount01
                999,1,1101,0,0,10003,20
                999,2,1102,50201,1,10003,30
                """,
            ["Building"] = """
                ID,Name,Type,Icon,TileIcon,NeededFacilityID,NeededFacilityLV,NeededResID01,NeededResCount01
                50001,Hen House,HenFarm,facility_henhouse,tile_henhouse,0,0,10003,20
                50101,Feed Farm,FeedFarm,,,50001,1,10003,30
                50201,Egg Kitchen,Factory,facility_eggkitchen,,50101,1,10003,50
                """,
        },
        ["Table_Player"] = new()
        {
            ["CharDatas"] = """
                CharID,CharName,Rank,Hp,Dmg,Skill01_ID,Skill02_ID,CharImage,CharPrefab,CardSelectPercentage
                40001,Mina,1,120,10,41001,41002,char_mina,Char_Mina,30
                """,
            ["CharLevelUp"] = """
                CharID,LV,Stat1Type,Stat1Value,Stat2Type,Stat2Value,NeededResID01,NeededResCount01
                40001,1,DMG,2,,,10003,50
                40001,2,HP,4,CTC_RATE,6,10003,200
                """,
            ["CharSkillTable"] = """
                ID,LV,Name,Dmg,CoolTime,AbilityType1,AbilityType2,AbilityType3,AbilityValue1,AbilityValue2,AbilityValue3,SkillImage
                41001,1,Quick Swing,30,8,DMG,,,10,,,skill_41001
                41002,1,Sprout Heal,0,8,HEAL,HP,,10,20,,
                """,
        },
        ["Table_Enemy"] = new()
        {
            ["EnemyDatas"] = """
                ID,Name,Hp,Dmg
                60001,Corn Crow,40,4
                """,
        },
        ["Table_Quest"] = new()
        {
            ["Normal"] = """
                QuestID,QuestType,NeedID,NeedCount
                70001,GATHER,10005,5
                70002,GATHER,10004,3
                """,
            ["Bounty"] = """
                QuestID,QuestType,NeedID,NeedCount,Timer,type
                71001,HUNT,60001,3,180,HUNT
                """,
            ["QuestReward"] = """
                QuestID,RewardID01,RewardCount01,RewardID02,RewardCount02
                70001,10003,10,,
                70002,10003,15,10001,5
                71001,10003,150,,
                """,
        },
        ["Table_Farm"] = new()
        {
            ["AnimalDatas"] = """
                ID,Name,Prefab,Icon,TileIcon,DropItemID,HungryTime,WorkTime
                30001,Hen,Hen,hen,tile_hen,10004,20,8
                """,
        },
        ["Table_FacilityLevel"] = new()
        {
            ["FeedFarmLevel"] = """
                Lv,ID,StatType,StatValue,ICON,NeededFacilityID,NeededFacilityLV,ResID01,ResCount01,ResID02,ResCount02
                1,50101,STORAGE_CAPACITY,6,upgrade_storage,0,0,10003,30,,
                2,50101,PRODUCT_DURATION,10,upgrade_duration,50101,1,10003,150,10001,20
                """,
            ["HenFoodFactory"] = """
                Lv,ID,StatType,StatValue,ICON,NeededFacilityID,NeededFacilityLV,ResID01,ResCount01
                1,50201,INVENTORY_CAPACITY,10,upgrade_inventory,50101,1,10003,50
                2,50201,PRODUCT_PRICE,10,upgrade_price,50201,1,10003,200
                3,50201,CASHER_SPEED,20,upgrade_cashier_speed,50201,2,10003,400
                4,50201,CASHER_ADD,1,upgrade_cashier,50201,3,10003,700
                5,50201,STORAGE_CAPACITY,20,upgrade_storage,50201,4,10003,1000
                """,
        },
    };

    /// <summary>A scene whose resources hold the mini tables, after <paramref name="edit"/> changed their sheets.</summary>
    public static Scene SceneWithMiniTables(Action<Dictionary<string, Dictionary<string, string>>>? edit = null)
    {
        // MiniSheets builds new dictionaries on each call, so one test's edits cannot reach
        // another.
        var sheets = MiniSheets();
        // Edits work on separate sheets, before they are joined into one text. The sheet texts end
        // without a line break, so a row appended to one has to begin with its own, as in
        // "\n10002,Resource,...".
        edit?.Invoke(sheets);
        var scene = NewScene();
        // Goes through the edited dictionary, so a table that edit removed is not registered at
        // all. Each table becomes one text asset at the path the loader asks for.
        foreach (var (table, tableSheets) in sheets)
            scene.resources.Register(TableAssets.ResourcePath(table), new TextAsset(table, TableText.Compose(tableSheets)));
        return scene;
    }
}
