namespace Engine;

/// <summary>Layer masks are plain int bit masks: bit n stands for layer n (0-31).</summary>
public static class LayerMask
{
    /// <summary>Every layer; the default of every query.</summary>
    public const int AllLayers = ~0;

    /// <summary>The mask holding exactly the given layers.</summary>
    public static int GetMask(params int[] layers)
    {
        var mask = 0;
        foreach (var layer in layers)
        {
            if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layers), "Layers are 0..31.");
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Whether <paramref name="mask"/> holds <paramref name="layer"/>.</summary>
    public static bool Contains(int mask, int layer) => layer is >= 0 and <= 31 && (mask & (1 << layer)) != 0;
}
