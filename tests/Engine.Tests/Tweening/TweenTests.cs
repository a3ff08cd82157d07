/*
 * Checks the easing curves by themselves and then tweens running in a Scene. Make builds a loaded
 * scene with one node, a test starts tweens on it or through scene.tweens, and Run or Step moves
 * time on by Dt per frame. Nothing depends on the real clock, so a duration is a number of frames:
 * 16 to a second, 8 to half a second. This lets tests compare exact values, one frame before an
 * end as well as on it. Errors inside tweens reach the scene's log, which is captured here for
 * tests to search.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    private const float Dt = 1f / 16f; // exact in binary, so frame sums land exactly on the test's times

    /// <summary>
    /// The seed decides random motion such as a shake; two scenes made with the same seed must
    /// behave alike.
    /// </summary>
    private static (Scene scene, Transform node) Make(int seed = 7)
    {
        var scene = new Scene(seed, log: new Log { WriteToConsole = false, Capture = true });
        var node = new GameObject("node").transform;
        scene.Load();
        return (scene, node);
    }

    private static void Run(Scene scene, int frames)
    {
        for (var i = 0; i < frames; i++) scene.Step(Dt);
    }

    /// <summary>
    /// Reads the values from the enum, so an ease added later is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    /// <summary>
    /// The extra parameter may change the shape between the ends but not the ends themselves.
    /// Equality is exact, because a tween has to land on its end value without a rounding error.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        foreach (var param in new[] { Easing.DefaultOvershoot, 1f, 3f })
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f, param));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f, param));
            // Out-of-range progress is clamped, never extrapolated.
            Assert.Equal(0f, Easing.Evaluate(ease, -0.5f, param));
            Assert.Equal(1f, Easing.Evaluate(ease, 1.5f, param));
        }
    }

    /// <summary>
    /// The param column means different things: the overshoot for the Back eases, the number of
    /// blinks for Flash. The InBack row works out as 3 * 0.125 - 2 * 0.25 = -0.125, and OutBack
    /// without overshoot as 1 - 0.5^3 = 0.875. Results are compared to five decimals.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 1.70158f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 1.70158f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 1.70158f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 1.70158f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 1.70158f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 1.70158f, 0.5f)]
    [InlineData(Ease.OutBack, 0.5f, 0f, 0.875f)]          // no overshoot: the plain cubic
    [InlineData(Ease.InBack, 0.5f, 2f, -0.125f)]          // (s + 1)t^3 - s t^2 dips below the start
    [InlineData(Ease.OutBounce, 0.36363637f, 1.70158f, 1f)] // first landing on the end value
    [InlineData(Ease.Flash, 0.2f, 2f, 1f)]                // 2 blinks: at the end after the first fifth...
    [InlineData(Ease.Flash, 0.4f, 2f, 0f)]                // ...back at the start after two fifths
    [InlineData(Ease.Flash, 0.5f, 1f, 0.5f)]
    public void EasesHaveTheirShape(Ease ease, float t, float param, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t, param), 5);

    [Fact]
    public void OutBackOvershootsByMoreWithALargerOvershoot()
    {
        // Samples the curve at 101 points and keeps the highest. For an overshoot of 1 the peak is
        // 1 + 1/27, about 1.037; for the default it is about 1.1.
        float Peak(float s)
        {
            var max = 0f;
            for (var i = 0; i <= 100; i++) max = MathF.Max(max, Easing.Evaluate(Ease.OutBack, i / 100f, s));
            return max;
        }
        Assert.InRange(Peak(1f), 1.01f, 1.1f);
        Assert.True(Peak(Easing.DefaultOvershoot) > Peak(1f));
        // A bounce falls back from the end value but must not pass it, unlike OutBack.
        for (var i = 0; i <= 100; i++) Assert.InRange(Easing.Evaluate(Ease.OutBounce, i / 100f), 0f, 1f);
    }

    /// <summary>
    /// The start value has to be read when the delay ends, not when the tween is created. Delay and
    /// duration make 0.25 + 0.5 = 0.75 s, which is 12 frames, and the runs below add up to exactly
    /// that before the completion is expected.
    /// </summary>
    [Fact]
    public void DelayedPositionTweenStartsFromWhereTheNodeIsAfterTheDelayAndLandsExactlyAtTheEnd()
    {
        var (scene, node) = Make();
        var completions = 0;
        var end = new Vector3(4, 2, -8);
        node.TweenPosition(end, 0.5f).SetDelay(0.25f).SetEase(Ease.Linear).OnComplete(() => completions++);

        Run(scene, 3);
        Assert.Equal(Vector3.Zero, node.position);
        node.position = new Vector3(0, 2, 0); // moved during the delay: the tween starts from here
        Run(scene, 1);                         // 0.25 s: delay over, progress 0
        Assert.Equal(new Vector3(0, 2, 0), node.position);
        Run(scene, 4);                         // halfway
        Assert.Equal(new Vector3(2, 2, -4), node.position);
        Run(scene, 3);                         // one frame short
        Assert.NotEqual(end, node.position);
        Assert.Equal(0, completions);
        Run(scene, 1);                         // 0.75 s = delay + duration
        Assert.Equal(end, node.position);
        Assert.Equal(1, completions);
        // Extra frames would show a tween that completes again or stays in the active list.
        Run(scene, 10);
        Assert.Equal(1, completions);
        Assert.Equal(0, scene.tweens.activeCount);
    }

    /// <summary>
    /// After 4 of 16 linear frames the node is at x = 2.5. A plain kill leaves it there without the
    /// callback, while a completing kill jumps to 10 and calls back once.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillStopsTheTweenAndCompletesOnlyWhenAsked(bool complete)
    {
        var (scene, node) = Make();
        var completions = 0;
        var tween = node.TweenLocalPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        Run(scene, 4);
        var before = node.localPosition;
        tween.Kill(complete);
        Run(scene, 20);
        Assert.Equal(complete ? new Vector3(10, 0, 0) : before, node.localPosition);
        Assert.Equal(complete ? 1 : 0, completions);
        tween.Kill(complete); // a second kill of an ended tween does nothing
        Assert.Equal(complete ? 1 : 0, completions);
    }

    /// <summary>
    /// Tweens made through a transform must also be found by its game object, and a tween made with
    /// any object as its label by that label. The kills come before the first frame, so the killed
    /// values never leave their start, while the other node's tween runs to its end.
    /// </summary>
    [Fact]
    public void KillByTargetMatchesTheNodeAndItsObjectOnly()
    {
        var (scene, node) = Make();
        var other = new GameObject("other").transform;
        node.TweenScale(2f, 1f);
        node.TweenRotation(new Vector3(0, 90, 0), 1f);
        other.TweenScale(3f, 1f);
        var value = 0f;
        var label = new object();
        scene.tweens.To(label, () => value, v => value = v, 1f, 1f);

        // Kill returns how many tweens it stopped: the scale and the rotation of this node, not
        // the scale of the other one.
        Assert.Equal(2, scene.tweens.Kill(node.gameObject));
        Assert.Equal(1, scene.tweens.Kill(label));
        Run(scene, 20);
        Assert.Equal(Vector3.One, node.localScale);
        Assert.Equal(new Vector3(3), other.localScale);
        Assert.Equal(0f, value);
    }

    /// <summary>
    /// A tween must end with its target, without a completion and without a log entry. The node's
    /// tween knows its target already; the generic one only has two delegates, so SetTarget is what
    /// ties it to the holder.
    /// </summary>
    [Fact]
    public void TweenOnADestroyedObjectStopsSilently()
    {
        var (scene, node) = Make();
        var completions = 0;
        node.TweenScale(new Vector3(5), 1f).OnComplete(() => completions++);
        var holder = new GameObject("holder").AddComponent<Holder>();
        scene.tweens.To(() => holder.value, v => holder.value = v, 1f, 1f).SetTarget(holder).OnComplete(() => completions++);
        Run(scene, 2);
        scene.Destroy(node.gameObject);
        scene.Destroy(holder.gameObject);
        Run(scene, 30);
        Assert.Equal(0, completions);
        Assert.Equal(0, scene.tweens.activeCount);
        Assert.DoesNotContain(scene.log.Captured, e => e.Level != LogLevel.Info);
    }

    private sealed class Holder : Component
    {
        public float value;
    }

    [Fact]
    public void EndedTweensAreReusedAndOldHandlesCannotTouchTheNewTween()
    {
        var (scene, node) = Make();
        var first = node.TweenLocalPosition(Vector3.One, 0.125f);
        // Taken while the first tween runs, because a handle stands for one use of the pooled
        // object and not for the object itself.
        var oldHandle = first.handle;
        Run(scene, 2);
        Assert.False(oldHandle.isActive);
        Assert.Null(oldHandle.tween);

        var second = node.TweenLocalPosition(new Vector3(3, 0, 0), 0.5f);
        Assert.Same(first, second); // pooled
        // Both variables refer to the same object by now. If the handle did not notice the reuse,
        // this would stop the second tween.
        oldHandle.Kill();
        Assert.True(second.isActive);
        Run(scene, 8);
        Assert.Equal(new Vector3(3, 0, 0), node.localPosition);
    }

    /// <summary>
    /// A time scale of 0 stops game time while frames go on. Both tweens last 8 frames, so the one
    /// that ignores the scale finishes and the other has not moved at all.
    /// </summary>
    [Fact]
    public void IgnoringTheTimeScaleKeepsATweenMovingWhileTheGameIsFrozen()
    {
        var (scene, _) = Make();
        float scaled = 0f, unscaled = 0f;
        scene.tweens.To(() => scaled, v => scaled = v, 1f, 0.5f);
        scene.tweens.To(() => unscaled, v => unscaled = v, 1f, 0.5f).SetIgnoreTimeScale();
        scene.time.timeScale = 0f;
        Run(scene, 8);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }

    /// <summary>
    /// One pass is 8 frames, so 3 loops end at frame 24 and 2 at frame 16. Restart begins each pass
    /// at the start and ends at 10; Yoyo turns round each time, so an even count ends back at 0 and
    /// an odd one at 10.
    /// </summary>
    [Theory]
    [InlineData(3, LoopType.Restart, 10f, 24)]
    [InlineData(2, LoopType.Yoyo, 0f, 16)]
    [InlineData(3, LoopType.Yoyo, 10f, 24)]
    public void LoopsRunEveryPassAndCompleteOnceAtTheEndOfTheLast(int loops, LoopType type, float final, int frames)
    {
        var (scene, _) = Make();
        var value = 0f;
        var completions = 0;
        scene.tweens.To(() => value, v => value = v, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);
        Run(scene, 12); // 1.5 passes
        Assert.Equal(5f, value); // Restart: halfway through pass 2; Yoyo: halfway back
        Assert.Equal(0, completions);
        // Stops one frame before the end: for 24 frames this runs 11 after the first 12, and the
        // last frame follows by itself.
        Run(scene, frames - 12 - 1);
        Assert.Equal(0, completions);
        Run(scene, 1);
        Assert.Equal(final, value);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// An absolute turn to 360 degrees is the orientation the node already has, so only SetRelative
    /// makes it a full circle. From 350 to 10 the short way is 20 degrees, which puts the halfway
    /// point at 0.
    /// </summary>
    [Fact]
    public void RelativeEulerTweenTurnsFullCirclesAndAbsoluteTakesTheShortWay()
    {
        var (scene, node) = Make();
        node.TweenRotation(new Vector3(0, 360, 0), 1f).SetRelative().SetEase(Ease.Linear);
        Run(scene, 8);
        Assert.Equal(180f, node.eulerAngles.Y, 2);
        Run(scene, 8);
        Assert.True(MathUtil.Angle(node.rotation, Quaternion.Identity) < 0.01f);

        node.eulerAngles = new Vector3(0, 350, 0);
        node.TweenRotation(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        Run(scene, 8);
        Assert.True(MathUtil.Angle(node.rotation, Quaternion.Identity) < 0.01f); // through 0, not through 180
    }

    /// <summary>
    /// Runs one tween per value type to its exact end value. The Back eases go beyond their range
    /// on purpose: the Vector2 must follow InBack below its start, while the colour has to stay
    /// within 0 to 1 although OutBack would push red above 1 and alpha below 0.
    /// </summary>
    [Fact]
    public void GenericTweensDriveEachValueType()
    {
        var (scene, _) = Make();
        var v2 = Vector2.Zero;
        var c = Color.Black;
        var q = Quaternion.Identity;
        var target = MathUtil.FromEuler(0, 90, 0);
        scene.tweens.To(() => v2, v => v2 = v, new Vector2(205, 858), 0.5f).SetEase(Ease.InBack);
        scene.tweens.To(() => c, v => c = v, new Color(1, 0.5f, 0, 0), 0.5f).SetEase(Ease.OutBack);
        scene.tweens.To(() => q, v => q = v, target, 0.5f);
        var sawColourOutOfRange = false;
        var sawBackswing = false;
        for (var i = 0; i < 8; i++)
        {
            scene.Step(Dt);
            sawColourOutOfRange |= c.r > 1f || c.a < 0f;
            sawBackswing |= v2.X < 0f;
        }
        Assert.Equal(new Vector2(205, 858), v2);
        Assert.Equal(new Color(1, 0.5f, 0, 0), c);
        Assert.Equal(target, q);
        Assert.False(sawColourOutOfRange);
        Assert.True(sawBackswing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ShakeMovesAroundTheStartAndReturnsExactlyToRest(bool fadeOut)
    {
        // Builds a new scene for each call, so a path depends on nothing but the seed and the
        // strength and two calls can be compared. The shake ends on the eighth frame, which makes
        // the last entry the resting position.
        Vector3[] Path(int seed, Vector3 strength)
        {
            var (scene, node) = Make(seed);
            node.localPosition = new Vector3(1, 2, 3);
            var done = false;
            node.ShakePosition(0.5f, strength, vibrato: 10, randomness: 90, fadeOut: fadeOut).OnComplete(() => done = true);
            var path = new Vector3[8];
            for (var i = 0; i < 8; i++) { scene.Step(Dt); path[i] = node.localPosition; }
            Assert.True(done);
            return path;
        }

        var a = Path(3, new Vector3(0.5f, 0.5f, 0f));
        Assert.Equal(new Vector3(1, 2, 3), a[^1]);
        var maxOffset = 0f;
        // Leaves out the last entry, where the node is at rest again.
        foreach (var p in a[..^1])
        {
            var off = p - new Vector3(1, 2, 3);
            Assert.Equal(0f, off.Z);                 // no strength on Z, no motion on Z
            Assert.InRange(MathF.Abs(off.X), 0f, 0.5001f);
            Assert.InRange(MathF.Abs(off.Y), 0f, 0.5001f);
            maxOffset = MathF.Max(maxOffset, off.Length());
        }
        // A shake that did not move at all would pass the range checks above, so some real motion
        // is required.
        Assert.True(maxOffset > 0.05f);
        Assert.Equal(a, Path(3, new Vector3(0.5f, 0.5f, 0f))); // same seed, same shake
    }

    /// <summary>
    /// The end value of a shake is its start, so completing it early must undo the offset of the
    /// current frame.
    /// </summary>
    [Fact]
    public void ShakeKilledWithCompletionRestoresTheStart()
    {
        var (scene, node) = Make();
        node.localPosition = new Vector3(0, 5, 0);
        var shake = node.ShakePosition(1f, 2f);
        Run(scene, 5);
        Assert.NotEqual(new Vector3(0, 5, 0), node.localPosition);
        shake.Kill(complete: true);
        Assert.Equal(new Vector3(0, 5, 0), node.localPosition);
    }

    /// <summary>
    /// The first tween's setter throws. That has to be logged and end this tween alone: the second
    /// still reaches 1, and a count of 0 shows that the failed one was removed rather than tried
    /// again in each frame.
    /// </summary>
    [Fact]
    public void ExceptionsInCallbacksAreLoggedAndEndOnlyThatTween()
    {
        var (scene, _) = Make();
        var good = 0f;
        scene.tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 0.5f);
        scene.tweens.To(() => good, v => good = v, 1f, 0.5f);
        Run(scene, 8);
        Assert.Equal(1f, good);
        Assert.Contains(scene.log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
        Assert.Equal(0, scene.tweens.activeCount);
    }

    /// <summary>
    /// The delay of 0.25 s is 4 frames: nothing may happen in the first 3, and the frames after the
    /// call would show a repeat.
    /// </summary>
    [Fact]
    public void DelayedCallRunsOnceAfterItsScaledDelay()
    {
        var (scene, _) = Make();
        var calls = 0;
        scene.tweens.DelayedCall(0.25f, () => calls++);
        Run(scene, 3);
        Assert.Equal(0, calls);
        Run(scene, 5);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// OutBack may carry a position past its goal, so Y has to exceed 400 on the way. The same kind
    /// of ease would take the group's alpha above 1, and InBack the image's alpha as well, so both
    /// are watched in each frame. The image waits 4 frames and then runs for 8, which is why the
    /// loop has 12.
    /// </summary>
    [Fact]
    public void UiTweensMoveTheAnchoredPositionAndFadeImagesAndGroupsWithoutLeavingZeroToOne()
    {
        var (scene, _) = Make();
        var go = new GameObject("panel");
        var rt = go.AddComponent<RectTransform>();
        rt.anchoredPosition = new Vector2(10, 20);
        var image = go.AddComponent<Image>();
        image.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var group = go.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        rt.TweenAnchoredPosition(new Vector2(-30, 400), 0.5f).SetEase(Ease.OutBack);
        image.TweenAlpha(0f, 0.5f).SetEase(Ease.InBack).SetDelay(0.25f);
        group.TweenAlpha(1f, 0.5f).SetEase(Ease.OutBack);
        var overshot = false;
        var outOfRange = false;
        for (var i = 0; i < 12; i++)
        {
            scene.Step(Dt);
            overshot |= rt.anchoredPosition.Y > 400f;
            outOfRange |= image.color.a is < 0f or > 1f || group.alpha is < 0f or > 1f;
        }
        Assert.Equal(new Vector2(-30, 400), rt.anchoredPosition);
        // Fading changes the alpha only; red, green and blue keep their values.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.color);
        Assert.Equal(1f, group.alpha);
        Assert.True(overshot);
        Assert.False(outOfRange);

        // Tied to the component: killing by it stops the tween where it is.
        rt.TweenAnchoredPosition(Vector2.Zero, 1f).SetEase(Ease.Linear);
        Run(scene, 4);
        Assert.Equal(1, scene.tweens.Kill(rt));
        var stopped = rt.anchoredPosition;
        Run(scene, 4);
        Assert.Equal(stopped, rt.anchoredPosition);
        // After 4 of 16 frames the panel is a quarter of the way, near (-22.5, 300). This rules
        // out a tween that had already ended when it was killed.
        Assert.NotEqual(Vector2.Zero, stopped);
    }
}
