using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A hired worker: a carrier like the farmer, steered by a small state machine instead of a stick. After every short
/// pause it asks the task board (<see cref="ItemsManager"/>) for the next run: feed from a plot to the hungriest hen
/// house, or the eggs of the fullest hen house to a factory's store. The facilities load and unload it as they do the
/// farmer; it starts unloading feed itself when it touches a trough during a feed delivery. Until hired it stands and
/// jumps for attention. It walks the shared map of <see cref="WorkerPaths"/>, around buildings and water.
/// </summary>
public class Worker : PlayerBase
{
    public const string HelpJump = "HelpJump";
    public const string Run = "Run";
    public const string RunPickup = "Run_Pickup";
    public const string Idle = "Idle";
    public const string StandPickup = "Stand_Pickup";
    public const float StopPause = 0.8f;
    public const float Reach = 1f;
    public const float EggReach = 0.6f;
    /// <summary>
    /// How near a feed plot the worker walks: a plot's centre lies only 0.6 inside its farm's volume at the front, so
    /// stopping a whole unit short can leave the worker outside it, waiting for feed that never comes.
    /// </summary>
    public const float PlotReach = 0.4f;
    public const float FeedWait = 1f;
    public const float FeedSetWait = 1.5f;
    public const float ProductSetWait = 1f;
    /// <summary>Seconds at an egg that nobody takes (it flew to someone else): the worker lets it be.</summary>
    public const float EggGiveUp = 3f;
    /// <summary>Seconds in <see cref="WorkerState.Stop"/> with a run on offer after which the worker reports itself stuck.</summary>
    public const float StuckTime = 30f;

    public WorkerState workerState = WorkerState.Stop;
    public PlayerCollider? hitCollider;
    public Vector3 targetPos;
    public RaycastHit hit;
    public float height;
    public GameObject? feedObj;
    public GameObject? feedFactoryObj;
    public GameObject? factoryObj;
    public AnimalHouse? animalFarm;
    public GameObject? productObj;
    public float timer;
    public float stopTimer = 2f;
    public bool isTame;
    public int workingInFarmNum = -1;
    public int workingFeeddds = -1;
    /// <summary>The walking map shared by the workers; without one the worker walks straight.</summary>
    public WorkerPaths? paths;

    /// <summary>Seconds in <see cref="WorkerState.Stop"/> since the worker last left it.</summary>
    public float stoppedFor;
    /// <summary>Times the worker has reported itself stuck.</summary>
    public int stuckReports;

    private readonly List<Vector3> _path = new(256);
    private int _waypoint;
    private Vector3 _routeGoal = new(float.NaN);
    private int _routeVersion = -1;
    private bool _reported;
    private float _eggWait;
    private string? _stuckLine;

    public bool IsTame
    {
        get => isTame;
        set => isTame = value;
    }

    public override void Awake()
    {
        base.Awake();
        hitCollider = gameObject.GetComponentInChildren<PlayerCollider>(true);
        hitCollider?.SetCallback(TriggerEnter, TriggerExit);
        ismyPlayer = false;
    }

    public override void Start()
    {
        ReservePiles();
        stopTimer = 0f;
        height = transform.position.Y;
        paths ??= scene.FindObjectOfType<WorkerPaths>();
    }

    // Whatever the worker had reserved is free again when it goes away.
    public override void OnDisable() => ReleaseMarks();

    public void ChangeState(WorkerState state) => workerState = state;

    public void MovePositionSetting(GameObject obj) => targetPos = obj.transform.position;

    // A worker's products send no message: the farmer's counters and the stores' guides follow the farmer only.
    protected override void PlayerProductUpdateMessage(int productID) { }

    public override void Update()
    {
        if (!isTame)
        {
            Play(HelpJump);
            return;
        }
        UpdateState(scene.time.deltaTime);
    }

    private void UpdateState(float dt)
    {
        if (workerState != WorkerState.Stop)
        {
            stoppedFor = 0f;
            _reported = false;
        }
        switch (workerState)
        {
            case WorkerState.Stop: StopState(dt); break;
            case WorkerState.Move: MoveWorker(dt); break;
            case WorkerState.FeedGet: FeedGetState(dt); break;
            case WorkerState.FeedSet: FeedSetState(dt); break;
            case WorkerState.ProductGet: ProductGetState(dt); break;
            case WorkerState.ProductSet: ProductSetState(dt); break;
        }
    }

    private void StopState(float dt)
    {
        stoppedFor += dt;
        if (stoppedFor > StuckTime && !_reported) ReportIfStuck();
        stopTimer += dt;
        if (stopTimer > StopPause)
        {
            stopTimer = 0f;
            SetCurrentWorkerState();
            return;
        }
        StopAnim();
    }

