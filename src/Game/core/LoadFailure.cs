namespace Game;

/// <summary>
/// Why the start-up load stopped, as the load sequence hands it to the scene builder and the program. Whoever finds the
/// failure writes <see cref="text"/> to the log once; the others read this record, never the log.
/// </summary>
public sealed record LoadFailure(LoadFailureKind kind, string source, string reason)
{
    /// <summary>The line reported for it: "Table Error!!!!!! : {table} : {reason}", "Map Error : {file} : {reason}", or the reason.</summary>
    public string text => kind switch
    {
        LoadFailureKind.Table => string.Format("Table Error!!!!!! : {0} : {1}", source, reason),
        LoadFailureKind.Map => $"Map Error : {source} : {reason}",
        _ => reason,
    };

    public static LoadFailure Table(TableException e) => new(LoadFailureKind.Table, e.Table.ToString(), e.Message);

    public static LoadFailure Map(string file, string reason) => new(LoadFailureKind.Map, file, reason);

    public static LoadFailure Step(string reason) => new(LoadFailureKind.Step, "", reason);
}
