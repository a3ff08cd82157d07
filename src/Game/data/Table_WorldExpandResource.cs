namespace Game;

/// <summary>Ground tiles and buildings with their costs and prerequisites.</summary>
public class Table_WorldExpandResource : ExcelImporterRoot
{
    public List<GroundData> Ground = new();
    public List<BuildData> Building = new();

    public override void Check() { }
}
