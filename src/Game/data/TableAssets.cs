using Engine;

namespace Game;

/// <summary>
/// The table assets shipped under assets/TableData: one folder per table, one CSV file per sheet
/// (TableData/Table_Item/Item.csv ...). Only the known table and sheet names are ever turned into file paths.
/// </summary>
public static class TableAssets
{
    public const string Folder = "TableData";

    /// <summary>Every known table asset by name, in load order (the event table last).</summary>
    public static readonly IReadOnlyList<(string name, Type type)> Tables = new (string, Type)[]
    {
        (nameof(Table_Item), typeof(Table_Item)),
        (nameof(Table_WorldExpandResource), typeof(Table_WorldExpandResource)),
        (nameof(Table_Player), typeof(Table_Player)),
        (nameof(Table_Enemy), typeof(Table_Enemy)),
        (nameof(Table_Quest), typeof(Table_Quest)),
        (nameof(Table_Farm), typeof(Table_Farm)),
        (nameof(Table_FacilityLevel), typeof(Table_FacilityLevel)),
        (nameof(Table_Event), typeof(Table_Event)),
    };

    public static string ResourcePath(string tableName) => Folder + "/" + tableName;

    /// <summary>
    /// Registers a <see cref="TextAsset"/> at "TableData/{name}" for every known table that has a folder under
    /// <paramref name="assetsRoot"/>/TableData. Returns the resource paths registered.
    /// </summary>
    public static IReadOnlyList<string> RegisterAll(ResourceRegistry registry, string assetsRoot)
    {
        var registered = new List<string>();
        foreach (var (name, _) in Tables)
        {
            var text = ReadTableText(assetsRoot, name);
            if (text is null) continue;
            var path = ResourcePath(name);
            registry.Register(path, new TextAsset(name, text));
            registered.Add(path);
        }
        return registered;
    }

    /// <summary>The table text of <paramref name="tableName"/> composed from its sheet files, or null without a folder.</summary>
    public static string? ReadTableText(string assetsRoot, string tableName)
    {
        var type = Tables.FirstOrDefault(t => t.name == tableName).type
                   ?? throw new ArgumentException($"unknown table '{tableName}'", nameof(tableName));
        var dir = Path.Combine(assetsRoot, Folder, tableName);
        if (!Directory.Exists(dir)) return null;
        var sheets = new List<KeyValuePair<string, string>>();
        foreach (var sheet in TableText.SheetFields(type).Keys)
        {
            var file = Path.Combine(dir, sheet + ".csv");
            if (File.Exists(file)) sheets.Add(new(sheet, File.ReadAllText(file)));
        }
        return TableText.Compose(sheets);
    }
}
