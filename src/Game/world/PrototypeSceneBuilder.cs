/*
 * Builds the playable scene of the mining and attack prototype entirely in code. Build registers
 * the assets, then creates sky, managers, island, props, enemies, HUD, character, pickups and
 * camera in an order where later steps use what earlier ones left behind. The results stay in
 * properties of the builder, which wire the HUD and the report and let callers reach the parts.
 * OnLoad must run after Build: it loads the tables through the manager Build created, then either
 * shuts the scene down or gives the character its weapon, bullets and stack limit. The remaining
 * methods each assemble one kind of object from colliders, models and components.
 */
using System.Numerics;
using Engine;
using static Game.ModelKit;

namespace Game;

/// <summary>
/// The mining and attack prototype: a small island with ore rocks, trees, two tools, a magnet and the enemies of the
/// enemy table, and a character that walks like the farmer, aims at the nearest ore rock on its own, shoots it to
/// pieces and pulls the pieces onto the ore stack on its back. It shares the farm's tables but not its save: nothing
/// here changes the player's farm.
/// </summary>
public sealed class PrototypeSceneBuilder : ISceneBuilder
{
    /// <summary>
    /// Sets the grass, the sand rim and the ring of edge walls, but not the spots below, which are
    /// fixed coordinates. The pine at (8, 8) lies about 11.3 from the centre, so a smaller island
    /// needs its spots moved inward too.
    /// </summary>
    public const float IslandRadius = 13f;
    public const int PlayerLayer = FarmSceneBuilder.PlayerLayer;
    /// <summary>Layer of what the farming probe looks for: the tools and the enemies.</summary>
    public const int ProbeLayer = 9;
    /// <summary>
    /// Radius of the trigger around the character that feeds the auto-aim. Measured from
    /// PlayerStart, the first ore rock is about 4.1 away and inside it, while the second is about 9
    /// away, so the player has to walk to reach the others.
    /// </summary>
    public const float DetectorRadius = 7f;
    public const int OreCharges = 6;
    public const int OrePerRock = 12;
    public const float OreRegenTime = 25f;
    public const float AttackPower = 5f;
    public const float BulletSpeed = 18f;
    public const float BulletInterval = 0.25f;
    /// <summary>
    /// Applied in OnLoad after the tables have loaded, not while the stack is built.
    /// </summary>
    public const int MaxOre = 10;
    /// <summary>The farm's camera offset, a little closer: the island is small and the ore stack should show.</summary>
    public const float CameraZoom = 0.7f;

    /// <summary>
    /// Shared by the character and the camera, so moving it moves both and the opening view stays
    /// the same.
    /// </summary>
    public static readonly Vector3 PlayerStart = new(0, 0.05f, -6f);
    public static readonly Vector3 CartSpot = new(7f, 0, -7.5f);
    /// <summary>
    /// Order matters for naming and models: entry 0 becomes "Ore rock 1", and the index also goes
    /// into the rock's model call.
    /// </summary>
    public static readonly Vector3[] OreRockSpots = { new(4f, 0, -5f), new(-5f, 0, 1.5f), new(4.5f, 0, 4.5f), new(-1f, 0, 8.5f) };
    public static readonly (string type, Vector3 at)[] TreeSpots =
        { ("tree", new(-8f, 0, -4f)), ("pine", new(8.5f, 0, -1f)), ("tree", new(-7.5f, 0, 6f)), ("pine", new(8f, 0, 8f)), ("pine", new(-3f, 0, -10f)) };

    private readonly string _assetsRoot;
    private readonly bool _dev;

    public PrototypeSceneBuilder(string assetsRoot, bool dev)
    {
        _assetsRoot = assetsRoot;
        _dev = dev;
    }

