using System.Numerics;
using Engine;
using static Game.ModelKit;

namespace Game;

/// <summary>
/// The farm scene: light and sea, the managers, the HUD, the three ground groups from the map file with their tiles,
/// props and buildings, the farmer, the camera, and the resources the tables name. <see cref="OnLoad"/> runs the
/// game's start hook (tables, save record, platforms) before any of these objects is created.
/// </summary>
public sealed class FarmSceneBuilder : ISceneBuilder
{
    public static readonly string[] AnimationFlags =
        { "isInWater", "isInWaterIdle", "StartMoveHand", "StateMove", "IdleHand", "isMoney", "isTaming" };

    /// <summary>The camera's offset from the farmer: high and behind, looking down at about 50 degrees.</summary>
    public static readonly Vector3 CameraOffset = new(0, 19f, -15f);

    public const int PlayerLayer = 6;
    public const string PlayerName = "Player (new) ";
    public const int GuideSlots = 3;

    private readonly string _assetsRoot;
    private readonly bool _dev;
    private readonly Dictionary<GroundBase, float> _tileSizes = new();
    private readonly Dictionary<int, BuildData> _rows = new();

    public FarmSceneBuilder(string assetsRoot, bool dev)
    {
        _assetsRoot = assetsRoot;
        _dev = dev;
    }

    // What Build made, for the program and the tests.
    public FarmMapData? map { get; private set; }
    public GameObject? player { get; private set; }
    public List<GroundGroup> groups { get; } = new();
    public List<Building> buildings { get; } = new();
    public List<GroundBase> tiles { get; } = new();
    public List<FacilityUpgradePad> upgradePads { get; } = new();

    public void Build(Scene scene)
    {
        DevMode.Enabled = _dev;
        try
        {
            BuildFarm(scene);
        }
        finally
        {
            // Every manager of the farm is made here: from now on a lookup reads the registry and never creates one.
            SceneManagers.RegisterAll(scene);
        }
    }

