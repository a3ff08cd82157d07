using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The farm works while the game is closed: at start the time since the store's last flush (see <see cref="AwayTime"/>)
/// is played on the real scene in fixed steps, with the farmer standing still at home, so hens lay up to their houses'
/// limits, hired workers run their errands and factories finish what their stores allow, by the same rules as live
/// play. Sales wait: serving needs the farmer at the cashier.
///
/// It runs between frames, after the first frame is on screen, a slice of wall-clock time per frame; the frames in
/// between stand still (time scale 0) behind a progress bar that shows once the catch-up has taken half a second.
/// It stops early once nothing more can change. The welcome-back panel then says what happened.
/// </summary>
public class AwayCatchUp : SceneSingleton<AwayCatchUp>
{
    /// <summary>
    /// Seconds per catch-up step: the largest at which an idle hour gives live play's counts (measured with the
    /// bench's away-steps run). The engine's frame limit is raised to it while the catch-up runs.
    /// </summary>
    public const float StepSeconds = 1f / 3f;
    /// <summary>Wall-clock seconds after which the progress bar shows.</summary>
    public const double ProgressAfter = 0.5;
    /// <summary>Simulated seconds between two looks at whether anything can still change.</summary>
    public const float SaturationCheckEvery = 1f;
    /// <summary>Looks in a row that must find nothing to change before the catch-up stops early.</summary>
    public const int SaturatedLooks = 3;
    /// <summary>
    /// Simulated seconds without any count or stock of the farm changing after which it stops even with a worker still
    /// walking: longer than any timer or errand of the farm, so a worker going round in vain does not play 8 hours.
    /// </summary>
    public const float UnchangedFor = 300f;
    /// <summary>A catch-up shorter than this plays without the welcome-back panel.</summary>
    public const double PanelAfter = 60;

    /// <summary>Seconds away replacing the clock's reading (--away); null reads the store's flush time.</summary>
    public double? awayOverride;
    /// <summary>Seconds to catch up on, decided at creation.</summary>
    public double awaySeconds;
    /// <summary>Seconds away before the cap (the clock's reading or the override), for the panel.</summary>
    public double awayUncapped;
    public float step = StepSeconds;
    /// <summary>Off, the whole time away is played even when nothing can change any more (for measuring).</summary>
    public bool stopWhenStill = true;
    /// <summary>Wall-clock seconds of catching up per frame; infinite plays it all at once (tests).</summary>
    public double frameBudget = 1.0 / 30.0;

    public readonly List<AnimalHouse> houses = new();
    public readonly List<Factory> factories = new();
    public readonly List<FeedFarm> feedFarms = new();

    public GameObject? progressRoot;
    public Image? progressFill;
    public Text? progressText;

    /// <summary>What the catch-up did, once it is over (null before, and when there was nothing to catch up on).</summary>
    public AwaySummary? summary { get; private set; }
    public bool running => _state == State.Running;
    public bool done => _state == State.Done;
    /// <summary>Simulated seconds so far.</summary>
    public double simulated { get; private set; }

    private enum State { Waiting, Running, Done }
    private State _state;
    private float _savedScale = 1f, _savedMaxDelta;
    private long _startedAt;
    private int _laidBefore, _madeBefore;
    private float _sinceCheck;
    private int _quietLooks;
    private bool _hooked;
    private long _stepsDone, _stepsTotal;
    private long _signature;
    private float _unchanged;
    private Worker[] _workers = Array.Empty<Worker>();

    public override void Awake()
    {
        base.Awake();
        var store = scene.prefs is SaveAwareStore w ? w.inner : scene.prefs;
        var now = Clock.GetUtcNow();
        awayUncapped = awayOverride ?? (AwayTime.LastFlush(store) is { } then ? (now - then).TotalSeconds : 0);
        awaySeconds = AwayTime.Clamp(awayUncapped);
        if (!_hooked)
        {
            _hooked = true;
            scene.AddBetweenFramesHook(BetweenFrames);
        }
        progressRoot?.SetActive(false);
    }

    private TimeProvider Clock =>
        (SceneManagers.Of(scene)?.Get<TimeManager>() ?? scene.FindObjectOfType<TimeManager>())?.clock ?? TimeProvider.System;

