using System.Numerics;
using Engine;
using static Game.ModelKit;

namespace Game;

/// <summary>
/// The acting farmer's part of the farm scene: the second controller and its state machine on the farmer, the
/// controller choice, the harvesting clip with its hit event, the tools and the crop-work puffs, and the marks the
/// searches read on the world: trees and rocks on the harvest layer tagged "Axe" and "PickAxe", crop plants tagged
/// "FarmCorn", hens on the animal layer tagged "Chicken".
/// </summary>
public static class ActingSceneBuilder
{
    public const int HarvestLayer = 9;
    public const int AnimalLayer = 10;
    public const string FarmingClip = "Farming";
    /// <summary>One swing of the axe or pick; the hit lands halfway through it.</summary>
    public const float SwingTime = 0.9f;
    public const float HitTime = 0.45f;
    public const float HenReach = 0.5f;
    /// <summary>Where the crop probe sits in front of the farmer (its local space, +Z ahead).</summary>
    public static readonly Vector3 ProbeOffset = new(0, 0.3f, 0.8f);
    public static readonly string[] AnimationFlags = { "StateFarming", "isSeed", "isFeed" };

    /// <summary>
    /// Adds the acting controller to <paramref name="farmer"/> and marks what it works on. The game allows the searches
    /// from the start (until a trigger zone says otherwise); <paramref name="start"/> overrides the stored choice.
    /// </summary>
    public static void Build(Scene scene, GameManager game, GameObject farmer, IEnumerable<GroundBase> tiles,
        IEnumerable<Building> buildings, FarmerController? start)
    {
        game.playerState = DefineManager.PlayerState.CanMove;
        var walker = farmer.GetComponent<NewPlayers>();
        var pose = farmer.GetComponent<FarmerPose>();
        var anim = farmer.GetComponentInChildren<Animator>();
        if (anim is not null) AddClip(anim);

        var probe = Node(farmer.transform, "SeedProbe", ProbeOffset);
        var states = farmer.AddComponent<PlayerStateManager>();
        states.layer = LayerMask.GetMask(HarvestLayer);
        states.animalLayer = LayerMask.GetMask(AnimalLayer);
        states.seedRaycastPos = probe;
        states.seedparticleTrn = Node(farmer.transform, "SeedPuffs", new Vector3(0, 1.0f, 0.7f));
        states.seedParticles.Add(Puff(scene, "SeedPuff", Palette.Husk, 0.12f));
        states.seedParticles.Add(Puff(scene, "WaterPuff", Palette.Water, 0.16f));
        if (pose?.rig is { } rig)
        {
            states.hoeObj = Hoe(rig.armR);
            pose.axe = Axe(rig.armR);
        }
        var move = farmer.AddComponent<PlayerMove>();
        if (walker is not null)
        {
            move.moveSpeed = walker.moveSpeed;
            move.waterSpeed = walker.waterSpeed;
        }
        if (anim is not null) anim.gameObject.AddComponent<FarmerSwingRelay>().states = states;
        var choice = farmer.AddComponent<ControllerChoice>();
        choice.startWith = start;

        foreach (var tile in tiles)
        {
            foreach (var c in tile.propList) MarkHarvest(c);
            foreach (var a in tile.animalList) MarkHen(a.gameObject);
        }
        foreach (var b in buildings)
            if (b is Farm field)
                foreach (var crop in field.cropObjectList) crop.gameObject.tag = PlayerSeedState.CropTag;
        // Housed hens are copies of the template.
        if (scene.resources.Load<GameObject>(PrefabsCharacters.AnimalFolder + "Hen") is { } hen) MarkHen(hen);
    }

    /// <summary>A rock is mined ("PickAxe"), anything else that grows is chopped ("Axe").</summary>
    public static void MarkHarvest(Collection c)
    {
        c.gameObject.layer = HarvestLayer;
        c.gameObject.tag = c.gameObject.name == "Rock" ? PlayerStateManager.PickAxeTag : PlayerStateManager.AxeTag;
    }

    /// <summary>A small reach volume the hen search finds; a trigger, so nothing bumps into it.</summary>
    public static void MarkHen(GameObject hen)
    {
        hen.layer = AnimalLayer;
        hen.tag = PlayerStateManager.ChickenTag;
        var reach = hen.AddComponent<SphereCollider>();
        reach.isTrigger = true;
        reach.radius = HenReach;
        reach.center = new Vector3(0, 0.4f, 0);
    }

    // The swing loops while "StateFarming" is held; its hit calls the state machine.
    private static void AddClip(Animator anim)
    {
        foreach (var flag in AnimationFlags)
            if (!anim.HasParameter(flag)) anim.AddParameter(flag, AnimatorParameterType.Bool);
        var idle = anim.states.FirstOrDefault()?.name;
        anim.AddState(FarmingClip, SwingTime, loop: true);
        anim.AddEvent(FarmingClip, HitTime, PlayerStateManager.HitEvent);
        anim.AddTransition(null, FarmingClip).WhenSet("StateFarming");
        if (idle is not null) anim.AddTransition(FarmingClip, idle).WhenClear("StateFarming");
    }

    // Tools hang from the right hand along the arm, hidden until used.
    private static GameObject Hoe(Transform arm)
    {
        var t = Node(arm, "Hoe", new Vector3(0, -0.34f, 0));
        Part(t, "Handle", PrimitiveMesh.Cylinder, Palette.Plank, new(0, -0.25f, 0), new(0.05f, 0.6f, 0.05f));
        Part(t, "Blade", PrimitiveMesh.Cube, Palette.Metal, new(0, -0.55f, 0.1f), new(0.2f, 0.04f, 0.2f));
        t.gameObject.SetActive(false);
        return t.gameObject;
    }

    private static GameObject Axe(Transform arm)
    {
        var t = Node(arm, "Axe", new Vector3(0, -0.34f, 0));
        Part(t, "Handle", PrimitiveMesh.Cylinder, Palette.Plank, new(0, -0.25f, 0), new(0.06f, 0.6f, 0.06f));
        Part(t, "Head", PrimitiveMesh.Cube, Palette.Metal, new(0, -0.5f, 0.1f), new(0.07f, 0.2f, 0.26f));
        t.gameObject.SetActive(false);
        return t.gameObject;
    }

    // A short fall of small bits in front of the farmer; it switches itself off when done, for reuse.
    private static ParticleEffect Puff(Scene scene, string name, Color color, float size) =>
        Template(scene, name, t =>
        {
            var fx = t.gameObject.AddComponent<ParticleEffect>();
            fx.looping = false;
            fx.duration = 0.25f;
            fx.emissionRate = 0;
            fx.AddBurst(0, 14);
            fx.maxParticles = 16;
            fx.shape = ParticleShape.Sphere;
            fx.emissionShape = EmissionShape.Cone;
            fx.shapeRadius = 0.35f;
            fx.coneAngle = 35;
            fx.startSpeed = new FloatRange(0.8f, 1.8f);
            fx.startLifetime = new FloatRange(0.5f, 0.8f);
            fx.startSize = new FloatRange(size * 0.7f, size);
            fx.startColor = color;
            fx.gravityModifier = 1f;
            fx.stopAction = ParticleStopAction.Disable;
        }).GetComponent<ParticleEffect>()!;
}
