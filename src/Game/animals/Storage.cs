using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A stock pile at a facility: accepts the item ids of <see cref="itemIDList"/> up to <see cref="maxCount"/>, lays the
/// items on the slots of <see cref="stackInfo"/> (item k on slot k), flies each arriving item into its slot and each
/// leaving one out of it, and blinks <see cref="feedNeedObj"/> while empty. Items in flight already count as stored
/// (on the way in) or gone (on the way out). Capacity and owner come from the facility (<see cref="SetStorageFacility"/>).
/// </summary>
public class Storage : Component
{
    public const float FlightTime = 0.5f;

    public UserDataManager? userDataManager;
    public Building? facility;
    public int lv;
    public int ID;
    public List<int> itemIDList = new();
    public List<int> MaxItemCount = new();
    public int maxCount;
    public float VeziorInHeight = 2f;
    public StackInfo? stackInfo;
    public List<MatarialInfo> ItemInfoList = new();
    public GameObject? ItemRotate;
    public List<GameObject> feedTrn = new();
    public int num = -1;
    public GameObject? feedNeedObj;

    private readonly Stack<StorageFlight> _freeFlights = new();
    private readonly Stack<EatenFeed> _freeEaten = new();
    // Entries of items that left, reused for the next arrivals: a busy store takes a piece every second for hours.
    private readonly Stack<MatarialInfo> _freeInfos = new();
    private int _flightsMade, _eatenMade, _infosMade;
    /// <summary>Flights this store sends besides its own pieces (a counter's takings), made with its records.</summary>
    protected int extraFlights;

    public List<int> ItemIdLists => itemIDList;

    public override void Awake() => userDataManager = SceneSingleton<UserDataManager>.instance;

    public override void OnEnable() => FeedNeedUI();

    // ---------------------------------------------------------------- virtual steps

    /// <summary>Takes over an item a character hands in; false (and the character keeps it) when full or not accepted.</summary>
    public virtual bool AddMatarial(int id, GameObject? moveObject)
    {
        if (ItemInfoList.Count >= maxCount || !itemIDList.Contains(id))
        {
            FeedNeedUI();
            return false;
        }
        ItemInfoList.Add(NewInfo(id, moveObject));
        FeedNeedUI();
        if (moveObject is null || moveObject.destroyed)
        {
            AddAction();
            return true;
        }
        if (ItemRotate is not null) moveObject.transform.localRotation = ItemRotate.transform.localRotation;
        var start = moveObject.transform.position;
        // Kept where it is in the world: the flight starts from there this frame or the next.
        moveObject.transform.SetParent(transform, true);
        Fly(moveObject, start, SlotOf(ItemInfoList.Count - 1), StorageFlight.AddStep, false, null);
        return true;
    }

    /// <summary>Sends the first stored item with <paramref name="id"/> to <paramref name="subPos"/>; none when there is none.</summary>
    public virtual GameObject? SubMatarial(int id, Vector3 subPos, bool destory)
    {
        var idx = GetInfoIdx(id);
        if (idx < 0)
        {
            FeedNeedUI();
            return null;
        }
        var item = ItemInfoList[idx];
        ItemInfoList.RemoveAt(idx);
        var left = item.Object;
        FreeInfo(item);
        if (left is { destroyed: false } obj)
            Fly(obj, obj.transform.position, subPos, StorageFlight.SubStep, destory, null);
        else SubAction();
        LayItems();
        FeedNeedUI();
        return left;
    }

    /// <summary>Sends the last stored item of any id to <paramref name="subPos"/>; none when empty.</summary>
    public virtual GameObject? SubMatarial(Vector3 subPos, bool destory)
    {
        if (ItemInfoList.Count == 0) return null;
        var item = ItemInfoList[^1];
        ItemInfoList.RemoveAt(ItemInfoList.Count - 1);
        var left = item.Object;
        FreeInfo(item);
        if (left is { destroyed: false } obj) Fly(obj, obj.transform.position, subPos, StorageFlight.None, false, null);
        FeedNeedUI();
        return left;
    }

    /// <summary>Attaches the storage to its facility and takes the capacity of its level.</summary>
    public virtual void SetStorageFacility(Building _facility, int _ID)
    {
        facility = _facility;
        ID = _ID;
        SetMaxCount(0);
        HoldRoom();
        FeedNeedUI();
    }

    /// <summary>Claims room in the goods pools for a full store of each item it takes (see <see cref="GoodsSpawner.Hold"/>).</summary>
    protected void HoldRoom()
    {
        // Stored items hang from the store.
        transform.ReserveChildren(maxCount);
        ReserveRecords();
        var data = SceneSingleton<DataManager>.instance;
        if (data is null) return;
        for (var i = 0; i < itemIDList.Count; i++)
            if (data.ItemDatas.TryGetValue(itemIDList[i], out var row) && row.PrefabObject is { } model)
                GoodsSpawner.Hold(scene, model, this, maxCount);
    }

    // The entries of a full store, and flights for a full store coming in while a full one leaves (and as many
    // pieces eaten), made now: a store is at its fullest, or busiest, for the first time late in play.
    protected void ReserveRecords()
    {
        if (ItemInfoList.Capacity < maxCount) ItemInfoList.Capacity = maxCount;
        for (; _infosMade < maxCount; _infosMade++) _freeInfos.Push(new MatarialInfo());
        for (; _flightsMade < 2 * maxCount + extraFlights; _flightsMade++) _freeFlights.Push(new StorageFlight(this));
        for (; _eatenMade < maxCount; _eatenMade++) _freeEaten.Push(new EatenFeed(this));
    }