    private void BuildFarm(Scene scene)
    {
        TableAssets.RegisterAll(scene.resources, _assetsRoot);
        WorldAssets.RegisterAll(scene);
        GoodsSceneBuilder.RegisterLoot(scene);
        FactorySceneBuilder.RegisterTemplates(scene);
        try
        {
            // GetResult, not Result: the reason comes out as the map's own exception, not wrapped.
            map = mapRead?.GetAwaiter().GetResult() ?? FarmMap.Load(_assetsRoot);
        }
        catch (InvalidDataException e)
        {
            loadFailure = LoadFailure.Map(FarmMap.RelativePath, e.Message);
            scene.log.Error(loadFailure.text);
            return;
        }
        RegisterGuide(scene);

        BuildSky(scene);
        BuildScenery(scene, map);
        var managers = new GameObject("Managers", scene);
        var game = Object(scene, "GameManager", Vector3.Zero, managers.transform).AddComponent<GameManager>();
        var stage = Object(scene, "StageManager", Vector3.Zero, managers.transform).AddComponent<StageManager>();
        Object(scene, "GameConfigManager", Vector3.Zero, managers.transform).AddComponent<GameConfigManager>();
        Object(scene, "TimeManager", Vector3.Zero, managers.transform).AddComponent<TimeManager>();
        var data = Object(scene, "DataManager", Vector3.Zero, managers.transform).AddComponent<DataManager>();
        Object(scene, "UserDataManager", Vector3.Zero, managers.transform).AddComponent<UserDataManager>().backupDirectory = saveBackupDirectory;
        Object(scene, "GameMessageProcess", Vector3.Zero, managers.transform).AddComponent<GameMessageProcess>();
        Object(scene, "QuestManager", Vector3.Zero, managers.transform).AddComponent<QuestManager>();
        PrefabsPlatform.BuildEffects(scene, managers.transform);
        GoodsSceneBuilder.AddManagers(scene, managers.transform);
        if (analytics is not null) Object(scene, "AnalyticsStarter", Vector3.Zero, managers.transform).AddComponent<AnalyticsStarter>().platform = analytics;
        // The building models need each row's name and kind now; the load indexes these same rows later. A table that
        // cannot be read is reported by the load, and until then the models fall back to generic ones.
        var rows = data.ReadTables() is null ? data.table_WorldExpandResource!.Building : new List<BuildData>();
        foreach (var row in rows) _rows.TryAdd(row.ID, row);
        game.tablesCheck = () => CheckMap(scene, data);
        _data = data;

        HudBuilder.Build(scene);
        BuildMap(scene, map);
        var farmer = BuildPlayer(scene, map.player);
        BuildCamera(scene, farmer.transform);
        FarmSounds.Install(scene, farmer.transform);
        AnimalSceneBuilder.Build(scene, farmer, tiles);
        ActingSceneBuilder.Build(scene, game, farmer, tiles, buildings, startController);
        PauseMenuBuilder.Build(scene);
        WorkerSceneBuilder.AddPaths(scene, managers.transform, tiles, farmer.transform);

        // Buildings first, in table order (prerequisites come before what they unlock), then the ground groups.
        var platforms = new List<BuyPlatform>();
        foreach (var row in rows) platforms.AddRange(buildings.Where(b => b.ID == row.ID && !platforms.Contains(b)));
        platforms.AddRange(buildings.Where(b => !platforms.Contains(b)));
        platforms.AddRange(groups);
        stage.buyPlatformList = platforms.ToArray();

        var world = new GameObject("World", scene);
        var bounds = world.AddComponent<FarmBounds>();
        bounds.player = farmer.transform;
        foreach (var t in tiles) bounds.tiles.Add((t, TileSize(t) / 2f));
        var splash = world.AddComponent<TileSplash>();
        splash.tiles.AddRange(tiles);
        splash.splash = PrefabsPlatform.SplashTemplate(scene).GetComponent<ParticleEffect>();
        TutorialSceneBuilder.Build(scene, this, map);
        var report = world.AddComponent<FarmReport>();
        report.player = farmer.transform;
        report.groups.AddRange(groups);
        report.buildings.AddRange(buildings);
        AwayHudBuilder.Build(scene, managers.transform, buildings, awaySeconds);
        BottleneckHudBuilder.Build(scene, managers.transform, buildings);
    }

    /// <summary>
    /// Why the start stopped: a broken table (from the load sequence), a map that is missing, unreadable or does not
    /// fit the tables, or a loader step that failed; null while the farm may run. Its line is already in the log.
    /// </summary>
    public LoadFailure? loadFailure { get; private set; }

    /// <summary>The farmer's controller at start instead of the stored choice; null keeps the stored one.</summary>
    public FarmerController? startController { get; init; }

    /// <summary>Seconds away to catch up on instead of the time since the store's last flush; null reads the store.</summary>
    public double? awaySeconds { get; init; }
    /// <summary>The analytics service started with the farm; null starts none.</summary>
    public IAnalyticsPlatform? analytics { get; init; }

    /// <summary>
    /// The map file being read already (the program starts it while it sets up the save folder); null reads it in
    /// <see cref="Build"/>. It must be a read of this builder's assets folder.
    /// </summary>
    public Task<FarmMapData>? mapRead { get; init; }

    /// <summary>Folder where an unreadable save record is copied as a file; null keeps it only in the store.</summary>
    public string? saveBackupDirectory { get; init; }

    /// <summary>
    /// Loads the tables and checks the map against them now, reporting a failure as the start hook would (its line goes
    /// to the log once); the program calls it before it opens a window, so broken data never shows one. Null when the
    /// farm may start; the start hook's own load then indexes the same rows again.
    /// </summary>
    public LoadFailure? CheckData(Scene scene)
    {
        if (loadFailure is not null || _data is null) return loadFailure;
        _data.Load(null);
        loadFailure = _data.loadError ?? CheckMap(scene, _data);
        return loadFailure;
    }

    private DataManager? _data;

