/*
 * Checks how the popup manager opens and closes popups and what the factory popup lists. OpenPopUp
 * hides the factory popup, shows the new one and remembers it as currentPopUp; closing works on
 * that remembered popup alone. The factory tests load the real data tables and compare the rows
 * with a building level held in the save. Row states are read from which background objects are
 * active, written as strings of 1 and 0.
 */
using Engine;
using Game.Tests.Data;

namespace Game.Tests.UI;

public class PopupTests
{
    /// <summary>
    /// Counts the calls to the open and close hooks, so a test can tell a hook that ran once from
    /// one that was skipped or repeated.
    /// </summary>
    private sealed class CountingPopup : UIPopup
    {
        public int opened, closed;
        public override void OpenPopup() => opened++;
        public override void PopupClose() => closed++;
    }

    private static CountingPopup AddPopup(HudScene h)
    {
        var go = new GameObject("Pop_Other", h.scene);
        go.transform.SetParent(h.manager.popupManager!.transform, false);
        // Starts hidden, so that being active later can only come from the manager.
        go.SetActive(false);
        return go.AddComponent<CountingPopup>();
    }

    [Fact]
    public void OpeningAPopupHidesTheFactoryPopupFirstAndClosingHidesIt()
    {
        var h = new HudScene();
        var popups = h.manager.GetPopUpManager!;
        var factory = popups.Pop_Factory!;
        var other = AddPopup(h);
        // Switched on directly and not through the manager, so hiding it cannot depend on it being
        // the current popup.
        factory.gameObject.SetActive(true);

        popups.OpenPopUp(other);
        Assert.False(factory.gameObject.activeSelf);
        Assert.True(other.gameObject.activeSelf);
        Assert.Same(other, popups.currentPopUp);
        Assert.Equal(1, other.opened);

        // Closing from the popup's own side must also clear the manager's currentPopUp and run the
        // close hook once.
        other.OnClosePopup();
        Assert.False(other.gameObject.activeSelf);
        Assert.Null(popups.currentPopUp);
        Assert.Equal(1, other.closed);
    }

    [Fact]
    public void ClosingWithNoPopupOpenChangesNothing()
    {
        var h = new HudScene();
        var popups = h.manager.GetPopUpManager!;
        var other = AddPopup(h);
        // Visible but never opened through the manager, so it is not the current popup and
        // ClosePopup has to leave it alone.
        other.gameObject.SetActive(true);

        popups.ClosePopup();

        Assert.Null(popups.currentPopUp);
        Assert.True(other.gameObject.activeSelf);
        Assert.Equal(0, other.closed);
        Assert.DoesNotContain(h.scene.log.Captured, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Speed, price and duration values are shown in percent, capacities as plain amounts, and an
    /// added cashier without its number. A kind outside the enum, such as 9, gives an empty text
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(FacilityUpgradeType.CASHER_ADD, 1, "캐시어 추가")]
    [InlineData(FacilityUpgradeType.CASHER_SPEED, 20, "캐시어 속도 +20%")]
    [InlineData(FacilityUpgradeType.PRODUCT_PRICE, 10, "생산품 가격 +10%")]
    [InlineData(FacilityUpgradeType.PRODUCT_DURATION, 15, "생산품 제작 속도 +15%")]
    [InlineData(FacilityUpgradeType.STORAGE_CAPACITY, 20, "재료 창고 용량 +20")]
    [InlineData(FacilityUpgradeType.INVENTORY_CAPACITY, 10, "생산품 창고 용량 +10")]
    [InlineData((FacilityUpgradeType)9, 10, "")]
    public void UpgradeRowsAreDescribedByTheirKind(FacilityUpgradeType type, int value, string expected) =>
        Assert.Equal(expected, UIPopUpFactory.Describe(type, value));

    [Fact]
    public void TheFactoryPopupListsEveryLevelOnceWithItsStateAndClosesFromItsButton()
    {
        // The table files must be registered with the scene's resources before DataManager.Load
        // reads them on the next line.
        var h = new HudScene(before: s => TableAssets.RegisterAll(s.resources, TableTestKit.AssetsRoot));
        SceneSingleton<DataManager>.instance!.Load(null);
        var popups = h.manager.GetPopUpManager!;
        var factory = popups.Pop_Factory!;
        // Level 2 makes rows 1 and 2 reached, row 3 the next step and rows 4 to 7 locked.
        h.save.GetUserBuildingInfo(50201).buildingLV = 2;

        // Opened twice on purpose: the rows must be rebuilt or reused, not added to, or the list
        // and the grid would hold 14 instead of 7.
        popups.OpenFactoryPopup(null, 50201);
        popups.OpenFactoryPopup(null, 50201);

        Assert.True(factory.gameObject.activeSelf);
        Assert.Equal("Egg Kitchen", factory.headerNameText!.text);
        Assert.Equal(7, factory.contentList.Count);
        Assert.Equal(7, factory.contentGrid!.transform.childCount);
        Assert.True(factory.pop_LevelUp!.activeSelf);
        Assert.False(factory.pop_Assemble!.activeSelf);
        var first = factory.contentList[0];
        Assert.Equal("LV.1", first.lvText!.text);
        Assert.Equal("생산품 창고 용량 +10", first.mainText!.text);
        Assert.Equal("캐시어 추가", factory.contentList[5].mainText!.text);
        // Reached, next and locked levels: every background shows except the one of the state's number.
        var shown = factory.contentList.Select(c => string.Concat(c.bgArray.Select(b => b!.activeSelf ? '1' : '0'))).ToArray();
        Assert.Equal(new[] { "011", "011", "101", "110", "110", "110", "110" }, shown);

        // The two pages exclude each other; opening one hides the other.
        factory.OpenAssemblePage();
        Assert.False(factory.pop_LevelUp.activeSelf);
        Assert.True(factory.pop_Assemble.activeSelf);

        factory.OnClosePopup();
        Assert.False(factory.gameObject.activeSelf);
        Assert.Null(popups.currentPopUp);
    }

    [Theory]
    // The kitchen has seven level rows: at level 6 the last row is the next step, at level 7 (its top) every row is reached.
    [InlineData(6, "011,011,011,011,011,011,101")]
    [InlineData(7, "011,011,011,011,011,011,011")]
    public void TheFactoryPopupShowsTheTopLevelAsFullyUpgraded(int level, string expected)
    {
        var h = new HudScene(before: s => TableAssets.RegisterAll(s.resources, TableTestKit.AssetsRoot));
        SceneSingleton<DataManager>.instance!.Load(null);
        var popups = h.manager.GetPopUpManager!;
        // At level 6 row 7 is still the next step, shown as 101. At level 7 there is no further
        // row, so all of them must read 011.
        h.save.SetFacilityLV(50201, level);

        popups.OpenFactoryPopup(null, 50201);

        Assert.Equal(7, h.save.GetFacilityTopLevel(50201));
        Assert.Equal(level, h.save.GetUserBuildingInfo(50201).buildingLV);
        var shown = popups.Pop_Factory!.contentList.Select(c => string.Concat(c.bgArray.Select(b => b!.activeSelf ? '1' : '0')));
        Assert.Equal(expected, string.Join(",", shown));
        // Being at the top must not lead to a lookup of an eighth level that ends in a warning or
        // an error.
        Assert.DoesNotContain(h.scene.log.Captured, e => e.Level is LogLevel.Error or LogLevel.Warning);
    }
}
