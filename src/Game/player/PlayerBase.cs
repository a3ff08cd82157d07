using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Base of every carrying character (the player and the hired workers): the feed pile in the hands, the product pile on
/// the back, their capacities, and the animation flags. Only the player (<see cref="ismyPlayer"/>) drives the flags;
/// at most one of them is held at a time, named by <see cref="curAnim"/>.
/// </summary>
public class PlayerBase : Component
{
    /// <summary>What <see cref="curAnim"/> holds when no flag is held.</summary>
    public const string NoAnim = " ";

    public float currentSpeed = 0.5f;
    public float moveSpeed = 0.5f;
    public float waterSpeed = 3f;
    public GameObject? backObj;
    public GameObject? handObj;
    public AnimationCurve? myCurve;
    public Animator? myAnim;

    public List<MatarialInfo> feedList = new();
    public int maxFeedAmount = 10;
    public GameObject? feedMaxText;
    public float feedHeight = 0.3f;
    public bool ismyPlayer;
    public bool isFeeding;
    public bool isDancing;
    /// <summary>The feed delivery under way, null when none runs.</summary>
    public IEnumerator? feedCor;
    /// <summary>The feed pickup under way, null when none runs.</summary>
    public IEnumerator? getFeedCor;

    public int productFollowNum;
    public List<MatarialInfo> productList = new();
    public int maxProductAmount = 10;
    public GameObject? productMaxText;
    public bool isProducting;
    /// <summary>The product delivery under way (kept after it ends by itself), null once stopped.</summary>
    public IEnumerator? setProductCor;

    public string curAnim = NoAnim;

    public List<MatarialInfo> FeedList => feedList;
    public List<MatarialInfo> ProductList => productList;

    /// <summary>The creation step; derived characters run it first in theirs.</summary>
    public override void Awake()
    {
        myAnim = gameObject.GetComponentInChildren<Animator>();
        backObj?.GetComponent<JiggleStack>()?.Initialize(transform);
        handObj?.GetComponent<JiggleStack>()?.Initialize(transform);
        feedMaxText?.SetActive(false);
        productMaxText?.SetActive(false);
        currentSpeed = moveSpeed;
    }

    /// <summary>The first frame: the piles get the bones of a full hand and a full back now, not while carrying.</summary>
    public override void Start() => ReservePiles();

    protected void ReservePiles()
    {
        handObj?.GetComponent<JiggleStack>()?.Reserve(maxFeedAmount);
        backObj?.GetComponent<JiggleStack>()?.Reserve(maxProductAmount);
        // A full back's products can all be in the air at once: their landings are made now too.
        for (; _landingsMade < maxProductAmount; _landingsMade++) _freeLandings.Push(new ProductLanding(this));
        // What the farm's carriers carry: corn in the hands, eggs on the back (a copy of the egg is thrown on).
        var data = SceneSingleton<DataManager>.instance;
        if (data is null) return;
        if (data.ItemDatas.TryGetValue(ItemID.Corn, out var corn) && corn.PrefabObject is { } cornModel)
            GoodsSpawner.Hold(scene, cornModel, this, maxFeedAmount);
        if (data.ItemDatas.TryGetValue(ItemID.Egg, out var egg) && egg.PrefabObject is { } eggModel)
            GoodsSpawner.Hold(scene, eggModel, backObj ?? gameObject, maxProductAmount);
    }

    /// <summary>Lets go of the held flag, then holds <paramref name="_anims"/>; " " holds none. Player only.</summary>
    public void AnimationSetting(string _anims)
    {
        if (!ismyPlayer || myAnim is null) return;
        DisconnectAnimation();
        curAnim = _anims;
        // " " names no flag; setting it would only add a stray parameter.
        if (_anims != NoAnim) myAnim.SetBool(_anims, true);
    }

    /// <summary>Clears the held flag; <see cref="curAnim"/> keeps its name. Player only.</summary>
    public void DisconnectAnimation()
    {
        if (!ismyPlayer || myAnim is null || string.IsNullOrEmpty(curAnim) || curAnim == NoAnim) return;
        myAnim.SetBool(curAnim, false);
    }

    /// <summary>Holds <paramref name="_isHandTrue"/> while feed is in the hands, else <paramref name="_isNotHand"/>.</summary>
    protected void CheckHand(string _isHandTrue, string _isNotHand) =>
        AnimationSetting(feedList.Count > 0 ? _isHandTrue : _isNotHand);

