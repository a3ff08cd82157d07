/*
 * Pins down how coroutines are stepped, waited on, stopped and ended by the scene. Host offers one
 * small routine per kind of wait and writes to a trace, and most checks compare that trace after a
 * known number of frames. A routine runs to its first yield inside the start call; after that the
 * scene steps it after Update and before LateUpdate, except for end-of-frame waits, which resume
 * after LateUpdate. StartCoroutine returns a handle that can be stopped or waited on, while
 * RunCoroutine is used without one.
 */
using System.Collections;

namespace Engine.Tests.Core;

public class RoutineTests
{
    public sealed class Host : Component
    {
        public readonly List<string> trace = new();
        public bool flag;
        /// <summary>
        /// Marks the LateUpdate of each frame, so the trace shows on which side of it a routine
        /// stepped and where one frame ends.
        /// </summary>
        public override void LateUpdate() => trace.Add("late");

        public IEnumerator Frames(int n)
        {
            // Yields once after every tick, so "done" comes one step after the last tick: with n =
            // 2, "tick 0" at the start, "tick 1" on the first frame and "done" on the second.
            for (var i = 0; i < n; i++) { trace.Add("tick " + i); yield return null; }
            trace.Add("done");
        }

        public IEnumerator Seconds(float s)
        {
            yield return new WaitForSeconds(s);
            trace.Add("scaled");
        }

        public IEnumerator Realtime(float s)
        {
            yield return new WaitForSecondsRealtime(s);
            trace.Add("real");
        }

        public IEnumerator Until()
        {
            // The lambda reads the field at each check, so a test can flip flag between frames to
            // release the wait.
            yield return new WaitUntil(() => flag);
            trace.Add("until");
            yield return new WaitWhile(() => flag);
            trace.Add("while");
        }

        public IEnumerator Outer()
        {
            trace.Add("outer in");
            // Yields the bare enumerator, not a handle from StartCoroutine, so Inner runs as a
            // nested part of this routine.
            yield return Inner();
            trace.Add("outer out");
        }

        private IEnumerator Inner()
        {
            trace.Add("inner in");
            yield return null;
            trace.Add("inner out");
        }

        public IEnumerator WaitFor(Coroutine other)
        {
            yield return other;
            trace.Add("other finished");
        }

