using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A hen house: a building with a fenced yard where its hens wander, a feed trough, a limit on its hens and on the eggs
/// lying in it. The player hands over one follower per walk into the entry volume; each housed hen lays eggs at its
/// drop point and eats from the trough (<see cref="AnimalWorker"/>). Only the number of delivered hens is saved; the
/// house comes with one hen of its own.
/// </summary>
public class AnimalHouse : Building
{
    public List<int> animalIDList = new();
    public TriggerScript? inAnimalTrigger;
    public GameObject? inAnimalGuide;
    public List<AnimalBase> inAnimalList = new();
    public int animalStartSpawnCount;
    public List<GameObject> animalPrefab = new();
    public TextMesh3D? animalCountText;
    public Storage? feedStorage;
    public int maxCount = 5;
    public CheckFollowers? player;
    public int itemMaxNum = 10;
    public int currentItemNum;
    public List<GameObject> itemObjList = new();
    /// <summary>Eggs laid here since the scene started (the catch-up and the throughput views count from it).</summary>
    public int laidCount;

    /// <summary>Centre of the fenced yard; housed hens wander within <see cref="yardRadius"/> of it.</summary>
    public GameObject? yard;
    public float yardRadius = 1f;
    /// <summary>Where a delivered hen is let in (inside the fence, by the gate).</summary>
    public GameObject? gate;
    /// <summary>Nests where the hens lay, handed out in turn.</summary>
    public List<GameObject> dropPoints = new();

    private string?[] _countTexts = Array.Empty<string?>();
    private string?[] _layLines = Array.Empty<string?>();
    private string?[] _takeLines = Array.Empty<string?>();
    private bool _registered;

    public Storage? _feedStorage => feedStorage;

    public override void LoadDataTable()
    {
        base.LoadDataTable();
        feedStorage?.SetStorageFacility(this, ID);
        // Read without the look-up that adds a missing entry: a fresh farm writes nothing at start.
        var saved = Save.userData.userAnimalFarmInfos.Find(f => f is not null && f.buildingID == ID);
        animalStartSpawnCount = Math.Max(0, saved?.addedAnimalCount ?? 0) + 1;
        SpawnAnimals();
        CountText();
    }

    // The house's hens come back as copies of its animal's model inside the finished house; they are seen once the
    // house shows. More delivered than the house holds (a record edited or a smaller house) are not made.
    private void SpawnAnimals()
    {
        if (animalIDList.Count == 0 || buyingState is null) return;
        if (!Data.animalDatas.TryGetValue(animalIDList[0], out var row))
        {
            scene.log.Warning($"Hen house {ID}: no animal row with id {animalIDList[0]}");
            return;
        }
        var model = scene.resources.Load<GameObject>(PrefabsCharacters.AnimalFolder + row.Prefab);
        if (model is null)
        {
            scene.log.Warning($"Hen house {ID}: no animal model '{row.Prefab}'");
            return;
        }
        animalPrefab.Clear();
        animalPrefab.Add(model);
        var count = Math.Min(animalStartSpawnCount, maxCount);
        if (count < animalStartSpawnCount)
            scene.log.Warning($"Hen house {ID}: {animalStartSpawnCount} hens saved, it holds {maxCount}");
        for (var i = 0; i < count; i++)
        {
            // On the ground: the hens have no body to settle them, so one raised would float.
            var at = gate?.transform.position ?? transform.position;
            var copy = scene.Instantiate(model, at, Quaternion.Identity, buyingState.transform);
            var hen = copy.GetComponent<AnimalBase>();
            if (hen is null) continue;
            hen.ID = animalIDList[0];
            TakeIn(hen);
        }
    }

    public override void StartLoad()
    {
        player ??= scene.Find(PlayerObjectName)?.GetComponent<CheckFollowers>();
        if (inAnimalTrigger is not null) inAnimalTrigger.enterAction += OnAnimalEntry;
        if (isBuilded)
        {
            SendBuildMessage();
            scene.log.Info($"Hen house {ID} holds {inAnimalList.Count} / {maxCount} hens");
        }
        base.StartLoad();
        inAnimalGuide?.SetActive(false);
    }

    public override void UpdateLoad()
    {
        base.UpdateLoad();
        SyncGuide();
    }

    // The taming message shows the guide and the last delivery hides it; a line restored at start sends neither, so
    // the guide also follows whether the player leads a hen this house takes.
    private void SyncGuide()
    {
        if (inAnimalGuide is null || player is null) return;
        var leads = false;
        if (isBuilded)
            for (var i = 0; i < animalIDList.Count && !leads; i++) leads = player.HasFollower(animalIDList[i]);
        if (inAnimalGuide.activeSelf != leads) inAnimalGuide.SetActive(leads);
    }

    public override void BuyObject()
    {
        base.BuyObject();
        inAnimalTrigger?.gameObject.SetActive(true);
        Register();
        SendBuildMessage();
    }

    public override void LoadBuildingInfo()
    {
        inAnimalTrigger?.gameObject.SetActive(true);
        Register();
    }

