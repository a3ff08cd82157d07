using System.Numerics;
using Engine;
using static Game.ModelKit;

namespace Game;

/// <summary>
/// Finished facilities (hen houses, feed farms, factories, worker houses, the crop field) and the "for sale" building
/// site. All face -Z (towards the camera) and fit a 3.4 x 3.4 footprint centred on their node.
/// </summary>
public static class PrefabsBuildings
{
    public const float Footprint = 3.4f;
    /// <summary>How far behind its map point (+Z) a building's site and facility stand, leaving the front for the buy pad.</summary>
    public const float SiteOffset = 0.5f;
    /// <summary>How far the sale board leans back from upright, in degrees.</summary>
    public const float BoardTilt = 35f;

    /// <summary>The finished facility of a building row: its type, and the id to tell the factories apart.</summary>
    public static Transform Facility(Transform parent, string type, int buildingId)
    {
        var t = Node(parent, "Facility", Vector3.Zero);
        switch (type)
        {
            case "HenFarm": HenHouse(t); break;
            case "FeedFarm": FeedFarm(t); break;
            case "WorkerHouse": WorkerHouse(t); break;
            case "Farm": CornField(t); break;
            default:
                if (buildingId % 100 == 2) Bakery(t);
                else if (buildingId % 100 == 3) SauceFactory(t);
                else EggKitchen(t);
                break;
        }
        return t;
    }

    // The farmer walks around a facility's body, not through it.
    private static void Solid(Transform t, Vector3 center, Vector3 size)
    {
        var box = Node(t, "Solid", center).gameObject.AddComponent<BoxCollider>();
        box.size = size;
    }

    private static void Roof(Transform t, Color color, Vector3 at, Vector3 size, float yaw = 0) =>
        Custom(t, "Roof", WorldMeshes.Roof, color, at, size, new(0, yaw, 0), shadow: true);

    public static void HenHouse(Transform t)
    {
        // A fenced yard over the whole footprint with the gate at the front left, the coop on short stilts at the back.
        // The yard, trough, nests and entry come with the house (HenHouseSceneBuilder).
        PrefabsNature.Fence(t, new(-1.65f, 0, 1.65f), new(1.65f, 0, 1.65f), Palette.Wall);
        PrefabsNature.Fence(t, new(-1.65f, 0, 1.65f), new(-1.65f, 0, -1.75f), Palette.Wall);
        PrefabsNature.Fence(t, new(1.65f, 0, 1.65f), new(1.65f, 0, -1.75f), Palette.Wall);
        PrefabsNature.Fence(t, new(-1.65f, 0, -1.75f), new(-1.3f, 0, -1.75f), Palette.Wall);
        PrefabsNature.Fence(t, new(-0.3f, 0, -1.75f), new(1.65f, 0, -1.75f), Palette.Wall);
        foreach (var x in new[] { -0.9f, 0.9f })
            foreach (var z in new[] { -0.45f, 0.45f })
                Part(t, "Stilt", PrimitiveMesh.Cube, Palette.PlankDark, new(x, 0.2f, z + 1.0f), new(0.14f, 0.4f, 0.14f));
        Part(t, "Coop", PrimitiveMesh.Cube, Palette.Roof, new(0, 0.95f, 1.0f), new(2.1f, 1.1f, 1.2f), shadow: true);
        Solid(t, new(0, 1f, 1.0f), new(2.1f, 2f, 1.2f));
        Part(t, "Trim", PrimitiveMesh.Cube, Palette.Wall, new(0, 0.42f, 1.0f), new(2.2f, 0.08f, 1.3f));
        for (var i = 0; i < 4; i++)
            Part(t, "Plank", PrimitiveMesh.Cube, Palette.RoofDark, new(-0.75f + i * 0.5f, 0.95f, 0.39f), new(0.04f, 1.05f, 0.02f));
        Roof(t, Palette.PlankDark, new(0, 1.5f, 1.0f), new(2.5f, 1.5f, 1.6f));
        Part(t, "Door", PrimitiveMesh.Cube, Palette.PlankDark, new(0, 0.78f, 0.39f), new(0.5f, 0.66f, 0.05f));
        Part(t, "Frame", PrimitiveMesh.Cube, Palette.Wall, new(0, 1.13f, 0.38f), new(0.6f, 0.06f, 0.05f));
        Part(t, "Window", PrimitiveMesh.Sphere, Palette.Glass, new(0.65f, 1.15f, 0.38f), new(0.3f, 0.3f, 0.05f));
        Part(t, "Ramp", PrimitiveMesh.Cube, Palette.Plank, new(0, 0.2f, 0.05f), new(0.5f, 0.05f, 0.7f), new(-22, 0, 0));
        Part(t, "Sign", PrimitiveMesh.Sphere, Palette.Egg, new(0, 1.96f, 0.5f), new(0.34f, 0.44f, 0.1f));
    }

