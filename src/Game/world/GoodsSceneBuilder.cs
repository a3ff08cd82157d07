/*
 * Assembles the farm's goods from nodes, primitive parts, colliders and components, and keeps no
 * state of its own: results live in the scene and in the buildings, tiles and farmer passed in.
 * RegisterLoot has to run before CropBed and Prop, because both find their drops by path through
 * LootTemplate. Furnish picks the interior for a building by its component type, which AddBuilding
 * chose earlier from the row's type text. Collections, both crops and props, share one layout: a
 * list of look variants from emptiest to fullest, with only the fullest left active at the start.
 */
using System.Numerics;
using Engine;
using static Game.ModelKit;

namespace Game;

/// <summary>
/// The goods on the farm: the loose-item templates (logs, copper, corn, eggs), the task board and the loot key, the
/// feed farm's plots and volume, the crop field's bed, the trees and rocks as harvestable collections, and the
/// farmer's full-hands and full-back labels.
/// </summary>
public static class GoodsSceneBuilder
{
    /// <summary>
    /// Shared by RegisterLoot and LootTemplate; both sides build the same key from it, so the two
    /// must keep using this constant or lookups come back null.
    /// </summary>
    public const string LootFolder = "Prefabs/Props/Loot/";
    /// <summary>
    /// The farm's outer volume has a fixed depth made for three plots. A fourth would be centred at
    /// z = 2 and lie outside it, so resize that box along with this count.
    /// </summary>
    public const int PlotCount = 3;
    /// <summary>
    /// The spot formula lays out two rows of three. A seventh spot (k = 6) would land at x = -0.8,
    /// z = 0.2, exactly on spot 3.
    /// </summary>
    public const int SpotsPerPlot = 6;
    public const float ProduceTime = 1.5f;
    public const float PickupReach = 1.6f;
    /// <summary>
    /// Used for rocks as well as trees and pines.
    /// </summary>
    public const float TreeRegenTime = 30f;
    public const float CropRegenTime = 8f;
    public const string MaxLabel = "MAX";

    /// <summary>The loose-item templates, registered by path.</summary>
    public static void RegisterLoot(Scene scene)
    {
        // The component type and the name belong together: LootTemplate asks for the type on
        // whatever is registered under the name, and a mismatched pair yields null.
        scene.resources.Register(LootFolder + "Wood", Loot<WoodBranch>(scene, "Wood", PrefabsItems.BuildWood));
        scene.resources.Register(LootFolder + "Copper", Loot<CopperItem>(scene, "Copper", PrefabsItems.BuildCopper));
        scene.resources.Register(LootFolder + "Corn", Loot<CornItem>(scene, "Corn", PrefabsItems.BuildCorn));
        scene.resources.Register(LootFolder + "Egg", Loot<EggItem>(scene, "Egg", PrefabsItems.BuildEgg, product: true));
        scene.resources.Register(LootFolder + "Gold", Loot<Gold>(scene, "Gold", PrefabsItems.BuildCoin));
    }

    /// <summary>
    /// Each template carries two spheres, a small solid one for physics and a wide trigger for
    /// pickup. The model is built last, under the same root, by the given delegate.
    /// </summary>
    private static GameObject Loot<T>(Scene scene, string name, Action<Transform> build, bool product = false) where T : Item, new() =>
        Template(scene, "Loot " + name, t =>
        {
            var body = t.gameObject.AddComponent<Rigidbody>();
            body.drag = 0.5f;
            body.friction = 0.9f;
            var solid = t.gameObject.AddComponent<SphereCollider>();
            solid.radius = 0.15f;
            // Centre height equals the radius, so the sphere's lowest point is at the node's
            // origin and a resting item has its origin at ground level.
            solid.center = new Vector3(0, 0.15f, 0);
            var reach = t.gameObject.AddComponent<SphereCollider>();
            // A trigger only reports overlaps, so this 1.6 reach does not push the farmer or other
            // items away as the solid sphere does.
            reach.isTrigger = true;
            reach.radius = PickupReach;
            reach.center = new Vector3(0, 0.15f, 0);
            var item = t.gameObject.AddComponent<T>();
            item.isProduct = product;
            build(t);
        });

