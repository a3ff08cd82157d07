using System.Numerics;
using Engine;

namespace Game.Tests.Items;

public class ThrowItemTests
{
    private static readonly Vector3 Target = new(0f, 0.6f, 0f);

    private static (Scene, GameObject egg) NewThrow()
    {
        var scene = new Scene(8, "throw", new Log { WriteToConsole = false, Capture = true });
        var back = new GameObject("Back");
        back.transform.position = new Vector3(3f, 1f, -2f);
        back.transform.rotation = MathUtil.FromEuler(0f, 70f, 0f);
        var egg = new GameObject("Egg");
        egg.transform.SetParent(back.transform, false);
        egg.transform.localPosition = new Vector3(1f, -1f, 2f);
        egg.transform.localRotation = MathUtil.FromEuler(40f, 10f, 80f);
        _ = SceneSingleton<TimeManager>.instance;
        scene.Load();
        scene.Step(0.125f);
        return (scene, egg);
    }

    public static TheoryData<string, float> Curves => new() { { "arc", 0f }, { "rising", 0.5f }, { "none", 0f }, { "sinking", -0.25f } };

    private static AnimationCurve? Curve(string name) => name switch
    {
        "arc" => AnimationCurve.Arc(1.5f),
        "rising" => AnimationCurve.Linear(0f, 0f, 1f, 0.5f),
        "sinking" => AnimationCurve.Linear(0f, 0f, 1f, -0.25f),
        _ => null,
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void TheThrowEndsOnTheTargetRaisedByTwiceTheCurvesEnd(string curve, float end)
    {
        var (scene, egg) = NewThrow();
        var done = 0;
        egg.AddComponent<ThrowItem>().MoveTarget(0.5f, Target, Curve(curve), () => done++);

        for (var i = 0; i < 3; i++) scene.Step(0.125f);
        Assert.Equal(0, done);
        scene.Step(0.125f);

        Assert.Equal(1, done);
        Assert.Equal(Target + new Vector3(0f, 2f * end, 0f), egg.transform.localPosition);
        Assert.Equal(Quaternion.Identity, egg.transform.localRotation);
        for (var i = 0; i < 3; i++) scene.Step(0.125f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void MidwayTheObjectIsOnTheLineLiftedByTheCurve()
    {
        var (scene, egg) = NewThrow();
        var curve = AnimationCurve.Arc(1.5f);
        egg.AddComponent<ThrowItem>().MoveTarget(0.5f, Target, curve, null);
        // It starts moving on the next frame.
        Assert.Equal(new Vector3(1f, -1f, 2f), egg.transform.localPosition);

        scene.Step(0.125f);
        scene.Step(0.125f);

        var line = Vector3.Lerp(new Vector3(1f, -1f, 2f), Target, 0.5f);
        var p = egg.transform.localPosition;
        Assert.Equal(line.X, p.X, 5);
        Assert.Equal(line.Y + 2f * curve.Evaluate(0.5f), p.Y, 5);
        Assert.Equal(line.Z, p.Z, 5);
    }

    [Fact]
    public void TheThrowRunsOnTheScaledGameClock()
    {
        var (scene, egg) = NewThrow();
        var done = 0;
        egg.AddComponent<ThrowItem>().MoveTarget(0.5f, Target, null, () => done++);
        scene.time.timeScale = 0.5f;

        for (var i = 0; i < 7; i++) scene.Step(0.125f);
        Assert.Equal(0, done);
        scene.Step(0.125f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void ARigidBodyIsMadeKinematic()
    {
        var (_, egg) = NewThrow();
        var body = egg.AddComponent<Rigidbody>();
        var throwItem = egg.AddComponent<ThrowItem>();
        Assert.Same(body, throwItem.myRigid);
        Assert.True(body.isKinematic);
    }
}
