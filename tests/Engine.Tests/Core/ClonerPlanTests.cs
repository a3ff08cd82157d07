/*
 * Verifies that instantiating a template deep-copies component fields of many shapes: nested
 * structs, boxed values, arrays, dictionaries, interfaces, delegates and lists. The central rule
 * is that references to objects inside the template become references to their counterparts in the
 * copy, while references to outside objects stay as they are. Shapes holds these fields; the tests
 * fill them on a template, instantiate it, then check both the copy and the untouched template.
 */
using System.Numerics;

namespace Engine.Tests.Core;

// Field shapes the generated copy plans must handle beyond the template tests' rig.
public class ClonerPlanTests
{
    public interface ITap { void Tap(); }

    public struct Inner
    {
        public GameObject? item;
        public int n;
    }

    /// <summary>
    /// Nests a struct holding a reference inside another struct, so remapping must go more than one
    /// level deep.
    /// </summary>
    public struct Outer
    {
        public Inner inner;
        public string label;
    }

    /// <summary>
    /// Reflection over a derived type does not list private fields of its base class, so this one
    /// shows that inherited private state is copied as well.
    /// </summary>
    public abstract class BasePart : Component
    {
        private GameObject? _hidden;
        public GameObject? Hidden { get => _hidden; set => _hidden = value; }
    }

    public sealed class Shapes : BasePart, ITap
    {
        public readonly List<GameObject> fixedList = new();
        public Outer outer;
        public object? boxed;
        public object? boxedPlain;
        public GameObject?[,] grid = new GameObject?[2, 2];
        public Dictionary<GameObject, int> byObject = new();
        public ITap? tapper;
        public Action? both;
        public List<Outer> outers = new();
        public int taps;
        public int madeInStep;
        public GameObject? spawnOnCopy;
        public GameObject? spawned;
        public void Tap() => taps++;

        /// <summary>
        /// Starts a second instantiation while the first is still running. If the two shared their
        /// old-to-new mapping, the outer copy's references could be corrupted.
        /// </summary>
        public override void OnCloned()
        {
            // A copy made from inside another copy's step has its own bookkeeping.
            if (spawnOnCopy is not null) spawned = scene.Instantiate(spawnOnCopy);
        }
    }

    public sealed class Marker : Component { }

    [Fact]
    public void CopyPlansRemapEveryShapeOfField()
    {
        var scene = TestScenes.Quiet();
        var outside = new GameObject("outside");
        var otherTemplate = GameObject.CreateTemplate("other");
        otherTemplate.AddComponent<Marker>();
        var template = GameObject.CreateTemplate("rig");
        var child = new GameObject("child");
        child.transform.SetParent(template.transform);
        var s = template.AddComponent<Shapes>();
        // Despite its name this is a second Shapes component, placed on the child, and not a
        // Marker.
        var marker = child.AddComponent<Shapes>();
        // From here on, child stands for a reference inside the template and outside for one
        // beyond it; most containers below get both.
        s.Hidden = child;
        s.fixedList.AddRange([child, outside]);
        s.outer = new Outer { inner = new Inner { item = child, n = 3 }, label = "x" };
        s.boxed = new Inner { item = child, n = 4 };
        s.boxedPlain = new Vector3(1, 2, 3);
        s.grid[1, 0] = child;
        s.grid[0, 1] = outside;
        s.byObject[child] = 1;
        s.byObject[outside] = 2;
        s.tapper = marker;
        // A delegate with two targets, one on the template's root and one on its child; both
        // targets must be remapped.
        s.both = s.Tap;
        s.both += marker.Tap;
        s.outers.Add(new Outer { inner = new Inner { item = child } });
        s.spawnOnCopy = otherTemplate;
        scene.Load();

        var copy = scene.Instantiate(s);
        var c = copy.transform.GetChild(0).gameObject;
        var copiedMarker = c.GetComponent<Shapes>()!;

        Assert.Same(c, copy.Hidden);
        Assert.Equal([c, outside], copy.fixedList);
        Assert.NotSame(s.fixedList, copy.fixedList);
        Assert.Same(c, copy.outer.inner.item);
        Assert.Equal((3, "x"), (copy.outer.inner.n, copy.outer.label));
        var boxed = Assert.IsType<Inner>(copy.boxed);
        Assert.Same(c, boxed.item);
        // The template's box must still point to its own child, so the copy needs a new box and
        // not a change to the shared one.
        Assert.Same(child, ((Inner)s.boxed).item);
        Assert.Equal(new Vector3(1, 2, 3), copy.boxedPlain);
        Assert.Same(c, copy.grid[1, 0]);
        Assert.Same(outside, copy.grid[0, 1]);
        Assert.Same(child, s.grid[1, 0]);
        Assert.Equal(1, copy.byObject[c]);
        Assert.Equal(2, copy.byObject[outside]);
        // The key itself is a reference, so the entry has to be stored again under the copied
        // child and the old key must not remain.
        Assert.False(copy.byObject.ContainsKey(child));
        Assert.Same(copiedMarker, copy.tapper);
        Assert.Same(c, copy.outers[0].inner.item);
        copy.both!();
        // One call raises the counter of both copied targets once and leaves the template's
        // components at zero.
        Assert.Equal((1, 1, 0, 0), (copy.taps, copiedMarker.taps, s.taps, marker.taps));

        Assert.NotNull(copy.spawned);
        Assert.NotNull(copy.spawned!.GetComponent<Marker>());
        Assert.Null(copiedMarker.spawned); // its own template field is unset
        Assert.Same(child, s.Hidden);
    }

    // A list the template sized before play keeps that room on every copy: filling a copy to it allocates nothing.
    [Fact]
    public void CopiedListsKeepTheTemplatesRoom()
    {
        var scene = TestScenes.Quiet();
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("pile");
        var s = template.AddComponent<Shapes>();
        s.fixedList.Capacity = 12;
        s.fixedList.Add(outside);
        scene.Load();

        var copy = scene.Instantiate(s);
        Assert.Equal(12, copy.fixedList.Capacity);
        Assert.Equal([outside], copy.fixedList);
        // The counter covers only the current thread, so tests running in parallel do not disturb
        // it. The list holds 1 item and gets 11 more, which fills the capacity of 12 without
        // growing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i < 12; i++) copy.fixedList.Add(outside);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void CopiesOfTheSameTemplateShareNothingButItsOutsideReferences()
    {
        var scene = TestScenes.Quiet();
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("egg");
        var s = template.AddComponent<Shapes>();
        s.fixedList.Add(outside);
        scene.Load();

        var a = scene.Instantiate(s);
        var b = scene.Instantiate(s);
        // Changes one copy only; the other copy's list must not see the added item.
        a.fixedList.Add(a.gameObject);

        Assert.Equal([outside], b.fixedList);
        Assert.Equal(("egg(Clone)", "egg(Clone)"), (a.name, b.name));
        // The clone's name is built from the template's name at the time of the copy, so a later
        // rename shows up in new copies.
        template.name = "hen";
        Assert.Equal("hen(Clone)", scene.Instantiate(template).name);
    }
}
