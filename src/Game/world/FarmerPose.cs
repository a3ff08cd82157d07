using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The farmer's procedural motion: legs and arms swing and the body bobs while it moves; with feed in the hands the
/// arms hold forward; while taming a hen (the "isTaming" flag) the empty-handed farmer beckons with both arms; in water
/// the body sinks a little.
/// </summary>
public class FarmerPose : Component
{
    public PrefabsCharacters.FarmerRig? rig;
    public PlayerBase? carrier;
    /// <summary>A pile held in the arms (a customer's purchases): the arms hold forward while it has anything.</summary>
    public JiggleStack? heldStack;
    public float stride = 11f;
    /// <summary>The tool shown while the harvesting flag ("StateFarming") is held; the arms swing it.</summary>
    public GameObject? axe;

    private Vector3 _lastPos;
    private float _phase;
    private float _speed;
    private float _bodyRestY;

    // A copy of a template keeps the template's rig (a record is copied, not remapped): take this model's own nodes.
    public override void OnCloned()
    {
        if (rig is null) return;
        var body = transform.Find("Body");
        var hand = transform.Find("Hand Stack");
        var back = transform.Find("Back Stack");
        if (body is null || hand is null || back is null) return;
        var legL = body.Find("Leg L");
        var legR = body.Find("Leg R");
        var armL = body.Find("Arm L");
        var armR = body.Find("Arm R");
        if (legL is null || legR is null || armL is null || armR is null) return;
        rig = new PrefabsCharacters.FarmerRig(body, hand, back, legL, legR, armL, armR);
    }

    public override void Start()
    {
        _lastPos = transform.position;
        if (rig is not null) _bodyRestY = rig.body.localPosition.Y;
    }

    public override void LateUpdate()
    {
        if (rig is null) return;
        var dt = scene.time.deltaTime;
        var p = transform.position;
        var d = p - _lastPos;
        d.Y = 0;
        _lastPos = p;
        var speed = dt > 0 ? d.Length() / dt : 0f;
        _speed += (speed - _speed) * Math.Clamp(dt * 12f, 0f, 1f);
        var moving = _speed > 0.4f;
        // Wrapped at a full stride cycle so that hours of walking keep the phase small and precise.
        _phase = moving ? (_phase + dt * stride) % MathF.Tau : _phase * MathF.Max(0f, 1f - dt * 8f);
        var swing = MathF.Sin(_phase) * (moving ? 35f : 0f);
        rig.legL.localEulerAngles = new Vector3(swing, 0, 0);
        rig.legR.localEulerAngles = new Vector3(-swing, 0, 0);
        var holding = carrier is not null && carrier.feedList.Count > 0 || heldStack is not null && heldStack.stackList.Count > 0;
        var taming = !holding && !moving && carrier?.myAnim is { } anim && anim.GetBool("isTaming");
        var armBase = holding ? -70f : taming ? -55f + MathF.Sin((float)(scene.time.timeAsDouble % 3600.0) * 7f) * 25f : 0f;
        var armSwing = holding ? swing * 0.15f : -swing * 0.8f;
        rig.armL.localEulerAngles = new Vector3(armBase + armSwing, 0, holding ? 0 : -6);
        rig.armR.localEulerAngles = new Vector3(armBase - armSwing, 0, holding ? 0 : 6);
        var chopping = carrier?.myAnim is { } clip && clip.GetBool("StateFarming");
        if (axe is not null && axe.activeSelf != chopping) axe.SetActive(chopping);
        if (chopping && carrier?.myAnim is { } swingClip)
        {
            var a = ChopAngle(swingClip.normalizedTime % 1f);
            rig.armL.localEulerAngles = new Vector3(a, 0, 8);
            rig.armR.localEulerAngles = new Vector3(a, 0, -8);
        }
        // The acting controller holds its water flags without naming them in the carrier's curAnim.
        var inWater = carrier?.curAnim is "isInWater" or "isInWaterIdle" ||
            carrier?.myAnim is { } water && (water.GetBool("isInWater") || water.GetBool("isInWaterIdle"));
        var bob = moving ? MathF.Abs(MathF.Sin(_phase)) * 0.07f : (float)Math.Sin(scene.time.timeAsDouble * 2.2) * 0.012f;
        var lp = rig.body.localPosition;
        lp.Y = _bodyRestY + bob - (inWater ? 0.18f : 0f);
        rig.body.localPosition = lp;
    }

    /// <summary>
    /// Both arms over one swing: raised overhead, brought down to strike at the middle (where the clip's hit lands),
    /// then lifted a little while the next swing winds up.
    /// </summary>
    public static float ChopAngle(float t)
    {
        if (t < 0.3f) return Lerp(-60f, -165f, t / 0.3f);
        if (t < 0.5f) return Lerp(-165f, -35f, (t - 0.3f) / 0.2f);
        return Lerp(-35f, -60f, (t - 0.5f) / 0.5f);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
