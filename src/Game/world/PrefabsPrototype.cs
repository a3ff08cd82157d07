/*
 * Makes the models and templates for ore, logs, a weapon and its shot, tools, a cart, enemies and
 * spray effects. Register files four templates in the scene's resources under the path constants,
 * so it must run before anything looks them up there. The model methods instead build straight
 * under a transform they are given, and OreRockModels also hands its wear states to a Collection.
 * EffectTemplate registers nothing: it returns the Effect on a new template, and the caller has to
 * keep it.
 */
using System.Numerics;
using Engine;
using static Game.ModelKit;

namespace Game;

/// <summary>
/// Models and templates of the mining and attack prototype: the ore rock with its three wear states, the ore piece,
/// the blaster and its bullet, the tools, the enemies and the pooled effects.
/// </summary>
public static class PrefabsPrototype
{
    /// <summary>
    /// These paths are the keys that Register files the templates under; a lookup has to use the
    /// same constant.
    /// </summary>
    public const string OrePiecePath = "Prefabs/Props/Ore/OrePiece";
    public const string WeaponPath = "Prefabs/Weapon/Blaster";
    public const string BulletPath = "Prefabs/Bullet/OreShot";
    public const string LogPath = "Prefabs/Props/Ore/Log";

    /// <summary>
    /// The colours are shared between models, so changing Ore recolours both the loose piece and
    /// the veins in the rock.
    /// </summary>
    public static readonly Color Ore = Color.FromHex("#4FD1C5");
    public static readonly Color OreDark = Color.FromHex("#2A9D93");
    public static readonly Color Shot = Color.FromHex("#FFE35A");
    public static readonly Color Blaster = Color.FromHex("#4A5568");
    public static readonly Color Alert = Color.FromHex("#E8573F").WithAlpha(0.3f);

    /// <summary>
    /// The callbacks given to Template put components and parts on the template's own transform, so
    /// its origin is the point at which a copy is placed.
    /// </summary>
    public static void Register(Scene scene)
    {
        scene.resources.Register(OrePiecePath, Template(scene, "OrePiece", t =>
        {
            t.gameObject.tag = OrePiece.Tag;
            var body = t.gameObject.AddComponent<Rigidbody>();
            body.drag = 0.5f;
            body.friction = 0.9f;
            var solid = t.gameObject.AddComponent<SphereCollider>();
            // Radius and centre height are equal, so the ball's lowest point is at the node's
            // origin and a resting piece has its origin on the ground.
            solid.radius = 0.18f;
            solid.center = new Vector3(0, 0.18f, 0);
            t.gameObject.AddComponent<OrePiece>().isNotPlusItem = true;
            Part(t, "Crystal", PrimitiveMesh.Cube, Ore, new(0, 0.2f, 0), new(0.26f, 0.34f, 0.26f), new(20, 45, 15), shadow: true);
            Part(t, "Shard", PrimitiveMesh.Cone, OreDark, new(0.12f, 0.18f, 0.05f), new(0.14f, 0.26f, 0.14f), new(0, 0, -30));
        }));
        scene.resources.Register(LogPath, Template(scene, "Log", t =>
        {
            var body = t.gameObject.AddComponent<Rigidbody>();
            body.drag = 0.5f;
            body.friction = 0.9f;
            var solid = t.gameObject.AddComponent<SphereCollider>();
            solid.radius = 0.15f;
            solid.center = new Vector3(0, 0.15f, 0);
            // The log has two colliders: the small solid one lets it roll and rest, while this
            // trigger detects at PickupReach without blocking anything. Both share a centre, so
            // the reach is measured from the log's middle.
            var reach = t.gameObject.AddComponent<SphereCollider>();
            reach.isTrigger = true;
            reach.radius = GoodsSceneBuilder.PickupReach;
            reach.center = new Vector3(0, 0.15f, 0);
            t.gameObject.AddComponent<PrototypeLog>();
            PrefabsItems.BuildWood(t);
        }));
        scene.resources.Register(WeaponPath, Template(scene, "Blaster", t =>
        {
            Part(t, "Grip", PrimitiveMesh.Cube, Blaster, new(0, -0.08f, 0), new(0.1f, 0.18f, 0.12f));
            Part(t, "Body", PrimitiveMesh.Cube, Blaster, new(0, 0.04f, 0.12f), new(0.14f, 0.14f, 0.38f));
            // A cylinder stands along Y, so 90 degrees about X lays the barrel along +Z, the way
            // the blaster points. It ends at z = 0.38 + 0.1 = 0.48.
            Part(t, "Barrel", PrimitiveMesh.Cylinder, Palette.Metal, new(0, 0.04f, 0.38f), new(0.07f, 0.2f, 0.07f), new(90, 0, 0));
            Part(t, "Glow", PrimitiveMesh.Sphere, Shot, new(0, 0.12f, 0.12f), new(0.07f, 0.05f, 0.16f));
            // An empty node marking the point just past the barrel's end at 0.48; move it along if
            // the barrel's length changes.
            Node(t, "Muzzle", new(0, 0.04f, 0.5f));
        }));
        scene.resources.Register(BulletPath, Template(scene, "OreShot", t =>
        {
            t.gameObject.AddComponent<Bullet>();
            Part(t, "Core", PrimitiveMesh.Sphere, Shot, Vector3.Zero, new(0.2f, 0.2f, 0.2f));
            // The halo shares the core's centre but is wider and translucent, so the core shows
            // through it as a bright middle.
            Part(t, "Halo", PrimitiveMesh.Sphere, Shot.WithAlpha(0.4f), Vector3.Zero, new(0.38f, 0.38f, 0.38f));
        }));
    }

