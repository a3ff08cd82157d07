/*
 * Turns the table assets into dictionaries keyed by id, which the Get methods query. Load reads
 * the assets, checks them, clears the old indexes, fills them again and last verifies that ids
 * pointing from one table to another exist; ReadTables can do the reading step earlier. Indexing
 * also writes into the rows: cost lists, parsed stats and loaded sprites are stored on the same
 * row objects the lookups hand out. A broken rule travels as a TableException up to Load, which
 * logs it and sets loadError, so lookups should wait for a successful Load.
 */
using System.Globalization;
using System.Reflection;
using Engine;

namespace Game;

/// <summary>
/// Loads every data table once at start (the first loader step) and indexes its rows by id. The indexed records are
/// the table rows themselves, shared read-only by everyone. A table that breaks its invariants is reported with
/// "Table Error!!!!!! : ..." and the load never completes; <see cref="loadError"/> tells the start-up sequence why.
/// </summary>
public class DataManager : SceneSingleton<DataManager>, IUserDataTables
{
    /// <summary>
    /// These folder prefixes are joined directly to a name from a row, so each must keep its
    /// trailing slash. Indexing and GetResourcePaths share the constants, so a changed folder
    /// reaches both.
    /// </summary>
    public const string ItemPrefabPath = "Prefabs/Props/Item/";
    public const string ItemIconPath = "Art/Textures/Icon/Item/";
    public const string FacilityIconPath = "Art/Textures/Icon/FacilityIcon/";
    public const string TileIconPath = "Art/Textures/Icon/Tile_Planting_Icons/";
    public const string AnimalIconPath = "Art/Textures/Icon/AnimalIcon/";
    public const string UpgradeIconPath = "Art/Textures/Upgrade/";
    public const string CharPrefabPath = "Prefabs/Character/";
    public const string CharImagePath = "Sprite/Character/Image/";
    public const string SkillImagePath = "Sprite/Character/Skill/";
    public const string AnimalPrefabPath = "Prefabs/Entity/Animal/";

    // Table assets; the scene may assign them, the rest come from their resource paths.
    public Table_Item? table_Item;
    public Table_WorldExpandResource? table_WorldExpandResource;
    public Table_Player? table_Player;
    public Table_Enemy? table_Enemy;
    public Table_Quest? table_Quest;
    public Table_Farm? table_Farm;
    public Table_FacilityLevel? table_FacilityLevel;

    public GameObject? area;

    public Dictionary<int, ItemData> ItemDatas = new();
    public Dictionary<int, ProductData> ProductDatas = new();
    /// <summary>
    /// Keyed by FactoryID, with one row per product ID in each list.
    /// </summary>
    public Dictionary<int, List<ProductData>> FactoryProductList = new();
    /// <summary>
    /// Keyed by AreaID; the tile with TileNo n sits at position n - 1. IndexWorld enforces this and
    /// GetGroundData relies on it.
    /// </summary>
    public Dictionary<int, List<GroundData>> groundDatas = new();
    public Dictionary<int, BuildData> buildDatas = new();
    /// <summary>
    /// Keyed by facility ID, which must also be a building ID; the row at position n - 1 serves as
    /// level n.
    /// </summary>
    public Dictionary<int, List<FacilityLevel>> FacilityLevels = new();
    public Dictionary<int, AnimalData> animalDatas = new();

    public List<CharData> charDataList = new();
    public Dictionary<int, CharData> charDatas = new();
    /// <summary>
    /// Keyed by CharID; position n - 1 holds the row with LV n, as IndexPlayer checks. The skill
    /// lists below follow the same rule.
    /// </summary>
    public Dictionary<int, List<CharLevelStats>> charLvUpDatas = new();
    public Dictionary<int, List<CharSkill>> charskillDatas = new();
    public Dictionary<int, CharData> enemyDatas = new();
    public Dictionary<int, NormalQuest> normalQuests = new();
    public Dictionary<int, BountyQuest> bountyQuests = new();
    public Dictionary<int, QuestRewardClass> questRewards = new();
    /// <summary>
    /// Keyed by QuestID for normal and bounty quests together. A load replaces the entries with new
    /// ones at amount 0, so a reference kept across a second load no longer points at the current
    /// progress.
    /// </summary>
    public Dictionary<int, QuestCompleteData> questCompleteDatas = new();

    /// <summary>
    /// Remembers reflection results per record type and field name, including null for a missing
    /// field, so the probe that ends a numbered column run is also looked up by reflection once.
    /// </summary>
    private static readonly Dictionary<(Type, string), FieldInfo?> s_fieldCache = new();
    /// <summary>
    /// Guards s_fieldCache, which is static and therefore shared by all callers; a Dictionary does
    /// not tolerate a write during another thread's read.
    /// </summary>
    private static readonly object s_fieldGate = new();

    // The managers' shared creation step registers the instance; the tables need nothing at creation.
    public override void Awake() { }

    public List<CharData> CharDatas => charDataList;