    // What Build made, for the program and the tests.
    public GameObject? player { get; private set; }
    /// <summary>
    /// Null until BuildCharacter finishes. OnLoad tests this and oreStack for null before it arms
    /// the character.
    /// </summary>
    public PlayerAttack? attack { get; private set; }
    public OreStackStorage? oreStack { get; private set; }
    public OreCollector? collector { get; private set; }
    public PlayerFarming? probe { get; private set; }
    public Character? character { get; private set; }
    public PrototypeChopper? chopper { get; private set; }
    public OreDropOff? cart { get; private set; }
    /// <summary>
    /// Build appends to these lists and nothing here clears them, so use one builder for one Build.
    /// </summary>
    public List<OreRock> rocks { get; } = new();
    public List<Collection> trees { get; } = new();
    public List<PrototypeEnemy> enemies { get; } = new();

    /// <summary>Why the start stopped (a broken table), or null; its line is already in the log.</summary>
    public LoadFailure? loadFailure { get; private set; }

    /// <summary>
    /// Creates everything but does not arm the character; that waits for OnLoad, when the tables
    /// are known to be good.
    /// </summary>
    public void Build(Scene scene)
    {
        // A static switch, set before anything is created so that code running during the build
        // already sees the right value.
        DevMode.Enabled = _dev;
        try
        {
            BuildIsland(scene);
        }
        finally
        {
            // Runs after the island because the managers are objects that BuildIsland creates.
            // Being in the finally block, it also runs when the build throws, and the exception
            // still goes on to the caller.
            SceneManagers.RegisterAll(scene);
        }
    }

    /// <summary>Loads the tables; a broken one stops the start as on the farm. Then arms the character.</summary>
    public void OnLoad(Scene scene)
    {
        var data = SceneSingleton<DataManager>.instance;
        data?.Load(null);
        // A missing manager is turned into a failure as well, so the single check below covers
        // both an absent manager and a broken table.
        loadFailure = data is null ? LoadFailure.Step("the prototype has no table manager") : data.loadError;
        if (loadFailure is not null)
        {
            // Loops over a copy, so the loop stays valid if switching an object off changes the
            // root list. Templates are skipped; only the live roots are switched off. The early
            // return leaves the character unarmed.
            foreach (var root in scene.rootObjects.ToArray())
                if (!root.isTemplate) root.SetActive(false);
            scene.RequestQuit();
            return;
        }
        if (attack is not null)
        {
            attack.ChangeWeapon(PrefabsPrototype.WeaponPath);
            attack.ChangeBullet(PrefabsPrototype.BulletPath, BulletSpeed, BulletInterval);
            attack.SetPower(AttackPower);
        }
        oreStack?.SetMaxAmount(MaxOre);
    }

