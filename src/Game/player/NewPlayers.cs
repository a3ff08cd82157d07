using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The joystick-driven player: camera-relative movement at full speed whatever the stick's deflection, slower in water,
/// idle and dance flags, and the guide arrow towards a tutorial target.
/// </summary>
public class NewPlayers : PlayerBase
{
    /// <summary>Stick deflection at or below which an axis counts as released.</summary>
    public const float DeadZone = 0.001f;
    /// <summary>Reach of the ground probe below the character.</summary>
    public const float GroundProbeLength = 0.5f;
    /// <summary>
    /// How far above the node the probe starts. The capsule rests with its bottom exactly at the node, on the ground's
    /// surface, and a ray starting on a surface does not hit it; starting inside the capsule (whose own colliders are
    /// skipped) and reaching <see cref="GroundProbeLength"/> below the node finds the ground it stands on.
    /// </summary>
    public const float GroundProbeLift = 0.2f;
    /// <summary>Horizontal distance from which the guide arrow shows.</summary>
    public const float GuideArrowMinDistance = 6f;

    public Vector3 dir;
    public bool isStop;
    /// <summary>The HUD's stick, taken at creation; without a HUD stick the scene's value stays, else the scene's first stick.</summary>
    public Joystick? joystick;
    public CharacterMover? myController;
    public PlayerCollider? hitCollider;
    public RaycastHit hit;
    public GameObject? guideArrow;
    public GameObject? guideArrowTarget;
    public bool isPlayerMove = true;
    /// <summary>False while the acting controller drives this farmer (<see cref="ControllerChoice"/>); the stick then belongs to that one.</summary>
    public bool isStickControl = true;

    /// <summary>Layers the ground probe sees: all but layer 2, which by convention ray casts ignore.</summary>
    public int groundLayerMask = ~(1 << 2);

    private readonly RaycastHit[] _probeHits = new RaycastHit[8];

    public override void Awake()
    {
        base.Awake();
        joystick = UIManager.Existing?.playUI?.myJoyStick ?? joystick ?? scene.FindObjectOfType<Joystick>();
        myController = GetComponent<CharacterMover>();
        hitCollider = gameObject.GetComponentInChildren<PlayerCollider>();
        hitCollider?.SetCallback(TriggerEnter, TriggerExit);
        ismyPlayer = true;
        guideArrow?.SetActive(false);
    }

    public override void Update()
    {
        if (isDancing) AnimationSetting("isMoney");
        else if (curAnim == "isMoney") DisconnectAnimation();

        if (isPlayerMove && isStickControl)
        {
            var stick = joystick;
            UpdateMoveInput(stick is null ? Vector2.Zero : new Vector2(stick.Horizontal, stick.Vertical));
        }
    }

    /// <summary>One frame of stick input (h, v): moves, turns and sets the walking or idle flags.</summary>
    public void UpdateMoveInput(Vector2 move)
    {
        dir = new Vector3(move.X, 0f, move.Y);
        if (MathF.Abs(move.X) > DeadZone || MathF.Abs(move.Y) > DeadZone)
        {
            isStop = false;
            isDancing = false;

            var yaw = Camera.main?.transform.eulerAngles.Y ?? 0f;
            dir = Vector3.Transform(dir, MathUtil.FromEuler(0f, yaw, 0f));
            dir.Y = 0f;
            transform.rotation = MathUtil.LookRotation(dir, Vector3.UnitY);

            // The deflection only steers: a half-pushed stick walks at full speed.
            var len = dir.Length();
            dir = len > 1e-5f ? dir / len : Vector3.Zero;

            var grounded = myController?.isGrounded ?? true;
            if (!grounded) dir.Y -= 5f;

            var step = dir * currentSpeed * scene.time.deltaTime;
            if (myController is not null) myController.Move(step);
            else transform.position += step;

            switch (CheckGroundType())
            {
                case "water":
                    currentSpeed = waterSpeed;
                    AnimationSetting("isInWater");
                    break;
                case "ground":
                    currentSpeed = moveSpeed;
                    CheckHand("StartMoveHand", "StateMove");
                    break;
            }
            return;
        }

        if (isStop || isDancing) return;
        if (CheckGroundType() == "water") AnimationSetting("isInWaterIdle");
        else
        {
            DisconnectAnimation();
            CheckHand("IdleHand", NoAnim);
        }
        isStop = true;
    }

    /// <summary>
    /// Classifies what lies within <see cref="GroundProbeLength"/> straight below the node: "water" (tag "WaterGround"), "farm"
    /// (tag "Farm"), "ground" (anything else) or "else" (nothing). The character's own colliders and trigger volumes
    /// are not ground.
    /// </summary>
    public string CheckGroundType()
    {
        var n = scene.physics.RaycastNonAlloc(transform.position + new Vector3(0f, GroundProbeLift, 0f), -Vector3.UnitY,
            _probeHits, GroundProbeLength + GroundProbeLift, groundLayerMask, false);
        var found = false;
        for (var i = 0; i < n; i++)
        {
            var h = _probeHits[i];
            if (h.collider.transform == transform || h.collider.transform.IsChildOf(transform)) continue;
            if (!found || h.distance < hit.distance) hit = h;
            found = true;
        }
        if (!found) return "else";
        var go = hit.collider.gameObject;
        if (go.CompareTag("WaterGround")) return "water";
        if (go.CompareTag("Farm")) return "farm";
        return "ground";
    }

    /// <summary>Points the guide arrow at <paramref name="_target"/> from now on.</summary>
    public void ShowGuide(GameObject? _target)
    {
        guideArrowTarget = _target;
        UpdateGuideArrow();
    }

    public void HideGuide()
    {
        guideArrow?.SetActive(false);
        guideArrowTarget = null;
    }

    public override void LateUpdate()
    {
        if (guideArrowTarget is not null) UpdateGuideArrow();
    }

    // Shown only from 6 units away horizontally, whatever the height difference.
    private void UpdateGuideArrow()
    {
        if (guideArrow is null || guideArrowTarget is null) return;
        if (guideArrowTarget.destroyed)
        {
            HideGuide();
            return;
        }
        var d = guideArrowTarget.transform.position - transform.position;
        var flat = new Vector3(d.X, 0f, d.Z);
        guideArrow.SetActive(MathF.Sqrt(d.X * d.X + d.Z * d.Z) >= GuideArrowMinDistance);
        if (flat.LengthSquared() > 1e-12f) guideArrow.transform.rotation = MathUtil.LookRotation(flat, Vector3.UnitY);
    }

    // The relay's volume walked into a storage: hand it feed until leaving it.
    private void TriggerEnter(Collider other)
    {
        var storage = other.gameObject.GetComponent<Storage>();
        if (storage is not null) DoFeeding(storage);
    }

    private void TriggerExit(Collider other)
    {
        if (other.gameObject.GetComponent<Storage>() is not null) StopFeeding();
    }

    /// <summary>Lays an egg straight onto the back: no flight, no capacity check, no message, no reservation.</summary>
    public void BackStack(GameObject? _obj)
    {
        if (_obj is null) return;
        backObj?.GetComponent<JiggleStack>()?.AddStack(_obj, false);
        productList.Add(new MatarialInfo(ItemID.Egg, _obj));
    }
}
