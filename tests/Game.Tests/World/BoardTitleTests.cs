/*
 * Checks how BoardTitle.Wrap breaks a building's name for its board, first on sample titles and
 * then on the names in the shipped tables.
 */
using Game.Tests.Data;

namespace Game.Tests.World;

public class BoardTitleTests
{
    /// <summary>
    /// "Corn Feed Farm" has 14 characters and spaces at 4 and 9; the middle is 7, so the break
    /// falls at 9. "Hen House" has a space but is short enough to stay whole, and a title without a
    /// space is left alone.
    /// </summary>
    [Theory]
    [InlineData("Hen House", "Hen House")]
    [InlineData("Bakery", "Bakery")]
    [InlineData("Corn Feed Farm", "Corn Feed\nFarm")]
    [InlineData("Corn Feed Farm 3", "Corn Feed\nFarm 3")]
    [InlineData("Worker House 2", "Worker\nHouse 2")]
    [InlineData("Sauce Factory", "Sauce\nFactory")]
    [InlineData("Unbreakablename", "Unbreakablename")]
    [InlineData("50301", "50301")]
    public void Long_names_split_once_at_the_middle_most_space(string title, string expected) =>
        Assert.Equal(expected, BoardTitle.Wrap(title));

    [Fact]
    public void Every_shipped_building_name_fits_the_board_in_at_most_two_lines()
    {
        var scene = TableTestKit.SceneWithShippedTables();
        var (data, completed) = TableTestKit.Load(scene);
        Assert.True(completed, string.Join("\n", TableTestKit.TableErrors(scene)));
        Assert.NotEmpty(data.buildDatas);
        foreach (var row in data.buildDatas.Values)
        {
            var lines = BoardTitle.Wrap(row.Name).Split('\n');
            Assert.True(lines.Length <= 2, row.Name);
            foreach (var line in lines)
                Assert.True(line.Length <= BoardTitle.LineLetters, $"'{line}' of '{row.Name}'");
        }
    }
}