    // ---------------------------------------------------------------- carrying

    /// <summary>Seconds of a product's throw onto the back.</summary>
    public const float ProductThrowTime = 0.4f;

    /// <summary>Whether the hands can take one more feed.</summary>
    public bool CheckFeedAmount() => feedList.Count < maxFeedAmount;

    /// <summary>Whether the back can take one more product.</summary>
    public bool CheckProductAmount() => productList.Count < maxProductAmount;

    /// <summary>Reserves one product for this character; false when the reservations already fill the back.</summary>
    public bool CheckFollowProduct()
    {
        if (productFollowNum >= maxProductAmount) return false;
        productFollowNum++;
        return true;
    }

    /// <summary>Puts one feed object into the hands (seated on the hand pile) and counts it in the save record.</summary>
    public void AddFeed(GameObject _obj, int _id)
    {
        if (feedList.Count >= maxFeedAmount) return;
        feedList.Add(NewInfo(_id, _obj));
        var n = feedList.Count;
        if (handObj is not null)
        {
            _obj.transform.SetParent(handObj.transform, true);
            handObj.GetComponent<JiggleStack>()?.AddStack(_obj, false);
        }
        AnimationSetting("IdleHand");
        SceneSingleton<UserDataManager>.instance?.ItemPlus(_id);
        QuestManager.ReportCollected(this, _id);
        if (n == maxFeedAmount && feedMaxText is not null)
        {
            ShowFullLabel(feedMaxText, _obj);
            scene.log.Info("Hands full: MAX");
        }
    }

    /// <summary>Starts taking one feed from <paramref name="_feed"/> (or the farm's other plots) per pickup interval, replacing a running pickup.</summary>
    public virtual void GetFeed(FeedFarmLevel _feed, int _id)
    {
        StopRoutine(getFeedCor);
        var run = _getFeedRun ??= new HandOver(this, HandOverKind.GetFeed);
        run.feed = _feed;
        run.id = _id;
        getFeedCor = run.Begin();
        RunCoroutine(run);
    }

    // One pickup interval of the feed pickup; false ends it.
    private bool GetFeedStep(HandOver run)
    {
        var feed = run.feed!;
        // A plot that is gone hands out nothing more; its pieces went with it.
        if (feed.destroyed)
        {
            getFeedCor = null;
            return false;
        }
        if (!CheckFeedAmount()) return true;
        var obj = feed.GetFeed(true);
        if (obj is null || obj.destroyed) return true;
        AddFeed(obj, run.id);
        scene.log.Info(PickupLine(run.id, feedList.Count));
        FarmSounds.FeedPickedUp(this);
        return true;
    }

    /// <summary>Starts handing feed to <paramref name="_storge"/>, one per delivery interval, top of the hands first.</summary>
    public void DoFeeding(Storage _storge)
    {
        if (feedList.Count == 0) return;
        var d = _storge.transform.position - transform.position;
        var flat = new Vector3(d.X, 0f, d.Z);
        if (flat.LengthSquared() > 1e-12f) transform.rotation = MathUtil.LookRotation(flat, Vector3.UnitY);
        StopRoutine(feedCor);
        var run = _feedingRun ??= new HandOver(this, HandOverKind.Feeding);
        run.storage = _storge;
        feedCor = run.Begin();
        RunCoroutine(run);
    }

    // One delivery interval of the feed delivery; false ends it.
    private bool FeedingStep(HandOver run)
    {
        var storage = run.storage!;
        var hand = run.pile;
        isFeeding = false;
        // A storage that is gone would take the item into nothing: keep it in the hands.
        if (storage.destroyed)
        {
            feedCor = null;
            return false;
        }
        if (feedList.Count == 0)
        {
            DisconnectAnimation();
            feedCor = null;
            return false;
        }
        for (var i = 0; !isFeeding && i < feedList.Count; i++)
        {
            var item = feedList[feedList.Count - 1 - i];
            if (storage.AddMatarial(item.id, item.Object))
            {
                isFeeding = true;
                if (storage.facility is not null) SceneSingleton<ItemsManager>.instance?.AddFeedNum(storage.facility.ID, item.id);
                feedList.Remove(item);
                if (item.Object is not null) hand?.RemoveStack(item.Object);
                FreeInfo(item);
                feedMaxText?.SetActive(false);
            }
            else if (item.Object is not null) hand?.SetPosiiton(item.Object);
        }
        return true;
    }

