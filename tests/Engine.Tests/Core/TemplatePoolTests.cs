/*
 * Exercises a pool that hands out copies of a template and takes them back switched off and reset
 * to the template's state. Make builds a loaded scene, the template and a resting node; the tests
 * then take copies with Get, change or destroy them, give them back with Return and compare the
 * Egg's counters with the pool's counts. Scene steps in between show whether a waiting copy still
 * runs. Reserve, Prewarm, Clear and the reclaiming of switched-off copies are checked through
 * similar counts.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public class TemplatePoolTests
{
    public sealed class Egg : Component, IPoolable
    {
        public int awakes, starts, enables, disables, taken, returned, ticks;
        public override void Awake() => awakes++;
        public override void Start() => starts++;
        public override void OnEnable() => enables++;
        public override void OnDisable() => disables++;
        public override void Update() => ticks++;
        public void OnTakenFromPool() => taken++;
        public void OnReturnedToPool() => returned++;

        /// <summary>
        /// Adds 100 per resume while Update adds 1, so the tick total tells which of the two has
        /// run.
        /// </summary>
        public System.Collections.IEnumerator Forever()
        {
            while (true) { ticks += 100; yield return null; }
        }
    }

    /// <summary>
    /// The scale of 2 and the raised shell differ from a plain new object, so a reset to the
    /// template can be told from a reset to defaults.
    /// </summary>
    private static (Scene scene, GameObject template, GameObject shell, Transform rest) Make()
    {
        var scene = TestScenes.Quiet();
        var template = GameObject.CreateTemplate("egg");
        template.transform.localScale = new Vector3(2);
        template.AddComponent<Egg>();
        template.AddComponent<Rigidbody>().useGravity = false;
        var shell = new GameObject("shell");
        shell.transform.SetParent(template.transform);
        shell.transform.localPosition = new Vector3(0, 1, 0);
        var rest = new GameObject("pool").transform;
        scene.Load();
        return (scene, template, shell, rest);
    }

    [Fact]
    public void AReturnedCopyIsSwitchedOffResetAndHandedOutAgain()
    {
        var (scene, template, _, rest) = Make();
        var pool = new TemplatePool(template, rest);
        var holder = new GameObject("holder").transform;

        var egg = pool.Get<Egg>(holder);
        var go = egg.gameObject;
        Assert.Same(holder, go.transform.parent);
        scene.Frames(2);
        // taken is 0 because a copy made fresh by Get is not told it was taken; a copy that had
        // been waiting is, as the reuse below shows.
        Assert.Equal((1, 1, 1, 0), (egg.awakes, egg.starts, egg.enables, egg.taken));

        // Played with: moved, part switched off, spun, tweened, a routine running.
        go.transform.position = new Vector3(5, 5, 5);
        go.transform.localScale = Vector3.One;
        go.transform.GetChild(0).localPosition = Vector3.Zero;
        go.transform.GetChild(0).gameObject.SetActive(false);
        var body = go.GetComponent<Rigidbody>()!;
        body.velocity = new Vector3(0, 3, 0);
        body.angularVelocity = Vector3.One;
        // At 10 seconds the tween outlasts the frames stepped here, so it can only be inactive
        // later because Return stopped it.
        var tween = go.transform.TweenPosition(new Vector3(9, 9, 9), 10f);
        egg.StartCoroutine(egg.Forever());

        Assert.True(pool.Return(go));
        Assert.False(go.activeSelf);
        Assert.Same(rest, go.transform.parent);
        Assert.Equal((1, 1, 1), (egg.disables, egg.returned, pool.freeCount));
        Assert.Equal(new Vector3(2), go.transform.localScale);
        Assert.Equal(new Vector3(0, 1, 0), go.transform.GetChild(0).localPosition);
        Assert.True(go.transform.GetChild(0).gameObject.activeSelf);
        Assert.Equal((Vector3.Zero, Vector3.Zero), (body.velocity, body.angularVelocity));
        Assert.False(tween.isActive);
        Assert.Null(scene.FindObjectOfType<Egg>());
        var ticks = egg.ticks;
        scene.Frames(2);
        Assert.Equal(ticks, egg.ticks); // neither updates nor the routine run while free

        var again = pool.Get(new Vector3(1, 0, 1), Quaternion.Identity);
        Assert.Same(go, again);
        Assert.Same(rest, again.transform.parent);
        Assert.Equal(new Vector3(1, 0, 1), again.transform.position);
        // The same instance comes back with no second Awake or Start; only enables and taken go
        // up.
        Assert.Equal((1, 1, 2, 1), (egg.awakes, egg.starts, egg.enables, egg.taken));
        Assert.Equal((0, 1), (pool.freeCount, pool.inUseCount));
        scene.Step(TestScenes.Dt);
        // Exactly one more tick: Update runs again, and the old routine, which would add 100,
        // stays stopped.
        Assert.Equal(ticks + 1, egg.ticks);
    }

    [Fact]
    public void OnlyCopiesHandedOutAndStillAliveAreTakenBack()
    {
        var (scene, template, _, _) = Make();
        var pool = new TemplatePool(template);
        // A copy of the same template made without the pool, so Return must refuse it and leave it
        // switched on.
        var stranger = scene.Instantiate(template);
        var a = pool.Get();
        var b = pool.Get();
        Assert.NotSame(a, b);

        Assert.False(pool.Return(stranger));
        Assert.True(stranger.activeSelf);
        Assert.True(pool.Return(a));
        Assert.False(pool.Return(a)); // twice
        scene.DestroyImmediate(b);
        Assert.False(pool.Return(b));

        // A free copy destroyed by someone else is skipped.
        scene.DestroyImmediate(a);
        // Both earlier copies are destroyed, so this Get has to make a new one, and the dead a
        // must not linger in the free count.
        var c = pool.Get();
        Assert.False(c.destroyed);
        Assert.NotSame(a, c);
        Assert.Equal(0, pool.freeCount);
    }

    [Fact]
    public void PrewarmedCopiesWaitSwitchedOffWithoutTheirFirstFrameAndClearRemovesThem()
    {
        var (scene, template, _, rest) = Make();
        var pool = new TemplatePool(template.GetComponent<Egg>()!, rest);
        pool.Prewarm(3);
        Assert.Equal(3, pool.freeCount);
        Assert.Equal(3, rest.childCount);
        Assert.Null(scene.FindObjectOfType<Egg>());

        var egg = pool.Get<Egg>();
        scene.Step(TestScenes.Dt);
        // Start and the first Update come in the first step after Get, and taken is 1 here because
        // a prewarmed copy was waiting.
        Assert.Equal((1, 1, 1), (egg.starts, egg.ticks, egg.taken));

        pool.Clear();
        scene.Step(TestScenes.Dt);
        Assert.Equal(0, pool.freeCount);
        Assert.Equal(1, rest.childCount); // the one in use stays
    }

    // A reservation counts the copies out as well as the waiting ones, and hours of taking and giving back within it
    // never copy the template again.
    [Fact]
    public void AReservationCountsCopiesOutAndTakingWithinItCopiesNothing()
    {
        var (scene, template, _, rest) = Make();
        var pool = new TemplatePool(template, rest);
        var made = new List<GameObject>();
        pool.Reserve(4, made.Add);
        Assert.Equal((4, 4, 4), (pool.count, pool.freeCount, made.Count));
        var out1 = pool.Get();
        var out2 = pool.Get();
        // Two out plus two waiting already make 4, so the callback gets no new copy.
        pool.Reserve(4, made.Add);
        Assert.Equal((4, 2, 4), (pool.count, pool.freeCount, made.Count));

        var objects = scene.allObjects.Count;
        var held = new List<GameObject> { out1, out2 };
        // The first round takes two copies and later ones take one, filling up to 4, so round % 4
        // is a valid index and varies which copy goes back.
        for (var round = 0; round < 50; round++)
        {
            while (held.Count < 4) held.Add(pool.Get());
            Assert.All(held, go => Assert.Contains(go, made));
            scene.Step(TestScenes.Dt);
            Assert.True(pool.Return(held[round % 4]));
            held.RemoveAt(round % 4);
        }
        Assert.Equal(objects, scene.allObjects.Count);
        Assert.Equal(4, pool.count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CopiesThatSwitchThemselvesOffAreReusedOnlyWhenThePoolSaysSo(bool reclaim)
    {
        var (_, template, _, _) = Make();
        var pool = new TemplatePool(template) { reclaimSwitchedOff = reclaim };
        var first = pool.Get();
        var kept = pool.Get();
        first.SetActive(false); // an effect that has finished

        // With reclaiming, first is given back and handed out again, so 2 are in use and its
        // returned count is 1. Without it a third copy is made and the switched-off one still
        // counts as in use, giving 3.
        var next = pool.Get();

        Assert.Equal(reclaim, ReferenceEquals(first, next));
        Assert.True(next.activeSelf);
        Assert.True(kept.activeSelf);
        Assert.Equal(reclaim ? 2 : 3, pool.inUseCount);
        Assert.Equal(reclaim ? 1 : 0, first.GetComponent<Egg>()!.returned);
    }
}
