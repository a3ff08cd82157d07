using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// One plot of a feed farm: while in use it grows a piece on its next free growing spot every
/// <see cref="produceTime"/> seconds (a full plot wastes the time) and hands out the newest piece first.
/// </summary>
public class FeedFarmLevel : Component
{
    public const float GrowTime = 0.5f;

    public int ID;
    public GameObject? lockState;
    public GameObject? buyState;
    public FeedFarm? feedFarm;
    public List<GameObject> feedAllocList = new();
    public List<GameObject> feedPointList = new();
    public TriggerScript? getTrigger;
    public bool isGetProduct;
    public float produceTime = 2f;
    public GameObject? feedPrefab;
    public Coroutine? produceCO;
    public bool isSetting;

    /// <summary>Set once the plot is put into use; from then on it grows whenever its object is on.</summary>
    public bool isInUse;
    /// <summary>Pieces grown on this plot since the scene started (for throughput views).</summary>
    public int grownCount;

    private float _timer;
    private bool _triggerHooked;
    // What the builder made: the spots and growing time of a plot without bought levels.
    private int _baseSpots = -1;
    private float _baseProduceTime;

    /// <summary>Height between two layers of growing spots: bought spots stack over the plot's own.</summary>
    public const float SpotLayerHeight = 0.22f;

    /// <summary>
    /// The plot gets <paramref name="extraSpots"/> growing spots more than it was built with, stacked in layers over
    /// its own, and grows <paramref name="fasterPercent"/> % faster. Spots holding a piece are never taken away.
    /// </summary>
    public void ApplyUpgrade(int extraSpots, int fasterPercent)
    {
        if (_baseSpots < 0)
        {
            _baseSpots = feedPointList.Count;
            _baseProduceTime = produceTime;
        }
        produceTime = FacilityUpgradeStats.Faster(_baseProduceTime, fasterPercent);
        if (_baseSpots == 0) return;
        var want = _baseSpots + Math.Max(0, extraSpots);
        while (feedPointList.Count < want)
        {
            var k = feedPointList.Count;
            var under = feedPointList[k % _baseSpots].transform;
            var spot = new GameObject($"Spot {k}", scene);
            spot.transform.SetParent(transform, false);
            spot.transform.localPosition = under.localPosition + new System.Numerics.Vector3(0, SpotLayerHeight * (k / _baseSpots), 0);
            spot.transform.localRotation = under.localRotation;
            feedPointList.Add(spot);
        }
        while (feedPointList.Count > want && feedPointList.Count > feedAllocList.Count)
        {
            var last = feedPointList[^1];
            feedPointList.RemoveAt(feedPointList.Count - 1);
            scene.Destroy(last);
        }
        HoldRoom();
    }

    // A full plot is one piece on every spot: the pool holds that many for it.
    private void HoldRoom()
    {
        if (feedPrefab is null) return;
        GoodsSpawner.Hold(scene, feedPrefab, this, feedPointList.Count);
        // Growing pieces hang from the plot.
        transform.ReserveChildren(feedPointList.Count);
    }

    public override void Start()
    {
        HoldRoom();
        if (getTrigger is null || _triggerHooked) return;
        _triggerHooked = true;
        getTrigger.enterAction += () => isGetProduct = true;
        getTrigger.exitAction += () => isGetProduct = false;
    }

    public int GetFeedAmount() => feedAllocList.Count;

    /// <summary>
    /// The newest ripe piece, or none. A plot with none sends the player (<paramref name="_isMyPlayer"/>) on to the
    /// first other plot of the farm that has one.
    /// </summary>
    public GameObject? GetFeed(bool _isMyPlayer)
    {
        var plot = this;
        if (plot.feedAllocList.Count == 0)
        {
            if (!_isMyPlayer || feedFarm is null) return null;
            plot = feedFarm.GetNextFeedLevel(this);
            if (plot is null || plot.feedAllocList.Count == 0) return null;
        }
        var list = plot.feedAllocList;
        var piece = list[^1];
        list.RemoveAt(list.Count - 1);
        return piece;
    }

    /// <summary>Puts the plot into use: it grows from now on and workers may fetch from it.</summary>
    public void BuyObject()
    {
        isInUse = true;
        StartGrowing();
        SettingState(true);
        SceneSingleton<ItemsManager>.instance?.BuyingFeedPlantYAdd(gameObject);
    }

    /// <summary>Shows the plot in use (<paramref name="isUnLock"/>) or not.</summary>
    public void SettingState(bool isUnLock)
    {
        buyState?.SetActive(isUnLock);
        lockState?.SetActive(!isUnLock);
    }

    // A plot whose object was switched off (its tile sank for the rise at load, or it was hidden) lost its routine;
    // it grows again as soon as it is back on.
    public override void OnEnable()
    {
        if (isInUse) StartGrowing();
    }

    private void StartGrowing()
    {
        if (!gameObject.activeInHierarchy) return;
        if (produceCO is null || produceCO.isDone) produceCO = StartCoroutine(Produce());
    }

    private IEnumerator Produce()
    {
        while (true)
        {
            _timer += scene.time.deltaTime;
            if (_timer >= produceTime && produceTime > 0f)
            {
                _timer -= produceTime;
                if (feedAllocList.Count < feedPointList.Count) Grow();
            }
            yield return null;
        }
    }

    private void Grow()
    {
        if (feedPrefab is null) return;
        grownCount++;
        var spot = feedPointList[feedAllocList.Count].transform;
        var piece = GoodsSpawner.Spawn(scene, feedPrefab, spot.position, spot.rotation, transform);
        var body = piece.GetComponent<Rigidbody>();
        if (body is not null) body.isKinematic = true;
        piece.transform.localScale = System.Numerics.Vector3.Zero;
        piece.transform.TweenScale(System.Numerics.Vector3.One, GrowTime).SetEase(Ease.OutBounce);
        feedAllocList.Add(piece);
    }
}
