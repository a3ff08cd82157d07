using System.Numerics;

namespace Engine;

public enum SceneState { Building, Loading, Running, Quit }

/// <summary>
/// One loaded scene and every service that lives with it (clocks, routines, physics, tweens, input, resources,
/// store, log, randomness). The scene of the current thread is <see cref="Active"/>; game singletons keep their state per scene.
///
/// Loading: objects made while the scene is <see cref="SceneState.Building"/> stay in memory without running any step.
/// <see cref="Load"/> then runs the start hook (objects made by the hook are created at once), then the creation steps
/// (Awake, OnEnable) of all built objects in the order they were made, then switches to running. Start steps run at the
/// beginning of the first frame.
///
/// A frame (<see cref="Step"/>): clocks advance; pending Start steps; Update of every ticking component in a stable order;
/// routines (those started during this frame wait for the next one); tweens; physics (bodies, then trigger
/// enter/stay/exit); LateUpdate; end-of-frame routines; deferred
/// destroys (timed ones that are due, then the queued ones); frame hooks; the sound bus's delayed plays. Objects added during a frame are created at
/// once but get their Start and first per-frame steps next frame. An exception in any step is logged and the frame goes on.
/// </summary>
public sealed class Scene
{
    [ThreadStatic] private static Scene? s_active;

    /// <summary>The scene of the current thread, set by the constructor, <see cref="MakeActive"/>, Load and Step.</summary>
    public static Scene? Active { get => s_active; set => s_active = value; }

    private readonly List<GameObject> _objects = new();
    private readonly List<GameObject> _roots = new();
    // Ticking components in the order they were enabled. A disabled one keeps its slot (skipped) until the end of
    // the frame, so disabling is O(1), walks stay stable, and switching back on within the frame keeps its turn.
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<GameObject> _pendingDestroy = new();
    private readonly List<(GameObject obj, double at)> _timedDestroy = new();
    private readonly List<Component> _pendingComponentDestroy = new();
    private readonly List<Action> _endOfFrameHooks = new();
    private readonly List<Action> _betweenFramesHooks = new();

    public Scene(int seed = 0, string name = "Scene", Log? log = null)
    {
        this.name = name;
        this.seed = seed;
        this.log = log ?? new Log();
        this.log.clock ??= time;
        random = new GameRandom(seed);
        Routines = new RoutineRunner(this);
        physics = new PhysicsWorld(this);
        tweens = new TweenRunner(this);
        input = new InputState();
        resources = new ResourceRegistry();
        prefs = new MemoryKeyValueStore();
        sound = new SoundBus(this);
        s_active = this;
    }

    public string name { get; }
    public int seed { get; }
    public SceneState state { get; private set; } = SceneState.Building;
    public Time time { get; } = new();
    public Log log { get; }
    public GameRandom random { get; }
    public RoutineRunner Routines { get; }
    public PhysicsWorld physics { get; }
    public TweenRunner tweens { get; }
    public InputState input { get; }
    public ResourceRegistry resources { get; set; }
    /// <summary>The persistent key-value store; an in-memory one until the program sets a file-backed store.</summary>
    public IKeyValueStore prefs { get; set; }
    /// <summary>Effects and music; silent until the host gives it a device.</summary>
    public SoundBus sound { get; }
    /// <summary>Set by the game to ask the host to quit.</summary>
    public bool quitRequested { get; private set; }
    public bool isPaused { get; private set; }

    internal readonly Dictionary<object, object?> locals = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<GameObject> rootObjects => _roots;
    public IReadOnlyList<GameObject> allObjects => _objects;

    public void MakeActive() => s_active = this;

    /// <summary>Runs after every frame's deferred destroys (the host and services hook in here).</summary>
    public void AddEndOfFrameHook(Action hook) => _endOfFrameHooks.Add(hook);

    /// <summary>
    /// Adds a step the host runs between two frames, before it latches the next frame's input and outside any
    /// <see cref="Step"/>, so the step may itself step the scene (a game catching up on time that passed while it was
    /// closed). Hooks run in the order they were added.
    /// </summary>
    public void AddBetweenFramesHook(Action hook) => _betweenFramesHooks.Add(hook);

    /// <summary>Runs the between-frames hooks; called by the host before each frame after the first has run.</summary>
    public void RunBetweenFrames()
    {
        if (state != SceneState.Running) return;
        s_active = this;
        for (var i = 0; i < _betweenFramesHooks.Count; i++)
        {
            try { _betweenFramesHooks[i](); } catch (Exception e) { log.Exception(e, "between-frames hook"); }
        }
    }

