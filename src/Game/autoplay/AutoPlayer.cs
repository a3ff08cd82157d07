using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The game's own robot player. It looks at the scene the way a player's eyes would (pads and their prices, hens,
/// plots, troughs, eggs, the gold counter), picks the next goal, and walks the farmer there through the stick axis a
/// person moves: <see cref="FeedInput"/> writes it into the input state before each frame, exactly where a gamepad
/// would, and taps the quest reward button through the pointer when it shows. It never moves objects, presses development keys or touches the save. With a fixed step and seed a run is
/// repeatable.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Seconds between routes recomputed on the way to the same goal (things move, pads appear).</summary>
    public const float RerouteTime = 1.5f;
    /// <summary>Seconds without progress after which the farmer counts as stuck.</summary>
    public const float StuckTime = 1.5f;
    public const float StuckDistance = 0.25f;
    /// <summary>Stuck this many times on one goal: give it up for a while.</summary>
    public const int StuckLimit = 4;
    public const float ShelveTime = 15f;

    /// <summary>The axis this frame's decision wants; copied into the input state by <see cref="FeedInput"/>.</summary>
    public Vector2 stick;
    /// <summary>Writes each decision to the log, prefixed "autoplay:" (off: the milestones come from the game itself).</summary>
    public bool logDecisions;
    /// <summary>Once a worker is hired, only serve at counters and collect gold (after putting down what is carried).</summary>
    public bool serveOnceHired;

    public AutoGoal? goal;
    /// <summary>Goals given up so far (timed out or stuck for good): a route the map does not allow shows here.</summary>
    public int givenUp;
    public NewPlayers? farmer;

    private WalkGrid? _grid;
    private readonly List<Vector3> _path = new();
    private int _waypoint;
    private double _routedAt = double.NegativeInfinity;
    private double _sampleAt;
    private Vector3 _samplePos;
    private int _stuck;
    private int _surveySignature = -1;
    private double _surveyAgainAt = double.PositiveInfinity;
    private readonly Dictionary<Component, double> _shelved = new();
    private GroundBase[] _tiles = Array.Empty<GroundBase>();
    private Vector3 _padPlaneAt;
    private double _arrivedAt = double.NaN;

    private double now => scene.time.time;

    /// <summary>Puts a robot player into a built scene (before it loads); its start step finds the farmer.</summary>
    public static AutoPlayer AddTo(Scene scene)
    {
        // The farm's own bottleneck line goes with each milestone the robot reaches; the robot writes nothing itself.
        if (scene.FindObjectOfType<BottleneckView>(true) is { } view) view.reportAtMilestones = true;
        return new GameObject("AutoPlayer", scene).AddComponent<AutoPlayer>();
    }

    public override void Start()
    {
        farmer ??= scene.FindObjectOfType<NewPlayers>();
        _tiles = scene.FindObjectsOfType<GroundBase>(true);
        if (_tiles.Length == 0) return;
        _grid = WalkGrid.Around(_tiles);
    }

    /// <summary>Taps the quest panel's reward button when it shows.</summary>
    public readonly AutoRewardTaker rewards = new();

    /// <summary>Hands the stick (and a tap) to the input state, as the host does with a gamepad and a finger; call before the frame is stepped.</summary>
    public void FeedInput(InputState input)
    {
        input.SetGamepadStick(stick);
        // A tap is one press and a release on the next frame, in the middle of the screen (above the stick's area).
        if (_tap || _tapHeld)
        {
            input.SetPointer(input.screenSize * new Vector2(0.5f, 0.4f), _tap);
            _tapHeld = _tap;
            _tap = false;
            // One finger: the reward button waits until this tap is over.
            return;
        }
        rewards.Feed(input);
    }

    private bool _tap;
    private bool _tapHeld;

    public override void Update()
    {
        rewards.Look();
        stick = Vector2.Zero;
        if (farmer is null || _grid is null) return;
        Resurvey();
        if (goal is not null && Finished(goal)) Drop(false);
        if (goal is null)
        {
            goal = Decide();
            if (goal is null) return;
            goal.since = now;
            _routedAt = double.NegativeInfinity;
            _goalCell = -1;
            _followersAtStart = Line?.followers.Count ?? 0;
            _stuck = 0;
            _arrivedAt = double.NaN;
            _sampleAt = now;
            _samplePos = farmer.transform.position;
            if (goal.subject is BuyPlatform pad && pad.buyPlane is not null) _padPlaneAt = pad.buyPlane.transform.position;
            if (logDecisions) scene.log.Info("autoplay: " + goal.Describe());
        }
        Track(goal);
        Steer(goal);
    }

    // ---------------------------------------------------------------- seeing

    private void Resurvey()
    {
        var sig = 0;
        foreach (var t in _tiles)
        {
            var box = t.GetComponent<Collider>();
            if (t.gameObject.activeInHierarchy && box is not null && box.boundsMax.Y is > -0.6f and < 0.6f) sig++;
        }
        foreach (var p in Pads()) if (p is Building { isBuilded: true }) sig += 1000;
        if (sig != _surveySignature)
        {
            _surveySignature = sig;
            _grid!.Survey(scene, _tiles, farmer!.transform);
            // A facility pops in over half a second: look again once it stands at full size.
            _surveyAgainAt = now + 1.0;
            _routedAt = double.NegativeInfinity;
        }
        else if (now >= _surveyAgainAt)
        {
            _surveyAgainAt = double.PositiveInfinity;
            _grid!.Survey(scene, _tiles, farmer!.transform);
            _routedAt = double.NegativeInfinity;
        }
    }

    private BuyPlatform[] Pads() => SceneSingleton<StageManager>.instance?.buyPlatformList ?? Array.Empty<BuyPlatform>();

    private FacilityUpgradePad[] UpgradePads() => scene.FindObjectsOfType<FacilityUpgradePad>();

    private static bool Open(BuyPlatform p) =>
        p.buyPlane is not null && p.buyPlane.activeInHierarchy && !p.isBuilded && (p is GroundGroup || p.isUnlock)
        && p.buyPlane.transform.position.Y > -0.6f;

    private static int Price(BuyPlatform p)
    {
        var sum = 0;
        foreach (var c in p.needResItems) sum += c.ID == ItemID.Gold ? c.Count : 1_000_000;
        return sum;
    }

    private int Gold => SceneSingleton<UserDataManager>.instance?.GetItemCount(ItemID.Gold) ?? 0;

    private bool Shelved(Component c) => _shelved.TryGetValue(c, out var until) && now < until;

    private CheckFollowers? Line => farmer?.GetComponent<CheckFollowers>() ?? scene.FindObjectOfType<CheckFollowers>();

    // ---------------------------------------------------------------- deciding

    private AutoGoal? Decide()
    {
        var me = farmer!.transform.position;

        // While the tutorial runs the robot does only what it shows a person.
        if (TutoManager.Running() is { } tuto) return TutorialGoal(tuto, me);

        var houses = scene.FindObjectsOfType<AnimalHouse>();

        // A house's entry mat hands over one follower per entry: step off it before the next.
        if (_stepOutFrom is { } mat)
        {
            _stepOutFrom = null;
            var away = me - mat;
            away.Y = 0f;
            away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : -Vector3.UnitZ;
            return new AutoGoal { kind = AutoGoalKind.StepOut, target = mat + away * 2.2f, reach = 0.4f, timeout = 4f };
        }

        var serveOnly = serveOnceHired && AnyWorkerHired();

        // Feed in the hands goes to the trough with room that holds the fewest meals for its hens (the house the
        // workers left longest), the nearest of equals.
        if (farmer.feedList.Count > 0)
        {
            Storage? trough = null;
            var nearest = float.MaxValue;
            var fewest = float.MaxValue;
            foreach (var h in houses)
            {
                var s = h.feedStorage;
                if (!h.isBuilded || s is null || !s.gameObject.activeInHierarchy || Shelved(s)) continue;
                if (s.ItemInfoList.Count >= s.maxCount || !s.itemIDList.Contains(farmer.feedList[^1].id)) continue;
                var meals = Meals(h);
                var d = Vector3.DistanceSquared(s.transform.position with { Y = 0f }, me with { Y = 0f });
                if (meals < fewest - 0.01f || (meals < fewest + 0.01f && d < nearest))
                {
                    fewest = meals;
                    nearest = d;
                    trough = s;
                }
            }
            if (trough is not null) return new AutoGoal { kind = AutoGoalKind.DeliverFeed, subject = trough, target = trough.transform.position, reach = 0.6f };
        }

        // Followers go into a house with room that takes their kind.
        var line0 = Line;
        if (line0 is not null && line0.followers.Count > 0)
        {
            var house = Nearest(houses, me, h => h.isBuilded && h.inAnimalTrigger is not null && h.inAnimalTrigger.gameObject.activeInHierarchy
                && h.inAnimalList.Count < h.maxCount && h.animalIDList.Exists(line0.HasFollower));
            if (house is not null)
                return new AutoGoal { kind = AutoGoalKind.House, subject = house, target = house.inAnimalTrigger!.transform.position, reach = 0.3f, timeout = 20f };
        }

        // Eggs on the back go to the store with room whose factory pays most for them (the nearest of equals).
        if (farmer.productList.Count > 0)
        {
            var store = BestStore(me, farmer.productList[^1].id);
            if (store is not null) return new AutoGoal { kind = AutoGoalKind.UnloadEggs, subject = store, target = store.transform.position, reach = 0.6f };
        }

        // A pile of coins lying about.
        var pile = Nearest(scene.FindObjectsOfType<GoldDummy>(), me, p => p.isColider && !p.isGetGold);
        if (pile is not null)
            return new AutoGoal { kind = AutoGoalKind.CollectPile, subject = pile, target = pile.transform.position, reach = 0.3f, timeout = 20f };

        if (serveOnly) return ServeOnly(me);

        // Takings lying on a counter's gold pile.
        var takings = Nearest(scene.FindObjectsOfType<FactoryInventory>(), me, c =>
            c.getMoneyScript is not null && c.sumPrice >= 1f && c.facility is { isBuilded: true });
        if (takings is not null)
            return new AutoGoal { kind = AutoGoalKind.CollectGold, subject = takings, target = takings.getMoneyScript!.transform.position, reach = 0.35f, timeout = 20f };

        // The cheapest pad that gold pays for: facilities first; a tile only while no facility pad is open.
        BuyPlatform? best = null;
        var anyBuilding = false;
        foreach (var p in Pads()) if (p is Building && Open(p) && !Shelved(p)) anyBuilding = true;
        foreach (var p in Pads())
        {
            if (!Open(p) || Shelved(p) || (anyBuilding && p is GroundGroup)) continue;
            var price = Price(p);
            if (price > Gold) continue;
            if (best is null || price < Price(best)) best = p;
        }
        // A waiting worker the gold pays for is hired before another tile is bought.
        if (best is not Building)
        {
            var hire = Nearest(scene.FindObjectsOfType<WorkerTame>(), me, t => t.enabled && !t.isSungong && t.currentPrice > 0f
                && t.currentPrice <= Gold && t.myTrigger is { } v && v.gameObject.activeInHierarchy && t.transform.position.Y > -0.6f);
            if (hire is not null)
                return new AutoGoal { kind = AutoGoalKind.Hire, subject = hire, target = hire.transform.position, reach = 0.9f, timeout = 20f };
        }
        // Upgrades come after the facilities and tiles: the cheapest level gold pays for, and only out of gold that
        // still leaves the cheapest open pad paid (saving for the farm comes first).
        if (best is null)
        {
            var saving = 0;
            foreach (var p in Pads())
                if (Open(p) && !Shelved(p) && (saving == 0 || Price(p) < saving)) saving = Price(p);
            foreach (var u in UpgradePads())
            {
                if (!Open(u) || Shelved(u) || Price(u) + saving > Gold) continue;
                if (best is null || Price(u) < Price(best)) best = u;
            }
        }
        if (best is not null)
            return new AutoGoal { kind = AutoGoalKind.Buy, subject = best, target = best.buyPlane!.transform.position, reach = 0.35f, timeout = 30f,
                level = best is FacilityUpgradePad up ? up.level : 0 };

        // Customers waiting at a counter with products on it: stand at the cashier.
        var counter = Nearest(scene.FindObjectsOfType<FactoryInventory>(), me, c =>
            c.SellTrigger is not null && c.ItemInfoList.Count > 0 && c.waitCustomer.Count > 0 && c.facility is { isBuilded: true });
        if (counter is not null)
            return new AutoGoal { kind = AutoGoalKind.Serve, subject = counter, target = counter.SellTrigger!.transform.position, reach = 0.35f, timeout = 30f };

        // Wild hens while the line has room, once a hen house stands to take them.
        var line = Line;
        // Only as many as the built houses still have room for.
        var room = 0;
        foreach (var h in houses) if (h.isBuilded) room += Math.Max(0, h.maxCount - h.inAnimalList.Count);
        if (line is not null && line.CheckCanFollow() && line.followers.Count < room)
        {
            var hen = Nearest(scene.FindObjectsOfType<AnimalTame>(), me, h =>
                h.enabled && !h.isSungong && h.transform.position.Y > -0.6f);
            if (hen is not null) return new AutoGoal { kind = AutoGoalKind.Tame, subject = hen, target = hen.transform.position, reach = 0.9f, timeout = 25f };
        }

        // Hens that go hungry lay nothing: corn for a trough short of a meal a hen, before the eggs lying about.
        if (farmer.productList.Count == 0 && HungryHouse(houses) && CornGoal() is { } meal) return meal;

        // Eggs lying about (landed from their pop, claimed by nobody).
        if (EggGoal(me) is { } eggs) return eggs;

        // Corn from a built feed farm while the hands have room.
        if (CornGoal() is { } corn) return corn;

        return new AutoGoal { kind = AutoGoalKind.Idle, target = me, reach = 10f, timeout = 2f };
    }

    // Meals in a house's trough for each hen it holds: the corn over one meal of every hen (no hens: never short).
    private static float Meals(AnimalHouse h)
    {
        if (h.inAnimalList.Count == 0 || h.feedStorage is not { } s) return float.MaxValue;
        var bites = 0;
        foreach (var hen in h.inAnimalList) bites += hen.worker?.feedNum ?? 1;
        return s.ItemInfoList.Count / (float)Math.Max(1, bites);
    }

    private bool HungryHouse(AnimalHouse[] houses)
    {
        foreach (var h in houses)
            if (h.isBuilded && h.feedStorage is { } s && s.gameObject.activeInHierarchy && !Shelved(s) && Meals(h) < 1f) return true;
        return false;
    }

    // The egg step resumed after a restart can find the troughs empty and the hens hungry (the corn was carried in
    // after the last save): nothing lays until someone feeds them. After waiting longer than a fed hen takes to lay,
    // with every trough empty and no egg lying, the robot does what a person would and feeds them.
    private AutoGoal? FeedForFirstEggs()
    {
        var now = scene.time.timeAsDouble;
        if (_eggStepSince < 0) _eggStepSince = now;
        if (now - _eggStepSince < EggStepPatience) return null;
        var houses = scene.FindObjectsOfType<AnimalHouse>();
        foreach (var h in houses)
            if (h.isBuilded && (h.currentItemNum > 0 || h.feedStorage is { ItemInfoList.Count: > 0 })) return null;
        if (farmer!.feedList.Count == 0) return CornGoal();
        foreach (var h in houses)
        {
            var s = h.feedStorage;
            if (!h.isBuilded || s is null || !s.gameObject.activeInHierarchy) continue;
            if (s.ItemInfoList.Count >= s.maxCount || !s.itemIDList.Contains(farmer.feedList[^1].id)) continue;
            return new AutoGoal { kind = AutoGoalKind.DeliverFeed, subject = s, target = s.transform.position, reach = 0.6f };
        }
        return null;
    }

    // Longer than a hen's hunger and laying time together.
    private const double EggStepPatience = 40.0;
    // The tutorial step at which the kitchen's store waits for three eggs.
    private const int EggsToStoreStep = 8;
    private const double StorePatience = 5.0;
    private double _emptyAtStoreSince = -1;
    private double _eggStepSince = -1;

    private AutoGoal? EggGoal(Vector3 me)
    {
        if (!farmer!.CheckProductAmount()) return null;
        var egg = Nearest(scene.FindObjectsOfType<Item>(), me, i => i.isProduct && i.isGet && !i.isTrigger && !i.isEatPlayer && i.transform.position.Y > -0.6f);
        return egg is null ? null : new AutoGoal { kind = AutoGoalKind.PickEggs, subject = egg, target = egg.transform.position, reach = 0.4f, timeout = 15f };
    }

    private AutoGoal? CornGoal()
    {
        var farmer = this.farmer!;
        if (farmer.CheckFeedAmount())
        {
            FeedFarmLevel? plot = null;
            var most = -1;
            foreach (var farm in scene.FindObjectsOfType<FeedFarm>())
            {
                if (!farm.isBuilded || Shelved(farm)) continue;
                foreach (var level in farm.feedFarmLevels)
                {
                    if (level.getTrigger is null || !level.gameObject.activeInHierarchy) continue;
                    var n = level.GetFeedAmount();
                    if (n > most)
                    {
                        most = n;
                        plot = level;
                    }
                }
            }
            if (plot is not null && (most > 0 || farmer.feedList.Count == 0))
                return new AutoGoal { kind = AutoGoalKind.FetchFeed, subject = plot, target = plot.getTrigger!.transform.position, reach = 0.35f, timeout = 20f };
        }

        return null;
    }

    // What the tutorial shows, in the order a person reads it: the tap prompt, then the bubble's picture (what to
    // fetch now), then the arrow's target; with nothing shown the robot waits for the next hint.
    private AutoGoal TutorialGoal(TutoManager tuto, Vector3 me)
    {
        var wait = new AutoGoal { kind = AutoGoalKind.Idle, target = me, reach = 10f, timeout = 0.25f };
        if (tuto.TapAsked)
        {
            _tap = true;
            return wait;
        }
        if (tuto.CornAsked) return CornGoal() ?? wait;
        if (StoreWaitsForLostEggs(tuto)) return EggGoal(me) ?? FeedForFirstEggs() ?? wait;
        if (!tuto.EggsAsked) _eggStepSince = -1;
        if (tuto.EggsAsked) return EggGoal(me) ?? FeedForFirstEggs() ?? wait;
        if (tuto.ArrowShown && tuto.arrowTarget is { } at)
            return new AutoGoal { kind = AutoGoalKind.FollowArrow, subject = at.GetComponent<TutoGold>(), target = at.transform.position, reach = 0.3f, timeout = 120f };
        return wait;
    }

    // The kitchen's store waits for eggs, and a restart may have lost the ones carried in: once the back has been
    // empty a while (in play the step goes on as the last egg goes in), more are fetched as at the egg step.
    private bool StoreWaitsForLostEggs(TutoManager tuto)
    {
        if (tuto.TutorialNum != EggsToStoreStep || farmer!.productList.Count > 0)
        {
            _emptyAtStoreSince = -1;
            return false;
        }
        if (_emptyAtStoreSince < 0) _emptyAtStoreSince = now;
        return now - _emptyAtStoreSince > StorePatience;
    }

    private bool AnyWorkerHired()
    {
        foreach (var w in scene.FindObjectsOfType<Worker>())
            if (w.IsTame) return true;
        return false;
    }

    // The counters only: takings first, then customers waiting at a stocked shelf; else wait by the nearest cashier.
    private AutoGoal ServeOnly(Vector3 me)
    {
        var shops = scene.FindObjectsOfType<FactoryInventory>();
        var takings = Nearest(shops, me, c => c.getMoneyScript is not null && c.sumPrice >= 1f && c.facility is { isBuilded: true });
        if (takings is not null)
            return new AutoGoal { kind = AutoGoalKind.CollectGold, subject = takings, target = takings.getMoneyScript!.transform.position, reach = 0.35f, timeout = 20f };
        var counter = Nearest(shops, me, c => c.SellTrigger is not null && c.ItemInfoList.Count > 0 && c.waitCustomer.Count > 0 && c.facility is { isBuilded: true });
        if (counter is not null)
            return new AutoGoal { kind = AutoGoalKind.Serve, subject = counter, target = counter.SellTrigger!.transform.position, reach = 0.35f, timeout = 30f };
        var cashier = Nearest(shops, me, c => c.SellTrigger is not null && c.facility is { isBuilded: true });
        return new AutoGoal { kind = AutoGoalKind.Idle, target = cashier?.SellTrigger!.transform.position ?? me, reach = 0.35f, timeout = 2f };
    }

    private FactoryStorage? BestStore(Vector3 me, int item)
    {
        FactoryStorage? best = null;
        var bestValue = 0f;
        var bestD = float.MaxValue;
        foreach (var s in scene.FindObjectsOfType<FactoryStorage>())
        {
            if (!s.gameObject.activeInHierarchy || Shelved(s) || s.ItemInfoList.Count >= s.maxCount || s.facility is not { isBuilded: true }) continue;
            var value = GoldPerPiece(s, item);
            if (value <= 0f) continue;
            var d = Vector3.DistanceSquared(s.transform.position with { Y = 0f }, me with { Y = 0f });
            if (value > bestValue + 0.01f || (value > bestValue - 0.01f && d < bestD))
            {
                best = s;
                bestValue = value;
                bestD = d;
            }
        }
        return best;
    }

    /// <summary>
    /// What one piece of <paramref name="item"/> earns at the store's factory: the sale price (with its bought price
    /// raise) over the pieces of the best recipe that uses it and whose other ingredients are in the store already.
    /// </summary>
    public static float GoldPerPiece(FactoryStorage store, int item)
    {
        if (store.facility is not Factory factory || SceneSingleton<DataManager>.instance is not { } data) return 0f;
        var best = 0f;
        foreach (var recipe in factory.productList)
        {
            var uses = 0;
            var ready = true;
            foreach (var need in recipe.needResList)
            {
                if (need.ID == item) uses += need.Count;
                else if (!store.CheckSubMatarial(need.ID, need.Count)) ready = false;
            }
            if (uses == 0 || !ready || !data.ItemDatas.TryGetValue(recipe.ID, out var row)) continue;
            best = MathF.Max(best, (float)row.PriceValue / uses);
        }
        var raise = factory.inventory is FactoryInventory shelf ? shelf.pricePercent : 0;
        return best * (1f + raise / 100f);
    }

    private T? Nearest<T>(T[] all, Vector3 me, Func<T, bool> wanted) where T : Component
    {
        T? best = null;
        var bestD = float.MaxValue;
        foreach (var c in all)
        {
            if (!c.gameObject.activeInHierarchy || Shelved(c) || !wanted(c)) continue;
            var d = Vector3.DistanceSquared(c.transform.position with { Y = 0f }, me with { Y = 0f });
            if (d < bestD)
            {
                bestD = d;
                best = c;
            }
        }
        return best;
    }

    // ---------------------------------------------------------------- judging

    private bool Finished(AutoGoal g)
    {
        if (g.kind == AutoGoalKind.Idle) return now - g.since > g.timeout;
        if (now - g.since > g.timeout) return Shelve(g);
        var f = farmer!;
        var there = !double.IsNaN(_arrivedAt);
        switch (g.kind)
        {
            case AutoGoalKind.Buy:
                var pad = (BuyPlatform)g.subject!;
                if (!Open(pad) || pad.buyPlane is null) return true;
                if (Vector3.DistanceSquared(pad.buyPlane.transform.position, _padPlaneAt) > 0.25f) return true;
                // A level bought: step off before paying for the next one.
                if (pad is FacilityUpgradePad up && up.level != g.level) return true;
                // Paid what there was and the price still stands: come back with more.
                return there && now - _arrivedAt > 1.0 && Price(pad) > Gold && Gold == 0;
            case AutoGoalKind.Tame:
                var hen = (AnimalTame)g.subject!;
                if (hen.isSungong || !hen.enabled || !hen.gameObject.activeInHierarchy) return true;
                return Line is { } line && !line.CheckCanFollow();
            case AutoGoalKind.FetchFeed:
                var plot = (FeedFarmLevel)g.subject!;
                if (!f.CheckFeedAmount() || !plot.gameObject.activeInHierarchy) return true;
                // Nothing more ripening within a while: go on with what the hands hold.
                return there && now - _arrivedAt > 4.0 && plot.GetFeedAmount() == 0 && f.feedList.Count > 0;
            case AutoGoalKind.DeliverFeed:
                var trough = (Storage)g.subject!;
                return f.feedList.Count == 0 || trough.ItemInfoList.Count >= trough.maxCount || (there && now - _arrivedAt > 3.0 && !f.isFeeding && f.feedCor is null);
            case AutoGoalKind.UnloadEggs:
                var store = (Storage)g.subject!;
                return f.productList.Count == 0 || store.ItemInfoList.Count >= store.maxCount;
            case AutoGoalKind.House:
                var home = (AnimalHouse)g.subject!;
                var followers = Line?.followers.Count ?? 0;
                if (followers == 0 || home.inAnimalList.Count >= home.maxCount) return true;
                if (followers < _followersAtStart)
                {
                    // One handed over: step off the mat and come back for the next.
                    _houseTries = 0;
                    _stepOutFrom = g.target;
                    return true;
                }
                if (!there || now - _arrivedAt <= 1.0) return false;
                // Standing on the mat since before the goal (no new entry): step off and come in again, a few times.
                if (++_houseTries >= 3)
                {
                    _houseTries = 0;
                    return Shelve(g);
                }
                _stepOutFrom = g.target;
                return true;
            case AutoGoalKind.StepOut:
                return there;
            case AutoGoalKind.CollectGold:
                return ((FactoryInventory)g.subject!).sumPrice < 1f;
            case AutoGoalKind.Serve:
                var shop = (FactoryInventory)g.subject!;
                return shop.ItemInfoList.Count == 0 || (shop.waitCustomer.Count == 0 && !shop.isSelling);
            case AutoGoalKind.Hire:
                var hire = (WorkerTame)g.subject!;
                if (hire.isSungong || !hire.enabled) return true;
                // Paid what there was and the worker still waits: come back with more.
                return there && now - _arrivedAt > 1.0 && !hire.isTaming && hire.currentPrice > Gold;
            case AutoGoalKind.CollectPile:
                var coins = (GoldDummy)g.subject!;
                return coins.destroyed || coins.isGetGold;
            case AutoGoalKind.FollowArrow:
                var tuto = TutoManager.Running();
                return tuto is null || !tuto.ArrowShown || tuto.arrowTarget != g.subject?.gameObject || tuto.TapAsked || tuto.CornAsked || tuto.EggsAsked
                    || StoreWaitsForLostEggs(tuto);
            case AutoGoalKind.PickEggs:
                var egg = (Item)g.subject!;
                return egg.isTrigger || egg.isEatPlayer || !egg.gameObject.activeInHierarchy || !f.CheckProductAmount();
            default:
                return true;
        }
    }

    private bool Shelve(AutoGoal g)
    {
        givenUp++;
        if (g.subject is not null) _shelved[g.subject] = now + ShelveTime;
        if (logDecisions) scene.log.Info("autoplay: gave up " + g.Describe());
        return true;
    }

    private void Drop(bool shelve)
    {
        if (shelve && goal is not null) Shelve(goal);
        goal = null;
        _path.Clear();
    }

    // Moving subjects (a hen, an egg in its pop) keep their goal's target on them.
    private void Track(AutoGoal g)
    {
        if (g.kind is AutoGoalKind.Tame or AutoGoalKind.PickEggs && g.subject is not null)
        {
            var p = g.subject.transform.position;
            if (Vector3.DistanceSquared(p with { Y = 0f }, g.target with { Y = 0f }) > 0.25f)
            {
                g.target = p;
                _routedAt = double.NegativeInfinity;
            }
        }
    }

    // ---------------------------------------------------------------- walking

    private void Steer(AutoGoal g)
    {
        var me = farmer!.transform.position;
        var flat = new Vector2(g.target.X - me.X, g.target.Z - me.Z);
        if (flat.Length() <= g.reach || (_goalCell >= 0 && !_grid!.Walkable(_grid.CellAt(g.target)) && FlatSteering.FlatDistance(_grid.Centre(_goalCell), me) < 0.3f))
        {
            if (double.IsNaN(_arrivedAt)) _arrivedAt = now;
            _sampleAt = now;
            _samplePos = me;
            return;
        }
        if (now - _routedAt >= RerouteTime) Reroute(g, me);

        while (_waypoint < _path.Count && FlatSteering.FlatDistance(_path[_waypoint], me) < 0.3f) _waypoint++;
        // Look one cell further when it is close: smoother lines through the grid.
        if (_waypoint + 1 < _path.Count && FlatSteering.FlatDistance(_path[_waypoint + 1], me) < 0.8f) _waypoint++;
        var aim = _waypoint < _path.Count ? _path[_waypoint] : g.target;
        var d = new Vector2(aim.X - me.X, aim.Z - me.Z);
        if (d.LengthSquared() < 1e-6f) return;
        d = Vector2.Normalize(d);

        // The stick is read relative to the camera; turn the wanted world heading back into stick space.
        var yaw = Camera.main?.transform.eulerAngles.Y ?? 0f;
        var local = Vector3.Transform(new Vector3(d.X, 0f, d.Y), MathUtil.FromEuler(0f, -yaw, 0f));
        stick = new Vector2(local.X, local.Z);

        if (now - _sampleAt >= StuckTime)
        {
            if (FlatSteering.FlatDistance(_samplePos, me) < StuckDistance)
            {
                _stuck++;
                if (logDecisions) scene.log.Info(FormattableString.Invariant($"autoplay: stuck ({_stuck}) at x={me.X:0.0} z={me.Z:0.0} on the way to {g.Describe()}, route {_path.Count} cells"));
                if (_stuck >= StuckLimit)
                {
                    Drop(true);
                    stick = Vector2.Zero;
                    return;
                }
                // Treat the cell ahead as a wall for this goal and find another way.
                if (_waypoint < _path.Count) _blocked.Add(_grid!.CellAt(_path[_waypoint]));
                _routedAt = double.NegativeInfinity;
            }
            _sampleAt = now;
            _samplePos = me;
        }
    }

    private readonly List<int> _blocked = new();
    private int _goalCell = -1;
    private Vector3? _stepOutFrom;
    private int _followersAtStart;
    private int _houseTries;

    private void Reroute(AutoGoal g, Vector3 me)
    {
        var grid = _grid!;
        _routedAt = now;
        grid.OpenAll();
        // Never step on a pad that is not the goal: standing on it spends the gold.
        foreach (var p in Pads())
        {
            if (p == g.subject || !Open(p)) continue;
            var box = p.buyPlane!.GetComponent<Collider>();
            // The tutorial may send the farmer onto a pad: that one stays open.
            if (box is not null && !Inside(box, g.target)) grid.Close(box.boundsMin, box.boundsMax);
        }
        foreach (var u in UpgradePads())
        {
            if (u == g.subject || u.buyPlane is not { activeInHierarchy: true } plane) continue;
            var box = plane.GetComponent<Collider>();
            if (box is not null) grid.Close(box.boundsMin, box.boundsMax);
        }
        if (g.since != _blockedFor)
        {
            _blocked.Clear();
            _blockedFor = g.since;
        }
        foreach (var c in _blocked) grid.CloseCell(c);
        var goalCell = _goalCell = grid.NearestWalkable(g.target);
        _waypoint = 0;
        if (goalCell >= 0 && grid.Route(me, goalCell, _path)) return;
        // Pressed against a wall, every cell around the farmer reads as blocked: step out to open ground first.
        var free = grid.NearestWalkable(me, 4);
        if (goalCell >= 0 && free >= 0 && grid.Route(grid.Centre(free), goalCell, _path))
        {
            _path.Insert(0, grid.Centre(free));
            return;
        }
        // No known way: head straight for it and let the stuck check give up if that fails too.
        _path.Clear();
    }

    private double _blockedFor = double.NaN;

    private static bool Inside(Collider box, Vector3 p) =>
        p.X >= box.boundsMin.X && p.X <= box.boundsMax.X && p.Z >= box.boundsMin.Z && p.Z <= box.boundsMax.Z;
}
