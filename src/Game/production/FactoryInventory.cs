using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A factory's product shelf and sales counter. Customers spawn, queue on the line from the serving spot towards the
/// spawn point and are served one at a time while the player stands in the cashier volume; each sale pays into a pile
/// of gold models (one per <see cref="pricePerMoneyDummy"/>) that the collection volume flies to the player. Shelved
/// products and the uncollected takings are saved; customers, the queue and the gold models are rebuilt.
/// </summary>
public class FactoryInventory : Storage
{
    public const string PriceFormat = "${0}";
    public const int MaxSaleCount = 7;
    public const float HandOverDelay = 0.5f;
    public const float GoldFlightTime = 0.5f;
    public const int SmallQueue = 4;

    public TextMesh3D? priceText;
    public TriggerScript? SellTrigger;
    public GameObject? sellTriggerEffect;
    public Renderer? gaugeRenferer;
    public bool isSellStart;
    public float sellTimer = 1f;
    public float sellDelay = 1f;
    public GameObject? goldThrowStartPos;
    public GameObject? gold;
    public StackInfoLayer? goldStack;
    public int pricePerMoneyDummy = 100;
    public float sumPrice;
    public float curruntDummyPrice;
    public int dummyIdx;
    public TriggerScript? getMoneyScript;
    public List<GameObject> moneyDummys = new();
    public List<GameObject> customer = new();
    public GameObject? customerSpawnPos;
    public GameObject? customerBuyPos;
    public GameObject[] customerExitPos = Array.Empty<GameObject>();
    public List<Vector3> customerWaitPosList = new();
    public List<Customer> waitCustomer = new();
    public bool isSelling;
    public int customerWaitMaxCount = 10;
    public float customerSpawnTriTime = 3f;
    public float customerSpawnPercent = 50f;

    /// <summary>Whether the player stands in the collection volume.</summary>
    public bool isOnGold;

    // What the facility's bought levels add: shelf places, percent on the sale price, a faster countdown, products per sale.
    public int upgradeCapacity;
    public int pricePercent;
    public int casherSpeedPercent;
    public int casherAdd;
    /// <summary>Products sold here since the scene started (for throughput views).</summary>
    public int soldCount;
    private float _baseSellDelay = -1f;

    private WaitForSeconds? _spawnWait;
    private readonly List<int> _sold = new();
    private Customer? _served;
    private int _shownPrice = -1;
    private static readonly Dictionary<int, string> s_priceTexts = new();
    // The shelf size and price raise whose price texts were last made.
    private (int count, int percent) _pricesHeldFor = (-1, 0);
    private int[] _fewest = [];
    // Log lines per count or amount, made once per counter (their texts carry the factory's id).
    private Action? _sale;
    private Action<Customer>? _handedOver;

    private DataManager? Data => SceneSingleton<DataManager>.instance;
    private UserDataManager? Save => SceneSingleton<UserDataManager>.instance;

    public override void Start()
    {
        SetRing(360f);
        if (SellTrigger is not null)
        {
            SellTrigger.enterAction += () =>
            {
                sellTimer = sellDelay;
                isSellStart = true;
            };
            SellTrigger.exitAction += () =>
            {
                SetRing(360f);
                isSellStart = false;
            };
        }
        if (getMoneyScript is not null)
        {
            getMoneyScript.enterAction += () =>
            {
                isOnGold = true;
                GetGold();
            };
            getMoneyScript.exitAction += () => isOnGold = false;
        }
        RebuildGold();
        ReserveCustomers();
        ReservePile();
        RunCoroutine(C_SpawnCustomers());
    }

    /// <summary>
    /// Customers one counter has at once at most: a full queue, plus the one that spawned while another walks out (a
    /// walk out is shorter than the spawn interval), plus one to spare.
    /// </summary>
    public int CustomersAtOnce => customerWaitMaxCount + 2;

