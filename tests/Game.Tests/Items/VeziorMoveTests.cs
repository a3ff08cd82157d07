/*
 * Checks the thrown-object flight in two layers: the curve arithmetic of VeziorFlight, called
 * directly, and the VeziorMove coroutine that carries an object along that curve. The coroutine
 * tests get a loaded scene from NewScene and advance time by hand with scene.Step, so a position
 * or a callback can be tied to an exact frame. Objects are created without naming a scene, so the
 * scene has to be made first.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Items;

public class VeziorMoveTests
{
    private static Scene NewScene(int seed = 21)
    {
        var scene = new Scene(seed, "flight", new Log { WriteToConsole = false, Capture = true });
        scene.Load();
        return scene;
    }

    [Theory]
    // Travel along x bends only in z, travel along z only in x, vertical travel not at all.
    [InlineData(0f, 0f, 0f, 4f, 0f, 0f)]
    [InlineData(1f, 2f, 3f, 1f, 2f, -5f)]
    [InlineData(0f, 0f, 0f, 0f, 6f, 0f)]
    [InlineData(2f, 1f, -1f, -2f, 1f, 3f)]
    public void TheControlPointIsRaisedHalfwayWithASidewaysOffsetBoundedByTheOtherAxis(
        float sx, float sy, float sz, float ex, float ey, float ez)
    {
        var start = new Vector3(sx, sy, sz);
        var end = new Vector3(ex, ey, ez);
        var half = (end - start) * 0.5f;
        var offsetsX = new HashSet<float>();
        var offsetsZ = new HashSet<float>();
        // Forty seeds sample the random offset. For the row from (1, 2, 3) to (1, 2, -5), half is
        // (0, 0, -4): dx may fall anywhere from -4 to 4, dz must stay 0 and the height is 2 + 0 +
        // 3 = 5.
        for (var seed = 0; seed < 40; seed++)
        {
            var m = VeziorFlight.ControlPoint(start, end, 3f, new GameRandom(seed));
            var dx = m.X - (sx + half.X);
            var dz = m.Z - (sz + half.Z);
            Assert.Equal(sy + half.Y + 3f, m.Y, 5);
            Assert.InRange(dx, -MathF.Abs(half.Z) - 1e-5f, MathF.Abs(half.Z) + 1e-5f);
            Assert.InRange(dz, -MathF.Abs(half.X) - 1e-5f, MathF.Abs(half.X) + 1e-5f);
            // The sets compare floats exactly, so a bound of zero has to yield the identical
            // offset for all seeds to leave a single entry.
            offsetsX.Add(dx);
            offsetsZ.Add(dz);
        }
        // Where an offset is allowed it is drawn, not fixed.
        Assert.Equal(half.Z == 0f, offsetsX.Count == 1);
        Assert.Equal(half.X == 0f, offsetsZ.Count == 1);
    }

    [Fact]
    public void AFlightAlongXHasItsControlPointAboveTheMiddle()
    {
        var scene = NewScene();
        var coin = new GameObject("Coin");
        var mover = coin.AddComponent<VeziorMove>();

        mover.ThrowVec(new Vector3(4f, 0f, 0f), null);

        // From the origin to x = 4 the midpoint is x = 2. ThrowVec is given no height, so the 3 is
        // its own lift, and z may stray by half the travel, 2.
        Assert.Equal(2f, mover.middlePos.X);
        Assert.Equal(3f, mover.middlePos.Y);
        Assert.InRange(mover.middlePos.Z, -2f, 2f);
        scene.Step(0.1f);
    }

    [Fact]
    public void TheObjectArrivesWhenTheFrameTimesReachTheDurationAndTheCallbackRunsAFrameLater()
    {
        var scene = NewScene();
        // A throw takes its first step with the current frame time, so one frame of 0.125 s has to
        // pass before it for that step to be a quarter.
        scene.Step(0.125f);
        var coin = new GameObject("Coin");
        coin.transform.position = new Vector3(1f, 0f, 1f);
        var mover = coin.AddComponent<VeziorMove>();
        var end = new Vector3(5f, 2f, -3f);
        var calls = 0;

        // The first step runs at once with this frame's time: a quarter of 0.5 s.
        mover.ThrowVec(end, () => calls++);
        var m = mover.middlePos;
        var start = new Vector3(1f, 0f, 1f);
        Assert.Equal(VeziorFlight.Evaluate(start, m, end, 0.25f), coin.transform.position);

        scene.Step(0.125f);
        scene.Step(0.125f);
        // At t = 0.5 the quadratic curve weighs start, control point and end by 0.25, 0.5 and
        // 0.25. The coin is already further on, at 0.75, after three frame times of 0.125 s.
        var half = 0.5f * 0.5f * start + 2f * 0.5f * 0.5f * m + 0.5f * 0.5f * end;
        Assert.True(Vector3.Distance(half, VeziorFlight.Evaluate(start, m, end, 0.5f)) < 1e-5f);
        Assert.True(Vector3.Distance(VeziorFlight.Evaluate(start, m, end, 0.75f), coin.transform.position) < 1e-5f);
        scene.Step(0.125f);
        Assert.Equal(end, coin.transform.position);
        Assert.Equal(0, calls);

        scene.Step(0.125f);
        Assert.Equal(1, calls);
        for (var i = 0; i < 5; i++) scene.Step(0.125f);
        Assert.Equal(1, calls);
        Assert.Equal(end, coin.transform.position);
    }

    [Fact]
    public void AFlightWhoseObjectIsGoneEndsWithItsCallback()
    {
        var scene = NewScene();
        scene.Step(0.1f);
        var owner = new GameObject("Spawner").AddComponent<VeziorMove>();
        var egg = new GameObject("Egg");
        var calls = 0;
        var routine = owner.C_Vezior(egg, Vector3.Zero, new Vector3(0f, 0f, 8f), 1f, () => calls++);
        owner.StartCoroutine(routine);

        scene.Destroy(egg);
        // The flight was set to 1 s, so a callback after two frames of 0.1 s can only come from
        // the missing egg. The 15 frames that follow outlast the full duration and would expose a
        // second call.
        scene.Step(0.1f);
        Assert.Equal(0, calls);
        scene.Step(0.1f);
        Assert.Equal(1, calls);
        for (var i = 0; i < 15; i++) scene.Step(0.1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AnOwnerGoneInactiveEndsTheFlightWithoutTheCallback()
    {
        var scene = NewScene();
        scene.Step(0.1f);
        var coin = new GameObject("Coin");
        var calls = 0;
        coin.AddComponent<VeziorMove>().ThrowVec(new Vector3(3f, 0f, 0f), () => calls++);
        scene.Step(0.1f);
        coin.SetActive(false);
        // Ten frames of 0.1 s outlast the 0.5 s flight. A coroutine that was only paused by the
        // switch-off would finish in the second ten and raise the count.
        for (var i = 0; i < 10; i++) scene.Step(0.1f);
        coin.SetActive(true);
        for (var i = 0; i < 10; i++) scene.Step(0.1f);
        Assert.Equal(0, calls);
    }
}
