/*
 * Builds a complete scene in code so that building and ground tests run the real managers without
 * asset files. The constructor registers tables and templates and then creates the managers and
 * the player; a test adds buildings, groups and optionally a HUD, calls Load once, and drives time
 * with Frames, FramesUntil or Press. The platforms list ties these together: the Add helpers fill
 * it and Load passes it to the stage, so anything added after Load is missing from the stage's
 * list. State outlives a farm only through its store, which StoreWith prepares and Quit hands back
 * for a second farm.
 */
using System.Numerics;
using Engine;
using Game.Tests.Data;

namespace Game.Tests.Building;

/// <summary>
/// A small farm for the building tests: fixture tables, coin and wood models, the managers, the player "Player (new) "
/// tagged "Leader", and helpers to place buildings and ground groups before the load sequence runs. Steps are 1/60 s.
/// </summary>
internal sealed class Farm
{
    /// <summary>
    /// Tests turn seconds into frame counts with this step: 60 frames are one second.
    /// </summary>
    public const float Dt = 1f / 60f;
    public const int Gold = 10003;
    public const int Wood = 10001;
    public const string CoinTag = "Coin";

    public readonly Scene scene;
    public readonly MemoryKeyValueStore store;
    public readonly GameObject player;
    public readonly GameObject areas;
    public readonly List<BuyPlatform> platforms = new();
    /// <summary>
    /// Load empties this after subscribing, so it holds messages from the first stepped frame
    /// onwards.
    /// </summary>
    public readonly List<GameMessage> heard = new();
    public readonly Sprite workerTileIcon = new("tile_worker");
    public readonly Sprite henTileIcon = new("tile_hen");
    private readonly StageManager _stage;

    /// <summary>
    /// The store, tables and resources are in place before the managers are created, so a manager
    /// may read them as soon as it is added. Passing the store of a farm that has quit continues
    /// that session.
    /// </summary>
    public Farm(MemoryKeyValueStore? store = null, bool devMode = false)
    {
        scene = new Scene(11, "farm");
        scene.log.Capture = true;
        scene.log.WriteToConsole = false;
        this.store = store ?? new MemoryKeyValueStore();
        scene.prefs = this.store;
        // The flag is static and shared by all farms, so it is set on each construction; otherwise
        // a development-mode test would leak into the next one.
        DevMode.Enabled = devMode;
        RegisterTables();
        RegisterResources();

        new GameObject("game").AddComponent<GameManager>();
        new GameObject("tables").AddComponent<DataManager>();
        new GameObject("save").AddComponent<UserDataManager>();
        new GameObject("bus").AddComponent<GameMessageProcess>();
        _stage = new GameObject("stage").AddComponent<StageManager>();

        // Name, tag and layer are set before the collider is added. The body is kinematic, so
        // physics forces do not move it and it stays where StandOn or WalkAway puts it.
        player = new GameObject(BuyPlatform.PlayerObjectName) { tag = TriggerScript.PlayerTag, layer = 6 };
        player.transform.position = Far;
        player.AddComponent<SphereCollider>().radius = 0.3f;
        player.AddComponent<Rigidbody>().isKinematic = true;

        areas = new GameObject("Areas");
    }

    /// <summary>
    /// Far from the tiles and buildings the tests place, so that the player touches no zone until a
    /// test moves it.
    /// </summary>
    public static readonly Vector3 Far = new(500, 0, 500);

    public UserDataManager Save => SceneSingleton<UserDataManager>.instance!;
    public GameManager Game => SceneSingleton<GameManager>.instance!;
    public int GoldCount => Save.GetItemCount(Gold);
    /// <summary>
    /// Gold and wood templates share the tag, so this counts pieces of both.
    /// </summary>
    public int CoinsInFlight => scene.FindGameObjectsWithTag(CoinTag).Length;

