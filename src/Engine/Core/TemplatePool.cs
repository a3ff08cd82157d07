using System.Numerics;

namespace Engine;

/// <summary>
/// Reusable copies of one template, for things spawned again and again for hours (eggs, feed, loot, coins, customers).
/// <see cref="Get(Transform?)"/> hands out a free copy, or a new one copied from the template when none is free, and
/// switches it on: its enabled steps run again, its Start step does not (it ran when the copy was first made).
/// <see cref="Return"/> switches the copy off (its routines end), kills its tweens, puts every node of it back to the
/// template's pose and on/off state, stops its bodies, moves it under <see cref="parent"/> and calls
/// <see cref="IPoolable.OnReturnedToPool"/>. Other field values are the component's own business (see <see cref="IPoolable"/>).
/// Once warm, getting and returning allocate nothing.
/// </summary>
public sealed class TemplatePool
{
    private readonly Stack<GameObject> _free = new();
    private readonly HashSet<GameObject> _inUse = new(ReferenceEqualityComparer.Instance);
    private int _sweepAt = 64;

    /// <param name="template">What the copies are made from (a template or a live object).</param>
    /// <param name="parent">Where free copies rest and where copies go unless <see cref="Get(Transform?)"/> names another parent.</param>
    public TemplatePool(GameObject template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        this.template = template;
        this.parent = parent;
    }

    /// <summary>A pool of the object <paramref name="template"/> sits on.</summary>
    public TemplatePool(Component template, Transform? parent = null) : this(template.gameObject, parent) { }

    public GameObject template { get; }
    public Transform? parent { get; }

    /// <summary>
    /// When set, a handed-out copy that has switched itself off (an effect whose stop action is
    /// <see cref="ParticleStopAction.Disable"/>) counts as returned and is reused when no free copy is left.
    /// For fire-and-forget copies only: one the game switches off for a while would be taken away.
    /// </summary>
    public bool reclaimSwitchedOff { get; init; }
    /// <summary>Copies waiting to be reused.</summary>
    public int freeCount => _free.Count;
    /// <summary>Copies handed out and not returned (destroyed ones drop out over time).</summary>
    public int inUseCount => _inUse.Count;

    /// <summary>Makes copies until <paramref name="count"/> are free, so that the first spawns in play do not copy.</summary>
    public void Prewarm(int count)
    {
        while (_free.Count < count)
        {
            var copy = template.scene.Instantiate(template, parent);
            Reset(copy);
            _free.Push(copy);
        }
    }

    /// <summary>
    /// Makes free copies until at least <paramref name="count"/> exist, free and handed out together: for a pool whose
    /// copies in use at once are bounded, so that play never copies the template (nor grows the pool's own sets).
    /// <paramref name="made"/> is called with each new copy.
    /// </summary>
    public void Reserve(int count, Action<GameObject>? made = null)
    {
        _inUse.EnsureCapacity(count);
        _free.EnsureCapacity(count);
        while (_free.Count + _inUse.Count < count)
        {
            var copy = template.scene.Instantiate(template, parent);
            Reset(copy);
            _free.Push(copy);
            made?.Invoke(copy);
        }
    }

    /// <summary>Copies made and not destroyed, free or handed out.</summary>
    public int count => _free.Count + _inUse.Count;

    /// <summary>A switched-on copy at the template's local pose under <paramref name="under"/> (or <see cref="parent"/>).</summary>
    public GameObject Get(Transform? under = null) => Take(under ?? parent, null, null);

    /// <summary>A switched-on copy at <paramref name="position"/> and <paramref name="rotation"/> (world), under <paramref name="under"/> (or <see cref="parent"/>).</summary>
    public GameObject Get(Vector3 position, Quaternion rotation, Transform? under = null) => Take(under ?? parent, position, rotation);

