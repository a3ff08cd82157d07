using System.Numerics;
using Engine;
using static Game.ModelKit;

namespace Game;

/// <summary>The farmer (with its hand and back pile anchors), the character cards' models and the hen.</summary>
public static class PrefabsCharacters
{
    public const string CharacterFolder = "Prefabs/Character/";
    public const string AnimalFolder = "Prefabs/Entity/Animal/";

    /// <summary>Shirt and hat colours of the six card characters, in the table's order.</summary>
    public static readonly IReadOnlyList<(string prefab, Color shirt, Color hat)> Characters = new (string, Color, Color)[]
    {
        ("Char_Mina", Color.FromHex("#E86A8E"), Color.FromHex("#F2B33D")),
        ("Char_Joon", Color.FromHex("#3F7FD9"), Color.FromHex("#F2B33D")),
        ("Char_Hana", Color.FromHex("#8E6AD8"), Color.FromHex("#FFE08A")),
        ("Char_Taeo", Color.FromHex("#E2853A"), Color.FromHex("#7A4B2A")),
        ("Char_Sora", Color.FromHex("#3FB3A6"), Color.FromHex("#FFFFFF")),
        ("Char_Bori", Color.FromHex("#6FAE3F"), Color.FromHex("#D9574A")),
    };

    public static void Register(Scene scene)
    {
        foreach (var (prefab, shirt, hat) in Characters)
            scene.resources.Register(CharacterFolder + prefab, Template(scene, prefab, t => BuildFarmer(t, shirt, hat)));
    }

    /// <summary>The nodes a farmer model offers: the body that sways, the hand and back pile anchors, the legs and arms.</summary>
    public sealed record FarmerRig(Transform body, Transform hand, Transform back, Transform legL, Transform legR, Transform armL, Transform armR);

    /// <summary>
    /// A chunky farmer about 1.6 high facing +Z: boots, overalls, shirt, round head with a straw hat. The hand anchor sits
    /// in front of the chest at arm height, the back anchor between the shoulders.
    /// </summary>
    public static FarmerRig BuildFarmer(Transform root, Color? shirt = null, Color? hat = null)
    {
        var shirtColor = shirt ?? Palette.Shirt;
        var hatColor = hat ?? Palette.Hat;
        var body = Node(root, "Body", Vector3.Zero);
        var legL = Node(body, "Leg L", new(-0.14f, 0.42f, 0));
        var legR = Node(body, "Leg R", new(0.14f, 0.42f, 0));
        foreach (var leg in new[] { legL, legR })
        {
            Part(leg, "Leg", PrimitiveMesh.Capsule, Palette.Overall, new(0, -0.2f, 0), new(0.2f, 0.17f, 0.2f));
            Part(leg, "Boot", PrimitiveMesh.Cube, Palette.Boot, new(0, -0.36f, 0.04f), new(0.2f, 0.12f, 0.28f));
        }
        Part(body, "Torso", PrimitiveMesh.Capsule, shirtColor, new(0, 0.72f, 0), new(0.56f, 0.26f, 0.42f), shadow: true);
        Part(body, "Overall", PrimitiveMesh.Cube, Palette.Overall, new(0, 0.58f, 0.02f), new(0.5f, 0.26f, 0.42f));
        Part(body, "Bib", PrimitiveMesh.Cube, Palette.Overall, new(0, 0.78f, 0.19f), new(0.28f, 0.22f, 0.05f));
        Part(body, "Button", PrimitiveMesh.Sphere, Palette.Gold, new(-0.09f, 0.86f, 0.22f), new(0.05f, 0.05f, 0.03f));
        Part(body, "Button", PrimitiveMesh.Sphere, Palette.Gold, new(0.09f, 0.86f, 0.22f), new(0.05f, 0.05f, 0.03f));
        var armL = Node(body, "Arm L", new(-0.33f, 0.9f, 0));
        var armR = Node(body, "Arm R", new(0.33f, 0.9f, 0));
        foreach (var arm in new[] { armL, armR })
        {
            Part(arm, "Sleeve", PrimitiveMesh.Capsule, shirtColor, new(0, -0.16f, 0), new(0.16f, 0.14f, 0.16f));
            Part(arm, "Hand", PrimitiveMesh.Sphere, Palette.Skin, new(0, -0.34f, 0), new(0.14f, 0.14f, 0.14f));
        }
        var head = Node(body, "Head", new(0, 1.25f, 0));
        Part(head, "Face", PrimitiveMesh.Sphere, Palette.Skin, Vector3.Zero, new(0.5f, 0.48f, 0.48f));
        Part(head, "Nose", PrimitiveMesh.Sphere, Palette.SkinShade, new(0, -0.02f, 0.24f), new(0.1f, 0.09f, 0.08f));
        Part(head, "Eye", PrimitiveMesh.Sphere, Palette.Eye, new(-0.1f, 0.05f, 0.22f), new(0.06f, 0.08f, 0.04f));
        Part(head, "Eye", PrimitiveMesh.Sphere, Palette.Eye, new(0.1f, 0.05f, 0.22f), new(0.06f, 0.08f, 0.04f));
        Part(head, "Cheek", PrimitiveMesh.Sphere, Palette.FlowerPink, new(-0.16f, -0.06f, 0.19f), new(0.08f, 0.05f, 0.03f));
        Part(head, "Cheek", PrimitiveMesh.Sphere, Palette.FlowerPink, new(0.16f, -0.06f, 0.19f), new(0.08f, 0.05f, 0.03f));
        Part(head, "Brim", PrimitiveMesh.Cylinder, hatColor, new(0, 0.19f, 0), new(0.78f, 0.04f, 0.78f));
        Part(head, "Crown", PrimitiveMesh.Cylinder, hatColor, new(0, 0.29f, 0), new(0.4f, 0.18f, 0.4f));
        Part(head, "Band", PrimitiveMesh.Cylinder, Palette.HatBand, new(0, 0.23f, 0), new(0.41f, 0.05f, 0.41f));
        var hand = Node(root, "Hand Stack", new(0, 0.78f, 0.42f));
        var back = Node(root, "Back Stack", new(0, 0.7f, -0.34f));
        return new FarmerRig(body, hand, back, legL, legR, armL, armR);
    }

