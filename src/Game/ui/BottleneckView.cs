using System.Text;
using Engine;

namespace Game;

/// <summary>
/// The bottleneck view (V, or its button on the play screen): every built facility's output per minute, its stock
/// against its capacity, what waits on it and the idle workers, with the stage that limits the next marked and a
/// one-line hint of what would raise it (<see cref="BottleneckReport"/>). Measured once a second on the game clock
/// over the last minute. With <see cref="reportAtMilestones"/> on (the robot player sets it) the limit is written to
/// the log at each milestone the bus announces: a tile opened, a facility built or raised, a hen housed.
/// </summary>
public class BottleneckView : SceneSingleton<BottleneckView>
{
    public const Key ToggleKey = Key.V;
    public const int Window = 60;

    public GameObject? panel;
    public Text? bodyText;
    public Text? limitText;
    public Text? hintText;
    public bool reportAtMilestones;

    public readonly List<Building> facilities = new();

    /// <summary>The flows and the limit as last measured.</summary>
    public IReadOnlyList<FacilityFlow> flows => _flows;
    public FacilityFlow? limit { get; private set; }
    public string hint { get; private set; } = "";
    public int idleWorkers { get; private set; }
    public bool shown => panel is { activeSelf: true };

    private readonly List<FacilityFlow> _flows = new();
    private readonly List<FacilityFlow> _sorted = new();
    private readonly Dictionary<(int id, FlowStage stage), FacilityFlow> _rows = new();
    // Per facility and counter kind: the totals of the last minute, one a second.
    private readonly Dictionary<(int id, FlowStage stage), int[]> _history = new();
    private int _samples;
    private float _sinceSample;
    private bool _listening;
    private readonly StringBuilder _sb = new();
    // Hired workers, looked up again every ten samples (a worker house bought meanwhile brings more).
    private readonly List<Worker> _workers = new();
    private int _workersSeenAt = -1;

    public override void Start()
    {
        if (!_listening && SceneSingleton<GameMessageProcess>.instance is { } bus)
        {
            _listening = true;
            bus.AddListener(OnMessage);
        }
        Measure();
    }

    public override void Update()
    {
        if (scene.input.GetKeyDown(ToggleKey)) Toggle();
        _sinceSample += scene.time.deltaTime;
        if (_sinceSample < 1f) return;
        _sinceSample -= 1f;
        if (_sinceSample > 1f) _sinceSample = 0f;
        Measure();
    }

    public void Toggle()
    {
        if (panel is null) return;
        panel.SetActive(!panel.activeSelf);
        if (panel.activeSelf) Show();
    }

    private void OnMessage(GameMessage m)
    {
        if (!reportAtMilestones) return;
        if (m.messageID is not (MessageDefine.OpenGround or MessageDefine.SetFacilityState or MessageDefine.SetAnimalHouse)) return;
        Measure();
        scene.log.Info(ReportLine());
    }

    /// <summary>"Bottleneck: Hen house 50001: 6.0/min, 10/10, queue 0, full - Full and waiting: ..."</summary>
    public string ReportLine() => limit is null ? "Bottleneck: none - " + hint : $"Bottleneck: {limit.Line()} - {hint}";

    /// <summary>Samples the counters and finds the limit now (also called once a second).</summary>
    public void Measure()
    {
        _samples++;
        _flows.Clear();
        foreach (var b in facilities)
        {
            if (!b.isBuilded) continue;
            switch (b)
            {
                case FeedFarm farm: AddFeedFarm(farm); break;
                case AnimalHouse house: AddHouse(house); break;
                case Factory factory: AddFactory(factory); break;
            }
        }
        // Upstream first, so the list reads along the chain.
        _sorted.Clear();
        for (var stage = FlowStage.Feed; stage <= FlowStage.Sales; stage++)
            foreach (var f in _flows) if (f.stage == stage) _sorted.Add(f);
        _flows.Clear();
        _flows.AddRange(_sorted);
        idleWorkers = CountIdleWorkers();
        (limit, hint) = BottleneckReport.Find(_flows, idleWorkers);
        if (shown) Show();
    }

