namespace Game;

/// <summary>Base of every table asset: one ordered list of rows per sheet, read from a table text.</summary>
public abstract class ExcelImporterRoot
{
    public string name = "";

    // Where each row was read from in its sheet's file, so a rule the row breaks can point at its line.
    private readonly Dictionary<object, int> _lines = new(ReferenceEqualityComparer.Instance);

    internal void SetLine(object row, int line) => _lines[row] = line;

    /// <summary>"Ground line 3" for a row read from its sheet's file, else "Ground row 3" (its place in the sheet, from 1).</summary>
    public string RowName(string sheet, object row, int index) =>
        _lines.TryGetValue(row, out var line) ? $"{sheet} line {line}" : $"{sheet} row {index + 1}";

    /// <summary>Consistency check of the asset's rows; reports problems through <see cref="DebugErrorLog"/>.</summary>
    public abstract void Check();

    public virtual void DebugErrorLog(string errorLog)
    {
        Engine.Debug.LogError(ErrorText(errorLog));
    }

    /// <summary>The error line <see cref="DebugErrorLog"/> writes for <paramref name="errorLog"/>.</summary>
    public string ErrorText(string errorLog) => string.Format("Table Error!!!!!! : {0} : {1}", this, errorLog);

    public override string ToString() => $"{name} ({GetType().FullName})";
}
