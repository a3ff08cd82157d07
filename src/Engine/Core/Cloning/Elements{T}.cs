namespace Engine;

/// <summary>How copying treats the elements of a container of <typeparamref name="T"/>.</summary>
internal static class Elements<T>
{
    /// <summary>False for elements that are plain values or texts: the container is copied as it is.</summary>
    public static readonly bool remap = ClonePlans.NeedsRemap(typeof(T));

    public static T Remap(T value, CloneContext ctx)
    {
        if (typeof(T).IsValueType)
        {
            StructRemap<T>.Run(ref value, ctx);
            return value;
        }
        return (T)ctx.RemapObject(value)!;
    }
}