    /// <summary>Why the last <see cref="Load"/> stopped (the table error it reported), or null.</summary>
    public LoadFailure? loadError { get; private set; }

    // A table that could not be read when the scene was built; the load reports it instead of reading it again.
    private TableException? _readError;

    /// <summary>
    /// Reads the table assets that are not assigned yet from their resource paths, without indexing or reporting
    /// anything; the scene builder calls it to build from the same rows the load indexes later. Null when every table
    /// was read; otherwise the first table's failure, which <see cref="Load"/> then reports.
    /// </summary>
    public LoadFailure? ReadTables()
    {
        // Failure is returned and kept rather than logged, so that Load stays the one place that
        // reports. Tables read before the failing one remain assigned.
        try
        {
            ReadTableAssets();
            return null;
        }
        catch (TableException e)
        {
            _readError = e;
            return LoadFailure.Table(e);
        }
    }

    /// <summary>
    /// Loads and indexes every table, then calls <paramref name="action"/>. A table that breaks its rules is written
    /// to the log once ("Table Error!!!!!! : ..."), kept in <see cref="loadError"/>, and <paramref name="action"/> is not called.
    /// </summary>
    public override void Load(Action? action)
    {
        // Cleared first, so that after a successful reload the reason of an earlier failure is
        // gone.
        loadError = null;
        try
        {
            if (_readError is { } early)
            {
                // Reported once; a later load reads the tables afresh.
                _readError = null;
                // Thrown inside the try on purpose: an early read failure then takes the same path
                // as one found now, with one log entry, loadError set and no callback.
                throw early;
            }
            ReadTableAssets();
            // Reading and checking come before ClearIndexes, so a failure up to this point leaves
            // the indexes of an earlier load as they were. A failure later on leaves them partly
            // filled.
            TableRules.Check(table_Item!, table_WorldExpandResource!, table_Quest!, table_Farm!, table_FacilityLevel!);

            ClearIndexes();
            IndexItems(table_Item!);
            IndexWorld(table_WorldExpandResource!);
            IndexPlayer(table_Player!);
            IndexQuests(table_Quest!);
            IndexFarm(table_Farm!);
            IndexFacilityLevels(table_FacilityLevel!);
            // Must run last, because it compares ids across indexes that the calls above have to
            // fill first.
            CheckReferences();
        }
        catch (TableException e)
        {
            e.Table.DebugErrorLog(e.Message);
            loadError = LoadFailure.Table(e);
            return;
        }
        // Stands outside the try, so a TableException raised by the callback is not mistaken for a
        // failed load.
        action?.Invoke();
    }

    /// <summary>
    /// Assigns each field as soon as its table is read. Fields already set are kept by LoadTable,
    /// so calling this from both ReadTables and Load does not read an asset twice.
    /// </summary>
    private void ReadTableAssets()
    {
        table_Item = LoadTable(table_Item);
        table_WorldExpandResource = LoadTable(table_WorldExpandResource);
        table_Player = LoadTable(table_Player);
        table_Enemy = LoadTable(table_Enemy);
        table_Quest = LoadTable(table_Quest);
        table_Farm = LoadTable(table_Farm);
        table_FacilityLevel = LoadTable(table_FacilityLevel);
    }

    // ---- lookups ----

    public ItemData GetItemData(int ID) => Lookup(ItemDatas, ID, "item");

    /// <summary>
    /// Counts distinct item IDs, which is lower than the number of sheet rows if an ID repeats.
    /// </summary>
    public int GetItemDataCount() => ItemDatas.Count;

    public ProductData GetProductData(int ID) => Lookup(ProductDatas, ID, "product");

    /// <summary>
    /// Takes the factory's ID, not a product's, and returns the indexed list itself: adding to it
    /// or sorting it would change the table for every caller.
    /// </summary>
    public List<ProductData> GetProductList(int ID) => Lookup(FactoryProductList, ID, "factory");

    /// <summary>Tile <paramref name="TileNo"/> (from 1) of an area; null past the area's last tile.</summary>
    public GroundData? GetGroundData(int AreaID, int TileNo)
    {
        var list = Lookup(groundDatas, AreaID, "ground area");
        // Tile numbers start at 1 and list positions at 0. In an area of 5 tiles, TileNo 5 reads
        // position 4, while 0 and 6 give null; an unknown area throws in Lookup instead.
        int index = TileNo - 1;
        return index >= 0 && index < list.Count ? list[index] : null;
    }

    public BuildData GetBuildData(int Idx) => Lookup(buildDatas, Idx, "building");

    /// <summary>A new list of the facility's level rows (the same row objects), or null when it has no levels.</summary>
    public List<FacilityLevel>? GetFacilityLevelData(int ID) =>
        FacilityLevels.TryGetValue(ID, out var list) ? new List<FacilityLevel>(list) : null;

