using System.Numerics;
using Engine;
using static Game.ModelKit;

namespace Game;

/// <summary>
/// The hen houses of the farm: the house component for every hen-house row, its fenced yard, the corn trough with its
/// feeding spots and "needs feed" marker, the nests where eggs are laid, the entry mat where followers are handed over
/// (with its guide) and the "n / max" count over the coop. Positions are in the facility's space (its front faces -Z).
/// </summary>
public static class HenHouseSceneBuilder
{
    public const string RowType = "HenFarm";
    public const int HenID = 30001;
    public const int TroughCapacity = 20;
    public const int EggLimit = 10;
    public const float YardRadius = 0.95f;

    public static readonly Vector3 YardCentre = new(0.1f, 0, -0.7f);
    public static readonly Vector3 GatePoint = new(-0.8f, 0, -1.3f);
    public static readonly Vector3 EntryMat = new(-0.8f, 0, -2.35f);
    public static readonly Vector3 TroughAt = new(0.9f, 0, -1.35f);
    public static readonly Vector3[] Nests = { new(-1.0f, 0.05f, 0.05f), new(-0.3f, 0.05f, 0.15f), new(0.45f, 0.05f, 0.05f) };

    /// <summary>The hen house component for a hen-house row; none for other rows.</summary>
    public static Building? AddBuilding(GameObject root, string type) =>
        type == RowType ? root.AddComponent<AnimalHouse>() : null;

    /// <summary>Furnishes a hen house's finished model with its yard, trough, nests, entry and count.</summary>
    public static void Furnish(Scene scene, Building building, Transform facility)
    {
        if (building is not AnimalHouse house) return;
        house.animalIDList.Add(HenID);
        house.itemMaxNum = EggLimit;
        house.maxCount = 5;

        house.yard = Node(facility, "Yard", YardCentre).gameObject;
        house.yardRadius = YardRadius;
        house.gate = Node(facility, "Gate", GatePoint).gameObject;
        for (var i = 0; i < Nests.Length; i++)
        {
            var nest = Node(facility, $"Nest {i}", Nests[i]);
            Part(nest, "Straw", PrimitiveMesh.Cylinder, Palette.Corn, new(0, 0.0f, 0), new(0.5f, 0.06f, 0.5f));
            house.dropPoints.Add(Node(nest, "Drop", new Vector3(0, 0.12f, 0)).gameObject);
        }

        house.feedStorage = Trough(scene, facility, house);
        house.inAnimalTrigger = Entry(scene, facility, out var guide);
        house.inAnimalGuide = guide;
        house.inAnimalTrigger.gameObject.SetActive(false);

        var count = Node(facility, "HenCount", new Vector3(0, 2.55f, 0.9f));
        var text = count.gameObject.AddComponent<TextMesh3D>();
        text.fontSize = 0.5f;
        text.color = Palette.SaleCream;
        text.billboard = true;
        text.text = "0 / 5";
        house.animalCountText = text;
    }

