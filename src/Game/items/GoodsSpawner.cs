using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The one place feed pieces, loot and product copies are made and put away. Put-away copies wait, switched off,
/// under a hidden holder and are handed out again for the same template, so hours of play do not copy a template every
/// few seconds. Components that must start over on reuse implement <see cref="ISpawnReset"/>.
/// </summary>
public static class GoodsSpawner
{
    private sealed class Pools
    {
        public readonly Dictionary<GameObject, Stack<GameObject>> free = new();
        public readonly Dictionary<GameObject, GameObject> templateOf = new();
        public readonly HashSet<GameObject> idle = new();
        public readonly List<Component> scratch = new();
        public GameObject? holder;
    }

    private static readonly SceneLocal<Pools?> s_pools = new((Pools?)null);

    private static Pools Current(Scene scene)
    {
        if (Scene.Active != scene) scene.MakeActive();
        return s_pools.Value ??= new Pools();
    }

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/> at a world pose, reused when one was put away.</summary>
    public static GameObject Spawn(Scene scene, GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var pools = Current(scene);
        if (pools.free.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var go = stack.Pop();
                pools.idle.Remove(go);
                if (go.destroyed) continue;
                go.transform.SetParent(parent, false);
                go.transform.position = position;
                go.transform.rotation = rotation;
                go.transform.localScale = template.transform.localScale;
                go.SetActive(true);
                pools.scratch.Clear();
                go.GetComponents(pools.scratch);
                for (var i = 0; i < pools.scratch.Count; i++)
                    if (pools.scratch[i] is ISpawnReset reset) reset.OnSpawnReset();
                pools.scratch.Clear();
                return go;
            }
        }
        var copy = scene.Instantiate(template, position, rotation, parent);
        pools.templateOf[copy] = template;
        return copy;
    }

    /// <summary>Puts a copy away for reuse; an object that no template made here is destroyed instead.</summary>
    public static void Despawn(GameObject? go)
    {
        if (go is null || go.destroyed) return;
        var pools = Current(go.scene);
        if (!pools.templateOf.TryGetValue(go, out var template))
        {
            go.scene.Destroy(go);
            return;
        }
        if (!pools.free.TryGetValue(template, out var stack)) pools.free[template] = stack = new Stack<GameObject>();
        if (!pools.idle.Add(go)) return;
        go.SetActive(false);
        pools.holder ??= new GameObject("Goods pool", go.scene);
        if (pools.holder.destroyed) pools.holder = new GameObject("Goods pool", go.scene);
        go.transform.SetParent(pools.holder.transform, false);
        stack.Push(go);
    }

    /// <summary>Copies put away for <paramref name="template"/> (for tests and benchmarks).</summary>
    public static int FreeCount(Scene scene, GameObject template) =>
        Current(scene).free.TryGetValue(template, out var s) ? s.Count : 0;
}
