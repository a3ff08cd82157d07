/*
 * Runs a simulated farm frame by frame to check what the player is shown about an unbought
 * platform: the cost panel for its show range, and the price plane while gold is being paid. Each
 * test places its objects, calls Load, then moves the player and steps frames before reading the
 * display. The first test follows one panel from the HUD to the platform and back; the second
 * compares the plane with the counts the platform still owes.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Building;

public class PanelTests
{
    [Theory]
    [InlineData("building", "Hen House", "100")]
    [InlineData("ground", "开阔地面", "20")]
    public void NearAPlatformItsCostPanelFollowsTheShowPointAndTheTutorialArrowHides(string kind, string title, string price)
    {
        var farm = new Farm();
        var tuto = new GameObject("tutorial").AddComponent<TutoManager>();
        // The arrow starts active, so finding it inactive after entering the range shows that the
        // zone hid it.
        tuto.arrow3DMOM = new GameObject("arrow");
        var play = farm.AddHud();
        BuyPlatform platform;
        if (kind == "building")
        {
            platform = farm.AddBuilding<Game.Building>(50001, new(0, 0, 0));
            platform.uiShowPos = new GameObject("show pos");
            platform.uiShowPos.transform.position = new Vector3(0, 2, 0);
        }
        else platform = farm.AddRow(3);
        // Lies six units from the platform, so standing here brings up the panel without the test
        // stepping on the buy plane.
        var range = Farm.Zone<TriggerScript>("range", new Vector3(0, 0, -6));
        platform.uiShowRange = range;
        farm.Load();

        farm.StandOn(range.gameObject);
        farm.Frames(2);
        Assert.False(tuto.arrow3DMOM.activeSelf);
        // Kept in a local because the platform clears its own reference when the player leaves,
        // and the same panel object must still be checked after that.
        var panel = platform.uiBuildInfo!;
        Assert.NotNull(panel);
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal((title, price, 1f, 1), (panel.facilityName!.text, panel.facilityPrice!.text, panel.facilityPriceGauge!.fillAmount, panel.order));
        // The panel lives in screen space and the show point in the world, so the point is
        // projected through the scene's camera and the two may differ by less than half a pixel.
        var expected = Camera.MainOf(farm.scene)!.WorldToScreenPoint(platform.uiShowPos!.transform.position);
        var at = panel.GetComponent<RectTransform>()!.GetScreenPosition();
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), at) < 0.5f, $"panel at {at}, show point at {expected}");

        farm.WalkAway();
        farm.Frames(1);
        Assert.True(tuto.arrow3DMOM.activeSelf);
        Assert.Null(platform.uiBuildInfo);
        Assert.False(panel.gameObject.activeSelf);
        // The panel is deactivated and handed back to the HUD's list for reuse, not destroyed.
        Assert.Contains(panel, play.buildInfoUiList);

        // A purchase gives the panel back, shows the arrow and tells the tutorial.
        farm.StandOn(range.gameObject);
        farm.Frames(2);
        Assert.NotNull(platform.uiBuildInfo);
        // Called directly, so the purchase takes place while the player is still inside the range
        // and no exit can be what returned the panel.
        platform.BuyObject();
        Assert.Null(platform.uiBuildInfo);
        Assert.False(platform.isShow);
        Assert.True(tuto.arrow3DMOM.activeSelf);
        Assert.True(tuto.isEndBuyGround);
    }

    [Fact]
    public void ThePricePlaneShowsOneSlotPerResourceAndRunsDownWhilePaying()
    {
        var farm = new Farm(Farm.StoreWith(d => d.userItemList.Add(new ItemInfo(Farm.Gold, 100, 100000000))));
        var house = farm.AddBuilding<Game.Building>(50001, new(0, 0, 0));
        var workers = farm.AddBuilding<Game.Building>(50301, new(10, 0, 0));
        farm.Load();
        var one = house.buildTrigger!;
        var two = workers.buildTrigger!;
        Assert.Equal(("100", true, false), (one.priceText[0].text, one.priceObject[0].activeSelf, one.priceObject[1].activeSelf));
        Assert.Equal(("100", "50", true), (two.priceText[0].text, two.priceText[1].text, two.priceObject[1].activeSelf));
        // Nothing is paid yet, so the ring is a full 360 degrees.
        Assert.Equal(360f, one.gaugeObject!.material.GetFloat(RingGauge.ArcProperty));

        farm.StandOn(house.buyPlane!);
        farm.Frames(60);
        // The plane is refreshed after the frame's payment step: it shows the count of this frame.
        var left = house.needResItems[0].Count;
        Assert.InRange(left, 45, 55);
        Assert.Equal(left.ToString(), one.priceText[0].text);
        // The arc is the share still owed of 360 degrees: with a price of 100 each unit is 3.6, so
        // 50 left gives 180.
        Assert.Equal(left * 3.6f, one.gaugeObject.material.GetFloat(RingGauge.ArcProperty), 3);
    }
}
