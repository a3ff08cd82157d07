using System.Text.Json;
using Engine;

namespace Game;

/// <summary>
/// Owns the save record. Every change of progress goes through its operations. <see cref="Save"/> only marks the record
/// changed; the whole record is serialised (JSON, AES, Base64) under "GameData" when the store is flushed or read
/// (see <see cref="SaveAwareStore"/>), on pause and on quit, so many changes cost one write. The store is flushed to disk
/// at most once per 10 seconds of real time, and always on pause and quit.
/// </summary>
public class UserDataManager : SceneSingleton<UserDataManager>
{
    public const string SaveKey = "GameData";
    public const string BackupKey = "GameData.corrupt";
    /// <summary>Store key of the follower line (JSON of its entries), kept beside the record, not in it.</summary>
    public const string FollowersKey = "Followers";
    public const int ItemMaxCount = 100000000;
    private const float FlushInterval = 10f;

    /// <summary>The cipher key (a build setting, see <see cref="SaveCipherSettings"/>).</summary>
    public static string key => SaveCipherSettings.Current.key;

    public UserData userData = new();
    public float saveFlushTime;

    /// <summary>Cipher settings of this manager: the process settings unless others are set before the first save or load.</summary>
    public SaveCipherSettings cipherSettings = SaveCipherSettings.Current;

    /// <summary>Where a copy of an unreadable stored record is written as a file too; null keeps it only in the store.</summary>
    public string? backupDirectory;

    /// <summary>Where the progress lookups read level and tile costs; null means the scene's DataManager.</summary>
    public IUserDataTables? tables;

    /// <summary>Raised after every change of the item stock; the HUD counters refresh on it.</summary>
    public event Action? ItemCountsChanged;

    /// <summary>True when the last <see cref="Load"/> found a stored record it could not read (kept under <see cref="BackupKey"/>).</summary>
    public bool loadedCorruptRecord { get; private set; }

    private SaveRecordCodec? _codec;
    private SaveCipherSettings? _codecSettings;
    private bool _dirty;
    private readonly Stack<UserAssemblyInfo> _freeAssemblies = new();
    private readonly Dictionary<int, int> _assemblyClaims = new();
    private List<UserFollowerInfo> _followers = new();
    private bool _followersDirty;

    public bool isDirty => _dirty;

    // ---------------------------------------------------------------- persistence

    /// <summary>Marks the record changed and flushes the store when 10 s of real time have passed since the last flush.</summary>
    public void Save()
    {
        _dirty = true;
        FlushWhenDue();
    }

    /// <summary>Flushes the store when 10 s of real time have passed since the last flush; entries kept beside the record use it.</summary>
    public void FlushWhenDue()
    {
        HookStore();
        var now = scene.time.realtimeSinceStartup;
        if (saveFlushTime < now - FlushInterval)
        {
            saveFlushTime = (float)now;
            FlushStore(periodic: true);
        }
    }

    /// <summary>Writes the record to the store now if a change is waiting.</summary>
    public void WritePendingSave()
    {
        if (!_dirty) return;
        Store.SetText(SaveKey, Codec.EncodeChars(userData));
        WriteRecordVersion();
        // The line goes with the record, so the two agree in a flushed store (a housed hen is never in both).
        if (_followersDirty) Store.SetString(FollowersKey, JsonSerializer.Serialize(_followers, UserDataJsonContext.Default.ListUserFollowerInfo));
        _followersDirty = false;
        _dirty = false;
    }

    /// <summary>Forgets the waiting change: the store's record was erased, which also erases anything written before.</summary>
    public void DiscardPendingSave()
    {
        _dirty = false;
        _followersDirty = false;
    }

    /// <summary>Writes any waiting change and flushes the store to disk.</summary>
    /// <param name="periodic">
    /// The timed flush during play: it renews the flush time only along with a change of the record, or once a minute,
    /// so a farm where nothing changes does not rewrite its save every few seconds for the time stamp alone.
    /// </param>
    public void FlushStore(bool periodic = false)
    {
        var recordChanged = _dirty;
        WritePendingSave();
        // The next start counts the time the farm was left alone from here.
        var now = WallClock.GetUtcNow();
        if (!periodic || recordChanged || now - _stampedAt >= StampInterval)
        {
            AwayTime.Stamp(Store, now);
            _stampedAt = now;
        }
        Store.Flush();
    }

