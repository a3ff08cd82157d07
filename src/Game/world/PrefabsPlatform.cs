using System.Numerics;
using Engine;
using static Game.ModelKit;

namespace Game;

/// <summary>The buy pad, the look-ahead guide's parts and the ground-rise spray.</summary>
public static class PrefabsPlatform
{
    public const float PadSize = 2.2f;
    /// <summary>Width of a pad's square trigger volume.</summary>
    public const float PadVolume = PadSize * 0.8f;
    public const string GuidePath = "Prefabs/Maps/LockGround_Farm_Icon_Base";

    /// <summary>What a pad offers its trigger: the price slots (an icon and a text below each) and the ring gauge.</summary>
    public sealed record Pad(GameObject root, List<GameObject> slots, RingGauge gauge);

    /// <summary>
    /// A flat pad the player stands on: a translucent disc, a gold ring gauge, <paramref name="slotCount"/> price slots
    /// lying on it (icon over amount, readable from the camera's side, the shown ones centred side by side) and, for ground pads, an arrow to the tile for sale
    /// (the pad's +Z). Carries a trigger box; the caller adds the trigger component.
    /// </summary>
    public static Pad BuildPad(Transform parent, string name, int slotCount, bool arrow)
    {
        var pad = Object(parent.gameObject.scene, name, Vector3.Zero, parent);
        var box = pad.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(PadVolume, 1.2f, PadVolume);
        box.center = new Vector3(0, 0.6f, 0);
        var t = pad.transform;
        // The trigger enlarges "Base" with a uniform scale while the player stands on it, so the flat parts hang
        // under a unit-scaled node: scaling the disc itself would blow its thin height up into a drum.
        var plate = Node(t, "Base", Vector3.Zero);
        Part(plate, "Disc", PrimitiveMesh.Cylinder, Palette.PadWhite, new(0, 0.03f, 0), new(PadSize, 0.04f, PadSize));
        Custom(plate, "Edge", WorldMeshes.FlatRing, Palette.SaleCream, new(0, 0.055f, 0), new(PadSize, 1, PadSize));
        var ringGo = Object(pad.scene, "Gauge", new(0, 0.07f, 0), plate);
        var ring = ringGo.AddComponent<RingGauge>();
        ring.material = new Material(Palette.PadGold);
        ring.material.SetFloat(RingGauge.ArcProperty, 360f);
        ring.radius = PadSize * 0.4f;
        ring.width = 0.14f;
        ring.backgroundColor = new Color(1, 1, 1, 0.35f);
        var slots = new List<GameObject>();
        var layout = pad.AddComponent<PriceSlotLayout>();
        for (var i = 0; i < slotCount; i++)
        {
            var slot = Object(pad.scene, $"Price {i}", new(0, layout.height, 0), t);
            var icon = Node(slot.transform, "Icon", new(0, 0, 0.24f), new(90, 0, 0));
            var sprite = icon.gameObject.AddComponent<SpriteRenderer>();
            sprite.size = new Vector2(0.75f, 0.75f);
            var label = Node(slot.transform, "Amount", new(0, 0.01f, -0.3f), new(90, 0, 0));
            var text = label.gameObject.AddComponent<TextMesh3D>();
            text.billboard = false;
            text.fontSize = 0.52f;
            text.color = Palette.Text;
            slots.Add(slot);
            layout.slots.Add(slot.transform);
        }
        layout.Arrange();
        if (arrow)
        {
            foreach (var side in new[] { -1f, 1f })
                Part(t, "Arrow", PrimitiveMesh.Cube, Palette.SaleCream, new(side * 0.18f, 0.06f, PadSize * 0.5f + 0.25f), new(0.12f, 0.03f, 0.55f), new(0, -side * 45, 0));
        }
        AffordMark(pad, t);
        return new Pad(pad, slots, ring);
    }

    // A cream disc with a dark tick at the pad's front corner, shown while the player can pay the rest.
    private static void AffordMark(GameObject pad, Transform t)
    {
        var badge = Node(t, "Affordable", new(PadSize * 0.42f, 0.08f, -PadSize * 0.42f));
        Part(badge, "Disc", PrimitiveMesh.Cylinder, Palette.SaleCream, Vector3.Zero, new(0.6f, 0.04f, 0.6f));
        Part(badge, "Short", PrimitiveMesh.Cube, Palette.Pine, new(-0.1f, 0.04f, -0.01f), new(0.09f, 0.03f, 0.2f), new(0, -40, 0));
        Part(badge, "Long", PrimitiveMesh.Cube, Palette.Pine, new(0.06f, 0.04f, 0.04f), new(0.09f, 0.03f, 0.36f), new(0, 44, 0));
        badge.gameObject.SetActive(false);
        var view = pad.AddComponent<PadAffordMark>();
        view.mark = badge.gameObject;
        view.offset = badge.localPosition;
    }

