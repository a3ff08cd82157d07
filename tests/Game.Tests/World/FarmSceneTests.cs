/*
 * Builds the whole farm headlessly through FarmSceneBuilder and checks it as a running game: the
 * objects looked up by name, the manager registry, platform order, the first pads, the limits of
 * walking, paying, and the reuse of tile effects. Tests get a fresh scene from Load and then
 * advance it with Run, one sixtieth of a second per frame, optionally with a key held. Managers
 * are reached through the static SceneSingleton access point, so Load has to come before those
 * lookups.
 */
using System.Numerics;
using Engine;
using Game.Tests.Data;

namespace Game.Tests.World;

public class FarmSceneTests
{
    /// <summary>
    /// Prefs are set before the build, so the farm loads from a finished tutorial instead of
    /// starting one. Build comes first and OnLoad runs inside scene.Load; a load failure is kept in
    /// loadFailure, so asserting null here stops a test at the cause and not at some later missing
    /// object.
    /// </summary>
    private static (Scene scene, FarmSceneBuilder farm) Load()
    {
        var scene = TableTestKit.NewScene();
        scene.prefs = FinishedTutorial.Store();
        var farm = new FarmSceneBuilder(TableTestKit.AssetsRoot, dev: false);
        farm.Build(scene);
        scene.Load(() => farm.OnLoad(scene));
        Assert.Null(farm.loadFailure);
        return (scene, farm);
    }

    /// <summary>
    /// The key is set again before BeginFrame in each frame, so it counts as held for the whole
    /// run. ReleaseAll at the end means the next call starts with no key down: Run(scene, 40,
    /// Key.D) followed by Run(scene, 50) is walking, then standing still.
    /// </summary>
    private static void Run(Scene scene, int frames, Key? held = null)
    {
        for (var i = 0; i < frames; i++)
        {
            if (held is { } k) scene.input.SetKey(k, true);
            scene.input.BeginFrame();
            scene.Step(1f / 60f);
        }
        scene.input.ReleaseAll();
    }

    [Fact]
    public void The_scene_holds_the_named_objects_the_game_looks_up()
    {
        var (scene, farm) = Load();
        Run(scene, 2);
        // The trailing space is part of the name being looked up.
        var player = scene.Find("Player (new) ")!;
        Assert.Equal("Leader", player.tag);
        Assert.Equal(6, player.layer);
        Assert.NotNull(player.GetComponent<CharacterMover>());
        Assert.NotNull(player.GetComponentInChildren<PlayerCollider>());
        var players = player.GetComponent<NewPlayers>()!;
        Assert.NotNull(players.backObj!.GetComponent<JiggleStack>());
        Assert.NotNull(players.handObj!.GetComponent<JiggleStack>());
        Assert.All(FarmSceneBuilder.AnimationFlags, f => Assert.True(players.myAnim!.HasParameter(f), f));
        Assert.Same(player.GetComponent<PlayerManager>(), SceneSingleton<GameManager>.instance!.player);

        var cam = Camera.main!;
        Assert.NotNull(cam.GetComponent<CameraController>()?.target);
        Assert.NotNull(cam.GetComponent<CameraShake>());
        Assert.NotNull(scene.Find("UICamera"));
        Assert.NotNull(SceneSingleton<EffManager>.instance!.groundUpParticle);
        var guide = scene.resources.Load<GameObject>("Prefabs/Maps/LockGround_Farm_Icon_Base");
        Assert.True(guide is { isTemplate: true });
        Assert.Equal(FarmSceneBuilder.GuideSlots, guide!.GetComponent<OpenGuide>()!.guideIconList.Count);

        var list = SceneSingleton<StageManager>.instance!.buyPlatformList;
        // The 3 stands for the ground groups, whose IDs the next line pins.
        Assert.Equal(farm.buildings.Count + 3, list.Length);
        Assert.Equal(new[] { 999, 1000, 1001 }, farm.groups.Select(g => g.ID));
        // Both sides are sorted, so this compares the IDs and how often each occurs, not their
        // order; the order has its own test.
        Assert.Equal(SceneSingleton<DataManager>.instance!.buildDatas.Keys.Order(), farm.buildings.Select(b => b.ID).Order());
        Assert.All(farm.groups, g => Assert.True(g.groundBases[0].isActive));
        Assert.Contains(farm.tiles, t => t.CompareTag("WaterGround"));
        Assert.Contains(farm.tiles, t => t.CompareTag("Farm"));
    }