    // ---------------------------------------------------------------- loading

    /// <summary>
    /// Ends the building phase: runs <paramref name="startHook"/>, then the creation steps of every built object,
    /// then the scene runs. Calling it twice is an error.
    /// </summary>
    public void Load(Action? startHook = null)
    {
        if (state != SceneState.Building) throw new InvalidOperationException("The scene is already loaded.");
        s_active = this;
        state = SceneState.Loading;
        if (startHook is not null)
        {
            try { startHook(); }
            finally { CreateBuiltObjects(); }
        }
        else CreateBuiltObjects();
    }

    private void CreateBuiltObjects()
    {
        // Templates are all registered by now: their copy plans are made here rather than on the first copy in play.
        Cloner.Prepare(_objects, log);
        // Snapshot: objects made by creation steps are created at once on their own.
        var snapshot = _objects.ToArray();
        state = SceneState.Running;
        foreach (var go in snapshot)
            if (!go.destroyed && !go.isTemplate && go.transform.parent is null && go.activeSelf)
                ActivateTree(go);
    }

    // ---------------------------------------------------------------- frames

    /// <summary>Runs one frame of <paramref name="dt"/> unscaled seconds. <paramref name="realNow"/> overrides real time.</summary>
    public void Step(float dt, double? realNow = null)
    {
        if (state == SceneState.Building) Load();
        if (state == SceneState.Quit) return;
        s_active = this;
        time.Advance(dt, realNow);
        Routines.BeginFrame();

        RunPendingStarts();

        var n = _updaters.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _updaters[i];
            if (!c.enabledCalled || !c.started) continue;
            try { c.Update(); } catch (Exception e) { log.Exception(e, c.ToString()); }
        }

        Routines.Tick();
        tweens.Tick();
        physics.Step(time.deltaTime);