    /// <summary>The feed farm's silo, sacks and side fence; its plots come with the farm (<see cref="GoodsSceneBuilder"/>).</summary>
    public static void FeedFarm(Transform t)
    {
        // A small silo at the side.
        Part(t, "Silo", PrimitiveMesh.Cylinder, Palette.Metal, new(1.35f, 0.9f, 0.6f), new(0.8f, 1.8f, 0.8f), shadow: true);
        Solid(t, new(1.35f, 1f, 0.6f), new(0.8f, 2f, 0.8f));
        Part(t, "Band", PrimitiveMesh.Cylinder, Palette.Roof, new(1.35f, 1.2f, 0.6f), new(0.82f, 0.12f, 0.82f));
        Part(t, "Dome", PrimitiveMesh.Sphere, Palette.Roof, new(1.35f, 1.8f, 0.6f), new(0.8f, 0.6f, 0.8f));
        Part(t, "Sack", PrimitiveMesh.Sphere, Palette.WallWarm, new(1.3f, 0.2f, -0.5f), new(0.5f, 0.4f, 0.4f));
        Part(t, "Sack", PrimitiveMesh.Sphere, Palette.WallWarm, new(1.5f, 0.18f, -1.0f), new(0.45f, 0.36f, 0.4f));
        PrefabsNature.Fence(t, new(-1.75f, 0, -1.5f), new(-1.75f, 0, 1.5f));
    }

    private static void FactoryBody(Transform t, Color walls, Color roof, Color awning)
    {
        Part(t, "Hall", PrimitiveMesh.Cube, walls, new(0, 0.8f, 0.3f), new(3.0f, 1.6f, 2.2f), shadow: true);
        Solid(t, new(0, 1f, 0.2f), new(3.0f, 2f, 2.4f));
        Roof(t, roof, new(0, 1.6f, 0.3f), new(3.3f, 1.4f, 2.5f));
        Part(t, "Door", PrimitiveMesh.Cube, Palette.PlankDark, new(-0.7f, 0.55f, -0.81f), new(0.7f, 1.1f, 0.05f));
        Part(t, "Window", PrimitiveMesh.Cube, Palette.Glass, new(0.6f, 0.95f, -0.81f), new(1.0f, 0.6f, 0.05f));
        Part(t, "Sill", PrimitiveMesh.Cube, Palette.Wall, new(0.6f, 0.62f, -0.84f), new(1.1f, 0.06f, 0.1f));
        // Striped awning over the window.
        for (var i = 0; i < 5; i++)
            Part(t, "Awning", PrimitiveMesh.Cube, i % 2 == 0 ? awning : Palette.SaleCream, new(0.2f + i * 0.2f, 1.38f, -0.98f), new(0.2f, 0.05f, 0.45f), new(-25, 0, 0));
        Part(t, "Counter", PrimitiveMesh.Cube, Palette.Plank, new(0.6f, 0.35f, -1.15f), new(1.2f, 0.7f, 0.5f));
        Part(t, "Chimney", PrimitiveMesh.Cube, Palette.Brick, new(1.0f, 2.1f, 0.7f), new(0.35f, 0.9f, 0.35f));
    }

    public static void EggKitchen(Transform t)
    {
        FactoryBody(t, Palette.Wall, Palette.RoofHoney, Palette.Roof);
        Part(t, "Sign", PrimitiveMesh.Sphere, Palette.Egg, new(-0.5f, 2.15f, -0.15f), new(0.5f, 0.64f, 0.14f));
        Part(t, "Yolk", PrimitiveMesh.Sphere, Palette.Yolk, new(-0.5f, 2.1f, -0.23f), new(0.26f, 0.26f, 0.06f));
        Part(t, "Pot", PrimitiveMesh.Cylinder, Palette.Metal, new(0.6f, 0.8f, -1.15f), new(0.34f, 0.24f, 0.34f));
    }

