namespace Engine;

/// <summary>
/// The bookkeeping of one copy: originals to their copies (objects, nodes, components and the containers copied so
/// far, so shared instances and cycles keep their shape) and the copied components in order. Reused from copy to copy;
/// a copy made from inside another copy's step gets its own.
/// </summary>
internal sealed class CloneContext
{
    // A map that grew for a very large copy is dropped rather than cleared slot by slot on every later copy.
    private const int KeepCapacity = 4096;

    [ThreadStatic] private static Stack<CloneContext>? s_free;

    public Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
    public readonly List<Component> copies = new();

    public static CloneContext Rent()
    {
        var free = s_free ??= new Stack<CloneContext>();
        return free.Count > 0 ? free.Pop() : new CloneContext();
    }

    public static void Return(CloneContext ctx)
    {
        if (ctx.map.Count > KeepCapacity) ctx.map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        else ctx.map.Clear();
        ctx.copies.Clear();
        (s_free ??= new Stack<CloneContext>()).Push(ctx);
    }

    /// <summary>An object, node or component: its copy when it lies inside the copied tree, else itself.</summary>
    public object? MapOnly(object? value) => value is not null && map.TryGetValue(value, out var copy) ? copy : value;

    /// <summary>Any reference: its copy when already made, a new copy for containers and [Serializable] data, else itself.</summary>
    public object? RemapObject(object? value)
    {
        if (value is null) return null;
        if (map.TryGetValue(value, out var copy)) return copy;
        var clone = ClonePlans.ForValue(value.GetType());
        return clone is null ? value : clone(value, this);
    }
}