    private void SetCurrentWorkerState()
    {
        var board = Board;
        if (board is null) return;
        if (board.ReturnBigYGetProduct()) SetProductInfos(board);
        else SetFeedInfos(board);
    }

    private void SetProductInfos(ItemsManager board)
    {
        animalFarm = board.ReturnGetFarm();
        factoryObj = board.ReturnFactoryObject();
        if (animalFarm is null) return;
        workingInFarmNum = board.workingInFeedNum;
        if (animalFarm.itemObjList.Count > 0 && animalFarm.itemObjList[0] is { } egg)
        {
            productObj = egg;
            _eggWait = 0f;
            workerState = WorkerState.ProductGet;
            return;
        }
        // Counted eggs that are not lying there yet: give the house back, or no other worker could serve it.
        board.StopWorkingInProduct(workingInFarmNum);
        workingInFarmNum = -1;
        animalFarm = null;
    }

    private void SetFeedInfos(ItemsManager board)
    {
        feedObj = board.ReturnGetFeed(gameObject);
        workingFeeddds = board.WorkingFeedddds;
        timer = 0f;
        workerState = WorkerState.FeedGet;
    }

    private void FeedGetState(float dt)
    {
        if (feedObj is null || feedObj.destroyed || !feedObj.activeInHierarchy)
        {
            workerState = WorkerState.Stop;
            return;
        }
        targetPos = feedObj.transform.position;
        if (Vector3.Distance(transform.position, targetPos) > PlotReach)
        {
            MoveWorker(dt);
            return;
        }
        StopAnim();
        timer += dt;
        if (timer > FeedWait && feedList.Count == maxFeedAmount)
        {
            feedFactoryObj = Board?.ReturnSetFeed();
            workingFeeddds = Board?.WorkingFeedddds ?? workingFeeddds;
            timer = 0f;
            workerState = WorkerState.FeedSet;
        }
    }

    private void FeedSetState(float dt)
    {
        if (feedFactoryObj is { destroyed: false } trough && trough.activeInHierarchy)
        {
            targetPos = trough.transform.position;
            if (Vector3.Distance(transform.position, targetPos) > Reach)
            {
                MoveWorker(dt);
                return;
            }
            StopAnim();
            timer += dt;
            if (timer <= FeedSetWait) return;
            timer = 0f;
            LogFeedRun(trough);
        }
        Board?.StopWorkingInFarm(workingFeeddds);
        feedFactoryObj = null;
        workerState = WorkerState.Stop;
    }

    private void ProductGetState(float dt)
    {
        var house = animalFarm;
        var board = Board;
        if (house is null || house.destroyed)
        {
            board?.StopWorkingInProduct(workingInFarmNum);
            animalFarm = null;
            workerState = WorkerState.Stop;
            return;
        }
        if (productList.Count >= maxProductAmount)
        {
            board?.StopWorkingInProduct(workingInFarmNum);
            workerState = WorkerState.ProductSet;
            StopAnim();
            return;
        }
        if (productObj is { destroyed: false } egg && egg.activeInHierarchy && house.itemObjList.Contains(egg))
        {
            targetPos = egg.transform.position;
            if (Vector3.Distance(transform.position, targetPos) > EggReach)
            {
                MoveWorker(dt);
                return;
            }
            StopAnim();
            // An egg that went to someone else (or that this back refused) is left to them.
            _eggWait += dt;
            if (_eggWait <= EggGiveUp) return;
            productObj = null;
            EndProductGet(board, house);
            return;
        }
        if (house.itemObjList.Count > 0)
        {
            productObj = house.itemObjList[0];
            _eggWait = 0f;
            if (productObj is not null) targetPos = productObj.transform.position;
            return;
        }
        scene.log.Info("Stop");
        EndProductGet(board, house);
    }

    private void EndProductGet(ItemsManager? board, AnimalHouse house)
    {
        board?.StopWorkingInProduct(workingInFarmNum);
        if (productList.Count > 0 || productFollowNum > 0)
        {
            workerState = WorkerState.ProductSet;
            return;
        }
        StopAnim();
        workerState = WorkerState.Stop;
    }

    private void ProductSetState(float dt)
    {
        if (factoryObj is null || factoryObj.destroyed || !factoryObj.activeInHierarchy)
        {
            workerState = WorkerState.Stop;
            return;
        }
        targetPos = factoryObj.transform.position;
        if (Vector3.Distance(transform.position, targetPos) > Reach)
        {
            MoveWorker(dt);
            return;
        }
        StopAnim();
        timer += dt;
        if (timer > ProductSetWait && productList.Count == 0)
        {
            timer = 0f;
            LogEggRun();
            workerState = WorkerState.Stop;
        }
    }

    // ---------------------------------------------------------------- walking

