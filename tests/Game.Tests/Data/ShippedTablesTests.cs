/*
 * Holds the shipped table files to the rules the game depends on: they load without table errors,
 * the early purchases are affordable, costs rise, prerequisites end, and the README names the
 * resource paths in use. These tests read the real assets folder through TableTestKit, so editing
 * a table can break them without any code change. The last test instead builds a small temporary
 * folder to check which files RegisterAll accepts.
 */
using System.Text.RegularExpressions;
using Engine;

namespace Game.Tests.Data;

public class ShippedTablesTests
{
    [Fact]
    public void ShippedTablesLoadCompletelyAndPassTheirChecks()
    {
        var scene = TableTestKit.SceneWithShippedTables();
        var (data, completed) = TableTestKit.Load(scene);

        Assert.True(completed);
        Assert.Empty(TableTestKit.TableErrors(scene));
        // Parses each table again and calls Check on it directly. Check reports to the scene log,
        // so the errors are looked up once more after the loop.
        foreach (var (name, type) in TableAssets.Tables)
        {
            var text = scene.resources.Load<TextAsset>(TableAssets.ResourcePath(name))!;
            // The row type is known only at run time, so the generic Parse is closed over it by
            // reflection. The null target in the call below works because Parse is static.
            var parse = typeof(TableText).GetMethod(nameof(TableText.Parse))!.MakeGenericMethod(type);
            var table = (ExcelImporterRoot)parse.Invoke(null, new object[] { name, text.text })!;
            table.Check();
        }
        Assert.Empty(TableTestKit.TableErrors(scene));

        foreach (int id in new[] { 10001, 10003, 10004, 10005 }) Assert.Equal(id, data.GetItemData(id).ID);
        Assert.NotNull(data.GetBuildData(50301));
        Assert.Equal(10004, data.GetAnimalData(30001).DropItemID);
        Assert.True(data.CharDatas.Count >= 6);
        Assert.True(data.normalQuests.Count >= 12);
        Assert.True(data.bountyQuests.Count >= 2);
    }

    [Fact]
    public void FirstMinutesAreAffordableAndCostsRise()
    {
        var (data, _) = TableTestKit.Load(TableTestKit.SceneWithShippedTables());
        // Single throws unless a cost holds exactly one gold entry, so this also fails on a cost
        // with no gold or with gold listed twice.
        int Gold(List<ItemInfo> cost) => cost.Single(c => c.ID == 10003).Count;

        // The starting pile (100 gold) buys the first hen house, feed farm and factory, in prerequisite order.
        var first = new[] { 50001, 50101, 50201 };
        // Each building here requires the one before it: 50201 needs 50101, which needs 50001,
        // which needs nothing. Buying them in array order therefore always meets the prerequisite.
        Assert.Null(data.GetBuildData(50001).neededFacilityLevel);
        Assert.Equal(50001, data.GetBuildData(50101).neededFacilityLevel!.ID);
        Assert.Equal(50101, data.GetBuildData(50201).neededFacilityLevel!.ID);
        Assert.True(first.Sum(id => Gold(data.GetBuildData(id).needResList)) <= 100);

        // An egg product sells for a few gold; the first tile costs a handful of them.
        int boiled = data.GetItemData(data.GetProductList(50201)[0].ID).PriceValue;
        // Prices the first product listed for factory 50201. Both ends of the range are allowed,
        // so 2 and 9 pass.
        Assert.InRange(boiled, 2, 9);
        Assert.InRange(Gold(data.GetGroundData(999, 1)!.needResList), 10, 60);

        Assert.True(data.groundDatas.Count >= 3);
        foreach (var (area, tiles) in data.groundDatas)
        {
            Assert.True(tiles.Count >= 10, $"area {area}");
            for (int i = 1; i < tiles.Count; i++)
                Assert.True(Gold(tiles[i].needResList) > Gold(tiles[i - 1].needResList), $"area {area} tile {i + 1}");
        }
        // A tile without a prerequisite has facility ID 0, whereas a building without one has a
        // null neededFacilityLevel. At least one tile must be locked behind a building.
        Assert.Contains(data.groundDatas.Values.SelectMany(t => t), t => t.neededFacilityLevel.ID > 0);

        // Every prerequisite chain ends at a building without one.
        foreach (var b in data.buildDatas.Values)
        {
            // Add returns false for an id already visited, so a loop fails the assertion instead
            // of running forever. From 50201 the walk visits 50201 and 50101, then stops at 50001,
            // whose prerequisite is null.
            var seen = new HashSet<int>();
            for (var cur = b; cur.neededFacilityLevel is not null; cur = data.GetBuildData(cur.neededFacilityLevel.ID))
                Assert.True(seen.Add(cur.ID), $"building {b.ID} has a prerequisite loop");
        }

        // Buying takes a levelled facility to 1 and the save then asks for the next row, so level 2 must exist.
        foreach (var (id, levels) in data.FacilityLevels) Assert.True(levels.Count >= 2, $"facility {id}");

        var factories = data.buildDatas.Values.Where(b => b.Type == "Factory").ToList();
        Assert.True(factories.Count >= 2);
        foreach (var f in factories)
            Assert.All(data.GetProductList(f.ID), p => Assert.True(data.GetItemData(p.ID).PriceValue > 0));
    }

    [Fact]
    public void ReadmeListsEveryResourcePathTheTablesName()
    {
        var (data, _) = TableTestKit.Load(TableTestKit.SceneWithShippedTables());
        var readme = File.ReadAllText(Path.Combine(TableTestKit.AssetsRoot, "TableData", "README.md"));
        // Collects backquoted text that starts with a letters-only folder and a slash. The group
        // leaves out the backquotes, so entries compare directly with the table paths.
        var listed = Regex.Matches(readme, "`([A-Za-z]+/[^`]+)`").Select(m => m.Groups[1].Value).ToHashSet();

        var named = data.GetResourcePaths();
        // Known paths of three kinds come first, because an empty set would pass the comparison
        // below.
        Assert.Contains("Prefabs/Props/Item/Egg", named);
        Assert.Contains("Prefabs/Entity/Animal/Hen", named);
        Assert.Contains("Art/Textures/Upgrade/upgrade_storage", named);

        // The comparison goes one way: README entries that no table uses are not reported.
        var missing = named.Where(p => !listed.Contains(p)).ToList();
        Assert.True(missing.Count == 0, "not in README: " + string.Join(", ", missing));
    }

    [Fact]
    public void RegisterAllTakesOnlyKnownTableFolders()
    {
        // A random folder name keeps simultaneous runs from sharing files.
        var root = Path.Combine(Path.GetTempPath(), "tables-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "TableData", "Table_Farm"));
            // Two things must be left out: a folder that is no known table, and Notes.csv, which
            // is no known sheet of a known table.
            Directory.CreateDirectory(Path.Combine(root, "TableData", "Table_Secret"));
            File.WriteAllText(Path.Combine(root, "TableData", "Table_Farm", "AnimalDatas.csv"), "ID,Name\n30001,Hen\n");
            File.WriteAllText(Path.Combine(root, "TableData", "Table_Farm", "Notes.csv"), "x\n");
            var registry = new ResourceRegistry();

            var paths = TableAssets.RegisterAll(registry, root);

            Assert.Equal(new[] { "TableData/Table_Farm" }, paths);
            var text = registry.Load<TextAsset>("TableData/Table_Farm")!.text;
            // The file name without its extension becomes the sheet marker, followed by the file's
            // content as it stands.
            Assert.Equal("#sheet AnimalDatas\nID,Name\n30001,Hen\n", text);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
