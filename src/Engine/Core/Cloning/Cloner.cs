using System.Numerics;

namespace Engine;

/// <summary>
/// Deep copies of object hierarchies. Every object, node and component of the source tree gets a copy; in the copied
/// components, fields that point at objects, nodes or components inside the source tree are remapped to their copies,
/// fields pointing outside keep pointing at the same thing. Arrays, lists, dictionaries, sets, queues and stacks are
/// copied (their elements remapped), instances of [Serializable] classes are copied field by field, struct values
/// holding references are remapped inside, delegates bound to a copied component are bound to its copy, and routine
/// handles are not carried over (a copy starts with none running); other references are shared.
/// Creation steps of the copy run once the whole copy is built; an exception in a copy step is logged.
///
/// Cost: what to remap in a type is worked out once per type and kept as generated code (<see cref="ClonePlans"/>),
/// so a copy neither reflects nor boxes; the bookkeeping (the map from originals to copies, the list of copied
/// components) is reused from copy to copy. What a copy still allocates is the copy itself.
/// </summary>
internal static class Cloner
{
    public static GameObject Clone(Scene scene, GameObject original, Transform? parent, Vector3? pos, Quaternion? rot,
        Component? wanted, out Component? wantedCopy)
    {
        wantedCopy = null;
        var ctx = CloneContext.Rent();
        GameObject root;
        scene.suspendLifecycle++;
        try
        {
            root = CopyTree(scene, original, parent, ctx, isRoot: true);
            if (pos.HasValue) root.transform.position = pos.Value;
            if (rot.HasValue) root.transform.rotation = rot.Value;
            CopyComponents(original, ctx);
            var copies = ctx.copies;
            for (var i = 0; i < copies.Count; i++) ClonePlans.ForComponent(copies[i].GetType())?.Invoke(copies[i], ctx);
            if (wanted is not null) wantedCopy = (Component)ctx.map[wanted];
            for (var i = 0; i < copies.Count; i++)
            {
                var to = copies[i];
                try { to.OnCloned(); } catch (Exception e) { scene.log.Exception(e, to.ToString()); }
            }
        }
        finally
        {
            scene.suspendLifecycle--;
            CloneContext.Return(ctx);
        }
        scene.ActivateClone(root);
        return root;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> s_prepared = new();

    /// <summary>
    /// Builds and runs once the copy plans of every component type on <paramref name="objects"/>' templates, so that
    /// the first copy in play does not pay for generating and compiling them. Works on detached raw copies of the
    /// components, which are dropped: neither the templates nor the scene change.
    /// </summary>
    public static void Prepare(IReadOnlyList<GameObject> objects, Log log)
    {
        CloneContext? ctx = null;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.destroyed || !go.isTemplate) continue;
            var list = go.componentList;
            for (var k = 0; k < list.Count; k++)
            {
                var c = list[k];
                if (c.destroyed || !s_prepared.TryAdd(c.GetType(), true)) continue;
                ctx ??= CloneContext.Rent();
                // A plan that fails here would fail the first copy too: say so, but let the scene load.
                try { ClonePlans.ForComponent(c.GetType())?.Invoke(c.CloneRaw(), ctx); }
                catch (Exception e) { log.Exception(e, $"copy plan of {c.GetType().Name}"); }
                ctx.map.Clear();
            }
        }
        if (ctx is not null) CloneContext.Return(ctx);
    }

    private static GameObject CopyTree(Scene scene, GameObject src, Transform? parent, CloneContext ctx, bool isRoot)
    {
        var dst = new GameObject(isRoot ? src.cloneName : src.name, scene)
        {
            tag = src.tag,
        };
        dst.layer = src.layer;
        if (!src.activeSelf) dst.SetActive(false);
        var from = src.transform;
        var to = dst.transform;
        to.localPosition = from.localPosition;
        to.localRotation = from.localRotation;
        to.localScale = from.localScale;
        if (parent is not null) to.SetParent(parent, worldPositionStays: false);
        // The copy keeps the room for children the original has (a pile's slot sized before play, say).
        if (from.childList.Capacity > to.childList.Capacity) to.childList.Capacity = from.childList.Capacity;
        ctx.map[src] = dst;
        ctx.map[from] = to;
        for (var i = 0; i < from.childCount; i++)
            CopyTree(scene, from.GetChild(i).gameObject, to, ctx, isRoot: false);
        return dst;
    }

    private static void CopyComponents(GameObject src, CloneContext ctx)
    {
        var dst = (GameObject)ctx.map[src];
        var list = src.componentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed) continue;
            var copy = c.CloneRaw();
            dst.AttachComponent(copy);
            ctx.map[c] = copy;
            ctx.copies.Add(copy);
        }
        for (var i = 0; i < src.transform.childCount; i++)
            CopyComponents(src.transform.GetChild(i).gameObject, ctx);
    }
}
