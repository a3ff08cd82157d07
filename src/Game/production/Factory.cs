using System.Globalization;
using System.Text;
using Engine;

namespace Game;

/// <summary>
/// A building that turns raw goods from its material store into products on its shelf. Each product has at most one
/// running assembly: the moment the store holds a whole recipe of a product not being made, the ingredients fly into
/// the machine and the timer starts; a finished product goes onto the shelf, or waits there (ring empty) until the
/// shelf has room. Running assemblies live in the save record and resume with their remaining time.
/// </summary>
public class Factory : Building
{
    public const string CookFlag = "Cook";

    public Storage? storage;
    public Storage? inventory;
    public List<Animator> partsAnimation = new();
    public Animator? chefAnimator;
    public GameObject? producePos;
    public List<ProductData> productList = new();
    public FactoryAssemblyGauge? assemblyGauge;
    public bool isTuto;
    /// <summary>Products shelved here since the scene started (the catch-up and the throughput views count from it).</summary>
    public int madeCount;

    // "Product made: <id>" per product id, made once so a busy kitchen writes no garbage.
    private readonly Dictionary<int, string> _madeLines = new();
    private bool _cooking;

    public override void AwakeLoad() => base.AwakeLoad();

    public override void StartLoad()
    {
        base.StartLoad();
        if (isBuilded) scene.log.Info("Factory loaded: " + Describe());
    }

    public override void OnApplicationQuit()
    {
        if (isBuilded) scene.log.Info("Factory at quit: " + Describe());
    }

