using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A pay-by-standing platform. While the player stands on <see cref="buyPlane"/> the remaining price is drawn from the
/// player's stock at <c>MaxCount / paymentTime</c> units per second, one flying model per unpaid resource per step;
/// when every count reaches 0 <see cref="BuyObject"/> completes the purchase. The remaining-price entries are the save
/// record's own, so a partial payment survives leaving the plane and restarting.
/// </summary>
public abstract class BuyPlatform : Component
{
    public const string PlayerObjectName = "Player (new) ";
    public const string UICameraName = "UICamera";
    /// <summary>A step later than this after the previous one pays nothing, so a hitch never charges a lump sum.</summary>
    public const float StallTime = 0.2f;
    public const float PaymentStepWait = 0.01666f;
    /// <summary>A paid model's flight lasts between these many seconds (drawn per model).</summary>
    public const float ModelFlightMin = 0.5f, ModelFlightMax = 1.0f;

    private static readonly WaitForSeconds s_stepWait = new(PaymentStepWait);

    public int ID;
    public Transform? playerPos;
    public DataManager? dataManager;
    public UIManager? uiManager;
    public UserDataManager? userDataManager;
    public Camera? uiCam;

    public List<ItemInfo> needResItems = new();
    public NeededFacilityLevel? neededFacilityLevel;
    public bool isUnlock;
    public bool isBuilded;
    public bool isToutorialHide;
    public bool isToutorialActive;
    public List<GameObject?> ItemPrefabs = new();
    public GameObject? buyPlane;
    public UIBuildInfo? uiBuildInfo;
    public GameObject? uiShowPos;
    public TriggerScript? uiShowRange;
    public bool isShow;
    public GameObject? paymantStartPos;
    public GameObject? paymantEndPos;
    public float paymentTime = 2f;
    public List<float> paymentPrice = new();
    public List<float> remainPrice = new();
    /// <summary>The payment under way while the player stands on the platform, null when none runs.</summary>
    public IEnumerator? paymentCo;
    public float VeziorInHeight = 5f;

    private readonly Stack<PaymentRoutine> _freePayments = new();
    private UICameraProjection? _projection;
    private bool _listening;

    public bool IsUnlock => isUnlock;
    public bool IsBuilded => isBuilded;

    // The load step runs before the creation step, so the managers are also reached from here on demand.
    protected DataManager Data => dataManager ??= SceneSingleton<DataManager>.instance!;
    protected UserDataManager Save => userDataManager ??= SceneSingleton<UserDataManager>.instance!;

    public override void Awake() => AwakeLoad();
    public override void Start() => StartLoad();
    public override void Update() => UpdateLoad();
    public override void LateUpdate() => LateUpdateLoad();

    public virtual void AwakeLoad()
    {
        dataManager = SceneSingleton<DataManager>.instance;
        uiManager = UIManager.Instance;
        userDataManager = SceneSingleton<UserDataManager>.instance;
    }

    public virtual void StartLoad()
    {
        uiCam ??= scene.Find(UICameraName)?.GetComponent<Camera>();
        var player = scene.Find(PlayerObjectName);
        if (player is not null) playerPos = player.transform;
        if (buyPlane is not null)
        {
            paymantStartPos ??= NewPoint("paymantStartPos");
            paymantEndPos ??= NewPoint("paymantEndPos");
            var trigger = buyPlane.GetComponent<TriggerScript>();
            if (trigger is not null)
            {
                trigger.enterAction += SetBuyTriggerEnter;
                trigger.exitAction += SetOnTriggerExit;
            }
        }
        if (uiShowRange is not null)
        {
            uiShowRange.enterAction += () =>
            {
                ActiveTutorial()?.arrow3DMOM?.SetActive(false);
                isShow = true;
            };
            uiShowRange.exitAction += () =>
            {
                ActiveTutorial()?.arrow3DMOM?.SetActive(true);
                ReturnPanel();
                isShow = false;
            };
        }
        ListenToMessages();
    }

    /// <summary>Registers <see cref="OnMessege"/> on the message bus, once; it is never removed.</summary>
    protected void ListenToMessages()
    {
        if (_listening) return;
        var bus = SceneSingleton<GameMessageProcess>.instance;
        if (bus is null) return;
        _listening = true;
        bus.AddListener(OnMessege);
    }

    // An empty point at the world origin, parented to the platform.
    private GameObject NewPoint(string pointName)
    {
        var point = new GameObject(pointName, scene);
        point.transform.SetParent(transform, true);
        return point;
    }

    public virtual void UpdateLoad()
    {
        if (isShow) ShowResUI();
        if (isToutorialHide)
        {
            if (!isToutorialActive) TutoNotActiveAction();
            else
            {
                TutoActiveAction();
                isToutorialHide = false;
            }
        }
    }

