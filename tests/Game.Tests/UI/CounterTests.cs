namespace Game.Tests.UI;

public class CounterTests
{
    [Fact]
    public void CountersShowTheStockAndAnUnassignedOneIsSkipped()
    {
        var h = new HudScene();
        var egg = h.play.eggText!;
        h.play.eggText = null;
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
        h.save.ItemMinus(10005, 4);
        Assert.Equal("0", h.play.cornText!.text);
        h.save.ItemPlus(10001, 100000005);
        Assert.Equal("100000000", h.play.woodText!.text);
    }
}