    /// <summary>
    /// The order of steps is binding. Templates are registered before props load them, trees exist
    /// before the character's chopper copies them, the HUD's joystick exists before the character
    /// takes it, and the character exists before the magnet and the status panel read the
    /// properties it fills.
    /// </summary>
    private void BuildIsland(Scene scene)
    {
        // Registration comes first because rocks and trees load their drop templates from
        // scene.resources. A template that cannot be loaded raises no error there: the rock or
        // tree is built without that drop.
        TableAssets.RegisterAll(scene.resources, _assetsRoot);
        WorldAssets.RegisterAll(scene);
        GoodsSceneBuilder.RegisterLoot(scene);
        PrefabsPrototype.Register(scene);

        BuildSky(scene);
        var managers = new GameObject("Managers", scene);
        var data = Object(scene, "DataManager", Vector3.Zero, managers.transform).AddComponent<DataManager>();
        var effects = Object(scene, "EffectManager", Vector3.Zero, managers.transform).AddComponent<EffectManager>();
        effects.EffectList = new[]
        {
            PrefabsPrototype.EffectTemplate(scene, "BulletHit", EffectManager.EffectType.BulletHit, PrefabsPrototype.Shot, 8, 3f, 0.35f),
            PrefabsPrototype.EffectTemplate(scene, "DestoryOre", EffectManager.EffectType.DestoryOre, PrefabsPrototype.Ore, 18, 5f, 0.8f),
        };
        Object(scene, "CharacterTest", Vector3.Zero, managers.transform).AddComponent<CharacterTest>();
        // A null result from ReadTables means success. On a failure the enemy list is empty, so
        // the build still completes without enemies, and the decision to stop is left to OnLoad.
        var enemyRows = data.ReadTables() is null ? data.table_Enemy!.EnemyDatas : new List<EnemyData>();

        var island = new GameObject("Island", scene).transform;
        var ground = Part(island, "Grass", PrimitiveMesh.Cylinder, Palette.Grass, new(0, -0.25f, 0), new(IslandRadius * 2f, 0.5f, IslandRadius * 2f), shadow: false);
        // The sand disc is 1.6 wider than the grass and 0.2 lower, so it shows as a rim 0.8 wide
        // around it.
        Part(island, "Sand", PrimitiveMesh.Cylinder, Palette.Sand, new(0, -0.45f, 0), new(IslandRadius * 2f + 1.6f, 0.5f, IslandRadius * 2f + 1.6f));
        var floor = ground.gameObject.AddComponent<BoxCollider>();
        floor.size = new Vector3(1f, 1f, 1f);
        floor.center = Vector3.Zero;
        // The edge keeps the character on the island.
        for (var i = 0; i < 24; i++)
        {
            var a = i * MathF.Tau / 24f;
            // The 24 posts stand 15 degrees apart at radius 12.7, which puts neighbours about 3.3
            // apart. Each wall is 3.6 wide, so adjacent ones overlap and leave no gap. Fewer posts
            // or a larger radius would need wider walls.
            var post = Object(scene, "Edge", new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (IslandRadius - 0.3f), island);
            var wall = post.AddComponent<BoxCollider>();
            wall.size = new Vector3(3.6f, 3f, 0.6f);
            wall.center = new Vector3(0, 1.5f, 0);
            // Turns each post to face the centre, so the 3.6 side of its box runs along the shore
            // and the 0.6 side points inward.
            post.transform.rotation = MathUtil.LookRotation(-post.transform.position, Vector3.UnitY);
        }
        var props = Node(island, "Props", Vector3.Zero);
        for (var i = 0; i < OreRockSpots.Length; i++) rocks.Add(BuildOreRock(scene, props, i, OreRockSpots[i]));
        foreach (var (type, at) in TreeSpots)
        {
            // The yaw is derived from the x coordinate, which varies the trees yet gives the same
            // island on each start: x = -8 gives -80, x = 8.5 gives 85.
            var tree = GoodsSceneBuilder.Prop(scene, props, null, new MapProp { type = type, x = at.X, z = at.Z, size = 1.1f, yaw = at.X * 10f });
            var trunk = tree.gameObject.AddComponent<CapsuleCollider>();
            trunk.radius = 0.4f;
            trunk.height = 2f;
            trunk.center = new Vector3(0, 1f, 0);
            // Relies on Prop having put a Collection on the tree. A type in TreeSpots without one
            // would fail at the dropItems assignment below.
            var wood = tree.gameObject.GetComponent<Collection>()!;
            // Prototype logs are counted by the chopper, never in the farm's stock.
            var log = scene.resources.Load<GameObject>(PrefabsPrototype.LogPath)?.GetComponent<PrototypeLog>();
            wood.dropItems = log is null ? Array.Empty<DropItem>() : new[] { new DropItem { dropItem = log, dropItemPercent = 100 } };
            trees.Add(wood);
        }
        PrefabsNature.Bush(props, new Vector3(-2f, 0, -8.5f), 0.9f);
        PrefabsNature.Bush(props, new Vector3(1.5f, 0, 3f), 0.8f);
        PrefabsNature.Flowers(props, new Vector3(1.5f, 0, -9f), Palette.FlowerPink);
        PrefabsNature.Flowers(props, new Vector3(-9f, 0, 1f), Palette.FlowerYellow);
        BuildTool(scene, props, PlayerFarming.PickAxeTag, PrefabsPrototype.PickAxe(props, new Vector3(-4f, 0.1f, -5f)));
        BuildTool(scene, props, PlayerFarming.AxeTag, PrefabsPrototype.Axe(props, new Vector3(-9f, 0.1f, -1.5f)));
        for (var i = 0; i < enemyRows.Count; i++)
        {
            // Spreads the enemies over an arc from 27 to 153 degrees on the +Z side, away from the
            // player's start. Three rows get 27, 90 and 153 degrees, so the middle one stands at
            // (0, 0, 10). Math.Max keeps a single row from dividing by zero and places it at 27
            // degrees.
            var a = MathF.PI * (0.15f + 0.7f * i / Math.Max(1, enemyRows.Count - 1));
            enemies.Add(BuildEnemy(scene, props, enemyRows[i], i, new Vector3(MathF.Cos(a) * 9f, 0, MathF.Sin(a) * 9f + 1f)));
        }

        var hud = BuildHud(scene);
        var farmer = BuildCharacter(scene, hud.stick);
        // Must follow BuildCharacter, which sets the collector that the pickup is given.
        BuildMagnet(scene, props, new Vector3(-6.5f, 0, -7.5f));
        cart = BuildCart(scene, props, CartSpot);
        BuildCamera(scene);

        var status = hud.root.AddComponent<PrototypeHud>();
        status.oreText = hud.ore;
        status.aimText = hud.aim;
        status.rangeText = hud.range;
        status.stack = oreStack;
        status.attack = attack;
        status.probe = probe;
        status.collector = collector;
        status.chopper = chopper;
        status.cart = cart;
        var report = managers.AddComponent<PrototypeReport>();
        report.stack = oreStack;
        report.attack = attack;
        // Copies the list, so a rock added to it later would not reach the report.
        report.rocks.AddRange(rocks);
        report.cart = cart;
        player = farmer;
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
        var sea = new GameObject("Sea", scene);
        sea.transform.position = new Vector3(0, -0.7f, 0);
        Part(sea.transform, "Water", PrimitiveMesh.Plane, Palette.Sea, Vector3.Zero, new(400, 1, 400));
    }

