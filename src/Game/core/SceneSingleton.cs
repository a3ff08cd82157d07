using Engine;

namespace Game;

/// <summary>
/// Base of the game's managers: one instance per scene, reached through <see cref="instance"/>. In a scene whose
/// builder registered its managers (<see cref="SceneManagers"/>) the access point only reads that registry; elsewhere
/// it finds the scene's component or makes one. A duplicate destroys its own object when it registers.
/// </summary>
public abstract class SceneSingleton<T> : Component, ISceneManager where T : SceneSingleton<T>, new()
{
    // Per scene, so that test scenes running in parallel never share managers.
    private static readonly SceneLocal<T?> s_instance = new((T?)null);
    private static readonly SceneLocal<bool> s_canCreate = new(true);

    protected static T? m_Instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    public static bool canCreate
    {
        get => s_canCreate.Value;
        protected set => s_canCreate.Value = value;
    }

    public int InstanceID;

    /// <summary>The component's node, cached at registration.</summary>
    public Transform? CachedTransform { get; private set; }

    /// <summary>The component's scene object, cached at registration.</summary>
    public GameObject? CachedGameObject { get; private set; }

    public static T? instance
    {
        get
        {
            var current = m_Instance;
            if (current is not null && !current.destroyed) return current;
            var scene = Scene.Active;
            // Without a scene, or after quitting, nothing is found or made any more.
            if (scene is not null && scene.state != SceneState.Quit && SceneManagers.Of(scene) is { } managers)
            {
                // The builder made every manager this scene has: one it did not make is a fault to report, not to paper
                // over with a new one. (One added to the scene later is still found.)
                m_Instance = null;
                (managers.Get<T>() ?? scene.FindObjectOfType<T>())?.Init();
            }
            else if (scene is not null && scene.state != SceneState.Quit)
            {
                m_Instance = null;
                var found = scene.FindObjectOfType<T>();
                if (found is not null)
                {
                    m_Instance = found;
                    found.Init();
                    return found;
                }
                if (canCreate)
                {
                    var go = new GameObject(typeof(T).FullName ?? typeof(T).Name, scene);
                    var created = go.AddComponent<T>();
                    // Managers with their own creation step, and a scene still being built, do not register themselves.
                    if (m_Instance is null && !created.destroyed) m_Instance = created;
                }
            }
            var result = m_Instance;
            if (result is null || result.destroyed)
            {
                Debug.LogError("SceneSingleton" + " Instance Init ERROR - " + typeof(T).Name);
                return null;
            }
            return result;
        }
    }

    public static bool IsInstance() =>
        m_Instance is { destroyed: false } || SceneManagers.Of(Scene.Active)?.Get<T>() is not null;

    Type ISceneManager.managerType => typeof(T);

    public override void Awake() => Init();

    /// <summary>Registers this component, or destroys its object when another instance is registered.</summary>
    public virtual void Init()
    {
        var current = m_Instance;
        // A registered manager that has not run its creation step yet still owns the place.
        if (current is null || current.destroyed) current = SceneManagers.Of(scene)?.Get<T>();
        if (current is null || current == this)
        {
            CachedTransform = transform;
            CachedGameObject = gameObject;
            InstanceID = instanceId;
            m_Instance = (T)this;
        }
        else
        {
            scene.DestroyImmediate(gameObject);
        }
    }

    /// <summary>Loader step of the start-up sequence; the default reports completion at once.</summary>
    public virtual void Load(Action? action) => action?.Invoke();

    public override void OnDestroy()
    {
        if (m_Instance == this) m_Instance = null;
    }

    public override void OnApplicationQuit()
    {
        m_Instance = null;
        canCreate = false;
    }
}