    private void Register()
    {
        if (_registered) return;
        _registered = true;
        SceneSingleton<ItemsManager>.instance?.BuyFarmYAdd(ID, feedStorage?.ItemIdLists ?? new List<int>(), this);
    }

    private static void SendBuildMessage() =>
        SceneSingleton<GameMessageProcess>.instance?.ProcessMessage(new GameMessage { messageID = MessageDefine.TestBuildAnimalHouse });

    public override void OnMessege(GameMessage message)
    {
        base.OnMessege(message);
        if (inAnimalGuide is null || !animalIDList.Contains(message.param1)) return;
        if (message.messageID == MessageDefine.PlayerTamingAnimal) inAnimalGuide.SetActive(isBuilded);
        else if (message.messageID == MessageDefine.SetAnimalHouse) inAnimalGuide.SetActive(false);
    }

    /// <summary>The player walked into the entry volume: one follower this house accepts is handed over, if there is room.</summary>
    public void OnAnimalEntry()
    {
        if (!isBuilded || player is null) return;
        if (inAnimalList.Count >= maxCount)
        {
            scene.log.Info($"Hen house {ID} is full: {inAnimalList.Count} / {maxCount}");
            return;
        }
        for (var i = 0; i < animalIDList.Count; i++)
        {
            var id = animalIDList[i];
            if (!player.HasFollower(id)) continue;
            if (player.CheckBackFollower(id) is not AnimalBase hen) continue;
            // Into the yard by the gate: a follower may stand outside the fence, or over another tile.
            if (gate is not null) hen.transform.position = gate.transform.position;
            hen.transform.SetParent(buyingState?.transform, true);
            TakeIn(hen);
            player.RemoveFollower(hen, id);
            Save.AddAnimalFarm(ID, 1);
            CountText();
            scene.log.Info($"Housed: animal {id} in hen house {ID}, {inAnimalList.Count} / {maxCount}");
            if (!player.HasFollower(id))
            {
                inAnimalGuide?.SetActive(false);
                SceneSingleton<GameMessageProcess>.instance?.ProcessMessage(new GameMessage { messageID = MessageDefine.SetAnimalHouse, param1 = id });
            }
            return;
        }
    }

    // A hen joins the house: the yard, its feeding spot at the trough, its nest, and its laying and hunger.
    private void TakeIn(AnimalBase hen)
    {
        inAnimalList.Add(hen);
        hen.SettingAnimalFarm(ground ?? hen.ground!, this);
        var worker = hen.GetComponent<AnimalWorker>() ?? hen.gameObject.AddComponent<AnimalWorker>();
        hen.worker = worker;
        worker.house = this;
        if (dropPoints.Count > 0) worker.itemDropPos = dropPoints[(inAnimalList.Count - 1) % dropPoints.Count].transform;
        if (hen.animalData is not null) worker.SettingData(hen.animalData);
        else if (Data.animalDatas.TryGetValue(hen.ID, out var row)) worker.SettingData(row);
        // The hens pause at the house's limit: the eggs lying here are that many, and one more per hen at most.
        if (worker.dropItem is { } egg) GoodsSpawner.Hold(scene, egg, this, itemMaxNum + maxCount);
        if (feedStorage is not null && hen.animalMove is not null)
        {
            hen.animalMove.storage = feedStorage;
            hen.animalMove.SetFeedSpot(feedStorage.SettingHenTrns(), feedStorage.transform.eulerAngles.Y);
        }
    }

    // "n / max" over the house; the texts are made once per count.
    private void CountText()
    {
        if (animalCountText is null) return;
        var n = inAnimalList.Count;
        if (_countTexts.Length <= n) Array.Resize(ref _countTexts, n + 1);
        animalCountText.text = _countTexts[n] ??= $"{n} / {maxCount}";
    }

    /// <summary>An egg was laid (<paramref name="_isPlus"/>) or taken: the count and the list of eggs lying here follow.</summary>
    public virtual void SetCurretnItemNum(bool _isPlus, GameObject? _obj)
    {
        if (_isPlus)
        {
            currentItemNum++;
            laidCount++;
            if (_obj is not null) itemObjList.Add(_obj);
            scene.log.Info(Line(ref _layLines, currentItemNum, "Egg laid in hen house {0}, {1} lying"));
            FarmSounds.EggWasLaid(this);
            return;
        }
        if (_obj is not null) itemObjList.Remove(_obj);
        if (currentItemNum > 0) currentItemNum--;
        scene.log.Info(Line(ref _takeLines, currentItemNum, "Egg picked up from hen house {0}, {1} lying"));
        FarmSounds.EggTaken(this);
    }

    /// <summary>True when the house holds <see cref="itemMaxNum"/> eggs or more (its hens pause).</summary>
    public bool CanDropItem() => currentItemNum >= itemMaxNum;

    private string Line(ref string?[] cache, int n, string format)
    {
        if (n < 0) n = 0;
        if (cache.Length <= n) Array.Resize(ref cache, Math.Max(n + 1, itemMaxNum + 4));
        return cache[n] ??= string.Format(System.Globalization.CultureInfo.InvariantCulture, format, ID, n);
    }
}
