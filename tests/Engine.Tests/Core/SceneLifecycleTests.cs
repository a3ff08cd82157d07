/*
 * Checks two scene rules from end to end: the order of creation, update and destroy steps around
 * the hook given to Load, and the end of a coroutine when its owner is deactivated. The first test
 * gathers the steps of two components and the hook's own marks in one log and compares the whole
 * sequence. The second counts the ticks of a routine across a switch off and on.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

public class SceneLifecycleTests
{
    /// <summary>
    /// Shared and NextId are read by the field initialisers, so they must be set before
    /// AddComponent creates the component.
    /// </summary>
    private sealed class Recorder : Component
    {
        [ThreadStatic] public static List<string>? Shared;
        [ThreadStatic] public static string? NextId;
        public List<string> Log = Shared ?? new();
        public string Id = NextId ?? "";
        public override void Awake() => Log.Add(Id + ":Awake");
        public override void OnEnable() => Log.Add(Id + ":OnEnable");
        public override void Start() => Log.Add(Id + ":Start");
        public override void Update() => Log.Add(Id + ":Update");
        public override void LateUpdate() => Log.Add(Id + ":LateUpdate");
        public override void OnDisable() => Log.Add(Id + ":OnDisable");
        public override void OnDestroy() => Log.Add(Id + ":OnDestroy");
    }

    [Fact]
    public void StartHookRunsAfterBuildAndBeforeCreationSteps()
    {
        var scene = new Scene(1);
        var log = Recorder.Shared = new List<string>();
        Recorder.NextId = "a";
        var a = new GameObject("a").AddComponent<Recorder>();
        scene.Load(() =>
        {
            log.Add("hook");
            // Objects built before Load can already be found here, though their Awake has not run.
            Assert.NotNull(scene.FindObjectOfType<Recorder>());
            Recorder.NextId = "b";
            // Added while the hook runs, this one wakes inside AddComponent, whereas "a" waits
            // until the hook has returned.
            new GameObject("b").AddComponent<Recorder>();
            log.Add("hook-end");
        });
        scene.Step(1 / 60f);
        // Requested between frames, so "a" still gets the Update and LateUpdate of the next frame
        // before its OnDisable and OnDestroy.
        scene.Destroy(a.gameObject);
        scene.Step(1 / 60f);
        Assert.Equal(new[]
        {
            "hook", "b:Awake", "b:OnEnable", "hook-end", "a:Awake", "a:OnEnable",
            // b was enabled first (inside the hook), so it ticks first.
            "b:Start", "a:Start", "b:Update", "a:Update", "b:LateUpdate", "a:LateUpdate",
            "b:Update", "a:Update", "b:LateUpdate", "a:LateUpdate", "a:OnDisable", "a:OnDestroy",
        }, log);
    }

    private sealed class Runner : Component
    {
        public int Ticks;
        public bool Finished;
        public IEnumerator Count(int n)
        {
            for (var i = 0; i < n; i++) { Ticks++; yield return null; }
            Finished = true;
        }
    }

    [Fact]
    public void RoutineStopsWithoutCallbackWhenOwnerDeactivated()
    {
        var scene = new Scene(1);
        var r = new GameObject("r").AddComponent<Runner>();
        scene.Load();
        r.StartCoroutine(r.Count(10));
        Assert.Equal(1, r.Ticks);
        scene.Step(0.016f);
        Assert.Equal(2, r.Ticks);
        r.gameObject.SetActive(false);
        // Switched off and on with no frame in between: the routine must end at the deactivation
        // itself, not at the next step.
        r.gameObject.SetActive(true);
        for (var i = 0; i < 20; i++) scene.Step(0.016f);
        Assert.Equal(2, r.Ticks);
        Assert.False(r.Finished);
    }
}
