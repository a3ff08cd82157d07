/*
 * Checks what Instantiate does with a template or a live object: how different kinds of field are
 * carried over, when Awake and OnCloned run, and that template parts stay out of searches and
 * updates. Build makes a template hen > beak > hidden and fills a Rig with references to its own
 * parts, to an outside object and to another template. The copy tests compare identities,
 * expecting inner references to point at the copy's own parts and outer ones to stay as they are.
 * Counters on the components show which objects were stepped.
 */
using System.Collections;
using System.Numerics;

namespace Engine.Tests.Core;

public class TemplateTests
{
    /// <summary>
    /// Marked serializable, so a copy gets its own instance. next lets a slot point to itself,
    /// which the copying has to follow without looping forever.
    /// </summary>
    [Serializable]
    public sealed class Slot
    {
        public int id;
        public GameObject? item;
        public Slot? next;
    }

    /// <summary>
    /// Has no serializable mark, yet references held in it are remapped too, both as a field and
    /// inside a list.
    /// </summary>
    public struct Pair
    {
        public int id;
        public GameObject? item;
    }

    /// <summary>
    /// Without the serializable mark, the same instance ends up in the template and in the copy, so
    /// a change through one shows in the other.
    /// </summary>
    public sealed class Notes
    {
        public int value;
    }

    /// <summary>
    /// Holds the shapes a copy must deal with: direct references, lists, arrays, sets, queues,
    /// stacks, dictionaries, structs, nested objects and delegates.
    /// </summary>
    public sealed class Rig : Component
    {
        public GameObject? childObject;
        public Transform? childNode;
        public Marker? childPart;
        public Rig? self;
        public GameObject? outside;
        public GameObject? otherTemplate;
        public List<GameObject> items = new();
        public Transform[] points = [];
        public List<int> numbers = new();
        public Slot? slot;
        public Slot? sameSlot;
        public Pair pair;
        public List<Pair> pairs = new();
        public Notes? shared;
        public Dictionary<string, GameObject> byName = new();
        public Coroutine? running;
        public HashSet<GameObject> seen = new();
        public Queue<Transform> line = new();
        public Stack<GameObject> pile = new();
        public Action? onTap;
        public Action? onOutsideTap;
        public int taps;
        public void Tap() => taps++;
        public int awakes;
        public int cloned;
        public override void Awake() => awakes++;
        public override void OnCloned() => cloned++;
        /// <summary>
        /// Changes nothing; it gives the component a per-frame step while awakes goes on counting
        /// Awake calls alone.
        /// </summary>
        public override void Update() => awakes += 0;
        public IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    public sealed class Counter : Component
    {
        public int taps;
        public void Tap() => taps++;
    }

    public sealed class Marker : Component
    {
        public int ticks;
        public override void Update() => ticks++;
    }

    private static (GameObject template, Rig rig, GameObject child, GameObject outside, GameObject other) Build(Scene scene)
    {
        var outside = new GameObject("outside");
        var other = GameObject.CreateTemplate("other");
        var template = GameObject.CreateTemplate("hen");
        template.tag = "Animal";
        template.layer = 3;
        var child = new GameObject("beak");
        child.transform.SetParent(template.transform);
        child.transform.localPosition = new Vector3(0, 1, 2);
        var marker = child.AddComponent<Marker>();
        var hidden = new GameObject("hidden");
        hidden.transform.SetParent(child.transform);
        hidden.SetActive(false);

        var rig = template.AddComponent<Rig>();
        rig.childObject = child;
        rig.childNode = hidden.transform;
        rig.childPart = marker;
        rig.self = rig;
        rig.outside = outside;
        rig.otherTemplate = other;
        rig.items.AddRange([child, outside]);
        rig.points = [child.transform, hidden.transform];
        rig.numbers.AddRange([1, 2, 3]);
        rig.slot = new Slot { id = 7, item = child };
        // A self-reference and a second field on the same instance: the copy must have one new
        // slot that both fields and the cycle lead to.
        rig.slot.next = rig.slot;
        rig.sameSlot = rig.slot;
        rig.pair = new Pair { id = 1, item = child };
        rig.pairs.Add(new Pair { id = 2, item = hidden });
        rig.shared = new Notes { value = 5 };
        rig.byName["beak"] = child;
        rig.seen.UnionWith([child, outside]);
        rig.line.Enqueue(hidden.transform);
        rig.line.Enqueue(child.transform);
        // Pushed in reverse, because a stack enumerates from the top: the child comes out first,
        // the order the copy is later checked for.
        rig.pile.Push(outside);
        rig.pile.Push(child);
        // One delegate is bound to the rig itself and one to a component outside the template, so
        // the copy should retarget the first and keep the second.
        rig.onTap = rig.Tap;
        rig.onOutsideTap = outside.AddComponent<Counter>().Tap;
        return (template, rig, child, outside, other);
    }

