/*
 * Pins down the text format of the tables by parsing small inline texts, without a scene or
 * DataManager. Good input is checked through the typed rows that come out, and bad input through
 * the TableException and the part of its message that tells a table author what to correct.
 */
namespace Game.Tests.Data;

public class TableTextTests
{
    [Fact]
    public void CellsParseByColumnNameWithQuotesEmptyCellsAndBlankLines()
    {
        // The fourth header is blank, so that column is ignored but still takes up a cell: in the
        // last row -1.25 is the fifth cell and lands in WorkTime. Doubled quotes become one, and a
        // line break inside quotes stays in the value.
        const string text = "# comments before the first sheet are allowed\r\n" +
                            "#sheet AnimalDatas\r\n" +
                            "Name,ID,HungryTime,,WorkTime\r\n" +
                            "\"Hen, \"\"the\"\" first\",30001,20.5,,\r\n" +
                            ",,,,\r\n" +
                            "\"Two\nlines\",30002,,,-1.25\r\n";

        var table = TableText.Parse<Table_Farm>("Table_Farm", text);

        Assert.Equal("Table_Farm", table.name);
        // Collection requires exactly two rows, which shows that the line of bare commas was
        // skipped rather than read as an empty animal.
        Assert.Collection(table.AnimalDatas,
            a => Assert.Equal(("Hen, \"the\" first", 30001, 20.5f, 0f), (a.Name, a.ID, a.HungryTime, a.WorkTime)),
            a => Assert.Equal(("Two\nlines", 30002, 0f, -1.25f), (a.Name, a.ID, a.HungryTime, a.WorkTime)));
    }

    [Theory]
    [InlineData("ID\n1.5", "AnimalDatas line 2: column ID: '1.5' is not a valid whole number")]
    [InlineData("HungryTime\nNaN", "column HungryTime: 'NaN' is not a valid number")]
    [InlineData("ID,ID\n1,2", "column 'ID' appears twice")]
    [InlineData("IconSprite\nx", "unknown column 'IconSprite'")] // derived fields are not columns
    [InlineData("Name\n\"open", "a quoted cell is never closed")]
    public void BadCellsAndHeadersAreTableErrors(string body, string reason)
    {
        var e = Assert.Throws<TableException>(() => TableText.Parse<Table_Farm>("Table_Farm", "#sheet AnimalDatas\n" + body));
        Assert.Contains(reason, e.Message);
        // The exception carries the table object that was being filled.
        Assert.IsType<Table_Farm>(e.Table);
    }

    [Theory]
    [InlineData("#sheet Animals\nID\n", "unknown sheet 'Animals'")]
    [InlineData("ID\n1\n", "line 1: text before the first sheet")]
    [InlineData("", "sheet 'AnimalDatas' is missing")]
    [InlineData("#sheet AnimalDatas\n\n", "AnimalDatas: no header line")]
    public void SheetsMustBeKnownAndPresent(string text, string reason)
    {
        // A sheet that is absent and one that has a marker but no header are separate errors, so
        // each has its own message.
        var e = Assert.Throws<TableException>(() => TableText.Parse<Table_Farm>("Table_Farm", text));
        Assert.Contains(reason, e.Message);
    }

    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("false", false)]
    [InlineData("1", true)]
    [InlineData("", false)]
    public void BooleanCellsAcceptSpreadsheetSpellings(string cell, bool expected)
    {
        // Parsing fails if a sheet of the table is missing, so the other four are given with a
        // header only. A header without rows is a valid empty sheet.
        var table = TableText.Parse<Table_Event>("Table_Event",
            "#sheet EventDropData\nID,AutoStart\n1," + cell + "\n#sheet EventReward\nEvent_ID\n#sheet SpinEvent\nLvRangeMin\n" +
            "#sheet SpinDropData\nSpin_ID\n#sheet SpinMultipleData\nSpinDropData_ID\n");
        Assert.Equal(expected, table.EventDropData.Single().AutoStart);
    }
}
