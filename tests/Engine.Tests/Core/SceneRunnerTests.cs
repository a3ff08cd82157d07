/*
 * Tests the runner that drives a scene at a fixed frame length: hooks between frames, held and
 * scripted input, running until a condition holds, and quitting. Make pairs a runner with a scene
 * holding one Player, whose Update turns input into counters and movement. The tests feed input
 * through the runner, run frames and read the results from the player, the scene clock and the
 * runner's counts.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public class SceneRunnerTests
{
    private sealed class Player : Component
    {
        public int jumps;
        public int updates;
        /// <summary>
        /// Updates are counted from 1, so -1 never matches and the player does not quit unless a
        /// test sets this.
        /// </summary>
        public int quitAt = -1;
        public Vector2 lastTouch = new(-1);

        public override void Update()
        {
            updates++;
            if (scene.input.GetKey(Key.D)) transform.localPosition += Vector3.UnitX * scene.time.deltaTime;
            if (scene.input.GetKeyDown(Key.Space)) jumps++;
            if (scene.input.touchCount > 0) lastTouch = scene.input.GetTouch(0).position;
            if (updates == quitAt) scene.RequestQuit();
        }
    }

    private static (SceneRunner runner, Player player) Make()
    {
        var scene = TestScenes.Quiet();
        var player = new GameObject("player", scene).AddComponent<Player>();
        return (new SceneRunner(scene, TestScenes.Dt), player);
    }

    [Fact]
    public void BetweenFramesHooksRunAfterTheFirstFrameOutsideAnyStepAndMayStepTheSceneThemselves()
    {
        var (runner, player) = Make();
        var calls = new List<int>();
        runner.scene.AddBetweenFramesHook(() =>
        {
            calls.Add(player.updates);
            // Only the first call steps the scene, so the hook adds exactly one update.
            if (calls.Count == 1) runner.scene.Step(0.5f); // one extra step of its own, before the second frame
        });
        runner.RunFrames(3);
        // The first call sees 1 update. The hook's own step and the second frame bring it to 3 for
        // the second call, and no call follows the third and last frame.
        Assert.Equal(new[] { 1, 3 }, calls);
        Assert.Equal(4, player.updates);
        // The 0.5 s step counts as 1/3 s, so the clock ends near 1.0833 s.
        Assert.Equal(3 * TestScenes.Dt + 1f / 3f, runner.scene.time.time, 4); // the extra step was clamped like any frame
    }

    [Fact]
    public void HeldKeysAndTouchesLastUntilReleasedAndAScriptWritesEachFrame()
    {
        var (runner, player) = Make();
        runner.Hold(Key.D);
        Assert.Equal(4, runner.RunFrames(4));
        runner.Release(Key.D);
        runner.RunFrames(4);
        // The four frames after the release must add nothing to the distance.
        Assert.Equal(1f, player.transform.localPosition.X); // 4 frames of 0.25 s
        Assert.Equal(2.0, runner.realTime);
        Assert.Equal(2.0, runner.scene.time.realtimeSinceStartup, 6);

        // Space on every other frame: each press is a new key-down.
        runner.script = (frame, input) => input.SetKey(Key.Space, frame % 2 == 0);
        runner.RunFrames(6);
        // Six frames hold three even numbers, hence three presses; the odd frames let the key go
        // so the next press counts as new.
        Assert.Equal(3, player.jumps);
        runner.script = null;

        runner.Touch(new Vector2(10, 20));
        runner.RunFrames(1);
        // A second Touch without a Lift moves the same touch, so the player reads the new position
        // at index 0.
        runner.Touch(new Vector2(30, 40));
        runner.RunFrames(1);
        Assert.Equal(new Vector2(30, 40), player.lastTouch);
        runner.Lift();
        runner.RunFrames(2);
        Assert.Equal(0, runner.scene.input.touchCount);
    }

    [Theory]
    [InlineData(3, 10, true, 3)]   // holds after the third frame
    [InlineData(0, 10, true, 0)]   // holds already: no frame runs
    [InlineData(12, 10, false, 10)] // frames run out
    public void RunUntilStopsOnTheFrameTheConditionHolds(int needed, int maxFrames, bool expected, int framesRun)
    {
        var (runner, player) = Make();
        // The condition is tested before any frame is run, which is how the row that needs 0
        // updates ends with no frames.
        Assert.Equal(expected, runner.RunUntil(() => player.updates >= needed, maxFrames));
        Assert.Equal(framesRun, runner.framesRun);
    }

    [Fact]
    public void AQuitRequestEndsTheRun()
    {
        var (runner, player) = Make();
        player.quitAt = 5;
        // The request comes in the fifth Update; that frame is finished and counted, and the other
        // 95 are not run.
        Assert.Equal(5, runner.RunFrames(100));
        Assert.True(runner.finished);
        // Once finished, the runner gives up without running a frame, so the update count below
        // stays at 5.
        Assert.False(runner.RunUntil(() => false, 10));
        Assert.Equal(5, player.updates);
    }
}