    /// <summary>
    /// Runs the start hook. When the map could not be read, a loader step stops the sequence (a broken table) or the
    /// map does not fit the tables, nothing of the scene is created and the scene asks to quit: a half-loaded farm must
    /// not run, nor save over the player's record.
    /// </summary>
    public void OnLoad(Scene scene)
    {
        if (loadFailure is null)
        {
            GameManager.OnGameStart();
            var game = SceneSingleton<GameManager>.instance;
            if (game is { loadState: LoadState.Complete }) return;
            loadFailure = game?.loadFailure;
            if (loadFailure is null)
            {
                loadFailure = LoadFailure.Step("the load sequence did not finish: a loader step never reported completion");
                scene.log.Error(loadFailure.text);
            }
        }
        foreach (var root in scene.rootObjects.ToArray())
            if (!root.isTemplate) root.SetActive(false);
        scene.RequestQuit();
    }

    // The map must fit the tables it was laid out for, or tiles would sell the wrong rows or lock for good.
    private LoadFailure? CheckMap(Scene scene, DataManager data)
    {
        if (map is null) return null;
        var problems = FarmMap.Check(map, data);
        if (problems.Count == 0) return null;
        foreach (var p in problems) scene.log.Error($"Map Error : {FarmMap.RelativePath} : {p}");
        return LoadFailure.Map(FarmMap.RelativePath, problems[0] + (problems.Count > 1 ? $" (and {problems.Count - 1} more)" : ""));
    }

    private float TileSize(GroundBase t) => _tileSizes.TryGetValue(t, out var s) ? s : PrefabsGround.TileSize;

    private static void RegisterGuide(Scene scene)
    {
        scene.resources.Register(PrefabsPlatform.GuidePath, Template(scene, "LockGround_Farm_Icon_Base", t =>
        {
            var guide = t.gameObject.AddComponent<OpenGuide>();
            guide.guideIconList.AddRange(PrefabsPlatform.BuildGuide(t, GuideSlots));
        }));
    }

    private static void BuildSky(Scene scene)
    {
        var sun = new GameObject("Sun", scene);
        sun.transform.eulerAngles = new Vector3(52, 30, 0);
        var light = sun.AddComponent<Light>();
        light.color = Color.FromHex("#FFF1DC");
        light.intensity = 0.7f;
        var sky = new GameObject("Sky light", scene).AddComponent<Light>();
        sky.type = LightType.Ambient;
        sky.intensity = 0.8f;
        // The farm is an island: sunk tiles wait under the sea and rise through it.
        var sea = new GameObject("Sea", scene);
        sea.transform.position = new Vector3(-3, -1.1f, 0);
        Part(sea.transform, "Water", PrimitiveMesh.Plane, Palette.Sea, Vector3.Zero, new(400, 1, 400));
    }

    private static void BuildScenery(Scene scene, FarmMapData farm)
    {
        var root = new GameObject("Scenery", scene).transform;
        root.position = new Vector3(0, -1.1f, 0);
        foreach (var p in farm.scenery)
        {
            var at = new Vector3(p.x, 0, p.z);
            switch (p.type)
            {
                case "rock":
                    PrefabsNature.Rock(root, at - new Vector3(0, 0.15f, 0), p.size * 1.4f, p.yaw);
                    break;
                case "islet":
                    var islet = Node(root, "Islet", at, new(0, p.yaw, 0));
                    islet.localScale = new Vector3(p.size);
                    Part(islet, "Sand", PrimitiveMesh.Cylinder, Palette.Sand, new(0, 0.05f, 0), new(3.2f, 0.3f, 2.6f), shadow: true);
                    Part(islet, "Grass", PrimitiveMesh.Cylinder, Palette.Grass2, new(0.2f, 0.22f, 0.1f), new(2.0f, 0.1f, 1.6f));
                    if (p.yaw % 2 == 0) PrefabsNature.Pine(islet, new(0.3f, 0.25f, 0.2f), 0.8f);
                    else PrefabsNature.Tree(islet, new(0.3f, 0.25f, 0.2f), 0.7f);
                    PrefabsNature.Bush(islet, new(-0.7f, 0.25f, -0.3f), 0.7f);
                    break;
                default: throw new InvalidDataException($"map: unknown scenery '{p.type}'");
            }
        }
    }