    /// <summary>An ore rock: whole, chipped, rubble (models 2, 1, 0 under "Model"), blue-green veins that show what it holds.</summary>
    public static void OreRockModels(Transform root, Collection c, float size, float yaw)
    {
        var models = Node(root, "Model", Vector3.Zero);
        // Rubble gets no yaw, while the chipped and whole rocks share one, so the stone keeps its
        // facing when it goes from whole to chipped.
        var rubble = Node(models, "Rubble", Vector3.Zero);
        rubble.localScale = new Vector3(size);
        Part(rubble, "Pebble", PrimitiveMesh.Sphere, Palette.RockDark, new(0, 0.06f, 0), new(0.4f, 0.16f, 0.34f), shadow: true);
        Part(rubble, "Pebble", PrimitiveMesh.Sphere, Palette.Rock, new(0.28f, 0.05f, 0.16f), new(0.22f, 0.12f, 0.2f));
        Part(rubble, "Glint", PrimitiveMesh.Cube, OreDark, new(-0.2f, 0.06f, -0.16f), new(0.1f, 0.08f, 0.1f), new(0, 30, 20));
        var chipped = Node(models, "Chipped", Vector3.Zero, new(0, yaw, 0));
        chipped.localScale = new Vector3(size);
        Part(chipped, "Stone", PrimitiveMesh.Sphere, Palette.Rock, new(0, 0.2f, 0), new(0.8f, 0.5f, 0.7f), new(0, 0, 12), shadow: true);
        Part(chipped, "Chip", PrimitiveMesh.Cube, Palette.RockDark, new(0.4f, 0.1f, 0.2f), new(0.22f, 0.18f, 0.2f), new(10, 25, 0));
        Part(chipped, "Vein", PrimitiveMesh.Cube, Ore, new(-0.15f, 0.4f, -0.05f), new(0.16f, 0.2f, 0.16f), new(20, 45, 10));
        var whole = Node(models, "Whole", Vector3.Zero, new(0, yaw, 0));
        whole.localScale = new Vector3(size);
        Part(whole, "Stone", PrimitiveMesh.Sphere, Palette.Rock, new(0, 0.3f, 0), new(1.1f, 0.75f, 0.95f), new(0, 0, 8), shadow: true);
        Part(whole, "Stone", PrimitiveMesh.Sphere, Palette.RockDark, new(0.5f, 0.18f, 0.3f), new(0.55f, 0.4f, 0.5f));
        Part(whole, "Vein", PrimitiveMesh.Cube, Ore, new(-0.2f, 0.62f, 0.05f), new(0.2f, 0.28f, 0.2f), new(20, 45, 10));
        Part(whole, "Vein", PrimitiveMesh.Cube, OreDark, new(0.25f, 0.5f, -0.25f), new(0.14f, 0.22f, 0.14f), new(-15, 20, 25));
        Part(whole, "Vein", PrimitiveMesh.Cone, Ore, new(0.05f, 0.58f, 0.35f), new(0.16f, 0.26f, 0.16f), new(25, 0, 0));
        // The rock starts whole, so the two worn states are hidden and just the last model shows.
        rubble.gameObject.SetActive(false);
        chipped.gameObject.SetActive(false);
        // The order is the contract: index 0 is rubble, 1 chipped, 2 whole, so a higher index
        // means less wear. AddRange appends, so c.mesh must be empty beforehand for these indexes
        // to hold.
        c.mesh.AddRange(new[] { rubble.gameObject, chipped.gameObject, whole.gameObject });
    }