    /// <summary>The most products one sale hands a customer: the largest draw plus the most any counter's levels add.</summary>
    public static int LargestSale(DataManager? data)
    {
        var add = 0;
        if (data is not null)
            foreach (var rows in data.FacilityLevels.Values)
                add = Math.Max(add, FacilityUpgradeStats.Sum(rows, rows.Count, FacilityUpgradeType.CASHER_ADD));
        return MaxSaleCount + add;
    }

    // Every look is made for its share of the customers all counters of the farm can hold, with the bones of the
    // largest sale in its arms, before play: a spawn then only takes a waiting copy (see TrySpawnCustomer).
    private void ReserveCustomers()
    {
        // Customers and shelved products hang from the counter.
        transform.ReserveChildren(CustomersAtOnce + maxCount);
        if (customer.Count == 0) return;
        var counters = scene.FindObjectsOfType<FactoryInventory>(includeInactive: true).Length;
        var share = (Math.Max(1, counters) * CustomersAtOnce + customer.Count - 1) / customer.Count;
        var height = LargestSale(Data);
        for (var i = 0; i < customer.Count; i++)
        {
            var template = customer[i];
            if (template.GetComponent<Customer>() is { } c)
            {
                c.jiggleStack?.Reserve(height);
                c.bought.Capacity = Math.Max(c.bought.Capacity, height);
                c.passPoint.Capacity = Math.Max(c.passPoint.Capacity, customerExitPos.Length);
            }
            GoodsSpawner.Reserve(scene, template, share);
        }
    }

    // ---------------------------------------------------------------- the shelf

    public override void SetStorageFacility(Building _facility, int _ID)
    {
        facility = _facility;
        ID = _ID;
        Relayout();
        SetMaxCount(0);
        maxCount += upgradeCapacity;
        itemIDList.Clear();
        var data = Data;
        if (data is not null && data.FactoryProductList.TryGetValue(_ID, out var recipes))
            foreach (var r in recipes)
                if (!itemIDList.Contains(r.ID)) itemIDList.Add(r.ID);
        HoldShelfRecords(_ID);
        var save = Save;
        if (save is not null && data is not null)
            foreach (var entry in save.GetInventoryInfos(_ID))
            {
                if (!data.ItemDatas.TryGetValue(entry.ID, out var row) || row.PrefabObject is not { } model) continue;
                var copy = GoodsSpawner.Spawn(scene, model, transform.position, transform.rotation, transform);
                ItemInfoList.Add(NewInfo(entry.ID, copy));
                copy.transform.position = SlotOf(ItemInfoList.Count - 1);
                if (ItemRotate is not null) copy.transform.localRotation = ItemRotate.transform.localRotation;
            }
        base.AddAction();
        SetPriceText();
        sellTriggerEffect?.SetActive(ItemInfoList.Count > 0);
    }

    public override bool AddMatarial(int id, GameObject? moveObject)
    {
        if (ItemInfoList.Count >= maxCount || !itemIDList.Contains(id)) return false;
        Relayout();
        if (!base.AddMatarial(id, moveObject)) return false;
        Save?.AddInventoryItemInfo(ID, id, 1);
        SetPriceText();
        return true;
    }

    public override GameObject? SubMatarial(int id, Vector3 subPos, bool destory)
    {
        if (GetInfoIdx(id) < 0) return null;
        var obj = base.SubMatarial(id, subPos, destory);
        Save?.SubInventoryItemInfo(ID, id, 1);
        SetPriceText();
        return obj;
    }

    public override void AddAction()
    {
        SetPriceText();
        if (sellTriggerEffect is { activeSelf: false }) sellTriggerEffect.SetActive(true);
        base.AddAction();
    }

    public override void SubAction() => SetPriceText();

