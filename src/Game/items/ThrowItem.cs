using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A short throw in the parent's local coordinates onto a slot, timed on the game clock, lifted by a height curve and
/// settling into the parent's orientation. The item models carry one from their template (see
/// <see cref="PrefabsItems"/>); anything else gets one added at run time and keeps it. It does nothing until thrown.
/// </summary>
public class ThrowItem : Component
{
    public Rigidbody? myRigid;

    public override void Awake() => myRigid = GetComponent<Rigidbody>();

    /// <summary>
    /// Moves the object to <paramref name="targetPos"/> (local) in <paramref name="duration"/> seconds of scaled game time,
    /// 2 × curve(u) above the straight line, then runs <paramref name="finish"/>. A null curve adds no height.
    /// </summary>
    public void MoveTarget(float duration, Vector3 targetPos, AnimationCurve? curve, Action? finish)
    {
        // Physics must not fight the throw; set at every throw, as a model that carries one from its template lies
        // about as a free body until it is first thrown.
        myRigid ??= GetComponent<Rigidbody>();
        if (myRigid is not null) myRigid.isKinematic = true;
        var free = FreeThrows();
        var routine = free.Count > 0 ? free.Pop() : new ThrowRoutine();
        RunCoroutine(routine.Begin(this, duration, targetPos, curve, finish));
    }

    // Finished throws of every item in the scene, for the next throw of any item: a copy thrown for the first time
    // takes one of these instead of making its own.
    private static readonly SceneLocal<Stack<ThrowRoutine>?> s_freeThrows = new((Stack<ThrowRoutine>?)null);

    private Stack<ThrowRoutine> FreeThrows()
    {
        if (Scene.Active != scene) scene.MakeActive();
        if (s_freeThrows.Value is { } free) return free;
        // Made at the scene's first throw, for the throws in the air at once on a busy farm (18 at the most in ten
        // minutes of the late farm), so the busiest moment, late in play, makes none.
        free = new Stack<ThrowRoutine>(ThrowsAtOnce);
        for (var i = 0; i < ThrowsAtOnce; i++) free.Push(new ThrowRoutine());
        return s_freeThrows.Value = free;
    }

    private const int ThrowsAtOnce = 32;

    internal void FreeThrow(ThrowRoutine routine) => FreeThrows().Push(routine);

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
