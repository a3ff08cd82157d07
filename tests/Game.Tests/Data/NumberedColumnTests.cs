/*
 * Checks how the numbered column pairs of a table row turn into cost lists. The first test calls
 * the by-name field lookup on a hand-made row. The other two replace a sheet of the mini tables,
 * run the loader through TableTestKit and read back the needResList it built, flattened to a
 * string so that ids, counts and order are compared at once.
 */
namespace Game.Tests.Data;

public class NumberedColumnTests
{
    [Theory]
    [InlineData("NeededResID02", 10005)]
    [InlineData("AssemblyTime", 3f)]
    [InlineData("NeededResID06", 0)] // past the last numbered column
    [InlineData("needResList ", 0)] // names match exactly
    public void GetStringToDataReadsAFieldByNameOrGivesZero(string column, object expected)
    {
        // The expected values are boxed, so the type counts as well: 10005 must come back as an
        // int, 3f as a float, and an unknown name as the int 0.
        var row = new ProductData { AssemblyTime = 3f, NeededResID02 = 10005 };
        Assert.Equal(expected, DataManager.GetStringToData(row, column));
    }

    [Theory]
    // ID01,Count01 ... ID05,Count05 as cells; the expected list as "id:count" entries.
    [InlineData("10004,2,10005,1,,,,,,", "10004:2 10005:1")]
    [InlineData(",,10005,1,,,,,,", "")] // the first id missing ends the list at once
    [InlineData("10004,2,,,10001,3,,,,", "10004:2")] // a gap hides everything after it
    [InlineData("10004,2,0,5,10001,3,,,,", "10004:2")] // so does an id of 0
    [InlineData("10004,2,-1,5,10001,3,,,,", "10004:2")]
    [InlineData("10004,,10005,,,,,,,", "10004:0 10005:0")] // an empty count reads 0
    [InlineData("10001,1,10002,2,10003,3,10004,4,10005,5", "10001:1 10002:2 10003:3 10004:4 10005:5")]
    public void ProductIngredientsStopAtTheFirstMissingId(string cells, string expected)
    {
        var scene = TableTestKit.SceneWithMiniTables(s =>
        {
            // The mini item sheet has no 10002, which the row with all five pairs filled uses as
            // an ingredient.
            s["Table_Item"]["Item"] += "\n10002,Resource,Copper,Copper,copper,0,2";
            // The mini Product sheet stops at the second pair, so the whole sheet is replaced by
            // one with five. Each case supplies the ten cells after the assembly time.
            s["Table_Item"]["Product"] =
                "ID,FactoryID,AssemblyTime,NeededResID01,NeededResCount01,NeededResID02,NeededResCount02,NeededResID03,NeededResCount03,NeededResID04,NeededResCount04,NeededResID05,NeededResCount05\n" +
                "20001,50201,3," + cells;
        });
        var (data, completed) = TableTestKit.Load(scene);

        Assert.True(completed);
        var list = data.GetProductData(20001).needResList;
        Assert.Equal(expected, string.Join(" ", list.Select(i => $"{i.ID}:{i.Count}")));
    }

    [Theory]
    [InlineData("10003,30,10001,20", "10003:30:30 10001:20:20")]
    [InlineData("10003,30,,", "10003:30:30")]
    [InlineData(",,10001,20", "")]
    public void LevelCostsReadTwoPairsWithFullMaxCount(string cells, string expected)
    {
        var scene = TableTestKit.SceneWithMiniTables(s => s["Table_FacilityLevel"]["FeedFarmLevel"] =
            "Lv,ID,StatType,StatValue,ICON,NeededFacilityID,NeededFacilityLV,ResID01,ResCount01,ResID02,ResCount02\n" +
            "1,50101,STORAGE_CAPACITY,6,,50001,1," + cells);
        var (data, _) = TableTestKit.Load(scene);

        // With the first id empty the list is empty even though the second pair holds 10001,20,
        // the same stopping rule as for products.
        var list = data.GetFacilityLevelData(50101, 1).needResList;
        Assert.Equal(expected, string.Join(" ", list.Select(i => $"{i.ID}:{i.Count}:{i.MaxCount}")));
    }
}