    /// <summary>
    /// Null when nothing is registered under the name or the registered object has no T. The result
    /// is the component on the template, not on an item lying in the world.
    /// </summary>
    public static T? LootTemplate<T>(Scene scene, string name) where T : Item =>
        scene.resources.Load<GameObject>(LootFolder + name)?.GetComponent<T>();

    /// <summary>The task board and the loot key, under the managers.</summary>
    public static void AddManagers(Scene scene, Transform managers)
    {
        Object(scene, "ItemsManager", Vector3.Zero, managers).AddComponent<ItemsManager>();
        Object(scene, "DropCollectionKey", Vector3.Zero, managers).AddComponent<DropCollectionKey>();
    }

    /// <summary>The building component for a row's type: feed farms and crop fields have their own.</summary>
    public static Building AddBuilding(GameObject root, string type) => type switch
    {
        "FeedFarm" => root.AddComponent<FeedFarm>(),
        "Farm" => root.AddComponent<Farm>(),
        "Factory" => root.AddComponent<Factory>(),
        _ => root.AddComponent<Building>(),
    };

    /// <summary>Furnishes a bought facility's model with what its building works on.</summary>
    public static void Furnish(Scene scene, Building building, Transform facility)
    {
        // A building of another type matches no case and is left as it is.
        switch (building)
        {
            case FeedFarm feed: FeedFarmPlots(scene, feed, facility); break;
            case Farm field: CropBed(scene, field, facility); break;
            case Factory factory: FactorySceneBuilder.Furnish(scene, factory, facility); break;
        }
    }

    // ---------------------------------------------------------------- feed farm

    /// <summary>Three plots from the front back, six growing spots each, and the farm's volume over them.</summary>
    public static void FeedFarmPlots(Scene scene, FeedFarm farm, Transform facility)
    {
        for (var i = 0; i < PlotCount; i++)
        {
            // Plots are centred at z = -1, 0 and 1; with soil 0.85 deep, a strip of 0.15 stays
            // free between neighbours.
            var plotNode = Node(facility, $"Plot {i}", new Vector3(-0.4f, 0, -1.0f + i * 1.0f));
            var plot = plotNode.gameObject.AddComponent<FeedFarmLevel>();
            plot.produceTime = ProduceTime;
            var locked = Node(plotNode, "Locked", Vector3.Zero);
            Part(locked, "Soil", PrimitiveMesh.Cube, Palette.SoilDark, new(0, 0.04f, 0), new(2.4f, 0.08f, 0.85f));
            var open = Node(plotNode, "Planted", Vector3.Zero);
            Part(open, "Soil", PrimitiveMesh.Cube, Palette.Soil, new(0, 0.05f, 0), new(2.4f, 0.1f, 0.85f));
            for (var k = 0; k < SpotsPerPlot; k++)
            {
                // k % 3 picks the column and k < 3 the row: k = 4 gives x = -0.8 + 1 * 0.8 = 0 and
                // z = 0.2. The height 0.1 is the top of the planted soil.
                var spotAt = new Vector3(-0.8f + (k % 3) * 0.8f, 0.1f, k < 3 ? -0.2f : 0.2f);
                // A leafy stalk behind every spot; the ripe cob grows in front of it.
                Part(open, "Stalk", PrimitiveMesh.Cylinder, Palette.Stalk, spotAt + new Vector3(0.22f, 0.35f, 0.12f), new(0.08f, 0.7f, 0.08f));
                Part(open, "Leaves", PrimitiveMesh.Cone, Palette.Husk, spotAt + new Vector3(0.22f, 0.3f, 0.12f), new(0.34f, 0.4f, 0.34f));
                // Spots hang under the plot rather than under "Planted", so switching that look
                // off does not switch them off. The yaw grows by 40 degrees per spot so the cobs
                // do not all face the same way.
                var spot = Node(plotNode, $"Spot {k}", spotAt, new(0, k * 40f, 0));
                plot.feedPointList.Add(spot.gameObject);
            }
            // The plot's own volume tells it the player stands on it.
            var onPlot = Object(scene, "OnPlot", Vector3.Zero, plotNode);
            var zone = onPlot.AddComponent<BoxCollider>();
            zone.isTrigger = true;
            // A little deeper than the soil but less than the 1.0 plot spacing, so neighbouring
            // plot volumes do not overlap.
            zone.size = new Vector3(2.4f, 1.5f, 0.9f);
            zone.center = new Vector3(0, 0.75f, 0);
            plot.getTrigger = onPlot.AddComponent<TriggerScript>();
            plot.lockState = locked.gameObject;
            plot.buyState = open.gameObject;
            // Called once both looks and the trigger are assigned, so the plot is fully wired when
            // its state is set. Keep this order.
            plot.SettingState(false);
            // List order follows i, so index 0 is the plot at z = -1.
            farm.feedFarmLevels.Add(plot);
        }
        var volume = Object(scene, "FeedFarmVolume", new Vector3(-0.4f, 0, 0), facility);
        var box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Reaches 1.6 each way in z, while the outer plot volumes end at 1 + 0.45 = 1.45, so
        // standing on a plot also means standing in the farm's volume.
        box.size = new Vector3(2.8f, 2f, 3.2f);
        box.center = new Vector3(0, 1f, 0);
        volume.AddComponent<FeedFarmTrigger>().feedFarm = farm;
    }