    /// <summary>
    /// Takes the stats of the facility's bought levels: <paramref name="capacity"/> more shelf places, sale prices
    /// raised by <paramref name="pricePercent"/> %, the serving countdown <paramref name="speedPercent"/> % faster and
    /// <paramref name="add"/> more products per sale.
    /// </summary>
    public void ApplyUpgrades(int capacity, int pricePercent, int speedPercent, int add)
    {
        upgradeCapacity = Math.Max(0, capacity);
        this.pricePercent = pricePercent;
        casherSpeedPercent = speedPercent;
        casherAdd = Math.Max(0, add);
        SetMaxCount(0);
        maxCount += upgradeCapacity;
        HoldShelfRecords(ID);
        if (_baseSellDelay < 0f) _baseSellDelay = sellDelay;
        sellDelay = FacilityUpgradeStats.Faster(_baseSellDelay, speedPercent);
        SetPriceText();
    }

    /// <summary>The sum of the sale prices of the products on the shelf, with the bought price raise.</summary>
    public int ShelfPrice()
    {
        var sum = 0;
        for (var i = 0; i < ItemInfoList.Count; i++) sum += PriceOf(ItemInfoList[i].id);
        return FacilityUpgradeStats.Raised(sum, pricePercent);
    }

    /// <summary>How many products one countdown serves for a draw of <paramref name="drawn"/> with <paramref name="onShelf"/> on the shelf.</summary>
    public int SaleCount(int drawn, int onShelf) => Math.Min(onShelf, drawn + casherAdd);

    private int PriceOf(int id) => Data is { } d && d.ItemDatas.TryGetValue(id, out var row) ? row.PriceValue : 0;

    private void SetPriceText()
    {
        var price = ShelfPrice();
        if (priceText is null || price == _shownPrice) return;
        _shownPrice = price;
        priceText.text = Cached(s_priceTexts, price, PriceFormat);
    }

    // "<before><n><after><facility id>", formatted into a buffer: takings are any amount, so a string kept per number
    // would only grow.
    private void LogLine(int n, string before, string after)
    {
        Span<char> line = stackalloc char[64];
        if (line.TryWrite(CultureInfo.InvariantCulture, $"{before}{n}{after}{ID}", out var length)) scene.log.Info(line[..length]);
        else scene.log.Info(string.Concat(before, n.ToString(CultureInfo.InvariantCulture), after, ID.ToString(CultureInfo.InvariantCulture)));
    }

