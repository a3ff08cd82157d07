using System.Numerics;
using Engine;
using static Game.ModelKit;

namespace Game;

/// <summary>
/// The factories on the farm: each facility gets its material store (crate, drop zone, count), the machine's spot and
/// its row of rings, the counter's shelf and cashier spot with its ring, the gold pile with its collection volume, and
/// the customers' spawn point, queue line and way out. Customers are low-poly people in a few colours and sizes.
/// All points are in the facility's own frame (it faces -Z; the counter stands at its front right).
/// </summary>
public static class FactorySceneBuilder
{
    public const string CustomerFolder = "Prefabs/Character/Customer/";
    public const int StoreCapacity = 20;
    public const int ShelfCapacity = 20;

    public static readonly Vector3 StoreAt = new(-1.2f, 0f, -1.95f);
    public static readonly Vector3 CounterAt = new(0.6f, 0f, -1.15f);
    public static readonly Vector3 CashierAt = new(1.75f, 0f, -1.8f);
    public static readonly Vector3 GoldPileAt = new(2.2f, 0f, -0.5f);
    public static readonly Vector3 BuyAt = new(0.6f, 0f, -1.9f);
    public static readonly Vector3 SpawnAt = new(2.1f, 0f, -2.9f);
    public static readonly Vector3[] ExitAt = { new(-0.6f, 0f, -2.6f), new(-2.1f, 0f, -2.9f) };

    /// <summary>Shirt, trousers, hair and size of the customer models.</summary>
    public static readonly IReadOnlyList<(Color shirt, Color legs, Color hair, float size)> Customers = new (Color, Color, Color, float)[]
    {
        (Color.FromHex("#D9574A"), Color.FromHex("#3B4A6B"), Color.FromHex("#4A2E1E"), 0.78f),
        (Color.FromHex("#3F7FD9"), Color.FromHex("#2F3A2F"), Color.FromHex("#E8C26A"), 0.7f),
        (Color.FromHex("#6FAE3F"), Color.FromHex("#5A4632"), Color.FromHex("#1E1E1E"), 0.84f),
        (Color.FromHex("#F2B33D"), Color.FromHex("#6B3B5A"), Color.FromHex("#8A4B2A"), 0.64f),
        (Color.FromHex("#8E6AD8"), Color.FromHex("#3B3B3B"), Color.FromHex("#C9C9C9"), 0.74f),
    };

    /// <summary>The item type of what is carried on the back, the one pile a factory store is unloaded from.</summary>
    public const string CarriedOnBack = "Product";

    /// <summary>
    /// What the factories need of the tables to work in this scene: every factory makes something, every recipe fits
    /// its store and uses only goods carried on the back (else it could never complete), every product is made by a
    /// factory (else no shelf takes it).
    /// </summary>
    public static void Check(DataManager data, List<string> problems)
    {
        foreach (var (id, row) in data.buildDatas)
            if (row.Type == "Factory" && !data.FactoryProductList.ContainsKey(id)) problems.Add($"factory {id} has no recipe");
        foreach (var (factoryID, recipes) in data.FactoryProductList)
        {
            if (!data.buildDatas.TryGetValue(factoryID, out var b) || b.Type != "Factory")
            {
                problems.Add($"products of {factoryID} are made by no factory, so no shelf takes them");
                continue;
            }
            foreach (var r in recipes)
            {
                var pieces = r.needResList.Sum(n => n.Count);
                if (pieces > StoreCapacity) problems.Add($"product {r.ID} needs {pieces} pieces, more than the store holds ({StoreCapacity})");
                foreach (var need in r.needResList)
                    if (!data.ItemDatas.TryGetValue(need.ID, out var item) || item.Type != CarriedOnBack)
                        problems.Add($"product {r.ID} needs item {need.ID}, which is not carried on the back, so it never reaches the store");
            }
        }
    }

    /// <summary>How far inside its tile's edge every point a factory's customers and the farmer use must lie.</summary>
    public const float EdgeMargin = 0.3f;