    // A corn trough in the yard's front corner: its volume reaches out over the fence, so the farmer fills it from
    // outside; the hens eat from the yard side, facing it.
    private static FeedStorage Trough(Scene scene, Transform facility, AnimalHouse house)
    {
        // Turned a quarter: a trough's hens face its heading plus 90 degrees, here towards the front (-Z).
        var node = Node(facility, "Trough", TroughAt, new(0, 90, 0));
        var model = Node(node, "Model", Vector3.Zero, new(0, -90, 0));
        Part(model, "Box", PrimitiveMesh.Cube, Palette.PlankDark, new(0, 0.15f, 0), new(1.1f, 0.3f, 0.45f));
        Part(model, "Inside", PrimitiveMesh.Cube, Palette.Plank, new(0, 0.27f, 0), new(0.98f, 0.04f, 0.33f));
        var zone = node.gameObject.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        // In the turned node's space: x runs along the front, z across the trough.
        zone.size = new Vector3(1.9f, 1.2f, 1.2f);
        zone.center = new Vector3(0.45f, 0.6f, 0);
        var trough = node.gameObject.AddComponent<FeedStorage>();
        trough.itemIDList.Add(ItemID.Corn);
        trough.MaxItemCount.Add(TroughCapacity);
        trough.VeziorInHeight = 1.2f;

        var layout = Node(model, "Slots", Vector3.Zero);
        var stack = layout.gameObject.AddComponent<StackInfoNomal>();
        stack.bottomLeft = Node(layout, "BottomLeft", new Vector3(-0.4f, 0.32f, -0.08f)).gameObject;
        stack.topRight = Node(layout, "TopRight", new Vector3(0.4f, 0.32f, 0.08f)).gameObject;
        stack.columnAmount = 5;
        stack.rowAmount = 2;
        stack.heightMax = 2;
        stack.height = 0.12f;
        trough.stackInfo = stack;

        // The hens' spots along the yard side of the trough.
        for (var i = 0; i < 3; i++)
            trough.feedTrn.Add(Node(facility, $"FeedSpot {i}", TroughAt + new Vector3(-0.35f + i * 0.35f, 0, 0.45f)).gameObject);

        var marker = Node(facility, "NeedsFeed", TroughAt + new Vector3(0.8f, 0.9f, -0.25f));
        var sprite = marker.gameObject.AddComponent<SpriteRenderer>();
        sprite.sprite = new Sprite("hud/circle", null, Color.White, SpriteShape.Circle);
        sprite.color = Palette.Corn;
        sprite.size = new Vector2(0.45f, 0.45f);
        sprite.billboard = true;
        var anim = marker.gameObject.AddComponent<Animator>();
        anim.AddState("Hidden");
        anim.AddState(FeedSignView.ShownState);
        anim.AddState("Gone");
        anim.AddTransition(null, FeedSignView.ShownState).WhenSet("isEnable").canTransitionToSelf = true;
        anim.AddTransition(null, "Gone").WhenSet("isDisable").canTransitionToSelf = true;
        var view = marker.gameObject.AddComponent<FeedSignView>();
        view.anim = anim;
        view.sprite = sprite;
        var bang = Node(marker, "Mark", new Vector3(0, 0, -0.02f)).gameObject.AddComponent<TextMesh3D>();
        bang.text = "!";
        bang.fontSize = 0.4f;
        bang.color = Palette.Text;
        bang.enabled = false;
        view.mark = bang;
        var blink = marker.gameObject.AddComponent<UIBlink>();
        // Set here, not on creation: the trough shows its sign when switched on, which may come first.
        blink.myAnim = anim;
        blink.mySprite = sprite;
        trough.feedNeedObj = marker.gameObject;
        return trough;
    }

    // The mat in front of the gate: walking onto it hands over one follower. Its guide bobs over it while the farmer
    // leads a hen the house takes.
    private static TriggerScript Entry(Scene scene, Transform facility, out GameObject guide)
    {
        var mat = Object(scene, "AnimalEntry", Vector3.Zero, facility);
        mat.transform.localPosition = EntryMat;
        var look = Node(mat.transform, "Mat", Vector3.Zero);
        Part(look, "Rim", PrimitiveMesh.Cube, Palette.Wall, new(0, 0.02f, 0), new(1.1f, 0.03f, 1.1f));
        Part(look, "Inner", PrimitiveMesh.Cube, Palette.Husk, new(0, 0.035f, 0), new(0.9f, 0.03f, 0.9f));
        Part(look, "Footprint", PrimitiveMesh.Sphere, Palette.Egg, new(0, 0.05f, 0), new(0.35f, 0.02f, 0.45f));
        var box = mat.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1.0f, 1.6f, 1.0f);
        box.center = new Vector3(0, 0.8f, 0);
        var trigger = mat.AddComponent<TriggerScript>();
        trigger.scaleObject = look.gameObject;
        var g = Node(mat.transform, "Guide", new Vector3(0, 1.3f, 0));
        Part(g, "Arrow", PrimitiveMesh.Cone, Palette.SaleRed, Vector3.Zero, new(0.4f, 0.45f, 0.4f), new(180, 0, 0));
        g.gameObject.AddComponent<IdleBob>();
        guide = g.gameObject;
        return trigger;
    }
}
