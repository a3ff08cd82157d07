using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A short throw in the parent's local coordinates onto a slot, timed on the game clock, lifted by a height curve and
/// settling into the parent's orientation. Added at run time to the flying object and kept on it.
/// </summary>
public class ThrowItem : Component
{
    public Rigidbody? myRigid;

    // Physics must not fight the throw.
    public override void Awake()
    {
        myRigid = GetComponent<Rigidbody>();
        if (myRigid is not null) myRigid.isKinematic = true;
    }

    /// <summary>
    /// Moves the object to <paramref name="targetPos"/> (local) in <paramref name="duration"/> seconds of scaled game time,
    /// 2 × curve(u) above the straight line, then runs <paramref name="finish"/>. A null curve adds no height.
    /// </summary>
    public void MoveTarget(float duration, Vector3 targetPos, AnimationCurve? curve, Action? finish)
    {
        ThrowRoutine routine;
        if (_spare is not null)
        {
            routine = _spare;
            _spare = null;
        }
        else routine = _freeThrows.Count > 0 ? _freeThrows.Pop() : new ThrowRoutine(this);
        RunCoroutine(routine.Begin(duration, targetPos, curve, finish));
    }

    // One throw at a time is the rule: its routine waits here, and only overlapping throws use the stack (which
    // would otherwise grow its array on every item's first landing).
    private ThrowRoutine? _spare;
    private readonly Stack<ThrowRoutine> _freeThrows = new();

    internal void FreeThrow(ThrowRoutine routine)
    {
        if (_spare is null) _spare = routine;
        else _freeThrows.Push(routine);
    }

    // Written so that t = 1 gives the end value exactly.
    private static float Lerp(float a, float b, float t) => (1f - t) * a + t * b;

    /// <summary>Where a throw stands after <paramref name="elapsed"/> seconds; <paramref name="t"/> is its progress in [0, 1].</summary>
    internal static Vector3 At(Vector3 start, Vector3 target, AnimationCurve? curve, float duration, double elapsed, out float t)
    {
        var u = duration > 0f ? (float)(elapsed / duration) : 1f;
        var c = curve?.Evaluate(u) ?? 0f;
        t = Math.Clamp(u, 0f, 1f);
        return new Vector3(Lerp(start.X, target.X, t), Lerp(start.Y, target.Y, t) + 2f * c, Lerp(start.Z, target.Z, t));
    }
}
