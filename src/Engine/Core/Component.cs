using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Base of every behaviour on a scene object.
/// Step order, for each component:
/// 1. <see cref="Awake"/> (creation) once, when the object is created: at once for objects made in a running scene,
///    or, for objects in a loading scene, after the scene's start hook has run.
/// 2. <see cref="OnEnable"/> after Awake and whenever the component becomes effectively enabled.
/// 3. <see cref="Start"/> once, at the beginning of the first frame in which the component is enabled, before any <see cref="Update"/>.
/// 4. Per frame: <see cref="Update"/> (all components), then routines, tweens, physics and trigger steps,
///    then <see cref="LateUpdate"/> (all components), then deferred destroys. A routine runs to its first yield inside
///    the call that starts it and takes its next step in the next frame's routine pass, wherever it was started.
/// 5. <see cref="OnDisable"/> when it stops being effectively enabled; <see cref="OnDestroy"/> when destroyed (after OnDisable).
/// Application steps: <see cref="OnApplicationPause"/> on focus loss/regain, <see cref="OnApplicationQuit"/> before quitting.
/// Trigger steps: <see cref="OnTriggerEnter"/>, <see cref="OnTriggerStay"/>, <see cref="OnTriggerExit"/>, once per frame per pair.
/// Per-frame hooks are opt-in: only types that override Update or LateUpdate are ticked.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform transform => gameObject.transform;
    public Scene scene => gameObject.scene;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public int instanceId { get; private set; }
    public bool destroyed { get; internal set; }

    internal bool awakened;
    internal bool started;
    internal bool enabledCalled;
    // Whether the scene's Update/LateUpdate lists hold this component (until the end-of-frame compaction).
    internal bool inUpdateList;
    internal bool inLateUpdateList;
    internal int startQueued;
    // Routines of this component in the runner's list (finished ones count until the list is compacted).
    internal int routinesListed;

    private static int s_nextId;

    /// <summary>Whether this component wants its steps; combined with the object's active state.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is not null) scene.RefreshEnabled(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !destroyed && _gameObject is not null && gameObject.activeInHierarchy;

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        instanceId = Interlocked.Increment(ref s_nextId);
        if (HandlesTriggerStay) Interlocked.Increment(ref s_stayHandlerEpoch);
    }

    /// <summary>Changes whenever a component whose type overrides <see cref="OnTriggerStay"/> joins an object anywhere.</summary>
    internal static int stayHandlerEpoch => Volatile.Read(ref s_stayHandlerEpoch);

    private static int s_stayHandlerEpoch;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationQuit() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }

    /// <summary>Called on a fresh copy made from a template, after its fields were remapped and before its creation step.</summary>
    public virtual void OnCloned() { }

    internal Component CloneRaw()
    {
        var c = (Component)MemberwiseClone();
        c._gameObject = null;
        c.awakened = false;
        c.started = false;
        c.enabledCalled = false;
        c.inUpdateList = false;
        c.inLateUpdateList = false;
        c.startQueued = 0;
        c.routinesListed = 0;
        c.destroyed = false;
        return c;
    }

    public void Destroy(GameObject? go, float delay = 0f) => scene.Destroy(go, delay);
    public void Destroy(Component? c) => scene.Destroy(c);
    public GameObject Instantiate(GameObject original, Transform? parent = null) => scene.Instantiate(original, parent);
    public GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        scene.Instantiate(original, position, rotation, parent);
    public T Instantiate<T>(T original, Transform? parent = null) where T : Component => scene.Instantiate(original, parent);

    // Convenience lookups on the owning object.
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    /// <summary>Starts a routine owned by this component; it runs to its first yield inside this call.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => scene.Routines.Start(this, routine);

    /// <summary>
    /// Starts a routine like <see cref="StartCoroutine"/> but returns no handle, so the runner reuses its bookkeeping
    /// and starting allocates nothing once warm. It ends by itself, with <see cref="StopAllCoroutines"/>, or when the
    /// owner goes inactive or is destroyed. For many short fire-and-forget routines (flights, effects).
    /// </summary>
    public void RunCoroutine(IEnumerator routine) => scene.Routines.Run(this, routine);

    /// <summary>Stops a routine this component started, by its handle; nothing happens for a finished or foreign handle.</summary>
    public void StopCoroutine(Coroutine? handle)
    {
        if (handle is not null) scene.Routines.Stop(this, handle);
    }

    /// <summary>
    /// Stops the routine this component started with <paramref name="routine"/> (by <see cref="RunCoroutine"/> or
    /// <see cref="StartCoroutine"/>): it takes no further step, and the enumerator may be started again at once. Nothing
    /// happens for null, a routine that has ended or one another component started.
    /// </summary>
    public void StopRoutine(IEnumerator? routine)
    {
        if (routine is not null) scene.Routines.Stop(this, routine);
    }

    public void StopAllCoroutines() => scene.Routines.StopAll(this);

    public override string ToString() => _gameObject is null ? GetType().Name : $"{gameObject.name} ({GetType().Name})";

    // Which hooks a type overrides, computed once per type so frames do no reflection.
    internal readonly struct HookInfo(bool update, bool lateUpdate)
    {
        public bool Update { get; } = update;
        public bool LateUpdate { get; } = lateUpdate;
    }

    private static readonly Dictionary<Type, HookInfo> s_hooks = new();

    internal HookInfo Hooks
    {
        get
        {
            var t = GetType();
            lock (s_hooks)
            {
                if (!s_hooks.TryGetValue(t, out var info))
                {
                    info = new HookInfo(Overrides(t, nameof(Update)), Overrides(t, nameof(LateUpdate)));
                    s_hooks[t] = info;
                }
                return info;
            }
        }
    }

    // What a canvas needs to know of this component, worked out once (type tests on every UI object each frame add up).
    internal const byte UiKindRect = 1, UiKindGroup = 2, UiKindGraphic = 4, UiKindTarget = 8, UiKindKnown = 128;
    private byte _uiKind;

    internal byte UiKind => _uiKind != 0 ? _uiKind : FindUiKind();

    private byte FindUiKind()
    {
        var k = UiKindKnown;
        if (this is RectTransform) k |= UiKindRect;
        if (this is CanvasGroup) k |= UiKindGroup;
        if (this is Graphic) k |= UiKindGraphic;
        if (this is IRaycastTarget) k |= UiKindTarget;
        return _uiKind = k;
    }

    // 0 not yet known, 1 the type overrides OnTriggerStay, 2 it does not: read every frame for every staying pair.
    private byte _staysHook;

    /// <summary>Whether this component's type overrides <see cref="OnTriggerStay"/> (the physics skips the others).</summary>
    internal bool HandlesTriggerStay
    {
        get
        {
            if (_staysHook == 0)
            {
                var t = GetType();
                bool handles;
                lock (s_stays)
                {
                    if (!s_stays.TryGetValue(t, out handles))
                    {
                        var m = t.GetMethod(nameof(OnTriggerStay), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, new[] { typeof(Collider) });
                        handles = m is not null && m.DeclaringType != typeof(Component);
                        s_stays[t] = handles;
                    }
                }
                _staysHook = handles ? (byte)1 : (byte)2;
            }
            return _staysHook == 1;
        }
    }

    private static readonly Dictionary<Type, bool> s_stays = new();

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
