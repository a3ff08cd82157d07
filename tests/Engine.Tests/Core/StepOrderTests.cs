/*
 * Builds small scenes whose components write entries such as "p:Awake" into one shared list, steps
 * the scene by hand and compares the list, which checks the order of calls and also that nothing
 * extra ran. The usual path is to build objects, call Load, step, clear the list when only later
 * frames matter, then act and step again. Nested recorders spawn, toggle or throw from inside a
 * step, to show how the frame carries on around them. The last tests look at frame hooks and
 * clocks instead.
 */
namespace Engine.Tests.Core;

public class StepOrderTests
{
    [Fact]
    public void LoadRunsHookThenCreationOfBuiltObjectsInBuildOrderThenStartBeforeFirstUpdate()
    {
        var scene = TestScenes.Quiet();
        var j = new List<string>();
        var parent = new GameObject("parent");
        Recorder.Add(parent, j, "p");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        Recorder.Add(child, j, "c");
        var idle = new GameObject("idle");
        Recorder.Add(idle, j, "i").enabled = false; // disabled: awake, but no enable or start
        Assert.Empty(j); // building: nothing runs yet

        scene.Load(() =>
        {
            j.Add("hook");
            Assert.NotNull(scene.Find("child")); // built objects are findable by the hook
            // Loading is already under way here, so this object gets Awake and OnEnable before Add
            // returns, which puts its entries between the two hook entries and ahead of objects
            // built earlier.
            Recorder.Add(new GameObject("made in hook"), j, "h");
            j.Add("hook end");
        });
        Assert.Equal(SceneState.Running, scene.state);
        scene.Step(TestScenes.Dt);

        // Start, Update and LateUpdate each run as a full pass over the components, in the order
        // those were created, so h comes before p. The disabled i leaves nothing after its Awake.
        Assert.Equal(
            ["hook", "h:Awake", "h:OnEnable", "hook end",
             "p:Awake", "p:OnEnable", "c:Awake", "c:OnEnable", "i:Awake",
             "h:Start", "p:Start", "c:Start",
             "h:Update", "p:Update", "c:Update",
             "h:LateUpdate", "p:LateUpdate", "c:LateUpdate"], j);
    }

    private sealed class Spawner : Recorder
    {
        public bool spawn;
        public Recorder? spawned;
        public override void Update()
        {
            base.Update();
            if (!spawn) return;
            spawn = false;
            spawned = Add(new GameObject("late"), journal, "new");
        }
    }

    [Fact]
    public void ObjectsMadeDuringUpdateAreCreatedAtOnceAndStartNextFrame()
    {
        var scene = TestScenes.Quiet();
        var j = new List<string>();
        var s = Recorder.Add<Spawner>(new GameObject("spawner"), j, "s");
        scene.Load();
        scene.Step(TestScenes.Dt);
        j.Clear();

        s.spawn = true;
        scene.Step(TestScenes.Dt);
        // The late object is awake and enabled within s:Update, but gets neither Update nor
        // LateUpdate in this frame, although the LateUpdate pass comes after its creation.
        Assert.Equal(["s:Update", "new:Awake", "new:OnEnable", "s:LateUpdate"], j);
        j.Clear();
        scene.Step(TestScenes.Dt);
        Assert.Equal(["new:Start", "s:Update", "new:Update", "s:LateUpdate", "new:LateUpdate"], j);
    }

    [Fact]
    public void StartWaitsUntilTheComponentIsEnabledAndRunsOnce()
    {
        var scene = TestScenes.Quiet();
        var j = new List<string>();
        var r = Recorder.Add(new GameObject("r"), j, "r");
        r.enabled = false;
        scene.Load();
        scene.Frames(3);
        Assert.Equal(["r:Awake"], j);

        r.enabled = true;
        scene.Step(TestScenes.Dt);
        // Switching off and on between steps journals OnDisable and OnEnable at once, and the next
        // step runs no second Start.
        r.enabled = false;
        r.enabled = true;
        scene.Step(TestScenes.Dt);
        Assert.Equal(["r:Awake", "r:OnEnable", "r:Start", "r:Update", "r:LateUpdate",
                      "r:OnDisable", "r:OnEnable", "r:Update", "r:LateUpdate"], j);
    }

    private sealed class Toggler : Recorder
    {
        public GameObject? target;
        public bool reuse;
        public override void Update()
        {
            base.Update();
            if (target is null) return;
            target.SetActive(false);
            if (reuse) target.SetActive(true); // a pool handing the same object out again
            target = null;
        }
    }