    /// <summary>
    /// The guide's look: a ghost outline of the coming tile at sea level with a signpost carrying
    /// <paramref name="slots"/> icon holders (billboards). Returns the icon renderers in slot order.
    /// </summary>
    public static List<SpriteRenderer> BuildGuide(Transform root, int slots)
    {
        BuildGhostOutline(root, PrefabsGround.TileSize);
        Part(root, "Buoy", PrimitiveMesh.Cylinder, Palette.SaleCream, new(0, 0.2f, 0), new(0.9f, 0.4f, 0.9f));
        Part(root, "Post", PrimitiveMesh.Cylinder, Palette.Plank, new(0, 1.2f, 0), new(0.1f, 2.0f, 0.1f));
        var icons = new List<SpriteRenderer>();
        for (var i = 0; i < slots; i++)
        {
            // The icon's own node carries its backing disc, so a hidden slot hides both.
            // The first slot sits on the post, later ones alternate to its sides.
            var side = i == 0 ? 0f : ((i + 1) / 2) * (i % 2 == 1 ? -0.95f : 0.95f);
            var holder = Node(root, $"Icon {i}", new(side, 2.6f, 0));
            var icon = holder.gameObject.AddComponent<SpriteRenderer>();
            icon.size = new Vector2(0.62f, 0.62f);
            icon.billboard = true;
            var backNode = Node(holder, "Back", new(0, -0.03f, 0.05f));
            var back = backNode.gameObject.AddComponent<SpriteRenderer>();
            back.sprite = new Sprite("guide-back", null, Palette.SaleCream, SpriteShape.Circle);
            back.size = new Vector2(0.9f, 0.9f);
            back.billboard = true;
            icons.Add(icon);
        }
        return icons;
    }

    /// <summary>A dashed square of foam, a tile wide, lying on its node's XZ plane.</summary>
    public static void BuildGhostOutline(Transform root, float size)
    {
        var half = size / 2f - 0.3f;
        foreach (var (a, b) in new[] { (new Vector3(-half, 0, -half), new Vector3(half, 0, -half)), (new Vector3(half, 0, -half), new Vector3(half, 0, half)),
                                        (new Vector3(half, 0, half), new Vector3(-half, 0, half)), (new Vector3(-half, 0, half), new Vector3(-half, 0, -half)) })
        {
            var d = b - a;
            for (var k = 0; k < 5; k++)
            {
                var p = a + d * ((k + 0.25f) / 5f) + d * 0.05f;
                Part(root, "Ghost", PrimitiveMesh.Cube, Palette.SeaFoam.WithAlpha(0.8f), p + new Vector3(0, 0.05f, 0),
                    MathF.Abs(d.X) > 0 ? new(d.Length() / 10f, 0.06f, 0.14f) : new(0.14f, 0.06f, d.Length() / 10f));
            }
        }
    }

    /// <summary>The effects manager, holding the ground-rise spray that risen tiles shoot.</summary>
    public static EffManager BuildEffects(Scene scene, Transform? parent = null)
    {
        var eff = Object(scene, "EffManager", Vector3.Zero, parent).AddComponent<EffManager>();
        eff.groundUpParticle = GroundRiseTemplate(scene).GetComponent<ParticleEffect>();
        return eff;
    }

    /// <summary>The spray of earth and leaves when a tile has risen; it switches itself off when its particles are gone, for reuse.</summary>
    public static GameObject GroundRiseTemplate(Scene scene) => Template(scene, "GroundUp", t =>
    {
        var dust = t.gameObject.AddComponent<ParticleEffect>();
        dust.looping = false;
        dust.duration = 0.4f;
        dust.emissionRate = 0;
        dust.AddBurst(0, 60);
        dust.maxParticles = 80;
        dust.shape = ParticleShape.Cube;
        dust.emissionShape = EmissionShape.Cone;
        dust.shapeRadius = PrefabsGround.TileSize * 0.45f;
        dust.coneAngle = 35;
        dust.startSpeed = new FloatRange(5f, 9f);
        dust.startLifetime = new FloatRange(0.7f, 1.3f);
        dust.startSize = new FloatRange(0.12f, 0.3f);
        dust.startColor = Palette.Soil;
        dust.gravityModifier = 1.2f;
        dust.SetSizeOverLifetime(1f, 0.2f);
        dust.stopAction = ParticleStopAction.Disable;

        var leaves = Object(scene, "Sparkle", Vector3.Zero, t).AddComponent<ParticleEffect>();
        leaves.looping = false;
        leaves.duration = 0.3f;
        leaves.emissionRate = 0;
        leaves.AddBurst(0, 30);
        leaves.maxParticles = 40;
        leaves.shape = ParticleShape.Quad;
        leaves.emissionShape = EmissionShape.Cone;
        leaves.shapeRadius = PrefabsGround.TileSize * 0.4f;
        leaves.coneAngle = 20;
        leaves.startSpeed = new FloatRange(2f, 5f);
        leaves.startLifetime = new FloatRange(0.5f, 1.0f);
        leaves.startSize = new FloatRange(0.25f, 0.45f);
        leaves.startColor = Palette.LeafLight;
        leaves.gravityModifier = 0.4f;
        leaves.SetColorOverLifetime(Color.White, Color.White.WithAlpha(0));
    });

    /// <summary>White foam thrown up around a tile breaking through the sea; switches itself off when done, for reuse.</summary>
    public static GameObject SplashTemplate(Scene scene) => Template(scene, "Splash", t =>
    {
        var foam = t.gameObject.AddComponent<ParticleEffect>();
        foam.looping = false;
        foam.duration = 0.3f;
        foam.emissionRate = 0;
        foam.AddBurst(0, 10);
        foam.maxParticles = 12;
        foam.shape = ParticleShape.Sphere;
        foam.emissionShape = EmissionShape.Cone;
        foam.shapeRadius = 1.2f;
        foam.coneAngle = 12;
        foam.startSpeed = new FloatRange(3.5f, 6.5f);
        foam.startLifetime = new FloatRange(0.6f, 1.1f);
        foam.startSize = new FloatRange(0.25f, 0.5f);
        foam.startColor = Palette.SeaFoam;
        foam.gravityModifier = 1.0f;
        foam.SetSizeOverLifetime(1f, 0.3f);
        foam.stopAction = ParticleStopAction.Disable;
    });
}