    /// <summary>Starts handing products to <paramref name="_storage"/>, one per delivery interval; <paramref name="_force"/> is not used.</summary>
    public void StartSetProduct(Storage _storage, bool _force)
    {
        if (productList.Count == 0) return;
        StopRoutine(setProductCor);
        var run = _setProductRun ??= new HandOver(this, HandOverKind.SetProduct);
        run.storage = _storage;
        setProductCor = run.Begin();
        RunCoroutine(run);
    }

    // One delivery interval of the product delivery; false ends it.
    private bool SetProductStep(HandOver run)
    {
        var storage = run.storage!;
        var back = run.pile;
        isProducting = false;
        if (productList.Count == 0 || storage.destroyed) return false;
        for (var i = 0; !isProducting && i < productList.Count; i++)
        {
            var item = productList[productList.Count - 1 - i];
            if (storage.AddMatarial(item.id, item.Object))
            {
                if (storage.facility is not null) SceneSingleton<ItemsManager>.instance?.AddProductItem(storage.facility.ID, item.id);
                isProducting = true;
                productFollowNum -= 1;
                productList.Remove(item);
                PlayerProductUpdateMessage(item.id);
                if (item.Object is not null) back?.RemoveStack(item.Object);
                FreeInfo(item);
                productMaxText?.SetActive(false);
            }
            else if (item.Object is not null) back?.SetPosiiton(item.Object);
        }
        return true;
    }

    // The three hand-over routines, one reused object each: stopping one (StopRoutine) ends it at once, so the same
    // object starts the next pickup or delivery without garbage.
    private HandOver? _getFeedRun, _feedingRun, _setProductRun;

    private enum HandOverKind { GetFeed, Feeding, SetProduct }

    /// <summary>
    /// A pickup or delivery: after the first frame, one step per whole interval of the scaled game clock (see
    /// <see cref="IntervalClock"/>) until the step says it is over.
    /// </summary>
    private sealed class HandOver(PlayerBase owner, HandOverKind kind) : IEnumerator
    {
        public FeedFarmLevel? feed;
        public Storage? storage;
        public int id;
        public JiggleStack? pile;
        private IntervalClock _clock;
        private bool _started;

        public object? Current => null;

        public HandOver Begin()
        {
            _started = false;
            return this;
        }

        public void Reset() => _started = false;

        public bool MoveNext()
        {
            if (!_started)
            {
                // The clock and the pile are read when the routine starts; the first step comes a frame later.
                _started = true;
                _clock = new IntervalClock(owner, kind switch
                {
                    HandOverKind.GetFeed => Config?.feedGetTime ?? DefaultFeedGetTime,
                    HandOverKind.Feeding => Config?.feedSetTime ?? DefaultSetTime,
                    _ => Config?.productSetTime ?? DefaultSetTime,
                });
                pile = kind switch
                {
                    HandOverKind.Feeding => owner.handObj?.GetComponent<JiggleStack>(),
                    HandOverKind.SetProduct => owner.backObj?.GetComponent<JiggleStack>(),
                    _ => null,
                };
                return true;
            }
            if (!_clock.Tick()) return true;
            return kind switch
            {
                HandOverKind.GetFeed => owner.GetFeedStep(this),
                HandOverKind.Feeding => owner.FeedingStep(this),
                _ => owner.SetProductStep(this),
            };
        }
    }

    // Entries of items that left the hands or the back, reused by the next pickup (hundreds an hour).
    private readonly Stack<MatarialInfo> _freeInfos = new();

    private MatarialInfo NewInfo(int id, GameObject? obj)
    {
        if (!_freeInfos.TryPop(out var info)) return new MatarialInfo(id, obj);
        info.id = id;
        info.Object = obj;
        return info;
    }

    private void FreeInfo(MatarialInfo info)
    {
        info.Object = null;
        _freeInfos.Push(info);
    }

    public const float DefaultFeedGetTime = 0.2f;
    public const float DefaultSetTime = 1f;

    private static GameConfigManager? Config => SceneSingleton<GameConfigManager>.instance;

