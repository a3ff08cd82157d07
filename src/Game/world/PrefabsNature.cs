/*
 * Builds small outdoor props from primitive parts and tells how much ground a placed prop takes
 * up. A builder hangs a node under the given parent, adds parts in the node's own space with y = 0
 * as the ground, and returns the node. GroundReach creates nothing: it repeats the models'
 * outlines as numbers, so a change to a model's width has to be carried into its table. The
 * stepping stones share their positions instead, since both the builder and GroundReach take them
 * from SteppingStone and SteppingStoneCount.
 */
using System.Numerics;
using Engine;
using static Game.ModelKit;

namespace Game;

/// <summary>Trees, rocks, bushes, flowers and fences, built under a parent at a local position.</summary>
public static class PrefabsNature
{
    /// <summary>
    /// The ground a map prop covers once built, as discs in its tile's space (from the models below, sized as the
    /// builder sizes them); null for a type the builder does not know.
    /// </summary>
    public static List<(Vector2 centre, float radius)>? GroundReach(MapProp p)
    {
        var at = new Vector2(p.x, p.z);
        // The radii follow the part that reaches farthest from the node's centre. For the tree,
        // the side crown's centre lies √(0.5² + 0.35²) ≈ 0.61 out and its half width is 0.4, which
        // gives about 1.0. The first four grow with p.size like their models; the builders of the
        // others take no size, so their reach is fixed.
        float? round = p.type switch
        {
            // The side crown leans out past the main one.
            "tree" => 1.0f * p.size,
            "pine" => 0.75f * p.size,
            "rock" => 0.75f * p.size,
            "bush" => 0.6f * p.size,
            "flowers" => 0.35f,
            "tuft" => 0.15f,
            "well" => 0.85f,
            "barrels" => 0.85f,
            _ => null,
        };
        if (round is { } r) return new() { (at, r) };
        // Stones leave the table without a radius too, so they must be told apart here from the
        // types that have no reach at all.
        if (p.type != "stones") return null;
        // A narrow path: one disc per stone, turned with the path.
        var turn = MathUtil.FromEuler(0, p.yaw, 0);
        var discs = new List<(Vector2, float)>();
        for (var i = 0; i < SteppingStoneCount; i++)
        {
            // The offset is turned before the prop's position is added, so the path swings about
            // its first end, not about its middle.
            var s = Vector3.Transform(SteppingStone(i), turn);
            // A stone is 0.55 by 0.45, so 0.3 covers its longer half, 0.275, at whatever angle it
            // lies.
            discs.Add((at + new Vector2(s.X, s.Z), 0.3f));
        }
        return discs;
    }

    public static Transform Tree(Transform parent, Vector3 at, float size = 1f, float yaw = 0f)
    {
        var t = Node(parent, "Tree", at, new(0, yaw, 0));
        // Scaling the node scales the parts' offsets as well, so the tree keeps its proportions
        // and stays rooted at y = 0.
        t.localScale = new Vector3(size);
        Part(t, "Trunk", PrimitiveMesh.Cylinder, Palette.Trunk, new(0, 0.5f, 0), new(0.32f, 1.0f, 0.32f));
        Part(t, "Crown", PrimitiveMesh.Sphere, Palette.Leaf, new(0, 1.55f, 0), new(1.6f, 1.4f, 1.6f), shadow: true);
        Part(t, "Crown top", PrimitiveMesh.Sphere, Palette.LeafLight, new(0.2f, 2.15f, -0.1f), new(1.0f, 0.9f, 1.0f));
        Part(t, "Crown side", PrimitiveMesh.Sphere, Palette.LeafLight, new(-0.5f, 1.4f, -0.35f), new(0.8f, 0.7f, 0.8f));
        return t;
    }

    public static Transform Pine(Transform parent, Vector3 at, float size = 1f, float yaw = 0f)
    {
        var t = Node(parent, "Pine", at, new(0, yaw, 0));
        t.localScale = new Vector3(size);
        Part(t, "Trunk", PrimitiveMesh.Cylinder, Palette.Trunk, new(0, 0.35f, 0), new(0.28f, 0.7f, 0.28f));
        Part(t, "Lower", PrimitiveMesh.Cone, Palette.Pine, new(0, 1.2f, 0), new(1.5f, 1.4f, 1.5f), shadow: true);
        Part(t, "Middle", PrimitiveMesh.Cone, Palette.Pine, new(0, 1.8f, 0), new(1.15f, 1.1f, 1.15f));
        Part(t, "Upper", PrimitiveMesh.Cone, Color.FromHex("#4A9B4F"), new(0, 2.35f, 0), new(0.75f, 0.8f, 0.75f));
        return t;
    }