    // ---------------------------------------------------------------- crop field

    /// <summary>A six by six bed of corn plants (one cell left for the scarecrow), each a crop collection.</summary>
    public static void CropBed(Scene scene, Farm field, Transform facility)
    {
        // Looked up once and shared by all the plants. If it is null, the plants are still built
        // but their dropItems is left unset.
        var corn = LootTemplate<CornItem>(scene, "Corn");
        var bed = Node(facility, "Bed", Vector3.Zero);
        for (var i = 0; i < 6; i++)
            for (var j = 0; j < 6; j++)
            {
                // Leaves 35 plants. The scarecrow's position below repeats the indices 1 and 4, so
                // move both together.
                if (i == 1 && j == 4) continue;
                // Six cells 0.54 apart run from -1.35 to -1.35 + 5 * 0.54 = 1.35, which centres
                // the bed on the facility.
                var at = new Vector3(-1.35f + i * 0.54f, 0.09f, -1.35f + j * 0.54f);
                // A fixed yaw per cell makes the bed look uneven yet identical on each build: i =
                // 2, j = 3 gives 14 + 39 = 53 degrees.
                var plant = Node(bed, "Crop", at, new(0, (i * 7 + j * 13) % 360 * 1f, 0));
                var crop = plant.gameObject.AddComponent<CropsCollection>();
                var models = Node(plant, "Model", Vector3.Zero);
                var soil = Node(models, "Soil", Vector3.Zero);
                Part(soil, "Mound", PrimitiveMesh.Sphere, Palette.SoilDark, new(0, 0.02f, 0), new(0.36f, 0.1f, 0.36f));
                var sprout = Node(models, "Sprout", Vector3.Zero);
                Part(sprout, "Mound", PrimitiveMesh.Sphere, Palette.SoilDark, new(0, 0.02f, 0), new(0.36f, 0.1f, 0.36f));
                Part(sprout, "Shoot", PrimitiveMesh.Cone, Palette.Stalk, new(0, 0.14f, 0), new(0.14f, 0.24f, 0.14f));
                var ripe = Node(models, "Ripe", Vector3.Zero);
                Part(ripe, "Stalk", PrimitiveMesh.Cylinder, Palette.Stalk, new(0, 0.45f, 0), new(0.09f, 0.9f, 0.09f));
                Part(ripe, "Leaves", PrimitiveMesh.Cone, Palette.Stalk, new(0, 0.35f, 0), new(0.36f, 0.45f, 0.36f));
                Part(ripe, "Top", PrimitiveMesh.Cone, Palette.Husk, new(0, 0.95f, 0), new(0.2f, 0.28f, 0.2f));
                Part(ripe, "Cob", PrimitiveMesh.Capsule, Palette.Corn, new(0.08f, 0.62f, 0.03f), new(0.12f, 0.13f, 0.12f));
                // Soil and sprout are hidden, so the field starts ripe.
                soil.gameObject.SetActive(false);
                sprout.gameObject.SetActive(false);
                // Order matters: index 0 is bare soil, 1 the sprout, 2 the ripe plant, the same
                // emptiest-to-fullest order the props use.
                crop.mesh.AddRange(new[] { soil.gameObject, sprout.gameObject, ripe.gameObject });
                crop.maxCount = 1;
                crop.dropCount = 1;
                crop.regenTime = CropRegenTime;
                // Two opposite corners, lowest first: half a unit to each side and between 1 and 2
                // high.
                crop.dropRange = new[] { new Vector3(-0.5f, 1f, -0.5f), new Vector3(0.5f, 2f, 0.5f) };
                if (corn is not null) crop.dropItems = new[] { new DropItem { dropItem = corn, dropItemPercent = 100 } };
                // Placed on the plant node and not on a stage model, so it stays active whichever
                // stage is showing.
                var contact = plant.gameObject.AddComponent<BoxCollider>();
                contact.isTrigger = true;
                contact.size = new Vector3(0.45f, 1f, 0.45f);
                contact.center = new Vector3(0, 0.5f, 0);
                field.cropObjectList.Add(crop);
            }
        // The scarecrow keeps watch from the gap.
        var s = Node(bed, "Scarecrow", new Vector3(-1.35f + 0.54f, 0.09f, -1.35f + 4 * 0.54f));
        Part(s, "Pole", PrimitiveMesh.Cylinder, Palette.Plank, new(0, 0.8f, 0), new(0.08f, 1.6f, 0.08f));
        // The cylinder's length is its Y size, so the 1.1 long arms are rolled 90 degrees about Z
        // to lie sideways.
        Part(s, "Arms", PrimitiveMesh.Cylinder, Palette.Plank, new(0, 1.2f, 0), new(0.06f, 1.1f, 0.06f), new(0, 0, 90));
        Part(s, "Shirt", PrimitiveMesh.Cube, Palette.Roof, new(0, 1.1f, 0), new(0.4f, 0.45f, 0.2f));
        Part(s, "Head", PrimitiveMesh.Sphere, Palette.WallWarm, new(0, 1.55f, 0), new(0.3f, 0.3f, 0.3f));
        Part(s, "Hat", PrimitiveMesh.Cone, Palette.Hat, new(0, 1.78f, 0), new(0.42f, 0.3f, 0.42f));
    }