        public IEnumerator EndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            trace.Add("end of frame");
        }
    }

    /// <summary>
    /// The host is added before Load, so it is already live when a test starts its first routine
    /// and no frame has run yet.
    /// </summary>
    private static (Scene scene, Host host) Make()
    {
        var scene = TestScenes.Quiet();
        var host = new GameObject("host").AddComponent<Host>();
        scene.Load();
        return (scene, host);
    }

    [Fact]
    public void RunsToFirstYieldAtOnceThenOncePerFrameAfterUpdate()
    {
        var (scene, h) = Make();
        h.StartCoroutine(h.Frames(2));
        // No frame has run yet: this entry was written inside StartCoroutine.
        Assert.Equal(["tick 0"], h.trace);
        scene.Frames(2);
        Assert.Equal(["tick 0", "tick 1", "late", "done", "late"], h.trace);
        // A finished routine must also leave the scene's collection, or ended routines would pile
        // up there.
        Assert.Equal(0, scene.Routines.Count);
    }

    // dt 0.25 s; the wait starts at time 0 and ends on the first frame whose clock reached it.
    [Theory]
    [InlineData(1f, 1f, 4)]
    [InlineData(0.5f, 1f, 8)]
    [InlineData(2f, 1f, 2)]
    [InlineData(1f, 0f, 1)]
    [InlineData(0f, 1f, -1)] // paused game time never ends a scaled wait
    public void WaitForSecondsUsesScaledTime(float timeScale, float seconds, int framesUntilDone)
    {
        var (scene, h) = Make();
        scene.time.timeScale = timeScale;
        var co = h.StartCoroutine(h.Seconds(seconds));
        var frames = 0;
        // The limit of 20 frames keeps the paused case from looping forever; that case is then
        // reported as -1. At half speed each frame adds 0.125 s, so a 1 s wait takes 8 frames, and
        // a zero wait still costs one frame.
        while (!co.isDone && frames < 20) { scene.Step(TestScenes.Dt); frames++; }
        Assert.Equal(framesUntilDone, co.isDone ? frames : -1);
        Assert.Equal(co.isDone, h.trace.Contains("scaled"));
    }

    [Fact]
    public void WaitForSecondsRealtimeIgnoresTimeScaleAndClamp()
    {
        var (scene, h) = Make();
        scene.time.timeScale = 0f;
        h.StartCoroutine(h.Realtime(1.5f));
        // Real time runs 1.0, 1.25, 1.5 over the three steps, so the wait of 1.5 s ends exactly on
        // the third. Had the clamped time been counted, it would still be waiting there.
        scene.Step(1f); // clamped for game time, counted fully as real time
        Assert.DoesNotContain("real", h.trace);
        scene.Step(0.25f);
        Assert.DoesNotContain("real", h.trace);
        scene.Step(0.25f);
        Assert.Contains("real", h.trace);
    }

    [Fact]
    public void WaitUntilAndWaitWhileCheckOncePerFrame()
    {
        var (scene, h) = Make();
        h.StartCoroutine(h.Until());
        scene.Frames(3);
        Assert.DoesNotContain("until", h.trace);
        h.flag = true;
        scene.Step(TestScenes.Dt);
        Assert.Contains("until", h.trace);
        // The second wait holds as long as flag is true, so this frame must not move the routine
        // on.
        scene.Step(TestScenes.Dt);
        Assert.DoesNotContain("while", h.trace);
        h.flag = false;
        scene.Step(TestScenes.Dt);
        Assert.Contains("while", h.trace);
    }

    [Fact]
    public void NestedRoutineRunsInsideAndTheOuterGoesOnAtOnce()
    {
        var (scene, h) = Make();
        var co = h.StartCoroutine(h.Outer());
        Assert.Equal(["outer in", "inner in"], h.trace);
        scene.Step(TestScenes.Dt);
        // The frame that ends Inner also resumes Outer, so nesting costs no extra frame on the way
        // out.
        Assert.Equal(["outer in", "inner in", "inner out", "outer out", "late"], h.trace);
        Assert.True(co.isDone);
    }

    [Fact]
    public void WaitingOnAnotherRoutineResumesWhenItEnds()
    {
        var (scene, h) = Make();
        var other = h.StartCoroutine(h.Frames(3));
        h.StartCoroutine(h.WaitFor(other));
        // Frames(3) writes its last tick on the second frame and ends on the third, so the waiting
        // routine must still be held here.
        scene.Frames(2);
        Assert.DoesNotContain("other finished", h.trace);
        scene.Step(TestScenes.Dt);
        var done = h.trace.IndexOf("done");
        // The order matters as well as the presence: the waiter may go on only after the other
        // routine has written its last entry.
        Assert.True(done >= 0 && h.trace.IndexOf("other finished") > done);
    }

    [Fact]
    public void WaitForEndOfFrameResumesAfterLateUpdate()
    {
        var (scene, h) = Make();
        h.StartCoroutine(h.EndOfFrame());
        scene.Step(TestScenes.Dt);
        Assert.Equal(["late", "end of frame"], h.trace);
    }

    [Fact]
    public void StopByHandleEndsOnlyThatRoutineAndForeignHandlesAreIgnored()
    {
        var (scene, h) = Make();
        var stranger = new GameObject("stranger").AddComponent<Host>();
        var a = h.StartCoroutine(h.Frames(10));
        var b = h.StartCoroutine(h.Seconds(0.5f));
        stranger.StopCoroutine(b); // not its routine
        h.StopCoroutine(a);
        // Stopping null is accepted and changes nothing.
        h.StopCoroutine(null);
        scene.Frames(3);
        Assert.True(a.isDone);
        // Routine a keeps only the tick from its start. Routine b outlives the stranger's call and
        // ends its 0.5 s wait on the second of the three frames.
        Assert.Equal(["tick 0", "late", "scaled", "late", "late"], h.trace);
    }

    // A reusable routine object: it counts its steps and can be started again (Reset) while an earlier run was stopped.
    private sealed class Counter(List<string> trace, string name) : IEnumerator
    {
        private int _n;
        public object? Current => null;
        public void Reset() => _n = 0;
        public bool MoveNext()
        {
            // MoveNext never returns false, so a run of this object ends only by being stopped.
            // The number in the trace tells whether a step belongs to the run before or after a
            // Reset.
            trace.Add($"{name} {_n++}");
            return true;
        }
    }

    [Fact]
    public void StopByEnumeratorEndsThatRunAtOnceSoTheSameObjectCanStartAgainAndOthersAreLeftAlone()
    {
        var (scene, h) = Make();
        var stranger = new GameObject("stranger").AddComponent<Host>();
        var reused = new Counter(h.trace, "r");
        var other = new Counter(h.trace, "o");
        h.RunCoroutine(reused);
        h.RunCoroutine(other);
        scene.Frames(1);
        stranger.StopRoutine(other); // not its routine
        h.StopRoutine(null);
        // Stopped and started again in the same frame: only the new run steps, once per frame.
        h.StopRoutine(reused);
        reused.Reset();
        // Starting steps the object at once, giving "r 0" again. The new run queues behind the
        // other routine, which is why "o 2" comes before "r 1" in the expected trace.
        h.RunCoroutine(reused);
        scene.Frames(2);
        h.StopRoutine(reused);
        scene.Frames(1);
        Assert.Equal(["r 0", "o 0", "r 1", "o 1", "late", "r 0", "o 2", "r 1", "late", "o 3", "r 2", "late", "o 4", "late"], h.trace);
    }

    // A deferred destroy leaves the owner in place, routines included, until the end of that frame.
    public static TheoryData<string, Action<Scene, Host>, int> OwnerGoesAway => new()
    {
        { "object deactivated", (_, h) => h.gameObject.SetActive(false), 2 },
        { "parent deactivated", (_, h) => h.transform.parent!.gameObject.SetActive(false), 2 },
        { "object destroyed", (s, h) => s.Destroy(h.gameObject), 3 },
        { "owner destroyed", (s, h) => s.Destroy(h), 3 },
        { "object destroyed now", (s, h) => s.DestroyImmediate(h.gameObject), 2 },
    };

    /// <summary>
    /// The last value of each row counts ticks: one at the start and one on the first frame, plus a
    /// third where the destroy is deferred and the routine still steps in that frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(OwnerGoesAway))]
    public void RoutineEndsSilentlyWhenItsOwnerGoesAway(string how, Action<Scene, Host> goAway, int ticks)
    {
        var scene = TestScenes.Quiet();
        var parent = new GameObject("parent");
        var h = new GameObject("host").AddComponent<Host>();
        h.transform.SetParent(parent.transform);
        scene.Load();
        var co = h.StartCoroutine(h.Frames(5));
        scene.Step(TestScenes.Dt);
        goAway(scene, h);
        scene.Frames(2);
        if (h.gameObject.activeSelf && !h.destroyed) h.gameObject.SetActive(true);
        // Bringing the parent back must not revive the routine; the eight frames after it would be
        // ample for the remaining ticks to show.
        parent.SetActive(true);
        scene.Frames(8);
        Assert.True(co.isDone, how);
        // The late marks are left out because their number depends on how long the host stayed
        // active, which differs from row to row.
        Assert.Equal(Enumerable.Range(0, ticks).Select(i => "tick " + i), h.trace.Where(t => t != "late"));
        Assert.Equal(0, scene.Routines.Count);
    }

    [Fact]
    public void AFailingRoutineOrConditionIsLoggedAndEndsOnlyThatRoutine()
    {
        var (scene, h) = Make();
        var bad = h.StartCoroutine(Failing());
        var badCondition = h.StartCoroutine(FailingCondition());
        var good = h.StartCoroutine(h.Frames(2));
        scene.Frames(3);
        Assert.True(bad.isDone);
        Assert.True(badCondition.isDone);
        Assert.Contains("done", h.trace);
        // All three frames were completed, so neither exception escaped from Step.
        Assert.Equal(3, scene.time.frameCount);
        Assert.True(scene.log.Contains("routine boom"));
        Assert.True(scene.log.Contains("condition boom"));
        Assert.True(good.isDone);

        static IEnumerator Failing()
        {
            // The yield puts the throw into a frame's stepping and not into the StartCoroutine
            // call.
            yield return null;
            throw new InvalidOperationException("routine boom");
        }

        static IEnumerator FailingCondition()
        {
            yield return new WaitUntil(() => throw new InvalidOperationException("condition boom"));
        }
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("template")]
    public void StartingOnAnInactiveOrTemplateObjectDoesNotRun(string where)
    {
        var scene = TestScenes.Quiet();
        // A template is one from its creation, while the inactive case is switched off only after
        // Load, so the two refusals are reached by different ways.
        var h = (where == "template" ? GameObject.CreateTemplate("t") : new GameObject("o")).AddComponent<Host>();
        scene.Load();
        if (where == "inactive") h.gameObject.SetActive(false);
        var co = h.StartCoroutine(h.Frames(2));
        scene.Step(TestScenes.Dt);
        // The refused start still returns a handle, and it is already done, so code that waits on
        // it would not hang.
        Assert.True(co.isDone);
        Assert.Empty(h.trace);
        Assert.Contains(scene.log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("Routine not started"));
    }

    // Records of ended handle-less routines are reused: one left mid-wait or mid-nesting must carry nothing over.
    [Fact]
    public void RoutinesWithoutAHandleRunLikeOthersAndTheirReusedRecordsStartClean()
    {
        var (scene, h) = Make();
        var other = new GameObject("other").AddComponent<Host>();
        h.RunCoroutine(h.Frames(2));
        Assert.Equal(["tick 0"], h.trace);
        scene.Frames(2);
        Assert.Equal(["tick 0", "tick 1", "late", "done", "late"], h.trace);

        h.RunCoroutine(h.Seconds(100f));
        h.RunCoroutine(h.Outer());
        // Cuts off both routines at once, one inside a 100 s wait and one inside Inner.
        h.gameObject.SetActive(false);
        scene.Step(TestScenes.Dt);
        Assert.Equal(0, scene.Routines.Count);

        // A snapshot of the first host's trace: if a reused record still held its old routine, a
        // later step would add to it.
        var left = h.trace.ToList();
        other.trace.Clear();
        other.RunCoroutine(other.Frames(1));
        other.RunCoroutine(other.Outer());
        other.RunCoroutine(other.EndOfFrame());
        scene.Step(TestScenes.Dt);
        // The entries up to "inner in" come from the start calls. The single frame then steps the
        // routines in the order they were started, and the end-of-frame wait comes last, after
        // LateUpdate.
        Assert.Equal(["tick 0", "outer in", "inner in", "done", "inner out", "outer out", "late", "end of frame"], other.trace);
        Assert.Equal(left, h.trace);
        Assert.Equal(0, scene.Routines.Count);
        // Nothing is running here, so this call must pass quietly; the second one has a routine to
        // stop.
        other.StopAllCoroutines();
        other.RunCoroutine(other.Frames(3));
        other.StopAllCoroutines();
        scene.Step(TestScenes.Dt);
        Assert.Equal(0, scene.Routines.Count);
        Assert.DoesNotContain("tick 1", other.trace);
    }

    // Starts one routine from inside a frame (its Start, or its Update on a chosen frame) and notes the frame of each step.
    public sealed class Starter : Component
    {
        public string where = "update";
        public int startOnFrame;
        public float seconds;
        public readonly List<int> steps = new();
        /// <summary>
        /// Counts this component's own Updates, so it is 1 during the first frame, when
        /// scene.time.frameCount is still 0.
        /// </summary>
        private int _frame;

        public override void Start()
        {
            if (where == "start") StartCoroutine(Noting());
        }

        public override void Update()
        {
            _frame++;
            if (where == "update" && _frame == startOnFrame) StartCoroutine(Noting());
            if (where == "pooled" && _frame == startOnFrame) RunCoroutine(Noting());
        }

        private IEnumerator Noting()
        {
            for (var i = 0; i < 3; i++)
            {
                // Noted before the yield, so the first entry is the frame in which the routine was
                // started.
                steps.Add(scene.time.frameCount);
                if (seconds > 0) yield return new WaitForSeconds(seconds);
                else yield return null;
            }
        }
    }

    // frameCount is the number of finished frames, so the frame being run is frameCount + 1 while it runs.
    [Theory]
    [InlineData("update", 2, 0f, new[] { 1, 2, 3 })]
    [InlineData("pooled", 2, 0f, new[] { 1, 2, 3 })]
    [InlineData("start", 0, 0f, new[] { 0, 1, 2 })]
    [InlineData("update", 1, 0.25f, new[] { 0, 1, 2 })] // a wait of one frame's time ends on the next frame
    [InlineData("update", 1, 0.5f, new[] { 0, 2, 4 })]
    public void ARoutineStartedDuringAFrameTakesItsNextStepOnTheNextFrame(string where, int startOnFrame, float seconds, int[] expected)
    {
        var scene = TestScenes.Quiet();
        var s = new GameObject("starter").AddComponent<Starter>();
        s.where = where;
        s.startOnFrame = startOnFrame;
        s.seconds = seconds;
        scene.Load();
        scene.Frames(8);
        // For the 0.5 s row the routine starts in frame 1 at 0.25 s and resumes at 0.75 s and 1.25
        // s, in frames 3 and 5, where frameCount reads 2 and 4. An extra step within the starting
        // frame would show up as a repeated number.
        Assert.Equal(expected, s.steps);
    }
}
