using Engine;

namespace Game.Tests.Save;

/// <summary>A running scene with a recording store and a loaded save manager.</summary>
public sealed class SaveScene
{
    public readonly Scene scene;
    public readonly RecordingStore store;
    public readonly UserDataManager save;
    public int refreshes;

    public SaveScene(string? storedText = null, string? backupDirectory = null, SaveCipherSettings? settings = null,
        IUserDataTables? tables = null, int? storedVersion = null)
    {
        scene = new Scene(5);
        scene.log.Capture = true;
        scene.log.WriteToConsole = false;
        store = new RecordingStore();
        if (storedText is not null) store.SetString(UserDataManager.SaveKey, storedText);
        if (storedVersion is { } v) store.SetInt(SaveMigration.VersionKey, v);
        store.saveWrites.Clear();
        scene.prefs = store;
        scene.Load();
        save = SceneSingleton<UserDataManager>.instance!;
        save.backupDirectory = backupDirectory;
        if (settings is not null) save.cipherSettings = settings;
        if (tables is not null) save.tables = tables;
        save.ItemCountsChanged += () => refreshes++;
        save.Load(null);
    }

    /// <summary>One frame of 1/60 s at real time <paramref name="realNow"/> (or just after the last one).</summary>
    public void Frame(double? realNow = null) => scene.Step(1 / 60f, realNow);

    /// <summary>The stored text as a reader of the scene's store sees it (reading writes a waiting change first).</summary>
    public string StoredText() => scene.prefs.GetString(UserDataManager.SaveKey);

    /// <summary>The record as a reader of the scene's store sees it.</summary>
    public UserData Stored()
    {
        using var codec = new SaveRecordCodec(SaveCipherSettings.Current);
        return codec.Decode(StoredText());
    }
}