    [Fact]
    public void CopyRemapsReferencesInsideTheHierarchyAndKeepsOutsideOnes()
    {
        var scene = TestScenes.Quiet();
        var (template, rig, child, outside, other) = Build(scene);
        scene.Load();

        // Given a component, Instantiate copies its whole object and returns the matching
        // component on the copy.
        var copy = scene.Instantiate(rig, new Vector3(10, 0, 0), Quaternion.Identity);
        var go = copy.gameObject;
        var beak = go.transform.GetChild(0).gameObject;
        var hidden = beak.transform.GetChild(0).gameObject;

        Assert.Equal("hen(Clone)", go.name);
        Assert.Equal(("Animal", 3), (go.tag, go.layer));
        Assert.False(go.isTemplate);
        Assert.Equal(new Vector3(10, 1, 2), beak.transform.position);
        Assert.False(hidden.activeSelf);
        Assert.Same(beak, copy.childObject);
        Assert.Same(hidden.transform, copy.childNode);
        Assert.Same(beak.GetComponent<Marker>(), copy.childPart);
        Assert.Same(copy, copy.self);
        Assert.Same(outside, copy.outside);
        Assert.Same(other, copy.otherTemplate);
        Assert.Equal([beak, outside], copy.items);
        Assert.NotSame(rig.items, copy.items);
        Assert.Equal([beak.transform, hidden.transform], copy.points);
        Assert.NotSame(rig.points, copy.points);
        Assert.Equal([1, 2, 3], copy.numbers);
        Assert.NotSame(rig.numbers, copy.numbers);
        Assert.NotSame(rig.slot, copy.slot);
        Assert.Equal(7, copy.slot!.id);
        Assert.Same(beak, copy.slot.item);
        Assert.Same(copy.slot, copy.slot.next); // cycles and shared instances keep their shape
        Assert.Same(copy.slot, copy.sameSlot);
        Assert.Same(beak, copy.pair.item);
        Assert.Same(hidden, copy.pairs[0].item);
        Assert.Same(beak, copy.byName["beak"]);
        Assert.Same(rig.shared, copy.shared); // plain non-serializable objects are shared, not copied
        Assert.True(copy.seen.SetEquals([beak, outside]));
        Assert.Equal([hidden.transform, beak.transform], copy.line);
        Assert.Equal([beak, outside], copy.pile);
        copy.onTap!();
        copy.onOutsideTap!();
        Assert.Equal((1, 0), (copy.taps, rig.taps));
        Assert.Equal(1, outside.GetComponent<Counter>()!.taps);

        // The template is untouched.
        Assert.Same(child, rig.childObject);
        Assert.Same(child, rig.slot!.item);
        Assert.Same(child, rig.pair.item);
        Assert.Equal([child, outside], rig.items);
        // Changing the copy's lists must leave the template's at 2 and 3 entries, which a shared
        // list would not.
        copy.items.Clear();
        copy.numbers.Add(4);
        Assert.Equal(2, rig.items.Count);
        Assert.Equal(3, rig.numbers.Count);
    }