    /// <summary>
    /// After the frame's routines: the payment step runs after every update, so the shown price is filled again here
    /// to show this frame's payment rather than the last one's.
    /// </summary>
    public virtual void LateUpdateLoad()
    {
        if (isShow && uiBuildInfo is not null) ShowResUI();
    }

    public virtual void TutoNotActiveAction() { }
    public virtual void TutoActiveAction() { }
    public virtual void ShowResUI() { }

    public virtual void SetBuyTriggerEnter()
    {
        paymentPrice.Clear();
        for (var i = 0; i < needResItems.Count; i++) paymentPrice.Add(needResItems[i].MaxCount / paymentTime);
        StopPayment();
        var routine = C_OnPayment();
        paymentCo = routine;
        RunCoroutine(routine);
    }

    public virtual void SetOnTriggerExit() => StopPayment();

    private void StopPayment()
    {
        if (paymentCo is PaymentRoutine running) running.cancelled = true;
        paymentCo = null;
    }

    /// <summary>
    /// The payment loop, one step per frame at 60 steps per second: a reused routine (see <see cref="PaymentStep"/>),
    /// ready to be started.
    /// </summary>
    public virtual IEnumerator C_OnPayment()
    {
        var routine = _freePayments.Count > 0 ? _freePayments.Pop() : new PaymentRoutine(this);
        routine.Reset();
        return routine;
    }

    // One step of the payment; false when it is over (paid, or nothing could be paid). Yields the step wait.
    internal bool PaymentStep(PaymentRoutine state, out object? wait)
    {
        wait = s_stepWait;
        var time = scene.time;
        var dt = state.first ? 0f : (float)(time.realtimeSinceStartup - state.timedefine);
        state.first = false;
        if (dt > StallTime)
        {
            state.timedefine = time.realtimeSinceStartup;
            return true;
        }
        var handled = false;
        for (var i = 0; i < needResItems.Count; i++)
        {
            var res = needResItems[i];
            if (res.Count == 0) continue;
            var rate = i < paymentPrice.Count ? paymentPrice[i] : res.MaxCount / paymentTime;
            var due = dt * rate;
            var amount = (int)due;
            var result = Save.ItemMinus(res.ID, amount);
            if (result == -1) break;
            res.Count -= result == 0 ? amount : amount - result;
            RefreshCounters();

            while (remainPrice.Count <= i) remainPrice.Add(0f);
            remainPrice[i] += due % 1f;
            if (remainPrice[i] >= 1f)
            {
                remainPrice[i] -= 1f;
                if (res.Count != 0 && Save.ItemMinus(res.ID))
                {
                    res.Count -= 1;
                    RefreshCounters();
                }
            }

            for (var k = 0; k < needResItems.Count; k++)
            {
                var over = needResItems[k];
                if (over.Count >= 0) continue;
                var excess = -over.Count;
                over.Count = 0;
                Save.ItemPlus(over.ID, excess);
            }

            if (i < ItemPrefabs.Count && ItemPrefabs[i] is { } model) SendModel(model);
            if (res.MaxCount > 0) FarmSounds.PaidCoin(this, 1f - res.Count / (float)res.MaxCount);
            handled = true;
        }
        if (!handled)
        {
            if (paymentCo == state) paymentCo = null;
            return false;
        }
        var left = 0;
        for (var i = 0; i < needResItems.Count; i++) left += needResItems[i].Count;
        if (left <= 0)
        {
            if (paymentCo == state) paymentCo = null;
            BuyObject();
            return false;
        }
        state.timedefine = time.realtimeSinceStartup;
        return true;
    }

    // A payment that ended (paid, given up or stopped) is free for the next one.
    internal void PaymentEnded(PaymentRoutine routine)
    {
        if (paymentCo == routine) paymentCo = null;
        _freePayments.Push(routine);
    }

    private void RefreshCounters() => (uiManager ?? UIManager.Instance)?.GetPlayUI?.ConnectTextUI();

    // One paid model flies from the payment start to its end, spinning, and is put back in the pool on arrival.
    private void SendModel(GameObject model)
    {
        var from = playerPos is not null ? playerPos.position : Vector3.Zero;
        var copy = TakeModel(model, from);
        var start = paymantStartPos is not null ? paymantStartPos.transform.position : Vector3.Zero;
        var end = paymantEndPos is not null ? paymantEndPos.transform.position : Vector3.Zero;
        var duration = scene.random.Range(ModelFlightMin, ModelFlightMax);
        // The same flight as VeziorPayment's, from a reused routine without a handle: no garbage per coin.
        var middle = VeziorFlight.ControlPoint(start, end, VeziorInHeight, scene.random);
        var flight = PaymentModels.TakeFlight(scene, this);
        flight.model = model;
        flight.copy = copy;
        RunCoroutine(flight.Begin(scene, copy, start, middle, end, duration, false, null));
        var body = copy.GetComponent<Rigidbody>();
        if (body is not null)
        {
            var r = scene.random;
            body.angularVelocity = new Vector3(r.Range(0, 6), r.Range(0, 6), r.Range(0, 6));
        }
    }

