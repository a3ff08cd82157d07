using System.Collections;

namespace Engine.Tests.Core;

// The clocks of a game left running for hours or days: sums of single-precision frame times drift, then run fast,
// then freeze, and every timed wait with them.
public class LongRunClockTests
{
    private const float Frame = 1f / 60f;

    public sealed class Waiter : Component
    {
        public int wokeOnFrame = -1;

        public IEnumerator WaitOneSecond()
        {
            yield return new WaitForSeconds(1f);
            wokeOnFrame = scene.time.frameCount + 1; // the frame being run
        }
    }

    [Fact]
    public void TwentyMinutesOfFramesSumToTwentyMinutes()
    {
        var scene = TestScenes.Quiet();
        scene.Load();
        for (var i = 0; i < 72_000; i++) scene.Step(Frame);
        var expected = 72_000 * (double)Frame; // what the host handed over
        Assert.Equal(expected, scene.time.timeAsDouble, 6);
        Assert.Equal(expected, scene.time.unscaledTimeAsDouble, 6);
        Assert.Equal(1200.0, scene.time.timeAsDouble, 3);
    }

    // Long hitches (with the clamp raised) move the clock to the start time, then it runs at the normal frame length.
    [Theory]
    [InlineData(0)]
    [InlineData(18)] // about three days
    [InlineData(19)] // about six days: a float clock no longer moves by a frame's time here
    [InlineData(22)]
    public void WaitsStillEndOnTimeAfterDaysOfPlay(int powerOfTwo)
    {
        var scene = TestScenes.Quiet();
        var waiter = new GameObject("waiter").AddComponent<Waiter>();
        var doomed = new GameObject("doomed");
        scene.Load();
        var start = Math.Pow(2, powerOfTwo);
        scene.time.maximumDeltaTime = 4096f;
        while (scene.time.timeAsDouble < start) scene.Step((float)Math.Min(4096.0, start - scene.time.timeAsDouble));
        scene.time.maximumDeltaTime = 1f / 3f;
        Assert.Equal(start, scene.time.timeAsDouble);

        var before = scene.time.frameCount;
        var scaled = waiter.StartCoroutine(waiter.WaitOneSecond());
        var called = -1;
        scene.tweens.DelayedCall(1f, () => called = scene.time.frameCount);
        scene.Destroy(doomed, 1f);
        for (var i = 0; i < 59; i++) scene.Step(Frame);
        Assert.False(scaled.isDone);
        Assert.False(doomed.destroyed);
        for (var i = 0; i < 2; i++) scene.Step(Frame);

        Assert.Equal(before + 60, waiter.wokeOnFrame);
        Assert.InRange(called - before, 59, 61);
        Assert.True(doomed.destroyed);
        Assert.Equal(start + 61 * (double)Frame, scene.time.timeAsDouble, 6);
        Assert.Equal((float)scene.time.timeAsDouble, scene.time.time);
    }

    [Fact]
    public void ALoopingAnimationStateKeepsItsPaceAndEventsAfterDaysInIt()
    {
        var scene = TestScenes.Quiet();
        var anim = new GameObject("hen").AddComponent<Animator>();
        anim.AddState("Idle", 1f, loop: true);
        anim.AddEvent("Idle", 0.5f, "Peck");
        var pecks = 0;
        anim.OnAnimationEvent += e => pecks += e == "Peck" ? 1 : 0;
        scene.Load();
        anim.Play("Idle");
        anim.Advance(524_288f); // six days in the same state, in one go
        pecks = 0;
        var before = anim.stateTimeAsDouble;

        for (var i = 0; i < 120; i++) anim.Advance(Frame);

        Assert.Equal(2.0, anim.stateTimeAsDouble - before, 4);
        Assert.Equal(2, pecks);
    }
}
