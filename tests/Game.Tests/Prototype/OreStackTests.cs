/*
 * Checks the stack of ore and ship materials on a carrier's back. Stack builds a carrier with a
 * storage point and an alert; tests add ore with AddOre, take it with GetItem and read positions,
 * parents and flags. Ore lies in layers of four with the materials above it, so each change in the
 * number of ores can move the materials and the alert.
 */
using System.Numerics;
using Engine;
using Game.Tests.Data;

namespace Game.Tests.Prototype;

public class OreStackTests
{
    private static (Scene scene, OreStackStorage stack) Stack(int max = 10)
    {
        var scene = TableTestKit.NewScene();
        var go = new GameObject("carrier", scene);
        var stack = go.AddComponent<OreStackStorage>();
        stack.storagePos = new GameObject("back", scene).transform;
        stack.storagePos.SetParent(go.transform, false);
        stack.maxAlert = new GameObject("alert", scene);
        // The alert hangs under the storage point, so its scale and position are relative to the
        // stack.
        stack.maxAlert.transform.SetParent(stack.storagePos, false);
        scene.Load();
        // The maximum is set after loading and decides when the stack is full and the alert shows.
        stack.SetMaxAmount(max);
        return (scene, stack);
    }

    private static GameObject Ore(Scene scene)
    {
        // Ore gets a collider and a body so a test can see both taken out of the physics once it
        // is stacked.
        var go = new GameObject("ore", scene) { tag = OrePiece.Tag };
        go.AddComponent<SphereCollider>();
        go.AddComponent<Rigidbody>();
        return go;
    }

    [Fact]
    public void An_empty_stack_hands_out_nothing_and_moves_nothing()
    {
        var (scene, stack) = Stack();
        var mat = new GameObject("material", scene);
        mat.transform.SetParent(stack.storagePos, false);
        mat.transform.localPosition = new Vector3(0.3f, 1.7f, -0.2f);
        // The material is put into the list directly, with a position no layout would give, so any
        // rearranging would show.
        stack.stackedSpaceShipMat.Add(mat);

        // With no ore GetItem returns null, and it must leave before it lays out the materials
        // again.
        Assert.Null(stack.GetItem());
        Assert.Equal(new Vector3(0.3f, 1.7f, -0.2f), mat.transform.localPosition);
        Assert.Empty(stack.stackedOre);
    }

    [Fact]
    public void Ore_fills_in_layers_up_to_the_maximum_then_the_alert_shows_as_tall_as_the_stack()
    {
        var (scene, stack) = Stack(max: 10);
        for (var i = 0; i < 9; i++) Assert.True(stack.AddOre(Ore(scene)));
        Assert.False(stack.isFull);
        Assert.False(stack.maxAlert!.activeSelf);

        Assert.True(stack.AddOre(Ore(scene)));
        Assert.True(stack.isFull);
        Assert.True(stack.maxAlert.activeSelf);
        // Ten ores in layers of four: the top one lies in layer 2, so the alert is three layers tall.
        Assert.Equal(3f, stack.maxAlert.transform.localScale.Y);
        // A refused ore is left alone: it gets no parent and the count stays at 10.
        var extra = Ore(scene);
        Assert.False(stack.AddOre(extra));
        Assert.Equal(10, stack.stackedOre.Count);
        Assert.Null(extra.transform.parent);

        // The fifth ore starts the second layer, above the first.
        Assert.Equal(stack.Place(0) + new Vector3(0, stack.stackGap, 0), stack.stackedOre[4].transform.localPosition);
        // Stacking changes each ore the same way: it hangs under the storage point at the set
        // scale, and its collider and body no longer act on the scene.
        Assert.All(stack.stackedOre, o =>
        {
            Assert.Equal(stack.storagePos, o.transform.parent);
            Assert.Equal(new Vector3(stack.oreScale), o.transform.localScale);
            Assert.False(o.GetComponent<Collider>()!.enabled);
            Assert.True(o.GetComponent<Rigidbody>()!.isKinematic);
        });
    }

    [Fact]
    public void Taking_the_top_ore_moves_the_materials_down_onto_the_remaining_layers_and_drops_the_alert()
    {
        var (scene, stack) = Stack(max: 6);
        var ores = new List<GameObject>();
        for (var i = 0; i < 6; i++)
        {
            ores.Add(Ore(scene));
            stack.AddOre(ores[^1]);
        }
        var mats = new[] { new GameObject("m0", scene), new GameObject("m1", scene) };
        foreach (var m in mats)
        {
            m.transform.SetParent(stack.storagePos, false);
            stack.stackedSpaceShipMat.Add(m);
        }
        Assert.True(stack.maxAlert!.activeSelf);

        // The ore added last comes off first. Going from 6 to 5 also takes the stack below its
        // maximum, which is why the alert disappears.
        Assert.Same(ores[5], stack.GetItem());

        // Five ores left: the top one is in layer 1; material i sits at stackGap × (i + 2), raised by (2 - 1) × 0.5.
        Assert.Equal(stack.stackGap * 2 + 0.5f, mats[0].transform.localPosition.Y, 5);
        Assert.Equal(stack.stackGap * 3 + 0.5f, mats[1].transform.localPosition.Y, 5);
        Assert.False(stack.maxAlert.activeSelf);

        stack.Clear();
        // One frame is stepped before the destroyed flags are read, so removal may finish at the
        // end of the frame.
        scene.Step(1f / 60f);
        Assert.Empty(stack.stackedOre);
        Assert.Empty(stack.stackedSpaceShipMat);
        Assert.True(ores[0].destroyed);
        Assert.True(mats[1].destroyed);
    }
}