    // ---------------------------------------------------------------- trees and rocks

    /// <summary>
    /// A tree, pine or rock of the map as a collection: whole, then worn, then a stump or rubble, with its loot. The
    /// collection node stays at scale 1 (its bounce ends there); the models carry the prop's size.
    /// </summary>
    public static Transform Prop(Scene scene, Transform props, GroundBase? tile, MapProp p)
    {
        var at = new Vector3(p.x, 0, p.z);
        // Any type other than "pine" or "rock" is treated as a tree, in step with the default case
        // below.
        var root = Node(props, p.type switch { "pine" => "Pine", "rock" => "Rock", _ => "Tree" }, at);
        var c = root.gameObject.AddComponent<Collection>();
        var models = Node(root, "Model", Vector3.Zero);
        GameObject Variant(string name, Func<Transform, Transform> build)
        {
            // Each variant gets its own holder, and the holder is what the collection's mesh list
            // keeps and switches on or off.
            var holder = Node(models, name, Vector3.Zero);
            var model = build(holder);
            // Clears any offset the builder gave its root, so the variants share one spot when
            // swapped; their rotation and scale are kept.
            model.localPosition = Vector3.Zero;
            return holder.gameObject;
        }
        switch (p.type)
        {
            case "rock":
                c.mesh.Add(Variant("Rubble", h => Rubble(h, p.size)));
                c.mesh.Add(Variant("Chipped", h => ChippedRock(h, p.size, p.yaw)));
                c.mesh.Add(Variant("Whole", h => PrefabsNature.Rock(h, Vector3.Zero, p.size, p.yaw)));
                // Not tied to the number of variants: a crop also has three looks but a maxCount
                // of 1.
                c.maxCount = 2;
                c.dropCount = 4;
                var copper = LootTemplate<CopperItem>(scene, "Copper");
                var wood = LootTemplate<WoodBranch>(scene, "Wood");
                // The percentages are shares that add up to 100, so keep the sum when adding
                // another item.
                c.dropItems = new[]
                {
                    new DropItem { dropItem = wood, dropItemPercent = 20 },
                    new DropItem { dropItem = copper, dropItemPercent = 80 },
                };
                break;
            default:
                var pine = p.type == "pine";
                c.mesh.Add(Variant("Stump", h => Stump(h, p.size)));
                c.mesh.Add(Variant("Bare", h => BareTree(h, p.size, p.yaw, pine)));
                c.mesh.Add(Variant("Whole", h => pine ? PrefabsNature.Pine(h, Vector3.Zero, p.size, p.yaw) : PrefabsNature.Tree(h, Vector3.Zero, p.size, p.yaw)));
                c.maxCount = 2;
                c.dropCount = 4;
                c.dropItems = new[] { new DropItem { dropItem = LootTemplate<WoodBranch>(scene, "Wood"), dropItemPercent = 100 } };
                break;
        }
        // Relies on the order of the Add calls above: 0 and 1 are the stripped and worn looks,
        // which leaves 2, the whole prop, visible.
        c.mesh[0].SetActive(false);
        c.mesh[1].SetActive(false);
        c.regenTime = TreeRegenTime;
        c.dropRange = new[] { new Vector3(-0.6f, 1f, -0.6f), new Vector3(0.6f, 2f, 0.6f) };
        var contact = root.gameObject.AddComponent<BoxCollider>();
        contact.isTrigger = true;
        // The root is never scaled, so the size has to be multiplied in here: size 1.5 gives a box
        // of 1.8 x 3 x 1.8.
        contact.size = new Vector3(1.2f, 2f, 1.2f) * p.size;
        contact.center = new Vector3(0, 1f, 0);
        // Without a tile the prop is still built and returned, but no propList holds it.
        tile?.propList.Add(c);
        return root;
    }

