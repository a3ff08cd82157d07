using System.Numerics;
using Engine;
using static Game.ModelKit;

namespace Game;

/// <summary>
/// The tutorial's scene content: its manager with the 3D arrow, the hen house's arrow and the eleven waypoints laid
/// over the first loop of the home tile, the tap hint and the hint bubble on the HUD, and the starting pile of coins.
/// </summary>
public static class TutorialSceneBuilder
{
    public const int HenHouseID = 50001;
    public const int FeedFarmID = 50101;
    public const int FactoryID = 50201;
    public const int HomeArea = 999;
    public const int StartMoney = 100;
    /// <summary>The pile lies a few steps east of where the farmer starts, on the way to the first ground pad.</summary>
    public static readonly Vector3 PileOffset = new(1.8f, 0f, 0f);
    /// <summary>The arrow floats this far over its target.</summary>
    public static readonly Vector3 ArrowOffset = new(0, 2.4f, 0);

    /// <summary>
    /// The waypoints in order: what the farmer is sent to, and whether it waits for a purchase, a sale, a counter
    /// collection or a gold pickup there.
    /// </summary>
    public static readonly IReadOnlyList<(string name, bool buy)> Waypoints = new (string, bool)[]
    {
        ("the starting gold pile", true),
        ("the hen house's pad", true),
        ("the feed farm's pad", true),
        ("the corn plot", false),
        ("the hen house's trough", false),
        ("the hen house", false),
        ("the factory's pad", true),
        ("the factory's store", false),
        ("the factory's cashier", true),
        ("the counter's gold", true),
        ("the ground pad", false),
    };

    private static readonly Sprite s_circle = new("tuto/circle", null, Color.White, SpriteShape.Circle);
    private static readonly Sprite s_rounded = new("tuto/rounded", null, Color.White, SpriteShape.RoundedRect);
    private static readonly Sprite s_ring = new("tuto/ring", null, Color.White, SpriteShape.Ring);
    private static readonly Color ArrowColor = Color.FromHex("#FF8A1F");

    /// <summary>Adds the pile and the tutorial to the built farm (after its map, HUD, farmer and camera).</summary>
    public static TutoManager Build(Scene scene, FarmSceneBuilder farm, FarmMapData map)
    {
        var start = new Vector3(map.player.x, 0f, map.player.z);
        var pile = BuildPile(scene, start + PileOffset);

        var root = new GameObject("Tutorial", scene);
        var tuto = root.AddComponent<TutoManager>();
        tuto.arrowVec = ArrowOffset;
        tuto.arrow3DMat = new Material(ArrowColor.WithAlpha(0f));
        var mom = Object(scene, "Arrow3DMOM", Vector3.Zero, root.transform);
        tuto.arrow3DMOM = mom;
        tuto.arrow3DObj = Arrow(mom.transform, "Arrow3D", tuto.arrow3DMat, 1f);

        var house = farm.buildings.Find(b => b.ID == HenHouseID) as AnimalHouse;
        var feedFarm = farm.buildings.Find(b => b.ID == FeedFarmID) as FeedFarm;
        var factory = farm.buildings.Find(b => b.ID == FactoryID) as Factory;
        var area = map.groups.FindIndex(g => g.area == HomeArea);
        var home = area >= 0 && area < farm.groups.Count && farm.groups[area].groundBases.Count > 1 ? farm.groups[area] : null;
        if (house is not null)
        {
            var over = Object(scene, "EggFarmArrow", house.transform.position + new Vector3(0, 5.2f, 0), root.transform);
            Arrow(over.transform, "Arrow", new Material(ArrowColor), 0.7f);
            tuto.eggFarmArrow = over;
            tuto.feedStorage = house.feedStorage as FeedStorage;
        }
        tuto.factoryBuildTrigger = factory?.gameObject;
        tuto.productStorage = factory?.storage as FactoryStorage;
        tuto.groundBuildTrigger = home?.gameObject;

        var list = Object(scene, "Waypoints", Vector3.Zero, root.transform);
        tuto.tutoObjListMom = list;
        var shelf = factory?.inventory as FactoryInventory;
        var places = new (Vector3? at, Vector3 size)[]
        {
            (pile.transform.position, new(1.4f, 2f, 1.4f)),
            (PadOf(house), new(1.8f, 2f, 1.8f)),
            (PadOf(feedFarm), new(1.8f, 2f, 1.8f)),
            (feedFarm?.feedFarmLevels.FirstOrDefault()?.getTrigger?.transform.position, new(1.8f, 2f, 1.8f)),
            (house?.feedStorage?.transform.position, new(4.5f, 2f, 4.5f)),
            (house?.transform.position, new(8f, 2f, 8f)),
            (PadOf(factory), new(1.8f, 2f, 1.8f)),
            (factory?.storage?.transform.position, new(2.6f, 2f, 2.6f)),
            (shelf?.SellTrigger?.transform.position, new(1.6f, 2f, 1.6f)),
            (shelf?.getMoneyScript?.transform.position, new(1.6f, 2f, 1.6f)),
            (home is not null ? GroundPadAt(home) : null, new(1.8f, 2f, 1.8f)),
        };
        for (var k = 0; k < places.Length; k++)
        {
            var (at, size) = places[k];
            var w = Object(scene, $"Waypoint_{k}", at is { } p ? new Vector3(p.X, 0f, p.Z) : start, list.transform);
            var box = w.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = size;
            box.center = new Vector3(0, size.Y / 2f, 0);
            var gold = w.AddComponent<TutoGold>();
            gold.tutorialNum = k;
            gold.isBuyGrounds = Waypoints[k].buy;
        }

        BuildHints(scene, tuto);
        return tuto;
    }

