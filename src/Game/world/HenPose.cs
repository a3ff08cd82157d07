using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A hen's procedural poses from its animator state: "Walk" swings the legs and waddles, "Eat" pecks at the ground,
/// "Bounce" hops and flaps, "Sit" settles down, "Idle" breathes and pecks now and then; the trigger "isTameFinish"
/// plays a short spin on top. Each frame starts from the rest pose, so leaving a state leaves nothing behind.
/// </summary>
public class HenPose : Component
{
    public const float SpinTime = 0.6f;

    // Nodes of the model, held one by one so a copy of the hen (a house spawns them from the template) poses its own.
    public Transform? body;
    public Transform? head;
    public Transform? legL;
    public Transform? legR;
    public Transform? wingL;
    public Transform? wingR;
    public Animator? anim;
    public float phase;

    private Vector3 _bodyRest;
    private Vector3 _headRest;
    private float _spinLeft;
    private Vector4 _lastBody = new(float.NaN);
    private Vector2 _lastLimbs = new(float.NaN);

    /// <summary>Takes the nodes of a built hen model.</summary>
    public void Use(PrefabsCharacters.HenRig rig) =>
        (body, head, legL, legR, wingL, wingR) = (rig.body, rig.head, rig.legL, rig.legR, rig.wingL, rig.wingR);

    public override void Start()
    {
        anim ??= gameObject.GetComponentInChildren<Animator>();
        if (body is not null) _bodyRest = body.localPosition;
        if (head is not null) _headRest = head.localPosition;
    }

    public override void LateUpdate()
    {
        if (body is null || head is null || legL is null || legR is null || wingL is null || wingR is null || anim is null) return;
        var dt = scene.time.deltaTime;
        // The double clock wrapped at an hour keeps the float phase fine-grained in long sessions (one tiny jump an hour).
        var t = (float)(scene.time.timeAsDouble % 3600.0) + phase;
        if (anim.GetBool(AnimalBase.TameFinishTrigger))
        {
            anim.ResetTrigger(AnimalBase.TameFinishTrigger);
            _spinLeft = SpinTime;
        }

        float lift = 0f, legSwing = 0f, roll = 0f, headPitch = 0f, wing = 0f, yaw = 0f;
        var state = anim.currentStateName;
        if (state == "Walk")
        {
            var s = MathF.Sin(t * 14f);
            legSwing = s * 35f;
            lift = MathF.Abs(s) * 0.05f;
            roll = s * 6f;
            headPitch = 8f + MathF.Sin(t * 28f) * 6f;
        }
        else if (state == "Eat")
        {
            headPitch = 25f + MathF.Max(0f, MathF.Sin(t * 9f)) * 50f;
        }
        else if (state == "Bounce")
        {
            lift = MathF.Abs(MathF.Sin(t * 7f)) * 0.16f;
            wing = MathF.Max(0f, MathF.Sin(t * 14f)) * 55f;
        }
        else if (state == "Sit")
        {
            lift = -0.12f;
        }
        else
        {
            // Every few seconds a quick peck; otherwise a slow breath and a little look about.
            var cycle = t % 3.4f;
            headPitch = cycle < 0.5f ? MathF.Sin(cycle / 0.5f * MathF.PI) * 60f : 0f;
            lift = MathF.Sin(t * 2f) * 0.008f;
            yaw = MathF.Sin(t * 0.7f) * 10f;
        }
        if (_spinLeft > 0f)
        {
            _spinLeft = MathF.Max(0f, _spinLeft - dt);
            var k = 1f - _spinLeft / SpinTime;
            yaw += k * 720f;
            lift += MathF.Sin(k * MathF.PI) * 0.3f;
        }

        // Only what changed is written: each write marks the part's subtree for new world matrices, and an idle hen's
        // legs and wings stay put frame after frame.
        var pose = new Vector4(lift, yaw, roll, headPitch);
        if (pose != _lastBody)
        {
            body.localPosition = _bodyRest + new Vector3(0, lift, 0);
            body.localEulerAngles = new Vector3(0, yaw, roll);
            head.localPosition = _headRest;
            head.localEulerAngles = new Vector3(headPitch, 0, 0);
            _lastBody = pose;
        }
        var limbs = new Vector2(legSwing, wing);
        if (limbs != _lastLimbs)
        {
            legL.localEulerAngles = new Vector3(legSwing, 0, 0);
            legR.localEulerAngles = new Vector3(-legSwing, 0, 0);
            wingL.localEulerAngles = new Vector3(0, 0, -wing);
            wingR.localEulerAngles = new Vector3(0, 0, wing);
            _lastLimbs = limbs;
        }
    }
}
