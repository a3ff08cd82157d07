/*
 * Builds small item models from coloured primitives and registers each with its icon in the
 * scene's resources. One table drives it: a row joins a model name, an icon name, a colour and a
 * builder method. Register walks the rows and hands Template a callback that first puts the
 * physics and movement components on the model's root, then runs that row's builder. The builders
 * keep no state and only hang parts under the transform they get, stacked upwards from about y =
 * 0. A new item therefore needs a row, a builder and a picture file named after its icon.
 */
using System.Numerics;
using Engine;
using static Game.ModelKit;

namespace Game;

/// <summary>
/// The carried and flying item models ("Prefabs/Props/Item/...") and their icons ("Art/Textures/Icon/Item/...").
/// Every model's root carries a free, gravity-less physics body: payments spin the flying copies through it while the
/// flight places them. It also carries the throw that lands a product on a back, so no copy gets one added in play.
/// </summary>
public static class PrefabsItems
{
    /// <summary>
    /// Prefix of the resource key, joined directly to the model name, so the trailing slash must
    /// stay: "Egg" becomes "Prefabs/Props/Item/Egg".
    /// </summary>
    public const string PrefabFolder = "Prefabs/Props/Item/";
    public const string IconFolder = "Art/Textures/Icon/Item/";

    /// <summary>Model name, icon name, icon colour and builder of every item the tables name.</summary>
    public static readonly IReadOnlyList<(string prefab, string icon, Color color, Action<Transform> build)> Items =
        new (string, string, Color, Action<Transform>)[]
        {
            ("Wood", "wood", Palette.Wood, BuildWood),
            ("Copper", "copper", Palette.Copper, BuildCopper),
            ("Gold", "gold", Palette.Gold, BuildCoin),
            ("Egg", "egg", Palette.Egg, BuildEgg),
            ("Corn", "corn", Palette.Corn, BuildCorn),
            ("BoiledEgg", "boiled_egg", Palette.Yolk, BuildBoiledEgg),
            ("EggSandwich", "egg_sandwich", Palette.Bread, BuildSandwich),
            ("EggBread", "egg_bread", Palette.Crust, BuildEggBread),
            ("EggTart", "egg_tart", Palette.Tart, BuildTart),
            ("Mayonnaise", "mayonnaise", Palette.Mayo, BuildMayo),
            ("Pudding", "pudding", Palette.Caramel, BuildPudding),
        };

    public static void Register(Scene scene)
    {
        foreach (var (prefab, icon, color, build) in Items)
        {
            // The loop variables are new in each pass, so every callback holds its own row's
            // builder.
            scene.resources.Register(PrefabFolder + prefab, Template(scene, prefab, t =>
            {
                var body = t.gameObject.AddComponent<Rigidbody>();
                body.useGravity = false;
                // Drag on rotation makes a spin die down gradually instead of turning on at full
                // speed.
                body.angularDrag = 0.5f;
                t.gameObject.AddComponent<ThrowItem>();
                // Eaten feed flies off with one; born with it, a piece eaten for the first time adds nothing.
                t.gameObject.AddComponent<VeziorMove>();
                build(t);
            }));
            // The key and the picture file differ: "boiled_egg" is registered under IconFolder but
            // drawn from "Art/Icons/boiled_egg.png".
            scene.resources.Register(IconFolder + icon, PrefabsIcons.Picture(icon, color));
        }
    }

    public static void BuildWood(Transform t)
    {
        for (var i = 0; i < 2; i++)
        {
            // Gives z = -0.09 and 0.09; with logs 0.18 thick the two lie side by side and touch at
            // z = 0.
            var z = -0.09f + i * 0.18f;
            Part(t, "Log", PrimitiveMesh.Cylinder, Palette.Wood, new(0, 0.1f, z), new(0.18f, 0.55f, 0.18f), new(0, 0, 90));
            // The log ends at x = 0.275 (half of 0.55), so this disc, 0.01 thick and centred at
            // 0.276, stands 0.006 proud and stays visible.
            Part(t, "End", PrimitiveMesh.Cylinder, Palette.WoodEnd, new(0.276f, 0.1f, z), new(0.14f, 0.01f, 0.14f), new(0, 0, 90));
        }
        Part(t, "Log", PrimitiveMesh.Cylinder, Palette.Wood, new(0, 0.26f, 0), new(0.18f, 0.55f, 0.18f), new(0, 0, 90));
    }

    public static void BuildCopper(Transform t)
    {
        Part(t, "Ore", PrimitiveMesh.Sphere, Palette.StoneDark, new(0, 0.15f, 0), new(0.4f, 0.3f, 0.36f));
        // Both veins have their centres inside the ore, so only the caps that break its surface
        // show.
        Part(t, "Vein", PrimitiveMesh.Sphere, Palette.Copper, new(0.1f, 0.24f, -0.05f), new(0.18f, 0.14f, 0.16f));
        Part(t, "Vein", PrimitiveMesh.Sphere, Palette.Copper, new(-0.1f, 0.2f, 0.09f), new(0.14f, 0.12f, 0.12f));
    }

