/*
 * Covers the event and spin table: the cross-checks between its sheets, the reading of date cells
 * and the small queries on its rows. Two tests parse the shared Sheets text, which has gaps put in
 * on purpose, so changing a row there can affect both. The date tests build EventData directly and
 * need no table or scene.
 */
namespace Game.Tests.Data;

public class TableEventTests
{
    private static Table_Event Parse(string text) => TableText.Parse<Table_Event>("Table_Event", text);

    /// <summary>
    /// Event 80002 has no reward step, spin data 90002 has neither slots nor multipliers, and 90003
    /// has slots but no multipliers. Event 80001 and spin data 90001 are complete and must stay
    /// silent.
    /// </summary>
    private const string Sheets = """
        #sheet EventDropData
        ID,EventType,StartEventDate,EndEventDate,Duration
        80001,horizontality,46388,46394,0
        80002,vertical,,x,3
        #sheet EventReward
        Event_ID,Event_Step_ID,Reward_type_01,Reward_Amount_01,Reward_type_02,Reward_Amount_02
        80001,1,10003,100,10001,20
        #sheet SpinEvent
        LvRangeMin,LvRangeMax,LevelValue,SpinDropData_ID,PriceType_01,PriceType_02,PriceType_03
        1,10,1,90001,FREE,RV,GEM
        11,20,1,90002,FREE,GEM,GEM
        21,99,1,90003,RV,RV,FREE
        #sheet SpinDropData
        Spin_ID,SpinStep_ID,Reward_ID,Reward_Amount,Reward_Ratio,Reward_Interval,Reward_Jackpot
        90001,1,10003,50,40,0,0
        90001,2,10003,500,5,0,1
        90003,1,10003,50,40,0,0
        #sheet SpinMultipleData
        SpinDropData_ID,CurrencyValue01,CurrencyValue10
        90001,1,10
        """;

    [Fact]
    public void CheckReportsEventsWithoutStepsAndOffersWithoutSlotsOrMultipliers()
    {
        // Check takes no scene, yet its messages are read from this scene's log, so the scene has
        // to exist before the call.
        var scene = TableTestKit.NewScene();
        var table = Parse(Sheets);
        // Counted before Check to show that it only reports bad rows and leaves them in the lists.
        int rows = table.EventDropData.Count + table.SpinEvent.Count;

        table.Check();

        Assert.Equal(new[]
        {
            "Table Error!!!!!! : Table_Event (Game.Table_Event) : Event ID : [80002] is not contains step",
            "Table Error!!!!!! : Table_Event (Game.Table_Event) :  SpineDropData_ID: [90002] is not contains SpinDropData",
            "Table Error!!!!!! : Table_Event (Game.Table_Event) :  SpineDropData_ID: [90002] is not contains SpinMultipleData",
            "Table Error!!!!!! : Table_Event (Game.Table_Event) :  SpineDropData_ID: [90003] is not contains SpinMultipleData",
        }, TableTestKit.TableErrors(scene));
        Assert.Equal(rows, table.EventDropData.Count + table.SpinEvent.Count);
    }

    [Theory]
    [InlineData("43831", 2020, 1, 1, 43831)]
    [InlineData("2", 1900, 1, 1, 2)]
    [InlineData("46388", 2027, 1, 1, 46388)]
    [InlineData("", 2020, 1, 1, 0)]
    [InlineData("soon", 2020, 1, 1, 0)]
    public void DateColumnsAreSpreadsheetDaySerials(string cell, int year, int month, int day, int serial)
    {
        // Serial 2 is 1 January 1900, so serial 0 falls on 30 December 1899, and 43831 days after
        // that is 1 January 2020. An empty or unreadable cell gives two unrelated fallbacks: day 0
        // as a serial, but 1 January 2020 as a date.
        var ev = new EventData { StartEventDate = cell, EndEventDate = cell };
        Assert.Equal(new DateTime(year, month, day), ev.GetStartDateTime());
        Assert.Equal(new DateTime(year, month, day), ev.GetEndDateTime());
        Assert.Equal(serial, ev.GetStartDay());
        Assert.Equal(serial, ev.GetEndDay());
    }

    [Theory]
    [InlineData(-24.0, false)] // the midnight that begins the day before the start
    [InlineData(-23.99, true)]
    [InlineData(0.0, true)]
    [InlineData(24.0 * 3, true)]
    [InlineData(24.0 * 4 + 23.99, true)] // last moment of the day after the end day's midnight
    [InlineData(24.0 * 5, false)] // the midnight that ends the end day
    public void EventTimeCountsWholeDaysTruncatedTowardZero(double hoursFromStart, bool inside)
    {
        // Start 1 Jan 2020 (43831), end 5 Jan 2020 (43835).
        var ev = new EventData { StartEventDate = "43831", EndEventDate = "43835" };
        // The event spans 4 days. At -23.99 hours the day difference truncates to 0 and counts as
        // inside, while -24 gives -1 and is outside. At 119.99 hours it is 4, still inside, and at
        // 120 it is 5, outside.
        Assert.Equal(inside, ev.IsEventTime(new DateTime(2020, 1, 1).AddHours(hoursFromStart)));
    }

    [Fact]
    public void RowQueriesReadTheirColumns()
    {
        var table = Parse(Sheets);
        var first = table.EventDropData[0];
        // The type comparison is case sensitive: the same word with a capital H, two lines down,
        // is not a normal event.
        Assert.True(first.IsNormalEvent());
        Assert.False(first.IsRepeat);
        Assert.False(new EventData { EventType = "Horizontality" }.IsNormalEvent());
        Assert.True(table.EventDropData[1].IsRepeat);

        var step = table.EventReward[0];
        // Reward numbers start at 1. Numbers 1 and 2 read their columns, while 0 and 3 have none
        // and give -1.
        Assert.Equal((10003, 100, 10001, 20, -1, -1, -1), (step.GetRewardType(1), step.GetRewardAmount(1),
            step.GetRewardType(2), step.GetRewardAmount(2), step.GetRewardType(3), step.GetRewardAmount(0), step.GetRewardAmount(3)));

        var spin = table.SpinEvent[2]; // RV, RV, FREE
        // Spins count from 0, unlike the reward numbers above.
        Assert.True(spin.IsRV(0));
        Assert.True(spin.IsRV(1));
        Assert.True(spin.IsFree(2));
        Assert.True(spin.IsFree(5)); // every later spin is priced by the third column
        Assert.False(spin.IsGem(-1));
        Assert.True(table.SpinDropData[1].IsJackpot());
        Assert.False(table.SpinDropData[0].IsJackpot());
        Assert.Equal(10, table.SpinMultipleData[0].CurrencyValue10);
    }
}