    public static Transform PickAxe(Transform parent, Vector3 at)
    {
        // The tool is modelled upright with the handle's foot at the origin, then leaned 60
        // degrees about that foot; the axe leans the other way.
        var t = Node(parent, "PickAxe", at, new(0, 0, 60));
        Part(t, "Handle", PrimitiveMesh.Cylinder, Palette.Plank, new(0, 0.45f, 0), new(0.08f, 0.9f, 0.08f), shadow: true);
        Part(t, "Head", PrimitiveMesh.Cube, Palette.Metal, new(0, 0.9f, 0), new(0.7f, 0.1f, 0.12f));
        // The head ends at x = 0.35; a quarter turn points the cone along +X, so it reaches from
        // 0.31 to 0.49 and overlaps the head without a gap.
        Part(t, "Tip", PrimitiveMesh.Cone, Palette.Metal, new(0.4f, 0.88f, 0), new(0.1f, 0.18f, 0.1f), new(0, 0, -90));
        return t;
    }

    public static Transform Axe(Transform parent, Vector3 at)
    {
        var t = Node(parent, "Axe", at, new(0, 0, -60));
        Part(t, "Handle", PrimitiveMesh.Cylinder, Palette.Plank, new(0, 0.45f, 0), new(0.08f, 0.9f, 0.08f), shadow: true);
        Part(t, "Blade", PrimitiveMesh.Cube, Palette.Metal, new(0.16f, 0.82f, 0), new(0.3f, 0.28f, 0.06f));
        return t;
    }

    public static Transform Magnet(Transform parent, Vector3 at)
    {
        var t = Node(parent, "Magnet", at);
        Part(t, "Left", PrimitiveMesh.Cube, Palette.SaleRed, new(-0.18f, 0.35f, 0), new(0.14f, 0.5f, 0.16f), shadow: true);
        Part(t, "Right", PrimitiveMesh.Cube, Palette.SaleRed, new(0.18f, 0.35f, 0), new(0.14f, 0.5f, 0.16f));
        Part(t, "Bend", PrimitiveMesh.Cube, Palette.SaleRed, new(0, 0.62f, 0), new(0.5f, 0.14f, 0.16f));
        // The pole caps are 0.01 thicker than the legs, so their metal encloses the red ends and
        // does not coincide with their faces.
        Part(t, "PoleL", PrimitiveMesh.Cube, Palette.Metal, new(-0.18f, 0.1f, 0), new(0.15f, 0.08f, 0.17f));
        Part(t, "PoleR", PrimitiveMesh.Cube, Palette.Metal, new(0.18f, 0.1f, 0), new(0.15f, 0.08f, 0.17f));
        return t;
    }

    /// <summary>A wooden ore cart on four wheels, open at the top; returns the point inside where ore lands.</summary>
    public static Transform OreCart(Transform parent, Vector3 at, float yaw)
    {
        var t = Node(parent, "Cart", at, new(0, yaw, 0));
        Part(t, "Floor", PrimitiveMesh.Cube, Palette.PlankDark, new(0, 0.45f, 0), new(1.5f, 0.1f, 1.0f), shadow: true);
        Part(t, "Front", PrimitiveMesh.Cube, Palette.Plank, new(0, 0.75f, 0.48f), new(1.5f, 0.55f, 0.08f));
        Part(t, "Back", PrimitiveMesh.Cube, Palette.Plank, new(0, 0.75f, -0.48f), new(1.5f, 0.55f, 0.08f));
        Part(t, "Left", PrimitiveMesh.Cube, Palette.Plank, new(-0.72f, 0.75f, 0), new(0.08f, 0.55f, 1.0f));
        Part(t, "Right", PrimitiveMesh.Cube, Palette.Plank, new(0.72f, 0.75f, 0), new(0.08f, 0.55f, 1.0f));
        Part(t, "Ore", PrimitiveMesh.Sphere, OreDark, new(0, 0.62f, 0), new(1.1f, 0.3f, 0.7f));
        // The wheels have radius 0.25 and centre height 0.25, so they touch the ground; the turn
        // about X points their axles along Z, across the cart.
        foreach (var (x, z) in new[] { (-0.5f, 0.55f), (0.5f, 0.55f), (-0.5f, -0.55f), (0.5f, -0.55f) })
            Part(t, "Wheel", PrimitiveMesh.Cylinder, Palette.Metal, new(x, 0.25f, z), new(0.5f, 0.08f, 0.5f), new(90, 0, 0));
        // The caller gets this inner point, not the cart; the cart's own node is its parent. At
        // 0.8 it lies just above the ore heap, whose top is 0.62 + 0.15 = 0.77, and below the rim
        // of the walls.
        return Node(t, "Landing", new(0, 0.8f, 0));
    }