    /// <summary>
    /// The store, counter, cashier, pile and the customers' spawn, serving, queue and exit points of the factory standing
    /// at <paramref name="at"/> must lie on its own tile (centre <paramref name="tileCentre"/>, half width
    /// <paramref name="half"/>): a customer walking over the sea, or a cashier the farmer cannot reach, is a fault.
    /// </summary>
    public static void CheckPlaces(int id, Vector2 at, Vector2 tileCentre, float half, List<string> problems)
    {
        var points = new (string what, Vector3 p)[] { ("store", StoreAt), ("counter", CounterAt), ("cashier", CashierAt), ("gold pile", GoldPileAt), ("serving spot", BuyAt), ("customer spawn", SpawnAt) }
            .Concat(ExitAt.Select((p, i) => ($"exit point {i}", p)));
        foreach (var (what, p) in points)
        {
            var w = at + new Vector2(p.X, p.Z + PrefabsBuildings.SiteOffset);
            if (MathF.Abs(w.X - tileCentre.X) > half - EdgeMargin || MathF.Abs(w.Y - tileCentre.Y) > half - EdgeMargin)
                problems.Add($"factory {id}: its {what} at {w.X:0.##}, {w.Y:0.##} lies off its tile");
        }
    }

    /// <summary>The customer templates, registered by path.</summary>
    public static void RegisterTemplates(Scene scene)
    {
        for (var i = 0; i < Customers.Count; i++)
        {
            var (shirt, legs, hair, size) = Customers[i];
            scene.resources.Register(CustomerFolder + i, Template(scene, "Customer " + i, t => BuildCustomer(t, shirt, legs, hair, size)));
        }
    }

    private static void BuildCustomer(Transform t, Color shirt, Color legs, Color hair, float size)
    {
        t.localScale = new Vector3(size);
        var rig = PrefabsCharacters.BuildFarmer(t, shirt, hair);
        // Trousers and a bare head of hair instead of the farmer's overalls and hat.
        foreach (var r in t.gameObject.GetComponentsInChildren<MeshRenderer>())
        {
            var n = r.gameObject.name;
            if (n is "Leg" or "Overall" or "Bib") r.color = legs;
            else if (n is "Button") r.gameObject.SetActive(false);
            else if (n is "Brim" or "Band") r.gameObject.SetActive(false);
            else if (n is "Crown") r.color = hair;
        }
        var animator = t.gameObject.AddComponent<Animator>();
        animator.AddParameter("Run", AnimatorParameterType.Bool);
        animator.AddParameter("Hand", AnimatorParameterType.Bool);
        animator.AddParameter("HandRun", AnimatorParameterType.Bool);
        var pose = t.gameObject.AddComponent<FarmerPose>();
        pose.rig = rig;
        var stack = rig.hand.gameObject.AddComponent<JiggleStack>();
        stack.m_stackTransform = rig.hand;
        stack.m_height = 0.3f;
        pose.heldStack = stack;
        var c = t.gameObject.AddComponent<Customer>();
        c.animator = animator;
        c.jiggleStack = stack;
        c.moveSpeed = 2.5f;
    }

    /// <summary>Furnishes a factory's facility model.</summary>
    public static void Furnish(Scene scene, Factory factory, Transform facility)
    {
        factory.storage = MaterialStore(scene, facility);
        factory.producePos = Object(scene, "ProducePos", new Vector3(0f, 0.9f, -0.75f), facility);
        factory.assemblyGauge = AssemblyGauge(scene, facility);
        var counter = Counter(scene, facility);
        // One model per this much gold: a coin for an early sale, not a buried counter for a big one.
        counter.pricePerMoneyDummy = (factory.ID % 100) switch { 1 => 10, 2 => 25, _ => 50 };
        factory.inventory = counter;
    }