    private static Transform Stump(Transform parent, float size)
    {
        var t = Node(parent, "Stump", Vector3.Zero);
        t.localScale = new Vector3(size);
        Part(t, "Trunk", PrimitiveMesh.Cylinder, Palette.Trunk, new(0, 0.15f, 0), new(0.34f, 0.3f, 0.34f), shadow: true);
        // The trunk's top is at 0.15 + 0.15 = 0.30 and this disc ends at 0.315, so the pale cut
        // shows above the bark instead of flickering in the same plane.
        Part(t, "Cut", PrimitiveMesh.Cylinder, Palette.WoodEnd, new(0, 0.305f, 0), new(0.28f, 0.02f, 0.28f));
        Part(t, "Root", PrimitiveMesh.Cube, Palette.Trunk, new(0.18f, 0.04f, 0.05f), new(0.2f, 0.08f, 0.1f), new(0, 30, 0));
        return t;
    }

    /// <summary>
    /// Takes the same yaw as the whole tree, so the worn look does not turn when it replaces it.
    /// </summary>
    private static Transform BareTree(Transform parent, float size, float yaw, bool pine)
    {
        var t = Node(parent, "Bare", Vector3.Zero, new(0, yaw, 0));
        t.localScale = new Vector3(size);
        Part(t, "Trunk", PrimitiveMesh.Cylinder, Palette.Trunk, new(0, 0.45f, 0), new(0.3f, 0.9f, 0.3f), shadow: true);
        // A single small crown replaces the full one. The cone spans 0.6 to 1.4 and so overlaps
        // the trunk, which ends at 0.9, leaving no gap.
        if (pine) Part(t, "Lower", PrimitiveMesh.Cone, Palette.Pine, new(0, 1.0f, 0), new(0.9f, 0.8f, 0.9f));
        else Part(t, "Crown", PrimitiveMesh.Sphere, Palette.Leaf, new(0.1f, 1.1f, 0), new(0.8f, 0.7f, 0.8f));
        Part(t, "Branch", PrimitiveMesh.Cylinder, Palette.Trunk, new(-0.2f, 0.75f, 0), new(0.08f, 0.4f, 0.08f), new(0, 0, 40));
        return t;
    }