    /// <summary>
    /// Sets up the rock's charges, drops and regrowth on a Collection, then adds the box and the
    /// OreRock component that the builder keeps in its list.
    /// </summary>
    private static OreRock BuildOreRock(Scene scene, Transform props, int index, Vector3 at)
    {
        var root = Node(props, $"Ore rock {index + 1}", at);
        root.gameObject.tag = OreRock.Tag;
        var c = root.gameObject.AddComponent<Collection>();
        PrefabsPrototype.OreRockModels(root, c, 1.2f, index * 47f);
        c.maxCount = OreCharges;
        c.dropCount = OrePerRock;
        c.regenTime = OreRegenTime;
        // Two opposite corners, lower one first: 1.2 to either side and from 1.5 to 3 above the
        // rock's base.
        c.dropRange = new[] { new Vector3(-1.2f, 1.5f, -1.2f), new Vector3(1.2f, 3f, 1.2f) };
        var piece = scene.resources.Load<GameObject>(PrefabsPrototype.OrePiecePath)?.GetComponent<OrePiece>();
        if (piece is not null) c.dropItems = new[] { new DropItem { dropItem = piece, dropItemPercent = 100 } };
        // The collection switches this box off when the rock breaks, which takes the rock out of the auto-aim's reach.
        var box = root.gameObject.AddComponent<BoxCollider>();
        box.size = new Vector3(1.3f, 1.2f, 1.2f);
        box.center = new Vector3(0, 0.6f, 0);
        return root.gameObject.AddComponent<OreRock>();
    }