    public static Transform Rock(Transform parent, Vector3 at, float size = 1f, float yaw = 0f)
    {
        var t = Node(parent, "Rock", at, new(0, yaw, 0));
        t.localScale = new Vector3(size);
        Part(t, "Stone", PrimitiveMesh.Sphere, Palette.Rock, new(0, 0.22f, 0), new(0.95f, 0.6f, 0.8f), new(0, 0, 8), shadow: true);
        Part(t, "Stone", PrimitiveMesh.Sphere, Palette.RockDark, new(0.45f, 0.14f, 0.25f), new(0.5f, 0.36f, 0.45f));
        Part(t, "Moss", PrimitiveMesh.Sphere, Palette.Bush, new(-0.12f, 0.47f, 0.05f), new(0.4f, 0.1f, 0.35f));
        return t;
    }

    public static Transform Bush(Transform parent, Vector3 at, float size = 1f)
    {
        var t = Node(parent, "Bush", at);
        t.localScale = new Vector3(size);
        Part(t, "Leaves", PrimitiveMesh.Sphere, Palette.Bush, new(0, 0.3f, 0), new(0.8f, 0.6f, 0.7f), shadow: true);
        Part(t, "Leaves", PrimitiveMesh.Sphere, Palette.LeafLight, new(0.35f, 0.22f, 0.1f), new(0.5f, 0.44f, 0.5f));
        Part(t, "Berry", PrimitiveMesh.Sphere, Palette.Comb, new(0.1f, 0.52f, 0.28f), new(0.09f, 0.09f, 0.09f));
        Part(t, "Berry", PrimitiveMesh.Sphere, Palette.Comb, new(-0.22f, 0.42f, 0.25f), new(0.08f, 0.08f, 0.08f));
        return t;
    }

    public static Transform Flowers(Transform parent, Vector3 at, Color color)
    {
        var t = Node(parent, "Flowers", at);
        for (var i = 0; i < 4; i++)
        {
            // 1.7 radians is about 97 degrees, so the four flowers stand near 0, 97, 195 and 292
            // degrees: spread all round without forming an exact square.
            var a = i * 1.7f;
            var p = new Vector3(MathF.Cos(a) * 0.28f, 0, MathF.Sin(a) * 0.28f);
            Part(t, "Stem", PrimitiveMesh.Cylinder, Palette.Stalk, p + new Vector3(0, 0.12f, 0), new(0.03f, 0.24f, 0.03f));
            Part(t, "Bloom", PrimitiveMesh.Sphere, i % 2 == 0 ? color : Palette.FlowerYellow, p + new Vector3(0, 0.26f, 0), new(0.14f, 0.08f, 0.14f));
        }
        return t;
    }

    public static Transform GrassTuft(Transform parent, Vector3 at)
    {
        var t = Node(parent, "Tuft", at);
        // The blades at x = -0.1, 0 and 0.1 tilt by -18, 0 and 18 degrees, so an upright one
        // stands between two slanted ones.
        for (var i = 0; i < 3; i++)
            Part(t, "Blade", PrimitiveMesh.Cone, Palette.Grass3, new(-0.1f + i * 0.1f, 0.12f, 0), new(0.08f, 0.26f, 0.08f), new(0, 0, -18 + i * 18));
        return t;
    }

    /// <summary>A straight fence from <paramref name="from"/> to <paramref name="to"/> (local points on the ground).</summary>
    public static Transform Fence(Transform parent, Vector3 from, Vector3 to, Color? color = null)
    {
        var c = color ?? Palette.Fence;
        // The node sits at the start point, so the offsets below are measured from there: 0 is the
        // first post and d the last.
        var t = Node(parent, "Fence", from);
        var d = to - from;
        var length = d.Length();
        // Posts stand about 0.7 apart, with the gap adjusted so that one lands on both ends:
        // length 2.0 gives round(2.86) + 1 = 4 posts, 0.67 apart. The minimum of two also keeps
        // posts - 1 from being zero in the division below.
        var posts = Math.Max(2, (int)MathF.Round(length / 0.7f) + 1);
        for (var i = 0; i < posts; i++)
        {
            var p = d * (i / (float)(posts - 1));
            Part(t, "Post", PrimitiveMesh.Cube, c, p + new Vector3(0, 0.3f, 0), new(0.12f, 0.6f, 0.12f));
            Part(t, "Cap", PrimitiveMesh.Cone, c, p + new Vector3(0, 0.66f, 0), new(0.14f, 0.12f, 0.14f));
        }
        // The rail's long side is its Z, so the yaw is the angle from +Z towards +X: a fence
        // running along +X gives 90 degrees.
        var yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        // A rail is a single box over the whole length, so it is centred on the midpoint of the
        // fence.
        foreach (var y in new[] { 0.22f, 0.44f })
            Part(t, "Rail", PrimitiveMesh.Cube, c, d * 0.5f + new Vector3(0, y, 0), new(0.05f, 0.07f, length), new(0, yaw, 0));
        return t;
    }

