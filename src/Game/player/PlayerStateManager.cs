using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The acting farmer's state machine. Standing still, it looks for the nearest tree or rock (and, failing that, a hen)
/// and works on it; walking on a crop field it seeds, waters or harvests the crops in front of it. The harvesting
/// animation's hit event (<see cref="HitEvent"/>, forwarded by whatever sits beside the model's animator) calls
/// <see cref="TreeHit"/>, which takes a charge from the target.
/// </summary>
public class PlayerStateManager : Component
{
    /// <summary>The harvesting animation's hit event; a model that plays it forwards it to <see cref="TreeHit"/>.</summary>
    public const string HitEvent = "TreeHit";
    public const string PickAxeTag = "PickAxe";
    public const string AxeTag = "Axe";
    public const string EnemyTag = "Enemy";
    public const string ChickenTag = "Chicken";

    public PlayerBaseState? currentState;
    public PlayerBaseState? lastState;
    public readonly PlayerAttackState playerAttackState = new();
    public readonly PlayerFarmingState playerFarmingState = new();
    public readonly PlayerIdleState playerIdleState = new();
    public readonly PlayerFeedState playerFeedState = new();
    public readonly PlayerSeedState playerSeedState = new();
    public Animator? myAnim;
    public PlayerState playerState = PlayerState.Idle;

    public int layer;
    public Transform? Itemtarget;
    public float radius = 5f;
    public Collider[] ItemColliders = Array.Empty<Collider>();
    public float minDistance;
    public float currentDistance;

    public int animalLayer;
    public float animalRadius = 2f;
    public Transform? animalTarget;
    public Collider[] AnimalColliders = Array.Empty<Collider>();
    public float minAnimDistance;
    public float currentAnimDistance;

    public Vector3 gizmoPos;
    public Transform? seedRaycastPos;
    public Transform? seedparticleTrn;
    public List<ParticleEffect?> seedParticles = new();
    public GameObject? hoeObj;
    public Vector3 seedPos;
    public bool isFarming;
    public bool isMoving;
    public bool isFeeding;
    public bool isSeeding;
    public string curAnim = "";
    public Collection? treeCol;
    public RaycastHit hit;

    /// <summary>Layers the ground probe sees: all but layer 2, which by convention ray casts ignore.</summary>
    public int groundLayerMask = ~(1 << 2);

    private readonly RaycastHit[] _probeHits = new RaycastHit[8];
    private Collider[] _rangeHits = new Collider[32];
    private TemplatePool?[] _particlePools = Array.Empty<TemplatePool?>();
    private NewPlayers? _walker;

    /// <summary>
    /// Handing the farmer back to the walking controller drops what this one was doing: the held flag, the work and
    /// the tool, so the walking farmer does not go on chopping or seeding.
    /// </summary>
    public override void OnDisable()
    {
        if (currentState is null) return;
        lastState?.ExitState(this);
        ClearCurrentFlag();
        SetFlag("StateFarming", false);
        hoeObj?.SetActive(false);
        isFarming = isMoving = isFeeding = isSeeding = false;
        Itemtarget = null;
        animalTarget = null;
        treeCol = null;
        currentState = playerIdleState;
        lastState = null;
        playerState = PlayerState.Idle;
    }

    public override void Start()
    {
        myAnim ??= gameObject.GetComponentInChildren<Animator>();
        _walker = GetComponent<NewPlayers>();
        // The first state is set without its enter step.
        currentState = playerIdleState;
    }

    public override void Update()
    {
        // A frozen farmer (the tutorial's freeze is the walking controller's) neither works nor walks up to anything.
        if (_walker is { isPlayerMove: false }) return;
        currentState?.UpdateState(this);
        gizmoPos = transform.position;
        if (seedRaycastPos is not null) seedPos = seedRaycastPos.position;
        if (isMoving)
        {
            isFarming = false;
            return;
        }
        // Inside a trigger zone the farmer does the zone's business, not its own; a scene without a game manager has none.
        if (SceneSingleton<GameManager>.instance is { playerState: not DefineManager.PlayerState.CanMove }) return;
        if (!isSeeding) CheckRange();
        if (!isFarming) CheckChicken();
    }