    private void AddFeedFarm(FeedFarm farm)
    {
        int stock = 0, capacity = 0, grown = 0;
        foreach (var plot in farm.feedFarmLevels)
        {
            if (!plot.isInUse) continue;
            stock += plot.GetFeedAmount();
            capacity += plot.feedPointList.Count;
            grown += plot.grownCount;
        }
        Flow(farm.ID, "Feed farm ", FlowStage.Feed).Set(PerMinute(farm.ID, FlowStage.Feed, grown),
            stock, capacity, 0, starved: false, blocked: capacity > 0 && stock >= capacity);
    }

    private void AddHouse(AnimalHouse house)
    {
        var hungry = 0;
        foreach (var hen in house.inAnimalList) if (hen.worker is { isHungry: true }) hungry++;
        var troughEmpty = house.feedStorage is not { } t || t.ItemInfoList.Count == 0;
        Flow(house.ID, "Hen house ", FlowStage.Eggs).Set(PerMinute(house.ID, FlowStage.Eggs, house.laidCount),
            house.currentItemNum, house.itemMaxNum, hungry, starved: troughEmpty && hungry > 0 || house.inAnimalList.Count == 0,
            blocked: house.CanDropItem());
    }

    private void AddFactory(Factory factory)
    {
        var running = SceneSingleton<UserDataManager>.instance?.GetAssemblyInfos(factory.ID).Count ?? 0;
        var store = factory.storage;
        var shelf = factory.inventory as FactoryInventory;
        var shelfCount = shelf?.ItemInfoList.Count ?? 0;
        var shelfMax = shelf?.maxCount ?? 0;
        Flow(factory.ID, "Factory ", FlowStage.Products).Set(PerMinute(factory.ID, FlowStage.Products, factory.madeCount),
            store?.ItemInfoList.Count ?? 0, store?.maxCount ?? 0, running, starved: running == 0,
            blocked: shelf is not null && shelfCount >= shelfMax);
        if (shelf is null) return;
        Flow(factory.ID, "Counter ", FlowStage.Sales).Set(PerMinute(factory.ID, FlowStage.Sales, shelf.soldCount),
            shelfCount, shelfMax, shelf.waitCustomer.Count, starved: shelfCount == 0, blocked: shelfCount >= shelfMax);
    }

    // The facility's row, listed for this sample: made (and named) the first time, refilled every second after that.
    private FacilityFlow Flow(int id, string kind, FlowStage stage)
    {
        if (!_rows.TryGetValue((id, stage), out var flow))
            _rows[(id, stage)] = flow = new FacilityFlow(id, kind + id, stage, 0, 0, 0, 0, starved: false, blocked: false);
        _flows.Add(flow);
        return flow;
    }

    // Hired workers standing about with no errand on offer.
    private int CountIdleWorkers()
    {
        if (_workersSeenAt != _samples / 10) scene.FindObjectsOfType(_workers, true);
        _workersSeenAt = _samples / 10;
        var idle = 0;
        foreach (var w in _workers)
            if (w.isTame && !w.destroyed && w.workerState == WorkerState.Stop && WorkerErrands.OfferedRun(w) is null) idle++;
        return idle;
    }

    private float PerMinute(int id, FlowStage stage, int total)
    {
        if (!_history.TryGetValue((id, stage), out var ring))
        {
            ring = new int[Window + 1];
            Array.Fill(ring, -1);
            _history[(id, stage)] = ring;
        }
        ring[_samples % ring.Length] = total;
        // The oldest sample of the last minute this facility has (a new one counts from when it was first seen).
        for (var back = Window; back > 0; back--)
        {
            var old = ring[((_samples - back) % ring.Length + ring.Length) % ring.Length];
            if (old < 0 || _samples - back < 0) continue;
            return (total - old) * 60f / back;
        }
        return 0f;
    }

    private void Show()
    {
        _sb.Clear();
        foreach (var f in _flows) _sb.Append(ReferenceEquals(f, limit) ? ">> " : "   ").Append(f.Line()).Append('\n');
        _sb.Append("Idle workers: ").Append(idleWorkers);
        if (bodyText is not null) bodyText.text = _sb.ToString();
        if (limitText is not null) limitText.text = limit is null ? "Limit: none" : $">> Limit: {limit.name}";
        if (hintText is not null) hintText.text = hint;
    }
}
