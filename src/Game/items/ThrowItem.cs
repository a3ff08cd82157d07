using System.Collections;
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
    public void MoveTarget(float duration, Vector3 targetPos, AnimationCurve? curve, Action? finish) =>
        StartCoroutine(MoveStart(duration, targetPos, curve, finish));

    // Written so that t = 1 gives the end value exactly.
    private static float Lerp(float a, float b, float t) => (1f - t) * a + t * b;

    private IEnumerator MoveStart(float duration, Vector3 targetPos, AnimationCurve? curve, Action? finish)
    {
        var clock = SceneSingleton<TimeManager>.instance;
        var elapsed = 0.0;
        var last = clock?.scaledGameTime ?? 0.0;
        var start = transform.localPosition;
        while (true)
        {
            yield return null;
            var now = clock?.scaledGameTime ?? last + scene.time.deltaTime;
            elapsed += now - last;
            last = now;

            var u = duration > 0f ? (float)(elapsed / duration) : 1f;
            var c = curve?.Evaluate(u) ?? 0f;
            var t = Math.Clamp(u, 0f, 1f);
            transform.localPosition = new Vector3(
                Lerp(start.X, targetPos.X, t),
                Lerp(start.Y, targetPos.Y, t) + 2f * c,
                Lerp(start.Z, targetPos.Z, t));
            transform.localRotation = Quaternion.Lerp(transform.localRotation, Quaternion.Identity, t);

            if (elapsed >= duration)
            {
                finish?.Invoke();
                yield break;
            }
        }
    }
}
