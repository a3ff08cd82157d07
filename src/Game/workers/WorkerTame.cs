using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Hiring a waiting worker by paying: while the player stands in the small volume around it, gold drains from the
/// player into the worker at <see cref="paymentPrice"/> a second, coins fly across, and a floating panel shows a
/// gauge and the gold still owed. What is still owed is saved at every step (in the building record <see cref="id"/>),
/// so an interrupted hire goes on where it stopped, also after a restart; paid in full, the worker is hired for good
/// and this component switches itself off.
/// </summary>
public class WorkerTame : Component
{
    public const float StallTime = 0.2f;
    public const float StepWait = 0.01666f;
    /// <summary>Below this share of the price still owed no more coins are thrown.</summary>
    public const float CoinShare = 0.1f;
    public const float FarDistance = 10f;
    public const float FarScale = 0.75f;
    public const float PayingScale = 1.3f;
    public const float CoinHeight = 5f;

    private static readonly WaitForSeconds s_stepWait = new(StepWait);

    public int id;
    public UserBuildingInfo? buildingInfo;
    public UICameraProjection? uiCam;
    public UIBuildInfo? uIBuildInfo;
    public float tameRadiaus = 2f;
    public float tameMaxTime = 2f;
    public float price;
    public float currentPrice;
    public float paymentPrice;
    public float remainPrice;
    public Coroutine? paymentCo;
    public GameObject? uiShowPos;
    public bool isTaming;
    public bool isSungong;
    public Worker? worker;
    public TriggerScript? myTrigger;
    public float uiSizeCheckTime = 0.5f;
    public float uiSizeCheckTimer;
    /// <summary>Coins sent flying so far (a count for the curious; the flights themselves are pooled).</summary>
    public int coinsThrown;
    /// <summary>The scale last given to the panel.</summary>
    public float panelScale = 1f;

    private List<ItemInfo>? _owed;
    private ItemInfo? _gold;
    private GameObject? _coinModel;
    private readonly Stack<WorkerCoinFlight> _freeFlights = new();
    private Action? _enter;
    private Action? _exit;

    private UserDataManager Save => SceneSingleton<UserDataManager>.instance!;
    private Transform? Player => SceneSingleton<GameManager>.instance?.player?.transform;

    public override void Awake()
    {
        uiCam ??= UICameraProjection.Find(scene);
        worker = GetComponent<Worker>();
        myTrigger = gameObject.GetComponentInChildren<TriggerScript>(true);
    }

    public override void OnEnable()
    {
        if (!isSungong) TakePanel();
    }

    public override void OnDisable() => ReturnTamingUI();

    public override void Start()
    {
        GazeConnect();
        buildingInfo = Save.GetUserBuildingInfo(id);
        _gold = buildingInfo.needResItems?.Find(x => x is not null && x.ID == ItemID.Gold);
        if (_gold is null)
        {
            _gold = new ItemInfo { ID = ItemID.Gold, Count = (int)price, MaxCount = (int)price };
            _owed = new List<ItemInfo> { _gold };
            Save.SetFacilityNeedRes(id, _owed);
        }
        else _owed = buildingInfo.needResItems;
        currentPrice = _gold.Count;
        if (currentPrice <= 0f)
        {
            Hired(false);
            return;
        }
        if (myTrigger is not null)
        {
            myTrigger.enterAction += _enter ??= OnEnter;
            myTrigger.exitAction += _exit ??= OnExit;
        }
        if (paymentPrice <= 0f) paymentPrice = price / tameMaxTime;
    }

    private void OnEnter()
    {
        if (isSungong) return;
        isTaming = true;
        SetPanelScale(PayingScale);
        if (paymentCo is not null) StopCoroutine(paymentCo);
        paymentCo = StartCoroutine(C_OnPayment());
        if (paymentCo.isDone) paymentCo = null;
    }

    private void OnExit()
    {
        isTaming = false;
        SetPanelScale(1f);
        if (paymentCo is not null) StopCoroutine(paymentCo);
        paymentCo = null;
    }

    public override void Update()
    {
        if (!isSungong) Check();
    }

    public void Check()
    {
        GazeConnect();
        uiSizeCheckTimer += scene.time.deltaTime;
        if (uiSizeCheckTimer <= uiSizeCheckTime) return;
        uiSizeCheckTimer -= uiSizeCheckTime;
        var player = Player;
        if (player is not null && Vector3.Distance(player.position, transform.position) > FarDistance) SetPanelScale(FarScale);
        else if (!isTaming) SetPanelScale(1f);
    }

    /// <summary>Shows the share paid and the gold owed on the panel, and hangs the panel over <see cref="uiShowPos"/>.</summary>
    public void GazeConnect()
    {
        if (isSungong)
        {
            ReturnTamingUI();
            return;
        }
        TakePanel();
        if (uIBuildInfo is null) return;
        uIBuildInfo.SetWorkerTamingGaze(price > 0f ? currentPrice / price : 0f, (int)currentPrice);
        var rect = uIBuildInfo.GetComponent<RectTransform>();
        if (rect is null) return;
        if (uiCam is null || uiCam.destroyed) uiCam = UICameraProjection.Find(scene);
        uiCam?.Place(rect, (uiShowPos ?? gameObject).transform.position);
    }

