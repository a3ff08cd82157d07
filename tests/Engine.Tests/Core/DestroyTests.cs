/*
 * Checks when a destroy takes effect and which steps it raises. The tests build objects in a quiet
 * scene, attach recorders that write to one journal list, advance frames with Step and compare the
 * journal with the expected order. Destroy only queues the request: the object can still be found
 * until the updates of the frame are over, then OnDisable and OnDestroy run, a child before its
 * parent. Recorders are added through Recorder.Add, which hands them the journal and id.
 */
namespace Engine.Tests.Core;

public class DestroyTests
{
    private sealed class DestroyDuringUpdate : Recorder
    {
        public GameObject? target;
        public bool sawTargetAfterDestroy;
        public override void Update()
        {
            base.Update();
            if (target is null) return;
            scene.Destroy(target);
            // Read straight after the request, inside the same Update, so it is true only if the
            // destroy has not yet touched the flag, the lookup by name or the components.
            sawTargetAfterDestroy = !target.destroyed && scene.Find(target.name) == target && target.GetComponent<Recorder>() is not null;
            // Clearing the target makes the request happen once; later Updates return early.
            target = null;
        }
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndTakesTheChildren()
    {
        var scene = TestScenes.Quiet();
        var j = new List<string>();
        var killer = Recorder.Add<DestroyDuringUpdate>(new GameObject("killer"), j, "k");
        var victim = new GameObject("victim");
        Recorder.Add(victim, j, "v");
        var child = new GameObject("child");
        child.transform.SetParent(victim.transform);
        Recorder.Add(child, j, "c");
        scene.Load();
        scene.Step(TestScenes.Dt);
        // The first frame gets Start out of the way, so the journal then holds one plain frame
        // plus the destruction.
        j.Clear();

        killer.target = victim;
        scene.Step(TestScenes.Dt);

        Assert.True(killer.sawTargetAfterDestroy);
        Assert.Equal(
            ["k:Update", "v:Update", "c:Update", "k:LateUpdate", "v:LateUpdate", "c:LateUpdate",
             "c:OnDisable", "c:OnDestroy", "v:OnDisable", "v:OnDestroy"], j);
        Assert.True(victim.destroyed);
        Assert.True(child.destroyed);
        Assert.Null(scene.Find("victim"));
        Assert.Null(scene.Find("child"));
        Assert.DoesNotContain(victim, scene.allObjects);
        Assert.DoesNotContain(child, scene.allObjects);

        j.Clear();
        scene.Step(TestScenes.Dt);
        Assert.Equal(["k:Update", "k:LateUpdate"], j);
    }

    [Theory]
    [InlineData(1f, 1f, 4)]
    [InlineData(1f, 0.5f, 8)]
    [InlineData(0.6f, 1f, 3)]
    public void DestroyWithDelayWaitsOnScaledTime(float delay, float timeScale, int frames)
    {
        var scene = TestScenes.Quiet();
        var j = new List<string>();
        var go = new GameObject("timed");
        Recorder.Add(go, j, "t");
        scene.Load();
        scene.time.timeScale = timeScale;
        scene.Destroy(go, delay);
        // Each 0.25 s frame is scaled before it counts: a 0.6 s delay is passed at 0.75 s, on
        // frame 3, and 1 s at half speed takes 8 frames of 0.125 s. Stopping one frame short shows
        // that the destroy does not come early.
        scene.Frames(frames - 1);
        Assert.False(go.destroyed);
        scene.Step(TestScenes.Dt);
        Assert.True(go.destroyed);
        Assert.Equal(["t:OnDisable", "t:OnDestroy"], j.Where(e => e.Contains("On") && !e.Contains("OnEnable")));
    }

    [Fact]
    public void DestroyingOneComponentKeepsTheObjectAndInactiveOnesGetOnlyOnDestroy()
    {
        var scene = TestScenes.Quiet();
        var j = new List<string>();
        var go = new GameObject("go");
        var a = Recorder.Add(go, j, "a");
        var b = Recorder.Add(go, j, "b");
        var off = new GameObject("off");
        Recorder.Add(off, j, "off");
        off.SetActive(false);
        var sleeping = new GameObject("sleeping");
        Recorder.Add(sleeping, j, "z");
        scene.Load();
        sleeping.SetActive(false); // awake, then disabled
        scene.Step(TestScenes.Dt);
        j.Clear();

        scene.Destroy(a);
        scene.Destroy(off);
        scene.Destroy(sleeping);
        Assert.Same(a, go.GetComponent<Recorder>());
        scene.Step(TestScenes.Dt);

        // The destroyed component still gets its whole last frame. The sleeping one had its
        // OnDisable before the journal was cleared, so only OnDestroy is left for it.
        Assert.Equal(["a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate", "a:OnDisable", "a:OnDestroy", "z:OnDestroy"], j);
        Assert.True(a.destroyed);
        Assert.False(go.destroyed);
        Assert.Same(b, go.GetComponent<Recorder>());
        Assert.True(off.destroyed); // never created, so no step at all
    }

    private sealed class SpawnOnDestroy : Recorder
    {
        public override void OnDestroy()
        {
            base.OnDestroy();
            // Queues another destroy while the destruction at the end of the frame is under way;
            // the single Step in the test has to carry out both.
            scene.Destroy(scene.Find("second"));
        }
    }

    [Fact]
    public void DestroysQueuedByDestroyStepsHappenInTheSameFrame()
    {
        var scene = TestScenes.Quiet();
        var j = new List<string>();
        var first = new GameObject("first");
        Recorder.Add<SpawnOnDestroy>(first, j, "1");
        var second = new GameObject("second");
        Recorder.Add(second, j, "2");
        scene.Load();
        scene.Destroy(first);
        scene.Step(TestScenes.Dt);
        Assert.True(second.destroyed);
    }
}