    /// <summary>
    /// The factory's saved state for support and the end-to-end checks, e.g.
    /// "50201 assemblies=20002:9.983/12 store=1 shelf=20001,20002 gold=250".
    /// </summary>
    public string Describe()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder().Append(ID).Append(" assemblies=");
        var running = Save.GetAssemblyInfos(ID);
        for (var i = 0; i < running.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(running[i].assemblyID).Append(':').Append(running[i].remainTime.ToString("0.000", inv))
                .Append('/').Append(running[i].startTime.ToString("0.###", inv));
        }
        sb.Append(" store=").Append(Save.GetMaterialInfos(ID).Count).Append(" shelf=");
        var shelf = Save.GetInventoryInfos(ID);
        for (var i = 0; i < shelf.Count; i++) sb.Append(i > 0 ? "," : "").Append(shelf[i].ID);
        sb.Append(" gold=").Append(Save.GetUserFactoryInfo(ID).sumPrice.ToString("0.###", inv));
        return sb.ToString();
    }

    public override void LoadDataTable()
    {
        productList = Data.FactoryProductList.TryGetValue(ID, out var list) ? list : new List<ProductData>();
        storage?.SetStorageFacility(this, ID);
        inventory?.SetStorageFacility(this, ID);
        // At most one assembly per product runs at once: a ring for each, made now.
        assemblyGauge?.Reserve(productList.Count);
        base.LoadDataTable();
    }

    public override void LoadBuildingInfo()
    {
        base.LoadBuildingInfo();
        RegisterStore();
        ApplyLevel();
        // The records of the assemblies that can run at once (one per product), and each product's log line, made
        // now: the first time a factory runs all its products together is late in play.
        Save.ReserveAssemblies(ID, productList.Count);
        for (var r = 0; r < productList.Count; r++)
            if (!_madeLines.ContainsKey(productList[r].ID)) _madeLines[productList[r].ID] = $"Product made: {productList[r].ID} at {ID}";
    }

    /// <summary>Assemblies started from now on run this many percent faster.</summary>
    public int assemblyPercent;

    public override void ApplyLevel()
    {
        assemblyPercent = FacilityUpgradeStats.Sum(ID, FacilityUpgradeType.PRODUCT_DURATION);
        if (storage is FactoryStorage store) store.SetUpgradeCapacity(FacilityUpgradeStats.Sum(ID, FacilityUpgradeType.STORAGE_CAPACITY));
        if (inventory is FactoryInventory shelf)
            shelf.ApplyUpgrades(FacilityUpgradeStats.Sum(ID, FacilityUpgradeType.INVENTORY_CAPACITY),
                FacilityUpgradeStats.Sum(ID, FacilityUpgradeType.PRODUCT_PRICE),
                FacilityUpgradeStats.Sum(ID, FacilityUpgradeType.CASHER_SPEED),
                FacilityUpgradeStats.Sum(ID, FacilityUpgradeType.CASHER_ADD));
    }

    public override void BuyObject()
    {
        base.BuyObject();
        RegisterStore();
    }

    // Workers find the store, and what it takes, on the task board.
    private void RegisterStore()
    {
        if (storage is null) return;
        SceneSingleton<ItemsManager>.instance?.BuyFactorysYAdd(ID, storage.itemIDList, storage.gameObject);
    }

    public override void TutoNotActiveAction()
    {
        base.TutoNotActiveAction();
        lockState?.SetActive(false);
    }

    public override void TutoActiveAction()
    {
        base.TutoActiveAction();
        if (!isBuilded && isUnlock) lockState?.SetActive(true);
    }

    public override void UpdateLoad()
    {
        base.UpdateLoad();
        if (!isBuilded) return;
        UpdateStartAssemble();
        UpdateAssembly(scene.time.deltaTime);
    }

    /// <summary>Starts every product not being made whose whole recipe is in the store, taking exactly its pieces.</summary>
    public void UpdateStartAssemble()
    {
        if (storage is null) return;
        var running = Save.GetAssemblyInfos(ID);
        for (var r = 0; r < productList.Count; r++)
        {
            var product = productList[r];
            if (IsRunning(running, product.ID)) continue;
            var needs = product.needResList;
            if (needs.Count == 0) continue;
            var complete = true;
            for (var n = 0; n < needs.Count && complete; n++)
                complete = storage.CheckSubMatarial(needs[n].ID, needs[n].Count);
            if (!complete) continue;
            var to = producePos is not null ? producePos.transform.position : transform.position;
            var board = SceneSingleton<ItemsManager>.instance;
            for (var n = 0; n < needs.Count; n++)
                for (var k = 0; k < needs[n].Count; k++)
                {
                    storage.SubMatarial(needs[n].ID, to, true);
                    board?.MinusProductItem(ID, needs[n].ID);
                }
            Save.AddAssemblyInfo(ID, product.ID, FacilityUpgradeStats.Faster(product.AssemblyTime, assemblyPercent));
        }
    }

    private static bool IsRunning(List<UserAssemblyInfo> running, int productID)
    {
        for (var i = 0; i < running.Count; i++)
            if (running[i].assemblyID == productID) return true;
        return false;
    }

    /// <summary>Runs every assembly down by <paramref name="updateTime"/> and shelves the finished ones the shelf takes.</summary>
    public void UpdateAssembly(float updateTime)
    {
        var running = Save.GetAssemblyInfos(ID);
        for (var i = 0; i < running.Count; i++)
        {
            var a = running[i];
            if (a.remainTime > 0f) Save.SetAssemblyInfo(ID, a.assemblyID, a.remainTime - updateTime);
            if (a.remainTime > 0f) continue;
            if (!Shelve(a.assemblyID)) continue;
            Save.RemoveAssemblyInfo(ID, a.assemblyID);
            i--;
        }
        assemblyGauge?.SetAssemblyGauge(running);
        SetCooking(running.Count > 0);
    }

    // The shelf is asked before a model is taken: a product it would refuse is not made at all (making and
    // destroying one every frame while the shelf is full looks the same and only makes garbage); a taken model comes from the
    // pool, so shelving makes none either.
    private bool Shelve(int productID)
    {
        if (inventory is null) return false;
        if (inventory.ItemInfoList.Count >= inventory.maxCount || !inventory.itemIDList.Contains(productID)) return false;
        if (!Data.ItemDatas.TryGetValue(productID, out var row) || row.PrefabObject is not { } model) return false;
        var at = producePos is not null ? producePos.transform.position : transform.position;
        var copy = GoodsSpawner.Spawn(scene, model, at, inventory.transform.rotation, inventory.transform);
        if (!inventory.AddMatarial(productID, copy))
        {
            GoodsSpawner.Despawn(copy);
            return false;
        }
        if (!_madeLines.TryGetValue(productID, out var line)) _madeLines[productID] = line = $"Product made: {productID} at {ID}";
        scene.log.Info(line);
        madeCount++;
        FarmSounds.ProductFinished(this);
        if (!isTuto)
        {
            isTuto = true;
            ActiveTutorial()?.SettingFoodEndTuto();
        }
        return true;
    }

    private void SetCooking(bool cooking)
    {
        if (cooking == _cooking || partsAnimation.Count == 0 && chefAnimator is null) return;
        _cooking = cooking;
        for (var i = 0; i < partsAnimation.Count; i++)
        {
            partsAnimation[i].SetBool(CookFlag, cooking);
            if (!cooking) partsAnimation[i].Play("Idle", 0f);
        }
        chefAnimator?.SetBool(CookFlag, cooking);
    }
}