    /// <summary>Leaves the last entered state and enters <paramref name="_state"/>; nothing when it is already current.</summary>
    public void ChangePlayerState(PlayerBaseState _state)
    {
        if (_state == currentState) return;
        lastState?.ExitState(this);
        currentState = _state;
        _state.EnterState(this);
    }

    /// <summary>Lets go of the flag set last and holds <paramref name="_str"/>; nothing until some state has set a flag.</summary>
    public void SettingAnim(string _str)
    {
        if (string.IsNullOrEmpty(curAnim)) return;
        SetFlag(curAnim, false);
        curAnim = _str;
        SetFlag(_str, true);
    }

    public void CheckMoving(bool _isMove)
    {
        isMoving = _isMove;
        playerState = _isMove ? PlayerState.Move : PlayerState.Stop;
    }

    /// <summary>Starts harvesting the target: the farming flag runs until the target is used up, gone, or the farmer walks.</summary>
    public void Farming()
    {
        if (Itemtarget is null) return;
        treeCol = Itemtarget.gameObject.GetComponent<Collection>();
        StartCoroutine(FarmingCor());
    }

    private IEnumerator FarmingCor()
    {
        curAnim = "StateFarming";
        SetFlag("StateFarming", true);
        while (true)
        {
            if (!isFarming) yield break;
            if (treeCol is not null && treeCol.currentState != CurrentState.DontHit && Itemtarget is not null && !Itemtarget.gameObject.destroyed)
            {
                yield return null;
                continue;
            }
            isFarming = false;
            SetFlag("StateFarming", false);
            ChangePlayerState(playerIdleState);
            yield break;
        }
    }

    /// <summary>The harvesting animation's hit: one charge off the target, when it is a collection.</summary>
    public void TreeHit()
    {
        var c = Itemtarget?.gameObject.GetComponent<Collection>();
        if (c is null) return;
        c.Hit();
        scene.log.Info($"Harvest hit: {c.gameObject.name} at x={c.transform.position.X:0.00} z={c.transform.position.Z:0.00}, {c.count:0} left, model {c.currentMesh}");
    }

    /// <summary>What lies just below the farmer: "water", "farm", "ground", or "else" for nothing.</summary>
    public string CheckGroundType()
    {
        var n = scene.physics.RaycastNonAlloc(transform.position + new Vector3(0f, NewPlayers.GroundProbeLift, 0f), -Vector3.UnitY,
            _probeHits, NewPlayers.GroundProbeLength + NewPlayers.GroundProbeLift, groundLayerMask, false);
        var found = false;
        for (var i = 0; i < n; i++)
        {
            var h = _probeHits[i];
            // The farmer's own colliders are not ground.
            if (h.collider.transform == transform || h.collider.transform.IsChildOf(transform)) continue;
            if (!found || h.distance < hit.distance) hit = h;
            found = true;
        }
        if (!found) return "else";
        var go = hit.collider.gameObject;
        if (go.CompareTag(PrefabsGround.WaterTag)) return "water";
        if (go.CompareTag(PrefabsGround.FarmTag)) return "farm";
        return "ground";
    }

    /// <summary>Two puffs where the tool works: 0 seeds, 1 water. Nothing when that effect is missing.</summary>
    public void ShowSeedingParticle(int _num)
    {
        if (_num < 0 || _num >= seedParticles.Count || seedParticles[_num] is not { } fx) return;
        if (_particlePools.Length != seedParticles.Count) Array.Resize(ref _particlePools, seedParticles.Count);
        // Each puff switches itself off when done and is taken again for the next one.
        var pool = _particlePools[_num];
        if (pool?.template != fx.gameObject) _particlePools[_num] = pool = new TemplatePool(fx) { reclaimSwitchedOff = true };
        var at = seedparticleTrn ?? transform;
        pool.Get(at.position, at.rotation);
        pool.Get(at.position, Quaternion.Identity);
    }