    private void BuildMap(Scene scene, FarmMapData farm)
    {
        var areas = new GameObject("Areas", scene);
        var byLink = new Dictionary<(int, int), GroundBase>();
        var links = new List<(GroundBase tile, MapLink link)>();
        var variant = 0;
        foreach (var g in farm.groups)
        {
            var groupObj = Object(scene, $"Area_Group_{g.area}", Vector3.Zero, areas.transform);
            var group = groupObj.AddComponent<GroundGroup>();
            foreach (var mt in g.tiles)
            {
                var size = mt.size * farm.tileSize;
                var tileObj = Object(scene, $"Ground_{g.area}_{mt.tile}", new Vector3(mt.x, 0, mt.z), groupObj.transform);
                var tile = tileObj.AddComponent<GroundBase>();
                tile.isActive = mt.tile == 0;
                var (props, top) = PrefabsGround.Build(tileObj, mt.kind, variant++, size);
                tile.propGroup = props.gameObject;
                tile.meshRenderer = top;
                tile.groundType = mt.kind switch
                {
                    GroundKind.Sand or GroundKind.Water => GroundType.Sand1,
                    GroundKind.Stone => GroundType.Stone,
                    _ => GroundType.Grass,
                };
                BuildProps(scene, tileObj.transform, props, mt, size, variant);
                AnimalSceneBuilder.BuildAnimals(tile, props, mt);
                WorkerSceneBuilder.BuildWaiting(scene, tile, props, mt);
                foreach (var b in mt.buildings) BuildBuilding(scene, tile, b);
                group.groundBases.Add(tile);
                tiles.Add(tile);
                _tileSizes[tile] = size;
                byLink[(g.area, mt.tile)] = tile;
                if (mt.startGround is { } link) links.Add((tile, link));
            }
            foreach (var c in g.cascades) group.multipleGrounds.Add(new MultipleGround { minOpenRange = c.min, maxOpenRange = c.max });
            BuildGroupPad(scene, group);
            groups.Add(group);
        }
        foreach (var (tile, link) in links)
            if (byLink.TryGetValue((link.area, link.tile), out var start)) tile.startGround = start;
    }

    private static void BuildProps(Scene scene, Transform tile, Transform props, MapTile mt, float size, int seed)
    {
        // Trees and rocks pop in after the rise; tufts and flowers are part of the turf and rise with it.
        var block = tile.Find("Block") ?? tile;
        foreach (var p in mt.props)
        {
            var at = new Vector3(p.x, 0, p.z);
            switch (p.type)
            {
                case "tree" or "pine": Solid(GoodsSceneBuilder.Prop(scene, props, tile.gameObject.GetComponent<GroundBase>(), p), 0.4f); break;
                case "rock": Solid(GoodsSceneBuilder.Prop(scene, props, tile.gameObject.GetComponent<GroundBase>(), p), 0.5f); break;
                case "bush": PrefabsNature.Bush(props, at, p.size); break;
                case "flowers": PrefabsNature.Flowers(block, at, seed % 2 == 0 ? Palette.FlowerPink : Palette.Comb); break;
                case "tuft": PrefabsNature.GrassTuft(block, at); break;
                case "stones": PrefabsNature.SteppingStones(block, at, p.yaw); break;
                case "well": Solid(PrefabsNature.Well(props, at, p.yaw), 0.7f); break;
                case "barrels": PrefabsNature.Barrels(props, at, p.yaw); break;
                default: throw new InvalidDataException($"map: unknown prop '{p.type}' on tile {mt.tile}");
            }
        }
    }

    // On a child of its own: the prop's root is what the acting farmer's harvest search finds, and a stump's body must
    // not keep it found after its reach is switched off.
    private static void Solid(Transform prop, float radius)
    {
        var c = Node(prop, "Solid", Vector3.Zero).gameObject.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = 2f;
        c.center = new Vector3(0, 1f, 0);
    }

