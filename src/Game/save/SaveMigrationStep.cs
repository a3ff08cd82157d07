namespace Game;

/// <summary>
/// One step of the stored record's version history: brings a record of version <paramref name="fromVersion"/> to the
/// meaning of the next version. <paramref name="change"/> says what changed, for the log.
/// </summary>
public sealed record SaveMigrationStep(int fromVersion, string change, Action<SaveMigrationContext> apply);