    /// <summary>The row of level <paramref name="LV"/> (from 1); a level past the last gives the last.</summary>
    public FacilityLevel GetFacilityLevelData(int ID, int LV)
    {
        var list = Lookup(FacilityLevels, ID, "facility level list");
        if (LV < 1) throw new ArgumentOutOfRangeException(nameof(LV), LV, "levels count from 1");
        // Clamps at the top only: with 3 rows, LV 2 reads position 1 and LV 7 reads position 2,
        // the last row. The list cannot be empty, since IndexFacilityLevels does not store empty
        // sheets.
        return list[Math.Min(LV, list.Count) - 1];
    }

    public AnimalData GetAnimalData(int ID) => Lookup(animalDatas, ID, "animal");

    /// <summary>
    /// Unlike the lookups that throw for an unknown id, this one logs an error and returns null, so
    /// callers have to test the result.
    /// </summary>
    public CharData? GetCharData(int ID)
    {
        if (charDatas.TryGetValue(ID, out var data)) return data;
        Debug.LogError("There are no players with that ID");
        return null;
    }

    /// <summary>
    /// Returns the indexed list, the same object that the character's LvUpStats refers to. Position
    /// 0 holds LV 1, so the single-row method below expects the row's LV minus 1.
    /// </summary>
    public List<CharLevelStats> GetCharLevelUpDatas(int ID) => Lookup(charLvUpDatas, ID, "character level-up");

    /// <summary>The level-up row at position <paramref name="LV"/>, counted from 0.</summary>
    public CharLevelStats GetCharLevelUpData(int ID, int LV) => GetCharLevelUpDatas(ID)[LV];

    public List<CharSkill> GetCharSkillDatas(int ID) => Lookup(charskillDatas, ID, "skill");

    /// <summary>The skill row at position <paramref name="LV"/>, counted from 0.</summary>
    public CharSkill GetCharSkillData(int ID, int LV) => GetCharSkillDatas(ID)[LV];

    public NormalQuest GetNormalQuest(int ID) => Lookup(normalQuests, ID, "normal quest");

    public BountyQuest GetBountyQuest(int ID) => Lookup(bountyQuests, ID, "bounty quest");

    public QuestRewardClass GetQuestReward(int ID) => Lookup(questRewards, ID, "quest reward");

    /// <summary>Progress of the quest in row <paramref name="questIdx"/> (from 0) of the normal sheet; null past its end.</summary>
    public QuestCompleteData? GetNormalQuestComplete(int questIdx)
    {
        // questIdx is a row position, not a QuestID: the row supplies the ID that finds the
        // progress entry. It must not be negative, as just the upper end is tested, and the entry
        // exists once IndexQuests has run.
        var rows = table_Quest?.Normal;
        return rows is not null && questIdx < rows.Count ? questCompleteDatas[rows[questIdx].QuestID] : null;
    }

    /// <summary>Progress of the quest in row <paramref name="questIdx"/> (from 0) of the bounty sheet; null past its end.</summary>
    public QuestCompleteData? GetBountyQuestComplete(int questIdx)
    {
        var rows = table_Quest?.Bounty;
        // Same two steps as for normal quests, but counted in the bounty sheet; both end in the
        // same questCompleteDatas map.
        return rows is not null && questIdx < rows.Count ? questCompleteDatas[rows[questIdx].QuestID] : null;
    }

    /// <summary>
    /// Every resource path the indexed rows name (models and pictures), without repeats, in table order; empty names
    /// are skipped. The content builders register a resource under each one.
    /// </summary>
    public List<string> GetResourcePaths()
    {
        var paths = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Add(string folder, string name)
        {
            // Repeats are judged on the full path, so one name used in two folders gives two
            // entries. The empty test comes first, which keeps bare folder names out of the
            // result.
            if (!string.IsNullOrEmpty(name) && seen.Add(folder + name)) paths.Add(folder + name);
        }
        foreach (var i in ItemDatas.Values) { Add(ItemPrefabPath, i.ShowPrefab); Add(ItemIconPath, i.Icon); }
        foreach (var b in buildDatas.Values) { Add(FacilityIconPath, b.Icon); Add(TileIconPath, b.TileIcon); }
        foreach (var l in FacilityLevels.Values.SelectMany(x => x)) Add(UpgradeIconPath, l.ICON);
        foreach (var a in animalDatas.Values)
        {
            Add(AnimalPrefabPath, a.Prefab);
            Add(AnimalIconPath, a.Icon);
            Add(TileIconPath, a.TileIcon);
        }
        // Paths are gathered from the indexes, not the sheets, so this gives nothing before the
        // tables have been indexed.
        foreach (var c in charDatas.Values) { Add(CharImagePath, c.CharImage); Add(CharPrefabPath, c.CharPrefab); }
        foreach (var k in charskillDatas.Values.SelectMany(x => x)) Add(SkillImagePath, k.SkillImage);
        return paths;
    }

