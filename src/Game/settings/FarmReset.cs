using Engine;

namespace Game;

/// <summary>
/// Starting the farm over from the pause menu. The request is kept in the store ("FarmReset"), the game quits through
/// its quit step (which saves), and the program then keeps the whole store as a backup file in the save folder
/// ("prefs.kv.reset-N", a store file: renamed to "prefs.kv" it loads the old farm), erases everything but the
/// player's settings and starts a new farm. A request found at start (the game stopped before it was carried out) is
/// carried out then. When the backup cannot be made nothing is erased.
/// </summary>
public static class FarmReset
{
    public const string RequestKey = "FarmReset";
    public const string BackupInfix = ".reset-";

    /// <summary>Entries that are the player's settings, not the farm: they survive a reset.</summary>
    public static readonly List<string> KeptKeys = new() { SettingsStore.Key, ControllerChoice.StoreKey, SoundSettings.StoreKey };

    /// <summary>Asks for a reset: kept in the store at once, then the game quits so the program can carry it out.</summary>
    public static void Request(Scene scene)
    {
        scene.prefs.SetInt(RequestKey, 1);
        scene.prefs.Flush();
        scene.log.Info("Farm reset requested: the game restarts with a new farm");
        scene.RequestQuit();
    }

    public static bool IsRequested(IKeyValueStore store) => store.GetInt(RequestKey) == 1;

    /// <summary>
    /// Carries out a waiting request on <paramref name="store"/>: the path of the backup file when the farm was reset,
    /// null when no reset was asked for or it could not be done safely (then the farm is left as it was, and the log says why).
    /// </summary>
    public static string? ApplyIfRequested(FileKeyValueStore store, Log log)
    {
        if (!IsRequested(store)) return null;
        store.DeleteKey(RequestKey);
        // The backup must hold the newest farm: a store that cannot write has an older file on disk than in memory.
        if (store.writesRefused || !store.FlushAndWait() || !File.Exists(store.mainPath))
        {
            log.Error($"Farm reset cancelled: the save could not be written ({store.lastError ?? "the save file cannot be used"}); the farm is kept");
            return null;
        }
        string backup;
        try
        {
            backup = NextBackupPath(store.mainPath);
            File.Copy(store.mainPath, backup);
            using (var f = new FileStream(backup, FileMode.Open, FileAccess.ReadWrite)) f.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Farm reset cancelled: the backup of the farm could not be written ({e.Message}); the farm is kept");
            return null;
        }
        var kept = new List<(string key, string? text, int number)>();
        foreach (var key in KeptKeys)
        {
            if (!store.HasKey(key)) continue;
            const string none = "\u0000";
            var text = store.GetString(key, none);
            kept.Add(text == none ? (key, null, store.GetInt(key)) : (key, text, 0));
        }
        store.DeleteAll();
        foreach (var (key, text, number) in kept)
            if (text is null) store.SetInt(key, number);
            else store.SetString(key, text);
        var saved = store.FlushAndWait();
        log.Info($"Farm reset: the old farm is kept as {backup}; a new farm starts" + (saved ? "" : " (the new store could not be written yet)"));
        return backup;
    }

    private static string NextBackupPath(string mainPath)
    {
        for (var n = 1; ; n++)
        {
            var path = mainPath + BackupInfix + n;
            if (!File.Exists(path) && !Directory.Exists(path)) return path;
        }
    }
}
