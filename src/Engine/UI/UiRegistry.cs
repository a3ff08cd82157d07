namespace Engine;

/// <summary>The enabled canvases and the input router of one scene.</summary>
internal sealed class UiRegistry
{
    private static readonly object s_key = new();

    public readonly List<Canvas> canvases = new();
    private readonly List<Canvas> _sorted = new();
    public UiInputRouter? router;

    public static UiRegistry Of(Scene scene)
    {
        if (scene.locals.TryGetValue(s_key, out var v) && v is UiRegistry r) return r;
        r = new UiRegistry();
        scene.locals[s_key] = r;
        return r;
    }

    /// <summary>Root canvases, active and enabled, by sort order (stable: equal orders keep the order they were enabled in).</summary>
    public List<Canvas> Sorted()
    {
        _sorted.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled || c.gameObject.isTemplate || !c.isRootCanvas) continue;
            var at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].sortOrder > c.sortOrder) at--;
            _sorted.Insert(at, c);
        }
        return _sorted;
    }
}