    /// <summary>The value of the field named <paramref name="dataName"/> of a record, or the integer 0 without one.</summary>
    public static object? GetStringToData(object baseData, string dataName)
    {
        // The type is part of the key because different record types share column names such as
        // NeededResID01.
        var key = (baseData.GetType(), dataName);
        FieldInfo? field;
        lock (s_fieldGate)
        {
            if (!s_fieldCache.TryGetValue(key, out field))
            {
                // Finds public instance fields only; a column turned into a property or made
                // private would read as 0 without any error.
                field = key.Item1.GetField(dataName, BindingFlags.Public | BindingFlags.Instance);
                s_fieldCache[key] = field;
            }
        }
        // The boxed 0 for a missing field makes ToInt end a numbered run, while a caller that
        // casts to string gets null and treats the column as empty.
        return field is null ? 0 : field.GetValue(baseData);
    }

    // ---- loading ----

    private T LoadTable<T>(T? assigned) where T : ExcelImporterRoot, new()
    {
        // Sources are tried in order: the table already assigned, a typed asset at the resource
        // path, then a text asset at the same path, which is parsed.
        if (assigned is not null) return assigned;
        var path = TableAssets.ResourcePath(typeof(T).Name);
        var typed = scene.resources.Load<T>(path);
        if (typed is not null) return typed;
        var text = scene.resources.Load<TextAsset>(path);
        // An exception needs a table to report on, so an empty one is made that carries the
        // missing path as its name.
        if (text is null) throw new TableException(new T { name = path }, $"no table asset at \"{path}\"");
        return TableText.Parse<T>(text.name, text.text);
    }

    private void ClearIndexes()
    {
        ItemDatas.Clear(); ProductDatas.Clear(); FactoryProductList.Clear(); groundDatas.Clear(); buildDatas.Clear();
        // Marks the cached level costs as outdated, because the rows they were built from leave
        // the index here.
        _levelsIndexed++;
        FacilityLevels.Clear(); animalDatas.Clear(); charDataList.Clear(); charDatas.Clear(); charLvUpDatas.Clear();
        charskillDatas.Clear(); enemyDatas.Clear(); normalQuests.Clear(); bountyQuests.Clear(); questRewards.Clear();
        questCompleteDatas.Clear();
    }