    /// <summary>
    /// Makes an already placed model findable by the probe: the tag tells which tool it is, the
    /// layer puts it in the probe's mask, and the trigger gives the probe something to hit without
    /// blocking the character.
    /// </summary>
    private static void BuildTool(Scene scene, Transform props, string tag, Transform model)
    {
        model.gameObject.tag = tag;
        model.gameObject.layer = ProbeLayer;
        var zone = model.gameObject.AddComponent<SphereCollider>();
        zone.isTrigger = true;
        zone.radius = 0.6f;
        zone.center = new Vector3(0, 0.5f, 0);
        var bob = model.gameObject.AddComponent<FlowThings>();
        bob.height = 0.12f;
        bob.period = 2f;
        // The label is a sibling of the model, not its child, so the model's bobbing does not
        // carry it along. Any tag other than AxeTag is captioned "Pickaxe".
        Label(model.parent ?? props, tag == PlayerFarming.AxeTag ? "Axe" : "Pickaxe", model.position + new Vector3(0, 1.6f, 0), Color.White);
    }

    /// <summary>
    /// Gives one table row a body the probe can find by tag and layer, with a trigger in place of a
    /// solid collider.
    /// </summary>
    private static PrototypeEnemy BuildEnemy(Scene scene, Transform props, EnemyData row, int index, Vector3 at)
    {
        var root = Node(props, row.Name, at);
        root.gameObject.tag = PlayerFarming.EnemyTag;
        root.gameObject.layer = ProbeLayer;
        PrefabsPrototype.Enemy(root, row, index);
        var zone = root.gameObject.AddComponent<SphereCollider>();
        zone.isTrigger = true;
        zone.radius = 0.7f;
        zone.center = new Vector3(0, 0.5f, 0);
        var label = Node(root, "Label", new Vector3(0, 1.9f, 0));
        var text = label.gameObject.AddComponent<TextMesh3D>();
        // Written once from the table, with Hp rounded to a whole number; nothing in this builder
        // updates it afterwards.
        text.text = $"{row.Name}  HP {row.Hp:0}";
        text.fontSize = 0.5f;
        text.color = Color.FromHex("#FFE0D6");
        text.billboard = true;
        var enemy = root.gameObject.AddComponent<PrototypeEnemy>();
        enemy.data = row;
        return enemy;
    }

    /// <summary>
    /// An instance method because it reads the collector property. The trigger sits on the root and
    /// only the model below it bobs, so the pickup zone stays still.
    /// </summary>
    private void BuildMagnet(Scene scene, Transform props, Vector3 at)
    {
        var root = Node(props, "MagnetPickup", at);
        var model = PrefabsPrototype.Magnet(root, Vector3.Zero);
        model.gameObject.AddComponent<FlowThings>().height = 0.1f;
        var zone = root.gameObject.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(1.4f, 2f, 1.4f);
        zone.center = new Vector3(0, 1f, 0);
        var pickup = root.gameObject.AddComponent<MagnetPickup>();
        pickup.collector = collector;
        pickup.model = model.gameObject;
        Label(props, "Magnet", at + new Vector3(0, 1.5f, 0), Color.White);
    }

    /// <summary>
    /// The cart has two boxes: a solid one that stops the character and a larger trigger on a child
    /// object, where OreDropOff sits.
    /// </summary>
    private static OreDropOff BuildCart(Scene scene, Transform props, Vector3 at)
    {
        var root = Node(props, "Ore cart", at);
        var landing = PrefabsPrototype.OreCart(root, Vector3.Zero, -30f);
        var solid = root.gameObject.AddComponent<BoxCollider>();
        solid.size = new Vector3(1.4f, 1.2f, 1.4f);
        solid.center = new Vector3(0, 0.6f, 0);
        // The volume reaches past the cart's sides: standing beside it unloads.
        var zoneObj = Object(scene, "UnloadZone", Vector3.Zero, root);
        var zone = zoneObj.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        // With 3.4 against the solid box's 1.4, the zone reaches 1.0 past each side.
        zone.size = new Vector3(3.4f, 2f, 3.4f);
        zone.center = new Vector3(0, 1f, 0);
        var drop = zoneObj.AddComponent<OreDropOff>();
        drop.landing = landing;
        var label = Node(root, "Label", new Vector3(0, 2.4f, 0));
        var text = label.gameObject.AddComponent<TextMesh3D>();
        text.text = "Ore cart";
        text.fontSize = 0.5f;
        text.color = Color.White;
        text.billboard = true;
        // The caption doubles as the drop-off's count display, so "Ore cart" is only its starting
        // text.
        drop.countText = text;
        return drop;
    }