    /// <summary>Puts every stored item exactly on its slot; runs when a flight in lands.</summary>
    public virtual void AddAction() => LayItems();

    /// <summary>Runs when a flight out lands.</summary>
    public virtual void SubAction() { }

    // ---------------------------------------------------------------- queries and helpers

    public bool CheckSubMatarial(int id, int count)
    {
        var n = 0;
        for (var i = 0; i < ItemInfoList.Count; i++)
            if (ItemInfoList[i].id == id && ++n >= count) return true;
        return count <= 0;
    }

    public int GetInfoIdx(int id)
    {
        for (var i = 0; i < ItemInfoList.Count; i++)
            if (ItemInfoList[i].id == id) return i;
        return -1;
    }

    /// <summary>Capacity becomes that of the storage's level; the argument is not used.</summary>
    public void SetMaxCount(int count)
    {
        if (MaxItemCount.Count == 0) return;
        maxCount = MaxItemCount[Math.Clamp(lv, 0, MaxItemCount.Count - 1)];
    }

    /// <summary>An animal eats the top piece: it is thrown to <paramref name="_pos"/> and put away on landing.</summary>
    public void RemoveFeed(Vector3 _pos)
    {
        if (ItemInfoList.Count == 0) return;
        var item = ItemInfoList[^1];
        ItemInfoList.RemoveAt(ItemInfoList.Count - 1);
        var eatenObj = item.Object;
        FreeInfo(item);
        FeedNeedUI();
        if (eatenObj is { destroyed: false } obj)
        {
            var mover = obj.GetComponent<VeziorMove>() ?? obj.AddComponent<VeziorMove>();
            var eaten = _freeEaten.Count > 0 ? _freeEaten.Pop() : MakeEaten();
            eaten.piece = obj;
            mover.ThrowVec(_pos, eaten.landed);
        }
        if (facility is not null && itemIDList.Count > 0)
            SceneSingleton<ItemsManager>.instance?.MinusFeedNum(facility.ID, itemIDList[0]);
    }

    /// <summary>True when the storage is empty (the marker is refreshed first).</summary>
    public bool CheckCanFeeding()
    {
        FeedNeedUI();
        return ItemInfoList.Count == 0;
    }

    /// <summary>The next feeding spot, in turn.</summary>
    public Vector3 SettingHenTrns()
    {
        if (feedTrn.Count == 0) return transform.position;
        num++;
        if (num >= feedTrn.Count) num = 0;
        return feedTrn[num].transform.position;
    }

    /// <summary>Starts one flight of <paramref name="moveObject"/> that ends with <paramref name="action"/>.</summary>
    public void VeziorPayment(GameObject moveObject, Vector3 startPos, Vector3 endPos, float time, Action? action)
    {
        var flight = _freeFlights.Count > 0 ? _freeFlights.Pop() : MakeFlight();
        flight.endStep = StorageFlight.None;
        flight.action = action;
        var middle = VeziorFlight.ControlPoint(startPos, endPos, VeziorInHeight, scene.random);
        RunCoroutine(flight.Begin(scene, moveObject, startPos, middle, endPos, time, true, null));
    }

    private void Fly(GameObject obj, Vector3 start, Vector3 end, int endStep, bool putAway, Action? action)
    {
        var flight = _freeFlights.Count > 0 ? _freeFlights.Pop() : MakeFlight();
        flight.endStep = endStep;
        flight.leaving = obj;
        flight.putAway = putAway;
        flight.action = action;
        var middle = VeziorFlight.ControlPoint(start, end, VeziorInHeight, scene.random);
        RunCoroutine(flight.Begin(scene, obj, start, middle, end, FlightTime, true, null));
    }

    private StorageFlight MakeFlight()
    {
        _flightsMade++;
        return new StorageFlight(this);
    }

    private EatenFeed MakeEaten()
    {
        _eatenMade++;
        return new EatenFeed(this);
    }

    internal void FreeFlight(StorageFlight flight) => _freeFlights.Push(flight);

    internal void FreeEaten(EatenFeed eaten) => _freeEaten.Push(eaten);

    /// <summary>An entry for a stored item, reusing one of an item that left.</summary>
    protected MatarialInfo NewInfo(int id, GameObject? obj)
    {
        if (!_freeInfos.TryPop(out var info))
        {
            _infosMade++;
            return new MatarialInfo(id, obj);
        }
        info.id = id;
        info.Object = obj;
        return info;
    }

    private void FreeInfo(MatarialInfo info)
    {
        info.Object = null;
        _freeInfos.Push(info);
    }

    /// <summary>World point of slot <paramref name="index"/>; the storage itself without a layout.</summary>
    public Vector3 SlotOf(int index) => stackInfo is not null ? stackInfo.GetSlot(index) : transform.position;

    private void LayItems()
    {
        for (var i = 0; i < ItemInfoList.Count; i++)
            if (ItemInfoList[i].Object is { destroyed: false } obj) obj.transform.position = SlotOf(i);
    }

    // Blinks the "needs feed" marker while the storage is empty.
    private void FeedNeedUI()
    {
        if (feedNeedObj is null) return;
        var blink = feedNeedObj.GetComponent<UIBlink>();
        if (blink is null) return;
        if (ItemInfoList.Count == 0) blink.OnEnableSprite();
        else blink.OnDisableSprite();
    }
}