    private static FactoryStorage MaterialStore(Scene scene, Transform facility)
    {
        var root = Object(scene, "MaterialStore", StoreAt, facility);
        Part(root.transform, "Crate", PrimitiveMesh.Cube, Palette.Plank, new(0, 0.06f, 0), new(1.1f, 0.12f, 0.8f), shadow: true);
        Part(root.transform, "Rim", PrimitiveMesh.Cube, Palette.PlankDark, new(0, 0.14f, 0.38f), new(1.1f, 0.16f, 0.05f));
        var store = root.AddComponent<FactoryStorage>();
        store.MaxItemCount.Add(StoreCapacity);
        store.stackInfo = Layout(scene, root.transform, "Slots", new(-0.4f, 0.14f, -0.2f), 0.8f, new[] { 0f, 0.4f }, 4, 3, 0.3f);
        var volume = root.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(1.5f, 1.6f, 1.3f);
        volume.center = new Vector3(0, 0.8f, 0);
        var text = Node(root.transform, "Count", new Vector3(0, 1.25f, 0)).gameObject.AddComponent<TextMesh3D>();
        text.fontSize = 0.35f;
        text.color = Palette.SaleCream;
        text.billboard = true;
        store.countText = text;
        // The drop zone: a flat marker under the crate, shown while the player carries something the store takes.
        var range = Object(scene, "Range", new Vector3(0, 0.02f, 0), root.transform);
        Part(range.transform, "Zone", PrimitiveMesh.Cylinder, new Color(1f, 0.85f, 0.3f, 0.45f), Vector3.Zero, new(1.2f, 0.02f, 1.2f));
        range.transform.localScale = new Vector3(FactoryStorage.RangeOutScale);
        var zone = range.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(1.1f, 1.2f, 1.0f);
        zone.center = new Vector3(0, 0.6f, 0);
        range.AddComponent<TriggerScript>();
        store.range = range;
        return store;
    }

    private static StackInfoLayer Layout(Scene scene, Transform parent, string name, Vector3 at, float width, float[] rowZ, int columns, int layers, float height)
    {
        var node = Node(parent, name, at);
        var layout = node.gameObject.AddComponent<StackInfoLayer>();
        layout.rows = rowZ.Select((z, i) => Object(scene, "Row " + i, new Vector3(0, 0, z), node)).ToArray();
        layout.right = Object(scene, "Right", new Vector3(width, 0, 0), node);
        layout.columnAmount = columns;
        layout.heightMax = layers;
        layout.height = height;
        return layout;
    }

    private static FactoryAssemblyGauge AssemblyGauge(Scene scene, Transform facility)
    {
        var root = Object(scene, "AssemblyGauge", new Vector3(-0.45f, 2.75f, -1.0f), facility);
        var gauge = root.AddComponent<FactoryAssemblyGauge>();
        gauge.gridObject = root;
        gauge.gaugePrefab = Template(scene, "ProductRing", t =>
        {
            var g = t.gameObject.AddComponent<ProductGauge>();
            // Stood up towards the camera: the ring lies in its node's XZ plane.
            var ringNode = Node(t, "Ring", Vector3.Zero, new(-70f, 0, 0));
            var ring = ringNode.gameObject.AddComponent<RingGauge>();
            ring.radius = 0.36f;
            ring.width = 0.09f;
            ring.material.color = Palette.Gold;
            ring.material.SetFloat(RingGauge.ArcProperty, 360f);
            g.gauge = ring;
            var icon = Node(t, "Icon", new Vector3(0, 0, -0.02f)).gameObject.AddComponent<SpriteRenderer>();
            icon.size = new Vector2(0.42f, 0.42f);
            icon.billboard = true;
            g.iconSprite = icon;
        });
        return gauge;
    }