    private static void Label(Transform parent, string caption, Vector3 at, Color color)
    {
        var t = Node(parent, caption + " label", Vector3.Zero);
        // Sets the world position after parenting, so callers pass world coordinates whatever the
        // parent's own placement.
        t.position = at;
        var text = t.gameObject.AddComponent<TextMesh3D>();
        text.text = caption;
        text.fontSize = 0.5f;
        text.color = color;
        text.billboard = true;
    }

    /// <summary>
    /// Builds the character in two levels: the root carries movement, chopping, ore stack and
    /// probe, while the Model child carries animation, ragdoll and shooting. Links between the
    /// levels are therefore set by hand. Besides returning the root, it fills the properties that
    /// later build steps and OnLoad read.
    /// </summary>
    private GameObject BuildCharacter(Scene scene, Joystick stick)
    {
        var go = new GameObject("Player", scene) { tag = TriggerScript.PlayerTag, layer = PlayerLayer };
        go.transform.position = PlayerStart;
        var mover = go.AddComponent<CharacterMover>();
        // Half of the 1.7 height, so the bottom of the mover lies at the root's origin and the
        // root's position is where the feet stand.
        mover.center = new Vector3(0, 0.85f, 0);
        mover.radius = FarmSceneBuilder.FarmerRadius;
        mover.height = 1.7f;

        var model = Node(go.transform, "Model", Vector3.Zero);
        var anim = model.gameObject.AddComponent<Animator>();
        // Uses the farm's list of flags, so walking and pose code shared with the farm finds the
        // parameters it sets.
        foreach (var flag in FarmSceneBuilder.AnimationFlags) anim.AddParameter(flag, AnimatorParameterType.Bool);
        anim.AddState("Idle");
        anim.AddState("Farming", 0.8f);
        anim.AddEvent("Farming", 0.45f, Character.FarmingEvent);
        // The ragdoll is one bone above the walk's own motion: everything the model shows hangs from it, and the walk
        // (which poses the body under it) never holds it down once it is thrown.
        var ragdollBone = Node(model, "Ragdoll", Vector3.Zero);
        var rig = PrefabsCharacters.BuildFarmer(ragdollBone, Color.FromHex("#4D86C9"), Color.FromHex("#3B4A5A"));
        var bone = ragdollBone.gameObject.AddComponent<Rigidbody>();
        bone.mass = 10f;
        bone.drag = 0.2f;
        var boneShape = ragdollBone.gameObject.AddComponent<SphereCollider>();
        boneShape.radius = 0.35f;
        boneShape.center = new Vector3(0, 0.7f, 0);
        var ragdoll = model.gameObject.AddComponent<Character>();
        ragdoll.rbs = new[] { bone };
        character = ragdoll;

        // Hangs from the right arm, so the weapon follows the arm's pose. The chopper swings this
        // same arm.
        var holder = Node(rig.armR, "WeaponAttach", new Vector3(0.05f, -0.45f, 0.1f));
        var shooter = model.gameObject.AddComponent<PlayerAttack>();
        shooter.weaponAttach = holder.gameObject;
        shooter.rotSpd = 10f;

        var players = go.AddComponent<NewPlayers>();
        players.moveSpeed = 5f;
        players.waterSpeed = 2.6f;
        players.joystick = stick;
        shooter.SetPlayer(players);
        var pose = go.AddComponent<FarmerPose>();
        pose.rig = rig;
        pose.carrier = players;
        var chopper = go.AddComponent<PrototypeChopper>();
        chopper.walker = players;
        chopper.anim = anim;
        chopper.swingArm = rig.armR;
        // Takes a copy, so the trees must have been built by now; a later addition to the list
        // would not be choppable.
        chopper.trees.AddRange(trees);
        // The local variable hides the property of the same name, so "this." is needed to store
        // it.
        this.chopper = chopper;

        // A child object with its own trigger, moving with the character. It reports to the
        // shooter, which lives on the model and not on this branch.
        var range = Object(scene, "RangeDetector", new Vector3(0, 0.8f, 0), go.transform);
        range.layer = PlayerLayer;
        var reach = range.AddComponent<SphereCollider>();
        reach.isTrigger = true;
        reach.radius = DetectorRadius;
        range.AddComponent<RangeDetector>().SetPlayer(shooter);

        // The ore rides on the back, in layers of two by two.
        var back = Node(rig.back, "OreStack", Vector3.Zero);
        // A quarter turn about X lays the stack's local Y along the bone's Z axis. Offsets of
        // anything placed under this node, such as MaxAlert, are in that turned frame.
        back.localEulerAngles = new Vector3(90, 0, 0);
        back.localPosition = new Vector3(0, 0.05f, -0.1f);
        var stack = go.AddComponent<OreStackStorage>();
        stack.storagePos = back;
        stack.stackGap = 0.3f;
        stack.rowGap = 0.28f;
        stack.columnGap = 0.3f;
        stack.oreScale = 0.9f;
        stack.SetPlayer(players);
        var alert = Node(back, "MaxAlert", new Vector3(0, -0.05f, 0));
        Part(alert, "Glow", PrimitiveMesh.Cube, PrefabsPrototype.Alert, new(0, 0.15f, 0), new(0.7f, 0.3f, 0.64f));
        // Placed under the unturned root first, where 2.6 plainly means height above the feet. It
        // then moves under the alert with its world position kept, so switching the one maxAlert
        // object shows or hides glow and label together.
        var max = Node(go.transform, "MaxLabel", new Vector3(0, 2.6f, -0.5f));
        var maxText = max.gameObject.AddComponent<TextMesh3D>();
        maxText.text = GoodsSceneBuilder.MaxLabel;
        maxText.fontSize = 0.45f;
        maxText.color = Palette.SaleRed;
        maxText.billboard = true;
        max.SetParent(alert, true);
        stack.maxAlert = alert.gameObject;

        var magnet = Object(scene, "OreCollector", new Vector3(0, 0.5f, 0), go.transform);
        magnet.layer = PlayerLayer;
        var pull = magnet.AddComponent<SphereCollider>();
        pull.isTrigger = true;
        pull.radius = 3f;
        var ore = magnet.AddComponent<OreCollector>();
        ore.oreStack = stack;
        var pullRing = Node(go.transform, "CollectorRing", new Vector3(0, 0.03f, 0));
        var pullGauge = pullRing.gameObject.AddComponent<RingGauge>();
        // Comes from the collector and not from the 3 set on the trigger above, so the ring starts
        // at the radius the collector itself holds.
        pullGauge.radius = ore.defaultRadius;
        pullGauge.width = 0.06f;
        pullGauge.material.color = PrefabsPrototype.Ore.WithAlpha(0.8f);
        pullGauge.backgroundColor = new Color(1, 1, 1, 0f);
        // A full 360 arc with a transparent background makes the gauge a plain circle and not a
        // progress display.
        pullGauge.material.SetFloat(RingGauge.ArcProperty, 360f);
        ore.ring = pullGauge;

        var farming = go.AddComponent<PlayerFarming>();
        // The probe takes a bit mask, not a layer number: layer 9 becomes 1 << 9 = 512. Only
        // objects put on ProbeLayer match, which here are the tools and the enemies.
        farming.layer = 1 << ProbeLayer;
        farming.radius = 5f;
        farming.SetPlaer(players);
        // Lies 0.01 below the collector's ring, so the two do not share a plane and flicker where
        // they cross. Its radius is copied once, just below, and does not follow later changes to
        // the probe.
        var probeRing = Node(go.transform, "ProbeRing", new Vector3(0, 0.02f, 0));
        var probeGauge = probeRing.gameObject.AddComponent<RingGauge>();
        probeGauge.radius = farming.radius;
        probeGauge.width = 0.05f;
        probeGauge.material.color = PlayerFarming.GizmoColor.WithAlpha(0.85f);
        probeGauge.backgroundColor = new Color(1, 1, 1, 0f);
        probeGauge.material.SetFloat(RingGauge.ArcProperty, 360f);

        // Published at the end, so if an earlier step throws, these four stay null and OnLoad
        // skips arming.
        attack = shooter;
        oreStack = stack;
        collector = ore;
        probe = farming;
        return go;
    }

