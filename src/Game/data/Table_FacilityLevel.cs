namespace Game;

/// <summary>Upgrade levels, one sheet per upgradable facility.</summary>
public class Table_FacilityLevel : ExcelImporterRoot
{
    public List<FacilityLevel> FeedFarmLevel = new();
    public List<FacilityLevel> HenFoodFactory = new();

    /// <summary>The level sheet of that name, or null when the asset has no such sheet.</summary>
    public List<FacilityLevel>? GetSheet(string sheetName) => sheetName switch
    {
        nameof(FeedFarmLevel) => FeedFarmLevel,
        nameof(HenFoodFactory) => HenFoodFactory,
        _ => null,
    };

    public override void Check() { }
}
