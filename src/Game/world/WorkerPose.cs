using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A worker's procedural poses from its animator state: "Run" swings legs and arms and bobs, "Run_Pickup" runs with the
/// arms held forward under the feed, "Stand_Pickup" holds the feed still, "Idle" breathes, and "HelpJump" (waiting to
/// be hired) hops with both arms waving over the head.
/// </summary>
public class WorkerPose : Component
{
    public PrefabsCharacters.FarmerRig? rig;
    public Animator? anim;
    public float phase;
    public float stride = 12f;

    private float _bodyRestY;

    public override void Start()
    {
        if (rig is not null) _bodyRestY = rig.body.localPosition.Y;
    }

    public override void LateUpdate()
    {
        if (rig is null || anim is null) return;
        // Wrapped at an hour so long sessions keep the phase fine-grained.
        var t = (float)(scene.time.timeAsDouble % 3600.0) + phase;
        float legSwing = 0f, armBase = 0f, armSwing = 0f, spread = 6f, lift;
        if (anim.IsInState(Worker.Run) || anim.IsInState(Worker.RunPickup))
        {
            var s = MathF.Sin(t * stride);
            legSwing = s * 38f;
            lift = MathF.Abs(s) * 0.07f;
            var holding = anim.IsInState(Worker.RunPickup);
            armBase = holding ? -70f : 0f;
            armSwing = holding ? s * 5f : -s * 32f;
            if (holding) spread = 0f;
        }
        else if (anim.IsInState(Worker.StandPickup))
        {
            armBase = -70f;
            spread = 0f;
            lift = MathF.Sin(t * 2.2f) * 0.012f;
        }
        else if (anim.IsInState(Worker.HelpJump))
        {
            // Hop, land, hop: a jump every 0.7 s, arms waving high.
            var hop = MathF.Sin(t * 9f);
            lift = MathF.Max(0f, hop) * 0.3f;
            armBase = -165f;
            armSwing = MathF.Sin(t * 14f) * 22f;
            spread = 18f;
            legSwing = lift > 0.05f ? 12f : 0f;
        }
        else lift = MathF.Sin(t * 2.2f) * 0.012f;

        rig.legL.localEulerAngles = new Vector3(legSwing, 0, 0);
        rig.legR.localEulerAngles = new Vector3(-legSwing, 0, 0);
        rig.armL.localEulerAngles = new Vector3(armBase + armSwing, 0, -spread);
        rig.armR.localEulerAngles = new Vector3(armBase - armSwing, 0, spread);
        var lp = rig.body.localPosition;
        lp.Y = _bodyRestY + lift;
        rig.body.localPosition = lp;
    }
}