    private void BuildBuilding(Scene scene, GroundBase tile, MapBuilding mb)
    {
        var title = mb.id.ToString();
        var type = "Factory";
        Sprite? icon = null;
        if (_rows.TryGetValue(mb.id, out var found))
        {
            title = found.Name;
            type = found.Type;
            icon = scene.resources.Load<Sprite>(DataManager.FacilityIconPath + found.Icon);
        }
        var root = Object(scene, $"Building_{mb.id}", new Vector3(mb.x, 0, mb.z), tile.transform);
        var building = HenHouseSceneBuilder.AddBuilding(root, type) ?? WorkerSceneBuilder.AddBuilding(root, type)
            ?? GoodsSceneBuilder.AddBuilding(root, type);
        building.ID = mb.id;
        building.ground = tile;

        var site = PrefabsBuildings.Site(root.transform, title, icon);
        site.localPosition = new Vector3(0, 0, PrefabsBuildings.SiteOffset);
        var facility = PrefabsBuildings.Facility(root.transform, type, mb.id);
        facility.localPosition = new Vector3(0, 0, PrefabsBuildings.SiteOffset);
        GoodsSceneBuilder.Furnish(scene, building, facility);
        HenHouseSceneBuilder.Furnish(scene, building, facility);
        if (UpgradePadBuilder.Build(scene, building, facility, type, mb.upgradePad) is { } upgrade) upgradePads.Add(upgrade);
        WorkerSceneBuilder.Furnish(scene, building, facility, mb.workers);
        building.lockState = site.gameObject;
        building.buyingState = facility.gameObject;

        var pad = PrefabsPlatform.BuildPad(site, "BuyPlane", 2, arrow: false);
        pad.root.transform.localPosition = new Vector3(0, 0, -2.4f);
        var trigger = pad.root.AddComponent<BuildTrigger>();
        trigger.priceObject.AddRange(pad.slots);
        trigger.gaugeObject = pad.gauge;
        trigger.scaleObject = pad.root.transform.Find("Base")?.gameObject;
        building.buyPlane = pad.root;
        building.buildTrigger = trigger;
        // Paid coins leave the farmer standing on the pad and land in the middle of the site.
        building.paymantStartPos = Object(scene, "PaymentStart", new Vector3(0, 0.8f, 0), pad.root.transform);
        building.paymantEndPos = Object(scene, "PaymentEnd", new Vector3(0, 0.3f, 0), site);

        var show = Object(scene, "ShowRange", new Vector3(0, 0, -2.0f), site);
        var range = show.AddComponent<BoxCollider>();
        range.isTrigger = true;
        range.size = new Vector3(3.8f, 2f, 3.6f);
        range.center = new Vector3(0, 1f, 0);
        building.uiShowRange = show.AddComponent<TriggerScript>();
        building.uiShowPos = Object(scene, "ShowPos", new Vector3(0, 3.2f, 0), root.transform);

        tile.buildingScripts.Add(building);
        buildings.Add(building);
    }

    private static void BuildGroupPad(Scene scene, GroundGroup group)
    {
        var pad = PrefabsPlatform.BuildPad(group.transform, "BuyPlane", 1, arrow: true);
        var trigger = pad.root.AddComponent<TriggerScript>();
        trigger.scaleObject = pad.root.transform.Find("Base")?.gameObject;
        group.buyPlane = pad.root;
        var show = Object(scene, "ShowRange", Vector3.Zero, pad.root.transform);
        var range = show.AddComponent<BoxCollider>();
        range.isTrigger = true;
        range.size = new Vector3(3.6f, 2f, 3.6f);
        range.center = new Vector3(0, 1f, 0);
        group.uiShowRange = show.AddComponent<TriggerScript>();
        group.uiShowPos = Object(scene, "ShowPos", Vector3.Zero, group.transform);
        var view = pad.root.AddComponent<PadPriceView>();
        view.platform = group;
        view.amount = pad.slots[0].GetComponentInChildren<TextMesh3D>(true);
        view.icon = pad.slots[0].GetComponentInChildren<SpriteRenderer>(true);
        view.gauge = pad.gauge;
        view.slot = pad.slots[0].transform;
        var ghost = Node(pad.root.transform, "Ghost", Vector3.Zero);
        PrefabsPlatform.BuildGhostOutline(ghost, PrefabsGround.TileSize);
        view.ghost = ghost;
        pad.root.SetActive(false);
    }