    public static void BuildCoin(Transform t)
    {
        Part(t, "Coin", PrimitiveMesh.Cylinder, Palette.Gold, new(0, 0.05f, 0), new(0.42f, 0.08f, 0.42f));
        // Narrower but thicker than the coin: it spans y 0 to 0.1 against 0.01 to 0.09, so it
        // shows on both faces.
        Part(t, "Rim", PrimitiveMesh.Cylinder, Palette.GoldDark, new(0, 0.05f, 0), new(0.3f, 0.1f, 0.3f));
    }

    public static void BuildEgg(Transform t) =>
        Part(t, "Egg", PrimitiveMesh.Sphere, Palette.Egg, new(0, 0.17f, 0), new(0.26f, 0.34f, 0.26f));

    public static void BuildCorn(Transform t)
    {
        Part(t, "Cob", PrimitiveMesh.Capsule, Palette.Corn, new(0, 0.22f, 0), new(0.16f, 0.16f, 0.16f));
        Part(t, "Husk", PrimitiveMesh.Cone, Palette.Husk, new(0.04f, 0.12f, 0), new(0.2f, 0.26f, 0.14f), new(0, 0, -12));
        Part(t, "Husk", PrimitiveMesh.Cone, Palette.Husk, new(-0.04f, 0.12f, 0), new(0.2f, 0.24f, 0.14f), new(0, 0, 12));
    }

    public static void BuildBoiledEgg(Transform t)
    {
        Part(t, "Cup", PrimitiveMesh.Cylinder, Palette.RoofBlue, new(0, 0.06f, 0), new(0.22f, 0.12f, 0.22f));
        // The egg's lowest point is 0.2 - 0.13 = 0.07, below the cup's top at 0.12, so it sits in
        // the cup.
        Part(t, "Egg", PrimitiveMesh.Sphere, Palette.Egg, new(0, 0.2f, 0), new(0.22f, 0.26f, 0.22f));
        Part(t, "Yolk", PrimitiveMesh.Cylinder, Palette.Yolk, new(0, 0.3f, 0), new(0.12f, 0.02f, 0.12f));
    }

    public static void BuildSandwich(Transform t)
    {
        Part(t, "Bread", PrimitiveMesh.Cube, Palette.Bread, new(0, 0.04f, 0), new(0.4f, 0.07f, 0.4f), new(0, 45, 0));
        // Slightly wider than the bread and turned 40 degrees instead of 45, so its edges peek
        // out.
        Part(t, "Lettuce", PrimitiveMesh.Cube, Palette.Lettuce, new(0, 0.09f, 0), new(0.42f, 0.03f, 0.42f), new(0, 40, 0));
        Part(t, "Egg", PrimitiveMesh.Cube, Palette.Yolk, new(0, 0.12f, 0), new(0.38f, 0.04f, 0.38f), new(0, 45, 0));
        Part(t, "Bread", PrimitiveMesh.Cube, Palette.Bread, new(0, 0.17f, 0), new(0.4f, 0.07f, 0.4f), new(0, 45, 0));
    }

    public static void BuildEggBread(Transform t)
    {
        Part(t, "Loaf", PrimitiveMesh.Capsule, Palette.Crust, new(0, 0.13f, 0), new(0.3f, 0.16f, 0.3f), new(0, 0, 90));
        // The loaf's top is at 0.13 + 0.15 = 0.28 and the egg's at 0.29, so just a shallow cap
        // rises above the crust.
        Part(t, "Egg", PrimitiveMesh.Sphere, Palette.Yolk, new(0, 0.26f, 0), new(0.16f, 0.06f, 0.16f));
    }

    public static void BuildTart(Transform t)
    {
        Part(t, "Shell", PrimitiveMesh.Cylinder, Palette.Crust, new(0, 0.06f, 0), new(0.4f, 0.12f, 0.4f));
        // Its top at 0.13 clears the shell's 0.12, and the smaller width leaves a ring of crust
        // 0.04 wide.
        Part(t, "Custard", PrimitiveMesh.Cylinder, Palette.Tart, new(0, 0.11f, 0), new(0.32f, 0.04f, 0.32f));
    }

    public static void BuildMayo(Transform t)
    {
        Part(t, "Jar", PrimitiveMesh.Cylinder, Palette.Mayo, new(0, 0.16f, 0), new(0.26f, 0.32f, 0.26f));
        Part(t, "Lid", PrimitiveMesh.Cylinder, Palette.Lid, new(0, 0.35f, 0), new(0.28f, 0.07f, 0.28f));
        // Only 0.005 wider than the jar on each side, enough to keep the label outside the jar's
        // wall.
        Part(t, "Label", PrimitiveMesh.Cylinder, Palette.Yolk, new(0, 0.16f, 0), new(0.27f, 0.1f, 0.27f));
    }

    public static void BuildPudding(Transform t)
    {
        Part(t, "Plate", PrimitiveMesh.Cylinder, Palette.Plate, new(0, 0.02f, 0), new(0.42f, 0.03f, 0.42f));
        Part(t, "Pudding", PrimitiveMesh.Cone, Palette.Pudding, new(0, 0.16f, 0), new(0.32f, 0.26f, 0.32f));
        Part(t, "Caramel", PrimitiveMesh.Cylinder, Palette.Caramel, new(0, 0.27f, 0), new(0.17f, 0.04f, 0.17f));
    }
}
