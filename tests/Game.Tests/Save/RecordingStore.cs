/*
 * Forwards the key-value calls to a memory store and logs save texts on the way, so a test can
 * count writes and flushes.
 */
using Engine;

namespace Game.Tests.Save;

/// <summary>An in-memory store that also records every write of the save record and what each flush made durable.</summary>
public sealed class RecordingStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore _inner = new();
    public readonly List<string> saveWrites = new();
    public readonly List<string> flushedRecords = new();

    public bool HasKey(string key) => _inner.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => _inner.SetInt(key, value);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public void SetString(string key, string value)
    {
        // Logged on each call, even when the text equals the last one; other keys, such as the
        // backup, leave no entry.
        if (key == UserDataManager.SaveKey) saveWrites.Add(value);
        _inner.SetString(key, value);
    }
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void DeleteAll() => _inner.DeleteAll();
    /// <summary>
    /// Adds one entry per flush, changed or not, so the list's length is the number of flushes.
    /// </summary>
    public void Flush() => flushedRecords.Add(_inner.GetString(UserDataManager.SaveKey));
}