    [Fact]
    public void CopyIsCreatedAfterRemappingAndTemplatesAreNeverFoundOrStepped()
    {
        var scene = TestScenes.Quiet();
        var (template, rig, child, _, _) = Build(scene);
        scene.Load();
        scene.Frames(2);
        Assert.Equal(0, rig.awakes);
        Assert.Equal(0, child.GetComponent<Marker>()!.ticks);
        // Even a search that includes inactive objects passes over templates, so being switched
        // off is not what hides them.
        Assert.Null(scene.FindObjectOfType<Rig>(includeInactive: true));
        Assert.Null(scene.Find("hen"));
        Assert.Null(scene.Find("beak"));
        Assert.Empty(scene.FindGameObjectsWithTag("Animal"));

        var copy = scene.Instantiate(rig);
        // Both have already run when Instantiate returns, with no step needed.
        Assert.Equal((1, 1), (copy.awakes, copy.cloned));
        scene.Frames(2);
        Assert.Equal(2, copy.childPart!.ticks);
        Assert.Equal(0, child.GetComponent<Marker>()!.ticks);
        Assert.Same(copy, scene.FindObjectOfType<Rig>());
        Assert.Single(scene.FindGameObjectsWithTag("Animal"));
    }

    [Fact]
    public void PartsBuiltLiveAndThenPutIntoATemplateStopBeingStepped()
    {
        var scene = TestScenes.Quiet();
        scene.Load();
        var template = GameObject.CreateTemplate("coin");
        var part = new GameObject("shine");
        var marker = part.AddComponent<Marker>(); // live for a moment
        scene.Step(TestScenes.Dt);
        Assert.Equal(1, marker.ticks);

        // Moving the live part under a template takes it out of the updates: ticks stays at 1
        // through three more frames.
        part.transform.SetParent(template.transform);
        scene.Frames(3);
        Assert.Equal(1, marker.ticks);
        Assert.Null(scene.FindObjectOfType<Marker>());

        var copy = scene.Instantiate(template);
        scene.Frames(2);
        // The copy starts from the part's 1 tick and adds two frames of its own.
        Assert.Equal(1 + 2, copy.GetComponentInChildren<Marker>()!.ticks); // field values are copied too
        Assert.Equal(1, marker.ticks);
    }

    [Fact]
    public void CopyOfALiveObjectDoesNotShareItsRoutines()
    {
        var scene = TestScenes.Quiet();
        var live = new GameObject("live").AddComponent<Rig>();
        scene.Load();
        live.running = live.StartCoroutine(live.Forever());
        var copy = scene.Instantiate(live);
        // The routine belongs to the live object, so the copied field is null rather than shared,
        // and trying to stop the routine through the copy leaves it running.
        Assert.Null(copy.running);
        copy.StopCoroutine(live.running);
        Assert.False(live.running.isDone);
    }

    public sealed class BadClone : Component
    {
        public override void OnCloned() => throw new InvalidOperationException("clone boom");
    }

    [Fact]
    public void AFailingCopyStepIsLoggedAndTheCopyIsStillMade()
    {
        var scene = TestScenes.Quiet();
        var template = GameObject.CreateTemplate("bad");
        template.AddComponent<BadClone>();
        // Added after the failing component, so its tick shows that the copy was finished and is
        // stepped in spite of the exception.
        template.AddComponent<Marker>();
        scene.Load();
        var copy = scene.Instantiate(template);
        scene.Step(TestScenes.Dt);
        Assert.Equal(1, copy.GetComponent<Marker>()!.ticks);
        Assert.True(scene.log.Contains("clone boom"));
    }

    [Fact]
    public void CopiesMadeWhileBuildingWaitForTheLoad()
    {
        var scene = TestScenes.Quiet();
        var (_, rig, _, _, _) = Build(scene);
        // The scene is not loaded yet, so the copy is built but its Awake is held back until Load.
        var copy = scene.Instantiate(rig);
        Assert.Equal(0, copy.awakes);
        scene.Load();
        Assert.Equal(1, copy.awakes);
    }
}