    private static string Cached(Dictionary<int, string> cache, int key, string format)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var s)) cache[key] = s = string.Format(format, key);
            return s;
        }
    }

    private void SetRing(float degrees) => gaugeRenferer?.material.SetFloat(RingGauge.ArcProperty, degrees);

    /// <summary>The serving ring's arc in degrees.</summary>
    public float RingArc => gaugeRenferer?.material.GetFloat(RingGauge.ArcProperty) ?? 0f;

    // ---------------------------------------------------------------- customers

    /// <summary>Queue position i lies i tenths of the way from the serving spot to the spawn point (0 is the serving spot).</summary>
    public void BuildWaitPositions()
    {
        if (customerWaitPosList.Count > 0 || customerBuyPos is null || customerSpawnPos is null) return;
        var buy = customerBuyPos.transform.position;
        var spawn = customerSpawnPos.transform.position;
        for (var i = 0; i < customerWaitMaxCount; i++)
            customerWaitPosList.Add(buy + (spawn - buy) * i / customerWaitMaxCount);
    }

    private IEnumerator C_SpawnCustomers()
    {
        _spawnWait ??= new WaitForSeconds(customerSpawnTriTime);
        while (true)
        {
            yield return _spawnWait;
            TrySpawnCustomer();
        }
    }

    /// <summary>One spawn attempt: always with a queue of 4 or fewer, by chance when longer, never when full.</summary>
    public Customer? TrySpawnCustomer()
    {
        BuildWaitPositions();
        if (waitCustomer.Count >= customerWaitMaxCount || customer.Count == 0 || customerSpawnPos is null) return null;
        var r = scene.random.Range(0, 100);
        if (!(customerSpawnPercent > r || waitCustomer.Count <= SmallQueue)) return null;
        var pick = scene.random.Range(0, customer.Count);
        var template = customer[pick];
        // Each look has copies for its share of the farm's customers only: when the drawn look's are all out, the next
        // look with one waiting comes instead, so the pools never grow in play.
        for (var k = 1; k < customer.Count && GoodsSpawner.FreeCount(scene, template) == 0; k++)
            template = customer[(pick + k) % customer.Count];
        if (GoodsSpawner.FreeCount(scene, template) == 0) template = customer[pick];
        var go = GoodsSpawner.Spawn(scene, template, customerSpawnPos.transform.position, customerSpawnPos.transform.rotation, transform);
        var c = go.GetComponent<Customer>();
        if (c is null)
        {
            GoodsSpawner.Despawn(go);
            return null;
        }
        c.SetMovePoint(customerExitPos);
        c.MoveStart(customerWaitPosList[waitCustomer.Count], null);
        waitCustomer.Add(c);
        return c;
    }

    public override void Update()
    {
        if (isOnGold && sumPrice >= 1f) GetGold();
        // A served customer that is gone before its hand-over would hold the counter for good.
        if (_served is not null && !_served.gameObject.activeInHierarchy)
        {
            waitCustomer.Remove(_served);
            _served = null;
            isSelling = false;
        }
        if (!isSellStart) return;
        if (ItemInfoList.Count == 0 || waitCustomer.Count == 0 || isSelling || _served is not null) return;
        sellTimer -= scene.time.deltaTime;
        SetRing(sellTimer / sellDelay * 360f);
        if (sellTimer >= 0f) return;
        isSelling = true;
        sellTimer += sellDelay;
        BuildWaitPositions();
        var first = waitCustomer[0];
        _served = first;
        first.BuyStart(customerBuyPos is not null ? customerBuyPos.transform.position : first.transform.position, _sale ??= Sale);
    }

    // The first customer stands at the serving spot: it takes 1 to 7 random products (more with bought cashiers) and pays.
    private void Sale()
    {
        isSelling = false;
        var c = _served;
        if (c is null) return;
        var n = SaleCount(scene.random.Range(1, Math.Min(ItemInfoList.Count, MaxSaleCount) + 1), ItemInfoList.Count);
        _sold.Clear();
        for (var i = 0; i < n && ItemInfoList.Count > 0; i++)
        {
            var id = ItemInfoList[scene.random.Range(0, ItemInfoList.Count)].id;
            _sold.Add(id);
            var obj = SubMatarial(id, c.transform.position + Vector3.UnitY, false);
            if (obj is not null) c.bought.Add(obj);
        }
        OnThrowGold(_sold);
        var tuto = SceneSingleton<TutoManager>.IsInstance() ? SceneSingleton<TutoManager>.instance : null;
        if (tuto is not null && tuto.gameObject.activeInHierarchy) tuto.isEndBuyGround = true;
        if (ItemInfoList.Count == 0)
        {
            sellTriggerEffect?.SetActive(false);
            if (SellTrigger?.scaleObject is { } s) s.transform.localScale = Vector3.One;
            SetRing(360f);
        }
        LogLine(_sold.Count, "Customer served: ", " products at ");
        soldCount += _sold.Count;
        FarmSounds.Served(this);
        c.handOverIn = HandOverDelay;
        c.handedOver = _handedOver ??= HandedOver;
    }

    // Half a second after the sale the products go onto the customer's stack and the line moves up.
    private void HandedOver(Customer c)
    {
        for (var i = 0; i < c.bought.Count; i++) c.AddJiggle(c.bought[i]);
        c.bought.Clear();
        waitCustomer.Remove(c);
        if (_served == c) _served = null;
        BuildWaitPositions();
        for (var i = 0; i < waitCustomer.Count; i++) waitCustomer[i].MoveStart(customerWaitPosList[i], null);
    }

    // ---------------------------------------------------------------- gold

    /// <summary>Pays for sold products: the takings grow and gold models fly onto the pile, one per full <see cref="pricePerMoneyDummy"/>.</summary>
    public void OnThrowGold(List<int> sellItem)
    {
        var sum = 0;
        for (var i = 0; i < sellItem.Count; i++) sum += PriceOf(sellItem[i]);
        sum = FacilityUpgradeStats.Raised(sum, pricePercent);
        if (sum < 1) return;
        sumPrice += sum;
        curruntDummyPrice += sum;
        Save?.SetFactorySumPrice(ID, sumPrice);
        if (gold is null || pricePerMoneyDummy < 1) return;
        goldStack?.Build();
        var start = goldThrowStartPos is not null ? goldThrowStartPos.transform.position : transform.position;
        do
        {
            var slot = goldStack is not null ? goldStack.GetSlot(dummyIdx) : transform.position;
            if ((int)(curruntDummyPrice / pricePerMoneyDummy) >= 1) dummyIdx++;
            // A full pile looks the same with more models on its top slot: the takings still count, no model is made.
            if (!PileFull) VeziorPayment(GoldModel(start), start, slot, GoldFlightTime, null);
            curruntDummyPrice -= pricePerMoneyDummy;
        } while ((int)(curruntDummyPrice / pricePerMoneyDummy) > 1);
    }

    /// <summary>Gold models the pile shows at most: one per slot of its layout (more would share the top slot).</summary>
    public int PileSlots => goldStack is { } s && s.slotList.Count > 0 ? s.slotList.Count : int.MaxValue;

    private bool PileFull => moneyDummys.Count >= PileSlots;

    private GameObject GoldModel(Vector3 at)
    {
        var rot = ItemRotate is not null ? ItemRotate.transform.rotation : transform.rotation;
        var model = GoodsSpawner.Spawn(scene, gold!, at, rot, transform);
        var body = model.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.useGravity = false;
            body.isKinematic = true;
        }
        var col = model.GetComponent<Collider>();
        if (col is not null) col.enabled = false;
        model.SetActive(true);
        moneyDummys.Add(model);
        return model;
    }

    /// <summary>Lays the saved takings out again: one model per full <see cref="pricePerMoneyDummy"/>.</summary>
    public void RebuildGold()
    {
        var save = Save;
        if (save is not null) sumPrice = save.GetUserFactoryInfo(ID).sumPrice;
        if (gold is null || pricePerMoneyDummy < 1) return;
        goldStack?.Build();
        for (var i = 0; sumPrice / pricePerMoneyDummy > i && !PileFull; i++)
        {
            var slot = goldStack is not null ? goldStack.GetSlot(i) : transform.position;
            GoldModel(slot).transform.position = slot;
        }
        dummyIdx = (int)(sumPrice / pricePerMoneyDummy);
    }

    /// <summary>The player collects the pile: every model flies to the player and the whole takings become gold.</summary>
    public void GetGold()
    {
        var tuto = SceneSingleton<TutoManager>.IsInstance() ? SceneSingleton<TutoManager>.instance : null;
        if (sumPrice >= 1f && tuto is not null && tuto.gameObject.activeInHierarchy)
        {
            tuto.arrow3DMOM?.SetActive(true);
            tuto.isEndBuyGround = true;
        }
        var player = SceneSingleton<GameManager>.instance?.player;
        var to = player is not null ? player.transform.position + Vector3.UnitY : transform.position;
        for (var i = 0; i < moneyDummys.Count; i++)
        {
            var m = moneyDummys[i];
            if (m.destroyed) continue;
            VeziorPayment(m, m.transform.position, to, GoldFlightTime, null);
            _collected.Add(m);
        }
        if (moneyDummys.Count > 0) FarmSounds.CollectedCoins(this, moneyDummys.Count, GoldFlightTime);
        moneyDummys.Clear();
        dummyIdx = 0;
        var amount = (int)sumPrice;
        if (amount > 0)
        {
            Save?.ItemPlus(ItemID.Gold, amount);
            LogLine(amount, "Gold collected: ", " at ");
        }
        if (sumPrice != 0f) Save?.SetFactorySumPrice(ID, 0f);
        sumPrice = 0f;
        if (_collected.Count > 0) _putAwayIn = GoldFlightTime;
    }

    private readonly List<GameObject> _collected = new();

    // A full pile's models, places and its collection's flights, made now: takings are left lying longer than ever
    // before late in play. A collection in flight while a pile fills again shares the copies of every counter's claim.
    private void ReservePile()
    {
        if (PileSlots == int.MaxValue) return;
        if (gold is not null) GoodsSpawner.Hold(scene, gold, moneyDummys, PileSlots);
        if (moneyDummys.Capacity < PileSlots) moneyDummys.Capacity = PileSlots;
        if (_collected.Capacity < PileSlots) _collected.Capacity = PileSlots;
        extraFlights = PileSlots;
        if (facility is not null) ReserveRecords();
    }
    private float _putAwayIn = -1f;

    public override void LateUpdate()
    {
        if (_putAwayIn < 0f) return;
        _putAwayIn -= scene.time.deltaTime;
        if (_putAwayIn >= 0f) return;
        for (var i = 0; i < _collected.Count; i++) GoodsSpawner.Despawn(_collected[i]);
        _collected.Clear();
    }

    // The slots are world points: laid out again where the counter stands now (its tile may have risen since).
    // A full shelf's entries, flights, saved entries and models (a full shelf of each product it sells), claimed again
    // when a level changes the shelf's size: the shelf is at its fullest for the first time late in play.
    private void HoldShelfRecords(int factoryID)
    {
        if (facility is null) return;
        ReserveRecords();
        Save?.ReserveEntries(factoryID, true, maxCount);
        if (Data is not { } data) return;
        for (var i = 0; i < itemIDList.Count; i++)
            if (data.ItemDatas.TryGetValue(itemIDList[i], out var row) && row.PrefabObject is { } model)
                GoodsSpawner.Hold(scene, model, this, maxCount);
        HoldPriceTexts(data);
    }

    // The price text of every sum a shelf of this size can show at the bought raise, made now rather than the first
    // time the sum comes up in play. A sum is reachable when the fewest products making it fit on the shelf.
    private void HoldPriceTexts(DataManager data)
    {
        if (priceText is null || maxCount <= 0) return;
        if (maxCount == _pricesHeldFor.count && pricePercent == _pricesHeldFor.percent) return;
        _pricesHeldFor = (maxCount, pricePercent);
        var top = 0;
        for (var i = 0; i < itemIDList.Count; i++)
            if (data.ItemDatas.TryGetValue(itemIDList[i], out var row)) top = Math.Max(top, row.PriceValue);
        if (top <= 0) return;
        var most = (long)maxCount * top;
        if (most > 1_000_000) return; // no table comes near; a text per sum would not be worth it then
        // Kept between calls: a bought level sizes the shelf again, and should not make a new one.
        if (_fewest.Length < most + 1) _fewest = new int[most + 1];
        var fewest = _fewest;
        Array.Fill(fewest, int.MaxValue, 0, (int)most + 1);
        fewest[0] = 0;
        for (var sum = 1; sum <= most; sum++)
            for (var i = 0; i < itemIDList.Count; i++)
            {
                if (!data.ItemDatas.TryGetValue(itemIDList[i], out var row)) continue;
                var p = row.PriceValue;
                if (p <= 0 || p > sum || fewest[sum - p] == int.MaxValue) continue;
                fewest[sum] = Math.Min(fewest[sum], fewest[sum - p] + 1);
            }
        for (var sum = 0; sum <= most; sum++)
            if (fewest[sum] <= maxCount) Cached(s_priceTexts, FacilityUpgradeStats.Raised(sum, pricePercent), PriceFormat);
    }

    private void Relayout() => (stackInfo as StackInfoLayer)?.Build();
}
