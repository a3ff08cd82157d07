/*
 * Checks when a building shows its site, its finished facility or neither, using a Farm that
 * builds the scene and runs the load sequence. The tests place buildings by id, call Load, then
 * buy, switch objects off and on or press a key, and compare the building's objects with the saved
 * level. Buildings must be added before Load, because Load hands the placed platforms to the
 * stage. The prerequisites come from Farm's Building table: 50101 needs 50001 at level 1, 50201
 * needs 50101 at level 1, while 50001 and 50301 need nothing.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Building;

public class BuildingTests
{
    /// <summary>
    /// Replaces LoadBuildingInfo with a counter, so a test can tell a bought building, restored
    /// once, from one that was never restored.
    /// </summary>
    private sealed class RestoringBuilding : Game.Building
    {
        public int restored;
        public override void LoadBuildingInfo() => restored++;
    }

    /// <summary>
    /// Seeds a save in which each given id stands at level 1 with an empty price list; ids left out
    /// count as unbought.
    /// </summary>
    private static MemoryKeyValueStore Bought(params int[] ids) => Farm.StoreWith(d =>
    {
        foreach (var id in ids) d.userBuildingList.Add(new UserBuildingInfo { buildingID = id, buildingLV = 1, needResItems = new() });
    });

    [Fact]
    public void LoadPlacesEachBuildingInItsStateAndBuyingUnlocksTheNextInTheSameFrame()
    {
        var farm = new Farm(Bought(50001));
        var hens = farm.AddBuilding<RestoringBuilding>(50001, new(0, 0, 0));
        var feed = farm.AddBuilding<RestoringBuilding>(50101, new(10, 0, 0));
        var kitchen = farm.AddBuilding<RestoringBuilding>(50201, new(20, 0, 0));
        var workers = farm.AddBuilding<RestoringBuilding>(50301, new(30, 0, 0));
        farm.Load();

        // Bought, unlocked (prerequisite met), locked (prerequisite unmet), unlocked (no prerequisite).
        Assert.Equal((true, false, true, 1), (hens.IsBuilded, hens.lockState!.activeSelf, hens.buyingState!.activeSelf, hens.restored));
        Assert.Equal((false, true, true, false, 0), (feed.IsBuilded, feed.IsUnlock, feed.lockState!.activeSelf, feed.buyingState!.activeSelf, feed.restored));
        Assert.Equal((false, false, false), (kitchen.IsUnlock, kitchen.lockState!.activeSelf, kitchen.buyingState!.activeSelf));
        Assert.Equal((true, true), (workers.IsUnlock, workers.lockState!.activeSelf));
        // The remaining price is one list of the save record's own entries.
        Assert.Same(farm.Save.GetUserBuildingInfo(50101).needResItems![0], feed.needResItems[0]);

        // Feed reaches level 1, which is the kitchen's prerequisite. No frame is stepped before
        // the asserts below, so the unlock has to arrive within this call.
        feed.BuyObject();

        Assert.True(kitchen.IsUnlock);
        Assert.True(kitchen.lockState.activeSelf);
        Assert.Equal((true, false, true), (feed.IsBuilded, feed.lockState.activeSelf, feed.buyingState.activeSelf));
        var saved = farm.Save.GetUserBuildingInfo(50101);
        Assert.Equal(1, saved.buildingLV);
        // The save now holds the price of the feed farm's next level.
        Assert.Equal(new[] { (10003, 150), (10001, 20) }, saved.needResItems!.Select(i => (i.ID, i.Count)));
        // The finished facility pops in from nothing.
        Assert.Equal(Vector3.Zero, feed.buyingState.transform.localScale);
        // 31 frames of 1/60 s are just over half a second, by which time the pop must have reached
        // full size.
        farm.Frames(31);
        Assert.Equal(Vector3.One, feed.buyingState.transform.localScale);
    }

    [Fact]
    public void SwitchingABuildingOnShowsTheSiteOnlyWhenUnboughtAndItsPrerequisiteIsMet()
    {
        var farm = new Farm(Bought(50001));
        var hens = farm.AddBuilding<Game.Building>(50001, new(0, 0, 0));
        var kitchen = farm.AddBuilding<Game.Building>(50201, new(10, 0, 0));
        // Standing on an unopened tile: off from the start, so it hears no messages.
        kitchen.gameObject.SetActive(false);
        farm.Load();

        // A bought building switched off and on again must come back with its facility, not its
        // site.
        hens.gameObject.SetActive(false);
        hens.gameObject.SetActive(true);
        Assert.False(hens.lockState!.activeSelf);
        Assert.True(hens.buyingState!.activeSelf);

        // The feed farm is still at level 0 here, so switching the kitchen on must leave it
        // locked.
        kitchen.gameObject.SetActive(true);
        kitchen.gameObject.SetActive(false);
        Assert.False(kitchen.IsUnlock);
        // Written straight into the record instead of through LevelUpFacility, so it is the
        // switch-on below that has to notice the met prerequisite.
        farm.Save.GetUserBuildingInfo(50101).buildingLV = 1;
        kitchen.gameObject.SetActive(true);
        Assert.True(kitchen.IsUnlock);
        Assert.True(kitchen.lockState!.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLevelUpKeyWorksOnlyInDevelopmentMode(bool dev)
    {
        var farm = new Farm(devMode: dev);
        farm.AddBuilding<Game.Building>(50001, new(0, 0, 0));
        farm.AddBuilding<Game.Building>(50301, new(10, 0, 0));
        farm.Load();

        // One press reaches both buildings: each goes from level 0 to 1 in development mode and
        // stays at 0 otherwise.
        farm.Press(Key.B);

        var expected = dev ? 1 : 0;
        Assert.Equal(expected, farm.Save.GetUserBuildingInfo(50001).buildingLV);
        Assert.Equal(expected, farm.Save.GetUserBuildingInfo(50301).buildingLV);
    }

    /// <summary>
    /// From level 1 the feed farm goes to 2 and from 2 it stays there; the hen house still rises
    /// from 3 to 4, so the limit belongs to the facility and is not a shared number.
    /// </summary>
    [Theory]
    [InlineData(50101, 0, 1)]
    [InlineData(50101, 1, 2)]
    [InlineData(50101, 2, 2)]
    [InlineData(50001, 3, 4)]
    public void TheLevelUpKeyStopsAtAFacilitysLastLevelRow(int id, int saved, int expected)
    {
        // The feed farm has two level rows, so its top level is 2; the key stops there without a word.
        var farm = new Farm(Farm.StoreWith(d => d.userBuildingList.Add(new UserBuildingInfo { buildingID = id, buildingLV = saved })),
            devMode: true);
        farm.AddBuilding<Game.Building>(id, new(0, 0, 0));
        farm.Load();

        farm.Press(Key.B);

        Assert.Equal(expected, farm.Save.GetUserBuildingInfo(id).buildingLV);
        Assert.DoesNotContain(farm.scene.log.Captured, e => e.Level == LogLevel.Error || e.Message.Contains("Facility"));
    }
}