    /// <summary>Runs the load sequence with the placed platforms, then the first frame; a bus listener records every message.</summary>
    public Farm Load()
    {
        // Must come before scene.Load, which runs the start-up that works on this list.
        _stage.buyPlatformList = platforms.ToArray();
        scene.Load(GameManager.OnGameStart);
        SceneSingleton<GameMessageProcess>.instance!.AddListener(m => heard.Add(m));
        heard.Clear();
        Frames(1);
        return this;
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) scene.Step(Dt);
    }

    /// <summary>Steps until <paramref name="done"/> holds; returns the frames taken (or -1 after <paramref name="max"/>).</summary>
    public int FramesUntil(Func<bool> done, int max = 1000)
    {
        // The condition is tested only after a step, so the result is at least 1 even when it
        // already held at the call.
        for (var i = 1; i <= max; i++)
        {
            scene.Step(Dt);
            if (done()) return i;
        }
        return -1;
    }

    /// <summary>
    /// Jumps straight to the zone's centre without crossing what lies between; step frames
    /// afterwards to let the zone act.
    /// </summary>
    public void StandOn(GameObject zone) => player.transform.position = zone.transform.position;

    public void WalkAway() => player.transform.position = Far;

    /// <summary>One frame with <paramref name="key"/> going down, then one with it released.</summary>
    public void Press(Key key)
    {
        // BeginFrame has to follow each SetKey so that the step sees the change. A press therefore
        // takes two frames, and the key is up again when the method returns.
        scene.input.SetKey(key, true);
        scene.input.BeginFrame();
        scene.Step(Dt);
        scene.input.SetKey(key, false);
        scene.input.BeginFrame();
        scene.Step(Dt);
    }

    /// <summary>A store holding a record filled by <paramref name="fill"/>, as an earlier session would have left it.</summary>
    public static MemoryKeyValueStore StoreWith(Action<UserData> fill)
    {
        var data = new UserData();
        fill(data);
        // Encodes with the current cipher settings and writes under the game's own save key, so
        // the save manager loads the record through its normal path.
        using var codec = new SaveRecordCodec(SaveCipherSettings.Current);
        var store = FinishedTutorial.Store();
        store.SetString(UserDataManager.SaveKey, codec.Encode(data));
        return store;
    }

    /// <summary>Ends the session the way quitting does, writing the record into the store.</summary>
    public MemoryKeyValueStore Quit()
    {
        scene.Quit();
        return store;
    }

    /// <summary>A trigger box of 2 x 0.2 x 2 at <paramref name="at"/>, carrying <typeparamref name="T"/>.</summary>
    public static T Zone<T>(string name, Vector3 at, Transform? parent = null) where T : TriggerScript, new()
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        // Set after parenting and as a world position, so a parent's offset does not shift the
        // zone.
        go.transform.position = at;
        // The collider is complete before T is added, so T finds it from its first moment.
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 0.2f, 2f);
        box.isTrigger = true;
        return go.AddComponent<T>();
    }

    /// <summary>A building at <paramref name="at"/> with a site, a finished facility, and a price plane inside the site.</summary>
    public T AddBuilding<T>(int id, Vector3 at) where T : Game.Building, new()
    {
        var go = new GameObject("building " + id);
        go.transform.position = at;
        // The component exists before its ID and child objects are assigned, so code that runs
        // during AddComponent cannot rely on them. Site and facility both start switched on;
        // loading decides which one stays visible.
        var b = go.AddComponent<T>();
        b.ID = id;
        b.lockState = new GameObject("site");
        b.lockState.transform.SetParent(go.transform, false);
        b.buyingState = new GameObject("facility");
        b.buyingState.transform.SetParent(go.transform, false);
        var plane = Zone<BuildTrigger>("plane", at, b.lockState.transform);
        // Two slots match the two resource columns of the Building table; the worker house fills
        // both, with 100 gold and 50 wood. In each slot the text is child 0 and the icon child 1.
        for (var i = 0; i < 2; i++)
        {
            var slot = new GameObject("price " + i);
            slot.transform.SetParent(plane.transform, false);
            new GameObject("text").AddComponent<TextMesh3D>().transform.SetParent(slot.transform, false);
            new GameObject("icon").AddComponent<SpriteRenderer>().transform.SetParent(slot.transform, false);
            plane.priceObject.Add(slot);
        }
        plane.gaugeObject = plane.gameObject.AddComponent<RingGauge>();
        b.buyPlane = plane.gameObject;
        platforms.Add(b);
        return b;
    }

    /// <summary>A ground group under "Areas" (its id is 999 + its place there) with one tile per position; tile 0 is the start tile.</summary>
    public GroundGroup AddGroup(params Vector3[] tiles)
    {
        // Groups must be added in the order of their ids: the first becomes 999, the second 1000.
        // The place of a tile in the array is its TileNo in the Ground table.
        var go = new GameObject("group");
        go.transform.SetParent(areas.transform, false);
        var g = go.AddComponent<GroundGroup>();
        for (var i = 0; i < tiles.Length; i++)
        {
            var tile = new GameObject("tile " + i);
            tile.transform.SetParent(go.transform, false);
            tile.transform.position = tiles[i];
            new GameObject("props").transform.SetParent(tile.transform, false);
            g.groundBases.Add(tile.AddComponent<GroundBase>());
        }
        // The start tile has no row in the Ground table and is never sold, so it has to be open
        // from the beginning.
        g.groundBases[0].isActive = true;
        // The origin is only provisional; loading moves the plane between the last open tile and
        // the one for sale.
        g.buyPlane = Zone<TriggerScript>("ground plane", Vector3.Zero, go.transform).gameObject;
        g.uiShowPos = new GameObject("show pos");
        g.uiShowPos.transform.SetParent(go.transform, false);
        platforms.Add(g);
        return g;
    }

    /// <summary>The HUD's play screen with a panel template (title, price, gauge), and a main camera looking at the origin.</summary>
    public UIPlay AddHud()
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        // Twelve up and twelve back gives a view 45 degrees downwards, with the origin in the
        // centre of the screen.
        cam.transform.position = new Vector3(0, 12, -12);
        cam.transform.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>();

        // The panel is made as a template, with its parts created in the same scene and wired by
        // hand, because UIPlay receives it as buildInfo.
        var template = GameObject.CreateTemplate("panel", scene);
        RectTransform.Ensure(template);
        var panel = template.AddComponent<UIBuildInfo>();
        panel.facilityInfo = new GameObject("facility", scene);
        panel.facilityInfo.transform.SetParent(template.transform, false);
        panel.facilityName = new GameObject("name", scene).AddComponent<Text>();
        panel.facilityName.transform.SetParent(panel.facilityInfo.transform, false);
        panel.facilityPrice = new GameObject("price", scene).AddComponent<Text>();
        panel.facilityPrice.transform.SetParent(panel.facilityInfo.transform, false);
        panel.facilityPriceGauge = new GameObject("gauge", scene).AddComponent<Image>();
        panel.facilityPriceGauge.transform.SetParent(panel.facilityInfo.transform, false);

        var ui = new GameObject("UIManager").AddComponent<UIManager>();
        ui.playUI = new GameObject("play").AddComponent<UIPlay>();
        ui.playUI.buildInfo = panel;
        return ui.playUI;
    }

    /// <summary>A group of <paramref name="count"/> tiles in a row along +x, 4 apart.</summary>
    public GroundGroup AddRow(int count, float z = 0f) =>
        AddGroup(Enumerable.Range(0, count).Select(i => new Vector3(4f * i, 0f, z)).ToArray());

    private void RegisterTables()
    {
        var sheets = TableTestKit.MiniSheets();
        // In area 999, tile k has id 1100 + k and costs 10 * (k + 1) gold: tile 1 costs 20 and
        // tile 7 costs 80. Nine rows allow a row of ten tiles including the start tile. Area 1000
        // is the one whose first tile waits for a facility, 50201 at level 1.
        sheets["Table_WorldExpandResource"]["Ground"] =
            "AreaID,TileNo,TileID,NeededFacilityID,NeededFacilityLV,NeededResID01,NeededResCount01\n" +
            string.Join("\n", Enumerable.Range(1, 9).Select(k => $"999,{k},{1100 + k},0,0,10003,{10 * (k + 1)}")) + "\n" +
            "1000,1,1201,50201,1,10003,20\n1000,2,1202,0,0,10003,20\n";
        // Hen house, feed farm and egg kitchen form a chain of prerequisites, while the worker
        // house stands alone. Tests depend on these ids, levels and prices, so a change here
        // changes their expected values.
        sheets["Table_WorldExpandResource"]["Building"] = """
            ID,Name,Type,Icon,TileIcon,NeededFacilityID,NeededFacilityLV,NeededResID01,NeededResCount01,NeededResID02,NeededResCount02
            50001,Hen House,HenFarm,facility_henhouse,tile_henhouse,0,0,10003,100,,
            50101,Feed Farm,FeedFarm,,,50001,1,10003,30,,
            50201,Egg Kitchen,Factory,facility_eggkitchen,,50101,1,10003,50,,
            50301,Worker House,WorkerHouse,,tile_worker,0,0,10003,100,10001,50
            """;
        foreach (var (table, tableSheets) in sheets)
            scene.resources.Register(TableAssets.ResourcePath(table), new TextAsset(table, TableText.Compose(tableSheets)));
    }

    private void RegisterResources()
    {
        foreach (var model in new[] { "Gold", "Wood" })
        {
            var coin = GameObject.CreateTemplate(model, scene);
            coin.tag = CoinTag;
            // Without gravity a piece moves only as the code that launches it decides.
            coin.AddComponent<Rigidbody>().useGravity = false;
            scene.resources.Register(DataManager.ItemPrefabPath + model, coin);
        }
        // The very instances held in the fields are registered, so tests can compare icons by
        // identity.
        scene.resources.Register(DataManager.TileIconPath + "tile_worker", workerTileIcon);
        scene.resources.Register(DataManager.TileIconPath + "tile_hen", henTileIcon);

        var guide = GameObject.CreateTemplate("guide", scene);
        var open = guide.AddComponent<OpenGuide>();
        // With more slots than a tile usually needs, a test can check that the unused ones are
        // switched off.
        for (var i = 0; i < 3; i++)
        {
            var slot = new GameObject("icon " + i, scene).AddComponent<SpriteRenderer>();
            slot.transform.SetParent(guide.transform, false);
            open.guideIconList.Add(slot);
        }
        scene.resources.Register(GroundGroup.GuidePath, guide);
    }
}