    private static Vector3? PadOf(Building? b) => b?.buyPlane?.transform.position;

    // Where the group shows its pad for the next tile: a third of the way from the open tile towards it.
    private static Vector3 GroundPadAt(GroundGroup group)
    {
        var p0 = group.groundBases[0].transform.position;
        var p1 = group.groundBases[1].transform.position;
        return p0 + (p1 - p0) / 3f;
    }

    private static GameObject BuildPile(Scene scene, Vector3 at)
    {
        var go = new GameObject("GoldPile", scene);
        go.transform.position = at;
        var reach = go.AddComponent<SphereCollider>();
        reach.isTrigger = true;
        reach.radius = 0.6f;
        reach.center = new Vector3(0, 0.4f, 0);
        var pile = go.AddComponent<GoldDummy>();
        pile.startPrice = StartMoney;
        // More coins than a starting pile shows: it shows five of them, whatever the column holds.
        pile.createCount = 8;
        pile.goldHeight = 0.09f;
        pile.throwHeight = 2f;
        return go;
    }

    // A fat arrow pointing down, bobbing, drawn with one material so a fade reaches all of it.
    private static GameObject Arrow(Transform parent, string name, Material material, float scale)
    {
        var holder = Node(parent, name, Vector3.Zero);
        holder.localScale = new Vector3(scale);
        var model = Node(holder, "Model", Vector3.Zero);
        model.gameObject.AddComponent<ArrowBob>();
        var head = Part(model, "Head", PrimitiveMesh.Cone, ArrowColor, new(0, 0.45f, 0), new(1.1f, 0.9f, 1.1f), new(180, 0, 0));
        var shaft = Part(model, "Shaft", PrimitiveMesh.Cube, ArrowColor, new(0, 1.4f, 0), new(0.45f, 1.1f, 0.45f));
        head.sharedMaterial = material;
        shaft.sharedMaterial = material;
        return holder.gameObject;
    }

    private static void BuildHints(Scene scene, TutoManager tuto)
    {
        var play = UIManager.Existing?.playUI?.transform;
        if (play is null) return;

        // The tap hint of a new game: a pulsing fingertip over the middle of the screen.
        var finger = HudBuilder.Rect(scene, play, "ShowFingerUI", new(0.5f), new(0.5f), new(0.5f), new(0, -200), new(420, 420));
        var pulse = HudBuilder.Img(scene, finger.transform, "Pulse", s_ring, Color.White.WithAlpha(0.85f), new(0, 40), new(170, 170));
        pulse.ringThickness = 0.12f;
        HudBuilder.Img(scene, finger.transform, "Palm", s_rounded, HudBuilder.Cream, new(18, -60), new(120, 130)).cornerRadius = 50f;
        HudBuilder.Img(scene, finger.transform, "Finger", s_rounded, HudBuilder.Cream, new(-6, 20), new(52, 150)).cornerRadius = 26f;
        HudBuilder.Img(scene, finger.transform, "Tip", s_circle, HudBuilder.Accent, new(-6, 40), new(26, 26));
        var tap = HudBuilder.Label(scene, finger.transform, "Caption", "Tap to start", 64f, Color.White, new(0, -160), new(600, 90));
        HudBuilder.Outlined(tap);
        tuto.showFingerUI = finger.gameObject;

        // The bubble over the farmer: a card with a tail, holding the picture of what is wanted.
        var bubble = HudBuilder.Rect(scene, play, "PlayerNeedShowUI", new(0.5f), new(0.5f), new(0.5f, 0f), Vector2.Zero, new(190, 190));
        HudBuilder.Img(scene, bubble.transform, "Tail", s_rounded, HudBuilder.Rim, new(0, -108), new(48, 48)).transform.localEulerAngles = new Vector3(0, 0, 45);
        HudBuilder.Card(scene, bubble.transform, HudBuilder.Cream, HudBuilder.Rim, 60f, 8f);
        tuto.cornNeed = Picture(scene, bubble.transform, "CornNeed", HudBuilder.CornIcon);
        tuto.eggNeed = Picture(scene, bubble.transform, "EggNeed", HudBuilder.EggIcon);
        tuto.playerNeedShowUI = bubble.gameObject;
    }

    private static GameObject Picture(Scene scene, Transform parent, string name, Action<Scene, Transform> icon)
    {
        var holder = HudBuilder.Rect(scene, parent, name, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 100));
        holder.transform.localScale = new Vector3(1.9f, 1.9f, 1f);
        icon(scene, holder.transform);
        return holder.gameObject;
    }
}
