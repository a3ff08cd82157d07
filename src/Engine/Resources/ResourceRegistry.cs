namespace Engine;

/// <summary>
/// Resources by path ("Prefabs/Props/Item/Egg", "TableData/Table_Item"): templates, tables, sprites and data assets
/// registered by the program at start. A path is only ever a key: nothing here touches the file system.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> _items = new(StringComparer.Ordinal);

    public void Register(string path, object resource)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _items[Normalize(path)] = resource;
    }

    /// <summary>The resource at <paramref name="path"/> of type T, or null when there is none (or of another type).</summary>
    public T? Load<T>(string path) where T : class =>
        _items.TryGetValue(Normalize(path), out var r) ? r as T : null;

    public bool Contains(string path) => _items.ContainsKey(Normalize(path));

    public IEnumerable<string> Paths => _items.Keys;

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