    // At most this much of a crashed session's live play is counted again as time away.
    private static readonly TimeSpan StampInterval = TimeSpan.FromMinutes(1);
    private DateTimeOffset _stampedAt = DateTimeOffset.MinValue;

    // Read without the singleton's access point: the last flush runs while the scene quits.
    private TimeProvider WallClock =>
        (SceneManagers.Of(scene)?.Get<TimeManager>() ?? scene.FindObjectOfType<TimeManager>())?.clock ?? TimeProvider.System;

    // The store under the wrapper, so writing from inside a wrapped read does not recurse.
    private IKeyValueStore Store => scene.prefs is SaveAwareStore w ? w.inner : scene.prefs;

    // Puts the wrapper around the scene's store (again, if the program replaced the store).
    private void HookStore()
    {
        var prefs = scene.prefs;
        if (prefs is SaveAwareStore w)
        {
            if (w.owner == this) return;
            prefs = w.inner;
        }
        scene.prefs = new SaveAwareStore(prefs, this);
    }

    private SaveRecordCodec Codec
    {
        get
        {
            if (_codec is null || !ReferenceEquals(_codecSettings, cipherSettings))
            {
                _codec?.Dispose();
                _codec = new SaveRecordCodec(cipherSettings);
                _codecSettings = cipherSettings;
            }
            return _codec;
        }
    }

    /// <summary>
    /// Loader step: reads the stored record, then calls <paramref name="finish"/>. An unreadable record is kept (store
    /// key and file) and the previous generation's record of a file store is tried before play goes on fresh. What the
    /// player must be told (a save that was lost, reset or cannot be read) is left in <see cref="saveNotice"/>.
    /// </summary>
    public override void Load(Action? finish)
    {
        WritePendingSave();
        HookStore();
        loadedCorruptRecord = false;
        restoredOlderRecord = false;
        saveNotice = null;
        var fileStore = Store as FileKeyValueStore;
        _shownWriteFailures = fileStore?.failedWrites ?? 0;
        // A mistyped setting would otherwise only show as the player's save being set aside as unreadable.
        if (cipherSettings.problem is { } problem) Debug.LogWarning("Save cipher setting ignored: " + problem);
        var text = Store.GetString(SaveKey, "");
        _nullsRead.Clear();
        recordVersion = SaveMigration.CurrentVersion;
        string? recordNotice = null;
        if (!string.IsNullOrEmpty(text))
        {
            try
            {
                userData = Codec.Decode(text, _nullsRead);
                PrepareStoredRecord();
            }
            catch (InvalidDataException e)
            {
                recordNotice = RecoverUnreadable(text, e.Message, fileStore);
            }
        }
        saveNotice = ComposeNotice(fileStore, recordNotice);
        LoadFollowers();
        finish?.Invoke();
    }