    /// <summary>Radius of the farmer's body; the map keeps pads further apart than its width.</summary>
    public const float FarmerRadius = 0.35f;

    private GameObject BuildPlayer(Scene scene, MapPoint at)
    {
        var go = new GameObject(PlayerName, scene) { tag = TriggerScript.PlayerTag, layer = PlayerLayer };
        go.transform.position = new Vector3(at.x, 0.05f, at.z);
        var mover = go.AddComponent<CharacterMover>();
        mover.center = new Vector3(0, 0.85f, 0);
        mover.radius = FarmerRadius;
        mover.height = 1.7f;

        var model = Node(go.transform, "Model", Vector3.Zero);
        var anim = model.gameObject.AddComponent<Animator>();
        foreach (var flag in AnimationFlags) anim.AddParameter(flag, AnimatorParameterType.Bool);
        anim.AddState("Idle");
        var rig = PrefabsCharacters.BuildFarmer(model);

        AddCarrierParts(scene, go, rig, PlayerLayer, 0.9f);

        var arrow = Node(go.transform, "GuideArrow", new Vector3(0, 0.08f, 0));
        Part(arrow, "Shaft", PrimitiveMesh.Cube, Palette.SaleRed, new(0, 0, 1.3f), new(0.25f, 0.05f, 0.8f));
        Part(arrow, "Head", PrimitiveMesh.Cone, Palette.SaleRed, new(0, 0, 1.9f), new(0.6f, 0.5f, 0.1f), new(90, 0, 0));

        var players = go.AddComponent<NewPlayers>();
        players.moveSpeed = 5f;
        players.waterSpeed = 2.6f;
        players.backObj = rig.back.gameObject;
        players.handObj = rig.hand.gameObject;
        players.guideArrow = arrow.gameObject;
        GoodsSceneBuilder.FarmerLabels(players, go.transform);
        go.AddComponent<CheckFollowers>();
        go.AddComponent<PlayerManager>();
        var pose = go.AddComponent<FarmerPose>();
        pose.rig = rig;
        pose.carrier = players;
        player = go;
        return go;
    }

    private void BuildCamera(Scene scene, Transform target)
    {
        var camObj = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
        camObj.transform.position = target.position + CameraOffset;
        camObj.transform.LookAt(target.position + new Vector3(0, 0.8f, 0));
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 42f;
        cam.backgroundColor = Palette.Sky;
        camObj.AddComponent<CameraFit>();
        var follow = camObj.AddComponent<CameraController>();
        follow.distance = CameraOffset;
        var shake = camObj.AddComponent<CameraShake>();
        shake.dur = 0.4f;
        shake.str = 0.5f;
        shake.vibrato = 12;
        shake.useDebugKey = _dev;
    }

    /// <summary>
    /// The hand and back piles on a carrier's anchors and the trigger sphere (of <paramref name="reach"/>, on
    /// <paramref name="layer"/>) that facilities' volumes meet: the farmer and the workers carry alike.
    /// </summary>
    internal static void AddCarrierParts(Scene scene, GameObject go, PrefabsCharacters.FarmerRig rig, int layer, float reach)
    {
        // The piles grow upwards from the anchors: a bone's spacing runs along its forward axis.
        rig.hand.localEulerAngles = new Vector3(-90, 0, 0);
        rig.back.localEulerAngles = new Vector3(-90, 0, 0);
        var hand = rig.hand.gameObject.AddComponent<JiggleStack>();
        hand.m_stackTransform = rig.hand;
        hand.m_height = 0.3f;
        var back = rig.back.gameObject.AddComponent<JiggleStack>();
        back.m_stackTransform = rig.back;
        back.m_height = 0.35f;

        var triggerObj = Object(scene, "Trigger", new Vector3(0, 0.8f, 0), go.transform);
        triggerObj.layer = layer;
        var sphere = triggerObj.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = reach;
        triggerObj.AddComponent<PlayerCollider>();
    }
}
