/*
 * Checks on a fully built farm that the buy pad's tick and the level rows' marks follow the state
 * they stand for. Both tests start from a store with the tutorial finished, change one input and
 * read which mark objects are active.
 */
using Engine;
using Game.Tests.World;

namespace Game.Tests.Settings;

/// <summary>States the farm shows by colour are also shown by a shape, on the farm the program builds.</summary>
public class StateMarkTests
{
    [Fact]
    public void A_pad_shows_its_tick_only_while_the_farmer_can_pay_the_rest()
    {
        var farm = new BuiltFarm(FinishedTutorial.Store());
        farm.Run(2);
        // The hen house pad asks 20 gold.
        var henHouse = farm.farm.buildings.First(b => b.ID == 50001);
        // The loop stops at 19, one short of the price, so the next single coin crosses the limit
        // and removing it crosses back.
        var mark = henHouse.buyPlane!.GetComponent<PadAffordMark>()!;
        while (farm.save.GetItemCount(ItemID.Gold) < 19) farm.save.ItemPlus(ItemID.Gold);
        farm.Run(1);
        Assert.False(mark.mark!.activeSelf);
        farm.save.ItemPlus(ItemID.Gold);
        farm.Run(1);
        Assert.True(mark.mark.activeSelf);
        farm.save.ItemMinus(ItemID.Gold);
        farm.Run(1);
        Assert.False(mark.mark.activeSelf);
    }

    [Theory]
    [InlineData(LevelContentState.Clear, "Reached")]
    [InlineData(LevelContentState.UnLock, "Next")]
    [InlineData(LevelContentState.Lock, "Locked")]
    public void A_level_row_shows_the_shape_of_its_state(LevelContentState state, string shape)
    {
        var farm = new BuiltFarm(FinishedTutorial.Store());
        farm.Run(1);
        var popup = UIManager.Existing!.popupManager!.Pop_Factory!;
        var row = farm.scene.Instantiate(popup.upgradeContent!, popup.contentGrid!.transform).GetComponent<UIFacilityLevelContent>()!;
        row.SetContent(2, "", null, state);
        // Collecting the names of all active marks makes the comparison fail if a second shape is
        // left on, not only if the right one is missing.
        var shown = row.stateMark!.marks.Where(m => m!.activeSelf).Select(m => m!.name);
        Assert.Equal(new[] { shape }, shown);
    }
}
