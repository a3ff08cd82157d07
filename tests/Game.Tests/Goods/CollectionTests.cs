/*
 * Checks how a collection wears down, throws out loot, bounces and regrows, in a small scene
 * without the rest of the farm. Rig builds the collection, its models and its loot templates, then
 * loads the scene and steps it once before a test touches anything. The tests call Hit or Pick
 * directly and move time only through Step, so every wait is an exact number of frames.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Goods;

public class CollectionTests
{
    private static Scene NewScene() => new(9, "collection", new Log { WriteToConsole = false, Capture = true });

    // A collection with `models` variants under its first child and a loot table of bare items.
    private static (Scene scene, Collection c, Item[] loot) Rig(int models, float maxCount, int dropCount, params int[] weights)
    {
        var scene = NewScene();
        var go = new GameObject("rock");
        go.AddComponent<BoxCollider>().isTrigger = true;
        var holder = new GameObject("Model");
        holder.transform.SetParent(go.transform, false);
        var c = go.AddComponent<Collection>();
        for (var i = 0; i < models; i++)
        {
            var m = new GameObject("m" + i);
            m.transform.SetParent(holder.transform, false);
            // Only the last model starts visible: it is the full state, and hits move the index
            // down towards 0.
            m.SetActive(i == models - 1);
            c.mesh.Add(m);
        }
        var loot = weights.Select((w, i) =>
        {
            var t = GameObject.CreateTemplate("loot " + i, scene);
            t.AddComponent<Rigidbody>().useGravity = false;
            return t.AddComponent<Item>();
        }).ToArray();
        // Entry i pairs template i with weight i, so a test can turn a picked item back into its
        // index in the table.
        c.dropItems = weights.Select((w, i) => new DropItem { dropItem = loot[i], dropItemPercent = w }).ToArray();
        c.maxCount = maxCount;
        c.dropCount = dropCount;
        scene.Load();
        scene.Step(1f / 60f);
        return (scene, c, loot);
    }

    /// <summary>
    /// Loot templates are not counted: the row that expects 0 spawned items still has one template
    /// in its scene.
    /// </summary>
    private static int Spawned(Scene scene) => scene.FindObjectsOfType<Item>().Length;

    [Fact]
    public void Hits_show_ever_more_depleted_models_and_the_last_one_switches_the_contact_off()
    {
        var (scene, c, _) = Rig(4, 3, 0, 100);
        var shown = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            c.Hit();
            shown.Add(c.currentMesh);
            // Of three charges the first two hits leave the contact on; the third spends the last
            // one and switches it off.
            Assert.Equal(i < 2, c.boxCol!.enabled);
            Assert.Single(c.mesh, m => m.activeSelf);
        }
        Assert.Equal(new[] { 2, 1, 0 }, shown);
        Assert.Equal(CurrentState.DontHit, c.currentState);
        // Nothing at zero charges, not even a bounce.
        for (var i = 0; i < 30; i++) scene.Step(1f / 60f);
        Assert.Equal(Vector3.One, c.transform.localScale);
        c.Hit();
        Assert.Equal(Vector3.One, c.transform.localScale);
        Assert.Equal(0f, c.count);
    }

    [Theory]
    [InlineData(5, 2f, 2)]
    [InlineData(1, 2f, 0)]
    [InlineData(4, 2f, 2)]
    [InlineData(7, 3f, 2)]
    public void Each_hit_throws_out_drop_count_over_charges_by_integer_division(int dropCount, float maxCount, int perHit)
    {
        // The remainder is lost: 5 over 2 charges gives 2 a hit, so 4 in all, and 1 over 2 gives
        // nothing.
        var (scene, c, _) = Rig(3, maxCount, dropCount, 100);
        c.Hit();
        Assert.Equal(perHit, Spawned(scene));
        c.Hit();
        Assert.Equal(2 * perHit, Spawned(scene));
    }

    [Fact]
    public void The_loot_table_is_walked_from_its_last_entry()
    {
        var (_, c, loot) = Rig(2, 1, 1, 50, 30, 20);
        // With weights 50, 30 and 20, rolls 0 to 19 fall to entry 2, 20 to 49 to entry 1 and 50 to
        // 99 to entry 0.
        var picks = Enumerable.Range(0, 100).Select(r => Array.IndexOf(loot, c.Pick(r))).ToArray();
        Assert.All(picks[..20], p => Assert.Equal(2, p));
        Assert.All(picks[20..50], p => Assert.Equal(1, p));
        Assert.All(picks[50..], p => Assert.Equal(0, p));
    }

    [Fact]
    public void A_hit_collection_bounces_once_and_regrows_its_wait_after_the_last_hit()
    {
        var (scene, c, _) = Rig(3, 2, 0, 100);
        c.regenTime = 1f;
        c.Hit();
        // A frame of no time: the bounce has started (at half size), whether routines step at once or a frame later.
        scene.Step(0f);
        Assert.Equal(new Vector3(0.5f), c.transform.localScale);
        scene.Step(0.1f);
        var mid = c.transform.localScale;
        // Asking for a bounce while one is running must not restart it; a restart would put the
        // scale back to one half.
        c.StartBoundAction();
        scene.Step(0f);
        Assert.NotEqual(new Vector3(0.5f), c.transform.localScale);
        for (var i = 0; i < 30; i++) scene.Step(1f / 60f);
        Assert.Equal(1f, c.transform.localScale.X, 3);
        Assert.True(mid.X > 0.5f);
        c.Hit();
        Assert.Equal(0, c.currentMesh);
        // 0.9 s after the second hit it is still depleted; the wait started again with that hit.
        for (var i = 0; i < 54; i++) scene.Step(1f / 60f);
        // About 1.5 s have passed since the first hit (0.1 + 0.5 + 0.9), so a one-second wait
        // counted from there would already have refilled it.
        Assert.Equal(0f, c.count);
        // Ten more frames make 64 since the second hit, about 1.07 s, just past the regrowth time.
        for (var i = 0; i < 10; i++) scene.Step(1f / 60f);
        Assert.Equal(2f, c.count);
        Assert.Equal(2, c.currentMesh);
        Assert.True(c.boxCol!.enabled);
        Assert.Equal(CurrentState.Hit, c.currentState);
    }
}
