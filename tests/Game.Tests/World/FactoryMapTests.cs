/*
 * Loads the shipped map and tables, applies one edit from Faults and expects FarmMap.Check to name
 * the resulting problem. The same data must pass the check before the edit, so a reported problem
 * is due to the edit alone.
 */
using Game.Tests.Data;

namespace Game.Tests.World;

/// <summary>The start check's rules for factories, on the shipped tables and map spoiled one way at a time.</summary>
public class FactoryMapTests
{
    /// <summary>
    /// Loaded anew for each case, because a fault edits these objects in place.
    /// </summary>
    private static (FarmMapData map, DataManager data) Shipped()
    {
        var scene = TableTestKit.SceneWithShippedTables();
        var (data, completed) = TableTestKit.Load(scene);
        Assert.True(completed);
        return (FarmMap.Load(TableTestKit.AssetsRoot), data);
    }

    /// <summary>
    /// Each row holds a label for the failure text, the edit, and part of the message expected. The
    /// oversized recipe asks for 21 pieces, one more than the store's 20.
    /// </summary>
    public static TheoryData<string, Action<FarmMapData, DataManager>, string> Faults => new()
    {
        { "a recipe of corn, which is carried in the hands", (_, d) => d.FactoryProductList[50201][0].needResList.Add(new ItemInfo(10005, 1, 0)), "needs item 10005, which is not carried on the back" },
        { "a recipe bigger than the store", (_, d) => d.FactoryProductList[50202][1].needResList[0].Count = 21, "needs 21 pieces, more than the store holds (20)" },
        { "products of a hen house", (_, d) => d.FactoryProductList[50001] = new List<ProductData> { new() { ID = 20001, FactoryID = 50001 } }, "products of 50001 are made by no factory" },
        { "a factory without recipes", (_, d) => d.FactoryProductList.Remove(50203), "factory 50203 has no recipe" },
        { "the sauce factory at its tile's edge", (m, _) => m.groups.SelectMany(g => g.tiles).SelectMany(t => t.buildings).Single(b => b.id == 50203).x = 1.5f, "factory 50203: its customer spawn at" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_factory_fault_is_reported(string what, Action<FarmMapData, DataManager> spoil, string expected)
    {
        var (map, data) = Shipped();
        Assert.Empty(FarmMap.Check(map, data));
        spoil(map, data);
        var problems = FarmMap.Check(map, data);
        // One edit may break several rules, so a single matching message is enough.
        Assert.True(problems.Any(p => p.Contains(expected, StringComparison.Ordinal)), $"{what}: {string.Join("\n", problems)}");
    }
}