    private void TakePanel()
    {
        if (uIBuildInfo is not null) return;
        uIBuildInfo = UIManager.Existing?.GetPlayUI?.GetBuildInfoUi();
        uIBuildInfo?.SetScale(panelScale);
    }

    public void ReturnTamingUI()
    {
        if (uIBuildInfo is null) return;
        uIBuildInfo.SetScale(1f);
        if (!uIBuildInfo.destroyed) UIManager.Existing?.GetPlayUI?.RetrunBuildInfoUI(uIBuildInfo);
        uIBuildInfo = null;
    }

    private void SetPanelScale(float scale)
    {
        panelScale = scale;
        uIBuildInfo?.SetScale(scale);
    }

    /// <summary>The payment: one step a frame; gold is taken at the rate, the rest of a coin carried to the next step.</summary>
    public virtual IEnumerator C_OnPayment()
    {
        var time = scene.time;
        var first = true;
        double last = 0;
        while (currentPrice > 0f)
        {
            var t = first ? 0.0 : time.realtimeSinceStartup - last;
            first = false;
            // A stall (a pause, a hitch) costs nothing.
            if (t <= StallTime)
            {
                var due = t * paymentPrice;
                var n = (int)due;
                var r = Save.ItemMinus(ItemID.Gold, n);
                if (r == -1)
                {
                    isTaming = false;
                    paymentCo = null;
                    yield break;
                }
                n -= r;
                currentPrice -= n;
                remainPrice += (float)(due - Math.Floor(due));
                if (remainPrice >= 1f)
                {
                    remainPrice -= 1f;
                    if (currentPrice > 0f && Save.ItemMinus(ItemID.Gold)) currentPrice -= 1f;
                }
                // Rounding may overpay: the excess goes back at once, before the debt is written down.
                if (currentPrice < 0f)
                {
                    Save.ItemPlus(ItemID.Gold, (int)-currentPrice);
                    currentPrice = 0f;
                }
                SaveOwed();
                if (n > 0 && price > 0f) FarmSounds.PaidCoin(this, 1f - currentPrice / price);
                if (price > 0f && currentPrice / price > CoinShare) ThrowCoin();
                if (currentPrice <= 0f)
                {
                    paymentCo = null;
                    Hired(true);
                    yield break;
                }
            }
            last = time.realtimeSinceStartup;
            yield return s_stepWait;
        }
        paymentCo = null;
    }

    private void SaveOwed()
    {
        if (_gold is null || _owed is null) return;
        _gold.Count = (int)currentPrice;
        Save.SetFacilityNeedRes(id, _owed);
    }

    private void Hired(bool paidNow)
    {
        myTrigger?.gameObject.SetActive(false);
        currentPrice = 0f;
        isSungong = true;
        isTaming = false;
        GazeConnect();
        ReturnTamingUI();
        if (worker is not null) worker.IsTame = true;
        if (paidNow)
        {
            scene.log.Info($"Worker hired: {gameObject.name} for {(int)price} gold");
            FarmSounds.Hired(this);
        }
        enabled = false;
    }

    private void ThrowCoin()
    {
        var player = Player;
        if (player is null) return;
        _coinModel ??= SceneSingleton<DataManager>.instance?.GetItemData(ItemID.Gold).PrefabObject;
        if (_coinModel is null) return;
        var start = player.position + new Vector3(0f, 1f, 0f);
        var end = transform.position + new Vector3(0f, 1f, 0f);
        var coin = GoodsSpawner.Spawn(scene, _coinModel, start, Quaternion.Identity);
        var r = scene.random;
        var duration = r.Range(0.5f, 1f);
        var middle = VeziorFlight.ControlPoint(start, end, CoinHeight, r);
        var flight = _freeFlights.Count > 0 ? _freeFlights.Pop() : new WorkerCoinFlight(this);
        flight.coin = coin;
        // Run on the worker's own object: the flights end with it, and this component switches itself off when paid.
        (worker as Component ?? this).RunCoroutine(flight.Begin(scene, coin, start, middle, end, duration, false, null));
        var body = coin.GetComponent<Rigidbody>();
        if (body is not null) body.angularVelocity = new Vector3(r.Range(0, 6), r.Range(0, 6), r.Range(0, 6));
        coinsThrown++;
    }

    internal void FreeFlight(WorkerCoinFlight flight) => _freeFlights.Push(flight);

    /// <summary>Starts one arc flight of <paramref name="moveObject"/>; <paramref name="action"/> runs the frame after it lands.</summary>
    public Coroutine VeziorPayment(GameObject moveObject, Vector3 startPos, Vector3 endPos, float time, Action? action) =>
        StartCoroutine(C_VeziorPayment(moveObject, startPos, endPos, time, action));

    /// <summary>A coin's arc: a control point half-way, raised and scattered across the line of flight.</summary>
    public IEnumerator C_VeziorPayment(GameObject moveObject, Vector3 startPos, Vector3 endPos, float time, Action? action)
    {
        var middle = VeziorFlight.ControlPoint(startPos, endPos, CoinHeight, scene.random);
        return new VeziorFlightRoutine().Begin(scene, moveObject, startPos, middle, endPos, time, false, action);
    }
}