    // The follower line of the last session. A line that cannot be read is dropped with a warning: its hens stand wild
    // on their tiles again (their taken flags are in the record), nothing else is lost.
    private void LoadFollowers()
    {
        _followers = new List<UserFollowerInfo>();
        _followersDirty = false;
        var text = Store.GetString(FollowersKey, "");
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            _followers = JsonSerializer.Deserialize(text, UserDataJsonContext.Default.ListUserFollowerInfo) ?? new();
        }
        catch (JsonException e)
        {
            Debug.LogWarning($"The saved follower line cannot be read ({e.Message}); the hens stay on their tiles.");
            _followersDirty = true;
            return;
        }
        var fixes = SaveRecordCheck.CheckFollowers(_followers);
        foreach (var fix in fixes) Debug.LogWarning("Save record check: " + fix + ".");
        if (fixes.Count > 0) _followersDirty = true;
    }

    // ---------------------------------------------------------------- version and check of a record read back

    /// <summary>The version of the record in memory, written beside it under <see cref="SaveMigration.VersionKey"/>.</summary>
    public int recordVersion { get; private set; } = SaveMigration.CurrentVersion;

    private readonly List<string> _nullsRead = new();

    // Every record read from the store comes through here once decoded: it is brought up to this build's meaning, then
    // checked against the tables; what either changed is written back with the next save.
    private void PrepareStoredRecord()
    {
        var lookups = tables ?? SceneSingleton<DataManager>.instance as IUserDataTables;
        var context = new SaveMigrationContext(userData, Store, lookups);
        recordVersion = SaveMigration.Migrate(context, out var fromVersion);
        userData = context.record;
        var fixes = SaveRecordCheck.Check(userData, lookups, _nullsRead);
        const int shown = 20;
        for (var i = 0; i < fixes.Count && i < shown; i++) Debug.LogWarning("Save record check: " + fixes[i] + ".");
        if (fixes.Count > shown) Debug.LogWarning($"Save record check: {fixes.Count - shown} more corrections not listed.");
        if (fromVersion != recordVersion || fixes.Count > 0) _dirty = true;
    }

    // The version goes with every write of the record, so the two never disagree in a flushed store.
    private void WriteRecordVersion()
    {
        var store = Store;
        if (!store.HasKey(SaveMigration.VersionKey) || store.GetInt(SaveMigration.VersionKey, 0) != recordVersion)
            store.SetInt(SaveMigration.VersionKey, recordVersion);
    }


    /// <summary>True when the last <see cref="Load"/> replaced an unreadable record by the previous generation's.</summary>
    public bool restoredOlderRecord { get; private set; }

    /// <summary>What the player is told at start about their saved game (title and text), or null when all is well.</summary>
    public (string title, string text)? saveNotice { get; private set; }

    private static (string title, string text)? ComposeNotice(FileKeyValueStore? store, string? recordNotice)
    {
        var report = store?.loadReport;
        var lines = new List<string>();
        var title = "Your save could not be read";
        switch (report?.problem)
        {
            case StoreLoadProblem.CannotRead:
                title = "Your save cannot be opened";
                lines.Add($"The save file {report.reason}.");
                lines.Add("Nothing was changed, and this session will not be saved. Fix the file (or its permissions) and start the game again.");
                break;
            case StoreLoadProblem.LoadedOlderGeneration:
                lines.Add($"The latest save could not be used ({report.reason}), so the save before it was loaded; play since then is lost.");
                break;
            case StoreLoadProblem.StartedEmpty:
                lines.Add($"No save could be used ({report.reason}), so a new farm was started.");
                break;
        }
        if (report is { keptFiles.Count: > 0 }) lines.Add("The damaged files were kept: " + string.Join(", ", report.keptFiles) + ".");
        if (report is { problem: not StoreLoadProblem.None }) lines.Add($"Save folder: {store!.folderPath}");
        if (recordNotice is not null) lines.Add(recordNotice);
        return lines.Count == 0 ? null : (title, string.Join("\n", lines));
    }

    // Keeps the unreadable text, then plays on with the previous generation's record if that one reads, else fresh.
    // Returns what the player is told.
    private string RecoverUnreadable(string text, string reason, FileKeyValueStore? fileStore)
    {
        loadedCorruptRecord = true;
        Store.SetString(BackupKey, text);
        var file = KeepAsFile(text);
        var kept = file is null ? $"store key \"{BackupKey}\"" : $"store key \"{BackupKey}\" and file \"{file}\"";

        var older = fileStore?.GetOlderGenerationString(SaveKey);
        if (!string.IsNullOrEmpty(older) && older != text)
        {
            try
            {
                _nullsRead.Clear();
                userData = Codec.Decode(older, _nullsRead);
                PrepareStoredRecord();
                restoredOlderRecord = true;
                // The restored record goes to disk at once, so the main file holds a readable record again.
                _dirty = true;
                FlushStore();
                Debug.LogWarning($"The saved game could not be read ({reason}). It was kept in {kept}; the previous save was loaded instead.");
                return $"The saved farm could not be read ({reason}), so the save before it was loaded; play since then is lost. The unreadable copy was kept as {file ?? BackupKey}.";
            }
            catch (InvalidDataException)
            {
                // The older record is no better. Keep it too: the fresh game's flushes will replace it on disk.
                var olderFile = KeepAsFile(older);
                if (olderFile is not null) kept += $" (the one before it in \"{olderFile}\")";
            }
        }
        Store.Flush();
        Debug.LogWarning($"The saved game could not be read ({reason}). It was kept in {kept}; starting with a new save.");
        userData = new UserData();
        return $"The saved farm could not be read ({reason}), so a new farm was started. The unreadable save was kept as {file ?? BackupKey}.";
    }

    private string? KeepAsFile(string text)
    {
        if (backupDirectory is null) return null;
        try
        {
            Directory.CreateDirectory(backupDirectory);
            var file = Path.Combine(backupDirectory, BackupKey);
            for (var n = 1; File.Exists(file); n++) file = Path.Combine(backupDirectory, $"{BackupKey}.{n}");
            File.WriteAllText(file, text);
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Could not write the save backup file: {e.Message}");
            return null;
        }
    }

    private int _shownWriteFailures;
    private string? _shownWriteError;

    public override void Start()
    {
        if (saveNotice is { } n) Tell(n.title, n.text);
    }

    // The player reads it in the window; the log keeps the same words.
    private void Tell(string title, string text)
    {
        scene.log.Warning($"Told the player: {title}: {text.Replace('\n', ' ')}");
        UIManager.Existing?.GetPopUpManager?.OpenNotice(title, text);
    }

    // A write that failed on the writer thread is reported here, on the main thread, once per kind of failure.
    private void CheckWrites()
    {
        if (Store is not FileKeyValueStore f || f.writesRefused) return;
        var failures = f.failedWrites;
        if (failures == _shownWriteFailures) return;
        _shownWriteFailures = failures;
        var error = f.lastError;
        if (error is null || error == _shownWriteError) return;
        _shownWriteError = error;
        Tell("Progress is not being saved", $"The game could not write your save: {error}. It keeps trying; until it succeeds, progress is lost when the game ends.");
    }

    public bool IsGetStartMoney
    {
        get => userData.isGetStartMoney;
        set
        {
            userData.isGetStartMoney = value;
            Save();
        }
    }

    public override void Update()
    {
        CheckWrites();
        // A development shortcut: in a player's build a stray key press must not hand out gold.
        if (DevMode.Enabled && scene.input.GetKeyDown(Key.Z)) ItemPlus(ItemID.Gold, 10000);
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused) FlushStore();
    }

    public override void OnApplicationQuit()
    {
        FlushStore();
        base.OnApplicationQuit();
    }

    public override void OnDestroy()
    {
        WritePendingSave();
        _codec?.Dispose();
        _codec = null;
        base.OnDestroy();
    }

    // ---------------------------------------------------------------- items

    private void RefreshItemUI() => ItemCountsChanged?.Invoke();

    public ItemInfo GetUserItemInfo(int id)
    {
        var list = userData.userItemList;
        for (var i = 0; i < list.Count; i++)
            if (list[i].ID == id) return list[i];
        var info = new ItemInfo(id, 0, ItemMaxCount);
        list.Add(info);
        Save();
        return info;
    }

    public int GetItemCount(int id) => GetUserItemInfo(id).Count;

    /// <summary>One more of <paramref name="id"/>; true (and no change) when the stock is full (gold only at the 32-bit limit).</summary>
    public bool ItemPlus(int id)
    {
        var info = GetUserItemInfo(id);
        if (id != ItemID.Gold && info.Count >= info.MaxCount) return true;
        if (info.Count == int.MaxValue) return true;
        info.Count++;
        RefreshItemUI();
        Save();
        return false;
    }

    /// <summary>
    /// Adds <paramref name="value"/> (may be negative); returns what did not fit. The capped branch does not save.
    /// Gold has no cap but stops at the 32-bit limits instead of wrapping round to a negative pile.
    /// </summary>
    public int ItemPlus(int id, int value)
    {
        var info = GetUserItemInfo(id);
        if (id != ItemID.Gold && (long)info.Count + value >= info.MaxCount)
        {
            var old = info.Count;
            info.Count = info.MaxCount;
            RefreshItemUI();
            return Saturate((long)value + old - info.MaxCount);
        }
        info.Count = Saturate((long)info.Count + value);
        RefreshItemUI();
        Save();
        return 0;
    }

    /// <summary>Takes one of <paramref name="id"/>; false when there is none.</summary>
    public bool ItemMinus(int id)
    {
        var info = GetUserItemInfo(id);
        if (info.Count <= 0) return false;
        info.Count--;
        RefreshItemUI();
        Save();
        return true;
    }

    /// <summary>Takes <paramref name="value"/>; returns the shortfall (−1 when the stock was empty). Taking all does not save.</summary>
    public int ItemMinus(int id, int value)
    {
        var info = GetUserItemInfo(id);
        if (info.Count <= 0) return -1;
        if ((long)info.Count - value <= 0)
        {
            var old = info.Count;
            info.Count = 0;
            RefreshItemUI();
            return Saturate((long)value - old);
        }
        info.Count = Saturate((long)info.Count - value);
        RefreshItemUI();
        Save();
        return 0;
    }

    private static int Saturate(long count) => (int)Math.Clamp(count, int.MinValue, int.MaxValue);

    // ---------------------------------------------------------------- buildings

    private IUserDataTables Tables =>
        tables ?? SceneSingleton<DataManager>.instance as IUserDataTables
        ?? throw new InvalidOperationException("No table lookups for facility levels and ground tiles.");

    public UserBuildingInfo GetUserBuildingInfo(int id)
    {
        var list = userData.userBuildingList;
        for (var i = 0; i < list.Count; i++)
            if (list[i].buildingID == id) return list[i];
        var info = new UserBuildingInfo { buildingID = id };
        list.Add(info);
        Save();
        return info;
    }

    /// <summary>
    /// The highest level facility <paramref name="id"/> can reach: the level of the last row of its level list (row i
    /// is the step to level i + 1, and its cost is the price shown while the facility stands at level i); null for a
    /// facility without level rows, which no table limits.
    /// </summary>
    public int? GetFacilityTopLevel(int id) => Tables.GetFacilityLevelCosts(id)?.Count;

    /// <summary>
    /// One level up; the remaining price becomes the cost of the step after it, or nothing at the top level. A facility
    /// already at its top level is left as it is.
    /// </summary>
    public void LevelUpFacility(int id)
    {
        var info = GetUserBuildingInfo(id);
        var levels = Tables.GetFacilityLevelCosts(id);
        if (levels is not null && info.buildingLV >= levels.Count)
        {
            Debug.LogWarning($"Facility {id} is already at its top level {levels.Count}; it was not raised.");
            return;
        }
        info.buildingLV++;
        if (levels is not null) info.needResItems = NextLevelCost(levels, info.buildingLV, info.needResItems);
        Save();
        SendFacilityState(info);
    }

    /// <summary>Sets the level (0 up to the top level); the remaining price becomes the cost of the step after it.</summary>
    public void SetFacilityLV(int id, int lv)
    {
        var levels = Tables.GetFacilityLevelCosts(id);
        if (levels is null || lv < 0 || lv > levels.Count)
        {
            Debug.LogWarning(levels is null
                ? $"Facility {id} has no level rows; its level was not set to {lv}."
                : $"Facility {id} has levels 0 to {levels.Count}; its level was not set to {lv}.");
            return;
        }
        var info = GetUserBuildingInfo(id);
        info.buildingLV = lv;
        info.needResItems = NextLevelCost(levels, lv, info.needResItems);
        Save();
        SendFacilityState(info);
    }

    // The row at position lv holds the price of the step from level lv; at the top there is nothing left to pay. The
    // price gets entries of its own (paying counts them down, the table's rows must stay as they are), written into the
    // record's list and entries of the step before where there are any, so buying a level makes no garbage. Entries a
    // shorter price leaves over wait for the next longer one.
    private List<ItemInfo> NextLevelCost(IReadOnlyList<List<ItemInfo>> levels, int lv, List<ItemInfo>? current)
    {
        var list = current ?? new List<ItemInfo>();
        var row = lv < levels.Count ? levels[lv] : null;
        var n = row?.Count ?? 0;
        for (var i = 0; i < n; i++)
        {
            var r = row![i];
            var mine = i < list.Count && list[i] is { } e && !SharesEntry(levels, e) ? e : null;
            if (mine is null)
            {
                mine = _freeEntries.Count > 0 ? _freeEntries.Pop() : new ItemInfo();
                if (i < list.Count) list[i] = mine;
                else list.Add(mine);
            }
            mine.ID = r.ID;
            mine.Count = r.Count;
            mine.MaxCount = r.MaxCount;
        }
        for (var i = n; i < list.Count; i++)
            if (list[i] is { } left && !SharesEntry(levels, left)) _freeEntries.Push(left);
        if (list.Count > n) list.RemoveRange(n, list.Count - n);
        return list;
    }

    /// <summary>
    /// Makes the remaining price of facility <paramref name="id"/> the items of <paramref name="row"/> (a level row's
    /// price): an entry of the same item and full amount keeps what is left to pay (within nothing and the full amount),
    /// any other starts at the full amount. The record's own list and entries are written in place, so mending a price
    /// makes no garbage; a list or entry of the tables is never written but replaced.
    /// </summary>
    public void SetFacilityNeedResFromRow(int id, List<ItemInfo> row)
    {
        var info = GetUserBuildingInfo(id);
        var levels = Tables.GetFacilityLevelCosts(id) ?? Array.Empty<List<ItemInfo>>();
        var list = info.needResItems;
        if (list is null || ReferenceEquals(list, row) || IsTableList(levels, list)) list = new List<ItemInfo>(row.Count);
        for (var i = 0; i < row.Count; i++)
        {
            var r = row[i];
            var old = i < list.Count ? list[i] : null;
            var left = old is not null && old.ID == r.ID && old.MaxCount == r.MaxCount ? old.Count : r.MaxCount;
            var mine = old is not null && !SharesEntry(levels, old) && !HoldsEntry(row, old) ? old
                : _freeEntries.Count > 0 ? _freeEntries.Pop() : new ItemInfo();
            mine.ID = r.ID;
            mine.Count = Math.Clamp(left, 0, r.MaxCount);
            mine.MaxCount = r.MaxCount;
            if (i < list.Count) list[i] = mine;
            else list.Add(mine);
        }
        for (var i = row.Count; i < list.Count; i++)
            if (list[i] is { } gone && !SharesEntry(levels, gone) && !HoldsEntry(row, gone)) _freeEntries.Push(gone);
        if (list.Count > row.Count) list.RemoveRange(row.Count, list.Count - row.Count);
        info.needResItems = list;
        Save();
    }

    private static bool HoldsEntry(List<ItemInfo> list, ItemInfo entry)
    {
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], entry)) return true;
        return false;
    }

    private static bool IsTableList(IReadOnlyList<List<ItemInfo>> levels, List<ItemInfo> list)
    {
        for (var l = 0; l < levels.Count; l++)
            if (ReferenceEquals(levels[l], list)) return true;
        return false;
    }

    // Whether an entry of the record is one of the table's own (an older build copied the rows' entries).
    private static bool SharesEntry(IReadOnlyList<List<ItemInfo>> levels, ItemInfo entry)
    {
        for (var l = 0; l < levels.Count; l++)
            for (var i = 0; i < levels[l].Count; i++)
                if (ReferenceEquals(levels[l][i], entry)) return true;
        return false;
    }

    private static void SendFacilityState(UserBuildingInfo info)
    {
        SceneSingleton<GameMessageProcess>.instance?.Send(MessageDefine.SetFacilityState, info.buildingID, info.buildingLV);
    }

    /// <summary>Keeps the caller's list itself as the remaining cost.</summary>
    public void SetFacilityNeedRes(int id, List<ItemInfo> items)
    {
        GetUserBuildingInfo(id).needResItems = items;
        Save();
    }

    // ---------------------------------------------------------------- ground groups

    public UserGroundInfo GetGroundGroupData(int id)
    {
        var list = userData.userGroundInfo;
        for (var i = 0; i < list.Count; i++)
            if (list[i].groundGruopID == id) return list[i];
        var info = new UserGroundInfo { groundGruopID = id };
        list.Add(info);
        Save();
        return info;
    }

    public void OpenGround(int id)
    {
        var info = GetGroundGroupData(id);
        info.openGroundCount++;
        var next = Tables.GetGroundTileCost(id, info.openGroundCount + 1);
        if (next is not null) SetGroundNeedRes(id, next);
        Save();
    }

    public void SetGroundMutiple(int id, int idx)
    {
        GetGroundGroupData(id).multipleIdx = idx;
        Save();
    }

    public void SetOpenGround(int id, int count)
    {
        var info = GetGroundGroupData(id);
        info.openGroundCount = count;
        var next = Tables.GetGroundTileCost(id, count + 1);
        if (next is not null) SetGroundNeedRes(id, next);
        Save();
    }

    /// <summary>Stores a new list holding the same cost entries as <paramref name="items"/>.</summary>
    public void SetGroundNeedRes(int id, List<ItemInfo> items)
    {
        GetGroundGroupData(id).needResItems = new List<ItemInfo>(items);
        Save();
    }

    // ---------------------------------------------------------------- tamed animals per ground

    private EntityGroundInfo GetGroundAnimalInfo(int groundID)
    {
        var list = userData.userAnimalGroundList;
        for (var i = 0; i < list.Count; i++)
            if (list[i].groundID == groundID) return list[i];
        var info = new EntityGroundInfo { groundID = groundID };
        list.Add(info);
        Save();
        return info;
    }

    public void SetGroundAnimalList(int groundID, List<bool> tamingInfo)
    {
        GetGroundAnimalInfo(groundID).isTaming = new List<bool>(tamingInfo);
        Save();
    }

    public List<bool> GetGroundAnimalList(int groundID) => new(GetGroundAnimalInfo(groundID).isTaming);

    // ---------------------------------------------------------------- tamed animals following the player

    /// <summary>The followers of the last session, in line order (a copy).</summary>
    public List<UserFollowerInfo> GetFollowerAnimals() => new(_followers);

    /// <summary>An animal of slot <paramref name="slot"/> of wild tile <paramref name="groundID"/> joined the line.</summary>
    public void AddFollowerAnimal(int groundID, int slot, int id)
    {
        _followers.RemoveAll(f => f.groundID == groundID && f.slot == slot);
        _followers.Add(new UserFollowerInfo { groundID = groundID, slot = slot, id = id });
        _followersDirty = true;
        Save();
    }

    /// <summary>The animal left the line (housed, or no longer there to follow).</summary>
    public void RemoveFollowerAnimal(int groundID, int slot)
    {
        if (_followers.RemoveAll(f => f.groundID == groundID && f.slot == slot) == 0) return;
        _followersDirty = true;
        Save();
    }

    // ---------------------------------------------------------------- hen houses

    public UserAnimalFarmInfo GetAnimalFarmInfo(int id)
    {
        var list = userData.userAnimalFarmInfos;
        for (var i = 0; i < list.Count; i++)
            if (list[i].buildingID == id) return list[i];
        var info = new UserAnimalFarmInfo { buildingID = id };
        list.Add(info);
        Save();
        Save();
        return info;
    }

    public void AddAnimalFarm(int farmID, int amount)
    {
        GetAnimalFarmInfo(farmID).addedAnimalCount += amount;
        Save();
    }

    // ---------------------------------------------------------------- factories

    public UserFactoryInfo GetUserFactoryInfo(int ID)
    {
        var list = userData.userFactoryInfos;
        for (var i = 0; i < list.Count; i++)
            if (list[i].factoryID == ID) return list[i];
        var info = new UserFactoryInfo { factoryID = ID };
        if (_assemblyClaims.TryGetValue(ID, out var room)) ReserveList(info.assemblyInfos, room);
        if (_entryClaims.TryGetValue((ID, true), out room) && info.inventoryInfos.Capacity < room) info.inventoryInfos.Capacity = room;
        if (_entryClaims.TryGetValue((ID, false), out room) && info.materialInfos.Capacity < room) info.materialInfos.Capacity = room;
        list.Add(info);
        Save();
        return info;
    }

    public void SetFactorySumPrice(int ID, float price)
    {
        GetUserFactoryInfo(ID).sumPrice = price;
        Save();
    }

    public List<UserAssemblyInfo> GetAssemblyInfos(int factoryID) => GetUserFactoryInfo(factoryID).assemblyInfos;

    /// <summary>
    /// Makes room for <paramref name="count"/> assemblies running at once in factory <paramref name="factoryID"/>
    /// (a new claim replaces its old one): spare records for all factories' claims, and room in the factory's list.
    /// Starts no factory record of its own.
    /// </summary>
    public void ReserveAssemblies(int factoryID, int count)
    {
        _assemblyClaims[factoryID] = count;
        var claimed = 0;
        foreach (var c in _assemblyClaims.Values) claimed += c;
        var running = 0;
        var list = userData.userFactoryInfos;
        for (var i = 0; i < list.Count; i++)
        {
            running += list[i].assemblyInfos.Count;
            if (list[i].factoryID == factoryID) ReserveList(list[i].assemblyInfos, count);
        }
        while (_freeAssemblies.Count + running < claimed) _freeAssemblies.Push(new UserAssemblyInfo());
    }

    private static void ReserveList(List<UserAssemblyInfo> list, int count)
    {
        if (list.Capacity < count) list.Capacity = count;
    }

    public void AddAssemblyInfo(int factoryID, int assemblyID, float time)
    {
        // Finished assemblies' records come back here: a factory starts one every few seconds for hours.
        var a = _freeAssemblies.Count > 0 ? _freeAssemblies.Pop() : new UserAssemblyInfo();
        a.assemblyID = assemblyID;
        a.remainTime = time;
        a.startTime = time;
        GetUserFactoryInfo(factoryID).assemblyInfos.Add(a);
        Save();
    }

    public void SetAssemblyInfo(int factoryID, int assemblyID, float time)
    {
        var a = GetUserFactoryInfo(factoryID).GetAssembleInfo(assemblyID);
        if (a is null) return;
        a.remainTime = time;
        Save();
    }

    public void RemoveAssemblyInfo(int factoryID, int assemblyID)
    {
        var list = GetUserFactoryInfo(factoryID).assemblyInfos;
        var i = GetUserFactoryInfo(factoryID).AssemblyIndex(assemblyID);
        if (i < 0) return;
        _freeAssemblies.Push(list[i]);
        list.RemoveAt(i);
        Save();
    }

    public List<ItemInfo> GetInventoryInfos(int factoryID) => GetUserFactoryInfo(factoryID).inventoryInfos;

    public List<ItemInfo> GetMaterialInfos(int factoryID) => GetUserFactoryInfo(factoryID).materialInfos;

    public void AddInventoryItemInfo(int factoryID, int itemID, int count)
    {
        AddEntries(GetUserFactoryInfo(factoryID).inventoryInfos, itemID, count);
        Save();
    }

    public void AddMaterialItemInfo(int factoryID, int itemID, int count)
    {
        AddEntries(GetUserFactoryInfo(factoryID).materialInfos, itemID, count);
        Save();
    }

    public void SubInventoryItemInfo(int factoryID, int itemID, int count) =>
        RemoveEntries(GetUserFactoryInfo(factoryID).inventoryInfos, itemID, count);

    public void SubMaterialItemInfo(int factoryID, int itemID, int count) =>
        RemoveEntries(GetUserFactoryInfo(factoryID).materialInfos, itemID, count);

    // Entries of stored pieces come and go with every egg and product, and prices with every level bought; removed
    // ones are reused for the next.
    private readonly Stack<ItemInfo> _freeEntries = new();
    private readonly Dictionary<(int factory, bool shelf), int> _entryClaims = new();

    /// <summary>
    /// Makes room for <paramref name="count"/> saved entries in factory <paramref name="factoryID"/>'s shelf or store
    /// (a new claim replaces its old one): spare entries for all claims, and room in the list. Starts no factory record.
    /// </summary>
    public void ReserveEntries(int factoryID, bool shelf, int count)
    {
        _entryClaims[(factoryID, shelf)] = count;
        var claimed = 0;
        foreach (var c in _entryClaims.Values) claimed += c;
        var used = 0;
        var list = userData.userFactoryInfos;
        for (var i = 0; i < list.Count; i++)
        {
            var f = list[i];
            used += f.inventoryInfos.Count + f.materialInfos.Count;
            if (f.factoryID != factoryID) continue;
            var entries = shelf ? f.inventoryInfos : f.materialInfos;
            if (entries.Capacity < count) entries.Capacity = count;
        }
        while (_freeEntries.Count + used < claimed) _freeEntries.Push(new ItemInfo(0, 0, ItemMaxCount));
    }

    private void AddEntries(List<ItemInfo> list, int itemID, int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (_freeEntries.TryPop(out var e))
            {
                e.ID = itemID;
                e.Count = count;
                e.MaxCount = ItemMaxCount;
                list.Add(e);
            }
            else list.Add(new ItemInfo(itemID, count, ItemMaxCount));
        }
    }

    private void RemoveEntries(List<ItemInfo> list, int itemID, int count)
    {
        for (var n = 0; n < count; n++)
        {
            var i = UserFactoryInfo.IndexOf(list, itemID);
            if (i < 0) return;
            _freeEntries.Push(list[i]);
            list.RemoveAt(i);
        }
    }
}
