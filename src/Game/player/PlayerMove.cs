using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Moves the acting farmer with the stick, like the walking controller, and tells its state machine what ground it
/// walks on: water and ground go back to idle, a crop field starts seeding.
/// </summary>
public class PlayerMove : Component
{
    public float moveSpeed = 5f;
    public float waterSpeed = 3f;
    public float seedSpeed = 3f;
    public PlayerStateManager? playerManager;
    public PlayerFollowers? playerFollowers;
    public Joystick? joystick;
    public Animator? myAnim;
    public CharacterMover? myController;
    public Rigidbody? myRigid;
    public float currentSpeed;
    public bool isStop;
    public Vector3 dir;

    // The walking controller on the same farmer: its freeze (the tutorial's) holds this one too.
    private NewPlayers? _walker;

    public override void Awake() => myRigid = GetComponent<Rigidbody>();

    public override void Start()
    {
        Cashing();
        currentSpeed = moveSpeed;
    }

    private void Cashing()
    {
        playerManager = GetComponent<PlayerStateManager>();
        playerFollowers = GetComponent<PlayerFollowers>();
        joystick = UIManager.Existing?.playUI?.myJoyStick ?? joystick ?? scene.FindObjectOfType<Joystick>();
        myAnim = gameObject.GetComponentInChildren<Animator>();
        myController = GetComponent<CharacterMover>();
        _walker = GetComponent<NewPlayers>();
    }

    // A controller handed back starts from rest the next time.
    public override void OnDisable()
    {
        isStop = false;
        dir = Vector3.Zero;
    }

    public override void Update()
    {
        if (_walker is { isPlayerMove: false }) return;
        var stick = joystick;
        UpdateMoveInput(stick is null ? Vector2.Zero : new Vector2(stick.Horizontal, stick.Vertical));
    }

    private void UpdateMoveInput(Vector2 move)
    {
        if (playerManager is null) return;
        dir = new Vector3(move.X, 0f, move.Y);
        if (MathF.Abs(move.X) > NewPlayers.DeadZone || MathF.Abs(move.Y) > NewPlayers.DeadZone)
        {
            isStop = false;
            playerManager.isMoving = true;
            playerManager.playerState = PlayerState.Move;
            var yaw = Camera.main?.transform.eulerAngles.Y ?? 0f;
            dir = Vector3.Transform(dir, MathUtil.FromEuler(0f, yaw, 0f));
            dir.Y = 0f;
            transform.rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
            var len = dir.Length();
            dir = len > 1e-5f ? dir / len : Vector3.Zero;
            CheckGravity();
            var step = dir * currentSpeed * scene.time.deltaTime;
            if (myController is not null) myController.Move(step);
            else transform.position += step;
            CheckInWater();
            return;
        }
        // While harvesting the farmer stands still on purpose: nothing of the release runs.
        if (playerManager.isFarming || isStop) return;
        isStop = true;
        playerManager.isMoving = false;
        playerManager.playerState = PlayerState.Stop;
        if (myRigid is not null) myRigid.velocity = Vector3.Zero;
        var ground = playerManager.CheckGroundType();
        if (ground == "water") playerManager.SettingAnim("isInWaterIdle");
        else if (ground != "farm") myAnim?.SetBool("StateMove", false);
    }

    // Off the ground the step also falls; it is not summed over frames.
    private void CheckGravity()
    {
        if (myController is not null && !myController.isGrounded) dir.Y -= 5f;
    }

    private void CheckInWater()
    {
        var m = playerManager!;
        switch (m.CheckGroundType())
        {
            case "water":
                m.ChangePlayerState(m.playerIdleState);
                currentSpeed = waterSpeed;
                m.SettingAnim("isInWater");
                break;
            case "ground":
                m.ChangePlayerState(m.playerIdleState);
                currentSpeed = moveSpeed;
                m.SettingAnim("StateMove");
                break;
            case "farm":
                currentSpeed = seedSpeed;
                m.SettingAnim("isSeed");
                m.ChangePlayerState(m.playerSeedState);
                break;
        }
    }
}