    /// <summary>An enemy figure, bigger and darker with more health.</summary>
    public static void Enemy(Transform root, EnemyData row, int index)
    {
        var colors = new[] { Color.FromHex("#3D3D4E"), Color.FromHex("#D9773B"), Color.FromHex("#7A5A44"), Color.FromHex("#5B6475") };
        // The colour depends on the index alone, not on health, and repeats after four: index 5
        // gets the colour of index 1. The index must not be negative, or the remainder falls
        // outside the array.
        var color = colors[index % colors.Length];
        // Health sets the size between 0.7 and 1.3: 0 gives 0.7, 110 gives 0.7 + 0.5 × 0.6 = 1.0,
        // and from 220 upwards it stays at 1.3.
        var scale = 0.7f + Math.Clamp(row.Hp / 220f, 0f, 1f) * 0.6f;
        var body = Node(root, "Body", Vector3.Zero);
        // The scale goes on the body, so the root keeps its own scale.
        body.localScale = new Vector3(scale);
        Part(body, "Torso", PrimitiveMesh.Sphere, color, new(0, 0.5f, 0), new(0.8f, 0.7f, 1.0f), shadow: true);
        Part(body, "Head", PrimitiveMesh.Sphere, color, new(0, 0.85f, 0.45f), new(0.5f, 0.45f, 0.5f));
        Part(body, "EyeL", PrimitiveMesh.Sphere, Palette.SaleRed, new(-0.12f, 0.92f, 0.68f), new(0.09f, 0.09f, 0.05f));
        Part(body, "EyeR", PrimitiveMesh.Sphere, Palette.SaleRed, new(0.12f, 0.92f, 0.68f), new(0.09f, 0.09f, 0.05f));
        Part(body, "LegL", PrimitiveMesh.Cylinder, color, new(-0.2f, 0.12f, 0.1f), new(0.12f, 0.25f, 0.12f));
        Part(body, "LegR", PrimitiveMesh.Cylinder, color, new(0.2f, 0.12f, 0.1f), new(0.12f, 0.25f, 0.12f));
    }

    /// <summary>A spray effect: a burst from a child particle system (the pool measures the children), put away when done.</summary>
    public static Effect EffectTemplate(Scene scene, string name, EffectManager.EffectType type, Color color, int count, float speed, float duration)
    {
        var root = Template(scene, name, t =>
        {
            var spray = Node(t, "Spray", Vector3.Zero);
            var p = spray.gameObject.AddComponent<ParticleEffect>();
            p.looping = false;
            // The spray does not start by itself when a copy appears; it has to be played.
            p.playOnAwake = false;
            p.duration = duration;
            p.emissionRate = 0;
            p.AddBurst(0, count);
            // The burst is the only emission, so its count plus two leaves room for all of its
            // particles.
            p.maxParticles = count + 2;
            p.shape = ParticleShape.Cube;
            p.emissionShape = EmissionShape.Sphere;
            p.shapeRadius = 0.2f;
            p.startSpeed = new FloatRange(speed * 0.5f, speed);
            // All particles leave at time 0 and live at most the full duration, so the spray is
            // over when the duration ends: 0.6 gives lifetimes from 0.3 to 0.6.
            p.startLifetime = new FloatRange(duration * 0.5f, duration);
            p.startSize = new FloatRange(0.08f, 0.18f);
            p.startColor = color;
            p.gravityModifier = 1.0f;
            p.SetSizeOverLifetime(1f, 0.2f);
            var effect = t.gameObject.AddComponent<Effect>();
            effect.effectType = type;
            effect.initPoolAmount = 10;
        });
        // The Effect was added to the root inside the callback above, which is why the result is
        // taken as not null.
        return root.GetComponent<Effect>()!;
    }
}
