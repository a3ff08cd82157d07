using Engine;

namespace Game;

/// <summary>
/// What a migration step works on: the record read from the store (a step may change it or replace it), the store
/// itself (for state a build keeps under its own keys beside the record) and the tables (null when there are none).
/// </summary>
public sealed class SaveMigrationContext
{
    public SaveMigrationContext(UserData record, IKeyValueStore store, IUserDataTables? tables)
    {
        this.record = record ?? throw new ArgumentNullException(nameof(record));
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.tables = tables;
    }

    public UserData record { get; set; }
    public IKeyValueStore store { get; }
    public IUserDataTables? tables { get; }
}
