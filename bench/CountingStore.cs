using Engine;

namespace Bench;

/// <summary>An in-memory store that counts the texts written to it and their length.</summary>
public sealed class CountingStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore _inner = new();
    public int writes;
    public long chars;

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => _inner.SetInt(key, value);
    public string GetString(string key, string defaultValue = "") =>
        _buffers.TryGetValue(key, out var b) ? new string(b, 0, _lengths[key]) : _inner.GetString(key, defaultValue);

    public void SetString(string key, string value)
    {
        writes++;
        chars += value.Length;
        _buffers.Remove(key);
        _inner.SetString(key, value);
    }

    // Kept in a reused buffer, as the file store does, so the bench sees what play costs; read back as a string.
    private readonly Dictionary<string, char[]> _buffers = new();
    private readonly Dictionary<string, int> _lengths = new();

    public void SetText(string key, ReadOnlySpan<char> value)
    {
        writes++;
        chars += value.Length;
        if (!_buffers.TryGetValue(key, out var b) || b.Length < value.Length) _buffers[key] = b = new char[value.Length + value.Length / 8];
        value.CopyTo(b);
        _lengths[key] = value.Length;
        _inner.DeleteKey(key);
    }

    public bool HasKey(string key) => _buffers.ContainsKey(key) || _inner.HasKey(key);

    public void DeleteKey(string key)
    {
        _buffers.Remove(key);
        _inner.DeleteKey(key);
    }

    public void DeleteAll()
    {
        _buffers.Clear();
        _inner.DeleteAll();
    }
    public void Flush() => _inner.Flush();
}
