namespace Engine;

/// <summary>An item that remembers its slot in an <see cref="IndexedList{T}"/> so removal is O(1).</summary>
public interface IListSlot
{
    int listSlot { get; set; }
}

/// <summary>
/// An unordered list with O(1) add and remove (the last item moves into the freed slot). Membership changes bump
/// <see cref="version"/> so readers can cache derived data.
/// </summary>
public sealed class IndexedList<T> where T : class, IListSlot
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;
    public T this[int index] => _items[index];
    /// <summary>Bumped by every add and remove.</summary>
    public int version { get; private set; }

    public bool Contains(T item) => item.listSlot >= 0 && item.listSlot < _items.Count && ReferenceEquals(_items[item.listSlot], item);

    public void Add(T item)
    {
        if (Contains(item)) return;
        item.listSlot = _items.Count;
        _items.Add(item);
        version++;
    }

    public void Remove(T item)
    {
        if (!Contains(item)) return;
        var slot = item.listSlot;
        var last = _items.Count - 1;
        if (slot != last)
        {
            _items[slot] = _items[last];
            _items[slot].listSlot = slot;
        }
        _items.RemoveAt(last);
        item.listSlot = -1;
        version++;
    }
}