    [Fact]
    public void A_lookup_in_the_built_farm_finds_the_registered_manager_and_never_creates_one()
    {
        var (scene, _) = Load();
        Run(scene, 60, Key.D);
        Run(scene, 30);
        // Counted after the farm has run and before the lookups, so an object created by a lookup
        // shows up as a difference below.
        var before = scene.allObjects.Count;

        // Every manager type of the game, looked up through its access point as any component would.
        var managers = typeof(GameManager).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && t.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(SceneSingleton<>))
            .ToList();
        // Guards the reflection filter: if it matched nothing, the loops below would pass without
        // checking anything.
        Assert.Contains(typeof(TutoManager), managers);
        var found = new Dictionary<Type, object?>();
        foreach (var t in managers)
            found[t] = typeof(SceneSingleton<>).MakeGenericType(t).GetProperty("instance")!.GetValue(null);

        Assert.Same(scene.FindObjectOfType<UIManager>(), UIManager.Instance);
        Assert.Equal(before, scene.allObjects.Count);
        Assert.DoesNotContain(scene.allObjects, o => o.name.StartsWith("Game.", StringComparison.Ordinal));
        var registry = SceneManagers.Of(scene)!;
        // A registered type must yield an instance and an unregistered one null, so a lookup has
        // no third outcome such as a manager made on demand.
        foreach (var t in managers)
        {
            if (registry.types.Contains(t)) Assert.NotNull(found[t]);
            else Assert.Null(found[t]);
        }
        // The ones the farm's components reach are all there, made by the builder.
        foreach (var t in new[] { typeof(GameManager), typeof(DataManager), typeof(UserDataManager), typeof(StageManager),
                     typeof(GameConfigManager), typeof(GameMessageProcess), typeof(TimeManager), typeof(EffManager), typeof(RewardCoin) })
            Assert.True(found[t] is Component { destroyed: false } c && c.gameObject.name != t.FullName, t.Name);
    }

    [Fact]
    public void The_platforms_load_in_the_order_of_the_building_table_then_the_ground_groups()
    {
        var (_, farm) = Load();
        var rows = SceneSingleton<DataManager>.instance!.table_WorldExpandResource!.Building.Select(b => b.ID);
        var list = SceneSingleton<StageManager>.instance!.buyPlatformList;
        // Compared as sequences: the first buildings.Count entries must follow the table rows, and
        // the rest must be the groups in their own order.
        Assert.Equal(rows, list.Take(farm.buildings.Count).Select(p => p.ID));
        Assert.Equal(farm.groups, list.Skip(farm.buildings.Count));
        // The site titles come from the rows the load indexed.
        foreach (var b in farm.buildings)
            Assert.Contains(b.lockState!.GetComponentsInChildren<TextMesh3D>(true), t => t.text == BoardTitle.Wrap(b.buildData!.Name));
    }

    [Fact]
    public void A_new_farm_shows_only_the_first_site_and_the_first_ground_pad_between_the_start_tile_and_tile_one()
    {
        var (scene, farm) = Load();
        Run(scene, 3);
        var shown = farm.buildings.Where(b => b.lockState!.activeInHierarchy).Select(b => b.ID);
        Assert.Equal(new[] { 50001 }, shown);
        var home = farm.groups[0];
        Assert.True(home.buyPlane!.activeInHierarchy);
        var p0 = home.groundBases[0].transform.position;
        var p1 = home.groundBases[1].transform.position;
        // A third of the level way from the start tile to tile one, with Y left out because tile
        // one is still sunk. With tiles 6 apart the pad lies 2 from the start tile's centre.
        var third = new Vector3(p1.X - p0.X, 0, p1.Z - p0.Z) / 3f;
        Assert.True(Vector3.Distance(p0 + third, home.buyPlane.transform.position) < 0.01f, $"{home.buyPlane.transform.position}");
        // The later areas wait for a home tile: their pads stay hidden.
        Assert.False(farm.groups[1].buyPlane!.activeInHierarchy);
        Assert.False(farm.groups[2].buyPlane!.activeInHierarchy);
        // A tile not yet opened lies far below the ground, which is why positions are compared
        // without Y elsewhere.
        Assert.True(home.groundBases[1].transform.position.Y < -20f);
    }

    [Theory]
    [InlineData(Key.A)]
    [InlineData(Key.S)]
    [InlineData(Key.W)]
    public void The_farmer_cannot_walk_off_the_open_ground(Key key)
    {
        var (scene, farm) = Load();
        // Five seconds of holding the key, then the farmer must be within 6 of the start tile's
        // centre on both axes and near ground height, so neither walking off nor falling passes. D
        // is not among the keys: it leads onto the home pad, where standing pays for a tile.
        Run(scene, 300, key);
        var p = farm.player!.transform.position;
        var start = farm.groups[0].groundBases[0].transform.position;
        Assert.InRange(p.X, start.X - 6f, start.X + 6f);
        Assert.InRange(p.Z, start.Z - 6f, start.Z + 6f);
        Assert.InRange(p.Y, -0.2f, 0.5f);
    }

    [Fact]
    public void Standing_on_the_home_pad_pays_coin_by_coin_and_the_pad_shows_what_is_left()
    {
        var (scene, farm) = Load();
        var home = farm.groups[0];
        // 40 frames of walking reach the pad, and the 50 without a key leave the farmer standing
        // there while the payment runs.
        Run(scene, 40, Key.D);
        Run(scene, 50);
        var due = home.needResItems[0];
        // The range excludes both ends: an untouched price or a finished payment would make the
        // checks of a partly paid pad meaningless.
        Assert.InRange(due.Count, 1, due.MaxCount - 1);
        var view = home.buyPlane!.GetComponent<PadPriceView>()!;
        Assert.Equal(due.Count.ToString(), view.amount!.text);
        // The gauge shows the unpaid share of a full circle: with 15 of 20 coins left it would be
        // 15 * 360 / 20 = 270 degrees.
        Assert.Equal(due.Count * 360f / due.MaxCount, view.gauge!.arc, 3);
        // Stood on, the pad shows enlarged and stays a thin plate.
        var plate = home.buyPlane.transform.Find("Base")!;
        Assert.True(plate.localScale.X > 1f, $"{plate.localScale}");
        var disc = plate.Find("Disc")!;
        Assert.True(disc.lossyScale.Y < 0.1f, $"{disc.lossyScale}");
        // lossyScale includes the scales of the parents, so the enlarged plate must really carry
        // through to the disc's size in the world.
        Assert.True(disc.lossyScale.X > PrefabsPlatform.PadSize, $"{disc.lossyScale}");
        // The outline on the water marks the tile for sale.
        var tile = home.groundBases[1].transform.position;
        // Only X and Z are compared, since the tile for sale is still under water.
        Assert.True(MathF.Abs(view.ghost!.position.X - tile.X) < 0.01f && MathF.Abs(view.ghost.position.Z - tile.Z) < 0.01f);
        // Templates and switched off objects are left out, so only coins on show are counted.
        var coins = scene.allObjects.Count(o => o.name.StartsWith("Gold", StringComparison.Ordinal) && !o.isTemplate && o.activeInHierarchy);
        Assert.InRange(coins, 20, 70);

        // Enough further frames for the rest of the price to be paid and the tile to rise to
        // ground level with its props switched on.
        Run(scene, 200);
        Assert.Equal(1, home.groundIdx);
        Assert.True(home.groundBases[1].transform.position.Y > -0.01f);
        Assert.True(home.groundBases[1].propGroup!.activeSelf);
    }

    [Fact]
    public void Rising_tiles_reuse_the_spray_and_the_foam_of_earlier_tiles()
    {
        var (scene, farm) = Load();
        Run(scene, 3);
        var home = farm.groups[0];
        // Copies counts clones that exist, shown or not, while Shown counts only active ones. The
        // difference is what tells a clone kept for reuse from one that is playing.
        int Copies(string name) => scene.allObjects.Count(o => o.name == name + "(Clone)" && !o.destroyed);
        int Shown(string name) => scene.allObjects.Count(o => o.name == name + "(Clone)" && o.activeInHierarchy);

        // Called directly, so no payment is needed; the four seconds that follow let the tile rise
        // and its effects end.
        home.BuyObject();
        Run(scene, 60 * 4);
        Assert.Equal((1, 8), (Copies("GroundUp"), Copies("Splash")));
        Assert.Equal((0, 0), (Shown("GroundUp"), Shown("Splash"))); // done and switched off

        home.BuyObject();
        // Peaks are kept separately because spray and foam need not be at their fullest in the
        // same frame.
        var seen = (spray: 0, foam: 0);
        for (var i = 0; i < 60 * 4; i++)
        {
            Run(scene, 1);
            seen = (Math.Max(seen.spray, Shown("GroundUp")), Math.Max(seen.foam, Shown("Splash")));
        }
        // The second rise must show one spray and eight foams again while the number of clones
        // stays the same. Had it made new ones, the copies would read 2 and 16.
        Assert.Equal((1, 8), seen);
        Assert.Equal((1, 8), (Copies("GroundUp"), Copies("Splash")));
    }
}
