using System.Numerics;
using Engine;
using static Game.ModelKit;

namespace Game;

/// <summary>
/// The workers of the farm: the worker-house component for worker-house rows with the workers waiting inside the
/// finished house, the workers the map places on tiles to be hired by paying (with their hire volume and panel
/// point), the worker model (cap and apron, hand and back piles) and the shared walking map.
/// </summary>
public static class WorkerSceneBuilder
{
    public const string RowType = "WorkerHouse";
    /// <summary>Not the farmer's layer: hens and pads look for the farmer there, never for a worker.</summary>
    public const int WorkerLayer = 7;
    public const float MoveSpeed = 3.4f;
    public const int FeedCapacity = 8;
    public const int ProductCapacity = 6;
    public const float HireRadius = 1.1f;
    public const float BodyRadius = 0.3f;
    /// <summary>Where a house's workers wait, in the finished house's space: by the bench at its front.</summary>
    public static readonly Vector3 HouseSpot = new(1.45f, 0, -1.25f);
    public static readonly Vector3 PanelOffset = new(0, 3.4f, 0);

    /// <summary>The worker-house component for a worker-house row; none for other rows.</summary>
    public static Building? AddBuilding(GameObject root, string type) =>
        type == RowType ? root.AddComponent<WorkerEmploy>() : null;

    /// <summary>Puts a worker house's <paramref name="count"/> workers inside its finished model (hidden until it is bought).</summary>
    public static void Furnish(Scene scene, Building building, Transform facility, int count)
    {
        if (building is not WorkerEmploy house) return;
        for (var i = 0; i < count; i++)
        {
            var w = BuildWorker(scene, facility, $"Worker {house.ID}-{i + 1}", HouseSpot + new Vector3(-0.7f * i, 0, 0), 180f);
            if (house.worker is null) house.worker = w;
            else house.moreWorkers.Add(w);
        }
    }

    /// <summary>The tile's waiting workers, under its props group so they stay hidden while the tile is sunk.</summary>
    public static void BuildWaiting(Scene scene, GroundBase tile, Transform props, MapTile mt)
    {
        foreach (var mw in mt.workers)
        {
            var w = BuildWorker(scene, props, $"Worker {mw.id}", new Vector3(mw.x, 0, mw.z), mw.yaw);
            var tame = w.gameObject.AddComponent<WorkerTame>();
            tame.id = mw.id;
            tame.price = mw.price;
            tame.uiShowPos = Node(w.transform, "ShowPos", PanelOffset).gameObject;
            HireVolume(scene, w.transform);
            tile.workerScripts.Add(w);
        }
    }

    /// <summary>
    /// The map's workers: a waiting worker stands on its tile with a price, and keeps its debt in a record of its own
    /// (an id no building row and no other worker uses, or the two would share one price); houses hire none or more.
    /// </summary>
    public static void Check(FarmMapData map, DataManager data, List<string> problems)
    {
        var ids = new HashSet<int>();
        foreach (var g in map.groups)
            foreach (var tile in g.tiles)
            {
                var half = tile.size * map.tileSize / 2f - 0.5f;
                foreach (var w in tile.workers)
                {
                    var name = $"area {g.area} tile {tile.tile}: worker {w.id}";
                    if (MathF.Abs(w.x) > half || MathF.Abs(w.z) > half) problems.Add($"{name} stands off its tile");
                    if (w.price <= 0) problems.Add($"{name} has no price");
                    if (data.buildDatas.ContainsKey(w.id)) problems.Add($"{name} uses the id of a building row");
                    if (!ids.Add(w.id)) problems.Add($"{name} uses an id another worker uses");
                }
                foreach (var b in tile.buildings)
                    if (b.workers < 0) problems.Add($"area {g.area} tile {tile.tile}: building {b.id} hires {b.workers} workers");
            }
    }

    /// <summary>The walking map the workers share, among the managers.</summary>
    public static WorkerPaths AddPaths(Scene scene, Transform managers, IEnumerable<GroundBase> tiles, Transform player)
    {
        var paths = Object(scene, "WorkerPaths", Vector3.Zero, managers).AddComponent<WorkerPaths>();
        paths.tiles.AddRange(tiles);
        paths.player = player;
        return paths;
    }

    // The ring on the ground the farmer stands in to pay; it grows while he does.
    private static void HireVolume(Scene scene, Transform worker)
    {
        var volume = Object(scene, "HireVolume", Vector3.Zero, worker);
        volume.layer = WorkerLayer;
        var sphere = volume.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = HireRadius;
        sphere.center = new Vector3(0, 0.6f, 0);
        var ring = Node(volume.transform, "Ring", Vector3.Zero);
        Part(ring, "Rim", PrimitiveMesh.Cylinder, Palette.PadGold, new(0, 0.02f, 0), new(HireRadius * 2f, 0.02f, HireRadius * 2f));
        Part(ring, "Inner", PrimitiveMesh.Cylinder, Palette.Grass2, new(0, 0.03f, 0), new(HireRadius * 1.7f, 0.02f, HireRadius * 1.7f));
        var trigger = volume.AddComponent<TriggerScript>();
        trigger.scaleObject = ring.gameObject;
    }

