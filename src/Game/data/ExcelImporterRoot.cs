namespace Game;

/// <summary>Base of every table asset: one ordered list of rows per sheet, read from a table text.</summary>
public abstract class ExcelImporterRoot
{
    public string name = "";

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