    private void BetweenFrames()
    {
        if (_state == State.Done || destroyed) return;
        if (_state == State.Waiting && !Begin()) return;
        var clock = Clock;
        var sliceStart = clock.GetTimestamp();
        scene.time.timeScale = _savedScale;
        scene.time.maximumDeltaTime = MathF.Max(_savedMaxDelta, step);
        // Hours of eggs and sales played in a blink would be a burst of noise at start: the farm works silently.
        scene.sound.effectsHushed = true;
        try
        {
            while (_stepsDone < _stepsTotal)
            {
                SubStep();
                if (Saturated()) break;
                if (clock.GetElapsedTime(sliceStart).TotalSeconds >= frameBudget) break;
            }
        }
        finally
        {
            scene.time.maximumDeltaTime = _savedMaxDelta;
            scene.sound.effectsHushed = false;
        }
        if (_stepsDone >= _stepsTotal || Saturated())
        {
            Finish();
            return;
        }
        // The live frames between slices stand still: the farm's time is the catch-up's.
        scene.time.timeScale = 0f;
        ShowProgress(clock.GetElapsedTime(_startedAt).TotalSeconds);
    }

    // False when there is nothing to catch up on.
    private bool Begin()
    {
        // Whole steps only: what is left over is less than one frame of play.
        _stepsTotal = (long)Math.Floor(awaySeconds / step + 0.01);
        if (_stepsTotal == 0)
        {
            _state = State.Done;
            return false;
        }
        _state = State.Running;
        _savedScale = scene.time.timeScale;
        _savedMaxDelta = scene.time.maximumDeltaTime;
        _startedAt = Clock.GetTimestamp();
        _workers = scene.FindObjectsOfType<Worker>(true);
        _laidBefore = EggsLaid();
        _madeBefore = ProductsMade();
        scene.log.Info(string.Format(CultureInfo.InvariantCulture,
            "Catching up: away {0:0} s{1}, in steps of {2:0.###} s", awaySeconds, awayUncapped > awaySeconds ? $" (of {awayUncapped:0} s, capped)" : "", step));
        return true;
    }

    private void SubStep()
    {
        // Nobody is at the controls while the farm works alone: no key or touch reaches the farmer.
        var input = scene.input;
        input.ReleaseAll();
        input.BeginFrame();
        scene.Step(step, scene.time.realtimeSinceStartup);
        _stepsDone++;
        simulated = _stepsDone * (double)step;
        _sinceCheck += step;
        if (_sinceCheck < SaturationCheckEvery) return;
        _sinceCheck = 0f;
        _quietLooks = NothingCanChange() ? _quietLooks + 1 : 0;
        var signature = Signature();
        if (signature != _signature)
        {
            _signature = signature;
            _unchanged = 0f;
        }
        else _unchanged += SaturationCheckEvery;
    }

    private bool Saturated() => stopWhenStill && (_quietLooks >= SaturatedLooks || _unchanged >= UnchangedFor);

    // Everything the farm counts or holds, folded into one number: unchanged for minutes, the farm is at rest.
    private long Signature()
    {
        long h = 17;
        void Add(long v) => h = h * 31 + v;
        foreach (var house in houses)
        {
            Add(house.laidCount);
            Add(house.currentItemNum);
            Add(house.feedStorage?.ItemInfoList.Count ?? 0);
        }
        foreach (var f in factories)
        {
            Add(f.madeCount);
            Add(f.storage?.ItemInfoList.Count ?? 0);
            Add(f.inventory?.ItemInfoList.Count ?? 0);
        }
        foreach (var farm in feedFarms)
            foreach (var plot in farm.feedFarmLevels) Add(plot.grownCount);
        foreach (var w in _workers)
        {
            Add(w.feedList.Count);
            Add(w.productList.Count);
        }
        return h;
    }

    /// <summary>
    /// True when no timer of the farm can bring anything more: every house at its egg limit (or its hens hungry at an
    /// empty trough), every factory with nothing it can finish, every plot full, no worker on an errand.
    /// </summary>
    public bool NothingCanChange() => WhatCanChange() is null;

    /// <summary>The first thing found that can still change ("hen house 50001", "worker Worker 1", ...), or null.</summary>
    public string? WhatCanChange()
    {
        foreach (var h in houses)
            if (h.isBuilded && !HouseIsStill(h)) return $"hen house {h.ID}";
        foreach (var f in factories)
            if (f.isBuilded && !FactoryIsStill(f)) return $"factory {f.ID}";
        foreach (var farm in feedFarms)
        {
            if (!farm.isBuilded) continue;
            foreach (var plot in farm.feedFarmLevels)
                if (plot.isInUse && plot.gameObject.activeInHierarchy && plot.GetFeedAmount() < plot.feedPointList.Count) return $"feed farm {farm.ID}";
        }
        return BusyWorker() is { } w ? $"worker {w.name} ({w.workerState})" : null;
    }