    /// <summary>
    /// One worker at <paramref name="at"/> under <paramref name="parent"/>: its body for the facilities' volumes, the
    /// trigger that tells it which trough it touches, the model with its animator states and poses, and its piles.
    /// </summary>
    public static Worker BuildWorker(Scene scene, Transform parent, string name, Vector3 at, float yaw)
    {
        var go = Object(scene, name, at, parent);
        go.layer = WorkerLayer;
        go.transform.localEulerAngles = new Vector3(0, yaw, 0);
        var body = go.AddComponent<CharacterMover>();
        body.center = new Vector3(0, 0.8f, 0);
        body.radius = BodyRadius;
        body.height = 1.6f;

        var model = Node(go.transform, "Model", Vector3.Zero);
        var anim = model.gameObject.AddComponent<Animator>();
        foreach (var s in new[] { Worker.Idle, Worker.HelpJump, Worker.Run, Worker.RunPickup, Worker.StandPickup }) anim.AddState(s);
        var rig = BuildModel(model);
        FarmSceneBuilder.AddCarrierParts(scene, go, rig, WorkerLayer, 0.7f);

        var worker = go.AddComponent<Worker>();
        worker.moveSpeed = MoveSpeed;
        worker.maxFeedAmount = FeedCapacity;
        worker.maxProductAmount = ProductCapacity;
        worker.backObj = rig.back.gameObject;
        worker.handObj = rig.hand.gameObject;
        worker.myCurve = AnimationCurve.Arc(0.5f);
        var pose = go.AddComponent<WorkerPose>();
        pose.rig = rig;
        pose.anim = anim;
        pose.phase = at.X * 0.37f + at.Z * 0.61f;
        return worker;
    }

    /// <summary>
    /// A worker about 1.55 high facing +Z: brown trousers and boots, a cream shirt, a green apron over the front and a
    /// green cap with a visor. The hand anchor sits in front of the chest, the back anchor between the shoulders.
    /// </summary>
    public static PrefabsCharacters.FarmerRig BuildModel(Transform root)
    {
        var body = Node(root, "Body", Vector3.Zero);
        var legL = Node(body, "Leg L", new(-0.13f, 0.42f, 0));
        var legR = Node(body, "Leg R", new(0.13f, 0.42f, 0));
        foreach (var leg in new[] { legL, legR })
        {
            Part(leg, "Leg", PrimitiveMesh.Capsule, Palette.WorkerTrousers, new(0, -0.2f, 0), new(0.19f, 0.17f, 0.19f));
            Part(leg, "Boot", PrimitiveMesh.Cube, Palette.Boot, new(0, -0.36f, 0.04f), new(0.19f, 0.12f, 0.27f));
        }
        Part(body, "Torso", PrimitiveMesh.Capsule, Palette.WorkerShirt, new(0, 0.72f, 0), new(0.52f, 0.25f, 0.4f), shadow: true);
        Part(body, "Belt", PrimitiveMesh.Cube, Palette.WorkerTrousers, new(0, 0.55f, 0), new(0.5f, 0.1f, 0.4f));
        Part(body, "Apron", PrimitiveMesh.Cube, Palette.WorkerCap, new(0, 0.62f, 0.2f), new(0.42f, 0.5f, 0.04f));
        Part(body, "Pocket", PrimitiveMesh.Cube, Palette.WorkerShirt, new(0, 0.52f, 0.225f), new(0.2f, 0.1f, 0.02f));
        Part(body, "Strap", PrimitiveMesh.Cube, Palette.WorkerCap, new(0, 0.85f, 0.19f), new(0.3f, 0.06f, 0.04f));
        var armL = Node(body, "Arm L", new(-0.31f, 0.9f, 0));
        var armR = Node(body, "Arm R", new(0.31f, 0.9f, 0));
        foreach (var arm in new[] { armL, armR })
        {
            Part(arm, "Sleeve", PrimitiveMesh.Capsule, Palette.WorkerShirt, new(0, -0.16f, 0), new(0.15f, 0.14f, 0.15f));
            Part(arm, "Hand", PrimitiveMesh.Sphere, Palette.Skin, new(0, -0.34f, 0), new(0.13f, 0.13f, 0.13f));
        }
        var head = Node(body, "Head", new(0, 1.22f, 0));
        Part(head, "Face", PrimitiveMesh.Sphere, Palette.Skin, Vector3.Zero, new(0.46f, 0.45f, 0.45f));
        Part(head, "Nose", PrimitiveMesh.Sphere, Palette.SkinShade, new(0, -0.03f, 0.22f), new(0.09f, 0.08f, 0.07f));
        Part(head, "Eye", PrimitiveMesh.Sphere, Palette.Eye, new(-0.09f, 0.04f, 0.2f), new(0.055f, 0.075f, 0.04f));
        Part(head, "Eye", PrimitiveMesh.Sphere, Palette.Eye, new(0.09f, 0.04f, 0.2f), new(0.055f, 0.075f, 0.04f));
        Part(head, "Cap", PrimitiveMesh.Sphere, Palette.WorkerCap, new(0, 0.12f, -0.01f), new(0.48f, 0.3f, 0.48f));
        Part(head, "Visor", PrimitiveMesh.Cube, Palette.WorkerCap, new(0, 0.1f, 0.27f), new(0.34f, 0.04f, 0.2f), new(-8, 0, 0));
        Part(head, "Button", PrimitiveMesh.Sphere, Palette.WorkerShirt, new(0, 0.27f, 0), new(0.07f, 0.05f, 0.07f));
        var hand = Node(root, "Hand Stack", new(0, 0.76f, 0.4f));
        var back = Node(root, "Back Stack", new(0, 0.7f, -0.32f));
        return new PrefabsCharacters.FarmerRig(body, hand, back, legL, legR, armL, armR);
    }
}
