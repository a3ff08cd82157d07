/*
 * Checks that the stock counters at the top of the HUD show the amounts held by UserDataManager.
 * Amounts reach a label either through ConnectTextUI, which fills the connected labels in one go,
 * or through ItemPlus and ItemMinus, which refresh them on each change. The last test extends the
 * counter list to show that nothing depends on there being four.
 */
namespace Game.Tests.UI;

public class CounterTests
{
    [Fact]
    public void CountersShowTheStockAndAnUnassignedOneIsSkipped()
    {
        var h = new HudScene();
        var egg = h.play.eggText!;
        // The label is kept in a local before the field is cleared, so the test can see that it
        // still reads 0 although the stock becomes 7.
        h.play.eggText = null;
        // Counts are written straight to the records, bypassing ItemPlus, which leaves
        // ConnectTextUI to bring them to the labels.
        h.save.GetUserItemInfo(10001).Count = 12;
        h.save.GetUserItemInfo(10004).Count = 7;
        h.save.GetUserItemInfo(10005).Count = 3;
        h.save.GetUserItemInfo(10003).Count = 1234567;

        h.play.ConnectTextUI();

        Assert.Equal("12", h.play.woodText!.text);
        Assert.Equal("0", egg.text);
        Assert.Equal("3", h.play.cornText!.text);
        Assert.Equal("1234567", h.play.goldText!.text);
    }

    [Fact]
    public void EveryStockChangeRefreshesTheCounters()
    {
        var h = new HudScene();
        h.save.ItemPlus(10003, 250);
        Assert.Equal("250", h.play.goldText!.text);
        h.save.ItemMinus(10003);
        Assert.Equal("249", h.play.goldText.text);
        h.save.ItemPlus(10004);
        h.save.ItemPlus(10004);
        Assert.Equal("2", h.play.eggText!.text);
        // Taking 4 from an empty stock stops at 0 and does not go negative.
        h.save.ItemMinus(10005, 4);
        Assert.Equal("0", h.play.cornText!.text);
        // The stock is capped: adding 100000005 shows 100000000.
        h.save.ItemPlus(10001, 100000005);
        Assert.Equal("100000000", h.play.woodText!.text);
    }

    [Fact]
    public void AFifthResourceIsOneMoreEntryOfTheCounterList()
    {
        var copper = new HudCounter(ItemID.Copper, "Copper", Engine.Color.FromHex("#F2C3A0"), (_, _) => { });
        var h = new HudScene(counters: HudBuilder.Counters.Append(copper).ToList());

        Assert.Equal(new[] { ItemID.Wood, ItemID.Egg, ItemID.Corn, ItemID.Gold, ItemID.Copper }, h.play.counters.Select(c => c.itemID));
        var label = h.play.LabelOf(ItemID.Copper)!;
        Assert.Equal("0", label.text);
        h.save.ItemPlus(ItemID.Copper, 42);
        Assert.Equal("42", label.text);
        h.save.ItemPlus(ItemID.Gold, 7);
        Assert.Equal("7", h.play.goldText!.text);

        // The five pills share the bar's width: side by side, on screen, none over another.
        var pills = h.play.counters.Select(c => c.text!.transform.parent!.gameObject.GetComponent<Engine.RectTransform>()!.GetScreenRect()).ToList();
        for (var i = 0; i < pills.Count; i++)
        {
            Assert.True(pills[i].xMin >= 0 && pills[i].xMax <= 1080, $"pill {i} at {pills[i]}");
            // Edges may touch, but each pill must start at or after the right edge of the one
            // before it.
            if (i > 0) Assert.True(pills[i].xMin >= pills[i - 1].xMax, $"pill {i} overlaps the one before");
        }
        // The coin shower still lands on the gold counter's icon.
        var goldIcon = SceneSingleton<RewardCoin>.instance!.coinImage!;
        Assert.Same(h.play.goldText!.transform.parent, goldIcon.transform.parent);
    }
}
