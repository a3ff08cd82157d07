namespace Game;

/// <summary>Upgrade levels, one sheet per upgradable facility.</summary>
public class Table_FacilityLevel : ExcelImporterRoot
{
    public List<FacilityLevel> FeedFarmLevel = new();
    public List<FacilityLevel> HenFoodFactory = new();
    // The later facilities' lists; a table without them only leaves those facilities without upgrades.
    [OptionalSheet] public List<FacilityLevel> FeedFarmLevel2 = new();
    [OptionalSheet] public List<FacilityLevel> FeedFarmLevel3 = new();
    [OptionalSheet] public List<FacilityLevel> BakeryLevel = new();
    [OptionalSheet] public List<FacilityLevel> SauceFactoryLevel = new();

    /// <summary>Every sheet name, in the order they are indexed; the first two must hold rows.</summary>
    public static readonly string[] SheetNames =
        { nameof(FeedFarmLevel), nameof(HenFoodFactory), nameof(FeedFarmLevel2), nameof(FeedFarmLevel3), nameof(BakeryLevel), nameof(SauceFactoryLevel) };

    /// <summary>The level sheet of that name, or null when the asset has no such sheet.</summary>
    public List<FacilityLevel>? GetSheet(string sheetName) => sheetName switch
    {
        nameof(FeedFarmLevel) => FeedFarmLevel,
        nameof(HenFoodFactory) => HenFoodFactory,
        nameof(FeedFarmLevel2) => FeedFarmLevel2,
        nameof(FeedFarmLevel3) => FeedFarmLevel3,
        nameof(BakeryLevel) => BakeryLevel,
        nameof(SauceFactoryLevel) => SauceFactoryLevel,
        _ => null,
    };

    /// <summary>Whether a sheet may be left empty (the facility then has no level list).</summary>
    public static bool IsOptional(string sheetName) => Array.IndexOf(SheetNames, sheetName) >= 2;

    public override void Check() { }
}