    public static void Bakery(Transform t)
    {
        FactoryBody(t, Palette.Brick, Palette.RoofDark, Palette.RoofHoney);
        Part(t, "Sign", PrimitiveMesh.Capsule, Palette.Bread, new(-0.45f, 2.1f, -0.15f), new(0.4f, 0.3f, 0.3f), new(0, 0, 90));
        Part(t, "Oven", PrimitiveMesh.Sphere, Palette.Stone, new(-1.7f, 0.45f, 0.6f), new(0.9f, 0.9f, 0.9f), shadow: true);
        Part(t, "Mouth", PrimitiveMesh.Cube, Palette.Eye, new(-1.7f, 0.35f, 0.16f), new(0.34f, 0.26f, 0.06f));
        Part(t, "Loaf", PrimitiveMesh.Capsule, Palette.Crust, new(0.5f, 0.8f, -1.15f), new(0.2f, 0.12f, 0.2f), new(0, 0, 90));
    }

    public static void SauceFactory(Transform t)
    {
        FactoryBody(t, Color.FromHex("#D9E4EA"), Palette.RoofTeal, Palette.RoofTeal);
        Part(t, "Tank", PrimitiveMesh.Cylinder, Palette.Mayo, new(-1.75f, 1.0f, 0.7f), new(0.9f, 2.0f, 0.9f), shadow: true);
        Part(t, "Lid", PrimitiveMesh.Cylinder, Palette.Lid, new(-1.75f, 2.05f, 0.7f), new(0.95f, 0.14f, 0.95f));
        Part(t, "Pipe", PrimitiveMesh.Cylinder, Palette.Metal, new(-1.2f, 1.5f, 0.7f), new(0.12f, 0.7f, 0.12f), new(0, 0, 90));
        Part(t, "Sign", PrimitiveMesh.Cylinder, Palette.Mayo, new(-0.4f, 2.1f, -0.1f), new(0.34f, 0.5f, 0.34f));
        Part(t, "Sign lid", PrimitiveMesh.Cylinder, Palette.Lid, new(-0.4f, 2.4f, -0.1f), new(0.36f, 0.1f, 0.36f));
    }

    public static void WorkerHouse(Transform t)
    {
        Part(t, "Walls", PrimitiveMesh.Cube, Palette.WallWarm, new(0, 0.75f, 0.4f), new(2.4f, 1.5f, 2.0f), shadow: true);
        Solid(t, new(0, 1f, 0.4f), new(2.4f, 2f, 2.0f));
        Roof(t, Palette.RoofBlue, new(0, 1.5f, 0.4f), new(2.8f, 1.8f, 2.4f));
        Part(t, "Chimney", PrimitiveMesh.Cube, Palette.Brick, new(-0.7f, 2.1f, 0.8f), new(0.3f, 0.7f, 0.3f));
        Part(t, "Door", PrimitiveMesh.Cube, Palette.PlankDark, new(0.35f, 0.55f, -0.61f), new(0.55f, 1.1f, 0.05f));
        Part(t, "Knob", PrimitiveMesh.Sphere, Palette.Gold, new(0.55f, 0.55f, -0.65f), new(0.07f, 0.07f, 0.05f));
        Part(t, "Window", PrimitiveMesh.Cube, Palette.Glass, new(-0.55f, 0.95f, -0.61f), new(0.55f, 0.5f, 0.05f));
        Part(t, "Box", PrimitiveMesh.Cube, Palette.Roof, new(-0.55f, 0.64f, -0.7f), new(0.62f, 0.14f, 0.16f));
        Part(t, "Flowers", PrimitiveMesh.Sphere, Palette.FlowerPink, new(-0.55f, 0.74f, -0.7f), new(0.5f, 0.1f, 0.12f));
        Part(t, "Bench", PrimitiveMesh.Cube, Palette.Plank, new(1.5f, 0.3f, -0.4f), new(0.4f, 0.08f, 1.0f));
        Part(t, "Leg", PrimitiveMesh.Cube, Palette.PlankDark, new(1.5f, 0.13f, -0.8f), new(0.35f, 0.26f, 0.08f));
        Part(t, "Leg", PrimitiveMesh.Cube, Palette.PlankDark, new(1.5f, 0.13f, 0.0f), new(0.35f, 0.26f, 0.08f));
        Part(t, "Pitchfork", PrimitiveMesh.Cylinder, Palette.Plank, new(1.2f, 0.7f, 0.3f), new(0.06f, 1.4f, 0.06f), new(0, 0, -12));
    }

    /// <summary>The crop field's soil and edging; its bed of plants comes with the field (<see cref="GoodsSceneBuilder"/>).</summary>
    public static void CornField(Transform t)
    {
        Part(t, "Soil", PrimitiveMesh.Cube, Palette.SoilDark, new(0, 0.04f, 0), new(3.2f, 0.1f, 3.2f));
        foreach (var z in new[] { -1.62f, 1.62f })
            Part(t, "Edge", PrimitiveMesh.Cube, Palette.Plank, new(0, 0.07f, z), new(3.3f, 0.1f, 0.08f));
        foreach (var x in new[] { -1.62f, 1.62f })
            Part(t, "Edge", PrimitiveMesh.Cube, Palette.Plank, new(x, 0.07f, 0), new(0.08f, 0.1f, 3.3f));
    }

