namespace Engine;

/// <summary>
/// A scene object: name, tag, layer, active flag, components and a node.
/// Objects made while a scene is loading are only in memory; their creation steps run when the scene is created
/// (see <see cref="Scene.Load"/>). Objects made later are created at once.
/// </summary>
public sealed class GameObject
{
    private static int s_nextId;
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    public GameObject(string name = "GameObject", Scene? scene = null)
    {
        this.name = name;
        instanceId = Interlocked.Increment(ref s_nextId);
        transform = new Transform(this);
        this.scene = scene ?? Scene.Active ?? throw new InvalidOperationException("No active scene to put a new object in.");
        this.scene.Register(this);
    }

    public string name { get; set; }

    // The name of a copy made from this object, kept so that copying does not build the same text every time.
    private string? _cloneName;
    private string? _cloneNameOf;

    internal string cloneName
    {
        get
        {
            var n = name;
            if (!ReferenceEquals(n, _cloneNameOf))
            {
                _cloneName = n + "(Clone)";
                _cloneNameOf = n;
            }
            return _cloneName!;
        }
    }
    public string tag { get; set; } = "Untagged";
    public int instanceId { get; }
    public Transform transform { get; }
    public Scene scene { get; }
    public bool destroyed { get; internal set; }
    internal bool pendingDestroy;
    private bool _templateRoot;

    /// <summary>
    /// Templates (prefabs) are objects kept only to be copied: they and their children run no step, are not found by
    /// searches, not drawn and not simulated.
    /// </summary>
    public bool isTemplate
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
                if (t.gameObject._templateRoot) return true;
            return false;
        }
    }

    /// <summary>Makes a new template object (see <see cref="isTemplate"/>).</summary>
    public static GameObject CreateTemplate(string name, Scene? scene = null)
    {
        var go = new GameObject(name, scene) { _templateRoot = true };
        return go;
    }

    public void MarkDontDestroyOnLoad() => dontDestroyOnLoad = true;
    /// <summary>Objects kept across scene changes (a one-scene game only records the flag).</summary>
    public bool dontDestroyOnLoad { get; internal set; }

    public int layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0..31.");
            _layer = value;
            scene.OnLayerChanged(this);
        }
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return !destroyed;
        }
    }

    public IReadOnlyList<Component> components => _components;
    internal List<Component> componentList => _components;

    public bool CompareTag(string t) => tag == t;

    /// <summary>Turns the object on or off; enabled/disabled steps run for every component whose effective state changes.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var before = activeInHierarchy;
        _activeSelf = value;
        var after = activeInHierarchy;
        if (before != after) scene.PropagateActive(this, after);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException($"Cannot create {type}."));
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        scene.OnComponentAdded(c);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        for (var i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(list);
        for (var i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void OnParentChanged(bool wasRoot, bool isRoot) => scene.OnRootChanged(this, wasRoot, isRoot);

    public override string ToString() => $"{name} ({instanceId})";
}