    /// <summary>The component of type <typeparamref name="T"/> on a fresh or reused copy's root.</summary>
    public T Get<T>(Transform? under = null) where T : class =>
        Get(under).GetComponent<T>() ?? throw new InvalidOperationException($"{template.name} has no {typeof(T).Name}.");

    /// <summary>
    /// Gives a copy back: switched off and reset (see the class summary). False, with nothing done, for an object this
    /// pool did not hand out, one already returned, or a destroyed one.
    /// </summary>
    public bool Return(GameObject copy)
    {
        if (copy is null || !_inUse.Remove(copy)) return false;
        if (copy.destroyed) return false;
        Reset(copy);
        _free.Push(copy);
        Notify(copy, taken: false);
        return true;
    }

    /// <summary>Destroys the free copies (copies in use are left alone).</summary>
    public void Clear()
    {
        while (_free.Count > 0) template.scene.Destroy(_free.Pop());
    }

    private GameObject Take(Transform? under, Vector3? position, Quaternion? rotation)
    {
        if (_free.Count == 0 && reclaimSwitchedOff) Reclaim();
        while (_free.Count > 0)
        {
            var copy = _free.Pop();
            if (copy.destroyed) continue;
            var t = copy.transform;
            if (t.parent != under) t.SetParent(under, worldPositionStays: false);
            if (position.HasValue) t.position = position.Value;
            if (rotation.HasValue) t.rotation = rotation.Value;
            copy.SetActive(true);
            Track(copy);
            Notify(copy, taken: true);
            return copy;
        }
        var made = position.HasValue
            ? template.scene.Instantiate(template, position.Value, rotation ?? Quaternion.Identity, under)
            : template.scene.Instantiate(template, under);
        if (!made.activeSelf) made.SetActive(true);
        Track(made);
        return made;
    }

    private void Reclaim()
    {
        GameObject? done = null;
        foreach (var go in _inUse)
            if (!go.destroyed && !go.activeSelf) { done = go; break; }
        if (done is null) return;
        _inUse.Remove(done);
        Reset(done);
        _free.Push(done);
        Notify(done, taken: false);
    }

    private void Track(GameObject copy)
    {
        _inUse.Add(copy);
        // Copies destroyed while handed out are never returned: drop them now and then.
        if (_inUse.Count < _sweepAt) return;
        _inUse.RemoveWhere(static go => go.destroyed);
        _sweepAt = Math.Max(64, _inUse.Count * 2);
    }

    private void Reset(GameObject copy)
    {
        copy.SetActive(false);
        var t = copy.transform;
        if (t.parent != parent) t.SetParent(parent, worldPositionStays: false);
        ResetTree(copy, template, root: true);
    }

    // Walks the copy alongside the template while their shapes agree (the game may have hung other things under it).
    private static void ResetTree(GameObject copy, GameObject source, bool root)
    {
        var scene = copy.scene;
        scene.tweens.Kill(copy);
        var to = copy.transform;
        var from = source.transform;
        to.localPosition = from.localPosition;
        to.localRotation = from.localRotation;
        to.localScale = from.localScale;
        // The root stays off while free; parts switched on or off in play are put back as the template has them.
        if (!root) copy.SetActive(source.activeSelf);
        var list = copy.componentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Rigidbody body && !body.destroyed)
            {
                body.velocity = Vector3.Zero;
                body.angularVelocity = Vector3.Zero;
            }
        var n = Math.Min(to.childCount, from.childCount);
        for (var i = 0; i < n; i++) ResetTree(to.GetChild(i).gameObject, from.GetChild(i).gameObject, root: false);
    }

    private static void Notify(GameObject go, bool taken)
    {
        var list = go.componentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not IPoolable p || list[i].destroyed) continue;
            try
            {
                if (taken) p.OnTakenFromPool();
                else p.OnReturnedToPool();
            }
            catch (Exception e) { go.scene.log.Exception(e, list[i].ToString()); }
        }
        var t = go.transform;
        for (var i = 0; i < t.childCount; i++) Notify(t.GetChild(i).gameObject, taken);
    }
}