    // ---------------------------------------------------------------- searches

    private void CheckRange()
    {
        var n = Overlap(gizmoPos, radius, layer);
        if (n == 0)
        {
            Itemtarget = null;
            isFarming = false;
            if (ItemColliders.Length > 0) ItemColliders = Array.Empty<Collider>();
            return;
        }
        isFarming = true;
        ItemColliders = Keep(ItemColliders, n);
        Itemtarget = Nearest(ItemColliders, out minDistance, out currentDistance);
        DivisionItemType();
    }

    private void DivisionItemType()
    {
        if (Itemtarget is null) return;
        var tag = Itemtarget.gameObject.tag;
        if (tag is PickAxeTag or AxeTag) ChangePlayerState(playerFarmingState);
        else if (tag == EnemyTag) ChangePlayerState(playerAttackState);
    }

    private void CheckChicken()
    {
        var n = Overlap(gizmoPos, animalRadius, animalLayer);
        if (n == 0)
        {
            animalTarget = null;
            if (AnimalColliders.Length > 0) AnimalColliders = Array.Empty<Collider>();
            return;
        }
        AnimalColliders = Keep(AnimalColliders, n);
        animalTarget = Nearest(AnimalColliders, out minAnimDistance, out currentAnimDistance);
        DivisionAnimalType();
    }

    private void DivisionAnimalType()
    {
        if (animalTarget is null || isFeeding || !animalTarget.gameObject.CompareTag(ChickenTag) || isFarming) return;
        isFeeding = true;
        ChangePlayerState(playerFeedState);
    }

    // Triggers count: the targets' reach is a trigger volume.
    private int Overlap(Vector3 at, float r, int mask)
    {
        var n = scene.physics.OverlapSphereNonAlloc(at, r, _rangeHits, mask, true);
        while (n == _rangeHits.Length)
        {
            _rangeHits = new Collider[_rangeHits.Length * 2];
            n = scene.physics.OverlapSphereNonAlloc(at, r, _rangeHits, mask, true);
        }
        return n;
    }

    // The search result as the stored array, made anew only when its length changes (standing still repeats it every frame).
    private Collider[] Keep(Collider[] previous, int n)
    {
        var result = previous.Length == n ? previous : new Collider[n];
        Array.Copy(_rangeHits, result, n);
        Array.Clear(_rangeHits, 0, n);
        return result;
    }

    // The node of the nearest collider by distance from the farmer; on a tie the earlier in the list stays.
    private Transform? Nearest(Collider[] list, out float min, out float last)
    {
        Transform? best = null;
        min = float.MaxValue;
        last = 0f;
        var me = transform.position;
        for (var i = 0; i < list.Length; i++)
        {
            last = Vector3.Distance(me, list[i].transform.position);
            if (last >= min) continue;
            min = last;
            best = list[i].transform;
        }
        return best;
    }

    // ---------------------------------------------------------------- helpers for the states

    /// <summary>Sets a bool flag on the animator, when there is one.</summary>
    public void SetFlag(string flag, bool value)
    {
        if (myAnim is not null && !string.IsNullOrEmpty(flag)) myAnim.SetBool(flag, value);
    }

    /// <summary>Lets go of the flag set last (its name stays in <see cref="curAnim"/>).</summary>
    public void ClearCurrentFlag() => SetFlag(curAnim, false);

    /// <summary>Turns the farmer (about the vertical only) towards the harvest target.</summary>
    public void FaceTarget()
    {
        if (Itemtarget is not null) TurnTowards(transform, Itemtarget.position);
    }

    /// <summary>Turns <paramref name="who"/> about the vertical to face <paramref name="at"/>.</summary>
    public static void TurnTowards(Transform who, Vector3 at)
    {
        var d = at - who.position;
        d.Y = 0f;
        if (d.LengthSquared() > 1e-10f) who.rotation = MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
    }
}
