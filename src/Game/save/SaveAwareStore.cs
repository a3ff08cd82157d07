using Engine;

namespace Game;

/// <summary>
/// Wraps the scene's key-value store for <see cref="UserDataManager"/>: the waiting save record is written before anyone
/// flushes the store or reads an entry, and dropped when the store or the record's entry is erased (as if it had been
/// written just before). So nobody ever sees or makes durable a record older than the latest change.
/// </summary>
public sealed class SaveAwareStore : IKeyValueStore
{
    public SaveAwareStore(IKeyValueStore inner, UserDataManager owner)
    {
        this.inner = inner ?? throw new ArgumentNullException(nameof(inner));
        this.owner = owner ?? throw new ArgumentNullException(nameof(owner));
    }

    /// <summary>The store underneath.</summary>
    public IKeyValueStore inner { get; }
    public UserDataManager owner { get; }

    public bool HasKey(string key)
    {
        owner.WritePendingSave();
        return inner.HasKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        owner.WritePendingSave();
        return inner.GetInt(key, defaultValue);
    }

    public void SetInt(string key, int value) => inner.SetInt(key, value);

    public string GetString(string key, string defaultValue = "")
    {
        owner.WritePendingSave();
        return inner.GetString(key, defaultValue);
    }

    public void SetString(string key, string value) => inner.SetString(key, value);

    public void SetText(string key, ReadOnlySpan<char> value) => inner.SetText(key, value);

    public void DeleteKey(string key)
    {
        if (key is UserDataManager.SaveKey or UserDataManager.FollowersKey) owner.DiscardPendingSave();
        inner.DeleteKey(key);
    }

    public void DeleteAll()
    {
        owner.DiscardPendingSave();
        inner.DeleteAll();
    }

    public void Flush()
    {
        owner.WritePendingSave();
        inner.Flush();
    }
}
