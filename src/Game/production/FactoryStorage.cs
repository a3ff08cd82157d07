using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A factory's material store: takes the ingredients of the factory's recipes from carriers standing in its volume
/// (one piece per hand-over interval), keeps one saved entry per stored piece, shows "{0} / {1}" and a drop zone
/// while the player carries something it takes.
/// </summary>
public class FactoryStorage : Storage
{
    /// <summary>Pieces handed in since start-up: the kitchen cooks the moment a recipe is in, so the stock alone never shows them.</summary>
    public int takenCount;

    public const string CountFormat = "{0} / {1}";
    public const float RangeInScale = 1.8f;
    public const float RangeOutScale = 1.3f;
    public const int HenHouseExtraCapacity = 30;
    public const string HenHouseType = "HenFarm";

    public TextMesh3D? countText;
    public int playerContaactCount;
    public Dictionary<PlayerBase, PlayerBase> contactPlayer = new();
    public GameObject? range;
    /// <summary>Pieces the facility's bought levels add to the store.</summary>
    public int upgradeCapacity;

    // The count text only changes when a piece comes or goes; the string is made then, not every frame.
    private int _shownCount = -1, _shownMax = -1;
    private static readonly Dictionary<int, string> s_unloadLines = new();
    private static readonly Dictionary<long, string> s_countTexts = new();

    public override void Start()
    {
        SceneSingleton<GameMessageProcess>.instance?.AddListener(OnMessage);
        CountHenHouses();
        SetCountText();
        var zone = range?.GetComponent<TriggerScript>();
        if (zone is not null)
        {
            zone.enterAction += () => range!.transform.localScale = new Vector3(RangeInScale);
            zone.exitAction += () => range!.transform.localScale = new Vector3(RangeOutScale);
        }
        range?.SetActive(false);
    }

    public override void SetStorageFacility(Building _facility, int _ID)
    {
        facility = _facility;
        ID = _ID;
        Relayout();
        CountHenHouses();
        itemIDList.Clear();
        var data = SceneSingleton<DataManager>.instance;
        var save = SceneSingleton<UserDataManager>.instance;
        if (data is not null && data.FactoryProductList.TryGetValue(_ID, out var recipes))
            foreach (var r in recipes)
                foreach (var need in r.needResList)
                    if (!itemIDList.Contains(need.ID)) itemIDList.Add(need.ID);
        HoldRoom();
        SceneSingleton<UserDataManager>.instance?.ReserveEntries(ID, false, maxCount);
        if (save is not null && data is not null)
            foreach (var entry in save.GetMaterialInfos(_ID))
            {
                if (!data.ItemDatas.TryGetValue(entry.ID, out var row) || row.PrefabObject is not { } model) continue;
                var copy = GoodsSpawner.Spawn(scene, model, transform.position, transform.rotation, transform);
                copy.GetComponent<Item>()?.SetShowItem();
                ItemInfoList.Add(NewInfo(entry.ID, copy));
                copy.transform.position = SlotOf(ItemInfoList.Count - 1);
                if (ItemRotate is not null) copy.transform.localRotation = ItemRotate.transform.localRotation;
            }
        base.AddAction();
        SetCountText();
    }

    public override bool AddMatarial(int id, GameObject? moveObject)
    {
        if (ItemInfoList.Count >= maxCount || !itemIDList.Contains(id)) return false;
        Relayout();
        if (!base.AddMatarial(id, moveObject)) return false;
        SceneSingleton<UserDataManager>.instance?.AddMaterialItemInfo(ID, id, 1);
        takenCount++;
        scene.log.Info(UnloadLine(id));
        SetCountText();
        return true;
    }

    public override GameObject? SubMatarial(int id, Vector3 subPos, bool destory)
    {
        if (GetInfoIdx(id) < 0) return null;
        var obj = base.SubMatarial(id, subPos, destory);
        SetCountText();
        SceneSingleton<UserDataManager>.instance?.SubMaterialItemInfo(ID, id, 1);
        return obj;
    }

    public override void AddAction()
    {
        SetCountText();
        base.AddAction();
    }

    public override void OnTriggerEnter(Collider other)
    {
        var carrier = other.gameObject.GetComponent<PlayerBase>();
        if (carrier is null || contactPlayer.ContainsKey(carrier)) return;
        carrier.StartSetProduct(this, false);
        contactPlayer[carrier] = carrier;
        playerContaactCount++;
    }

    public override void OnTriggerExit(Collider other)
    {
        var carrier = other.gameObject.GetComponent<PlayerBase>();
        if (carrier is null || !contactPlayer.Remove(carrier)) return;
        carrier.OnStopSetProduct();
        playerContaactCount--;
    }

    public void OnMessage(GameMessage message)
    {
        switch (message.messageID)
        {
            case MessageDefine.PlayerProductUpdate when itemIDList.Contains(message.param1):
                if (range is null) break;
                if (message.param2 > 0) range.SetActive(true);
                else
                {
                    range.SetActive(false);
                    range.transform.localScale = new Vector3(RangeOutScale);
                }
                break;
            case MessageDefine.TestBuildAnimalHouse:
                CountHenHouses();
                SetCountText();
                break;
        }
    }

    /// <summary>The store holds <paramref name="extra"/> more pieces than its base and hen houses give.</summary>
    public void SetUpgradeCapacity(int extra)
    {
        upgradeCapacity = Math.Max(0, extra);
        CountHenHouses();
        SetCountText();
    }

    // Every bought hen house adds 30 to the store. The sum is counted from the save rather than added up per message:
    // houses announce themselves at start in whatever order the objects start, and a store on a tile still under the
    // sea hears nothing, so adding per message left the capacity after a restart to chance.
    private void CountHenHouses()
    {
        SetMaxCount(0);
        maxCount += upgradeCapacity;
        var data = SceneSingleton<DataManager>.instance;
        var save = SceneSingleton<UserDataManager>.instance;
        if (data is null || save is null) return;
        var houses = 0;
        foreach (var b in save.userData.userBuildingList)
            if (b is { buildingLV: > 0 } && data.buildDatas.TryGetValue(b.buildingID, out var row) && row.Type == HenHouseType)
                houses++;
        maxCount += houses * HenHouseExtraCapacity;
        HoldRoom();
        SceneSingleton<UserDataManager>.instance?.ReserveEntries(ID, false, maxCount);
    }

    private void SetCountText()
    {
        if (countText is null || _shownCount == ItemInfoList.Count && _shownMax == maxCount) return;
        _shownCount = ItemInfoList.Count;
        _shownMax = maxCount;
        var key = ((long)_shownCount << 32) | (uint)_shownMax;
        lock (s_countTexts)
        {
            if (!s_countTexts.TryGetValue(key, out var text)) s_countTexts[key] = text = string.Format(CountFormat, _shownCount, _shownMax);
            countText.text = text;
        }
    }

    // "Eggs unloaded: <id> into <factory>", one string per id and factory.
    private string UnloadLine(int id)
    {
        var key = id * 100000 + ID % 100000;
        lock (s_unloadLines)
        {
            if (!s_unloadLines.TryGetValue(key, out var line))
                s_unloadLines[key] = line = $"Unloaded into factory: {id} at {ID}";
            return line;
        }
    }

    // The slots are world points: laid out again where the counter stands now (its tile may have risen since).
    private void Relayout() => (stackInfo as StackInfoLayer)?.Build();
}