    private static bool HouseIsStill(AnimalHouse h)
    {
        if (h.CanDropItem() || h.inAnimalList.Count == 0) return true;
        if (h.feedStorage is { } trough && trough.ItemInfoList.Count > 0) return false;
        foreach (var hen in h.inAnimalList)
            if (hen.worker is not { isHungry: true }) return false;
        return true;
    }

    private static bool FactoryIsStill(Factory f)
    {
        var running = SceneSingleton<UserDataManager>.instance!.GetAssemblyInfos(f.ID);
        if (running.Count == 0) return true;
        // A finished product waiting for shelf room stays put until the farmer sells.
        var shelfFull = f.inventory is { } shelf && shelf.ItemInfoList.Count >= shelf.maxCount;
        foreach (var a in running)
            if (a.remainTime > 0f || !shelfFull) return false;
        return true;
    }

    // A hired worker is busy while it is on an errand, or while the task board still offers it one.
    private Worker? BusyWorker()
    {
        foreach (var w in _workers)
        {
            if (!w.isTame || w.destroyed || WaitsAtFullStore(w)) continue;
            if (w.workerState != WorkerState.Stop || WorkerErrands.OfferedRun(w) is not null) return w;
        }
        return null;
    }

    // A worker with eggs at a full store stands there until the farmer sells: it has nothing more to do.
    private static bool WaitsAtFullStore(Worker w) =>
        w.workerState == WorkerState.ProductSet && w.factoryObj is { destroyed: false } store
        && store.GetComponent<Storage>() is { } s && s.ItemInfoList.Count >= s.maxCount
        && System.Numerics.Vector3.Distance(w.transform.position, store.transform.position) <= Worker.Reach;

    private void Finish()
    {
        _state = State.Done;
        RestoreTimeScale();
        progressRoot?.SetActive(false);
        var counters = 0f;
        var shelves = 0;
        foreach (var f in factories)
        {
            if (!f.isBuilded || f.inventory is not FactoryInventory inv) continue;
            counters += inv.sumPrice;
            shelves += inv.ShelfPrice();
        }
        summary = new AwaySummary(awaySeconds, awayUncapped, simulated, _stepsDone < _stepsTotal,
            EggsLaid() - _laidBefore, ProductsMade() - _madeBefore, (int)counters, shelves,
            _stepsDone < _stepsTotal ? null : WhatCanChange());
        scene.log.Info(summary.LogLine(step));
        // What the farm did alone is kept at once: a crash now must not play the same hours again.
        SceneSingleton<UserDataManager>.instance?.FlushStore();
        if (awaySeconds >= PanelAfter)
            UIManager.Existing?.GetPopUpManager?.OpenNotice(AwaySummary.Title, summary.PanelText(), goodNews: true);
    }

    // A pause menu opened during the catch-up held the stopped clock as its own: it gets the running one to go back to.
    private void RestoreTimeScale()
    {
        var menu = scene.FindObjectOfType<PauseMenu>();
        if (menu is { isOpen: true })
        {
            menu.Close();
            scene.time.timeScale = _savedScale;
            menu.Open();
            return;
        }
        scene.time.timeScale = _savedScale;
    }

    private void ShowProgress(double wallSeconds)
    {
        if (progressRoot is null || wallSeconds < ProgressAfter) return;
        if (!progressRoot.activeSelf) progressRoot.SetActive(true);
        var part = awaySeconds > 0 ? (float)(simulated / awaySeconds) : 1f;
        if (progressFill is not null) progressFill.fillAmount = part;
        if (progressText is not null) progressText.text = $"The farm worked while you were away... {(int)(part * 100)} %";
    }

    private int EggsLaid()
    {
        var n = 0;
        foreach (var h in houses) n += h.laidCount;
        return n;
    }

    private int ProductsMade()
    {
        var n = 0;
        foreach (var f in factories) n += f.madeCount;
        return n;
    }

    public override void OnApplicationQuit()
    {
        // Quitting halfway: the time scale goes back, and what was played so far is saved by the quit's flush.
        if (_state == State.Running) scene.time.timeScale = _savedScale;
        base.OnApplicationQuit();
    }
}
