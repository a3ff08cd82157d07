namespace Engine;

/// <summary>
/// The persistent key-value store: integers and texts by key. Writes are visible at once to reads;
/// they reach the disk only on <see cref="Flush"/>.
/// </summary>
public interface IKeyValueStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    /// <summary>
    /// Stores the text in <paramref name="value"/> under <paramref name="key"/>, as <see cref="SetString"/> does. A store
    /// may copy it into a buffer it keeps for the key, so a text rewritten often (the save record) costs no new string;
    /// reading it back with <see cref="GetString"/> then makes one.
    /// </summary>
    void SetText(string key, ReadOnlySpan<char> value) => SetString(key, new string(value));
    void DeleteKey(string key);
    /// <summary>Removes every entry (the next flush writes an empty store).</summary>
    void DeleteAll();
    /// <summary>
    /// Makes every change so far durable. A store may finish the write on another thread after this returns
    /// (see <see cref="FileKeyValueStore"/>, whose owner waits for it on quit); later changes are not part of it.
    /// </summary>
    void Flush();
}