    private void IndexItems(Table_Item table)
    {
        foreach (var row in table.Item)
        {
            // The first row with an ID stays in the index. The line below fetches the stored row,
            // so the sprite and prefab land on the object that lookups return.
            ItemDatas.TryAdd(row.ID, row);
            var item = ItemDatas[row.ID];
            item.PrefabObject = scene.resources.Load<GameObject>(ItemPrefabPath + item.ShowPrefab);
            item.iconSprite = scene.resources.Load<Sprite>(ItemIconPath + item.Icon);
        }
        foreach (var row in table.Product)
        {
            ProductDatas.TryAdd(row.ID, row);
            if (!FactoryProductList.TryGetValue(row.FactoryID, out var list))
                FactoryProductList[row.FactoryID] = list = new List<ProductData>();
            // A product ID that repeats within a factory replaces the earlier row in place, which
            // keeps the list's order and one row per ID.
            bool replaced = false;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].ID != row.ID) continue;
                list[i] = row;
                replaced = true;
            }
            if (!replaced) list.Add(row);
            var product = list.Find(p => p.ID == row.ID)!;
            // The row objects survive a second load, so without this clear their ingredients would
            // be listed twice.
            product.needResList.Clear();
            ReadNumbered(product, product.needResList, "NeededResID{0:D2}", "NeededResCount{0:D2}", setMaxCount: false);
        }
    }

    private void IndexWorld(Table_WorldExpandResource table)
    {
        foreach (var row in table.Ground)
        {
            if (!groundDatas.TryGetValue(row.AreaID, out var list))
                groundDatas[row.AreaID] = list = new List<GroundData>();
            // Tiles must arrive without gaps. With 2 tiles stored, TileNo 3 is appended, TileNo 2
            // replaces position 1 and TileNo 5 stops the load; a gap would otherwise break the
            // link between position and tile number.
            int index = row.TileNo - 1;
            if (index < 0)
                throw new TableException(table, $"Ground: area {row.AreaID} has TileNo {row.TileNo}; tiles count from 1");
            if (index < list.Count) list[index] = row;
            else if (index == list.Count) list.Add(row);
            else
                throw new TableException(table,
                    $"Ground: area {row.AreaID} skips from TileNo {list.Count} to {row.TileNo}");
            var tile = list[index];
            tile.needResList.Clear();
            ReadNumbered(tile, tile.needResList, "NeededResID{0:D2}", "NeededResCount{0:D2}", setMaxCount: true);
            // A tile without a prerequisite keeps its NeededFacilityLevel object and marks it with
            // ID -1, whereas buildings and facility levels use null. Code that reads prerequisites
            // has to know which of the two it holds.
            if (tile.NeededFacilityID < 1) tile.neededFacilityLevel.ID = -1;
            else tile.neededFacilityLevel = new NeededFacilityLevel(tile.NeededFacilityID, tile.NeededFacilityLV);
        }
        foreach (var row in table.Building)
        {
            buildDatas.TryAdd(row.ID, row);
            var build = buildDatas[row.ID];
            // A new list per load, so costs do not pile up; the true passed below also copies each
            // count into MaxCount.
            build.needResList = new List<ItemInfo>();
            ReadNumbered(build, build.needResList, "NeededResID{0:D2}", "NeededResCount{0:D2}", setMaxCount: true);
            if (!string.IsNullOrEmpty(build.Icon))
                build.IconSprite = scene.resources.Load<Sprite>(FacilityIconPath + build.Icon);
            if (!string.IsNullOrEmpty(build.TileIcon))
                build.TileIconSprite = scene.resources.Load<Sprite>(TileIconPath + build.TileIcon);
            // Null stands for no prerequisite, and CheckReferences tests for exactly that before
            // it looks for the building.
            build.neededFacilityLevel = build.NeededFacilityID < 1
                ? null
                : new NeededFacilityLevel(build.NeededFacilityID, build.NeededFacilityLV);
        }
    }

    /// <summary>
    /// The order of the three loops matters: characters come last because they take their skill and
    /// level-up lists from the indexes that the first two loops fill.
    /// </summary>
    private void IndexPlayer(Table_Player table)
    {
        foreach (var row in table.CharSkillTable)
        {
            if (!charskillDatas.TryGetValue(row.ID, out var list))
                charskillDatas[row.ID] = list = new List<CharSkill>();
            list.Add(row);
            // The row is already added, so list.Count is the LV it must carry. A third row with LV
            // 4 fails against 3, which guarantees that position LV - 1 below is this very row.
            if (row.LV != list.Count)
                throw new TableException(table, $"CharSkillTable: skill {row.ID} has LV {row.LV} where LV {list.Count} belongs");
            var skill = list[row.LV - 1];
            skill.abilltyTypes = new List<Abillty>();
            for (int n = 1; n <= 3; n++)
            {
                // An entry is added for every slot, even an empty one, which stays at NONE and 0.
                // Ability n is therefore found at position n - 1 whatever the other slots hold.
                var ability = new Abillty { Type = AbilltyType.NONE, Value = 0 };
                skill.abilltyTypes.Add(ability);
                var typeName = GetStringToData(skill, "AbilityType" + n) as string;
                if (string.IsNullOrEmpty(typeName)) continue;
                ability.Type = ParseEnum<AbilltyType>(table, typeName, $"CharSkillTable: skill {row.ID} LV {row.LV} AbilityType{n}");
                ability.Value = ToFloat(GetStringToData(skill, "AbilityValue" + n));
            }
            if (!string.IsNullOrEmpty(skill.SkillImage))
                skill.Image = scene.resources.Load<Sprite>(SkillImagePath + skill.SkillImage);
        }
        foreach (var row in table.CharLevelUp)
        {
            if (!charLvUpDatas.TryGetValue(row.CharID, out var list))
                charLvUpDatas[row.CharID] = list = new List<CharLevelStats>();
            list.Add(row);
            // Same rule as for skills: each character's rows must run LV 1, 2, 3 in sheet order,
            // because GetCharLevelUpData finds a step by position.
            if (row.LV != list.Count)
                throw new TableException(table, $"CharLevelUp: character {row.CharID} has LV {row.LV} where LV {list.Count} belongs");
            var step = list[row.LV - 1];
            step.upStats = new List<UpStat>();
            step.needRes = new List<ItemInfo>();
            for (int n = 1; n <= 2; n++)
            {
                var stat = new UpStat();
                // Added before the type is read, so upStats has two entries even if a stat is
                // blank; the blank one keeps the defaults of UpStat.
                step.upStats.Add(stat);
                var typeName = GetStringToData(step, "Stat" + n + "Type") as string;
                if (string.IsNullOrEmpty(typeName)) continue;
                stat.Type = ParseEnum<CharUpStats>(table, typeName, $"CharLevelUp: character {row.CharID} LV {row.LV} Stat{n}Type");
                stat.Value = ToFloat(GetStringToData(step, "Stat" + n + "Value"));
            }
            for (int n = 1; n <= 3; n++)
            {
                // Three entries are added even where an ID is 0, so cost n stays at position n -
                // 1. ReadNumbered would stop at the first gap instead, and CheckReferences has to
                // skip these empty entries.
                step.needRes.Add(new ItemInfo
                {
                    ID = ToInt(GetStringToData(step, string.Format(CultureInfo.InvariantCulture, "NeededResID{0:D2}", n))),
                    Count = ToInt(GetStringToData(step, string.Format(CultureInfo.InvariantCulture, "NeededResCount{0:D2}", n))),
                });
            }
        }
        foreach (var row in table.CharDatas)
        {
            charDatas.TryAdd(row.CharID, row);
            var data = charDatas[row.CharID];
            // The character gets the indexed list itself, not a copy. A skill without rows stops
            // the load here rather than leaving a null list for play.
            data.skillDatas01 = charskillDatas.TryGetValue(data.Skill01_ID, out var s1) ? s1
                : throw new TableException(table, $"CharDatas: character {data.CharID} names skill {data.Skill01_ID}, which has no rows");
            data.skillDatas02 = charskillDatas.TryGetValue(data.Skill02_ID, out var s2) ? s2
                : throw new TableException(table, $"CharDatas: character {data.CharID} names skill {data.Skill02_ID}, which has no rows");
            // Level-up rows are matched by CharID, so every character needs at least one, even if
            // its first row raises nothing.
            data.LvUpStats = charLvUpDatas.TryGetValue(data.CharID, out var lv) ? lv
                : throw new TableException(table, $"CharDatas: character {data.CharID} has no level-up rows");
            charDataList.Add(row);
            if (!string.IsNullOrEmpty(data.CharImage))
                data.Image = scene.resources.Load<Sprite>(CharImagePath + data.CharImage);
            if (!string.IsNullOrEmpty(data.CharPrefab))
                data.Prefab = scene.resources.Load<GameObject>(CharPrefabPath + data.CharPrefab);
        }
    }

    private void IndexQuests(Table_Quest table)
    {
        foreach (var row in table.Normal)
        {
            var progress = ProgressOf(row.QuestID);
            progress.completeGoalAmount = 0;
            progress.ID = row.QuestID;
            // Normal rows hold the type as text, which must name a QuestType exactly; bounty rows
            // below already carry the enum value.
            progress.questType = ParseEnum<QuestType>(table, row.QuestType, $"Normal: quest {row.QuestID} QuestType");
            normalQuests[row.QuestID] = row;
        }
        foreach (var row in table.Bounty)
        {
            // Both sheets write to one progress map and bounty rows are read second, so an ID
            // present in both ends with the bounty type.
            var progress = ProgressOf(row.QuestID);
            progress.completeGoalAmount = 0;
            progress.ID = row.QuestID;
            progress.questType = row.type;
            bountyQuests[row.QuestID] = row;
        }
        foreach (var row in table.QuestReward)
        {
            // Assigning by key lets a later reward row with the same QuestID replace an earlier
            // one, unlike the TryAdd indexes, which keep the first.
            questRewards[row.QuestID] = row;
            row.RewardItems = new List<ItemInfo>();
            ReadNumbered(row, row.RewardItems, "RewardID{0:D2}", "RewardCount{0:D2}", setMaxCount: false);
        }
    }

    /// <summary>
    /// Creates the entry on first request, so each quest has a progress object as soon as its row
    /// is indexed, even before any progress is made.
    /// </summary>
    private QuestCompleteData ProgressOf(int questID)
    {
        if (!questCompleteDatas.TryGetValue(questID, out var progress))
            questCompleteDatas[questID] = progress = new QuestCompleteData();
        return progress;
    }

    private void IndexFarm(Table_Farm table)
    {
        foreach (var row in table.AnimalDatas)
        {
            // The first row with an ID is kept, and the icons are loaded onto that stored row.
            animalDatas.TryAdd(row.ID, row);
            var animal = animalDatas[row.ID];
            if (!string.IsNullOrEmpty(animal.Icon))
                animal.IconSprite = scene.resources.Load<Sprite>(AnimalIconPath + animal.Icon);
            if (!string.IsNullOrEmpty(animal.TileIcon))
                animal.TileIconSprite = scene.resources.Load<Sprite>(TileIconPath + animal.TileIcon);
        }
    }

    private void IndexFacilityLevels(Table_FacilityLevel table)
    {
        // Counts up again, so costs built after the clear do not outlive the rows added below.
        _levelsIndexed++;
        foreach (var sheetName in Table_FacilityLevel.SheetNames)
        {
            var sheet = table.GetSheet(sheetName);
            // An empty sheet is passed over only if it is optional; the next test stops the load
            // for the others, so FacilityLevels never receives an empty list.
            if ((sheet is null || sheet.Count == 0) && Table_FacilityLevel.IsOptional(sheetName)) continue;
            if (sheet is null || sheet.Count == 0)
                throw new TableException(table, $"{sheetName}: the level sheet is empty");
            // Copies the list but not the rows: the index has its own order and length, while the
            // values written below land on the sheet's own objects.
            var levels = new List<FacilityLevel>(sheet);
            // The first row names the facility for the whole sheet, and the loop holds the other
            // rows to it.
            int facilityID = levels[0].ID;
            foreach (var row in levels)
            {
                // Position decides the level, so a row of another facility would silently shift every level.
                if (row.ID != facilityID)
                    throw new TableException(table, $"{sheetName}: row Lv {row.Lv} has ID {row.ID}, the sheet is for {facilityID}");
                // A misspelt stat is a designer's typo even where the row never shows it.
                if (!string.IsNullOrEmpty(row.StatType))
                    ParseEnum<FacilityUpgradeType>(table, row.StatType, $"{sheetName}: Lv {row.Lv} StatType");
                row.needResList.Clear();
                ReadNumbered(row, row.needResList, "ResID{0:D2}", "ResCount{0:D2}", setMaxCount: true);
                // A row without a prerequisite is finished here: the continue skips its stat and
                // icon, although its StatType text was checked and its costs were read above.
                if (row.NeededFacilityID <= 0)
                {
                    row.neededFacilityLevel = null;
                    continue;
                }
                row.neededFacilityLevel = new NeededFacilityLevel(row.NeededFacilityID, row.NeededFacilityLV);
                // Parsing cannot fail at this point, since ParseEnum has accepted the same text a
                // few lines earlier.
                if (!string.IsNullOrEmpty(row.StatType))
                    row.upgradeStat = Enum.Parse<FacilityUpgradeType>(row.StatType);
                if (!string.IsNullOrEmpty(row.ICON))
                    row.iconSprite = scene.resources.Load<Sprite>(UpgradeIconPath + row.ICON);
            }
            // One sheet per facility; a second one would otherwise be lost or mix two sets of
            // levels.
            if (!FacilityLevels.TryAdd(facilityID, levels))
                throw new TableException(table, $"{sheetName}: facility {facilityID} already has a level sheet");
        }
    }

    // Ids the other tables point at must exist: the game looks every one of them up and has no answer for a missing one.
    private void CheckReferences()
    {
        // The table passed along with each check is the one that holds the bad reference, so the
        // error is logged against the sheet to correct, not against the item table.
        var items = table_Item!;
        foreach (var (factoryID, products) in FactoryProductList)
        {
            RequireBuilding(items, factoryID, $"Product: factory {factoryID}");
            foreach (var p in products)
            {
                RequireItem(items, p.ID, $"Product {p.ID}");
                foreach (var need in p.needResList) RequireItem(items, need.ID, $"Product {p.ID} ingredient");
            }
        }
        var world = table_WorldExpandResource!;
        // TileID must be unique across all areas, not just within one; the area and tile number
        // are kept so the error can name both users.
        var tileIDs = new Dictionary<int, (int area, int tile)>();
        foreach (var (areaID, tiles) in groundDatas)
        {
            foreach (var t in tiles)
            {
                string where = $"Ground: area {areaID} TileNo {t.TileNo}";
                foreach (var need in t.needResList) RequireItem(world, need.ID, where + " cost");
                // Tests the raw column, because a tile's neededFacilityLevel is not null when
                // there is no prerequisite but carries ID -1.
                if (t.NeededFacilityID >= 1) RequireBuilding(world, t.NeededFacilityID, where + " prerequisite");
                if (!tileIDs.TryAdd(t.TileID, (areaID, t.TileNo)))
                    throw new TableException(world, $"{where}: TileID {t.TileID} is already used by area {tileIDs[t.TileID].area} TileNo {tileIDs[t.TileID].tile}");
            }
        }
        foreach (var b in buildDatas.Values)
        {
            foreach (var need in b.needResList) RequireItem(world, need.ID, $"Building {b.ID} cost");
            if (b.neededFacilityLevel is not null) RequireBuilding(world, b.neededFacilityLevel.ID, $"Building {b.ID} prerequisite");
        }
        var levels = table_FacilityLevel!;
        foreach (var (facilityID, rows) in FacilityLevels)
        {
            RequireBuilding(levels, facilityID, "level sheet facility");
            foreach (var row in rows)
            {
                foreach (var need in row.needResList) RequireItem(levels, need.ID, $"facility {facilityID} Lv {row.Lv} cost");
                if (row.neededFacilityLevel is not null)
                    RequireBuilding(levels, row.neededFacilityLevel.ID, $"facility {facilityID} Lv {row.Lv} prerequisite");
            }
        }
        var farm = table_Farm!;
        // There is no exemption for 0 here: each animal must name an existing drop item.
        foreach (var a in animalDatas.Values) RequireItem(farm, a.DropItemID, $"AnimalDatas: animal {a.ID} DropItemID");
        var player = table_Player!;
        foreach (var steps in charLvUpDatas.Values)
        {
            foreach (var s in steps)
            {
                foreach (var need in s.needRes)
                {
                    // Skips the empty slots that IndexPlayer keeps in needRes; lists from
                    // ReadNumbered need no such test, as they hold positive IDs only.
                    if (need.ID > 0) RequireItem(player, need.ID, $"CharLevelUp: character {s.CharID} LV {s.LV} cost");
                }
            }
        }
        var quests = table_Quest!;
        foreach (var q in normalQuests.Values)
        {
            // NeedID is checked as an item for GATHER quests only; other types pass with any
            // value.
            if (q.QuestType == nameof(QuestType.GATHER)) RequireItem(quests, q.NeedID, $"Normal: quest {q.QuestID} NeedID");
            // A reward row alone is not enough: if its first RewardID is 0, RewardItems is empty
            // and the load stops as well.
            if (!questRewards.TryGetValue(q.QuestID, out var reward) || reward.RewardItems.Count == 0)
                throw new TableException(quests, $"Normal: quest {q.QuestID} has no reward");
        }
        foreach (var r in questRewards.Values)
        {
            foreach (var item in r.RewardItems) RequireItem(quests, item.ID, $"QuestReward: quest {r.QuestID}");
        }
    }

    private void RequireItem(ExcelImporterRoot table, int id, string where)
    {
        if (!ItemDatas.ContainsKey(id)) throw new TableException(table, $"{where} names item {id}, which is not in the item table");
    }

    private void RequireBuilding(ExcelImporterRoot table, int id, string where)
    {
        if (!buildDatas.ContainsKey(id)) throw new TableException(table, $"{where} names building {id}, which is not in the build table");
    }

    // ---- numbered columns ----

    /// <summary>Reads ID/count column pairs numbered 01, 02 ... until the first id of 0 or less (a missing column reads 0).</summary>
    private static void ReadNumbered(object row, List<ItemInfo> list, string idFormat, string countFormat, bool setMaxCount)
    {
        // Needs no upper limit, because the first number without a column reads 0 and ends the
        // loop. IDs 5, 7, 0, 9 give two entries: the 9 behind the gap is not read. The D2 format
        // turns 1 into 01, matching names such as NeededResID01.
        for (int n = 1; ; n++)
        {
            int id = ToInt(GetStringToData(row, string.Format(CultureInfo.InvariantCulture, idFormat, n)));
            if (id <= 0) return;
            int count = ToInt(GetStringToData(row, string.Format(CultureInfo.InvariantCulture, countFormat, n)));
            var info = new ItemInfo { ID = id, Count = count };
            // Set only where the caller asks for it; for products and quest rewards MaxCount keeps
            // its default.
            if (setMaxCount) info.MaxCount = count;
            list.Add(info);
        }
    }

    /// <summary>
    /// Accepts whatever type a column has. A float loses its fraction (2.9 gives 2), text must be a
    /// whole number, and null or unreadable text such as "2.5" gives 0, which ReadNumbered takes as
    /// the end.
    /// </summary>
    private static int ToInt(object? value) => value switch
    {
        int i => i,
        float f => (int)f,
        string s when int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) => i,
        _ => 0,
    };

    /// <summary>
    /// Text is read with the invariant culture, so "1.5" means the same on every machine; null and
    /// unreadable text give 0.
    /// </summary>
    private static float ToFloat(object? value) => value switch
    {
        float f => f,
        int i => i,
        string s when float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) => f,
        _ => 0f,
    };

    /// <summary>
    /// For CharUpStats, "DMG" passes while "dmg" and "0" stop the load; the where text tells the
    /// designer which row and column to look at.
    /// </summary>
    private static T ParseEnum<T>(ExcelImporterRoot table, string name, string where) where T : struct, Enum
    {
        // Exact names only: Enum.TryParse would also take numbers and other casings.
        if (Enum.GetNames<T>().Contains(name, StringComparer.Ordinal)) return Enum.Parse<T>(name);
        throw new TableException(table, $"{where}: '{name}' is not a {typeof(T).Name}");
    }

    /// <summary>
    /// Throws for an unknown id, and also for every id before the first load, when the indexes are
    /// empty. The word in what only shapes the message.
    /// </summary>
    private static TValue Lookup<TValue>(Dictionary<int, TValue> index, int id, string what) =>
        index.TryGetValue(id, out var value) ? value : throw new KeyNotFoundException($"no {what} with id {id}");

    // The save operations read level and tile costs through this view of the tables.
    IReadOnlyList<List<ItemInfo>>? IUserDataTables.GetFacilityLevelCosts(int facilityID)
    {
        // Made once per indexing of the level table: a level bought in play asks for these and must make no garbage.
        if (_levelCostsIndexed != _levelsIndexed)
        {
            // Rebuilds all facilities at once. Position n - 1 holds the cost of level n, and the
            // inner lists are the rows' own needResList objects, so callers must not change them.
            _levelCosts.Clear();
            foreach (var (id, rows) in FacilityLevels) _levelCosts[id] = rows.ConvertAll(level => level.needResList);
            _levelCostsIndexed = _levelsIndexed;
        }
        return _levelCosts.TryGetValue(facilityID, out var costs) ? costs : null;
    }

    private readonly Dictionary<int, List<List<ItemInfo>>> _levelCosts = new();
    /// <summary>
    /// Starting at -1 makes the two counters differ before the first request, so the costs are
    /// built even if nothing has been indexed yet.
    /// </summary>
    private int _levelsIndexed, _levelCostsIndexed = -1;

    /// <summary>
    /// Null means the tile number lies outside the area; an unknown area throws in GetGroundData,
    /// so callers can ask GetGroundTileCount first, which answers null for it.
    /// </summary>
    List<ItemInfo>? IUserDataTables.GetGroundTileCost(int areaID, int tileNo) => GetGroundData(areaID, tileNo)?.needResList;

    int? IUserDataTables.GetGroundTileCount(int areaID) => groundDatas.TryGetValue(areaID, out var tiles) ? tiles.Count : null;

    /// <summary>
    /// Answers without throwing, unlike GetBuildData, so an ID can be tested before it is looked
    /// up.
    /// </summary>
    bool IUserDataTables.HasBuildRow(int buildingID) => buildDatas.ContainsKey(buildingID);
}
