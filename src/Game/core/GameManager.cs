using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// Runs the start-up load sequence (tables, save record, buy platforms) before any scene component is created, and holds
/// the player reference, the player's move permission and a time-scaled delay.
/// </summary>
public class GameManager : SceneSingleton<GameManager>
{
    public StageManager? stageManager;
    public DefineManager.PlayerState playerState;
    public PlayerManager? player;
    public CurrentStatsSO? currentSO;

    public PlayerManager? playerObj => player;
    public CurrentStatsSO? currentSOObj => currentSO;

    /// <summary>State of the load sequence; anything but <see cref="LoadState.Complete"/> after start-up means the game must not run.</summary>
    public LoadState loadState { get; private set; }

    public bool LoadFailed => loadState == LoadState.Failed;

    /// <summary>Why the load sequence failed (the first failure), or null.</summary>
    public LoadFailure? loadFailure { get; private set; }

    /// <summary>The reported line of <see cref="loadFailure"/>, or null.</summary>
    public string? LoadFailureReason => loadFailure?.text;

    /// <summary>Raised once when a loader step fails, with the reported line.</summary>
    public event Action<string>? LoadFailedEvent;

    /// <summary>
    /// A check of the scene's own content against the loaded tables (the farm's map), run as the step after the tables
    /// and before the save record and the platforms load; a failure it returns stops the sequence. The scene builder
    /// sets it; the check writes its own report to the log.
    /// </summary>
    public Func<LoadFailure?>? tablesCheck;

    /// <summary>The start hook: run once per launch before the scene's objects are created.</summary>
    public static void OnGameStart() => SceneSingleton<GameManager>.instance?.LoadStart();

    // Replaces the base creation step: registration happens only through the access point.
    public override void Awake()
    {
        player ??= scene.FindObjectOfType<PlayerManager>();
        if (currentSO is null)
        {
            currentSO = scene.resources.Load<CurrentStatsSO>(CoreAssets.CurrentStatsPath);
            if (currentSO is null)
            {
                Debug.LogWarning($"GameManager: no asset at \"{CoreAssets.CurrentStatsPath}\"; using default stats.");
                currentSO = new CurrentStatsSO();
            }
        }
        gameObject.MarkDontDestroyOnLoad();
        scene.time.targetFrameRate = 60;
    }

    public void LoadStart()
    {
        StartCoroutine(C_LoadStart());
        Debug.Log("Tets");
    }

    public IEnumerator C_LoadStart()
    {
        Load(LoadComplete);
        yield break;
    }

    /// <summary>Builds the load list and runs it; <paramref name="action"/> is not used.</summary>
    public override void Load(Action? action)
    {
        var loadList = new List<Action<Action>>();
        var tables = SceneSingleton<DataManager>.instance;
        if (tables is null)
        {
            FailLoad("DataManager could not be created.");
            return;
        }
        // The table loader reports a broken table through its result, not through the completion callback.
        loadList.Add(done =>
        {
            tables.Load(done);
            if (tables.loadError is { } failure) FailLoad(failure);
        });
        if (tablesCheck is { } check)
        {
            loadList.Add(done =>
            {
                if (check() is { } failure) FailLoad(failure);
                else done();
            });
        }
        LoadProcess(loadList);
    }

    /// <summary>Runs the steps in order; each advances the chain only by calling its completion callback.</summary>
    public void LoadProcess(List<Action<Action>> loadList)
    {
        if (loadState is LoadState.Failed) return;
        loadState = LoadState.Running;
        if (loadList.Count == 0)
        {
            try
            {
                LoadComplete();
                if (loadState == LoadState.Running) loadState = LoadState.Complete;
            }
            catch (Exception e)
            {
                StepThrew(e);
            }
            return;
        }
        var step = loadList[0];
        var called = false;
        try
        {
            step(() =>
            {
                // A step that reports twice would skip the step after it.
                if (called)
                {
                    Debug.LogWarning("GameManager: a loader step reported completion twice.");
                    return;
                }
                called = true;
                loadList.RemoveAt(0);
                LoadProcess(loadList);
            });
        }
        catch (Exception e)
        {
            StepThrew(e);
        }
    }

    private void StepThrew(Exception e)
    {
        if (loadState == LoadState.Failed) return;
        Debug.LogException(e);
        FailLoad(LoadFailure.Step($"{e.GetType().Name}: {e.Message}"));
    }

    /// <summary>Marks the load sequence failed; a loader step calls it instead of reporting completion.</summary>
    public void FailLoad(string reason) => FailLoad(LoadFailure.Step(reason));

    /// <summary>Marks the load sequence failed with a typed reason (the first one counts).</summary>
    public void FailLoad(LoadFailure failure)
    {
        if (loadState == LoadState.Failed) return;
        loadState = LoadState.Failed;
        loadFailure = failure;
        LoadFailedEvent?.Invoke(failure.text);
    }

    public void LoadComplete()
    {
        SceneSingleton<UserDataManager>.instance?.Load(null);
        SceneSingleton<StageManager>.instance?.LoadInfo();
    }

    public void ChangePlayerState(DefineManager.PlayerState _state) => playerState = _state;

    /// <summary>Runs <paramref name="action"/> once after <paramref name="time"/> seconds of scaled time; 0 means next frame.</summary>
    public Coroutine Delay(float time, Action action) => StartCoroutine(delay(time, action));

    private IEnumerator delay(float time, Action action)
    {
        // Double, like every summed clock: a float sum of frame times drifts and stalls on long delays.
        var acc = 0.0;
        while (true)
        {
            if (acc > time)
            {
                action();
                yield break;
            }
            acc += (double)scene.time.timeScale * scene.time.deltaTime;
            yield return null;
        }
    }

    /// <summary>Erases the whole key-value store (save record, tutorial step, flags).</summary>
    public void TestButton()
    {
        scene.prefs.DeleteAll();
    }
}