    /// <summary>The nodes a hen model offers for posing: the body (turns, hops), the head (pecks), legs and wings.</summary>
    public sealed record HenRig(Transform body, Transform head, Transform legL, Transform legR, Transform wingL, Transform wingR);

    /// <summary>A round white hen about 0.75 high facing +Z; head, legs and wings are nodes of their own so poses can move them.</summary>
    public static HenRig BuildHen(Transform root)
    {
        var body = Node(root, "Body", Vector3.Zero);
        Part(body, "Body", PrimitiveMesh.Sphere, Palette.Feather, new(0, 0.34f, 0), new(0.56f, 0.48f, 0.66f), shadow: true);
        var wingL = Node(body, "Wing L", new(-0.26f, 0.44f, 0.06f));
        var wingR = Node(body, "Wing R", new(0.26f, 0.44f, 0.06f));
        Part(wingL, "Wing", PrimitiveMesh.Sphere, Color.FromHex("#EFEDE4"), new(0, -0.08f, -0.1f), new(0.1f, 0.28f, 0.4f));
        Part(wingR, "Wing", PrimitiveMesh.Sphere, Color.FromHex("#EFEDE4"), new(0, -0.08f, -0.1f), new(0.1f, 0.28f, 0.4f));
        // The head turns about the neck, low at the front of the body, so a peck dips the beak to the ground.
        var head = Node(body, "Head", new(0, 0.5f, 0.2f));
        Part(head, "Head", PrimitiveMesh.Sphere, Palette.Feather, new(0, 0.16f, 0.04f), new(0.3f, 0.32f, 0.3f));
        Part(head, "Comb", PrimitiveMesh.Cube, Palette.Comb, new(0, 0.34f, 0.04f), new(0.07f, 0.12f, 0.18f));
        Part(head, "Wattle", PrimitiveMesh.Sphere, Palette.Comb, new(0, 0.06f, 0.18f), new(0.07f, 0.1f, 0.06f));
        Part(head, "Beak", PrimitiveMesh.Cone, Palette.Beak, new(0, 0.15f, 0.22f), new(0.1f, 0.12f, 0.1f), new(90, 0, 0));
        Part(head, "Eye", PrimitiveMesh.Sphere, Palette.Eye, new(-0.11f, 0.2f, 0.15f), new(0.04f, 0.05f, 0.04f));
        Part(head, "Eye", PrimitiveMesh.Sphere, Palette.Eye, new(0.11f, 0.2f, 0.15f), new(0.04f, 0.05f, 0.04f));
        Part(body, "Tail", PrimitiveMesh.Cube, Palette.Feather, new(0, 0.5f, -0.34f), new(0.24f, 0.26f, 0.14f), new(-30, 0, 0));
        // Legs hang from the hips so a swing moves the feet.
        var legL = Node(body, "Leg L", new(-0.1f, 0.16f, 0.02f));
        var legR = Node(body, "Leg R", new(0.1f, 0.16f, 0.02f));
        Part(legL, "Leg", PrimitiveMesh.Cylinder, Palette.Beak, new(0, -0.08f, 0), new(0.05f, 0.16f, 0.05f));
        Part(legR, "Leg", PrimitiveMesh.Cylinder, Palette.Beak, new(0, -0.08f, 0), new(0.05f, 0.16f, 0.05f));
        Part(legL, "Foot", PrimitiveMesh.Cube, Palette.Beak, new(0, -0.15f, 0.05f), new(0.1f, 0.03f, 0.14f));
        Part(legR, "Foot", PrimitiveMesh.Cube, Palette.Beak, new(0, -0.15f, 0.05f), new(0.1f, 0.03f, 0.14f));
        return new HenRig(body, head, legL, legR, wingL, wingR);
    }
}
