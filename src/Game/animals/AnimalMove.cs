using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// An animal's walking: wander legs about its yard once it lives in a house (never in the wild, where it stands on its
/// tile), the idle second between legs, and the walk to its feeding spot when hungry. Nothing moves in the first
/// <see cref="StartStill"/> seconds. Heights follow the ground found by <see cref="FindGround"/>.
/// </summary>
public class AnimalMove : Component
{
    /// <summary>Layer of the ground the forward ray looks for (tiles, whose pivots sit at walking height).</summary>
    public const int GroundLayer = 14;
    public const float ProbeLength = 1f;
    /// <summary>The ray runs this far below the feet, through the walking slab of the ground ahead.</summary>
    public const float ProbeDrop = 0.05f;
    public const float WanderRadius = 4f;
    public const float Arrive = 0.1f;
    public const float StartStill = 2f;
    public const float LegPause = 1f;

    public GameObject? currentObj;
    public Storage? storage;
    public float moveSpeed = 0.2f;
    public Vector3 target;
    public Vector3 feedTrn;
    /// <summary>Heading (degrees) the animal takes at its feeding spot.</summary>
    public float feedYaw;
    public bool hasFeedSpot;
    /// <summary>How far from the centre wander targets lie: the tile's reach, or a house's fenced yard.</summary>
    public float wanderRadius = WanderRadius;
    public bool isMove;
    public bool isStopItem;
    public bool isTired;
    public bool isFeeding;
    public AnimalBase? myBase;
    public float timer;
    public float height;

    // Seconds until the next leg is chosen; negative when none is pending.
    private float _nextLeg = -1f;

    public override void Awake()
    {
        myBase = GetComponent<AnimalBase>();
        height = transform.position.Y;
    }

    /// <summary>The wander centre (the animal's tile); a first target is chosen at once.</summary>
    public void ConnectData(GameObject? _groundObj)
    {
        currentObj = _groundObj;
        _nextLeg = -1f;
        ChooseTarget();
    }

    /// <summary>The feeding spot at the trough and the heading taken there (the trough's own heading plus 90 degrees).</summary>
    public void SetFeedSpot(Vector3 spot, float troughYaw)
    {
        feedTrn = spot;
        feedYaw = troughYaw + 90f;
        hasFeedSpot = true;
    }

    /// <summary>
    /// A point within <see cref="WanderRadius"/> of the centre on x and z, at the animal's own height, over open
    /// ground: the radius reaches past the edge of a one-cell tile, and a hen must not wander out over the sea. After
    /// <see cref="TargetTries"/> misses the leg ends where the animal stands.
    /// </summary>
    public void ChooseTarget()
    {
        var centre = currentObj?.transform.position ?? transform.position;
        var y = transform.position.Y;
        target = new Vector3(transform.position.X, y, transform.position.Z);
        for (var i = 0; i < TargetTries; i++)
        {
            var r = scene.random.insideUnitSphere;
            var p = new Vector3(centre.X + wanderRadius * r.X, y, centre.Z + wanderRadius * r.Z);
            if (!OverGround(scene, p)) continue;
            target = p;
            break;
        }
        isMove = true;
    }

    public const int TargetTries = 8;

    public override void Update()
    {
        var dt = scene.time.deltaTime;
        timer += dt;
        if (timer < StartStill) return;
        var housed = myBase?.isInFarm ?? false;
        if (housed)
        {
            if (_nextLeg >= 0f)
            {
                _nextLeg -= dt;
                if (_nextLeg < 0f) ChooseTarget();
            }
            WanderStep(dt);
        }
        if (isTired)
        {
            isMove = false;
            TroughStep(dt);
        }
    }

    private void WanderStep(float dt)
    {
        if (isStopItem || isTired || !isMove) return;
        var p = transform.position;
        if (Vector3.Distance(p, target) < Arrive)
        {
            isMove = false;
            transform.position = target;
            myBase?.ChangeHenState(AnimalStates.Idle);
            _nextLeg = LegPause;
            return;
        }
        isTired = false;
        isFeeding = false;
        FindGround(transform, ref height);
        p = transform.position;
        target.Y = p.Y;
        transform.FaceFlat(target);
        transform.position = MathUtil.MoveTowards(p, target, moveSpeed * dt);
    }

    private void TroughStep(float dt)
    {
        if (isFeeding || !hasFeedSpot) return;
        var p = transform.position;
        // Across the ground only: a spot set at the trough's own height must still be reached.
        if (FlatSteering.FlatDistance(p, feedTrn) < Arrive)
        {
            isFeeding = true;
            transform.position = new Vector3(feedTrn.X, p.Y, feedTrn.Z);
            transform.SetYaw(feedYaw);
            return;
        }
        FindGround(transform, ref height);
        p = transform.position;
        var goal = new Vector3(feedTrn.X, p.Y, feedTrn.Z);
        transform.position = MathUtil.MoveTowards(p, goal, moveSpeed * dt);
        transform.FaceFlat(goal);
        myBase?.ChangeHenState(AnimalStates.Move);
    }

    /// <summary>Whether open ground (a tile standing on <see cref="GroundLayer"/>) lies under <paramref name="point"/>, within a unit up or down.</summary>
    public static bool OverGround(Scene scene, Vector3 point) =>
        scene.physics.Raycast(point + new Vector3(0f, 1f, 0f), -Vector3.UnitY, 2f, 1 << GroundLayer, false);

    /// <summary>
    /// Looks for ground ahead: a ray along the node's heading, <see cref="ProbeLength"/> long, just below the feet,
    /// against <see cref="GroundLayer"/>. On a hit the node takes the height of what it hit (its pivot) and
    /// <paramref name="height"/> keeps it; without one both stay as they were. The ground the node stands in is not
    /// hit (rays skip what contains their origin), so walking over one tile changes nothing, and a sunk tile below
    /// the edge is never found.
    /// </summary>
    public static bool FindGround(Transform node, ref float height)
    {
        var f = node.forward;
        f.Y = 0f;
        if (f.LengthSquared() < 1e-8f) return false;
        var p = node.position;
        if (!node.gameObject.scene.physics.Raycast(p - new Vector3(0f, ProbeDrop, 0f), Vector3.Normalize(f), out var hit,
                ProbeLength, 1 << GroundLayer, false))
            return false;
        height = hit.collider.transform.position.Y;
        node.position = new Vector3(p.X, height, p.Z);
        return true;
    }
}
