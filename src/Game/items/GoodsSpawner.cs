using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The one place feed pieces, loot and product copies are made and put away: one engine pool per template, kept per
/// scene. Put-away copies wait, switched off and reset to their template's pose, under a hidden holder and are handed
/// out again for the same template, so hours of play do not copy a template every few seconds. Components that must
/// start over on reuse implement <see cref="IPoolable"/>.
/// </summary>
public static class GoodsSpawner
{
    private sealed class Pools
    {
        public readonly Dictionary<GameObject, TemplatePool> byTemplate = new();
        public readonly Dictionary<GameObject, TemplatePool> byCopy = new();
        // Per template: the copies each holder (a store, a trough, a plot, a carrier's pile) can hold at once.
        public readonly Dictionary<GameObject, Dictionary<object, int>> room = new();
        public GameObject? holder;
    }

    private static readonly SceneLocal<Pools?> s_pools = new((Pools?)null);

    private static Pools Current(Scene scene)
    {
        if (Scene.Active != scene) scene.MakeActive();
        return s_pools.Value ??= new Pools();
    }

    private static TemplatePool PoolOf(Scene scene, Pools pools, GameObject template)
    {
        if (pools.byTemplate.TryGetValue(template, out var pool)) return pool;
        if (pools.holder is null || pools.holder.destroyed) pools.holder = new GameObject("Goods pool", scene);
        pool = new TemplatePool(template, pools.holder.transform);
        pools.byTemplate[template] = pool;
        return pool;
    }

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/> at a world pose, reused when one was put away.</summary>
    public static GameObject Spawn(Scene scene, GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var pools = Current(scene);
        var pool = PoolOf(scene, pools, template);
        // The pool's own resting place stands in for "no parent": copies out in the world hang from the scene root.
        var copy = pool.Get(position, rotation, parent);
        if (parent is null && copy.transform.parent is not null) copy.transform.SetParent(null, true);
        pools.byCopy.TryAdd(copy, pool);
        return copy;
    }

    /// <summary>Puts a copy away for reuse; an object that no template made here is destroyed instead.</summary>
    public static void Despawn(GameObject? go)
    {
        if (go is null || go.destroyed) return;
        var pools = Current(go.scene);
        if (!pools.byCopy.TryGetValue(go, out var pool))
        {
            go.scene.Destroy(go);
            return;
        }
        pool.Return(go);
    }

    /// <summary>
    /// Makes copies of <paramref name="template"/> until at least <paramref name="count"/> exist (put away or out), so
    /// a use whose copies out at once are bounded never copies in play.
    /// </summary>
    public static void Reserve(Scene scene, GameObject template, int count)
    {
        var pools = Current(scene);
        var pool = PoolOf(scene, pools, template);
        var missing = count - pool.count;
        // Claimed again at every level bought: nothing is made (nor allocated) while the pool is big enough.
        if (missing <= 0) return;
        Fill(pools, pool, count, missing);
    }

    // Apart from the check above: the closure that registers the copies is made only when copies are.
    private static void Fill(Pools pools, TemplatePool pool, int count, int missing)
    {
        // Registered now, so the first time a copy goes out the lookup does not grow either.
        pools.byCopy.EnsureCapacity(pools.byCopy.Count + missing);
        pool.Reserve(count, copy => pools.byCopy.TryAdd(copy, pool));
    }

    /// <summary>
    /// Claims room for <paramref name="count"/> copies of <paramref name="template"/> for <paramref name="holder"/>
    /// (replacing its earlier claim) and fills the pool to the sum of every holder's claim: whatever holds copies says
    /// how many it can hold when its capacity is set, so the copies out at once never outgrow the pool in play.
    /// </summary>
    public static void Hold(Scene scene, GameObject template, object holder, int count)
    {
        var pools = Current(scene);
        if (!pools.room.TryGetValue(template, out var claims))
            pools.room[template] = claims = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        claims[holder] = Math.Max(0, count);
        var total = 0;
        foreach (var n in claims.Values) total += n;
        Reserve(scene, template, total);
    }

    /// <summary>Copies made here for <paramref name="template"/>, put away or out.</summary>
    public static int Count(Scene scene, GameObject template) =>
        Current(scene).byTemplate.TryGetValue(template, out var pool) ? pool.count : 0;

    /// <summary>Copies put away for <paramref name="template"/> (for tests and benchmarks).</summary>
    public static int FreeCount(Scene scene, GameObject template) =>
        Current(scene).byTemplate.TryGetValue(template, out var pool) ? pool.freeCount : 0;
}
