namespace Game;

/// <summary>A table that breaks its invariants; carries the asset so the error is logged against it.</summary>
public sealed class TableException(ExcelImporterRoot table, string message) : Exception(message)
{
    public ExcelImporterRoot Table { get; } = table;
}
