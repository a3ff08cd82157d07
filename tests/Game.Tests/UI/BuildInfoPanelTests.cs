/*
 * Checks the build info panel that the HUD lends out: which of its three sections is shown, what
 * its label and gauge read, and the stacking order it reports. Each panel comes from
 * GetBuildInfoUi on a fresh HudScene, so it is a lent copy and not the template.
 */
namespace Game.Tests.UI;

public class BuildInfoPanelTests
{
    public enum Kind { Facility, Tame, Worker }

    [Theory]
    // section, first value, second value -> shown text (null: none), gauge fill, order
    [InlineData(Kind.Facility, 30, 120, "30", 0.25f, 1)]
    [InlineData(Kind.Facility, 7, 0, "7", 0f, 1)]
    [InlineData(Kind.Tame, 3, 12, null, 0.25f, 0)]
    [InlineData(Kind.Worker, 0.25f, 75, "75", 0.75f, 0)]
    public void EachSectionShowsItsValueAndGauge(Kind kind, float a, float b, string? text, float fill, int order)
    {
        var h = new HudScene();
        var p = h.play.GetBuildInfoUi()!;
        var icon = new Engine.Sprite("icon");
        switch (kind)
        {
            // The label shows the remaining count and the gauge is count over total: 30 of 120
            // gives 0.25. A total of 0 must give an empty gauge, not a division result.
            case Kind.Facility: p.SetFacilityInfo(icon, "Egg Kitchen", new ItemInfo(10003, (int)a, (int)b)); break;
            case Kind.Tame: p.SetTameGauge(a, b); break;
            // The worker gauge runs the other way round: a first value of 0.25 fills it to 0.75.
            default: p.SetWorkerTamingGaze(a, (int)b); break;
        }

        // The taming section has no text of its own, so its label is null and the text check below
        // is skipped.
        var (section, gauge, label) = kind switch
        {
            Kind.Facility => (p.facilityInfo!, p.facilityPriceGauge!, p.facilityPrice),
            Kind.Tame => (p.tamingInfo!, p.tameGaze!, null),
            _ => (p.workerTamingInfo!, p.workerTame!, p.workerPriceText),
        };
        Assert.True(section.activeSelf);
        Assert.Equal(fill, gauge.fillAmount, 4);
        Assert.Equal(order, p.GetOrder);
        if (text is not null) Assert.Equal(text, label!.text);
        if (kind == Kind.Facility)
        {
            Assert.Same(icon, p.facilityIcon!.sprite);
            Assert.Equal("Egg Kitchen", p.facilityName!.text);
        }
        // Only the section that was set is shown, and the panel's parts are its own, not the template's.
        Assert.Equal(1, new[] { p.facilityInfo!, p.tamingInfo!, p.workerTamingInfo! }.Count(s => s.activeSelf));
        Assert.False(section.isTemplate);
    }

    [Fact]
    public void APanelRefilledEveryFrameFollowsTheRemainingPriceAndScales()
    {
        var h = new HudScene();
        var p = h.play.GetBuildInfoUi()!;
        // One ItemInfo is reused while its Count falls, so the gauge must divide by the unchanged
        // total of 100: 98 left gives 0.98.
        var price = new ItemInfo(10003, 100, 100);
        for (var left = 100; left >= 98; left--)
        {
            price.Count = left;
            p.SetFacilityInfo(null, "Hen House", price);
        }
        Assert.Equal("98", p.facilityPrice!.text);
        Assert.Equal(0.98f, p.facilityPriceGauge!.fillAmount, 4);
        p.SetScale(0.5f);
        Assert.Equal(new System.Numerics.Vector3(0.5f), p.transform.localScale);
    }
}
