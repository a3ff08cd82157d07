using System.Numerics;

namespace Engine;

/// <summary>
/// Poses a model from an <see cref="Animator"/>'s current state with procedural motion, so the game only sets animator
/// parameters: each mapped state plays a <see cref="MotionKind"/> on <see cref="target"/> (the model's visual node,
/// by default this object's node) on the state's own clock. The rest pose is the target's local pose when this
/// component starts; each frame (after all updates) the target is put back to rest and the current state's motion is
/// applied on top, so leaving a state (or an unmapped one) returns it exactly to rest. Allocates nothing per frame.
/// </summary>
public sealed class AnimatorMotion : Component
{
    private readonly Dictionary<string, (MotionKind kind, float amplitude, float rate)> _map = new();
    private Vector3 _restPosition;
    private Quaternion _restRotation = Quaternion.Identity;
    private Vector3 _restScale = Vector3.One;
    private bool _hasRest;

    /// <summary>The animator to follow; the first one on this object or its children when left null.</summary>
    public Animator? animator;
    /// <summary>The node to move; this object's node when left null.</summary>
    public Transform? target;

    /// <summary>Plays <paramref name="kind"/> while the animator is in <paramref name="stateName"/> (replaces an earlier mapping).</summary>
    public AnimatorMotion Map(string stateName, MotionKind kind, float amplitude, float rate)
    {
        _map[stateName] = (kind, amplitude, rate);
        return this;
    }

    public override void Start()
    {
        animator ??= GetComponentInChildren<Animator>();
        target ??= transform;
        _restPosition = target.localPosition;
        _restRotation = target.localRotation;
        _restScale = target.localScale;
        _hasRest = true;
    }

    public override void OnDisable()
    {
        if (_hasRest && target is not null && !target.gameObject.destroyed) ApplyRest(target);
    }

    public override void LateUpdate()
    {
        if (!_hasRest || target is null || target.gameObject.destroyed) return;
        var kind = MotionKind.None;
        float amplitude = 0f, rate = 0f;
        if (animator is { isActiveAndEnabled: true } a && a.currentState is not null && _map.TryGetValue(a.currentStateName, out var m))
            (kind, amplitude, rate) = m;
        // Every motion repeats once per unit of phase: keep only the fraction, worked out in double so that it still
        // moves smoothly after days in one state.
        var phase = animator is null ? 0f : (float)(animator.stateTimeAsDouble * rate % 1.0);
        var wave = MathF.Sin(phase * MathF.Tau);
        switch (kind)
        {
            case MotionKind.Bob:
                target.localPosition = _restPosition + Vector3.UnitY * (MathF.Abs(MathF.Sin(phase * MathF.PI)) * amplitude);
                target.localRotation = _restRotation;
                target.localScale = _restScale;
                break;
            case MotionKind.WalkSwing:
                target.localPosition = _restPosition;
                target.localRotation = _restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, wave * amplitude * MathUtil.Deg2Rad);
                target.localScale = _restScale;
                break;
            case MotionKind.Spin:
                target.localPosition = _restPosition;
                target.localRotation = _restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, phase % 1f * MathF.Tau);
                target.localScale = _restScale;
                break;
            case MotionKind.Squash:
            {
                var h = 1f + wave * amplitude;
                var side = 1f / MathF.Sqrt(MathF.Max(h, 0.01f));
                target.localPosition = _restPosition;
                target.localRotation = _restRotation;
                target.localScale = _restScale * new Vector3(side, h, side);
                break;
            }
            default:
                ApplyRest(target);
                break;
        }
    }

    private void ApplyRest(Transform t)
    {
        t.localPosition = _restPosition;
        t.localRotation = _restRotation;
        t.localScale = _restScale;
    }
}
