using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Taming by standing near: while the player stays within <see cref="tameRadiaus"/> a gauge over the animal fills;
/// full, the animal joins the player's line and trots to its follow spot from then on. Away from the player the gauge
/// drains. While the line is full no taming runs (one already filling drains), so the line never grows past its limit.
/// </summary>
public class AnimalTame : Component
{
    public const int PlayerLayer = 6;
    public const string PlayerTamingFlag = "isTaming";

    public float tameRadiaus = 2f;
    public float tameMaxTime = 10f;
    public float currentTime;
    public GameObject? hentargetObj;
    public float moveSpeed = 5f;
    public GameObject? uiShowPos;
    public GameObject? tameParticle;
    public Transform? target;
    public float height;
    public bool isTaming;
    public bool isSungong;
    public bool isTamingFirst;
    public Collider[] col = new Collider[8];
    public UICameraProjection? uiCam;
    public AnimalBase? myBase;
    public PlayerBase? playerObj;
    public CheckFollowers? checkFollower;
    public UIBuildInfo? uiBuildInfo;

    // The player's colliders on the taming layer, to skip the sphere query while none of them is anywhere near.
    private Collider[] _playerColliders = Array.Empty<Collider>();

    public override void Awake()
    {
        myBase = GetComponent<AnimalBase>();
        uiCam ??= UICameraProjection.Find(scene);
        height = transform.position.Y;
    }

    public override void Start()
    {
        var player = SceneSingleton<GameManager>.instance?.player;
        playerObj = player?.playerMove ?? player?.GetComponent<PlayerBase>();
        checkFollower = player?.checkFollower ?? player?.GetComponent<CheckFollowers>();
        if (player is not null)
            _playerColliders = player.gameObject.GetComponentsInChildren<Collider>(true).Where(c => c.gameObject.layer == PlayerLayer).ToArray();
    }

    // The panel is borrowed while the gauge shows something and given back when it is empty, so wild animals far from
    // the player hold no panel of the shared pool.
    public override void OnDisable()
    {
        ReturnPanel();
        if (isTaming) ClearPlayerFlag();
        isTaming = false;
    }

    public override void Update()
    {
        var dt = scene.time.deltaTime;
        if (isSungong)
        {
            FollowStep(dt);
            return;
        }
        ProximityStep();
        GaugeStep(dt);
    }

    private void ProximityStep()
    {
        if (checkFollower is not null && !checkFollower.CheckCanFollow())
        {
            // No room in the line: nothing starts, and a taming under way lets go as if the player had left.
            if (isTaming)
            {
                isTaming = false;
                ClearPlayerFlag();
            }
            return;
        }
        var centre = transform.position + new Vector3(0, 0.1f, 0);
        var n = PlayerFarAway(centre) ? 0 : scene.physics.OverlapSphereNonAlloc(centre, tameRadiaus, col, 1 << PlayerLayer, true);
        if (n > 0)
        {
            isTaming = true;
            playerObj?.AnimationSetting(PlayerTamingFlag);
            if (!isTamingFirst)
            {
                isTamingFirst = true;
                var who = Root(col[0].transform);
                transform.FaceFlat(who.position);
                who.FaceFlat(transform.position);
            }
            for (var i = 0; i < n; i++) col[i] = null!;
        }
        else if (isTaming)
        {
            isTaming = false;
            ClearPlayerFlag();
        }
    }

    private void GaugeStep(float dt)
    {
        if (isTaming)
        {
            myBase?.ChangeHenState(AnimalStates.Taming);
            currentTime += dt;
            if (currentTime >= tameMaxTime)
            {
                myBase?.ChangeHenState(AnimalStates.FinishTaming);
                currentTime = tameMaxTime;
                CompleteTaming();
                return;
            }
        }
        else
        {
            myBase?.ChangeHenState(AnimalStates.Idle);
            currentTime = MathF.Max(0f, currentTime - dt);
        }
        UpdatePanel();
    }

    private void CompleteTaming()
    {
        ClearPlayerFlag();
        target = playerObj?.transform;
        myBase?.myAnim?.SetTrigger(AnimalBase.TameFinishTrigger);
        if (tameParticle is not null)
        {
            tameParticle.SetActive(true);
            tameParticle.transform.SetParent(null, true);
        }
        hentargetObj = checkFollower?.CheckFollowObject();
        if (myBase is not null) checkFollower?.AddFollower(myBase, myBase.ID);
        ReturnPanel();
        isSungong = true;
        isTamingFirst = false;
        isTaming = false;
        var id = myBase?.ID ?? 0;
        // The line is kept in the save record, so a restart finds the hen still following instead of wild again.
        var wild = myBase?.ground;
        var slot = wild?.animalList.IndexOf(myBase!) ?? -1;
        var tileID = wild is null ? 0 : AnimalBase.WildTileKey(wild);
        if (slot >= 0) SceneSingleton<UserDataManager>.instance?.AddFollowerAnimal(tileID, slot, id);
        scene.log.Info(FormattableString.Invariant(
            $"Tamed: animal {id} from tile {tileID}, follower {checkFollower?.followers.Count ?? 0} of {checkFollower?.maxChaseNum ?? 0}"));
        FarmSounds.Tamed(this);
        Announce(id);
    }