    // "Feed picked up: <id>, <n> in hands", made once per id and count so steady pickups write no garbage.
    private static readonly Dictionary<(int, int), string> s_pickupLines = new();

    private static string PickupLine(int id, int n)
    {
        lock (s_pickupLines)
        {
            if (!s_pickupLines.TryGetValue((id, n), out var line))
                s_pickupLines[(id, n)] = line = $"Feed picked up: {id}, {n} in hands";
            return line;
        }
    }

    /// <summary>
    /// The shared step of the hand-over routines: resumed every frame, it sums the scaled game clock and says when a
    /// whole interval has passed; the excess is dropped, so a long frame moves one item, never two.
    /// </summary>
    private struct IntervalClock
    {
        private readonly TimeManager? _clock;
        private readonly Component _owner;
        private readonly float _wait;
        private double _elapsed;
        private double _last;

        public IntervalClock(Component owner, float wait)
        {
            _owner = owner;
            _clock = SceneSingleton<TimeManager>.instance;
            _wait = wait;
            _elapsed = 0.0;
            _last = Now(_clock, owner, 0.0);
        }

        private static double Now(TimeManager? clock, Component owner, double fallback) =>
            clock is not null ? clock.scaledGameTime : fallback + owner.scene.time.deltaTime;

        public bool Tick()
        {
            var now = Now(_clock, _owner, _last);
            _elapsed += now - _last;
            _last = now;
            if (_elapsed < _wait) return false;
            _elapsed = 0.0;
            return true;
        }
    }

    /// <summary>Stops the feed pickup routine.</summary>
    public void StopGetFeed()
    {
        StopRoutine(getFeedCor);
        getFeedCor = null;
    }

    /// <summary>Stops the feed delivery routine.</summary>
    public void StopFeeding()
    {
        StopRoutine(feedCor);
        feedCor = null;
    }

    /// <summary>Stops the product delivery routine.</summary>
    public void OnStopSetProduct()
    {
        StopRoutine(setProductCor);
        setProductCor = null;
    }

    /// <summary>Takes a product onto the back with a short throw, when there is room and an object.</summary>
    public virtual void GetProduct(GameObject? _obj, int _id)
    {
        if (CheckProductAmount() && _obj is not null && !_obj.destroyed) AddProduct(_obj, _id);
    }

    private void AddProduct(GameObject _obj, int _id)
    {
        if (productList.Count >= maxProductAmount) return;
        productList.Add(NewInfo(_id, _obj));
        var n = productList.Count;
        var full = n == maxProductAmount;
        if (backObj is not null) _obj.transform.SetParent(backObj.transform, true);
        var throwItem = _obj.GetComponent<ThrowItem>() ?? _obj.AddComponent<ThrowItem>();
        ProductLanding landing;
        if (_freeLandings.Count > 0) landing = _freeLandings.Pop();
        else
        {
            landing = new ProductLanding(this);
            _landingsMade++;
        }
        landing.item = _obj;
        landing.id = _id;
        landing.full = full;
        throwItem.MoveTarget(ProductThrowTime, new Vector3(0f, feedHeight * (n - 1), 0f), myCurve, landing.land);
    }

    private readonly Stack<ProductLanding> _freeLandings = new();
    private int _landingsMade;

    internal void FreeLanding(ProductLanding landing) => _freeLandings.Push(landing);

    internal void ProductLanded(GameObject _obj, int _id, bool full)
    {
        backObj?.GetComponent<JiggleStack>()?.AddStack(_obj, false);
        PlayerProductUpdateMessage(_id);
        // Landing on the back is when a product counts as collected (it raises no stock).
        QuestManager.ReportCollected(this, _id);
        if (full) ShowFullLabel(productMaxText, _obj);
    }

    /// <summary>Tells the bus that the carried products changed: param1 the item id, param2 the count on the back.</summary>
    protected virtual void PlayerProductUpdateMessage(int productID)
    {
        SceneSingleton<GameMessageProcess>.instance?.Send(MessageDefine.PlayerProductUpdate, productID, productList.Count);
    }

    // Shown over the pile at the label's own x and z, one unit above the item that filled it.
    private static void ShowFullLabel(GameObject? label, GameObject item)
    {
        if (label is null) return;
        label.SetActive(true);
        var p = label.transform.position;
        label.transform.position = new Vector3(p.X, item.transform.position.Y + 1f, p.Z);
    }
}
