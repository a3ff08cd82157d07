/*
 * Checks which lifecycle callbacks run, and in what order, when objects are switched on or off or
 * moved between active and inactive parents. Recorder components write entries such as
 * "r:OnDisable" into a shared list, and the tests compare that list with the exact expected
 * sequence.
 */
namespace Engine.Tests.Core;

public class ActiveStateTests
{
    /// <summary>
    /// Steps once and then clears the list, so Awake, the first OnEnable and Start are already past
    /// and a test sees only the callbacks it causes.
    /// </summary>
    private static (Scene scene, List<string> j, GameObject root, GameObject mid, GameObject leaf) Tree()
    {
        var scene = TestScenes.Quiet();
        var j = new List<string>();
        var root = new GameObject("root");
        Recorder.Add(root, j, "r");
        var mid = new GameObject("mid");
        mid.transform.SetParent(root.transform);
        Recorder.Add(mid, j, "m");
        var leaf = new GameObject("leaf");
        leaf.transform.SetParent(mid.transform);
        Recorder.Add(leaf, j, "l");
        scene.Load();
        scene.Step(TestScenes.Dt);
        j.Clear();
        return (scene, j, root, mid, leaf);
    }

    [Fact]
    public void SetActiveReachesTheWholeSubtreeAndStopsItsTicks()
    {
        var (scene, j, root, mid, leaf) = Tree();
        // Callbacks go from parent to child. The leaf keeps its own activeSelf flag and is
        // inactive only through its ancestor.
        root.SetActive(false);
        Assert.Equal(["r:OnDisable", "m:OnDisable", "l:OnDisable"], j);
        Assert.False(leaf.activeInHierarchy);
        Assert.True(leaf.activeSelf);
        Assert.Null(scene.FindObjectOfType<Recorder>());
        Assert.NotNull(scene.FindObjectOfType<Recorder>(includeInactive: true));
        j.Clear();
        scene.Step(TestScenes.Dt);
        Assert.Empty(j);

        root.SetActive(true);
        Assert.Equal(["r:OnEnable", "m:OnEnable", "l:OnEnable"], j);
        j.Clear();
        scene.Step(TestScenes.Dt);
        Assert.Equal(["r:Update", "m:Update", "l:Update", "r:LateUpdate", "m:LateUpdate", "l:LateUpdate"], j); // no second Start
    }

    [Fact]
    public void AChildSwitchedOffItselfStaysOffWhenTheParentComesBack()
    {
        var (_, j, root, mid, leaf) = Tree();
        leaf.SetActive(false);
        root.SetActive(false);
        root.SetActive(true);
        // The leaf was already off, so switching the root off does not disable it again, and
        // switching the root on skips it.
        Assert.Equal(["l:OnDisable", "r:OnDisable", "m:OnDisable", "r:OnEnable", "m:OnEnable"], j);
        Assert.False(leaf.activeInHierarchy);
        j.Clear();
        mid.SetActive(false);
        mid.SetActive(false); // no change, no step
        leaf.SetActive(true);  // still under an inactive parent
        Assert.Equal(["m:OnDisable"], j);
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDisablesAndBackEnables()
    {
        var (_, j, root, _, leaf) = Tree();
        var shelf = new GameObject("shelf");
        shelf.SetActive(false);
        // Moving alone changes the effective state: the callbacks are expected without any
        // SetActive on the leaf and without a step.
        leaf.transform.SetParent(shelf.transform);
        leaf.transform.SetParent(root.transform);
        Assert.Equal(["l:OnDisable", "l:OnEnable"], j);
    }

    [Fact]
    public void ObjectsCreatedUnderAnInactiveParentAwakeOnlyWhenItBecomesActive()
    {
        var scene = TestScenes.Quiet();
        var j = new List<string>();
        var box = new GameObject("box");
        box.SetActive(false);
        var inner = new GameObject("inner");
        inner.transform.SetParent(box.transform);
        Recorder.Add(inner, j, "i");
        scene.Load();
        scene.Step(TestScenes.Dt);
        // Loading and a full step have passed, yet even Awake is held back while the parent is
        // inactive.
        Assert.Empty(j);
        box.SetActive(true);
        scene.Step(TestScenes.Dt);
        Assert.Equal(["i:Awake", "i:OnEnable", "i:Start", "i:Update", "i:LateUpdate"], j);
    }
}
