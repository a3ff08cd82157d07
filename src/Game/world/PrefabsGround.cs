using System.Numerics;
using Engine;
using static Game.ModelKit;

namespace Game;

/// <summary>
/// Ground tiles: a slightly bevelled block with a coloured top slab over an earth body, its solid collider, and the
/// tags the farmer's ground probe reads ("WaterGround", "Farm"). The ground materials are registered here too.
/// </summary>
public static class PrefabsGround
{
    public const float TileSize = 6f;
    public const float TopThickness = 0.35f;
    public const float BodyDepth = 2.2f;
    public const string WaterTag = "WaterGround";
    public const string FarmTag = "Farm";
    public const string MaterialFolder = "Art/Materials/Ground/";
    public const string PlusIconPath = "Art/Textures/Icon/TileIcon/Tile_Plus_Icon 1";

    /// <summary>Ground material colours in the order of the ground type enumeration (Grass .. Stone).</summary>
    public static readonly IReadOnlyList<(string name, Color color)> Materials = new (string, Color)[]
    {
        ("Grass", Palette.Grass), ("Grass2", Palette.Grass2), ("Grass3", Palette.Grass3),
        ("Sand1", Palette.Sand), ("Sand2", Palette.Sand2), ("Sand3", Color.FromHex("#D4B574")), ("Sand4", Color.FromHex("#EBD9A8")),
        ("Stone", Palette.Stone),
    };

    public static void Register(Scene scene)
    {
        foreach (var (name, color) in Materials) scene.resources.Register(MaterialFolder + name, new Material(color));
        scene.resources.Register(PlusIconPath, PrefabsIcons.Picture("tile_plus", Palette.Grass));
    }

    /// <summary>The tag a tile of this kind carries.</summary>
    public static string TagOf(GroundKind kind) => kind switch
    {
        GroundKind.Water => WaterTag,
        GroundKind.Farm => FarmTag,
        _ => "Untagged",
    };

    /// <summary>
    /// Turns <paramref name="tile"/> into a ground tile of <paramref name="size"/> cells: the props group first (the
    /// tile's first child, hidden while the tile is sunk), then the block. Returns the props group and the top renderer.
    /// </summary>
    public static (Transform props, MeshRenderer top) Build(GameObject tile, GroundKind kind, int variant, float size = TileSize)
    {
        tile.tag = TagOf(kind);
        var props = Node(tile.transform, "Props", Vector3.Zero);
        var collider = tile.AddComponent<BoxCollider>();
        collider.size = new Vector3(size, 1f, size);
        collider.center = new Vector3(0, -0.5f, 0);

        var topColor = kind switch
        {
            GroundKind.Sand or GroundKind.Water => variant % 2 == 0 ? Palette.Sand : Palette.Sand2,
            GroundKind.Stone => Palette.Stone,
            GroundKind.Farm => Palette.Soil,
            _ => (variant % 3) switch { 0 => Palette.Grass, 1 => Palette.Grass2, _ => Palette.Grass3 },
        };
        var block = Node(tile.transform, "Block", Vector3.Zero);
        var top = Custom(block, "Top", WorldMeshes.BevelBlock, topColor, Vector3.Zero, new(size - 0.02f, TopThickness, size - 0.02f));
        Custom(block, "Body", WorldMeshes.BevelBlock, Palette.GrassSide, new(0, -TopThickness, 0), new(size - 0.12f, BodyDepth, size - 0.12f));
        Custom(block, "Root", WorldMeshes.BevelBlock, Palette.Dirt, new(0, -TopThickness - BodyDepth, 0), new(size - 0.9f, 1.2f, size - 0.9f));

        switch (kind)
        {
            case GroundKind.Water:
                // The pond lies a hair above the sand so it reads from any angle; the farmer wades through it.
                Custom(block, "Pool", WorldMeshes.BevelBlock, Palette.WaterDeep, new(0, 0.02f, 0), new(size - 1.3f, 0.02f, size - 1.3f));
                Part(block, "Water", PrimitiveMesh.Plane, Palette.Water, new(0, 0.03f, 0), new(size - 1.2f, 1, size - 1.2f));
                Part(block, "Lily", PrimitiveMesh.Cylinder, Color.FromHex("#5DAE4A"), new(0.9f, 0.04f, 0.6f), new(0.6f, 0.02f, 0.6f));
                Part(block, "Lily", PrimitiveMesh.Cylinder, Color.FromHex("#5DAE4A"), new(-1.1f, 0.04f, -0.4f), new(0.45f, 0.02f, 0.45f));
                Part(block, "Bloom", PrimitiveMesh.Sphere, Palette.FlowerPink, new(0.95f, 0.08f, 0.6f), new(0.18f, 0.1f, 0.18f));
                break;
            case GroundKind.Farm:
                for (var row = 0; row < 5; row++)
                {
                    var z = -size * 0.36f + row * size * 0.18f;
                    Part(block, "Furrow", PrimitiveMesh.Cube, Palette.SoilDark, new(0, 0.02f, z), new(size - 0.9f, 0.12f, 0.4f));
                    for (var k = 0; k < 6; k++)
                    {
                        var x = -size * 0.38f + k * size * 0.152f;
                        Part(block, "Sprout", PrimitiveMesh.Cone, Palette.Stalk, new(x, 0.2f, z), new(0.22f, 0.3f, 0.22f));
                    }
                }
                break;
            case GroundKind.Stone:
                for (var k = 0; k < 4; k++)
                {
                    var a = variant * 1.3f + k * 1.57f;
                    Part(block, "Slab", PrimitiveMesh.Cylinder, Palette.StoneDark, new(MathF.Cos(a) * 1.6f, 0.01f, MathF.Sin(a) * 1.6f), new(0.9f, 0.03f, 0.7f), new(0, k * 37f, 0));
                }
                break;
        }
        return (props, top);
    }
}