    private static Transform ChippedRock(Transform parent, float size, float yaw)
    {
        var t = Node(parent, "Chipped", Vector3.Zero, new(0, yaw, 0));
        t.localScale = new Vector3(size);
        Part(t, "Stone", PrimitiveMesh.Sphere, Palette.Rock, new(0, 0.16f, 0), new(0.7f, 0.42f, 0.6f), new(0, 0, 14), shadow: true);
        Part(t, "Chip", PrimitiveMesh.Cube, Palette.RockDark, new(0.38f, 0.08f, 0.2f), new(0.2f, 0.16f, 0.18f), new(10, 25, 0));
        // Sits partly sunk in the stone, a copper-coloured patch that hints at the rock's main
        // drop.
        Part(t, "Vein", PrimitiveMesh.Sphere, Palette.Copper, new(-0.15f, 0.3f, -0.12f), new(0.14f, 0.08f, 0.12f));
        return t;
    }

    private static Transform Rubble(Transform parent, float size)
    {
        var t = Node(parent, "Rubble", Vector3.Zero);
        t.localScale = new Vector3(size);
        // Only the largest pebble asks for a shadow, as only the main part does in the other worn
        // and stripped models here.
        Part(t, "Pebble", PrimitiveMesh.Sphere, Palette.RockDark, new(0, 0.06f, 0), new(0.34f, 0.14f, 0.3f), shadow: true);
        Part(t, "Pebble", PrimitiveMesh.Sphere, Palette.Rock, new(0.25f, 0.05f, 0.15f), new(0.2f, 0.1f, 0.18f));
        Part(t, "Pebble", PrimitiveMesh.Sphere, Palette.Rock, new(-0.2f, 0.04f, -0.18f), new(0.16f, 0.08f, 0.16f));
        return t;
    }

    // ---------------------------------------------------------------- the farmer

    /// <summary>The throw curve onto the back and the "MAX" labels over the hands and the back.</summary>
    public static void FarmerLabels(PlayerBase farmer, Transform root)
    {
        farmer.myCurve = AnimationCurve.Arc(0.5f);
        // The labels differ in height (2.6 and 2.9) as well as in depth, which helps keep them
        // apart when both are shown.
        farmer.feedMaxText = Label(root, "FeedMax", new Vector3(0, 2.6f, 0.5f));
        farmer.productMaxText = Label(root, "ProductMax", new Vector3(0, 2.9f, -0.5f));
    }

    /// <summary>
    /// Returns the node rather than the text, because the farmer's fields hold the label as an
    /// object; the wording is set once here.
    /// </summary>
    private static GameObject Label(Transform root, string name, Vector3 at)
    {
        var t = Node(root, name, at);
        var text = t.gameObject.AddComponent<TextMesh3D>();
        text.text = MaxLabel;
        text.fontSize = 0.55f;
        text.color = Palette.SaleRed;
        // Turns the text towards the camera, so it stays readable while the farmer it hangs on
        // turns.
        text.billboard = true;
        return t.gameObject;
    }
}
