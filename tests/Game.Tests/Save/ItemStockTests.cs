/*
 * Checks how adding and removing items changes the stock, what the calls return, and when they
 * write the save or refresh the display. The table test prepares a stock, performs one operation,
 * runs a frame and compares the memory, the stored record, the write count and the refresh count.
 * The other tests cover changes left unsaved and the development key.
 */
namespace Game.Tests.Save;

public class ItemStockTests
{
    private const int Max = 100000000;

    /// <summary>
    /// Plus and Minus are the single-unit calls returning bool; PlusN and MinusN take an amount and
    /// return a number.
    /// </summary>
    public enum Op { Plus, PlusN, Minus, MinusN }

    /// <summary>
    /// ItemPlus with an amount returns what did not fit: Max - 3 plus 5 gives 2. ItemMinus returns
    /// the shortage, so 3 less 5 gives 2, or -1 when the stock was already zero or lower.
    /// Single-unit results differ in sense: 1 means full for Plus but taken for Minus. Reaching the
    /// cap or zero through an amount refreshes without saving, and item 10003 may exceed Max.
    /// </summary>
    [Theory]
    // op, item, stock before, value, result, stock after, saved, refreshed
    [InlineData(Op.Plus, 10001, 5, 0, 0, 6, true, true)]
    [InlineData(Op.Plus, 10001, Max, 0, 1, Max, false, false)]
    [InlineData(Op.Plus, 10003, Max, 0, 0, Max + 1, true, true)]
    [InlineData(Op.PlusN, 10001, 10, 5, 0, 15, true, true)]
    [InlineData(Op.PlusN, 10001, 3, -5, 0, -2, true, true)]
    [InlineData(Op.PlusN, 10001, Max - 3, 5, 2, Max, false, true)]
    [InlineData(Op.PlusN, 10005, Max - 5, 5, 0, Max, false, true)]
    [InlineData(Op.PlusN, 10003, Max - 3, 5, 0, Max + 2, true, true)]
    [InlineData(Op.Minus, 10004, 2, 0, 1, 1, true, true)]
    [InlineData(Op.Minus, 10004, 0, 0, 0, 0, false, false)]
    [InlineData(Op.MinusN, 10004, 10, 4, 0, 6, true, true)]
    [InlineData(Op.MinusN, 10004, 3, 5, 2, 0, false, true)]
    [InlineData(Op.MinusN, 10004, 5, 5, 0, 0, false, true)]
    [InlineData(Op.MinusN, 10004, 0, 5, -1, 0, false, false)]
    [InlineData(Op.MinusN, 10004, -2, 1, -1, -2, false, false)]
    // Counts stop at the 32-bit limits instead of wrapping round.
    [InlineData(Op.Plus, 10003, int.MaxValue, 0, 1, int.MaxValue, false, false)]
    [InlineData(Op.PlusN, 10003, int.MaxValue - 10, 1000, 0, int.MaxValue, true, true)]
    [InlineData(Op.PlusN, 10003, 2000000000, 2000000000, 0, int.MaxValue, true, true)]
    [InlineData(Op.PlusN, 10003, -2000000000, -2000000000, 0, int.MinValue, true, true)]
    [InlineData(Op.PlusN, 10001, 5, int.MaxValue, int.MaxValue - Max + 5, Max, false, true)]
    [InlineData(Op.MinusN, 10004, 2000000000, -2000000000, 0, int.MaxValue, true, true)]
    [InlineData(Op.MinusN, 10004, 5, int.MinValue, 0, int.MaxValue, true, true)]
    public void EveryBranchChangesSavesAndRefreshesAsDefined(Op op, int id, int before, int value, int result, int after, bool saved, bool refreshed)
    {
        var s = new SaveScene();
        s.save.GetUserItemInfo(id).Count = before;
        s.save.Save();
        s.Stored();
        // The prepared stock is stored before this count, so a later difference belongs to the
        // operation under test.
        var writes = s.store.saveWrites.Count;
        s.refreshes = 0;

        var got = op switch
        {
            Op.Plus => s.save.ItemPlus(id) ? 1 : 0,
            Op.PlusN => s.save.ItemPlus(id, value),
            Op.Minus => s.save.ItemMinus(id) ? 1 : 0,
            _ => s.save.ItemMinus(id, value),
        };
        s.Frame();
        var stored = s.Stored();

        Assert.Equal(result, got);
        Assert.Equal(after, s.save.GetItemCount(id));
        Assert.Equal(saved ? writes + 1 : writes, s.store.saveWrites.Count);
        // When the operation does not save, the stored record must still hold the old count
        // although memory has moved on.
        Assert.Equal(saved ? after : before, stored.userItemList.Single(i => i.ID == id).Count);
        Assert.Equal(refreshed ? 1 : 0, s.refreshes);
    }

    [Fact]
    public void AnUnsavedChangeIsWrittenByTheNextSave()
    {
        var s = new SaveScene();
        s.save.GetUserItemInfo(10001);
        s.Stored();
        // Filling the stock to its cap changes memory without a save, so the record still says 0.
        // The later change to another item writes the whole record, and this count with it.
        s.save.ItemPlus(10001, Max + 7);
        s.Frame();
        Assert.Equal(0, s.Stored().userItemList.Single(i => i.ID == 10001).Count);

        s.save.ItemPlus(10003);
        s.Frame();

        Assert.Equal(Max, s.Stored().userItemList.Single(i => i.ID == 10001).Count);
    }

    [Theory]
    [InlineData(true, 10000)]
    [InlineData(false, 0)]
    public void TheZKeyAddsTenThousandGoldOnlyInDevelopmentMode(bool dev, int gold)
    {
        var s = new SaveScene();
        DevMode.Enabled = dev;
        s.scene.input.SetKey(Engine.Key.Z, true);
        s.scene.input.BeginFrame();
        s.Frame();
        // The key is not released between the two frames, so 10000 and not 20000 shows that
        // holding it counts as one press.
        s.scene.input.BeginFrame();
        s.Frame();

        Assert.Equal(gold, s.save.GetItemCount(10003));
    }
}