    /// <summary>
    /// The site of a building that is for sale: a pale foundation with a dashed outline, corner stakes, a red flag and
    /// a board with the building's picture (when given) and name. Returns the site's root.
    /// </summary>
    public static Transform Site(Transform parent, string title, Sprite? icon = null)
    {
        var t = Node(parent, "Site", Vector3.Zero);
        const float h = Footprint / 2f;
        Part(t, "Foundation", PrimitiveMesh.Cube, Palette.Sand.WithAlpha(0.65f), new(0, 0.015f, 0), new(Footprint, 0.03f, Footprint));
        // Dashed outline: dashes along each edge.
        const int dashes = 7;
        var len = Footprint / (dashes * 2 - 1);
        for (var i = 0; i < dashes; i++)
        {
            var o = -h + len * (i * 2 + 0.5f);
            Part(t, "Dash", PrimitiveMesh.Cube, Palette.SaleCream, new(o, 0.04f, -h), new(len, 0.04f, 0.12f));
            Part(t, "Dash", PrimitiveMesh.Cube, Palette.SaleCream, new(o, 0.04f, h), new(len, 0.04f, 0.12f));
            Part(t, "Dash", PrimitiveMesh.Cube, Palette.SaleCream, new(-h, 0.04f, o), new(0.12f, 0.04f, len));
            Part(t, "Dash", PrimitiveMesh.Cube, Palette.SaleCream, new(h, 0.04f, o), new(0.12f, 0.04f, len));
        }
        foreach (var x in new[] { -h, h })
            foreach (var z in new[] { -h, h })
            {
                Part(t, "Stake", PrimitiveMesh.Cube, Palette.Plank, new(x, 0.25f, z), new(0.1f, 0.5f, 0.1f));
                Part(t, "Tip", PrimitiveMesh.Cube, Palette.SaleRed, new(x, 0.52f, z), new(0.12f, 0.08f, 0.12f));
            }
        // Flag on a pole at the back corner.
        Part(t, "Pole", PrimitiveMesh.Cylinder, Palette.Plank, new(h - 0.3f, 1.1f, h - 0.3f), new(0.08f, 2.2f, 0.08f), shadow: true);
        Custom(t, "Flag", WorldMeshes.Pennant, Palette.SaleRed, new(h - 0.3f, 1.6f, h - 0.3f), new(0.9f, 0.9f, 1f), new(0, 180, 0));
        Part(t, "Knob", PrimitiveMesh.Sphere, Palette.Gold, new(h - 0.3f, 2.24f, h - 0.3f), new(0.14f, 0.14f, 0.14f));
        // Board with the building's picture and name on two posts behind the buy pad. The panel leans back towards
        // the camera, which looks down steeply: upright, the name would be squashed to half its height on screen.
        var board = Node(t, "Board", new(0, 0, 0.5f));
        Part(board, "Post", PrimitiveMesh.Cube, Palette.PlankDark, new(-1.25f, 0.6f, 0.1f), new(0.12f, 1.2f, 0.12f), shadow: true);
        Part(board, "Post", PrimitiveMesh.Cube, Palette.PlankDark, new(1.25f, 0.6f, 0.1f), new(0.12f, 1.2f, 0.12f), shadow: true);
        var panel = Node(board, "Panel", new(0, 1.25f, 0), new(BoardTilt, 0, 0));
        Part(panel, "Board", PrimitiveMesh.Cube, Palette.Plank, Vector3.Zero, new(3.1f, 1.3f, 0.08f), shadow: true);
        Part(panel, "Face", PrimitiveMesh.Cube, Palette.SaleCream, new(0, 0, -0.045f), new(2.94f, 1.14f, 0.02f));
        var textX = 0f;
        if (icon is not null)
        {
            var pic = Node(panel, "Icon", new(-0.98f, 0, -0.06f));
            var sprite = pic.gameObject.AddComponent<SpriteRenderer>();
            sprite.sprite = icon;
            sprite.size = new Vector2(0.88f, 0.88f);
            sprite.billboard = false;
            textX = 0.42f;
        }
        var label = Node(panel, "Title", new(textX, 0, -0.07f));
        var text = label.gameObject.AddComponent<TextMesh3D>();
        text.text = BoardTitle.Wrap(title);
        text.fontSize = 0.5f;
        text.color = Palette.Text;
        text.billboard = false;
        return t;
    }
}