    /// <summary>
    /// The toggler is created before b and so updates first. With reuse, b is on again before its
    /// turn and still updates in this frame; without it, b loses both Update and LateUpdate.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "t:Update", "b:OnDisable", "b:OnEnable", "b:Update", "t:LateUpdate", "b:LateUpdate" })]
    [InlineData(false, new[] { "t:Update", "b:OnDisable", "t:LateUpdate" })]
    public void SwitchingAnObjectOffDuringUpdateTakesEffectAtOnceAndBackOnKeepsItsTurn(bool reuse, string[] expected)
    {
        var scene = TestScenes.Quiet();
        var j = new List<string>();
        var t = Recorder.Add<Toggler>(new GameObject("toggler"), j, "t");
        var b = new GameObject("b");
        Recorder.Add(b, j, "b");
        scene.Load();
        scene.Step(TestScenes.Dt);
        j.Clear();

        t.target = b;
        t.reuse = reuse;
        scene.Step(TestScenes.Dt);
        Assert.Equal(expected, j);
        j.Clear();
        // Changes nothing when b was reused and is still on. Otherwise it journals b:OnEnable
        // right away, and b updates in the very next step with no Start, as it had started before.
        b.SetActive(true);
        scene.Step(TestScenes.Dt);
        Assert.Equal(reuse ? ["t:Update", "b:Update", "t:LateUpdate", "b:LateUpdate"] : ["b:OnEnable", "t:Update", "b:Update", "t:LateUpdate", "b:LateUpdate"], j);
    }

    [Fact]
    public void ComponentsWithoutPerFrameStepsAreNeverTicked()
    {
        var scene = TestScenes.Quiet();
        var q = new GameObject("q").AddComponent<QuietRecorder>();
        scene.Load();
        scene.Frames(2);
        Assert.Equal(["Start"], q.journal);
        Assert.Equal(2, scene.time.frameCount);
    }

    private sealed class Thrower : Recorder
    {
        public string where = "";
        private void MaybeThrow(string step)
        {
            if (where == step) throw new InvalidOperationException("boom in " + step);
        }
        /// <summary>
        /// These overrides journal through the base before they may throw, so a step that fails is
        /// still counted in the list.
        /// </summary>
        public override void Start() { base.Start(); MaybeThrow("Start"); }
        public override void Update() { base.Update(); MaybeThrow("Update"); }
        public override void LateUpdate() { base.LateUpdate(); MaybeThrow("LateUpdate"); }
        public override void OnDisable() { base.OnDisable(); MaybeThrow("OnDisable"); }
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnDisable")]
    public void AnExceptionInOneStepIsLoggedAndTheFrameGoesOn(string where)
    {
        var scene = TestScenes.Quiet();
        var j = new List<string>();
        var bad = Recorder.Add<Thrower>(new GameObject("bad"), j, "bad");
        bad.where = where;
        Recorder.Add(new GameObject("good"), j, "good");
        scene.Load();
        scene.Frames(2);
        // With "OnDisable" the throw happens inside this call and must not reach the test. bad has
        // had two frames by now and good gets one more, hence 2 and 3 below.
        bad.gameObject.SetActive(false);
        scene.Step(TestScenes.Dt);

        Assert.Equal(3, j.Count(e => e == "good:Update"));
        Assert.Equal(3, j.Count(e => e == "good:LateUpdate"));
        Assert.Equal(2, j.Count(e => e == "bad:Update")); // a failed Start still counts as started
        Assert.Equal(3, scene.time.frameCount);
        // The exception text does not contain "bad", so the log entry has to name the object
        // itself.
        Assert.Contains(scene.log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("boom in " + where) && e.Message.Contains("bad"));
    }

    [Fact]
    public void AFailingFrameHookIsLoggedAndDoesNotStopTheOthersOrTheClock()
    {
        var scene = TestScenes.Quiet();
        var ran = 0;
        // Registered first, so the counting hook after it only runs if the failure is contained.
        scene.AddEndOfFrameHook(() => throw new InvalidOperationException("hook boom"));
        scene.AddEndOfFrameHook(() => ran++);
        scene.Load();
        scene.Frames(2);
        Assert.Equal(2, ran);
        Assert.Equal(2, scene.time.frameCount);
        Assert.True(scene.log.Contains("hook boom"));
    }

    [Fact]
    public void ClocksFollowTheGivenStepScaleAndClamp()
    {
        var scene = TestScenes.Quiet();
        scene.Load();
        scene.time.timeScale = 0.5f;
        scene.Step(0.25f);
        scene.Step(2f); // a long hitch is clamped for game time, not for real time
        // With a maximum delta of M, the two steps count as 0.25 and M: unscaled time is 0.25 + M,
        // scaled time half of that, and real time the full 0.25 + 2 = 2.25.
        Assert.Equal(0.5f * (0.25f + scene.time.maximumDeltaTime), scene.time.time, 5);
        Assert.Equal(0.25f + scene.time.maximumDeltaTime, scene.time.unscaledTime, 5);
        Assert.Equal(2.25, scene.time.realtimeSinceStartup, 5);
        Assert.Equal(0.5f * scene.time.maximumDeltaTime, scene.time.deltaTime, 5);

        // Not-a-number, infinite and negative steps give a zero delta and add nothing to real
        // time, yet count as frames: 2 + 3 = 5.
        foreach (var broken in new[] { float.NaN, float.PositiveInfinity, -1f })
        {
            scene.Step(broken);
            Assert.Equal(0f, scene.time.deltaTime);
        }
        Assert.Equal(2.25, scene.time.realtimeSinceStartup, 5);
        Assert.Equal(5, scene.time.frameCount);
    }
}
