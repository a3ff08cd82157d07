namespace Game;

/// <summary>Items with their prices, and the factory recipes.</summary>
public class Table_Item : ExcelImporterRoot
{
    public List<ItemData> Item = new();
    public List<ProductData> Product = new();

    public override void Check() { }
}