    private static void BuildCamera(Scene scene)
    {
        var camObj = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
        camObj.transform.position = PlayerStart + FarmSceneBuilder.CameraOffset * CameraZoom;
        camObj.transform.LookAt(PlayerStart + new Vector3(0, 0.8f, 0));
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 42f;
        cam.backgroundColor = Palette.Sky;
        camObj.AddComponent<CameraFit>();
        // The same product as the camera's starting offset above; change both together, or the
        // controller will hold a different distance from the opening view.
        camObj.AddComponent<CameraController>().distance = FarmSceneBuilder.CameraOffset * CameraZoom;
    }

    /// <summary>
    /// Carries the HUD's pieces back to BuildIsland, which hands the joystick to the character and
    /// the texts to the status component.
    /// </summary>
    private sealed record Hud(GameObject root, Joystick stick, Text ore, Text aim, Text range);

    private static Hud BuildHud(Scene scene)
    {
        var root = new GameObject("PrototypeHud", scene);
        var canvas = root.AddComponent<Canvas>();
        canvas.referenceResolution = HudBuilder.ReferenceResolution;
        canvas.sortOrder = 10;
        RectTransform.Ensure(root);
        var stick = HudBuilder.BuildJoystick(scene, root.transform);
        // Anchored to the top centre, 24 below the edge. The 290 height has to hold all the lines:
        // the last starts at 205 and is 54 * 1.3 = 70.2 high, so it ends at about 275.
        var panel = HudBuilder.Rect(scene, root.transform, "Status", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(900, 290));
        var shade = panel.gameObject.AddComponent<Image>();
        shade.sprite = new Sprite("prototype/panel", null, Color.White, SpriteShape.RoundedRect);
        shade.color = HudBuilder.Toffee;
        var ore = Line(scene, panel.transform, "Ore", 96f, new Vector2(0, -18));
        var aim = Line(scene, panel.transform, "Aim", 54f, new Vector2(0, -135));
        var range = Line(scene, panel.transform, "Range", 54f, new Vector2(0, -205));
        return new Hud(root, stick, ore, aim, range);
    }

    private static Text Line(Scene scene, Transform parent, string name, float size, Vector2 at)
    {
        // Stretched across the parent's width, so the -40 is a margin and not a size: in the 900
        // wide panel a line is 860 wide. The vertical offset counts down from the panel's top.
        var rt = HudBuilder.Rect(scene, parent, name, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), at, new Vector2(-40, size * 1.3f));
        var t = rt.gameObject.AddComponent<Text>();
        t.fontSize = size;
        t.color = Color.White;
        t.alignment = TextAlignment.Center;
        t.outline = true;
        t.outlineColor = HudBuilder.Outline;
        return t;
    }
}