    /// <summary>A short path of flat stones along the node's +Z.</summary>
    public static Transform SteppingStones(Transform parent, Vector3 at, float yaw)
    {
        var t = Node(parent, "Stones", at, new(0, yaw, 0));
        for (var i = 0; i < SteppingStoneCount; i++)
            Part(t, "Stone", PrimitiveMesh.Cylinder, i % 2 == 0 ? Palette.Stone : Palette.Sand2, SteppingStone(i) + new Vector3(0, 0.01f, 0),
                new(0.55f, 0.04f, 0.45f), new(0, i * 40f, 0));
        return t;
    }

    private const int SteppingStoneCount = 4;

    /// <summary>
    /// Stones zigzag while stepping forward: x is -0.12 for even and 0.13 for odd ones, z is 0,
    /// 0.75, 1.5 and 2.25.
    /// </summary>
    private static Vector3 SteppingStone(int i) => new((i % 2) * 0.25f - 0.12f, 0, i * 0.75f);

    public static Transform Well(Transform parent, Vector3 at, float yaw)
    {
        var t = Node(parent, "Well", at, new(0, yaw, 0));
        Part(t, "Ring", PrimitiveMesh.Cylinder, Palette.Stone, new(0, 0.3f, 0), new(1.1f, 0.6f, 1.1f), shadow: true);
        Part(t, "Water", PrimitiveMesh.Cylinder, Palette.WaterDeep, new(0, 0.55f, 0), new(0.85f, 0.06f, 0.85f));
        Part(t, "Post", PrimitiveMesh.Cube, Palette.PlankDark, new(-0.5f, 0.9f, 0), new(0.1f, 1.2f, 0.1f));
        Part(t, "Post", PrimitiveMesh.Cube, Palette.PlankDark, new(0.5f, 0.9f, 0), new(0.1f, 1.2f, 0.1f));
        Custom(t, "Roof", WorldMeshes.Roof, Palette.Roof, new(0, 1.5f, 0), new(1.4f, 0.9f, 1.0f));
        Part(t, "Bucket", PrimitiveMesh.Cylinder, Palette.Plank, new(0, 0.95f, 0), new(0.22f, 0.22f, 0.22f));
        return t;
    }

    public static Transform Barrels(Transform parent, Vector3 at, float yaw)
    {
        var t = Node(parent, "Barrels", at, new(0, yaw, 0));
        // Each entry is a barrel's foot and its height; raising the body by h / 2 stands it on the
        // ground, and the hoops follow at a quarter and three quarters of the height.
        foreach (var (p, h) in new[] { (new Vector3(0, 0, 0), 0.7f), (new Vector3(0.55f, 0, 0.15f), 0.6f), (new Vector3(0.2f, 0, 0.55f), 0.5f) })
        {
            Part(t, "Barrel", PrimitiveMesh.Cylinder, Palette.Plank, p + new Vector3(0, h / 2, 0), new(0.48f, h, 0.48f), shadow: true);
            Part(t, "Hoop", PrimitiveMesh.Cylinder, Palette.PlankDark, p + new Vector3(0, h * 0.75f, 0), new(0.5f, 0.05f, 0.5f));
            Part(t, "Hoop", PrimitiveMesh.Cylinder, Palette.PlankDark, p + new Vector3(0, h * 0.25f, 0), new(0.5f, 0.05f, 0.5f));
        }
        // The first barrel is 0.7 high, so the cob at 0.78 lies on its lid.
        Part(t, "Corn", PrimitiveMesh.Capsule, Palette.Corn, new(0, 0.78f, 0), new(0.14f, 0.12f, 0.14f), new(0, 0, 70));
        return t;
    }
}