    private void MoveWorker(float dt)
    {
        Play(feedList.Count > 0 ? RunPickup : Run);
        CheckGround();
        var aim = NextPoint();
        var p = transform.position;
        var goal = new Vector3(aim.X, height, aim.Z);
        transform.position = MathUtil.MoveTowards(p, goal, moveSpeed * dt);
        // Only the turn about the vertical axis: the worker never leans towards a point above or below it.
        transform.FaceFlat(goal);
    }

    // The next point of the route to targetPos; the route is found again when the target moved or the map changed.
    private Vector3 NextPoint()
    {
        var me = transform.position;
        if (paths is null) return targetPos;
        if (_routeVersion != paths.version || FlatSteering.FlatDistance(_routeGoal, targetPos) > 0.5f || float.IsNaN(_routeGoal.X))
        {
            paths.Route(me, targetPos, _path);
            _waypoint = 0;
            _routeGoal = targetPos;
            _routeVersion = paths.version;
        }
        while (_waypoint < _path.Count && FlatSteering.FlatDistance(_path[_waypoint], me) < 0.2f) _waypoint++;
        // Cut the grid's corners: aim one cell further once it is close.
        if (_waypoint + 1 < _path.Count && FlatSteering.FlatDistance(_path[_waypoint + 1], me) < 0.75f) _waypoint++;
        return _waypoint < _path.Count ? _path[_waypoint] : targetPos;
    }

    private void StopAnim() => Play(feedList.Count == 0 ? Idle : StandPickup);

    /// <summary>
    /// Takes the height of the ground tile ahead, as the hens do. Their ray runs just below the feet and so never finds
    /// a tile lower than the one underfoot: then a short probe straight down just ahead finds it.
    /// </summary>
    private void CheckGround()
    {
        if (AnimalMove.FindGround(transform, ref height)) return;
        var f = transform.forward;
        f.Y = 0f;
        if (f.LengthSquared() < 1e-8f) return;
        var p = transform.position;
        var ahead = p + Vector3.Normalize(f) * DownProbeAhead;
        if (!scene.physics.Raycast(ahead + new Vector3(0f, 1f, 0f), -Vector3.UnitY, out hit, 3f, 1 << AnimalMove.GroundLayer, false)) return;
        var y = hit.collider.transform.position.Y;
        if (MathF.Abs(y - height) < 1e-4f) return;
        height = y;
        transform.position = new Vector3(p.X, height, p.Z);
    }

    public const float DownProbeAhead = 0.3f;

    private void Play(string state)
    {
        if (myAnim is not null && !myAnim.IsInState(state)) myAnim.Play(state);
    }

    // ---------------------------------------------------------------- triggers

    private void TriggerEnter(Collider other)
    {
        if (workerState != WorkerState.FeedSet) return;
        var storage = other.gameObject.GetComponent<Storage>();
        if (storage is not null) DoFeeding(storage);
    }

    private void TriggerExit(Collider other)
    {
        if (other.gameObject.GetComponent<Storage>() is not null) StopFeeding();
    }

    // ---------------------------------------------------------------- marks and reports

    private static ItemsManager? Board => SceneSingleton<ItemsManager>.instance;

    private void ReleaseMarks()
    {
        var board = Board;
        if (board is null) return;
        if (workerState is WorkerState.ProductGet) board.StopWorkingInProduct(workingInFarmNum);
        if (workerState is WorkerState.FeedSet) board.StopWorkingInFarm(workingFeeddds);
    }

    private void ReportIfStuck()
    {
        var run = WorkerErrands.OfferedRun(this);
        if (run is null) return;
        _reported = true;
        stuckReports++;
        scene.log.Warning(_stuckLine ??= $"Worker stuck: {gameObject.name} stopped for {StuckTime:0} s while {run} is open");
    }

    private readonly Dictionary<(int house, int n), string> _feedLines = new();
    private readonly Dictionary<int, string> _eggLines = new();

    // "Worker feed run: <worker> to hen house <id>, <n> in trough", made once per house and count.
    private void LogFeedRun(GameObject trough)
    {
        var storage = trough.GetComponent<Storage>();
        var key = (storage?.facility?.ID ?? 0, storage?.ItemInfoList.Count ?? 0);
        if (!_feedLines.TryGetValue(key, out var line))
            _feedLines[key] = line = $"Worker feed run: {gameObject.name} to hen house {key.Item1}, {key.Item2} in trough";
        scene.log.Info(line);
    }

    private void LogEggRun()
    {
        var store = factoryObj?.GetComponent<Storage>();
        var factory = store?.facility?.ID ?? 0;
        if (!_eggLines.TryGetValue(factory, out var line))
            _eggLines[factory] = line = $"Worker egg run: {gameObject.name} to factory {factory}";
        scene.log.Info(line);
    }
}