    private static FactoryInventory Counter(Scene scene, Transform facility)
    {
        var root = Object(scene, "Counter", CounterAt, facility);
        var shelf = root.AddComponent<FactoryInventory>();
        shelf.MaxItemCount.Add(ShelfCapacity);
        shelf.stackInfo = Layout(scene, root.transform, "Slots", new(-0.5f, 0.72f, -0.12f), 1.0f, new[] { 0f, 0.22f }, 5, 2, 0.24f);
        var price = Node(root.transform, "Price", new Vector3(0, 1.5f, -0.2f)).gameObject.AddComponent<TextMesh3D>();
        price.fontSize = 0.4f;
        price.color = Palette.Gold;
        price.billboard = true;
        shelf.priceText = price;
        shelf.goldThrowStartPos = Object(scene, "GoldStart", new Vector3(0.4f, 0.9f, 0f), root.transform);
        shelf.gold = scene.resources.Load<GameObject>(DataManager.ItemPrefabPath + "Gold");

        // The cashier spot: a pad the farmer stands on, with the serving ring and an arrow while there is stock.
        var cashier = Object(scene, "Cashier", CashierAt - CounterAt, root.transform);
        var pad = Node(cashier.transform, "Pad", new Vector3(0, 0.03f, 0));
        Part(pad, "Disc", PrimitiveMesh.Cylinder, new Color(1f, 1f, 1f, 0.5f), Vector3.Zero, new(0.95f, 0.03f, 0.95f));
        var ring = Node(pad, "Ring", new Vector3(0, 0.03f, 0)).gameObject.AddComponent<RingGauge>();
        ring.radius = 0.42f;
        ring.width = 0.08f;
        ring.material.color = Palette.Gold;
        ring.material.SetFloat(RingGauge.ArcProperty, 360f);
        shelf.gaugeRenferer = ring;
        var effect = Node(cashier.transform, "Arrow", new Vector3(0, 1.7f, 0));
        Part(effect, "Arrow", PrimitiveMesh.Cone, Palette.SaleRed, Vector3.Zero, new(0.3f, 0.35f, 0.3f), new(180, 0, 0));
        effect.gameObject.AddComponent<IdleBob>();
        effect.gameObject.SetActive(false);
        shelf.sellTriggerEffect = effect.gameObject;
        var cashierBox = cashier.AddComponent<BoxCollider>();
        cashierBox.isTrigger = true;
        cashierBox.size = new Vector3(0.9f, 1.5f, 0.9f);
        cashierBox.center = new Vector3(0, 0.75f, 0);
        var sell = cashier.AddComponent<TriggerScript>();
        sell.scaleObject = pad.gameObject;
        shelf.SellTrigger = sell;

        // The gold pile beside the counter and the volume that collects it.
        var pile = Object(scene, "GoldPile", GoldPileAt - CounterAt, root.transform);
        Part(pile.transform, "Mat", PrimitiveMesh.Cube, Palette.PlankDark, new(0, 0.02f, 0), new(1.0f, 0.04f, 0.8f));
        shelf.goldStack = Layout(scene, pile.transform, "Slots", new(-0.3f, 0.06f, -0.2f), 0.9f, new[] { 0f, 0.4f }, 3, 12, 0.09f);
        var pileBox = pile.AddComponent<BoxCollider>();
        pileBox.isTrigger = true;
        pileBox.size = new Vector3(1.1f, 1.5f, 0.9f);
        pileBox.center = new Vector3(0, 0.75f, 0);
        shelf.getMoneyScript = pile.AddComponent<TriggerScript>();

        // Customers come from the spawn point, queue towards the serving spot and leave along the way out.
        shelf.customerSpawnPos = Object(scene, "CustomerSpawn", SpawnAt - CounterAt, root.transform);
        shelf.customerBuyPos = Object(scene, "CustomerBuy", BuyAt - CounterAt, root.transform);
        shelf.customerExitPos = ExitAt.Select((p, i) => Object(scene, "CustomerExit " + i, p - CounterAt, root.transform)).ToArray();
        for (var i = 0; i < Customers.Count; i++)
            if (scene.resources.Load<GameObject>(CustomerFolder + i) is { } t) shelf.customer.Add(t);
        return shelf;
    }
}
