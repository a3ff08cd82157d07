/*
 * Checks that AnimatorMotion moves a child transform while a mapped animator state plays, and puts
 * it back to its exact rest pose when the state is left or the component is disabled. Make builds
 * a model with one mapped state and one unmapped state, Run advances the scene in fixed steps, and
 * the tests compare the body's local pose with the rest constants.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Animation;

public class AnimatorMotionTests
{
    /// <summary>
    /// A power-of-two fraction is exact in binary, so four steps add up to exactly 0.25 s.
    /// </summary>
    private const float Dt = 1f / 16f;
    /// <summary>
    /// A rest pose that is not the default one reveals a motion that replaces the pose instead of
    /// building on it.
    /// </summary>
    private static readonly Vector3 RestPosition = new(0, 0.5f, 0);
    private static readonly Vector3 RestScale = new(1, 2, 1);

    private static (Scene scene, Animator animator, Transform body) Make(MotionKind kind, float amplitude, float rate)
    {
        var scene = new Scene(3, log: new Log { WriteToConsole = false, Capture = true });
        var model = new GameObject("hen", scene);
        var animator = model.AddComponent<Animator>();
        animator.AddState("Idle");
        animator.AddState("Walk");
        var body = new GameObject("body", scene).transform;
        body.SetParent(model.transform, false);
        body.localPosition = RestPosition;
        body.localScale = RestScale;
        var motion = model.AddComponent<AnimatorMotion>();
        motion.target = body;
        motion.Map("Walk", kind, amplitude, rate);
        scene.Load();
        return (scene, animator, body);
    }

    private static void Run(Scene scene, int frames)
    {
        for (var i = 0; i < frames; i++) scene.Step(Dt);
    }

    // A quarter of a second into the state: each motion at its peak.
    [Theory]
    [InlineData(MotionKind.Bob, 0.2f, 2f)]
    [InlineData(MotionKind.WalkSwing, 10f, 1f)]
    [InlineData(MotionKind.Spin, 0f, 1f)]
    [InlineData(MotionKind.Squash, 0.2f, 1f)]
    public void EachStatePlaysItsMotionAndLeavingItReturnsExactlyToRest(MotionKind kind, float amplitude, float rate)
    {
        var (scene, animator, body) = Make(kind, amplitude, rate);
        Run(scene, 2);
        Assert.Equal(RestPosition, body.localPosition); // Idle is not mapped
        animator.Play("Walk");
        Run(scene, 4);
        switch (kind)
        {
            // Rest height 0.5 plus amplitude 0.2.
            case MotionKind.Bob:
                Assert.Equal(0.7f, body.localPosition.Y, 4);
                break;
            case MotionKind.WalkSwing:
                Assert.Equal(10f, body.localEulerAngles.Z, 2);
                break;
            // One turn a second for 0.25 s is 90 degrees, even though the amplitude is 0.
            case MotionKind.Spin:
                Assert.Equal(90f, body.localEulerAngles.Y, 2);
                break;
            // Rest height 2 stretched by 1.2 is 2.4, so X and Z must shrink to keep the rest
            // volume 1 * 2 * 1 = 2.
            case MotionKind.Squash:
                Assert.Equal(2.4f, body.localScale.Y, 4);
                Assert.Equal(2f, body.localScale.X * body.localScale.Y * body.localScale.Z, 4); // volume kept
                break;
        }
        animator.Play("Idle");
        // One step after leaving the state must be enough, and the comparisons below allow no
        // tolerance.
        Run(scene, 1);
        Assert.Equal(RestPosition, body.localPosition);
        Assert.Equal(Quaternion.Identity, body.localRotation);
        Assert.Equal(RestScale, body.localScale);
    }

    [Fact]
    public void DisablingTheMotionPutsTheModelBackToRest()
    {
        var (scene, animator, body) = Make(MotionKind.Bob, 0.3f, 1f);
        animator.Play("Walk");
        Run(scene, 5);
        Assert.NotEqual(RestPosition, body.localPosition);
        // No step follows, so the pose has to be restored by the act of disabling itself.
        body.parent!.gameObject.GetComponent<AnimatorMotion>()!.enabled = false;
        Assert.Equal(RestPosition, body.localPosition);
    }
}