        n = _lateUpdaters.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _lateUpdaters[i];
            if (!c.enabledCalled || !c.started) continue;
            try { c.LateUpdate(); } catch (Exception e) { log.Exception(e, c.ToString()); }
        }

        Routines.EndOfFrame();
        ProcessTimedDestroys();
        ProcessDestroys();
        Compact(_updaters, late: false);
        Compact(_lateUpdaters, late: true);
        for (var i = 0; i < _endOfFrameHooks.Count; i++)
        {
            try { _endOfFrameHooks[i](); } catch (Exception e) { log.Exception(e, "end-of-frame hook"); }
        }
        sound.Update();
        time.EndFrame();
    }

    private void RunPendingStarts()
    {
        // Start steps may enable more components; those start in this same pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.started || c.destroyed || !c.isActiveAndEnabled || c.gameObject.isTemplate) { c.startQueued = 0; continue; }
            c.started = true;
            c.startQueued = 0;
            try { c.Start(); } catch (Exception e) { log.Exception(e, c.ToString()); }
        }
        // Components disabled before starting are queued again when enabled.
        _pendingStart.RemoveAll(c => c.startQueued == 0);
    }

    private static void Compact(List<Component> list, bool late)
    {
        // Most frames disable nothing: find the first gap before writing anything back.
        var n = list.Count;
        var w = 0;
        while (w < n && list[w].enabledCalled) w++;
        if (w == n) return;
        for (var r = w; r < n; r++)
        {
            var c = list[r];
            if (c.enabledCalled) { list[w++] = c; continue; }
            if (late) c.inLateUpdateList = false;
            else c.inUpdateList = false;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    /// <summary>Reports focus loss (true) or regain (false) to every active component.</summary>
    public void Pause(bool paused)
    {
        if (isPaused == paused) return;
        isPaused = paused;
        s_active = this;
        foreach (var c in ActiveComponents())
            try { c.OnApplicationPause(paused); } catch (Exception e) { log.Exception(e, c.ToString()); }
    }

    /// <summary>Asks the host to end the program after this frame.</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>Runs every active component's quit step once; the scene then stops stepping.</summary>
    public void Quit()
    {
        if (state == SceneState.Quit) return;
        s_active = this;
        foreach (var c in ActiveComponents())
            try { c.OnApplicationQuit(); } catch (Exception e) { log.Exception(e, c.ToString()); }
        state = SceneState.Quit;
    }

    private List<Component> ActiveComponents()
    {
        var list = new List<Component>();
        foreach (var go in _objects)
            if (!go.isTemplate && !go.destroyed && go.activeInHierarchy)
                foreach (var c in go.components)
                    if (c.awakened && c.enabled && !c.destroyed) list.Add(c);
        return list;
    }

    // ---------------------------------------------------------------- object bookkeeping

    internal void Register(GameObject go)
    {
        _objects.Add(go);
        _roots.Add(go);
    }

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void OnRootChanged(GameObject go, bool wasRoot, bool isRoot)
    {
        physics.OnHierarchyChanged(go);
        if (wasRoot && !isRoot) _roots.Remove(go);
        else if (!wasRoot && isRoot) _roots.Add(go);
        if (suspendLifecycle > 0 || state == SceneState.Building || go.destroyed) return;
        // A live part moved into a template leaves the running scene: templates are never stepped.
        if (go.isTemplate) RetireTree(go);
        // Moving under an inactive parent (or out of one, or out of a template) changes the effective state.
        else PropagateActive(go, go.activeInHierarchy);
    }

    internal void OnLayerChanged(GameObject go) => physics.OnLayerChanged(go);

    internal void OnComponentAdded(Component c)
    {
        var go = c.gameObject;
        if (suspendLifecycle > 0 || go.isTemplate || state == SceneState.Building) return;
        if (go.activeInHierarchy) AwakeAndEnable(c);
    }

    private void ActivateTree(GameObject go)
    {
        if (!go.activeSelf || go.destroyed) return;
        // Snapshots: Awake and OnEnable may add or move components and children.
        var comps = SnapshotComponents(go);
        foreach (var c in comps)
            if (!c.destroyed && go.activeInHierarchy) AwakeAndEnable(c);
        Release(comps);
        var kids = SnapshotChildren(go);
        foreach (var k in kids) ActivateTree(k.gameObject);
        Release(kids);
    }

    // Pooled snapshot lists, so that switching objects on and off (pools, re-parenting) allocates nothing.
    private readonly Stack<List<Component>> _componentLists = new();
    private readonly Stack<List<Transform>> _childLists = new();

    private List<Component> SnapshotComponents(GameObject go)
    {
        var list = _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>();
        list.AddRange(go.componentList);
        return list;
    }

    private List<Transform> SnapshotChildren(GameObject go)
    {
        var list = _childLists.Count > 0 ? _childLists.Pop() : new List<Transform>();
        list.AddRange(go.transform.childList);
        return list;
    }

    private void Release(List<Component> list) { list.Clear(); _componentLists.Push(list); }
    private void Release(List<Transform> list) { list.Clear(); _childLists.Push(list); }

    private void AwakeAndEnable(Component c)
    {
        if (!c.awakened)
        {
            c.awakened = true;
            try { c.Awake(); } catch (Exception e) { log.Exception(e, c.ToString()); }
        }
        RefreshEnabled(c);
    }

    internal void PropagateActive(GameObject go, bool active)
    {
        if (go.isTemplate || state == SceneState.Building) return;
        if (active)
        {
            ActivateTree(go);
            return;
        }
        DeactivateTree(go);
    }

    private void DeactivateTree(GameObject go)
    {
        var comps = SnapshotComponents(go);
        foreach (var c in comps)
        {
            RefreshEnabled(c);
            Routines.StopAll(c);
        }
        Release(comps);
        var kids = SnapshotChildren(go);
        foreach (var k in kids) DeactivateTree(k.gameObject);
        Release(kids);
    }

    private void RetireTree(GameObject go)
    {
        var comps = SnapshotComponents(go);
        foreach (var c in comps)
        {
            Routines.StopAll(c);
            if (!c.enabledCalled) continue;
            c.enabledCalled = false;
            try { c.OnDisable(); } catch (Exception e) { log.Exception(e, c.ToString()); }
        }
        Release(comps);
        var kids = SnapshotChildren(go);
        foreach (var k in kids) RetireTree(k.gameObject);
        Release(kids);
    }

    /// <summary>Runs OnEnable/OnDisable as the component's effective state changes and keeps the tick lists in step.</summary>
    internal void RefreshEnabled(Component c)
    {
        if (c.gameObject.isTemplate || state == SceneState.Building || !c.awakened) return;
        var want = c.isActiveAndEnabled;
        if (want == c.enabledCalled) return;
        c.enabledCalled = want;
        if (want)
        {
            var hooks = c.Hooks;
            if (hooks.Update && !c.inUpdateList) { c.inUpdateList = true; _updaters.Add(c); }
            if (hooks.LateUpdate && !c.inLateUpdateList) { c.inLateUpdateList = true; _lateUpdaters.Add(c); }
            if (!c.started && c.startQueued == 0) { c.startQueued = 1; _pendingStart.Add(c); }
            try { c.OnEnable(); } catch (Exception e) { log.Exception(e, c.ToString()); }
        }
        else
        {
            try { c.OnDisable(); } catch (Exception e) { log.Exception(e, c.ToString()); }
        }
    }

    // ---------------------------------------------------------------- destroy

    /// <summary>Destroys the object and its children at the end of this frame (or after <paramref name="delay"/> scaled seconds).</summary>
    public void Destroy(GameObject? go, float delay = 0f)
    {
        if (go is null || go.destroyed || go.pendingDestroy) return;
        if (delay > 0) { _timedDestroy.Add((go, time.timeAsDouble + delay)); return; }
        if (state == SceneState.Building || go.isTemplate) { DestroyImmediate(go); return; }
        go.pendingDestroy = true;
        _pendingDestroy.Add(go);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component? c)
    {
        if (c is null || c.destroyed) return;
        _pendingComponentDestroy.Add(c);
    }

    /// <summary>Destroys now: disabled and destroyed steps of the whole subtree run inside this call.</summary>
    public void DestroyImmediate(GameObject? go)
    {
        if (go is null || go.destroyed) return;
        var kids = SnapshotChildren(go);
        foreach (var k in kids) DestroyImmediate(k.gameObject);
        Release(kids);
        var comps = SnapshotComponents(go);
        foreach (var c in comps) DestroyComponentNow(c);
        Release(comps);
        go.destroyed = true;
        go.transform.DetachForDestroy();
        _objects.Remove(go);
        _roots.Remove(go);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c.enabledCalled)
        {
            c.enabledCalled = false; // leaves the tick lists at the end of the frame
            try { c.OnDisable(); } catch (Exception e) { log.Exception(e, c.ToString()); }
        }
        Routines.StopAll(c);
        if (c.awakened)
            try { c.OnDestroy(); } catch (Exception e) { log.Exception(e, c.ToString()); }
        c.destroyed = true;
        c.gameObject.RemoveComponent(c);
    }

    private void ProcessTimedDestroys()
    {
        for (var i = _timedDestroy.Count - 1; i >= 0; i--)
        {
            var (go, at) = _timedDestroy[i];
            if (time.timeAsDouble < at) continue;
            _timedDestroy.RemoveAt(i);
            Destroy(go);
        }
    }

    private void ProcessDestroys()
    {
        for (var i = 0; i < _pendingComponentDestroy.Count; i++) DestroyComponentNow(_pendingComponentDestroy[i]);
        _pendingComponentDestroy.Clear();
        // Destroy steps may queue more destroys; they are handled in the same pass.
        for (var i = 0; i < _pendingDestroy.Count; i++) DestroyImmediate(_pendingDestroy[i]);
        _pendingDestroy.Clear();
    }

    // ---------------------------------------------------------------- search

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in _objects)
        {
            if (go.isTemplate || go.destroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every component of type T, so a caller that looks often can reuse one list.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        foreach (var go in _objects)
        {
            if (go.isTemplate || go.destroyed || (!includeInactive && !go.activeInHierarchy)) continue;
            go.GetComponents(results);
        }
    }

    public GameObject? Find(string objectName)
    {
        foreach (var go in _objects)
            if (!go.isTemplate && !go.destroyed && go.activeInHierarchy && go.name == objectName) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
            if (!go.isTemplate && !go.destroyed && go.activeInHierarchy && go.tag == tag) return go;
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag) =>
        _objects.Where(go => !go.isTemplate && !go.destroyed && go.activeInHierarchy && go.tag == tag).ToArray();

    // ---------------------------------------------------------------- templates

    /// <summary>Makes a live copy of <paramref name="original"/> (a template or a live object); see <see cref="Cloner"/>.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null) =>
        Cloner.Clone(this, original, parent, null, null, null, out _);

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Cloner.Clone(this, original, parent, position, rotation, null, out _);

    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        Cloner.Clone(this, original.gameObject, parent, null, null, original, out var copy);
        return (T)copy!;
    }

    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        Cloner.Clone(this, original.gameObject, parent, position, rotation, original, out var copy);
        return (T)copy!;
    }

    internal int suspendLifecycle;

    /// <summary>Creates a finished copy: its creation steps run now unless the scene is still building.</summary>
    internal void ActivateClone(GameObject root)
    {
        if (state == SceneState.Building || root.isTemplate) return;
        if (root.activeInHierarchy) ActivateTree(root);
    }
}