    /// <summary>
    /// Puts an animal that was following at the end of the last session back into <paramref name="line"/>, at its
    /// spot, without a gauge: the taming is kept, not repeated.
    /// </summary>
    public void RestoreFollowing(CheckFollowers line)
    {
        checkFollower = line;
        target = line.transform;
        currentTime = tameMaxTime;
        isSungong = true;
        isTaming = isTamingFirst = false;
        hentargetObj = line.CheckFollowObject();
        if (myBase is not null) line.AddFollower(myBase, myBase.ID);
        if (hentargetObj is not null)
        {
            var spot = hentargetObj.transform;
            transform.position = new Vector3(spot.position.X, transform.position.Y, spot.position.Z);
            transform.SetYaw(FlatSteering.Yaw(spot.rotation));
        }
        myBase?.ChangeHenState(AnimalStates.Idle);
        Announce(myBase?.ID ?? 0);
    }

    // Hen houses that take this kind light their entry guide. A message of its own: listeners may keep it.
    private static void Announce(int id) =>
        SceneSingleton<GameMessageProcess>.instance?.ProcessMessage(new GameMessage { messageID = MessageDefine.PlayerTamingAnimal, param1 = id });

    private void FollowStep(float dt)
    {
        if (hentargetObj is null) return;
        var slot = hentargetObj.transform;
        var p = transform.position;
        var goal = new Vector3(slot.position.X, p.Y, slot.position.Z);
        // A spot behind a farmer at the island's edge lies over the sea: the hen waits at the last ground towards
        // the farmer instead of standing in the air.
        if (target is not null && !AnimalMove.OverGround(scene, goal)) goal = GroundTowards(goal, target.position);
        var gap = Vector3.Distance(p, goal);
        if (gap < AnimalMove.Arrive)
        {
            transform.position = goal;
            // A farmer walking on moves the spot less than the arrival distance each frame: the hen keeps up by this
            // snap, and still walks rather than gliding along in its idle pose.
            myBase?.ChangeHenState(gap > 0.25f * moveSpeed * dt ? AnimalStates.Move : AnimalStates.Idle);
            transform.SetYaw(FlatSteering.Yaw(slot.rotation));
            return;
        }
        AnimalMove.FindGround(transform, ref height);
        p = transform.position;
        goal.Y = p.Y;
        transform.position = MathUtil.MoveTowards(p, goal, moveSpeed * dt);
        transform.FaceFlat(goal);
        myBase?.ChangeHenState(AnimalStates.Move);
    }

    private Vector3 GroundTowards(Vector3 goal, Vector3 leader)
    {
        var d = new Vector3(leader.X - goal.X, 0f, leader.Z - goal.Z);
        var len = d.Length();
        if (len < 1e-4f) return goal;
        d /= len;
        for (var s = 0.25f; s < len; s += 0.25f)
        {
            var q = goal + d * s;
            if (AnimalMove.OverGround(scene, q)) return q;
        }
        return new Vector3(leader.X, goal.Y, leader.Z);
    }

    private void UpdatePanel()
    {
        if (currentTime <= 0f)
        {
            ReturnPanel();
            return;
        }
        uiBuildInfo ??= UIManager.Existing?.GetPlayUI?.GetBuildInfoUi();
        if (uiBuildInfo is null) return;
        uiBuildInfo.SetTameGauge(currentTime, tameMaxTime);
        var rect = uiBuildInfo.GetComponent<RectTransform>();
        if (rect is null) return;
        if (uiCam is null || uiCam.destroyed) uiCam = UICameraProjection.Find(scene);
        var at = (uiShowPos ?? gameObject).transform.position;
        uiCam?.Place(rect, at);
    }

    private void ReturnPanel()
    {
        if (uiBuildInfo is null) return;
        if (!uiBuildInfo.destroyed) UIManager.Existing?.GetPlayUI?.RetrunBuildInfoUI(uiBuildInfo);
        uiBuildInfo = null;
    }

    // Only our own flag: the player may hold a walking flag by now, which is not ours to clear.
    private void ClearPlayerFlag()
    {
        if (playerObj is not null && playerObj.curAnim == PlayerTamingFlag) playerObj.DisconnectAnimation();
    }

    // True when the player's taming-layer colliders all lie well outside the sphere (by their bounding boxes, with a
    // unit to spare for a box not yet moved this frame): the query could not find them. The farmer is all the game
    // puts on that layer; without a player the query always runs.
    private bool PlayerFarAway(Vector3 centre)
    {
        if (_playerColliders.Length == 0) return false;
        // Boxes follow their nodes when the world syncs; nothing to do when nothing moved since.
        scene.physics.SyncTransforms();
        var reach = tameRadiaus + 1f;
        for (var i = 0; i < _playerColliders.Length; i++)
        {
            var c = _playerColliders[i];
            if (c.destroyed || !c.isActiveAndEnabled) continue;
            var nearest = Vector3.Clamp(centre, c.boundsMin, c.boundsMax);
            if (Vector3.DistanceSquared(nearest, centre) <= reach * reach) return false;
        }
        return true;
    }

    private static Transform Root(Transform t)
    {
        while (t.parent is not null) t = t.parent;
        return t;
    }
}
