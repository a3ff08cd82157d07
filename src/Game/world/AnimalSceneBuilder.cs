using System.Numerics;
using Engine;
using static Game.ModelKit;

namespace Game;

/// <summary>
/// The animals' part of the farm scene: the wild animals the map places on its tiles, the farmer's follow spots, the
/// "AnimalCanvas" with the hunger badge, the ground layer the animals' forward ray finds, and the animal template the
/// hen houses copy.
/// </summary>
public static class AnimalSceneBuilder
{
    public const float ModelScale = 0.85f;
    /// <summary>Where the taming gauge hangs over an animal.</summary>
    public static readonly Vector3 GaugeOffset = new(0, 2.3f, 0);

    /// <summary>Follow spots behind the farmer (its local space, +Z ahead): a zig-zag line, nearest first.</summary>
    public static readonly Vector3[] FollowSpots =
    {
        new(-0.45f, 0, -1.3f), new(0.45f, 0, -2.15f), new(-0.45f, 0, -3.0f), new(0.45f, 0, -3.85f),
    };

    /// <summary>Registers the animal template ("Prefabs/Entity/Animal/Hen") and the hunger badge.</summary>
    public static void Register(Scene scene)
    {
        scene.resources.Register(AnimalUI.BadgePath, BadgeTemplate(scene));
        scene.resources.Register(PrefabsCharacters.AnimalFolder + "Hen", Template(scene, "Hen", t => BuildAnimal(t, 30001, 0f)));
    }

    /// <summary>
    /// The canvas of the hunger badges, the farmer's follow spots, and the tiles put on the ground layer (their pivots
    /// sit at walking height, as the forward ray needs).
    /// </summary>
    public static void Build(Scene scene, GameObject farmer, IEnumerable<GroundBase> tiles)
    {
        var canvasObj = new GameObject(AnimalUI.CanvasName, scene);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.referenceResolution = HudBuilder.ReferenceResolution;
        canvas.sortOrder = 5;
        RectTransform.Ensure(canvasObj);

        var follow = farmer.GetComponent<CheckFollowers>() ?? farmer.AddComponent<CheckFollowers>();
        for (var i = 0; i < FollowSpots.Length; i++)
            follow.animalChases.Add(Node(farmer.transform, $"FollowSpot {i}", FollowSpots[i]).gameObject);
        follow.maxChaseNum = FollowSpots.Length;

        foreach (var t in tiles) t.gameObject.layer = AnimalMove.GroundLayer;
    }

    /// <summary>The tile's wild animals, under its props group so they stay hidden while the tile is sunk.</summary>
    public static void BuildAnimals(GroundBase tile, Transform props, MapTile mt)
    {
        for (var i = 0; i < mt.animals.Count; i++)
        {
            var a = mt.animals[i];
            var node = Node(props, $"Animal {a.id} #{i}", new Vector3(a.x, 0, a.z), new(0, a.yaw, 0));
            var animal = BuildAnimal(node, a.id, i * 1.3f + mt.tile * 0.7f);
            animal.ground = tile;
            tile.animalList.Add(animal);
        }
    }

    /// <summary>
    /// One animal on <paramref name="root"/>: the hen model (scaled on a child, so the tile's pop-in scale on the root
    /// leaves its size alone), its animator states, poses, and the animal components.
    /// </summary>
    public static AnimalBase BuildAnimal(Transform root, int id, float phase)
    {
        var model = Node(root, "Model", Vector3.Zero);
        model.localScale = new Vector3(ModelScale);
        var anim = model.gameObject.AddComponent<Animator>();
        foreach (var s in new[] { "Idle", "Walk", "Sit", "Eat", "Bounce", "Spin" }) anim.AddState(s);
        anim.AddParameter(AnimalBase.TameFinishTrigger, AnimatorParameterType.Trigger);
        var pose = root.gameObject.AddComponent<HenPose>();
        pose.Use(PrefabsCharacters.BuildHen(model));
        pose.anim = anim;
        pose.phase = phase;

        var go = root.gameObject;
        var animal = go.AddComponent<AnimalBase>();
        animal.ID = id;
        go.AddComponent<AnimalMove>();
        var tame = go.AddComponent<AnimalTame>();
        tame.uiShowPos = Node(root, "GaugePos", GaugeOffset).gameObject;
        tame.tameParticle = TameBurst(root);
        go.AddComponent<AnimalUI>().offset = new Vector3(0, 1.2f, 0);
        return animal;
    }

    // A puff of pink and white feathers when a hen is won over; it is left behind where it happened and then removes
    // itself.
    private static GameObject TameBurst(Transform root)
    {
        var node = Node(root, "TameBurst", new Vector3(0, 0.5f, 0));
        var fx = node.gameObject.AddComponent<ParticleEffect>();
        fx.looping = false;
        fx.duration = 0.3f;
        fx.emissionRate = 0;
        fx.AddBurst(0, 18);
        fx.maxParticles = 20;
        fx.shape = ParticleShape.Sphere;
        fx.emissionShape = EmissionShape.Cone;
        fx.shapeRadius = 0.3f;
        fx.coneAngle = 40;
        fx.startSpeed = new FloatRange(1.5f, 3f);
        fx.startLifetime = new FloatRange(0.7f, 1.1f);
        fx.startSize = new FloatRange(0.2f, 0.35f);
        fx.startColor = Palette.FlowerPink;
        fx.SetColorOverLifetime(Palette.FlowerPink, Palette.Feather);
        fx.gravityModifier = 0.4f;
        fx.SetSizeOverLifetime(1f, 0.4f);
        fx.stopAction = ParticleStopAction.Destroy;
        node.gameObject.SetActive(false);
        return node.gameObject;
    }

    // A cream bubble with a cob of corn in it (leaves, cob, kernels): the hen wants feed, told by the picture, not
    // only by the yellow.
    private static GameObject BadgeTemplate(Scene scene)
    {
        var root = GameObject.CreateTemplate("AnimalHungerBadge", scene);
        var rt = root.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(96, 96);
        Badge(scene, root.transform, "Back", HudBuilder.Cream, Vector2.Zero, new Vector2(96, 96));
        var leaf = Color.FromHex("#5E9E35");
        Badge(scene, root.transform, "LeafL", leaf, new Vector2(-14, -12), new Vector2(18, 44));
        Badge(scene, root.transform, "LeafR", leaf, new Vector2(14, -12), new Vector2(18, 44));
        Badge(scene, root.transform, "Corn", Palette.Corn, new Vector2(0, 4), new Vector2(30, 62));
        Badge(scene, root.transform, "Kernels", Color.FromHex("#FFE37A"), new Vector2(-4, 10), new Vector2(10, 32));
        return root;
    }

    private static void Badge(Scene scene, Transform parent, string name, Color color, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name, scene);
        go.transform.SetParent(parent, false);
        var part = go.AddComponent<RectTransform>();
        part.sizeDelta = size;
        part.anchoredPosition = at;
        var img = go.AddComponent<Image>();
        img.sprite = new Sprite("hud/circle", null, Color.White, SpriteShape.Circle);
        img.color = color;
        img.raycastTarget = false;
    }
}