    // Landed models go back to the scene's payment pools (see PaymentModels) instead of being destroyed and copied again.
    private GameObject TakeModel(GameObject model, Vector3 position) => PaymentModels.Take(scene, model, position);

    internal void ReturnModel(GameObject model, GameObject copy)
    {
        if (copy.destroyed) return;
        PaymentModels.Return(scene, model, copy);
    }

    /// <summary>Starts one arc flight of <paramref name="moveObject"/>; <paramref name="action"/> runs the frame after it lands.</summary>
    public Coroutine VeziorPayment(GameObject moveObject, Vector3 startPos, Vector3 endPos, float time, Action? action) =>
        StartCoroutine(C_VeziorPayment(moveObject, startPos, endPos, time, action));

    /// <summary>The arc: a control point half-way, <see cref="VeziorInHeight"/> up and scattered across the line of flight.</summary>
    public IEnumerator C_VeziorPayment(GameObject moveObject, Vector3 startPos, Vector3 endPos, float time, Action? action)
    {
        var middle = VeziorFlight.ControlPoint(startPos, endPos, VeziorInHeight, scene.random);
        return VeziorFlight.Run(scene, moveObject, startPos, middle, endPos, time, false, action);
    }

    public virtual void BuyObject()
    {
        var tuto = ActiveTutorial();
        if (tuto is not null)
        {
            tuto.arrow3DMOM?.SetActive(true);
            tuto.isEndBuyGround = true;
        }
        isShow = false;
        FarmSounds.Purchased(this);
        var game = SceneSingleton<GameManager>.instance;
        if (game is not null) game.playerState = DefineManager.PlayerState.CanMove;
        ReturnPanel();
    }

    public virtual void ShowBuyPlane() => buyPlane?.SetActive(true);

    public virtual void OnMessege(GameMessage message)
    {
        if (isBuilded) return;
        if (neededFacilityLevel is not null && neededFacilityLevel.ID > 0)
        {
            if (message.messageID != MessageDefine.SetFacilityState) return;
            if (message.param1 != neededFacilityLevel.ID || message.param2 < neededFacilityLevel.LV) return;
        }
        isUnlock = true;
        CheckUnlock();
    }

    public virtual void CheckUnlock() { }

    /// <summary>Rebuilds <see cref="ItemPrefabs"/>: the item table's model of each resource, or none.</summary>
    public virtual void LoadDataTable()
    {
        // Refilled in place: a facility pad reloads it at every level bought.
        ItemPrefabs.Clear();
        for (var i = 0; i < needResItems.Count; i++)
        {
            var model = Data.GetItemData(needResItems[i].ID).PrefabObject;
            ItemPrefabs.Add(model);
            if (model is not null) PaymentModels.Reserve(scene, model);
        }
        PaymentModels.ReserveFlights(scene, ItemPrefabs.Count);
    }

    /// <summary>Loads the remaining price from the save record (or the table when nothing is saved).</summary>
    public abstract void NeedDataReset();

    /// <summary>Gives a held panel back to the HUD's pool.</summary>
    protected void ReturnPanel()
    {
        if (uiBuildInfo is null) return;
        (uiManager ?? UIManager.Instance)?.GetPlayUI?.RetrunBuildInfoUI(uiBuildInfo);
        uiBuildInfo = null;
    }

    /// <summary>Borrows a panel if none is held and puts it over <see cref="uiShowPos"/> as the main camera sees it.</summary>
    protected UIBuildInfo? HoldPanelAtShowPos()
    {
        if (uiShowPos is null) return null;
        uiBuildInfo ??= (uiManager ?? UIManager.Instance)?.GetPlayUI?.GetBuildInfoUi();
        if (uiBuildInfo is null) return null;
        var rect = uiBuildInfo.GetComponent<RectTransform>();
        if (rect is null) return uiBuildInfo;
        var world = uiShowPos.transform.position;
        if (_projection is null || _projection.destroyed) _projection = UICameraProjection.Find(scene);
        var projection = _projection;
        if (projection is not null) projection.Place(rect, world);
        else if (Camera.MainOf(scene) is { } cam && cam.WorldToScreenPoint(world) is { Z: > 0f } screen)
            UiProjection.SetScreenPosition(rect, new Vector2(screen.X, screen.Y));
        return uiBuildInfo;
    }

    /// <summary>The tutorial's manager while the tutorial runs (it exists and its object is active), else null.</summary>
    protected static TutoManager? ActiveTutorial()
    {
        if (!SceneSingleton<TutoManager>.IsInstance()) return null;
        var tuto = SceneSingleton<TutoManager>.instance;
        return tuto is not null && tuto.gameObject.activeInHierarchy ? tuto : null;
    }
}
